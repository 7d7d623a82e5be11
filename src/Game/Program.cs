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
        Log.AddSink(new TextLogSink(Console.Out));
        var preferences = Preferences.Open(options.DataDir is { } dir ? Path.Combine(dir, "preferences.json") : Preferences.DefaultPath("nightprowl"));
        var logPath = Path.Combine(Path.GetDirectoryName(preferences.FilePath!)!, "nightprowl.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
        Log.AddSink(new TextLogSink(new StreamWriter(logPath, append: false), ownsWriter: true));
        try
        {
            if (options.Headless)
            {
                using var host = new HeadlessHost(StartWorld(preferences, options.Level));
                if (options.Script is { } script) return RunScript(host, script);
                host.RunFrames(options.Frames);
                return 0;
            }
            var world = StartWorld(preferences, options.Level, DesktopHost.CreateAudioOutput());
            DesktopHost.Run(world, options.Window);
            world.Dispose();
            return 0;
        }
        finally
        {
            Log.Flush();
        }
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
