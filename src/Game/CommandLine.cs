using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Game;

/// <summary>
/// The game's command-line options, read once at start. Each option is one row of <see cref="Table"/>: its
/// name, what it takes, its help text, where it can run and how its value is read. Every argument that
/// cannot be used is refused with one line before anything starts.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Where an option makes sense.</summary>
    public enum Runs { Anywhere, HeadlessOnly, WindowOnly }

    /// <summary>One option: "--name", what follows it in the usage ("N", "FILE"), its help lines, and how it is read.</summary>
    public sealed record Option(string Name, string Takes, string Help, Runs Runs, Action<CommandLine, Arguments> Read)
    {
        const int HelpColumn = 32;

        /// <summary>The option's lines in the usage text, help aligned in one column.</summary>
        public IEnumerable<string> UsageLines()
        {
            var head = Takes.Length == 0 ? Name : $"{Name} {Takes}";
            var help = Help.Split('\n');
            yield return head.PadRight(HelpColumn - 1) + " " + help[0];
            foreach (var more in help.Skip(1)) yield return new string(' ', HelpColumn) + more;
        }
    }

    public static readonly IReadOnlyList<Option> Table =
    [
        new("--level", "N", $"start straight in level N (1-{GamePlayScene.LevelCount}), for development", Runs.Anywhere,
            (o, a) => o.Level = a.Whole("a level number", 1, GamePlayScene.LevelCount)),
        new("--settings", "PAGE", $"open the settings screen over the main menu on that page\n({SettingsPageList})", Runs.Anywhere,
            (o, a) => o.SettingsPage = a.Choice("a page of the settings screen", SettingsScreenHandler.PageNames)),
        new("--headless", "", "run without a window or sound device", Runs.Anywhere, (o, _) => o.Headless = true),
        new("--frames", "N", "with --headless: run N frames (default 600)", Runs.HeadlessOnly,
            (o, a) => o.Frames = a.Whole("a whole number of frames", 0, int.MaxValue)),
        new("--script", "FILE", "with --headless: run a scenario script (docs/scenarios.md);\nexit 1 naming the failing line", Runs.HeadlessOnly,
            (o, a) => o.Script = a.ExistingFile()),
        new("--walkthrough", "N|all", $"a scripted player plays level N (1-{GamePlayScene.LevelCount}), or levels 1-5 from the main\nmenu, to its ending, through the same input a person uses\n(docs/walkthroughs.md); exit 1 with the reason", Runs.Anywhere,
            (o, a) => o.walkthrough = a.Text("a level number or 'all'")),
        new("--fail", "monster|camera|time", "with --walkthrough N: lose the level that way instead", Runs.Anywhere,
            (o, a) => o.fail = a.Text("monster, camera or time")),
        new("--data-dir", "DIR", "keep the preference store and the log in DIR (default: the data folder,\n%APPDATA%\\nightprowl on Windows, else $XDG_DATA_HOME/nightprowl or\n~/.local/share/nightprowl; a walkthrough plays on a fresh temporary one)", Runs.Anywhere,
            (o, a) => o.DataDir = a.Text("a folder")),
        new("--levels", "DIR", "play the level files in DIR (level1.json, level2.json, ...) in place of\nthe game's own: for level makers; a broken file is named with its field", Runs.Anywhere,
            (o, a) => o.LevelsFolder = a.ExistingFolder()),
        new("--set", "KEY=VALUE", "use that value of a setting (see Settings) for this run only;\nit is never saved", Runs.Anywhere,
            (o, a) => o.ReadSetting(a)),
        new("--profile-server", "URL", "keep the online profile on the server at URL for this run\n(the setting profile_server keeps one for good)", Runs.Anywhere,
            (o, a) => o.UseRunSetting(GameSettings.ProfileServer, a.Text("a server address"), "--profile-server")),
        new("--ads", "house|off", "house: the game's own ads for itself and its sister titles (the default);\noff: no ad network ever fills, so no ad shows; for this run only", Runs.Anywhere,
            (o, a) => o.UseRunSetting(GameSettings.Ads, a.Text("house or off"), "--ads")),
        new("--replay", "FILE", "play back a recorded night (the data folder's replays/) in the window or\nheadless; exit 0 when it ends as it did, 1 when not, 2 when the file\ncannot be played (another version of the game recorded it, or on other\nlevel files: give the same --levels)", Runs.Anywhere,
            (o, a) => o.Replay = a.ExistingFile()),
        new("--debug-ai", "", "show over the view what the monster is doing, sees and hears\n(the debug_ai setting, for this run only)", Runs.Anywhere,
            (o, _) => o.UseRunSetting(GameSettings.DebugAi, "on", "--debug-ai")),
        new("--screenshot", "PATH", "save a PNG of the window to PATH after --after seconds, then quit\n(unless --quit-after or --keep-running says otherwise)", Runs.WindowOnly,
            (o, a) => o.Window = o.Window with { ScreenshotPath = a.Text("a file path") }),
        new("--after", "SECONDS", "with --screenshot: when to take it (default 2)", Runs.WindowOnly,
            (o, a) => o.Window = o.Window with { ScreenshotAfter = a.Seconds() }),
        new("--keep-running", "", "with --screenshot: go on playing after the shot", Runs.WindowOnly, (o, _) => o.keepRunning = true),
        new("--screenshot-every", "SECONDS DIR", "save a numbered PNG into DIR every SECONDS", Runs.WindowOnly,
            (o, a) => o.Window = o.Window with { ScreenshotEvery = a.PositiveSeconds(), ScreenshotDirectory = a.Text("a folder") }),
        new("--quit-after", "SECONDS", "close the window after SECONDS", Runs.WindowOnly,
            (o, a) => o.Window = o.Window with { QuitAfter = a.Seconds() }),
        new("--show-fps", "", "show the frame rate and log its average at the end", Runs.WindowOnly,
            (o, _) => o.Window = o.Window with { ShowFrameRate = true }),
        new("--record-audio", "FILE", "with --headless: render what a player would hear into a wave file\n(docs/sound.md)", Runs.HeadlessOnly,
            (o, a) => o.RecordAudio = a.Text("a wave file to write")),
        new("--version", "", "print the game's version (and the commit it was built from) and exit", Runs.Anywhere, (o, _) => o.Version = true),
        new("--help", "", "list the options", Runs.Anywhere, (o, _) => o.Help = true),
    ];

    /// <summary>The settings screen's pages as the help names them: "controls, display, ... or game".</summary>
    static string SettingsPageList
    {
        get
        {
            var pages = SettingsScreenHandler.PageNames.Select(page => page.ToLowerInvariant()).ToList();
            return string.Join(", ", pages.Take(pages.Count - 1)) + " or " + pages[^1];
        }
    }

    public static string Usage { get; } =
        "Nightprowl: a first-person stealth horror game.\n\n  Nightprowl" + new string(' ', 22) + "play in a window, from the main menu\n"
        + string.Concat(Table.SelectMany(option => option.UsageLines()).Select(line => "  " + line + "\n"));

    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public int Frames { get; private set; } = 600;
    public int? Level { get; private set; }

    /// <summary>The settings screen's page to open over the main menu at start, by its index.</summary>
    public int? SettingsPage { get; private set; }
    public string? Script { get; private set; }
    public WalkthroughChoice? Walkthrough { get; private set; }
    public string? DataDir { get; private set; }
    public string? LevelsFolder { get; private set; }
    public string? RecordAudio { get; private set; }
    public string? Replay { get; private set; }
    public DesktopOptions Window { get; private set; } = new("Nightprowl", 1280, 720);

    /// <summary>Settings given for this run only, each already checked against its range.</summary>
    public IReadOnlyList<(Setting Setting, string Value)> RunSettings => runSettings;

    string? walkthrough;
    string? fail;
    bool keepRunning;
    readonly List<(Setting, string)> runSettings = new();
    readonly HashSet<string> given = new();

    /// <summary>Reads the options; the text says what is wrong when they cannot be used.</summary>
    public static (CommandLine Options, string? Error) Parse(string[] args)
    {
        var options = new CommandLine();
        try
        {
            options.Read(args);
            options.Check();
        }
        catch (FormatException wrong)
        {
            return (options, wrong.Message);
        }
        return (options, null);
    }

    void Read(string[] args)
    {
        var arguments = new Arguments(args);
        while (arguments.MoveToOption() is { } name)
        {
            var option = Table.FirstOrDefault(o => o.Name == name || (name == "-h" && o.Name == "--help"))
                ?? throw new FormatException($"Unknown option '{name}'.");
            if (!given.Add(option.Name) && option.Name != "--set") throw new FormatException($"{option.Name} is given twice.");
            option.Read(this, arguments);
        }
    }

    bool Has(string name) => given.Contains(name);

    void Check()
    {
        foreach (var option in Table.Where(o => Has(o.Name)))
        {
            if (option.Runs == Runs.HeadlessOnly && !Headless) throw new FormatException($"{option.Name} runs only with --headless.");
            if (option.Runs == Runs.WindowOnly && Headless) throw new FormatException($"{option.Name} needs a window: it does not go with --headless.");
        }
        if (Has("--after") && !Has("--screenshot")) throw new FormatException("--after goes with --screenshot.");
        if (Has("--keep-running") && !Has("--screenshot")) throw new FormatException("--keep-running goes with --screenshot.");
        if (Has("--keep-running") && Has("--quit-after")) throw new FormatException("--keep-running and --quit-after say opposite things: give one.");
        if (Has("--frames") && (Has("--script") || Has("--walkthrough")))
            throw new FormatException("--frames goes with neither --script nor --walkthrough: they run until they end.");
        if (fail is not null && walkthrough is null) throw new FormatException("--fail goes with --walkthrough.");
        if (Has("--settings") && (Has("--level") || Has("--walkthrough") || Has("--script")))
            throw new FormatException("--settings opens over the main menu: it goes with neither --level, --walkthrough nor --script.");
        if (Has("--replay") && (Has("--level") || Has("--walkthrough") || Has("--script") || Has("--settings") || Has("--frames")))
            throw new FormatException("--replay plays its own night: it goes with neither --level, --walkthrough, --script, --settings nor --frames.");
        Window = Window with { QuitAfterScreenshot = Has("--screenshot") && !Has("--quit-after") && !keepRunning };
        if (walkthrough is null) return;
        if (Script is not null || Level is not null)
            throw new FormatException("--walkthrough chooses its own start: it goes with neither --script nor --level.");
        Walkthrough = WalkthroughChoice.Parse(walkthrough, fail, out var problem);
        if (problem is not null) throw new FormatException(problem);
    }

    void ReadSetting(Arguments arguments)
    {
        var text = arguments.Text("KEY=VALUE");
        int equals = text.IndexOf('=');
        if (equals <= 0) throw new FormatException($"--set needs KEY=VALUE, not '{text}'.");
        var key = text[..equals];
        var setting = GameSettings.Find(key)
            ?? throw new FormatException($"--set: there is no setting '{key}' (the settings are {string.Join(", ", GameSettings.All.Select(s => s.Key))}).");
        UseRunSetting(setting, text[(equals + 1)..], $"--set {key}");
    }

    void UseRunSetting(Setting setting, string value, string option)
    {
        if (!setting.TryOverrideForRun(Preferences.InMemory(), value, out var problem)) throw new FormatException($"{option}: {problem}.");
        runSettings.Add((setting, value));
    }

    /// <summary>The arguments after the option being read, with checked readers for its values.</summary>
    public sealed class Arguments(string[] args)
    {
        int next;
        string option = "";

        /// <summary>The next option's name, or null at the end; a value where an option belongs is refused.</summary>
        public string? MoveToOption()
        {
            if (next >= args.Length) return null;
            option = args[next++];
            if (!option.StartsWith('-')) throw new FormatException($"'{option}' is not an option (options start with --).");
            return option;
        }

        /// <summary>The option's next value; another option in its place is not taken as the value.</summary>
        public string Text(string what)
        {
            if (next >= args.Length || args[next].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{option} needs {what}.");
            var value = args[next++];
            return value.Trim().Length > 0 ? value : throw new FormatException($"{option} needs {what}, not an empty text.");
        }

        /// <summary>One of the words (any letter case), as its index.</summary>
        public int Choice(string what, IReadOnlyList<string> words)
        {
            var text = Text(what);
            for (int i = 0; i < words.Count; i++)
                if (string.Equals(words[i], text, StringComparison.OrdinalIgnoreCase)) return i;
            throw new FormatException($"{option} needs {what} ({string.Join(", ", words.Select(w => w.ToLowerInvariant()))}), not '{text}'.");
        }

        public int Whole(string what, int min, int max)
        {
            var text = Text(what);
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
                ? value
                : throw new FormatException(max == int.MaxValue ? $"{option} needs {what}, not '{text}'." : $"{option} needs {what} from {min} to {max}, not '{text}'.");
        }

        /// <summary>A finite number of seconds, zero or more.</summary>
        public float Seconds()
        {
            var text = Text("a number of seconds");
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0
                ? seconds
                : throw new FormatException($"{option} needs a number of seconds, not '{text}'.");
        }

        public float PositiveSeconds()
        {
            var seconds = Seconds();
            return seconds > 0 ? seconds : throw new FormatException($"{option} needs a number of seconds above zero.");
        }

        public string ExistingFolder()
        {
            var path = Text("a folder");
            return Directory.Exists(path) ? path : throw new FormatException($"{option}: there is no folder '{path}'.");
        }

        public string ExistingFile()
        {
            var path = Text("a file");
            return File.Exists(path) ? path : throw new FormatException($"{option}: there is no file '{path}'.");
        }
    }
}
