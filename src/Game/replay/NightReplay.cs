using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Plays a recorded night back: a fresh world started where the night started (its settings, progress record,
/// clocks, held devices and level; no profile, no ads), then every recorded step fed to the world in turn,
/// standing still where an ad held it and paying out where a video did. The world records the night it plays
/// as any night is recorded, and the two ends are compared: the same number of steps, the same outcome, the
/// player and the monster at the same places, the same saved record.
/// </summary>
public sealed class NightReplay
{
    /// <summary>Seconds the window stays on the last picture after the night has played back.</summary>
    public const float LingerSeconds = 2f;

    int next;
    bool rewardDue;
    IReadOnlyList<(string Key, string Value)>? changesDue;
    NightRecorder? recorder;

    NightReplay(string fileName, NightRecording recording)
    {
        FileName = fileName;
        Recording = recording;
    }

    public string FileName { get; }
    public NightRecording Recording { get; }
    public World? World { get; private set; }

    /// <summary>Every recorded step has been fed.</summary>
    public bool Played => next >= Recording.Steps.Count;

    /// <summary>The step fed last, counted from 1.</summary>
    public int StepsFed => next;

    /// <summary>Reads and checks a replay file: its layout, the game that recorded it (only this one plays it back), its settings and progress, its level and that level's file.</summary>
    /// <exception cref="ReplayFileException">The file cannot be played here.</exception>
    public static NightReplay Open(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(path, "(file)", e.Message);
        }
        var recording = NightRecording.Parse(path, text);
        if (recording.Game != GameVersion.Text)
            throw new ReplayFileException(path, "game",
                $"the night was recorded by Nightprowl {recording.Game}, and this is Nightprowl {GameVersion.Text}: a night plays back only in the game that recorded it.");
        if (recording.Level < 1 || recording.Level > GamePlayScene.LevelCount)
            throw new ReplayFileException(path, "level", $"there is no level {recording.Level}: the levels are 1 to {GamePlayScene.LevelCount}.");
        CheckStart(path, recording);
        if (LevelFile.Load(recording.Level).Digest != recording.LevelFile)
            throw new ReplayFileException(path, "levelFile",
                $"the night was played on another {LevelFile.FileNameOf(recording.Level)} than this one: play it back with the level files it was played on (--levels).");
        if (recording.End is null) throw new ReplayFileException(path, "end", "the night has no end to play back to.");
        return new NightReplay(path, recording);
    }

    /// <summary>What the night starts from reads as this game reads it: every setting (the mode, difficulty and seed among them) and the progress record.</summary>
    static void CheckStart(string path, NightRecording recording)
    {
        var scratch = Preferences.InMemory();
        void Check(Setting? setting, string field, string value)
        {
            if (setting is null) throw new ReplayFileException(path, field, "no such setting in this game.");
            if (!setting.TryOverrideForRun(scratch, value, out var problem)) throw new ReplayFileException(path, field, problem + ".");
        }
        foreach (var (key, value) in recording.Settings) Check(GameSettings.Find(key), "settings." + key, value);
        Check(GameSettings.GameMode, "mode", recording.Mode);
        Check(GameSettings.Difficulty, "difficulty", recording.Difficulty);
        Check(GameSettings.HuntSeed, "seed", recording.Seed.ToString(CultureInfo.InvariantCulture));
        try
        {
            GameData.FromJson(recording.Progress);
        }
        catch (FormatException e)
        {
            throw new ReplayFileException(path, "progress", e.Message);
        }
    }

    /// <summary>
    /// Starts the world the night was played in, standing before its first step. The viewer's own choice of the
    /// monster's overlay (a <c>debug_ai</c> value), which changes only what is shown, wins over the night's.
    /// </summary>
    public World Start(IAudioOutput? output = null, string? debugAi = null)
    {
        var store = Preferences.InMemory();
        foreach (var (key, value) in Recording.Settings) GameSettings.Find(key)?.TryOverrideForRun(store, value, out _);
        GameSettings.Ads.TryOverrideForRun(store, "off", out _);
        GameSettings.GameMode.TryOverrideForRun(store, Recording.Mode, out _);
        GameSettings.Difficulty.TryOverrideForRun(store, Recording.Difficulty, out _);
        GameSettings.HuntSeed.TryOverrideForRun(store, Recording.Seed.ToString(CultureInfo.InvariantCulture), out _);
        if (debugAi is not null) GameSettings.DebugAi.TryOverrideForRun(store, debugAi, out _);
        if (Recording.Saved is { } saved) store.SetString(NightRecorder.SavedRecordKey, saved);
        var world = GameSession.Start(store, output);
        GameData.Shared.TakeValuesOf(GameData.FromJson(Recording.Progress));
        GameManager.Instance!.SelectedLevel = Recording.Level;
        Time.StartAt(Recording.GameTime, Recording.RealTime, Recording.Frame);
        world.Input.Restore(Recording.Held);
        world.LoadSceneNow(SceneNames.GamePlay);
        world.StepEnded += EndOfStep;
        recorder = NightRecorder.Attach(world, null);
        World = world;
        Log.Info($"Replay of {FileName}: level {Recording.Level}, {Recording.Steps.Count} steps");
        return world;
    }

    /// <summary>Writes the next recorded step's devices for the world's next step; false once every step has been fed.</summary>
    public bool FeedNext()
    {
        var world = World ?? throw new InvalidOperationException("The replay has not started.");
        if (Played)
        {
            world.HoldStill = false;
            world.Input.Feed(RawInput.Nothing);
            return false;
        }
        var step = Recording.Steps[next++];
        world.Input.Feed(step.Input);
        world.Ui.ScreenSize = step.Screen;
        world.HoldStill = step.HeldStill;
        rewardDue = step.Reward;
        changesDue = step.Changed;
        return true;
    }

    /// <summary>What came at the end of this step when the night was played: settings the player changed, a rewarded video's payout.</summary>
    void EndOfStep()
    {
        // The night's settings are this run's values, which win over what its own settings screen stores: a change
        // the player made is put the same way.
        if (changesDue is { } changes && World is { } world)
            foreach (var (key, value) in changes) GameSettings.Find(key)?.TryOverrideForRun(world.Preferences, value, out _);
        changesDue = null;
        if (!rewardDue) return;
        rewardDue = false;
        MonetizationManager.instance?.RewardedVideoWatched.Invoke();
    }

    /// <summary>How the played-back night ended against how the recorded one did: the line to print and the exit code (0 the same, 1 not).</summary>
    public (int Code, string Line) Compare()
    {
        var wanted = Recording.End!;
        string what = $"level {Recording.Level} ({(Recording.Mode == "hunted" ? "Hunted" : "Classic")}, {Recording.Difficulty})";
        if (recorder?.Last?.End is not { } ended)
            return (1, string.Create(CultureInfo.InvariantCulture, $"replay: {what} did not end where the recorded night did, after {wanted.Steps} steps ({wanted.Outcome})"));
        var differences = wanted.Differences(ended);
        if (differences.Count > 0) return (1, $"replay: {what} played back to another end: {string.Join("; ", differences)}");
        var monster = ended.Monster is { } m ? FormattableString.Invariant($", the monster at ({m.X:0.00}, {m.Y:0.00}, {m.Z:0.00})") : "";
        return (0, string.Create(CultureInfo.InvariantCulture,
            $"replay: {what} played back over {ended.Steps} steps to the same end: {ended.Outcome}{(ended.Reason.Length > 0 ? $" ({ended.Reason})" : "")}, the player at ({ended.Player.X:0.00}, {ended.Player.Y:0.00}, {ended.Player.Z:0.00}){monster}, the same saved record"));
    }

    /// <summary>Plays the night back without a window, step after step, and prints how it ended.</summary>
    public int RunHeadless(TextWriter output, string? debugAi = null)
    {
        var world = Start(debugAi: debugAi);
        while (FeedNext()) world.Step(HeadlessHost.DefaultStep);
        var (code, line) = Compare();
        output.WriteLine(line);
        world.Dispose();
        return code;
    }
}
