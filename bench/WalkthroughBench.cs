using System.Diagnostics;
using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// The walkthroughs in the headless host: for each one the wall-clock time, the game time it covers and how
/// many times faster than real time it ran (a level should run at least 50 times faster); then the peak
/// memory of the process over the full pass from the menu (the target is under 300 MB). One level is
/// played first, unmeasured, so the figures are not the compiler's.
/// </summary>
public static class WalkthroughBench
{
    const double FasterAtLeast = 50;
    const double PeakTargetMegabytes = 300;

    public static void Run()
    {
        Play(new WalkthroughChoice(5, WalkthroughEnding.Complete));
        FullPass();
        var choices = Enumerable.Range(1, GamePlayScene.LevelCount).Select(level => new WalkthroughChoice(level, WalkthroughEnding.Complete))
            .Concat(new[] { WalkthroughEnding.Monster, WalkthroughEnding.Camera, WalkthroughEnding.Time }
                .Select(cause => new WalkthroughChoice(WalkthroughRoad.Failing(cause).Level, cause)));
        foreach (var choice in choices) Measure(choice);
    }

    /// <summary>The full pass right after one warm-up level, so the process's peak is the pass's own.</summary>
    static void FullPass()
    {
        Measure(new WalkthroughChoice(null, WalkthroughEnding.Complete));
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        double peak = process.PeakWorkingSet64 / (1024.0 * 1024.0);
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"full pass: peak working set {peak:F0} MB (target under {PeakTargetMegabytes:F0} MB{(peak < PeakTargetMegabytes ? "" : ", MISSED")}), " +
            $"managed heap {info.HeapSizeBytes / (1024.0 * 1024.0):F0} MB at the last collection, {GC.CollectionCount(0)} gen-0 / {GC.CollectionCount(2)} gen-2 collections"));
    }

    static (WalkthroughSession Session, double GameSeconds, TimeSpan Wall) Play(WalkthroughChoice choice)
    {
        var output = new StringWriter();
        using var host = new HeadlessHost(GameSession.Start(Preferences.InMemory()));
        var session = new WalkthroughSession(host.World, choice, output);
        float gameStart = Time.GameTime;
        var clock = Stopwatch.StartNew();
        session.RunHeadless(host);
        clock.Stop();
        return (session, Time.GameTime - gameStart, clock.Elapsed);
    }

    static void Measure(WalkthroughChoice choice)
    {
        var (session, game, wall) = Play(choice);
        double ratio = game / wall.TotalSeconds;
        string name = choice.FullPass ? "full pass" : choice.Ending == WalkthroughEnding.Complete ? $"level {choice.Level}" : $"level {choice.Level} lost by {choice.Ending.ToString().ToLowerInvariant()}";
        string verdict = session.Succeeded ? "" : " FAILED: " + session.FailureReason;
        string slow = !choice.FullPass && ratio < FasterAtLeast ? $" (below {FasterAtLeast:F0}x)" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {wall.TotalMilliseconds:F0} ms wall clock for {game:F1} s of game time, {ratio:F0}x real time{slow}{verdict}"));
    }
}
