using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>How a walkthrough ends: the level won, or lost in one of the three ways.</summary>
public enum WalkthroughEnding { Complete, Monster, Camera, Time }

/// <summary>A level and the steps a player takes in it, with the ending those steps must reach; a Hunted road also hides and keeps out of sight.</summary>
public sealed record WalkthroughRoad(int Level, WalkthroughEnding Ending, IReadOnlyList<WalkStep> Steps, bool Hunted = false)
{
    public const string FireAction = "Fire";
    public const string NoThanksPath = "/Panels/WatchVideoPannel/Box/NoThanksBtn";

    /// <summary>A Hunted road must hide from a monster that comes at least this near.</summary>
    public const float HidingNear = 8f;

    /// <summary>The level's own road to its ending, from its level file: the Classic one, or the Hunted one.</summary>
    public static WalkthroughRoad Winning(int level, bool hunted = false) => hunted
        ? new(level, WalkthroughEnding.Complete, LevelFile.Load(level).Hunted?.Walkthrough ?? throw new WalkthroughFailure($"level {level} has no Hunted road"), Hunted: true)
        : new(level, WalkthroughEnding.Complete, LevelFile.Load(level).Walkthrough);

    /// <summary>
    /// Roads that lose: round the east side of the cottage into the woods where the monster walks; into
    /// the living room under the camera of the house with the cash box; standing before the cabin until
    /// the countdown runs out, then declining the offer.
    /// </summary>
    public static WalkthroughRoad Failing(WalkthroughEnding cause) => cause switch
    {
        WalkthroughEnding.Monster => new(1, cause, new[] { To(8.5f, -9), To(9, 10), To(4, 27), Wait(60) }),
        WalkthroughEnding.Camera => new(5, cause, new[] { To(-3.5f, -6.5f), To(-3.5f, -3), To(-1.3f, -2.5f), Wait(10) }),
        WalkthroughEnding.Time => new(4, cause, new[] { Wait(LevelFile.Load(4).LevelTime), new WalkStep(Press: NoThanksPath) }),
        _ => throw new ArgumentOutOfRangeException(nameof(cause), cause, "a losing road ends by the monster, a camera or the time."),
    };

    static WalkStep To(float x, float z) => new(To: new Vector2(x, z));
    static WalkStep Wait(float seconds) => new(Wait: seconds);

    public static string Describe(WalkStep step) =>
        step.To is { } to ? string.Create(CultureInfo.InvariantCulture, $"to [{to.X}, {to.Y}]")
        : step.Look is { } look ? string.Create(CultureInfo.InvariantCulture, $"look [{look.X}, {look.Y}, {look.Z}]")
        : step.Press is { } press ? $"press {press}"
        : step.Pace is { } pace ? $"pace {pace}"
        : step.Flashlight is { } light ? $"flashlight {(light ? "on" : "off")}"
        : string.Create(CultureInfo.InvariantCulture, $"wait {step.Wait}");
}

/// <summary>
/// Plays one road of a level with a <see cref="ScriptedPlayer"/>: waits for the level and for control, takes
/// the steps, then waits for the outcome panel and checks it is the one the road must reach.
/// </summary>
public sealed class Walkthrough(World world, WalkthroughRoad road)
{
    public const string CompletePanelPath = "/Panels/LevelCompletePannel";
    public const string FailedPanelPath = "/Panels/LevelFailedPannel";
    const float SceneSeconds = 30f;
    const float OutcomeSeconds = 40f;

    public WalkthroughRoad Road { get; } = road;
    public ScriptedPlayer Player { get; } = new(world);

    /// <summary>The step being taken: -1 before the first, the number of steps after the last.</summary>
    public int StepIndex { get; private set; } = -1;

    /// <summary>Game seconds from the level's first frame to the outcome panel.</summary>
    public float GameSeconds { get; private set; }

    /// <summary>Chooses the level as a level button does and loads the gameplay scene.</summary>
    public static void StartLevel(World world, int level)
    {
        GameManager.Instance!.SelectedLevel = level;
        world.LoadScene(SceneNames.GamePlay);
    }

    static bool Shown(World world, string path) => world.FindByPath(path) is { ActiveInHierarchy: true };

    bool CompleteShown => Shown(world, CompletePanelPath);
    bool FailedShown => Shown(world, FailedPanelPath);
    bool Over => CompleteShown || FailedShown || (Road.Ending == WalkthroughEnding.Complete && GamePlayHandler.SharedInstance is { EndSequenceStarted: true });

    /// <summary>The frames of the whole road; the caller runs one world frame per item.</summary>
    public IEnumerable<object?> Play()
    {
        float until = Time.RealTime + SceneSeconds;
        while (!LevelRunning())
        {
            if (Time.RealTime > until) throw new WalkthroughFailure(FormattableString.Invariant($"the gameplay scene of level {Road.Level} did not start within {SceneSeconds:0} s"));
            yield return null;
        }
        float started = Time.GameTime;
        foreach (var f in Player.UntilInControl()) yield return f;
        for (int i = 0; i < Road.Steps.Count && !Over; i++)
        {
            StepIndex = i;
            foreach (var f in Take(Road.Steps[i])) yield return f;
        }
        StepIndex = Road.Steps.Count;
        foreach (var f in Player.LetGo()) yield return f;
        until = Time.RealTime + OutcomeSeconds;
        while (!CompleteShown && !FailedShown)
        {
            if (Time.RealTime > until) throw new WalkthroughFailure(FormattableString.Invariant($"no outcome panel showed within {OutcomeSeconds:0} s after the last step"));
            yield return null;
        }
        GameSeconds = Time.GameTime - started;
        CheckOutcome();
    }

