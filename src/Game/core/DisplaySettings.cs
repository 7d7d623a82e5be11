using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Hands the display settings to the window every frame (the host applies what changed at the start of the next
/// one), and switches between the window and the whole screen on the full-screen key. One copy lives for the
/// whole run; a later one removes itself.
/// </summary>
public sealed class DisplaySettings : Component
{
    public static DisplaySettings? Instance;

    string? parsedText;
    DisplaySize parsedSize = new(1280, 720);

    public override void OnLoad()
    {
        if (Live(Instance) && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.KeepAcrossLoads();
        Apply(World.Require);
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
