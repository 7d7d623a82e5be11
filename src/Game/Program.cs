using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Engine.Automation;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Game;

public static class Program
{
    const string Usage = """
        Nightprowl: a first-person stealth horror game.

          Nightprowl                      play in a window
          Nightprowl --headless --frames N
                                          run N frames without a window or sound
          Nightprowl --headless --script FILE
                                          run a scenario script; exit 1 on the failing line
          Nightprowl [--headless] --walkthrough N|all [--fail monster|camera|time]
                                          play level N, or every level from the menu, with the
                                          scripted player (in the window without --headless);
                                          exit 1 with the reason when it cannot
          --level N                       start straight in level N (1-6) of the gameplay scene
          --data-dir DIR                  keep the preference store in DIR (a walkthrough uses a
                                          fresh temporary one unless this is given)
          --screenshot PATH --after SECONDS
                                          save a PNG of the window to PATH after SECONDS (default 2)
          --screenshot-every SECONDS DIR  save a numbered PNG into DIR every SECONDS
          --quit-after SECONDS            close the window after SECONDS
          --show-fps                      show the frame rate and log its average at the end
          --help                          this text
        """;

    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options.Error is { } error)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // A walkthrough wins levels: unless told otherwise it plays on a fresh temporary store, so the
        // player's own progress stays as it was, and it prints only its own lines.
        var temporary = options.Walkthrough is not null && options.DataDir is null ? Directory.CreateTempSubdirectory("nightprowl-walkthrough-") : null;
        var dataDir = options.DataDir ?? temporary?.FullName;
        if (options.Walkthrough is null) Log.AddSink(new TextLogSink(Console.Out));
        var preferences = Preferences.Open(dataDir is { } dir ? Path.Combine(dir, "preferences.json") : Preferences.DefaultPath("nightprowl"));
        var logPath = Path.Combine(Path.GetDirectoryName(preferences.FilePath!)!, "nightprowl.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
        var fileSink = new TextLogSink(new StreamWriter(logPath, append: false), ownsWriter: true);
        Log.AddSink(fileSink);
        int code = 1;
        try
        {
            code = Run(options, preferences);
            return code;
        }
        finally
        {
            Log.Flush();
            Log.RemoveSink(fileSink);
            if (temporary is not null && code == 0) temporary.Delete(recursive: true);
            else if (temporary is not null) Console.Error.WriteLine($"The game's log of this walkthrough: {logPath}");
        }
    }

    static int Run(Options options, Preferences preferences)
    {
        if (options.Headless)
        {
            using var host = new HeadlessHost(StartWorld(preferences, options.Level));
            if (options.Script is { } script) return RunScript(host, script);
            if (options.Walkthrough is { } walkthrough) return new WalkthroughSession(host.World, walkthrough, Console.Out).RunHeadless(host);
            host.RunFrames(options.Frames);
            return 0;
        }
        var output = DesktopHost.CreateAudioOutput();
        var world = StartWorld(preferences, options.Level, output);
        int code = 0;
        if (options.Walkthrough is { } shown) code = RunWalkthroughInWindow(world, shown, options.Window);
        else DesktopHost.Run(world, options.Window);
        world.Dispose();
        return code;
    }

    /// <summary>The scripted player feeds each frame's input after the devices are read; the window closes a moment after it ends.</summary>
    static int RunWalkthroughInWindow(World world, WalkthroughChoice choice, DesktopOptions window)
    {
        const float LingerSeconds = 2f;
        var session = new WalkthroughSession(world, choice, Console.Out);
        var frames = session.Frames().GetEnumerator();
        float? endedAt = null;
        void BeforeStep()
        {
            if (endedAt is null && !frames.MoveNext()) endedAt = Time.RealTime;
            if (endedAt is { } end && Time.RealTime - end >= LingerSeconds) world.RequestQuit();
        }
        DesktopHost.Run(world, window with { BeforeStep = BeforeStep });
        if (!session.Finished) Console.WriteLine("walkthrough: the window closed before the walkthrough ended");
        return session.Succeeded ? 0 : 1;
    }

    /// <summary>A run from the main menu; with a level, straight on into that level of the gameplay scene.</summary>
    static World StartWorld(Preferences preferences, int? level, IAudioOutput? output = null)
    {
        var world = GameSession.Start(preferences, output);
        if (level is { } selected)
        {
            GameManager.Instance!.SelectedLevel = selected;
            world.LoadSceneNow(SceneNames.GamePlay);
        }
        return world;
    }

    static int RunScript(HeadlessHost host, string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"No scenario script at '{path}'.");
            return 2;
        }
        var result = new ScenarioRunner(host).Run(File.ReadAllText(path));
        (result.Passed ? Console.Out : Console.Error).WriteLine($"{Path.GetFileName(path)}: {result.Message}");
        return result.Passed ? 0 : result.ParseError ? 2 : 1;
    }

    sealed record Options(bool Headless, int Frames, string? DataDir, bool Help, string? Error, string? Script = null, WalkthroughChoice? Walkthrough = null, int? Level = null)
    {
        public DesktopOptions Window { get; init; } = new("Nightprowl", 1280, 720);

        public static Options Parse(string[] args)
        {
            bool headless = false, help = false;
            int frames = 600;
            int? level = null;
            string? dataDir = null, script = null, walkthrough = null, fail = null;
            var window = new DesktopOptions("Nightprowl", 1280, 720);
            static bool Seconds(string? text, out float seconds) =>
                float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0;
            for (int i = 0; i < args.Length; i++)
            {
                string? Next() => i + 1 < args.Length ? args[++i] : null;
                switch (args[i])
                {
                    case "--headless": headless = true; break;
                    case "--help" or "-h": help = true; break;
                    case "--frames":
                        if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                            return new Options(false, 0, null, false, "--frames needs a whole number of frames.");
                        break;
                    case "--level":
                        if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < 1 || number > GamePlayScene.LevelCount)
                            return new Options(false, 0, null, false, $"--level needs a level number from 1 to {GamePlayScene.LevelCount}.");
                        level = number;
                        break;
                    case "--data-dir":
                        dataDir = Next();
                        if (dataDir is null) return new Options(false, 0, null, false, "--data-dir needs a folder.");
                        break;
                    case "--script":
                        script = Next();
                        if (script is null) return new Options(false, 0, null, false, "--script needs a scenario file.");
                        break;
                    case "--screenshot":
                        window = window with { ScreenshotPath = Next() };
                        if (window.ScreenshotPath is null) return new Options(false, 0, null, false, "--screenshot needs a file path.");
                        break;
                    case "--after":
                        if (!Seconds(Next(), out var after)) return new Options(false, 0, null, false, "--after needs a number of seconds.");
                        window = window with { ScreenshotAfter = after };
                        break;
                    case "--screenshot-every":
                        if (!Seconds(Next(), out var every) || every <= 0) return new Options(false, 0, null, false, "--screenshot-every needs a number of seconds above zero and a folder.");
                        window = window with { ScreenshotEvery = every, ScreenshotDirectory = Next() };
                        if (window.ScreenshotDirectory is null) return new Options(false, 0, null, false, "--screenshot-every needs a number of seconds above zero and a folder.");
                        break;
                    case "--quit-after":
                        if (!Seconds(Next(), out var quit)) return new Options(false, 0, null, false, "--quit-after needs a number of seconds.");
                        window = window with { QuitAfter = quit };
                        break;
                    case "--show-fps": window = window with { ShowFrameRate = true }; break;
                    case "--walkthrough":
                        walkthrough = Next();
                        if (walkthrough is null) return new Options(false, 0, null, false, "--walkthrough needs a level number or 'all'.");
                        break;
                    case "--fail":
                        fail = Next();
                        if (fail is null) return new Options(false, 0, null, false, "--fail needs monster, camera or time.");
                        break;
                    default:
                        return new Options(false, 0, null, false, $"Unknown option '{args[i]}'.");
                }
            }
            if (script is not null && !headless) return new Options(false, 0, null, false, "--script runs only with --headless.");
            if (level is not null && (walkthrough is not null || script is not null))
                return new Options(false, 0, null, false, "--level does not go with --walkthrough or --script, which choose their own start.");
            if (fail is not null && walkthrough is null) return new Options(false, 0, null, false, "--fail goes with --walkthrough.");
            WalkthroughChoice? choice = null;
            if (walkthrough is not null)
            {
                if (script is not null) return new Options(false, 0, null, false, "--walkthrough and --script do not go together.");
                choice = WalkthroughChoice.Parse(walkthrough, fail, out var problem);
                if (choice is null) return new Options(false, 0, null, false, problem);
            }
            return new Options(headless, frames, dataDir, help, null, script, choice, level) { Window = window };
        }
    }
}
