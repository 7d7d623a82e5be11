/*
 * Answers the main menu's buttons and readies the screen when it loads. OnLoad claims Instance,
 * then OnFirstFrame frees the pointer, starts the music and shows the saved name. Panels open and
 * close through OpenPanel and ClosePanel, which switch the panel object on or off and scale its
 * first child. The sound switches keep their own flags beside SoundManager's, so
 * MatchSoundSwitches has to run after other code changes the manager, or the next press flips from
 * a stale value. The two button groups unfold and fold in routines that step through the children
 * of the group's button.
 */
using System.Collections;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>
/// The main menu's controller: its music, the pulsing logo, the banners, the play button, the panels it opens
/// (each box pops in, then the panel's own component runs its cascade), the music and effects switches, the
/// player's name, the leaderboard button, the outgoing links and the two button groups that unfold.
/// </summary>
public sealed class MainMenuHandler : Component
{
    /// <summary>
    /// Seconds between one item and the next as a group unfolds or folds. Unfold waits once before
    /// the first item and once after each, so four items keep the button disabled for 5 × 0.05 =
    /// 0.25 s.
    /// </summary>
    const float GroupStep = 0.05f;

    public string RateUsAndriod = "";
    public string MoreAppAndriod = "";
    public Button? LeaderboardButton;
    public GameObject? SettingButton;
    public GameObject? Socialmediabutton;
    public GameObject? Logo;
    public Text? NameText;
    public GameObject? InfoPannel;
    public GameObject? TutorialPannel;
    public GameObject? ChangeNamePannel;
    public GameObject? StorePannel;
    public GameObject? LeaderBoardPannel;
    public GameObject? SettingPannel;
    public GameObject? sharePannel;
    public string PrivacyPolicyLink = "";
    /// <summary>
    /// LevelSelectionHandler starts from the same GameData.Shared, so the progress that
    /// PlayButtonClick resets here is the progress that screen unlocks levels from.
    /// </summary>
    public GameData Gdata = GameData.Shared;
    public Button? EffectsButton;
    public Button? MusicButton;
    /// <summary>
    /// Picture names for the effects button's two faces. One of the pair may be null; with both
    /// null, EffectsEnable stops after flipping its flag and MatchSoundSwitches leaves the picture
    /// alone. The music pair follows the same rule.
    /// </summary>
    public string? EffectButtonEnable;
    public string? EffectButtonDisable;
    public string? MusicButtonEnable;
    public string? MusicButtonDisable;
    public static MainMenuHandler? Instance;
    public bool musicStatus = true;
    public bool effectStatus = true;

    /// <summary>The full settings screen, opened from the settings panel.</summary>
    public SettingsScreenHandler? SettingsScreen;

    /// <summary>Whether the settings group and the social group are unfolded (their buttons fold them again).</summary>
    public bool SettingsGroupOpen { get; private set; }
    public bool SocialGroupOpen { get; private set; }

