using System.Collections;
using System.Globalization;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Sets the selected level up, hands over to the player after the opening cut-scene, and runs the level's
/// ending. The ending runs once per level: however many events start it, the level is completed once.
/// </summary>
public sealed class GamePlayHandler : Component
{
    public static GamePlayHandler? SharedInstance;

    public List<LevelSetting> GameLevel = new();
    public GameObject? Player;
    public GameObject? FPSPlayer;
    public GameObject? VisibleBody;
    public GameObject? WeaponBody;
    public GameObject? vUi;
    public GameObject? Enemy;
    public GameObject? Friend;
    public Image? FadeImage;
    public GameObject? Marker;
    public GameObject? Flash;
    public int counterObj = -1;

    /// <summary>The night's mode, difficulty and seed, fixed as the scene was built.</summary>
    public NightRules Night = NightRules.Classic;

    /// <summary>True once the opening cut-scene is over and the player has taken over.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>True once the level's end sequence has started: later starts do nothing.</summary>
    public bool EndSequenceStarted { get; private set; }

    /// <summary>True once the opening cut-scene has handed over to the player.</summary>
    public bool OpeningOver { get; private set; }

    static LevelRules Rules => LevelRules.Selected;

    /// <summary>The selected level's entry of the level table.</summary>
    public LevelSetting Current
    {
        get
        {
            var rules = Rules;
            return rules.Index < GameLevel.Count ? GameLevel[rules.Index] : throw new InvalidOperationException($"The level table has no entry for level {rules.Number}.");
        }
    }

    public override void OnLoad()
    {
        SharedInstance = this;
        if (Rules.PlayerScaledOnLoad)
        {
            Player!.Transform.ScaleTo(1f, 0.02f);
            FPSPlayer!.Transform.ScaleTo(1f, 0.01f);
        }
        MonetizationManager.instance?.HideBigBanner();
    }

    public override void OnFirstFrame()
    {
        ActivatePlayerAndPosition();
        ActiveCutCams();
        StartRoutine(LevelStart());
        if (Rules.MonsterAtStart) ActivateEnemy();
        if (Rules.InteractablesAtStart) MakeInteractable();
        AddObjective();
    }

    public void ActivatePlayerAndPosition()
    {
        var start = Current.PlayerPos!.Transform;
        Player!.Transform.Position = start.Position;
        Player.Transform.Rotation = start.Rotation;
        Player.SetActive(true);
        Log.Info("Player");
        StartRoutine(ActivteFlash());
    }

    public void ActiveCutCams() => Current.CutCams?.SetActive(true);

    public void offCutCams() => Current.CutCams?.SetActive(false);

    public IEnumerator LevelStart()
    {
        yield return new WaitRealSeconds(Rules.CutSceneDelay);
        Current.CutCams?.SetActive(false);
        vUi!.GetComponent<Canvas>()!.Enabled = true;
        HandedOver = true;
        if (Rules.FriendAfterCutScene) ActivateFriend();
        FPSPlayer!.Transform.ScaleTo(1f, 0.02f);
        ItemToSteal();
        OpeningOver = true;
    }

    public void ActivateEnemy()
    {
        var level = Current;
        if (level.EnemyPosition is not { } position) return;
        // A hunting monster is out from the start: a later call leaves it where it is.
        if (Night.Hunted && Enemy!.ActiveSelf) return;
        Enemy!.Transform.Position = position.Transform.Position;
        Enemy.Transform.Rotation = position.Transform.Rotation;
        Enemy.SetActive(true);
        level.WayPoints?.SetActive(true);
    }

    public void ActivateFriend()
    {
        if (Current.FriendPosition is not { } position) return;
        Friend!.Transform.Position = position.Transform.Position;
        Friend.Transform.Rotation = position.Transform.Rotation;
        Friend.SetActive(true);
    }

    public void MakeInteractable()
    {
        if (Current.interactables is not { Count: > 0 } interactables) return;
        foreach (var interactable in interactables) interactable.SetActive(true);
    }

    public void ItemToSteal()
    {
        if (Current.itemsToSteal is not { Count: > 0 } items) return;
        Log.Info("items to steal are present..........");
        foreach (var item in items) item.SetActive(true);
    }

    public IEnumerator ActivteFlash()
    {
        yield return new WaitRealSeconds(2f);
        if (Rules.FlashAtStart) Flash!.SetActive(true);
    }

    public void ActivateEndCam() => StartRoutine(StartEndCam());

    public IEnumerator StartEndCam()
    {
        if (EndSequenceStarted) yield break;
        EndSequenceStarted = true;
        var level = Current;
        var rules = Rules;
        level.EndCam?.SetActive(true);
        switch (rules.EndSequence)
        {
            case EndSequenceStyle.HidePlayer:
                SharedInstance!.FPSPlayer!.SetActive(false);
                SharedInstance.VisibleBody!.SetActive(false);
                SharedInstance.WeaponBody!.SetActive(false);
                DisableHudCanvas();
                break;
            case EndSequenceStyle.FadeToExtraCam:
                SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.Hollowmast);
                DisableHudCanvas();
                yield return new WaitRealSeconds(3f);
                FadeImage!.GameObject.SetActive(true);
                FadeImage.GetComponent<FadeIn>()!.StartFading(3f);
                yield return new WaitRealSeconds(1f);
                level.CutCams!.SetActive(false);
                level.ExtraCam!.SetActive(true);
                yield return new WaitRealSeconds(3.8f);
                break;
        }
        if (rules.EndWait > 0) yield return new WaitRealSeconds(rules.EndWait);
        DisableHudCanvas();
        yield return new WaitRealSeconds(1f);
        UIManager.Instance!.OnLevelCompletePannelShow();
    }

    void DisableHudCanvas() => vUi!.GetComponent<Canvas>()!.Enabled = false;

    /// <summary>
    /// Shows the level's next objective line; after the last line the last one stays. Without a HUD text the
    /// line is counted but not shown, so the step that advanced it (a lever, a volume) still finishes.
    /// </summary>
    public void AddObjective()
    {
        if (Current.ObjectiveTasks is not { Count: > 0 } tasks) return;
        if (counterObj + 1 >= tasks.Count) return;
        Log.Info(counterObj.ToString(CultureInfo.InvariantCulture) + " Objective Counter");
        counterObj++;
        if (UIManager.Instance?.HUDObjective is { } line) line.Content = tasks[counterObj];
    }
}
