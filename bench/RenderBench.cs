using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Engine.Desktop;
using Nightprowl.Game;

namespace Nightprowl.Bench;

/// <summary>
/// The window's frame at 1280x720 on levels 1, 5 and 6, in one run so that a busy machine weighs on every figure
/// alike. For each level: the game standing at the level's start once the player has the view, uncapped; then,
/// in the same window, raylib alone drawing that last frame again with the same meshes, shaders, textures and
/// uniforms (no world step, no culling, no light or shadow work, no interface: the ratio is the engine's own
/// cost), and raylib drawing the same meshes with a plain unlit shader (the lighting's cost). Each gives the wall
/// time per frame (median, 99th percentile, frames over 33 ms), the process's processor time per frame (all
/// threads, the software rasterizer's included: steadier than wall time on a shared machine) and the bytes
/// allocated per frame. Then the passes of the game's frame, each timed by waiting for the driver; then the
/// walkthroughs of the three levels played in the window at 60 frames per second, as a player would, for the
/// frames over 33 ms in a minute of play (the scripted player's own bookkeeping allocates, so its bytes per frame
/// are not the game's). First of all, the time from the game's start to the main menu's first frame. Needs a
/// display (xvfb-run on a headless machine).
/// </summary>
public static class RenderBench
{
    const float StandSeconds = 8f;
    const float PassSeconds = 4f;
    static readonly int[] Levels = [1, 5, 6];

    public static void Run()
    {
        if (!OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("render bench skipped: no display (run it under xvfb-run)");
            return;
        }
        Startup();
        foreach (int level in Levels) Stand(level);
        FullRenderScale(5);
        foreach (int level in Levels) Passes(level);
        Play();
    }

