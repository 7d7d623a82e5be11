/*
 * Runs the level's panels and guards its outcome with flags that the different endings check
 * before they act. Being caught on camera hides the HUD and leads to the failed panel after a
 * delay; running out of time opens the video offer and holds game time, and a watched video
 * releases it and brings the HUD back. Completion shows its panel, records progress and moves to
 * the next scene two seconds later. Panels pop by scaling their box, child 0 of the panel, and
 * steps that must wait for the pop sit in the tween's completion.
 */
using System.Collections;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>
/// The gameplay scene's interface controller and the one place where a level ends: the objective panel,
/// the message line, pause and resume, level complete and next level, level failed and the offer shown
/// when the level time runs out. A level's outcome is decided once: after the end sequence has started
/// no failure road shows the level-failed panel, and after that panel has shown nothing completes the level.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance;

    public GameObject? ObjectivePannel;
    public GameObject? LevelCompletePannel;
    public GameObject? LevelFailedPannel;
    public GameObject? PausePannel;
    public GameObject? WatchVideoPannel;
    public GameObject? EyePanel;
    public GameData Gdata = GameData.Shared;
    public Text? Cashtxt;
    /// <summary>
    /// The handlers for these three events join in OnFirstFrame, so an event raised before then
    /// reaches none of them.
    /// </summary>
    public GameEvent OnTimesUp = new();
    public GameEvent OnWatchVideoSuccessfully = new();
    public GameEvent OnCameraCaught = new();
    public Text? HUDObjective;
    public Text? ExceptionText;
    public string AndroidLink = "";

    /// <summary>The level-failed panel's reason line: who ended the level.</summary>
    public Text? FailReasonText;

    public const string CaughtReason = "YOU WERE CAUGHT";
    public const string OutOfTimeReason = "OUT OF TIME";

    /// <summary>
    /// The running pop of the pause box, kept so that OnGameResume can stop it before its
    /// completion runs.
    /// </summary>
    Tween? pauseBoxTween;

    /// <summary>True once the level-failed panel has been shown in this level.</summary>
    public bool LevelFailedShown { get; private set; }

    /// <summary>True once the level-complete panel has been shown in this level.</summary>
    public bool LevelCompleteShown { get; private set; }

    /// <summary>True once this level's next-level step has run: it runs once, however many completions asked for it.</summary>
    public bool NextLevelStepTaken { get; private set; }

    /// <summary>
    /// Null while no GamePlayHandler exists; the panel methods below dereference it directly, so
    /// they need the handler and its vUi in place.
    /// </summary>
    static GameObject? HudObject => GamePlayHandler.SharedInstance?.vUi;
    static void PlayButtonClip() => SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
    /// <summary>
    /// Relies on the box being the panel's first child, as UiFactory.Panel builds it; a child put
    /// before it would be animated instead.
    /// </summary>
    static GameObject BoxOf(GameObject panel) => panel.Transform.GetChild(0).GameObject;

    bool EndSequenceStarted => GamePlayHandler.SharedInstance is { EndSequenceStarted: true };
    /// <summary>
    /// Covers only the winning side. LevelFailedShown is a separate flag, which HandleTimesUp and
    /// OnLevelCompletePannelShow test for themselves.
    /// </summary>
    bool FailureRoadsClosed => EndSequenceStarted || LevelCompleteShown;

    public override void OnLoad()
    {
        // The field is static and so outlasts a scene: a controller that is still live keeps the
        // place, otherwise this one takes it.
        if (!Live(Instance)) Instance = this;
    }

    public override void OnFirstFrame()
    {
        if (LevelRules.Selected.EyeOverlay) EyePanel!.SetActive(true);
        OnTimesUp.AddListener(HandleTimesUp);
        OnCameraCaught.AddListener(HandleCameraCaught);
        OnWatchVideoSuccessfully.AddListener(HandleWatchVideoSuccessfully);
        // This event belongs to the ad manager and not to this object, so OnDestroy has to take
        // the listener off again.
        MonetizationManager.instance?.RewardedVideoWatched.AddListener(HandleRewardedVideoWatched);
        SoundManager.Instance?.Play();
        SoundManager.Instance?.PlayBackgroundMusic(AudioClipsSource.Instance?.GamePlayClip);
        MonetizationManager.instance?.HideBannerAd();
    }

    public void OnObjectivePannelShow()
    {
        SoundManager.Instance?.Play();
        ObjectivePannel!.SetActive(true);
        var box = BoxOf(ObjectivePannel);
        // The description is written only when the pop has finished, and the same text then goes
        // to the objective handler. The selected level's index must lie within
        // ObjectiveDescriptions.
        box.Transform.ScaleTo(0.75f, 0.25f).SetEase(Ease.OutBounce).OnRealTime().OnComplete(() =>
        {
            var objectives = ObjectiveHandler.Instance!;
            var description = objectives.ObjectiveDescriptions[LevelRules.Selected.Index];
            box.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = description;
            objectives.WriteText(description);
        });
    }

    public void ObjectPannelOKBtnClick()
    {
        var panel = ObjectivePannel!;
        // The panel is switched off in the completion, since doing it at once would hide the
        // shrinking box.
        BoxOf(panel).Transform.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).OnComplete(() => panel.SetActive(false));
        PlayButtonClip();
    }

    public void OpenExceptionText(string Message)
    {
        var message = ExceptionText!;
        message.Content = Message;
        message.GameObject.SetActive(true);
        message.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutBounce);
        StartRoutine(DeactivateMessage());
    }

    IEnumerator DeactivateMessage()
    {
        // Counts real seconds, so the message also goes away while game time is held.
        yield return new WaitRealSeconds(3f);
        ExceptionText!.GameObject.SetActive(false);
        // Brings the scale back to 0 so that the next message has something to grow from.
        ExceptionText.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.OutBounce);
    }

    public void OnGamePausePannelShow()
    {
        // Only the Canvas component is disabled; the HUD object itself stays active, unlike at a
        // level's end, where the whole object is switched off.
        HudObject!.GetComponent<Canvas>()!.Enabled = false;
        var panel = PausePannel!;
        panel.SetActive(true);
        Log.Info("skdhfsdgfsifsiufsifhsd");
        PlayButtonClip();
        pauseBoxTween = BoxOf(panel).Transform.ScaleTo(1.35f, 0.25f).SetEase(Ease.OutBounce).OnRealTime()
            .OnComplete(() => panel.GetComponent<PausePannelHandler>()!.OnPausePannelOpen());
        MonetizationManager.instance?.ShowBigBannerAd();
    }

    public void OnGameResume()
    {
        // Releases the hold taken in the pause panel's name only; one taken for the video offer
        // has its own key and stays.
        Time.ReleaseScale(PausePannel!);
        // A resume while the box is still popping in must not let the opening cascade start afterwards.
        pauseBoxTween?.Kill();
        pauseBoxTween = null;
        PausePannel!.GetComponent<PausePannelHandler>()!.OnPausePannelClose();
        PlayButtonClip();
    }

    public void OnLevelCompletePannelShow()
    {
        // A failure already shown wins. Otherwise the flag is set before anything else, which
        // closes the failure roads for the two seconds until OnNextLevel.
        if (LevelFailedShown) return;
        LevelCompleteShown = true;
        SoundManager.Instance?.StopEffect(null);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.LevelSuccessClip);
        HudObject!.SetActive(false);
        LevelCompletePannel!.SetActive(true);
        Log.Info("LEVEL COMPLETE");
        int level = GameManager.Instance!.SelectedLevel;
        // A replay of an earlier level does not lower the record at this step: level 1 finished
        // with 3 recorded leaves 3, while level 3 with 2 recorded stores 3. A result of 5 or more
        // goes back to 0.
        if (level >= Gdata.LevelCompleted)
        {
            Gdata.LevelCompleted = level;
            if (Gdata.LevelCompleted >= 5) Gdata.LevelCompleted = 0;
        }
        PlayFabManager.Instance?.UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
        PlayFabManager.Instance?.SendGameData();
        MonetizationManager.instance?.ShowInterstitialMediation();
        Invoke(nameof(OnNextLevel), 2f);
    }

    /// <summary>
    /// Advances the selection, then records the level just finished. Selected level 3 becomes 4,
    /// LevelCompleted becomes 3 and the loading scene opens; selected level 4 becomes 5,
    /// LevelCompleted becomes 4 and the main menu opens. The flag keeps a second call from skipping
    /// a level.
    /// </summary>
    public void OnNextLevel()
    {
        if (NextLevelStepTaken) return;
        NextLevelStepTaken = true;
        var manager = GameManager.Instance!;
        manager.SelectedLevel += 1;
        Log.Info("Game data is " + Gdata.ToString());
        Log.Info("Selected level" + manager.SelectedLevel);
        Gdata.LevelCompleted = manager.SelectedLevel - 1;
        manager.ChangeScene(manager.SelectedLevel < 5 ? SceneNames.Loading : SceneNames.MainMenu);
        PlayButtonClip();
        MonetizationManager.instance?.HideBigBanner();
    }

    public void OnRestartLevel()
    {
        GameManager.Instance!.ChangeScene(SceneNames.GamePlay);
        // Drops the holds of all owners, so a pause or an open offer cannot leave the restarted
        // level standing still.
        Time.ReleaseAllScales();
        PlayButtonClip();
        MonetizationManager.instance?.HideBigBanner();
    }

    public void OnMainMenuButtonClick(string sceneName)
    {
        GameManager.Instance!.ChangeScene(sceneName);
        MonetizationManager.instance?.ShowInterstitialMediation();
        Time.ReleaseAllScales();
        PlayButtonClip();
    }

    /// <summary>
    /// The roads are checked here and again when the delayed call runs, so an end sequence that
    /// starts within those 1.5 seconds still prevents the failure.
    /// </summary>
    void HandleCameraCaught()
    {
        if (FailureRoadsClosed) return;
        HudObject!.SetActive(false);
        Invoke(nameof(OnLevelFailedPannelShow), 1.5f);
    }

    public void OnLevelFailedPannelShow()
    {
        if (FailureRoadsClosed) return;
        // Set before the panel appears, so a completion arriving during the pop is already turned
        // away.
        LevelFailedShown = true;
        SoundManager.Instance?.StopEffect(null);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.LevelFailedClip);
        HudObject!.SetActive(false);
        var panel = LevelFailedPannel!;
        panel.SetActive(true);
        // The buttons appear and the score is sent only once the box has reached its full size.
        BoxOf(panel).Transform.ScaleTo(1.2f, 0.25f).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            Log.Info("LEVEL Failked");
            panel.GetComponent<levelFailedHandler>()!.AppearBtns();
            PlayFabManager.Instance?.UpdatePlayerStat(nameof(PlayFabStats.TotalScore), Gdata.TotalScores);
        });
        MonetizationManager.instance?.ShowBigBannerAd();
    }

    /// <summary>
    /// Opens the offer without setting LevelFailedShown, because a watched video can still continue
    /// the level. The reason is written now, ready for the failed panel if the offer is not taken
    /// up.
    /// </summary>
    void HandleTimesUp()
    {
        if (FailureRoadsClosed || LevelFailedShown) return;
        if (FailReasonText is not null) FailReasonText.Content = OutOfTimeReason;
        HudObject!.SetActive(false);
        var panel = WatchVideoPannel!;
        panel.SetActive(true);
        BoxOf(panel).Transform.ScaleTo(0.8f, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            // Held only after the pop: this tween is not set to real time, so stopping the clock
            // earlier would leave the box half grown.
            Time.HoldScale(panel, 0f);
            panel.GetComponent<WatchVideoHandler>()!.RewardVideoOpener();
        });
    }

    public void watchRewardedVideo()
    {
        PlayButtonClip();
        var ads = MonetizationManager.instance;
        // Read before the request, so the notice tells how things stood at the press. Without an
        // ad manager it is false and the notice shows.
        bool ready = ads?.RewardedVideoReady ?? false;
        ads?.ShowRewardedVideoMediation();
        WatchVideoPannel?.GetComponent<WatchVideoHandler>()?.ShowNoVideoYet(!ready);
    }

    /// <summary>A video watched to its end while the offer is open keeps the level going, as the offer promised.</summary>
    void HandleRewardedVideoWatched()
    {
        if (WatchVideoPannel is { ActiveSelf: true }) OnWatchVideoSuccessfully.Invoke();
    }

    public override void OnDestroy() => MonetizationManager.instance?.RewardedVideoWatched.RemoveListener(HandleRewardedVideoWatched);

    void HandleWatchVideoSuccessfully()
    {
        // Time must run again before the closing tween, which is not on real time; its completion
        // hides the panel and restores the HUD.
        Time.ReleaseScale(WatchVideoPannel!);
        // Undoes the out-of-time text, so being caught later in the continued level shows the
        // right reason.
        if (FailReasonText is not null) FailReasonText.Content = CaughtReason;
        var panel = WatchVideoPannel!;
        BoxOf(panel).Transform.ScaleTo(0f, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            panel.SetActive(false);
            HudObject!.SetActive(true);
        });
    }

    /// <summary>
    /// Changes the record only; a StatsPannelView reading the same record picks the new total up on
    /// its next Update.
    /// </summary>
    public void AddScore() => Gdata.TotalScores += 10;

    /// <summary>
    /// A negative val takes cash away. The label is written here directly, so a change made to
    /// Gdata.Cash elsewhere does not reach it.
    /// </summary>
    public void UpdateCash(int val)
    {
        Gdata.Cash += val;
        Cashtxt!.Content = Gdata.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CrosPromoLinkOpen()
    {
        LinkOpener.Open(AndroidLink);
        PlayButtonClip();
    }
}
