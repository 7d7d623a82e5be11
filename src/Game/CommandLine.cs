using System.Globalization;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Game;

/// <summary>The game's command-line options, read once at start.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Nightprowl: a first-person stealth horror game.

          Nightprowl                      play in a window, from the main menu
          --level N                       start straight in level N (1-6), for development
          --headless                      run without a window or sound device
          --frames N                      with --headless: run N frames (default 600)
          --script FILE                   with --headless: run a scenario script; exit 1 naming the failing line
          --walkthrough N|all             play level N (1-6), or levels 1 to 5 from the main menu, with the
                                          scripted player, in the window or with --headless; exit 1 with the reason
          --fail monster|camera|time      with --walkthrough N: lose the level that way instead
          --data-dir DIR                  keep the preference store and the log in DIR
                                          (default: $XDG_DATA_HOME/nightprowl, else ~/.local/share/nightprowl;
                                          a walkthrough plays on a fresh temporary one)
          --screenshot PATH               save a PNG of the window to PATH ...
          --after SECONDS                 ... after SECONDS (default 2)
          --screenshot-every SECONDS DIR  save a numbered PNG into DIR every SECONDS
          --quit-after SECONDS            close the window after SECONDS
          --show-fps                      show the frame rate and log its average at the end
          --record-audio FILE             with --headless: render what a player would hear into a wave file
          --help                          this text
        """;

    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public int Frames { get; private set; } = 600;
    public int? Level { get; private set; }
    public string? Script { get; private set; }
    public WalkthroughChoice? Walkthrough { get; private set; }
    public string? DataDir { get; private set; }
    public string? RecordAudio { get; private set; }
    public DesktopOptions Window { get; private set; } = new("Nightprowl", 1280, 720);

    string? walkthrough;
    string? fail;

    /// <summary>Reads the options; the text says what is wrong when they cannot be used.</summary>
    public static (CommandLine Options, string? Error) Parse(string[] args)
    {
        var options = new CommandLine();
        try
        {
            options.Read(args);
        }
        catch (FormatException wrong)
        {
            return (options, wrong.Message);
        }
        if (options.Script is not null && !options.Headless) return (options, "--script runs only with --headless.");
        if (options.RecordAudio is not null && !options.Headless)
            return (options, "--record-audio runs only with --headless: the window plays its sound on the device (docs/sound.md records it).");
        if (options.fail is not null && options.walkthrough is null) return (options, "--fail goes with --walkthrough.");
        if (options.walkthrough is null) return (options, null);
        if (options.Script is not null || options.Level is not null)
            return (options, "--walkthrough chooses its own start: it goes with neither --script nor --level.");
        options.Walkthrough = WalkthroughChoice.Parse(options.walkthrough, options.fail, out var problem);
        return (options, problem);
    }

    void Read(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            string Next(string what) => i + 1 < args.Length ? args[++i] : throw new FormatException($"{option} needs {what}.");
            float Seconds() =>
                float.TryParse(Next("a number of seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
                    ? s : throw new FormatException($"{option} needs a number of seconds.");
            switch (option)
            {
                case "--headless": Headless = true; break;
                case "--help" or "-h": Help = true; break;
                case "--frames":
                    Frames = int.TryParse(Next("a whole number of frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames >= 0
                        ? frames : throw new FormatException("--frames needs a whole number of frames.");
                    break;
                case "--level":
                    Level = int.TryParse(Next("a level number"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && level >= 1 && level <= GamePlayScene.LevelCount
                        ? level : throw new FormatException($"--level needs a level number from 1 to {GamePlayScene.LevelCount}.");
                    break;
                case "--script": Script = Next("a scenario file"); break;
                case "--walkthrough": walkthrough = Next("a level number or 'all'"); break;
                case "--fail": fail = Next("monster, camera or time"); break;
                case "--data-dir": DataDir = Next("a folder"); break;
                case "--record-audio": RecordAudio = Next("a wave file to write"); break;
                case "--screenshot": Window = Window with { ScreenshotPath = Next("a file path") }; break;
                case "--after": Window = Window with { ScreenshotAfter = Seconds() }; break;
                case "--screenshot-every":
                    float every = Seconds();
                    if (every <= 0) throw new FormatException("--screenshot-every needs a number of seconds above zero and a folder.");
                    Window = Window with { ScreenshotEvery = every, ScreenshotDirectory = Next("a folder") };
                    break;
                case "--quit-after": Window = Window with { QuitAfter = Seconds() }; break;
                case "--show-fps": Window = Window with { ShowFrameRate = true }; break;
                default: throw new FormatException($"Unknown option '{option}'.");
            }
        }
    }
}
