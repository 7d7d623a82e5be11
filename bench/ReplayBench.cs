using System.Diagnostics;
using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// What recording every night and playing it back cost, headless, per level of the Hunted roads and one Classic
/// one, each walkthrough played five times: the microseconds the recorder takes a step (timed around its own
/// handlers) against the microseconds of the whole step (target: under 2% of it), the size of the file a minute of
/// play makes, how many times faster than real time the night plays back, and what drawing between steps costs
/// the window: the transforms that moved in a step and the microseconds to place them part of the way and back.
/// </summary>
public static class ReplayBench
{
    const int Rounds = 5;
    const double RecordingShareTarget = 0.02;

    public static void Run()
    {
        Play(5, hunted: true, record: true);
        foreach (var (level, hunted) in Enumerable.Range(1, GamePlayScene.LevelCount).Select(level => (level, true)).Append((1, false)))
            Measure(level, hunted);
    }

    sealed record Played(double StepMicroseconds, double RecorderMicroseconds, long Steps, string? File, double MovedPerStep, double PlaceMicroseconds);

    static Played Play(int level, bool hunted, bool record)
    {
        var store = Preferences.InMemory();
        GameSettings.Ads.TryOverrideForRun(store, "off", out _);
        if (hunted) GameSettings.GameMode.TryOverrideForRun(store, "hunted", out _);
        var folder = Directory.CreateTempSubdirectory("nightprowl-replay-bench-");
        using var host = new HeadlessHost(GameSession.Start(store));
        // The recorder's handlers run between these: the first of each pair before it, the second after.
        var recording = new Stopwatch();
        host.World.StepStarting += recording.Start;
        host.World.StepEnded += recording.Start;
        var recorder = record ? NightRecorder.Attach(host.World, folder.FullName) : null;
        host.World.StepStarting += recording.Stop;
        host.World.StepEnded += recording.Stop;
        long moved = 0;
        double placing = 0;
        var place = new Stopwatch();
        host.World.StepEnded += () =>
        {
            moved += host.World.Motion.Moved;
            place.Restart();
            host.World.Motion.DrawBetween(0.5f, () => { });
            placing += place.Elapsed.TotalMilliseconds * 1000;
        };
        var session = new WalkthroughSession(host.World, new WalkthroughChoice(level, WalkthroughEnding.Complete), TextWriter.Null);
        long first = Time.FrameCount;
        var clock = Stopwatch.StartNew();
        session.RunHeadless(host);
        clock.Stop();
        long steps = Math.Max(Time.FrameCount - first, 1);
        string? kept = null;
        if (recorder?.LastSaved is { } file)
        {
            kept = Path.Combine(Path.GetTempPath(), $"nightprowl-replay-bench-level{level}.json");
            File.Copy(file, kept, overwrite: true);
        }
        folder.Delete(recursive: true);
        return new Played((clock.Elapsed.TotalMilliseconds - placing / 1000) * 1000 / steps, recording.Elapsed.TotalMilliseconds * 1000 / steps, steps, kept,
            moved / (double)steps, placing / steps);
    }

    static void Measure(int level, bool hunted)
    {
        var with = Enumerable.Range(0, Rounds).Select(_ => Play(level, hunted, record: true)).ToList();
        double Median(IEnumerable<double> values) => values.Order().ElementAt(Rounds / 2);
        double step = Median(with.Select(p => p.StepMicroseconds)), recorder = Median(with.Select(p => p.RecorderMicroseconds));
        var file = with[^1].File!;
        long bytes = new FileInfo(file).Length;
        long steps = with[^1].Steps;
        var replay = NightReplay.Open(file);
        var clock = Stopwatch.StartNew();
        int code = replay.RunHeadless(TextWriter.Null);
        clock.Stop();
        foreach (var played in with) File.Delete(played.File!);
        double gameSeconds = replay.Recording.Steps.Count * HeadlessHost.DefaultStep;
        double share = recorder / step;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} {(hunted ? "Hunted" : "Classic")}, {steps} steps of {step:F1} µs: the recorder {recorder:F2} µs a step, {share:P2} of it (target under {RecordingShareTarget:P0}{(share < RecordingShareTarget ? "" : ", MISSED")}); " +
            $"{bytes} bytes, {bytes * 60.0 / (steps * HeadlessHost.DefaultStep) / 1024:F1} KB a minute of play; played back {(code == 0 ? "to the same end" : "TO ANOTHER END")} {gameSeconds / clock.Elapsed.TotalSeconds:F0}x faster than real time; " +
            $"{Median(with.Select(p => p.MovedPerStep)):F1} transforms moved a step, drawn between steps in {Median(with.Select(p => p.PlaceMicroseconds)):F1} µs"));
    }
}
