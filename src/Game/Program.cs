using Nightprowl.Engine;
using Nightprowl.Engine.Automation;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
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

    static int Run(CommandLine options, Preferences preferences)
    {
        if (options.Headless)
        {
            var recording = options.RecordAudio is null ? null : new RecordingAudioOutput();
            int result;
            using (var host = new HeadlessHost(StartWorld(preferences, options.Level, recording)))
                result = RunHeadless(host, options);
            if (recording is not null && !SaveRecording(recording, options.RecordAudio!)) return Math.Max(result, 1);
            return result;
        }
        var world = StartWorld(preferences, options.Level, DesktopHost.CreateAudioOutput());
        int code = 0;
        if (options.Walkthrough is { } shown) code = RunWalkthroughInWindow(world, shown, options.Window);
        else DesktopHost.Run(world, options.Window);
        world.Dispose();
        return code;
    }

    static int RunHeadless(HeadlessHost host, CommandLine options)
    {
        if (options.Script is { } script) return RunScript(host, script);
        if (options.Walkthrough is { } walkthrough) return new WalkthroughSession(host.World, walkthrough, Console.Out).RunHeadless(host);
        host.RunFrames(options.Frames);
        return 0;
    }

    static bool SaveRecording(RecordingAudioOutput recording, string path)
    {
        try
        {
            recording.Save(path);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Sound recorded: {path} ({recording.Recorded.Count / 2 / (float)AudioMixer.SampleRate:0.0} s)"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The sound could not be written to '{path}': {e.Message}");
            return false;
        }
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
}
