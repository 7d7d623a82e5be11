using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Hands the player's display settings on every frame, so a change shows at once: the brightness and the 3-D render
/// scale to the renderer, the window's mode, size, frame-rate limit, vertical sync and frame-rate counter to the
/// window (whose host applies what changed at the start of the next frame). The full-screen key switches between the
/// window and the whole screen. Kept across scene loads; reading a setting is cached, so this costs next to nothing.
/// </summary>
public sealed class DisplaySettings : singleton<DisplaySettings>
{
    string? parsedText;
    DisplaySize parsedSize = new(1280, 720);

    public DisplaySettings() => DontDestroy = true;

    public override void OnLoad()
    {
        base.OnLoad();
        if (instance == this) Apply(World.Require);
    }

    public override void Update()
    {
        var world = World.Require;
        if (Controls.Pressed(GameAction.FullScreen)) OnFullScreenKey(world.Preferences);
        Apply(world);
    }

    /// <summary>A window goes over the whole screen without a border; either full mode goes back to a window.</summary>
    static void OnFullScreenKey(Preferences store)
    {
        var mode = GameSettings.WindowMode.Read(store) == "windowed" ? "borderless" : "windowed";
        GameSettings.WindowMode.Write(store, mode);
        store.TrySave();
    }

    void Apply(World world)
    {
        var store = world.Preferences;
        var look = world.RenderSettings;
        look.Brightness = GameSettings.Brightness.Read(store);
        look.RenderScale = GameSettings.RenderScale.Read(store);
        var display = world.Display;
        display.Mode = GameSettings.WindowMode.Read(store) switch
        {
            "borderless" => WindowMode.Borderless,
            "fullscreen" => WindowMode.FullScreen,
            _ => WindowMode.Windowed,
        };
        var text = GameSettings.Resolution.Read(store);
        if (!ReferenceEquals(text, parsedText))
        {
            parsedText = text;
            if (DisplaySize.TryParse(text, out var size)) parsedSize = size;
        }
        display.Size = parsedSize;
        display.FrameCap = FrameCapOf(GameSettings.FrameCap.Read(store));
        display.VSync = GameSettings.VSync.Read(store);
        display.ShowFrameRate = GameSettings.ShowFrameRate.Read(store);
    }

    /// <summary>Frames a second for a frame-cap choice; 0 for unlimited.</summary>
    public static int FrameCapOf(string choice) => int.TryParse(choice, out var cap) ? cap : 0;
}