    static void PlayButtonClip() => SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);

    public override void OnLoad()
    {
        // An instance that is still live keeps its place; otherwise this one takes over, so a menu
        // loaded again can claim it.
        if (!Live(Instance)) Instance = this;
    }

    public override void OnFirstFrame()
    {
        Input.PointerLocked = false;
        SoundManager.Instance?.PlayBackgroundMusic(AudioClipsSource.Instance?.MainMenuClip);
        Logo?.Transform.ScaleTo(0.35f, 4f).LoopYoyoForever();
        if (!Gdata.RemoveAds)
        {
            MonetizationManager.instance?.showBannerAd();
            MonetizationManager.instance?.ShowBigBannerAd();
        }
        MonetizationManager.instance?.LoadInterstitial();
        // A missing or empty saved name leaves the label's own text standing.
        if (NameText is not null && !string.IsNullOrEmpty(Gdata.PlayerName)) NameText.Content = Gdata.PlayerName;
    }

    public void PlayButtonClick()
    {
        // Five or more completed levels start the round again: 5 becomes 0, so level 1 is played.
        // The reset comes before the advert check, which then sees 0 and shows none.
        if (Gdata.LevelCompleted >= 5) Gdata.LevelCompleted = 0;
        if (Gdata.LevelCompleted >= 1) MonetizationManager.instance?.ShowInterstitialMediation();
        // The level to play is one past the last completed, so 3 completed gives level 4. It is
        // stored before the scene change because ChangeScene is told only the scene.
        GameManager.Instance!.SelectedLevel = Gdata.LevelCompleted + 1;
        GameManager.Instance.ChangeScene(SceneNames.Loading);
        PlayButtonClip();
    }

    /// <summary>The levels button: the level-selection screen.</summary>
    public void LevelsButtonClick()
    {
        GameManager.Instance!.ChangeScene(SceneNames.LevelSelection);
        PlayButtonClip();
    }

    /// <summary>
    /// The part of a panel that grows and shrinks has to be its first child; the panel object
    /// itself is only switched on and off.
    /// </summary>
    static GameObject BoxOf(GameObject panel) => panel.Transform.GetChild(0).GameObject;

    /// <summary>
    /// Grows the box from whatever scale it has now, which is zero after ClosePanel. The panel is
    /// made active first so the growth is seen, and opened, when given, runs only once the target
    /// scale is reached.
    /// </summary>
    static void OpenPanel(GameObject panel, float target, float duration, Action? opened = null)
    {
        panel.SetActive(true);
        var tween = BoxOf(panel).Transform.ScaleTo(target, duration).SetEase(Ease.OutBounce);
        if (opened is not null) tween.OnComplete(opened);
    }

    /// <summary>
    /// The panel is switched off only when the shrink has finished; doing it sooner would hide the
    /// motion.
    /// </summary>
    static void ClosePanel(GameObject panel) =>
        BoxOf(panel).Transform.ScaleTo(0f, 0.25f).SetEase(Ease.InBounce).OnComplete(() => panel.SetActive(false));

    public void SettingsButtonClick()
    {
        var panel = SettingPannel!;
        // The handler is looked up when the box has reached 0.8, and the panel must carry one,
        // since a null result is not checked.
        OpenPanel(panel, 0.8f, 0.25f, () => panel.GetComponent<SettingPanelHandler>()!.OpenSettingPanel());
        PlayButtonClip();
    }

    public void SettingBackButtn() => ClosePanel(SettingPannel!);

    public void ShareButtonClick()
    {
        var panel = sharePannel!;
        OpenPanel(panel, 0.8f, 0.25f, () => panel.GetComponent<AboutPanelHandler>()!.OpenAboutPanel());
        PlayButtonClip();
    }

    public void shareBackButton() => ClosePanel(sharePannel!);

    public void InfoButtonClick()
    {
        var panel = InfoPannel!;
        OpenPanel(panel, 1f, 0.25f, () => panel.GetComponent<InfoPannelHandler>()!.InfoPannelOpening());
        PlayButtonClip();
    }

    public void TutorialButtonClick() => OpenPanel(TutorialPannel!, 1f, 0.25f);

    public void ChangeNameButtonClick()
    {
        OpenPanel(ChangeNamePannel!, 1f, 0.25f);
        PlayButtonClip();
    }

    public void LeaderBoardButtonClick()
    {
        OpenPanel(LeaderBoardPannel!, 1f, 0.5f);
        PlayButtonClip();
    }

    public void StoreButtonClick()
    {
        OpenPanel(StorePannel!, 1f, 0.5f);
        PlayButtonClip();
    }

    /// <summary>
    /// A toggle, whatever its name says: each call flips effectStatus, then hands the new value to
    /// the button's picture and the sound manager. MusicEnable works the same way.
    /// </summary>
    public void EffectsEnable()
    {
        effectStatus = !effectStatus;
        if (EffectButtonEnable is null && EffectButtonDisable is null) return;
        EffectsButton!.GetComponent<Image>()!.OverridePicture = effectStatus ? EffectButtonEnable : EffectButtonDisable;
        SoundManager.Instance!.EffectsEnabled = effectStatus;
        Log.Info("Effects Status" + (effectStatus ? "True" : "False"));
    }

    public void MusicEnable()
    {
        musicStatus = !musicStatus;
        if (MusicButtonEnable is null && MusicButtonDisable is null) return;
        MusicButton!.GetComponent<Image>()!.OverridePicture = musicStatus ? MusicButtonEnable : MusicButtonDisable;
        SoundManager.Instance!.MusicEnabled = musicStatus;
        Log.Info("Music Status" + (musicStatus ? "True" : "False"));
    }

    /// <summary>
    /// The switches take the sound manager's state after the settings screen has flipped it there, so both faces of
    /// a switch agree and its next press flips it from what is heard.
    /// </summary>
    public void MatchSoundSwitches()
    {
        // Copies the manager's values instead of flipping them and writes nothing back. Without a
        // manager the flags stay as they are, and a missing button is passed over.
        var sound = SoundManager.Instance;
        if (sound is null) return;
        musicStatus = sound.MusicEnabled;
        effectStatus = sound.EffectsEnabled;
        if (MusicButton?.GetComponent<Image>() is { } music && (MusicButtonEnable is not null || MusicButtonDisable is not null))
            music.OverridePicture = musicStatus ? MusicButtonEnable : MusicButtonDisable;
        if (EffectsButton?.GetComponent<Image>() is { } effects && (EffectButtonEnable is not null || EffectButtonDisable is not null))
            effects.OverridePicture = effectStatus ? EffectButtonEnable : EffectButtonDisable;
    }

    /// <summary>The settings panel's "More settings": the whole settings screen over the menu.</summary>
    public void MoreSettingsButtonClick() => SettingsScreen?.Open();

    /// <summary>
    /// Only makes the click sound; the switching itself is done by EffectsEnable and MusicEnable.
    /// </summary>
    public void SoundOnOffButtonClick() => PlayButtonClip();

    public void MusicOnOffButtonClick() => PlayButtonClip();

    public void RateUsButtonClick()
    {
        LinkOpener.Open(RateUsAndriod);
        PlayButtonClip();
    }

    public void MoreGamesButtonClick() => LinkOpener.Open(MoreAppAndriod);

    public void PrivacyPolicyButtonClick() => LinkOpener.Open(PrivacyPolicyLink);

    public void UpdatePlayerName(string playerName)
    {
        if (NameText is not null) NameText.Content = playerName;
        Gdata.PlayerName = playerName;
        Prefs.SetString("name", playerName);
        Gdata.SetPlayerName = true;
        // Later log-ins look for this key to send the chosen name to the profile.
        if (playerName.Length > 0) Prefs.SetInt("SetPlayerName", 1);
        // The call takes no name, so the label, Gdata and the saved preferences are all brought up
        // to date before it.
        PlayFabManager.Instance?.UpdatePlayerDisplayName();
    }

    public void OnLeaderboardReadyToShow()
    {
        if (LeaderboardButton is not null) LeaderboardButton.Interactable = true;
        PlayButtonClip();
    }

    /// <summary>The settings group's own button: unfolds its items one after another, or folds them again.</summary>
    public void SettingGroupButtonClick()
    {
        // The flag still holds the old state here and picks the direction; it is flipped straight
        // after, while the routine is still running, so SettingsGroupOpen tells where the group is
        // heading.
        StartRoutine(SettingsGroupOpen ? CountDownSettingButtonOFF() : CountDownSettingButtonON());
        SettingsGroupOpen = !SettingsGroupOpen;
        PlayButtonClip();
    }

    /// <summary>The social group's own button: unfolds the rate, more-games and privacy links, or folds them.</summary>
    public void SocialGroupButtonClick()
    {
        StartRoutine(SocialGroupOpen ? CountDownSocialMediaOff() : CountDown());
        SocialGroupOpen = !SocialGroupOpen;
        PlayButtonClip();
    }

    public IEnumerator CountDown() => Unfold(Socialmediabutton!);

    /// <summary>
    /// Folds without a first pause, so the last item goes at once; with three items the button is
    /// enabled again after 3 × 0.05 = 0.15 s.
    /// </summary>
    public IEnumerator CountDownSocialMediaOff()
    {
        var button = Socialmediabutton!.GetComponent<Button>()!;
        button.Enabled = false;
        var group = Socialmediabutton.Transform;
        for (int i = group.ChildCount - 1; i >= 0; i--)
        {
            group.GetChild(i).GameObject.SetActive(false);
            yield return new WaitSeconds(GroupStep);
        }
        button.Enabled = true;
    }

    public IEnumerator CountDownSettingButtonON() => Unfold(SettingButton!);

    /// <summary>
    /// Waits one step before hiding anything, unlike the social group's fold, so three items take 4
    /// × 0.05 = 0.2 s.
    /// </summary>
    public IEnumerator CountDownSettingButtonOFF()
    {
        var button = SettingButton!.GetComponent<Button>()!;
        button.Enabled = false;
        yield return new WaitSeconds(GroupStep);
        var group = SettingButton.Transform;
        // Counts down so that the item shown last is hidden first, the reverse of Unfold.
        for (int i = group.ChildCount - 1; i >= 0; i--)
        {
            group.GetChild(i).GameObject.SetActive(false);
            yield return new WaitSeconds(GroupStep);
        }
        button.Enabled = true;
    }

    /// <summary>
    /// Shows the button's children in order, the first after one step. Every child is switched, so
    /// whatever is placed under the group's button unfolds with it. The button is disabled for the
    /// whole run and enabled only after the last wait.
    /// </summary>
    static IEnumerator Unfold(GameObject groupButton)
    {
        var button = groupButton.GetComponent<Button>()!;
        button.Enabled = false;
        yield return new WaitSeconds(GroupStep);
        var group = groupButton.Transform;
        for (int i = 0; i < group.ChildCount; i++)
        {
            group.GetChild(i).GameObject.SetActive(true);
            yield return new WaitSeconds(GroupStep);
        }
        button.Enabled = true;
    }
}
