namespace Nightprowl.Game;

/// <summary>The event that finishes a level, besides the monster's death, which finishes any level.</summary>
public enum LevelEnding
{
    /// <summary>Only the monster's death.</summary>
    MonsterDeath,
    /// <summary>Using the interactable named "sleeping bag".</summary>
    SleepingBag,
    /// <summary>Taking the level's pickable item, which also brings the monster in.</summary>
    Pickup,
    /// <summary>Walking into the first-catch volume or the end marker.</summary>
    EnterFirstCatchOrMarker,
    /// <summary>Walking out of the first-catch volume while the monster is away.</summary>
    LeaveFirstCatch,
    /// <summary>Grabbing an item within reach.</summary>
    Grab,
}

/// <summary>How the end-camera sequence runs before the level-complete panel.</summary>
public enum EndSequenceStyle
{
    /// <summary>Wait <see cref="LevelRules.EndWait"/>, hide the HUD, wait 1 s.</summary>
    Plain,
    /// <summary>The player's body goes, the HUD goes, wait <see cref="LevelRules.EndWait"/>, then as plain.</summary>
    HidePlayer,
    /// <summary>The big-mast sound, a fade to black and the switch from the cut-scene rig to the extra camera.</summary>
    FadeToExtraCam,
}

/// <summary>
/// What differs from one level to the next: the opening cut-scene, what shows at the start, how the level ends
/// and how its end sequence runs. One row per level in <see cref="Table"/>; every component reads the selected
/// level's row through <see cref="Selected"/>, which refuses a level the game has no file for. The level files
/// are checked against their row: a file must hold what its level's ending needs.
/// </summary>
public sealed record LevelRules(int Number)
{
    /// <summary>Seconds of real time the opening cut-scene lasts.</summary>
    public float CutSceneDelay { get; init; }
    public bool MonsterAtStart { get; init; } = true;
    public bool InteractablesAtStart { get; init; } = true;
    /// <summary>The lightning "Flash" starts 2 s into the level.</summary>
    public bool FlashAtStart { get; init; } = true;
    public bool FriendAfterCutScene { get; init; } = true;
    /// <summary>The player rig is tweened to full size as the scene loads.</summary>
    public bool PlayerScaledOnLoad { get; init; }
    /// <summary>The eye-opening overlay shows on the first frame.</summary>
    public bool EyeOverlay { get; init; }
    /// <summary>The first-enter volume advances the objective.</summary>
    public bool FirstEnterAdvancesObjective { get; init; }
    /// <summary>The grab button takes the level's weapon and advances the objective.</summary>
    public bool GrabTakesWeapon { get; init; }
    public LevelEnding Ending { get; init; } = LevelEnding.MonsterDeath;
    public EndSequenceStyle EndSequence { get; init; } = EndSequenceStyle.Plain;
    /// <summary>Seconds of real time the end camera runs before the HUD goes.</summary>
    public float EndWait { get; init; }

    /// <summary>Index of this level in the per-level lists (the level table, the objective texts, the hint spots).</summary>
    public int Index => Number - 1;

    /// <summary>Levels 1 to 6; a level file beyond them plays by the rules of <see cref="AnyOther"/>.</summary>
    static readonly LevelRules[] Table =
    [
        new(1)
        {
            CutSceneDelay = 8.7f, InteractablesAtStart = false, FlashAtStart = false, FirstEnterAdvancesObjective = true, GrabTakesWeapon = true,
            Ending = LevelEnding.SleepingBag, EndSequence = EndSequenceStyle.HidePlayer, EndWait = 10.05f,
        },
        new(2) { CutSceneDelay = 21.2f, MonsterAtStart = false, EyeOverlay = true, Ending = LevelEnding.Pickup, EndSequence = EndSequenceStyle.FadeToExtraCam },
        new(3) { CutSceneDelay = 8.6f, PlayerScaledOnLoad = true, Ending = LevelEnding.EnterFirstCatchOrMarker, EndWait = 2f },
        new(4) { CutSceneDelay = 2f, FriendAfterCutScene = false, Ending = LevelEnding.LeaveFirstCatch, EndWait = 3.5f },
        new(5) { Ending = LevelEnding.Grab, EndWait = 3f },
        new(6) { EndWait = 3f },
    ];

    static LevelRules AnyOther(int level) => new(level);

    /// <summary>The rules of a level; a level the game has no file for is refused with the reason.</summary>
    /// <exception cref="UnknownLevelException">There is no such level.</exception>
    public static LevelRules Of(int level)
    {
        int count = GamePlayScene.LevelCount;
        return level >= 1 && level <= count ? Row(level) : throw new UnknownLevelException(level, count);
    }

    /// <summary>The row a level file of that number is checked against, whether or not the game ships it.</summary>
    internal static LevelRules Row(int level) => level >= 1 && level <= Table.Length ? Table[level - 1] : AnyOther(level);

    /// <summary>The rules of the level being played (<see cref="GameManager.SelectedLevel"/>).</summary>
    public static LevelRules Selected =>
        InNight(Of((GameManager.Instance ?? throw new InvalidOperationException("No game manager is running: no level is selected.")).SelectedLevel), NightRules.Current);

    /// <summary>A level's rules in a night of that mode: in the Hunted mode the monster is out from the start of every level.</summary>
    public static LevelRules InNight(LevelRules rules, NightRules night) => night.Hunted ? rules with { MonsterAtStart = true } : rules;
}

/// <summary>A level number the game has no level for.</summary>
public sealed class UnknownLevelException(int level, int count)
    : InvalidOperationException($"There is no level {level}: the game has levels 1 to {count}.")
{
    public int Level { get; } = level;
}
