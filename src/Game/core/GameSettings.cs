using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Every setting of the game in one table: its key in the preference store, default, range and the line
/// the README's settings table quotes. Each is checked on every read (see <see cref="Setting"/>); add new
/// ones here, never as loose keys elsewhere.
/// </summary>
public static class GameSettings
{
    public static readonly FloatSetting MouseSensitivity =
        new("mouse_sensitivity", "Degrees the view turns per pixel of mouse movement.", 0.12f, 0.01f, 1f);

    public static readonly BoolSetting InvertY =
        new("invert_y", "Moving the mouse up looks down.", false);

    public static readonly FloatSetting Brightness =
        new("brightness", "How bright the night looks: raise it until the symbol on the calibration picture is barely visible.", 1f, 0.5f, 2f);

    public static readonly FloatSetting RenderScale =
        new("render_scale", "Share of the window's width and height the 3-D view is drawn at, then sharpened to full size; the interface is always sharp. Lower is faster.", 1f, 0.5f, 1f);

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } = [MouseSensitivity, InvertY, Brightness, RenderScale];

    public static Setting? Find(string key) => All.FirstOrDefault(setting => setting.Key == key);
}
