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

    /// <summary>True once the level's end sequence has started: later starts do nothing.</summary>
    public bool EndSequenceStarted { get; private set; }

    static int SelectedLevel => GameManager.Instance!.SelectedLevel;

    LevelSetting Current => GameLevel[SelectedLevel - 1];

    /// <summary>Seconds of real time the opening cut-scene lasts in the selected level.</summary>
    public static float CutSceneDelay(int level) => level switch
    {
        1 => 8.7f,
        2 => 21.2f,
        3 => 8.6f,
        4 => 2.0f,
        _ => 0f,
    };

    public override void OnLoad()
    {
        SharedInstance = this;
        if (SelectedLevel == 3)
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
        if (SelectedLevel != 2) ActivateEnemy();
        if (SelectedLevel != 1) MakeInteractable();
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
        yield return new WaitRealSeconds(CutSceneDelay(SelectedLevel));
        Current.CutCams?.SetActive(false);
        vUi!.GetComponent<Canvas>()!.Enabled = true;
        if (SelectedLevel != 4) ActivateFriend();
        FPSPlayer!.Transform.ScaleTo(1f, 0.02f);
        ItemToSteal();
        // From the take-over on, the mouse looks around.
        Input.PointerLocked = true;
    }

    public void ActivateEnemy()
    {
        var level = Current;
        if (level.EnemyPosition is not { } position) return;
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
        if (SelectedLevel >= 2) Flash!.SetActive(true);
    }

    public void ActivateEndCam() => StartRoutine(StartEndCam());

    public IEnumerator StartEndCam()
    {
        if (EndSequenceStarted) yield break;
        EndSequenceStarted = true;
        var level = Current;
        level.EndCam?.SetActive(true);
        switch (SelectedLevel)
        {
            case 1:
                SharedInstance!.FPSPlayer!.SetActive(false);
                SharedInstance.VisibleBody!.SetActive(false);
                SharedInstance.WeaponBody!.SetActive(false);
                DisableHudCanvas();
                yield return new WaitRealSeconds(10.05f);
                break;
            case 2:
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
            case 3:
                yield return new WaitRealSeconds(2f);
                break;
            case 4:
                yield return new WaitRealSeconds(3.5f);
                break;
            case 5:
            case 6:
                yield return new WaitRealSeconds(3f);
                break;
        }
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
