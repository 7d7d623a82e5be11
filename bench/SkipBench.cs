/*
 * Compares, scene by scene, the cost of letting a level's opening or ending play out with the cost
 * of skipping it, and prints one line per pair. Opening and Ending each bring a fresh host to the
 * start of the scene and hand only the stretch under test to Timed, so loading stays out of the
 * figures. The game's state is reached through static instances, so the hosts run one after
 * another, each disposed before the next is made.
 */
using System.Diagnostics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// What a skip costs: each level's opening and ending run ahead to their end in the headless host, against the
/// same frames waited for, in one run; wall time and the process's CPU time, and the frames the skip ran. A skip
/// in the window runs the same frames in 40 ms bursts, so its length on screen is about its wall time here.
/// </summary>
public static class SkipBench
{
    public static void Run()
    {
        // An unmeasured round through the skip path, so that its JIT compilation is not charged to
        // the first level measured.
        for (int level = 1; level <= 4; level++) Opening(level, measure: false);
        for (int level = 1; level <= 4; level++)
        {
            var waited = Opening(level, measure: true, skip: false);
            var skipped = Opening(level, measure: true, skip: true);
            Print($"level {level} opening", waited, skipped);
        }
        foreach (int level in new[] { 1, 2, 6 })
        {
            var waited = Ending(level, skip: false);
            var skipped = Ending(level, skip: true);
            Print($"level {level} ending", waited, skipped);
        }
    }

    /// <summary>
    /// Wall is in milliseconds, so dividing by the frames and multiplying by 1000 gives
    /// microseconds: 30 ms over 600 frames is 50 us a frame. A ratio of 0.25 means the skip took a
    /// quarter of the waited run's time.
    /// </summary>
    static void Print(string what, (int Frames, double Wall, double Cpu) waited, (int Frames, double Wall, double Cpu) skipped) =>
        Console.WriteLine($"{what}: skipped in {skipped.Wall:F0} ms wall, {skipped.Cpu:F0} ms CPU over {skipped.Frames} frames " +
            $"({skipped.Wall / skipped.Frames * 1000:F0} us a frame); waited for in the headless host {waited.Wall:F0} ms wall, {waited.Cpu:F0} ms CPU " +
            $"({skipped.Wall / waited.Wall:F2} x wall, {skipped.Cpu / waited.Cpu:F2} x CPU)");

    static (HeadlessHost Host, GamePlayHandler Handler) Level(int level)
    {
        var preferences = Preferences.InMemory();
        GameSettings.Ads.Write(preferences, "off");
        var world = GameSession.Start(preferences);
        GameManager.Instance!.SelectedLevel = level;
        world.LoadSceneNow(SceneNames.GamePlay);
        var host = new HeadlessHost(world);
        host.RunFrames(2);
        return (host, GamePlayHandler.SharedInstance!);
    }

    static (int Frames, double Wall, double Cpu) Opening(int level, bool measure, bool skip = true)
    {
        var (host, handler) = Level(level);
        using (host)
        {
            var figures = Timed(host, () =>
            {
                if (skip) Skip(host);
                else host.RunUntil(() => handler.OpeningOver, 60f);
            });
            return measure ? figures : default;
        }
    }

    static (int Frames, double Wall, double Cpu) Ending(int level, bool skip)
    {
        var (host, handler) = Level(level);
        using (host)
        {
            // The opening plays out before the timing starts, so its frames do not count towards
            // the ending.
            host.RunUntil(() => handler.OpeningOver, 60f);
            host.RunFrames(2);
            handler.ActivateEndCam();
            host.RunFrames(2);
            return Timed(host, () =>
            {
                if (skip) Skip(host);
                else host.RunUntil(() => UIManager.Instance!.LevelCompleteShown, 60f);
            });
        }
    }

    static void Skip(HeadlessHost host)
    {
        // Timed stops as soon as this method returns, so only what the skip runs within this one
        // RunFrames call is counted.
        host.World.Input.SetKey(Key.Space, true);
        host.RunFrames(1);
        host.World.Input.SetKey(Key.Space, false);
    }

    static (int Frames, double Wall, double Cpu) Timed(HeadlessHost host, Action run)
    {
        // Both clocks are read as differences around the run. The CPU time sums the process's
        // threads, so it can exceed the wall time.
        long before = Time.FrameCount;
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        run();
        clock.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        return ((int)(Time.FrameCount - before), clock.Elapsed.TotalMilliseconds, cpu.TotalMilliseconds);
    }
}
