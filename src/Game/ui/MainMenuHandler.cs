using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The main menu's controller: music, the play button and the player's name.</summary>
public sealed class MainMenuHandler : Component
{
    public static MainMenuHandler? Instance;

    public Button? LeaderboardButton;
    public GameObject? Logo;
    public Text? NameText;
    public GameObject? LeaderBoardPannel;
    public GameData Gdata = GameData.Shared;

    public override void OnLoad()
    {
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
        MonetizationManager.instance?.RequestInterstitial();
        if (NameText is not null && !string.IsNullOrEmpty(Gdata.PlayerName)) NameText.Content = Gdata.PlayerName;
    }

    public void PlayButtonClick()
    {
        if (Gdata.LevelCompleted >= 5) Gdata.LevelCompleted = 0;
        if (Gdata.LevelCompleted >= 1) MonetizationManager.instance?.ShowInterstitialMediation();
        GameManager.Instance!.SelectedLevel = Gdata.LevelCompleted + 1;
        GameManager.Instance.ChangeScene(SceneNames.Loading);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
    }

    public void UpdatePlayerName(string playerName)
    {
        if (NameText is not null) NameText.Content = playerName;
        Gdata.PlayerName = playerName;
        Prefs.SetString("name", playerName);
        Gdata.SetPlayerName = true;
        // Later log-ins look for this key to send the chosen name to the profile.
        if (playerName.Length > 0) Prefs.SetInt("SetPlayerName", 1);
        PlayFabManager.Instance?.UpdatePlayerDisplayName();
    }

    public void LeaderBoardButtonClick()
    {
        LeaderBoardPannel!.SetActive(true);
        LeaderBoardPannel.Transform.GetChild(0).ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce);
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
    }

    public void OnLeaderboardReadyToShow()
    {
        if (LeaderboardButton is not null) LeaderboardButton.Interactable = true;
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
    }

    public void ExitButtonClick() => World.Require.RequestQuit();
}
