/*
 * Measures two things in one session, in this order: 3000 settled main menu frames, then the wait
 * from pressing the play button until the gameplay scene is active. The second part starts from
 * the menu that the first leaves open.
 */
using System.Diagnostics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>The main menu's steady frame and the road from the play press to the first gameplay frame, headless.</summary>
public static class CoreBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory()));
        host.RunFrames(120);
        const int frames = 3000;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"main menu, headless: {frames / clock.Elapsed.TotalSeconds:F0} frames/s, {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {bytes / (double)frames:F0} bytes allocated per frame");

        var road = Stopwatch.StartNew();
        host.World.FindByPath("/Canvas/PlayButton")!.GetComponent<Button>()!.Press();
        int roadFrames = 0;
        // Frames run one at a time so that the scene change is caught on the frame it happens. The
        // cap of 10,000 ends the wait if it never does.
        while (host.World.ActiveScene!.Name != SceneNames.GamePlay && roadFrames < 10_000)
        {
            host.RunFrames(1);
            roadFrames++;
        }
        // One more frame, the first to start with gameplay active, which is why the printed count
        // is roadFrames + 1.
        host.RunFrames(1);
        road.Stop();
        Console.WriteLine($"play press to first gameplay frame, headless: {road.Elapsed.TotalMilliseconds:F1} ms wall clock over {roadFrames + 1} frames ({(roadFrames + 1) / 60f:F2} s of game clock: the loading bar's fill takes {host.World.BackgroundLoadSeconds:F1} s by design)");
    }
}