    /// <summary>The game started as a player starts it, five times: how long from the process's start to the main menu's first frame.</summary>
    static void Startup()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Nightprowl.slnx"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        var game = root is null ? null : Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", "Nightprowl.dll");
        if (game is null || !File.Exists(game))
        {
            Console.WriteLine("start-up: the game's Release build was not found (dotnet build src/Game -c Release)");
            return;
        }
        var figures = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            var data = Directory.CreateTempSubdirectory("nightprowl-startup-");
            var start = new System.Diagnostics.ProcessStartInfo("dotnet", [game, "--quit-after", "0.1", "--data-dir", data.FullName]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var process = System.Diagnostics.Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            data.Delete(recursive: true);
            var line = output.Split('\n').FirstOrDefault(l => l.Contains("First frame shown"));
            if (line is null) continue;
            var words = line[(line.IndexOf("shown", StringComparison.Ordinal) + 6)..].Split(' ');
            figures.Add(double.Parse(words[0], CultureInfo.InvariantCulture));
        }
        figures.Sort();
        Console.WriteLine(figures.Count == 0 ? "start-up: the game did not report its first frame"
            : Invariant($"start-up to the main menu's first frame (target 300 ms): median {figures[figures.Count / 2]:F0} ms, fastest {figures[0]:F0} ms, slowest {figures[^1]:F0} ms over {figures.Count} starts"));
    }

    static void Stand(int level)
    {
        var recorder = new FrameRecorder();
        var stats = RunLevel(level, recorder, StandSeconds, new DesktopOptions($"Nightprowl level {level} bench", 1280, 720)
            { TargetFrameRate = 0, Recorder = recorder, ReplaySeconds = StandSeconds });
        var (game, same, plain) = (stats.Recorded, stats.Replayed, stats.ReplayedPlain);
        Console.WriteLine(Line($"level {level}, the game", game) + Invariant($"; {stats.ObjectsDrawn} objects drawn, {stats.CachedCanvases} canvases from their kept picture, static lamps baked in {stats.BakeMilliseconds:F0} ms"));
        Console.WriteLine(Line($"level {level}, raylib alone, same shaders", same));
        Console.WriteLine(Line($"level {level}, raylib alone, plain shader", plain));
        Console.WriteLine(Invariant($"level {level}: the game takes {Ratio(game.Median, same.Median)}x the wall time and {Ratio(game.ProcessorPerFrame, same.ProcessorPerFrame)}x the processor time of raylib alone with its shaders (target 1.2x), and {Ratio(game.ProcessorPerFrame, plain.ProcessorPerFrame)}x the processor time of raylib with a plain shader (target 1.5x)"));
    }

    /// <summary>The game with its 3-D view drawn at the window's full size, against the default three quarters.</summary>
    static void FullRenderScale(int level)
    {
        var recorder = new FrameRecorder();
        var store = Preferences.InMemory();
        GameSettings.RenderScale.Write(store, 1f);
        var stats = RunLevel(level, recorder, StandSeconds, new DesktopOptions($"Nightprowl level {level} at full scale", 1280, 720) { TargetFrameRate = 0 }, store);
        Console.WriteLine(Line($"level {level}, the game at render scale 1", stats.Recorded));
    }

    static void Passes(int level)
    {
        var times = new PassTimes();
        RunLevel(level, new FrameRecorder(), PassSeconds, new DesktopOptions($"Nightprowl level {level} passes", 1280, 720) { TargetFrameRate = 0, PassTimes = times });
        if (!times.Available) Console.WriteLine("  (the driver's wait was not found: the pass figures are only the time to hand the work over)");
        var parts = Enumerable.Range(0, PassTimes.Names.Length).Select(i => (Name: PassTimes.Names[i], Figures: times.PerFrame(i)));
        Console.WriteLine(Invariant($"level {level} passes, wall / processor ms per frame over {times.Frames} frames: ") +
            string.Join(", ", parts.Select(p => Invariant($"{p.Name} {p.Figures.Wall:F2} / {p.Figures.Processor:F2}"))));
    }

    /// <summary>Runs the level in the window, recording from the moment the player has the view for that many seconds.</summary>
    static DesktopRunStats RunLevel(int level, FrameRecorder recorder, float seconds, DesktopOptions options, Preferences? store = null)
    {
        var world = GameSession.Start(store ?? Preferences.InMemory());
        GameManager.Instance!.SelectedLevel = level;
        world.LoadSceneNow(SceneNames.GamePlay);
        var watch = new GameObject("RecordInPlay").AddComponent<RecordInPlay>();
        watch.Recorder = recorder;
        watch.Seconds = seconds;
        var stats = DesktopHost.Run(world, options with { Recorder = recorder });
        world.Dispose();
        return stats;
    }

    /// <summary>The walkthroughs of the bench's levels in the window at 60 frames per second, every frame recorded.</summary>
    static void Play()
    {
        var recorder = new FrameRecorder();
        double played = 0;
        foreach (int level in Levels)
        {
            var world = GameSession.Start(Preferences.InMemory());
            var session = new WalkthroughSession(world, new WalkthroughChoice(level, WalkthroughEnding.Complete), TextWriter.Null);
            var frames = session.Frames().GetEnumerator();
            float start = Time.GameTime;
            int count = 0;
            // The frames that load the level and compile its drawing are left out, as in the other runs.
            recorder.Recording = false;
            DesktopHost.Run(world, new DesktopOptions($"Nightprowl level {level} played", 1280, 720)
            {
                Recorder = recorder,
                BeforeStep = () =>
                {
                    recorder.Recording = ++count > DesktopHost.WarmUpFrames;
                    if (!frames.MoveNext()) world.RequestQuit();
                },
            });
            played += Time.GameTime - start;
            if (!session.Succeeded) Console.WriteLine($"level {level} played: the walkthrough did not finish ({session.FailureReason})");
            world.Dispose();
        }
        Console.WriteLine(Line(Invariant($"levels {string.Join(", ", Levels)} played at 60 fps, {played:F0} s of play"), recorder.Figures()));
    }

    static string Line(string what, FrameFigures f) => Invariant(
        $"{what}: median {f.Median:F2} ms, 99th percentile {f.Percentile99:F2} ms, longest {f.Longest:F1} ms, {f.Over33} over 33 ms; processor {f.ProcessorPerFrame:F2} ms per frame; {f.BytesPerFrame:F0} bytes allocated per frame; {f.Frames} frames");

    static string Ratio(double a, double b) => b > 0 ? (a / b).ToString("F2", CultureInfo.InvariantCulture) : "-";

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Records the frames once the level has handed the view to the player, and closes the window after the seconds asked.</summary>
    sealed class RecordInPlay : Component
    {
        public FrameRecorder? Recorder;
        public float Seconds;
        float? since;

        public override void Update()
        {
            bool playing = GamePlayHandler.SharedInstance?.vUi?.GetComponent<Canvas>() is { Enabled: true };
            if (!playing || Recorder is null) return;
            since ??= Time.RealTime;
            Recorder.Recording = Time.RealTime - since.Value > 0.5f;
            if (Time.RealTime - since.Value > Seconds + 0.5f) World.Require.RequestQuit();
        }
    }
}
