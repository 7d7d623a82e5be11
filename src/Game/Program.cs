using Nightprowl.Engine;
using Nightprowl.Engine.Automation;
using Nightprowl.Engine.Desktop;
using Nightprowl.Platform;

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
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return 0;
        }
        // What needs nothing of this run's store starts at once on other cores: the window's icons, textures and
        // fonts, and the reading and checking of every level file.
        var icons = options.Headless ? null : GameIcon.StartPainting();
        if (!options.Headless) DesktopHost.PrepareInBackground();
        if (options.LevelsFolder is { } levels) LevelFile.UseFolder(levels);
        var levelCheck = Task.Factory.StartNew(() => LevelFilesProblem(options), TaskCreationOptions.LongRunning);
        bool LevelFilesRefused()
        {
            if (levelCheck.GetAwaiter().GetResult() is not { } broken) return false;
            Console.Error.WriteLine(broken);
            return true;
        }
        if (options.Replay is { } replayFile) return LevelFilesRefused() ? 2 : PlayReplay(options, replayFile);
        // A walkthrough wins levels: unless told otherwise it plays on a fresh temporary store, so the
        // player's own progress stays as it was, and it prints only its own lines.
        var temporary = options.Walkthrough is not null && options.DataDir is null ? TemporaryFolder() : null;
        string? folder = options.DataDir ?? temporary?.FullName
            ?? (options.Walkthrough is null ? Path.GetDirectoryName(Preferences.DefaultPath("nightprowl")) : null);
        bool folderUsable = folder is not null;
        if (folder is not null && FolderProblem(folder) is { } unusable)
        {
            if (options.DataDir is not null)
            {
                Console.Error.WriteLine($"--data-dir '{folder}' cannot be used: {unusable}");
                return 2;
            }
            Console.Error.WriteLine($"The data folder '{folder}' cannot be used ({unusable}): progress is kept in memory only and the log goes to the console.");
            folderUsable = false;
        }
        if (options.Walkthrough is null) Log.AddSink(new TextLogSink(Console.Out));
        // Without a folder the store still knows its file: every save says on screen why it cannot be made.
        var preferences = folder is not null ? Preferences.Open(Path.Combine(folder, "preferences.json")) : Preferences.InMemory();
        foreach (var (setting, value) in options.RunSettings) setting.TryOverrideForRun(preferences, value, out _);
        // A level maker's files, and every file of a run without a window, pass before the log or the world is
        // begun, so a broken one ends the run with its line alone. The game's own files, which the tests of every
        // build check, are checked again while the window opens and the menu is built, and hold back its showing.
        if ((options.Headless || options.LevelsFolder is not null) && LevelFilesRefused())
        {
            temporary?.Delete(recursive: true);
            return 2;
        }
        var logPath = folder is not null ? Path.Combine(folder, "nightprowl.log") : null;
        TextLogSink? fileSink = null;
        void BeginLog()
        {
            fileSink = folderUsable && logPath is not null ? OpenLogFile(logPath) : null;
            if (fileSink is not null) Log.AddSink(fileSink);
            Log.Info(GameVersion.Line);
        }
        int code = 1;
        try
        {
            var dataFolder = folderUsable ? folder : null;
            if (options.Headless)
            {
                BeginLog();
                code = RunHeadless(options, preferences, dataFolder);
            }
            else code = RunInWindow(options, preferences, dataFolder, BeginLog, levelCheck, icons!);
            return code;
        }
        finally
        {
            Log.Flush();
            if (fileSink is not null)
            {
                Log.RemoveSink(fileSink);
                fileSink.Dispose();
            }
            if (temporary is not null && code == 0) temporary.Delete(recursive: true);
            else if (temporary is not null && fileSink is not null) Console.Error.WriteLine($"The game's log of this walkthrough: {logPath}");
        }
    }

    /// <summary>Characters the log file of one run may hold; repeated lines are folded, so a normal run stays far below.</summary>
    const long LogFileLimit = 20_000_000;

    /// <summary>Every level file is read and checked before anything starts, and the level asked for must be one of them.</summary>
    static string? LevelFilesProblem(CommandLine options)
    {
        int count = GamePlayScene.LevelCount;
        if (count == 0) return $"No level files: '{options.LevelsFolder ?? "the game"}' holds no {LevelFile.FileNameOf(1)}.";
        if (options.Level > count || options.Walkthrough?.Level > count) return $"There is no level {options.Level ?? options.Walkthrough?.Level}: the levels are 1 to {count}.";
        try
        {
            for (int level = 1; level <= count; level++) LevelFile.Load(level);
            return null;
        }
        catch (LevelFileException broken)
        {
            return broken.Message;
        }
    }

    static DirectoryInfo? TemporaryFolder()
    {
        try
        {
            return Directory.CreateTempSubdirectory("nightprowl-walkthrough-");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No temporary folder for the walkthrough ({e.Message}): it plays with its progress in memory.");
            return null;
        }
    }

    /// <summary>Why the folder cannot hold the store and the log, or null when it can (it is made when missing).</summary>
    static string? FolderProblem(string folder)
    {
        if (folder.Trim().Length == 0) return "it is an empty name";
        if (File.Exists(folder)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>This run's log file, the previous run's kept beside it; null, said on the console, when it cannot be written.</summary>
    static TextLogSink? OpenLogFile(string path)
    {
        try
        {
            return TextLogSink.OpenFile(path, LogFileLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log cannot be written to '{path}' ({e.Message}): it goes to the console only.");
            return null;
        }
    }

    static int RunHeadless(CommandLine options, Preferences preferences, string? dataFolder)
    {
        using var profile = ProfileConnection.Open(preferences, dataFolder);
        // A walkthrough's nights are recorded, as a player's are; a script's are not.
        var nights = options.Walkthrough is not null ? dataFolder : null;
        var recording = options.RecordAudio is null ? null : new RecordingAudioOutput();
        int result;
        using (var host = new HeadlessHost(StartWorld(preferences, options.Level, profile, nights, recording)))
            result = RunHeadless(host, options);
        if (recording is not null && !SaveRecording(recording, options.RecordAudio!)) return Math.Max(result, 1);
        return result;
    }

    /// <summary>
    /// The window opens hidden on this thread while the log is begun and the world built on another (the world
    /// is this thread's again before its first frame); it shows once both are ready and every level file has
    /// passed. A machine without a display is told so before either is begun.
    /// </summary>
    static int RunInWindow(CommandLine options, Preferences preferences, string? dataFolder, Action beginLog, Task<string?> levelCheck, Task<IReadOnlyList<IconImage>> icons)
    {
        // The window opens at the size the player chose; the host then brings it to the chosen mode.
        var size = DisplaySize.TryParse(GameSettings.Resolution.Read(preferences), out var chosen) ? chosen : new DisplaySize(options.Window.Width, options.Window.Height);
        var window = options.Window with { Width = size.Width, Height = size.Height };
        Task<(World World, BackendClient Profile)>? starting = null;
        void StartAlongside()
        {
            beginLog();
            starting = Task.Factory.StartNew(() =>
            {
                var profile = ProfileConnection.Open(preferences, dataFolder);
                return (StartWorld(preferences, options.Level, profile, dataFolder, DesktopHost.CreateAudioOutput()), profile);
            }, TaskCreationOptions.LongRunning);
        }
        bool opened = DesktopHost.TryOpenWindow(window, hidden: true, whenDisplayFound: StartAlongside);
        if (opened) DesktopHost.PrepareRenderers();
        else Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
        if (starting is null) return 2;
        var (world, profile) = starting.GetAwaiter().GetResult();
        using (profile)
        {
            var broken = opened ? levelCheck.GetAwaiter().GetResult() : null;
            if (!opened || broken is not null)
            {
                DesktopHost.CloseWindow();
                world.Dispose();
                if (broken is not null) Console.Error.WriteLine(broken);
                return 2;
            }
            window = window with { Icons = icons.GetAwaiter().GetResult() };
            LinkOpener.Current = new DesktopLinkOpener();
            int code = 0;
            if (options.Walkthrough is { } shown) code = RunWalkthroughInWindow(world, shown, window);
            else if (options.SettingsPage is { } page) DesktopHost.Run(world, window with { BeforeStep = SettingsOnce(page) });
            else
            {
                PlayInWindow(world, window, () => StartWorld(preferences, null, profile, dataFolder, DesktopHost.CreateAudioOutput()));
                return 0;
            }
            world.Dispose();
            return code;
        }
    }

    /// <summary>
    /// The game in its window. When the player asks to watch a night's replay, the game's world gives way to the
    /// night's own in the same window; when the replay is over the game starts again at the main menu.
    /// </summary>
    static void PlayInWindow(World world, DesktopOptions window, Func<World> freshStart)
    {
        var kept = window with { KeepWindowOpen = true };
        while (true)
        {
            DesktopHost.Run(world, kept);
            world.Dispose();
            if (DesktopHost.CloseRequested || ReplayRequest.Take() is not { } file) break;
            try
            {
                WatchInWindow(NightReplay.Open(file), kept, Console.Out);
            }
            catch (ReplayFileException refused)
            {
                Log.Warning("The replay cannot be shown: " + refused.Message);
            }
            if (DesktopHost.CloseRequested) break;
            world = freshStart();
        }
        DesktopHost.CloseWindow();
    }

    /// <summary>--replay: the night played back headless or in the window, and how it ended against the recording.</summary>
    static int PlayReplay(CommandLine options, string file)
    {
        NightReplay replay;
        try
        {
            replay = NightReplay.Open(file);
        }
        catch (ReplayFileException refused)
        {
            Console.Error.WriteLine("replay: " + refused.Message);
            return 2;
        }
        var debugAi = options.RunSettings.LastOrDefault(run => run.Setting == GameSettings.DebugAi).Value;
        if (options.Headless) return replay.RunHeadless(Console.Out, debugAi);
        var window = options.Window with { Icons = GameIcon.PaintAll() };
        if (!DesktopHost.TryOpenWindow(window))
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return 2;
        }
        return WatchInWindow(replay, window, Console.Out, debugAi);
    }

    /// <summary>
    /// Plays a night back in the window, one recorded step for every step of the world, and stays on its last
    /// picture a moment; Escape stops it. Prints how it ended; the exit code is the comparison's.
    /// </summary>
    static int WatchInWindow(NightReplay replay, DesktopOptions window, TextWriter output, string? debugAi = null)
    {
        var world = replay.Start(DesktopHost.CreateAudioOutput(), debugAi);
        ReplayBadge.Build(replay);
        float? endedAt = null;
        bool stopped = false;
        Key[] fed = [];
        void BeforeStep()
        {
            // The devices were read for this frame when the keys differ from the last step fed: only then is Escape the viewer's.
            var devices = world.Input.Raw();
            if (!devices.Keys.SequenceEqual(fed) && devices.Keys.Contains(Key.Escape)) stopped = true;
            if (stopped || (endedAt is { } end && Time.RealTime - end >= NightReplay.LingerSeconds))
            {
                world.RequestQuit();
                return;
            }
            if (!replay.FeedNext()) endedAt ??= Time.RealTime;
            fed = world.Input.Raw().Keys;
        }
        DesktopHost.Run(world, window with { BeforeStep = BeforeStep });
        var (code, line) = stopped && !replay.Played
            ? (0, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"replay: stopped at step {replay.StepsFed} of {replay.Recording.Steps.Count}"))
            : replay.Compare();
        output.WriteLine(line);
        world.Dispose();
        return code;
    }

    static int RunHeadless(HeadlessHost host, CommandLine options)
    {
        if (options.Script is { } script) return RunScript(host, script);
        if (options.SettingsPage is { } page) SettingsOnce(page)();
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

    /// <summary>Opens the settings screen on the page the first time the main menu is there to open it from.</summary>
    static Action SettingsOnce(int page)
    {
        bool opened = false;
        return () =>
        {
            if (opened || MainMenuHandler.Instance?.SettingsScreen is not { } screen || !Component.Live(screen)) return;
            opened = true;
            screen.Open();
            screen.ShowPage(page);
        };
    }

    static int RunScript(HeadlessHost host, string path)
    {
        var result = GameScenario.Runner(host).Run(File.ReadAllText(path));
        (result.Passed ? Console.Out : Console.Error).WriteLine($"{Path.GetFileName(path)}: {result.Message}");
        return result.Passed ? 0 : result.ParseError ? 2 : 1;
    }

    /// <summary>A run from the main menu; with a level, straight on into that level of the gameplay scene.</summary>
    static World StartWorld(Preferences preferences, int? level, BackendClient profile, string? nights, IAudioOutput? output = null)
    {
        var world = GameSession.Start(preferences, output, profile: profile);
        if (nights is not null) NightRecorder.Attach(world, nights);
        if (level is { } selected)
        {
            GameManager.Instance!.SelectedLevel = selected;
            world.LoadSceneNow(SceneNames.GamePlay);
        }
        return world;
    }
}
