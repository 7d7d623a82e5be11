using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>Owns every ad object and every call into the two ad networks; the menus and panels call it at fixed moments.</summary>
public sealed class MonetizationManager : Component
{
    public static MonetizationManager? instance;

    public string InterstitialAdID = "ca-app-pub-0000000000000000/0000000000";
    public string BannerAdID = "";
    public string BigBannerAdID = "";
    public string RewardedAdID = "";
    public BannerView? bannerAd;
    public BannerView? BigBanner;
    public InterstitialAd? interstitial;
    public string? SecondaryGameId;
    public string PlacementID = "banner";
    public const string RewardedPlacementId = "rewardedVideo";

    public override void OnLoad()
    {
        GameObject.KeepAcrossLoads();
        if (!Live(instance)) instance = this;
        else Destroy(GameObject);
        SecondaryAds.Initialize(SecondaryGameId, testMode: false, perPlacementLoading: false);
    }

    public void showBannerAd()
    {
        bannerAd = new BannerView(BannerAdID, AdSize.SmartBanner, AdPosition.Top);
        bannerAd.LoadAd();
        Log.Info("Banner Show Hona Chahia");
    }

    public void ShowBigBannerAd()
    {
        BigBanner = new BannerView(BigBannerAdID, AdSize.MediumRectangle, AdPosition.BottomRight);
        BigBanner.LoadAd();
    }

    public void HideBannerAd()
    {
        Log.Info("Banner Destroyed");
        if (bannerAd is { Destroyed: false })
        {
            bannerAd.Hide();
            bannerAd.Destroy();
        }
        bannerAd = null;
    }

    public void HideBigBanner()
    {
        Log.Info("Banner Destroyed");
        if (BigBanner is { Destroyed: false })
        {
            BigBanner.Hide();
            BigBanner.Destroy();
        }
        BigBanner = null;
    }

    void RequestInterstitialAds()
    {
        interstitial = new InterstitialAd(InterstitialAdID);
        interstitial.OnAdClosed += Interstitial_OnAdClosed;
        interstitial.LoadAd();
    }

    public void LoadInterstitial() => RequestInterstitialAds();

    public void RequestInterstitial() => RequestInterstitialAds();

    public void showInterstitialAd()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            Log.Info("SHOW AD XXX");
        }
        else
        {
            RequestInterstitialAds();
        }
    }

    /// <summary>How many times an interstitial was asked for through the network choice in this run.</summary>
    public int InterstitialShowRequests { get; private set; }

    public void ShowInterstitialMediation()
    {
        InterstitialShowRequests++;
        if (SecondaryAds.IsReady()) SecondaryAds.Show();
        else if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            Log.Info("SHOW AD XXX");
        }
    }

    void Interstitial_OnAdClosed() => RequestInterstitialAds();
}
