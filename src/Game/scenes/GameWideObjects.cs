using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The components every scene that starts the game carries: game manager, ads, online profile, clips, the notice shown when progress cannot be saved, and the display settings.</summary>
public static class GameWideObjects
{
    public static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        var ads = new GameObject("MonetizationManager").AddComponent<MonetizationManager>();
        ads.BannerAdID = "house-banner";
        ads.BigBannerAdID = "house-big-banner";
        ads.RewardedAdID = "house-rewarded-video";
        ads.SecondaryGameId = "nightprowl-house";
        var profile = new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
        // A desktop logs in with the identifier this install made for itself.
        profile.PC = true;
        profile.TitleID = GameSettings.ProfileTitleId.Read();
        new GameObject("AudioClipsSource").AddComponent<AudioClipsSource>().WithGameSounds();
        SaveNotice.Build();
        new GameObject("DisplaySettings").AddComponent<DisplaySettings>();
    }
}
