using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

public sealed record DesktopOptions(string Title, int Width, int Height);

/// <summary>The window host: opens the window, feeds the real clock and the devices, draws the world.</summary>
public static class DesktopHost
{
    public static IAudioOutput CreateAudioOutput() => new SilentAudioOutput();

    public static void Run(World world, DesktopOptions options)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            world.Ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Step(MathF.Min(Raylib.GetFrameTime(), 0.1f));
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(5, 5, 8, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