    bool LevelRunning() =>
        world.ActiveScene?.Name == SceneNames.GamePlay && GamePlayHandler.SharedInstance is { } handler && Component.Live(handler) &&
        GameManager.Instance?.SelectedLevel == Road.Level && handler.Player is { ActiveInHierarchy: true };

    IEnumerable<object?> Take(WalkStep step)
    {
        if (step.To is { } to) return Player.WalkTo(to, () => Over);
        if (step.Look is { } look) return Player.LookAt(look, () => Over);
        if (step.Press == WalkthroughRoad.FireAction) return Player.Fire(() => Over);
        if (step.Press is { } press) return Player.Press(press, () => Over);
        if (step.Pace is { } pace) return Player.SetPace(pace);
        if (step.Flashlight is { } light) return Player.SwitchFlashlight(light, () => Over);
        return Player.Wait(step.Wait ?? 0, () => Over);
    }

    void CheckOutcome()
    {
        if (Road.Ending == WalkthroughEnding.Complete)
        {
            if (!CompleteShown) throw new WalkthroughFailure($"the level was lost ({Name(FailureCause())}) instead of completed");
            if (Road.Hunted) CheckHunted();
            return;
        }
        if (CompleteShown) throw new WalkthroughFailure("the level was completed instead of lost");
        var cause = FailureCause();
        if (cause != Road.Ending) throw new WalkthroughFailure($"the level was lost by {Name(cause)}, not by {Name(Road.Ending)}");
    }

    /// <summary>How the Hunted road went: times hidden, how near the monster came to the hidden player, whether it ever saw them.</summary>
    public string HuntedNote { get; private set; } = "";

    /// <summary>A Hunted road wins by hiding from the monster at least once, with it near, and without its ever seeing the player.</summary>
    void CheckHunted()
    {
        var hiding = PlayerHiding.Instance;
        var hunter = EnemyScript.Instance?.GetComponent<HuntedMonster>();
        if (hiding is null || hunter is null) throw new WalkthroughFailure("the level has no monster to hide from");
        float nearest = hunter.ClosestToHiddenPlayer;
        HuntedNote = string.Create(CultureInfo.InvariantCulture,
            $" ({NightRules.Current.Describe()}: hid {hiding.TimesHidden} {(hiding.TimesHidden == 1 ? "time" : "times")}, the monster came within {nearest:0.0} m of the hidden player, it went to {hunter.NoisesInvestigated} {(hunter.NoisesInvestigated == 1 ? "noise" : "noises")}, {(hunter.Sightings == 0 ? "never saw the player" : $"saw the player {hunter.Sightings} times")})");
        if (hiding.TimesHidden == 0) throw new WalkthroughFailure("the level was won without hiding from the monster once");
        if (nearest > WalkthroughRoad.HidingNear)
            throw new WalkthroughFailure(string.Create(CultureInfo.InvariantCulture, $"the monster came no nearer than {nearest:0.0} m to the hidden player: that was no hiding from it (within {WalkthroughRoad.HidingNear:0} m)"));
        if (hunter.Sightings > 0) throw new WalkthroughFailure($"the monster saw the player {hunter.Sightings} times: the road must keep out of its sight");
    }

    static string Name(WalkthroughEnding? ending) => ending?.ToString().ToLowerInvariant() ?? "an unknown cause";

    /// <summary>What lost the level, as the screen told it: the monster's catch or touch, a camera's alarm, or the countdown at zero.</summary>
    WalkthroughEnding? FailureCause()
    {
        if (world.FindObjectsOfType<CCTVCameraHandling>().Any(c => c.check)) return WalkthroughEnding.Camera;
        if (UIManager.Instance?.FailReasonText?.Content == UIManager.OutOfTimeReason) return WalkthroughEnding.Time;
        if (EnemyScript.Instance is { } monster && Component.Live(monster) &&
            (monster.PlayerCaptured || GamePlayHandler.SharedInstance?.Player?.Transform.GetChild(0).GameObject.ActiveSelf == false))
            return WalkthroughEnding.Monster;
        return null;
    }

    /// <summary>The line a finished walkthrough prints.</summary>
    public string Summary => Road.Ending == WalkthroughEnding.Complete
        ? string.Create(CultureInfo.InvariantCulture, $"walkthrough: level {Road.Level} complete after {GameSeconds:0.0} s") + HuntedNote
        : string.Create(CultureInfo.InvariantCulture, $"walkthrough: level {Road.Level} failed by {Name(Road.Ending)} after {GameSeconds:0.0} s");

    /// <summary>Why a walkthrough stopped, with the level, the step and where the player stood.</summary>
    public string Explain(WalkthroughFailure failure)
    {
        var where = StepIndex < 0 ? "before the first step"
            : StepIndex >= Road.Steps.Count ? "after the last step"
            : $"at step {StepIndex} ({WalkthroughRoad.Describe(Road.Steps[StepIndex])})";
        string position = GamePlayHandler.SharedInstance is { Player: { } body } handler && Component.Live(handler)
            ? " at " + ScriptedPlayer.Describe(body.Transform.Position) : "";
        return $"walkthrough: level {Road.Level} stopped {where}{position}: {failure.Message}";
    }
}

/// <summary>Runs walkthrough frames on the headless host.</summary>
public static class HeadlessWalk
{
    /// <summary>Runs one world frame for every frame the walkthrough asks for, until it ends or the game quits.</summary>
    public static void Run(HeadlessHost host, IEnumerable<object?> frames)
    {
        foreach (var _ in frames)
        {
            if (host.World.QuitRequested) return;
            host.World.Step(host.Step);
        }
    }
}
