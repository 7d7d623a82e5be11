using System.Diagnostics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>Prints the game's speed figures. Run: dotnet run -c Release --project bench</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 600;
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory()));
        host.RunFrames(10);
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        Console.WriteLine($"main menu headless frame: {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
        return 0;
    }
}
