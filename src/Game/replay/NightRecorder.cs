using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Records every night played in a world: from the first step of each gameplay scene it keeps what the night
/// started from and the devices' state of every step, and when the night ends (its level-complete or level-failed
/// panel shows, or the game goes to another scene) how it ended. A finished night is written to the replays
/// folder, the newest <see cref="KeptNights"/> kept; without a folder (a replay being checked) it is only kept in
/// memory, as <see cref="Last"/>.
/// </summary>
public sealed class NightRecorder
{
    public const string FolderName = "replays";
    public const int KeptNights = 20;
    const string NightFiles = "*-level*.json";

    readonly World world;
    readonly string? folder;
    Scene? scene;
    NightRecording? recording;
    RawInput? input;
    Vector2 screen;
    bool rewarded;
    int settingsVersion;
    Dictionary<string, string> settings = new();
    (Vector3 Player, Vector3? Monster)? lastSeen;

    NightRecorder(World world, string? folder)
    {
        this.world = world;
        this.folder = folder;
        world.StepStarting += OnStepStarting;
        world.StepEnded += OnStepEnded;
    }

    /// <summary>The recorder of the running game, if it records.</summary>
    public static NightRecorder? Current { get; private set; }

    /// <summary>Records the world's nights into the replays folder of the data folder, or in memory only without one.</summary>
    public static NightRecorder Attach(World world, string? dataFolder)
    {
        Current = new NightRecorder(world, dataFolder is null ? null : Path.Combine(dataFolder, FolderName));
        return Current;
    }

    /// <summary>The last night that ended.</summary>
    public NightRecording? Last { get; private set; }

    /// <summary>The file the last night was written to, when it was.</summary>
    public string? LastSaved { get; private set; }

    Scene? lastSavedScene;

    /// <summary>The file the night of that gameplay scene was written to, once it has ended and been written.</summary>
    public string? SavedFor(Scene? played) => played is not null && ReferenceEquals(played, lastSavedScene) ? LastSaved : null;

    /// <summary>
    /// The newest night in the replays folder that this game can play back (one of another version, or broken, is
    /// passed over), or null when there is none.
    /// </summary>
    public string? NewestPlayable()
    {
        if (folder is null || !Directory.Exists(folder)) return null;
        foreach (var file in Directory.GetFiles(folder, NightFiles).OrderByDescending(f => f, StringComparer.Ordinal))
        {
            try
            {
                NightReplay.Open(file);
                return file;
            }
            catch (ReplayFileException)
            {
            }
        }
        return null;
    }

    void OnStepStarting()
    {
        if (!ReferenceEquals(world.ActiveScene, scene))
        {
            scene = world.ActiveScene;
            if (scene?.Name == SceneNames.GamePlay) Begin();
        }
        input = recording is null ? null : world.Input.Raw();
        screen = world.Ui.ScreenSize;
    }

    void Begin()
    {
        var handler = GamePlayHandler.SharedInstance;
        if (handler is null || !Component.Live(handler) || GameManager.Instance is not { } game) return;
        var store = world.Preferences;
        recording = new NightRecording
        {
            Game = GameVersion.Text,
            Recorded = DateTime.UtcNow,
            Level = game.SelectedLevel,
            LevelFile = LevelFile.Load(game.SelectedLevel).Digest,
            Mode = handler.Night.Hunted ? "hunted" : "classic",
            Difficulty = handler.Night.Difficulty.Name,
            Seed = handler.Night.Seed,
            Settings = GameSettings.All.ToDictionary(setting => setting.Key, setting => setting.CurrentText(store), StringComparer.Ordinal),
            Progress = GameData.Shared.ToJson(),
            Saved = SavedRecord(store),
            GameTime = Time.GameTime,
            RealTime = Time.RealTime,
            Frame = Time.FrameCount,
            Held = world.Input.Held(),
        };
        rewarded = false;
        lastSeen = null;
        settings = new Dictionary<string, string>(recording.Settings, StringComparer.Ordinal);
        settingsVersion = store.Version;
        MonetizationManager.instance?.RewardedVideoWatched.AddListener(OnRewardedVideoWatched);
    }

    void OnRewardedVideoWatched() => rewarded = true;

    void OnStepEnded()
    {
        if (recording is null || input is null) return;
        recording.Steps.Add(new NightStep(input, screen, world.ModalOverlay is not null, rewarded, SettingsChanged()));
        rewarded = false;
        if (!ReferenceEquals(world.ActiveScene, scene))
        {
            // The step took the game to another scene: the night ends where it last stood.
            Finish("left", "", lastSeen ?? (Vector3.Zero, null));
            return;
        }
        if (UIManager.Instance is not { } ui || !Component.Live(ui)) return;
        lastSeen = Positions();
        if (ui.LevelCompleteShown) Finish("complete", "", lastSeen.Value);
        else if (ui.LevelFailedShown) Finish("failed", ui.FailReasonText?.Content ?? "", lastSeen.Value);
    }

    /// <summary>The settings whose values changed in this step (the settings screen over the pause panel), or null.</summary>
    List<(string Key, string Value)>? SettingsChanged()
    {
        var store = world.Preferences;
        if (store.Version == settingsVersion) return null;
        settingsVersion = store.Version;
        List<(string Key, string Value)>? changed = null;
        foreach (var setting in GameSettings.All)
        {
            var now = setting.CurrentText(store);
            if (settings.TryGetValue(setting.Key, out var before) && before == now) continue;
            settings[setting.Key] = now;
            (changed ??= new()).Add((setting.Key, now));
        }
        return changed;
    }

    static (Vector3 Player, Vector3? Monster) Positions()
    {
        var handler = GamePlayHandler.SharedInstance;
        var player = handler?.Player?.Transform.Position ?? Vector3.Zero;
        Vector3? monster = handler?.Enemy is { ActiveInHierarchy: true } enemy ? enemy.Transform.Position : null;
        return (player, monster);
    }

    /// <summary>The progress record as the preference store holds it.</summary>
    public static string? SavedRecord(Preferences store) => store.HasKey(SavedRecordKey) ? store.GetString(SavedRecordKey) : null;

    public const string SavedRecordKey = nameof(PlayFabStats.GameData);

    void Finish(string outcome, string reason, (Vector3 Player, Vector3? Monster) at)
    {
        var night = recording!;
        recording = null;
        MonetizationManager.instance?.RewardedVideoWatched.RemoveListener(OnRewardedVideoWatched);
        night.End = new NightEnd(night.Steps.Count, outcome, reason, at.Player, at.Monster, SavedRecord(world.Preferences));
        Last = night;
        if (folder is not null) Save(night);
    }

    /// <summary>Writes the night beside the others, whole or not at all, and lets the oldest go; a failure is logged and changes nothing.</summary>
    void Save(NightRecording night)
    {
        // Named by the time first, so the names sort as the nights were played.
        var name = FormattableString.Invariant($"{night.Recorded:yyyyMMdd-HHmmss-fff}-level{night.Level}.json");
        try
        {
            Directory.CreateDirectory(folder!);
            var path = Path.Combine(folder!, name);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, night.ToText());
            File.Move(temporary, path, overwrite: true);
            LastSaved = path;
            lastSavedScene = scene;
            Log.Info($"Night recorded: {path}");
            foreach (var old in Directory.GetFiles(folder!, NightFiles).OrderByDescending(f => f, StringComparer.Ordinal).Skip(KeptNights)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The night could not be recorded in '{folder}': {e.Message}");
        }
    }
}
