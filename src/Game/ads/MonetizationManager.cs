using System.Collections;
using System.Globalization;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>The game's own banner-position choice; each value maps to the primary network's position of the same name.</summary>
public enum BannerAdPos { Bottom = 0, BottomLeft = 1, BottomRight = 2, Center = 3, Top = 4, TopLeft = 5, TopRight = 6 }

/// <summary>
/// Owns every ad object and every call into the two ad networks. The menus and panels call it at fixed
/// moments; it decides how each kind of ad is requested, placed, shown and replaced, and which network
/// serves an interstitial or a rewarded video: the secondary one whenever it is ready.
/// </summary>
public sealed class MonetizationManager : Component
{
    /// <summary>The primary network's position for each <see cref="BannerAdPos"/>, indexed by its value.</summary>
    static readonly AdPosition[] BannerPositions =
        [AdPosition.Bottom, AdPosition.BottomLeft, AdPosition.BottomRight, AdPosition.Center, AdPosition.Top, AdPosition.TopLeft, AdPosition.TopRight];

    public string InterstitialAdID = "house-interstitial";
    public string BannerAdID = "";
    public string BigBannerAdID = "";
    public string RewardedAdID = "";
    public BannerView? bannerAd;
    public BannerView? BigBanner;
    public BannerAdPos BannerAdPosition = BannerAdPos.Bottom;
    public AdPosition BannerAdPOSITIONS = AdPosition.BottomRight;
    public RewardBasedVideoAd? rewardBasedVideoAd;
    public InterstitialAd? interstitial;
    public static MonetizationManager? instance;
    public string? SecondaryGameId;
    public string PlacementID = "banner";
    public const string RewardedPlacementId = "rewardedVideo";

    /// <summary>
    /// Raised once for every rewarded video watched to its end, from either network, after the handlers
    /// below have done their part: the offer that asked for the video grants what it promised.
    /// </summary>
    public GameEvent RewardedVideoWatched = new();

    /// <summary>How many times an interstitial was asked for through the network choice in this run.</summary>
    public int InterstitialShowRequests { get; private set; }

    static AdRequest EmptyRequest() => new AdRequestBuilder().Build();

    public override void OnLoad()
    {
        GameObject.KeepAcrossLoads();
        if (!Live(instance)) instance = this;
        else Destroy(GameObject);
        SecondaryAds.Initialize(SecondaryGameId, testMode: false, perPlacementLoading: false);
    }

    public override void OnFirstFrame()
    {
        rewardBasedVideoAd = RewardBasedVideoAd.Instance;
        rewardBasedVideoAd.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideoAd.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideoAd.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideoAd.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideoAd.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideoAd.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideoAd.LeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    public void showBannerAd()
    {
        var request = EmptyRequest();
        bannerAd = new BannerView(BannerAdID, AdSize.SmartBanner, AdPosition.Top);
        bannerAd.LoadAd(request);
        Log.Info("Banner Show Hona Chahia");
    }

    public void ShowBigBannerAd()
    {
        var request = EmptyRequest();
        BigBanner = new BannerView(BigBannerAdID, AdSize.MediumRectangle, AdPosition.BottomRight);
        BigBanner.LoadAd(request);
    }

    public void HideBannerAd()
    {
        Log.Info("Banner Destroyed");
        if (bannerAd is not { IsDestroyed: false } banner) return;
        banner.Hide();
        banner.Destroy();
        bannerAd = null;
    }

    public void HideBigBanner()
    {
        Log.Info("Banner Destroyed");
        if (BigBanner is not { IsDestroyed: false } banner) return;
        banner.Hide();
        banner.Destroy();
        BigBanner = null;
    }

    void RequestInterstitialAds()
    {
        interstitial = new InterstitialAd(InterstitialAdID);
        var request = EmptyRequest();
        interstitial.Closed += Interstitial_OnAdClosed;
        interstitial.LoadAd(request);
    }

    public void LoadInterstitial() => RequestInterstitialAds();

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

    public void ShowInterstitialMediation()
    {
        InterstitialShowRequests++;
        if (SecondaryAds.IsReady())
        {
            SecondaryAds.Show();
        }
        else if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            Log.Info("SHOW AD XXX");
        }
    }

    void RequestRewardBasedVideo()
    {
        var request = EmptyRequest();
        RewardBasedVideoAd.Instance.LoadAd(request, RewardedAdID);
    }

    public void LoadRewardedVideoAD() => RequestRewardBasedVideo();

    public void ShowRewardeVideoAd()
    {
        if (RewardBasedVideoAd.Instance.IsLoaded()) RewardBasedVideoAd.Instance.Show();
        else RequestRewardBasedVideo();
    }

    /// <summary>Whether <see cref="ShowRewardedVideoMediation"/> has a video to show now, from either network.</summary>
    public bool RewardedVideoReady => SecondaryAds.IsReady(RewardedPlacementId) || (rewardBasedVideoAd is not null && rewardBasedVideoAd.IsLoaded());

    public void ShowRewardedVideoMediation()
    {
        if (SecondaryAds.IsReady(RewardedPlacementId))
        {
            ShowSecondaryRewardedVideo();
        }
        else if (rewardBasedVideoAd is not null && rewardBasedVideoAd.IsLoaded())
        {
            rewardBasedVideoAd.Show();
            Log.Info("SHOW AD XXX");
        }
    }

    /// <summary>The receiver of the completion broadcast; it has nothing to do.</summary>
    public void RewardedVideoComplete()
    {
    }

    public void ShowSecondaryBanner() => StartRoutine(SecondaryBannerRoutine());

    IEnumerator SecondaryBannerRoutine()
    {
        while (!SecondaryAds.IsReady(PlacementID)) yield return new WaitSeconds(0.5f);
        SecondaryAds.Banner.SetPosition(SecondaryBannerPosition.TopCenter);
        SecondaryAds.Banner.Show(PlacementID);
    }

    public void HideSecondaryBanner() => SecondaryAds.Banner.Hide(destroy: false);

    public void ShowSecondaryInterstitial()
    {
        if (SecondaryAds.IsReady()) SecondaryAds.Show();
    }

    public void ShowSecondaryRewardedVideo()
    {
        if (SecondaryAds.IsReady(RewardedPlacementId))
            SecondaryAds.Show(RewardedPlacementId, new AdShowOptions { ResultCallback = HandleShowResult });
    }

    public void AssignBannerPoitions()
    {
        int choice = (int)BannerAdPosition;
        if (choice >= 0 && choice < BannerPositions.Length) BannerAdPOSITIONS = BannerPositions[choice];
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        GameObject.BroadcastMessage(nameof(RewardedVideoComplete), requireReceiver: true);
        RequestRewardBasedVideo();
        RewardedVideoWatched.Invoke();
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    void Interstitial_OnAdClosed(object? sender, EventArgs args) => RequestInterstitialAds();

    void HandleShowResult(AdShowResult result)
    {
        switch (result)
        {
            case AdShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case AdShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case AdShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                RewardedVideoWatched.Invoke();
                break;
        }
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");
}
