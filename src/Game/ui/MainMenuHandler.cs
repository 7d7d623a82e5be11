using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The main menu's controller: music, the play button and the player's name.</summary>
public sealed class MainMenuHandler : Component
{
    public static MainMenuHandler? Instance;

    public GameObject? Logo;
    public Text? NameText;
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
        MonetizationManager.instance?.LoadInterstitial();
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
        PlayFabManager.Instance?.UpdatePlayerDisplayName();
    }

    public void ExitButtonClick() => World.Require.RequestQuit();
}
