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

    public static readonly FloatSetting MasterVolume =
        new("master_volume", "How loud the whole game plays: music and effects together.", 1f, 0f, 1f);

    public static readonly FloatSetting MusicVolume =
        new("music_volume", "How loud the music plays.", 0.8f, 0f, 1f);

    public static readonly FloatSetting EffectsVolume =
        new("effects_volume", "How loud everything else plays: footsteps, doors, the monster, the alarm, the buttons.", 1f, 0f, 1f);

    public static readonly BoolSetting Captions =
        new("captions", "Shows at the bottom of the screen what can be heard and from where: footsteps, breathing, doors, the alarm, the cry.", false);

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } = [MouseSensitivity, InvertY, MasterVolume, MusicVolume, EffectsVolume, Captions];

    public static Setting? Find(string key) => All.FirstOrDefault(setting => setting.Key == key);
}
