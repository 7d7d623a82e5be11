using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Brings the window to what the game asks (<see cref="DisplayRequest"/>) at the start of a frame: its mode (a
/// window, a borderless window over the screen, full screen), its size, waiting for the screen before each frame.
/// Only a change is applied, and each is said in the log. It also tells the game the size of the screen the
/// window is on, for the sizes it offers.
/// </summary>
sealed class WindowKeeper
{
    WindowMode mode = WindowMode.Windowed;
    DisplaySize size;
    bool? vsync;

    public WindowKeeper() => size = new DisplaySize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Apply(DisplayRequest request)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var screen = new DisplaySize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width > 0 && screen.Height > 0) request.Screen = screen;
        if (request.VSync != vsync)
        {
            vsync = request.VSync;
            if (request.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (request.Mode == mode && request.Size == size) return;
        LeaveMode();
        mode = request.Mode;
        size = request.Size;
        var fitted = new DisplaySize(Math.Min(size.Width, request.Screen.Width), Math.Min(size.Height, request.Screen.Height));
        switch (mode)
        {
            case WindowMode.Windowed:
                Raylib.SetWindowSize(fitted.Width, fitted.Height);
                Raylib.SetWindowPosition(Math.Max(0, (request.Screen.Width - fitted.Width) / 2), Math.Max(0, (request.Screen.Height - fitted.Height) / 2));
                break;
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.FullScreen:
                Raylib.SetWindowSize(fitted.Width, fitted.Height);
                Raylib.ToggleFullscreen();
                break;
        }
        Log.Info($"Window: {Describe(mode)}, {(mode == WindowMode.Borderless ? request.Screen : fitted)} on a {request.Screen} screen.");
    }

    /// <summary>Back to a plain window from the mode in force, so the next one starts from there.</summary>
    void LeaveMode()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    static string Describe(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "borderless over the screen",
        WindowMode.FullScreen => "full screen",
        _ => "in a window",
    };
}
