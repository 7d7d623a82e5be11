using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>
/// The secondary network: placements that load on their own once it is initialized (every placement at
/// once while per-placement loading is off), readiness per placement, full-screen shows with a result, and a
/// banner. A placement that did not fill tries again after <see cref="RetrySeconds"/>; one that has been
/// shown loads its next ad at once.
/// </summary>
public sealed class SecondaryAdNetwork
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const string BannerPlacement = "banner";
    public const float RetrySeconds = 30f;

    enum State { Idle, Loading, Ready }

    sealed class Placement(string id)
    {
        public string Id { get; } = id;
        public State State;
        public AdCreative? Creative;
    }

    readonly LocalAdNetworks networks;
    readonly Dictionary<string, Placement> placements;
    GameObject? banner;
    string? bannerPlacement;

    internal SecondaryAdNetwork(LocalAdNetworks networks)
    {
        this.networks = networks;
        placements = new[] { DefaultPlacement, RewardedPlacement, BannerPlacement }.ToDictionary(id => id, id => new Placement(id));
    }

    public string? GameId { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>How many times the game has initialized the network in this run.</summary>
    public int Initializations { get; private set; }

    public bool TestMode { get; private set; }
    public SecondaryBannerPosition BannerPosition { get; private set; } = SecondaryBannerPosition.BottomCenter;

    public void Initialize(string? gameId, bool testMode, bool perPlacementLoading)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        Initializations++;
        if (!perPlacementLoading)
            foreach (var placement in placements.Values) Load(placement);
    }

    void Load(Placement placement)
    {
        if (placement.State != State.Idle) return;
        placement.State = State.Loading;
        networks.Load(AdNetworkName.Secondary, placement.Id, creative =>
        {
            placement.Creative = creative;
            placement.State = State.Ready;
        }, _ =>
        {
            placement.State = State.Idle;
            World.Require.MainThread.Post($"secondary placement {placement.Id} retry", () => Load(placement), RetrySeconds);
        });
    }

    public bool IsReady(string? placementId = null) =>
        IsInitialized && placements.TryGetValue(placementId ?? DefaultPlacement, out var placement) && placement.State == State.Ready;

    /// <summary>
    /// Shows the placement full-screen (the default one when none is named). The result callback hears on
    /// a later frame how it ended; a placement that is not ready fails at once.
    /// </summary>
    public void Show(string? placementId = null, AdShowOptions? options = null)
    {
        var id = placementId ?? DefaultPlacement;
        var callback = options?.ResultCallback;
        if (!IsReady(id) || id == BannerPlacement || networks.OnScreen is not null)
        {
            Log.Info($"House ads: the secondary placement {id} is not ready to show");
            if (callback is not null) LocalAdNetworks.Deliver("secondary show result", () => callback(AdShowResult.Failed));
            return;
        }
        var placement = placements[id];
        var creative = placement.Creative!;
        placement.State = State.Idle;
        placement.Creative = null;
        var kind = id == RewardedPlacement ? FullScreenAdKind.RewardedVideo : FullScreenAdKind.SkippableVideo;
        networks.ShowFullScreen("secondary " + id, kind, creative, "SPONSORED", () => { }, () => { }, ending =>
        {
            var result = ending switch
            {
                FullScreenAdEnding.Finished => AdShowResult.Finished,
                FullScreenAdEnding.Failed => AdShowResult.Failed,
                _ => AdShowResult.Skipped,
            };
            if (callback is not null) LocalAdNetworks.Deliver("secondary show result", () => callback(result));
            Load(placement);
        });
    }

    public void SetBannerPosition(SecondaryBannerPosition position) => BannerPosition = position;

    /// <summary>Shows the banner of the placement when it is ready; a hidden banner comes back.</summary>
    public void ShowBanner(string placementId)
    {
        if (banner is { IsAlive: true } && bannerPlacement == placementId)
        {
            banner.SetActive(true);
            return;
        }
        if (!IsReady(placementId) || placements[placementId].Creative is not { } creative) return;
        AdStage.Remove(banner);
        bannerPlacement = placementId;
        Log.Info($"House ads: showing the secondary banner {placementId}");
        banner = networks.Stage.ShowBanner(BannerFormat.Small, Anchor(BannerPosition), creative, "SPONSORED", () => LocalAdNetworks.OpenLink(creative.Link));
    }

    /// <summary>Hides the banner; destroyed, it is gone and its placement loads a new one.</summary>
    public void HideBanner(bool destroy)
    {
        if (banner is not { IsAlive: true }) return;
        if (!destroy)
        {
            banner.SetActive(false);
            return;
        }
        AdStage.Remove(banner);
        banner = null;
        if (bannerPlacement is { } id && placements.TryGetValue(id, out var placement))
        {
            placement.State = State.Idle;
            placement.Creative = null;
            Load(placement);
        }
        bannerPlacement = null;
    }

    static Vector2 Anchor(SecondaryBannerPosition position) => position switch
    {
        SecondaryBannerPosition.TopLeft => new Vector2(0f, 1f),
        SecondaryBannerPosition.TopCenter => new Vector2(0.5f, 1f),
        SecondaryBannerPosition.TopRight => new Vector2(1f, 1f),
        SecondaryBannerPosition.BottomLeft => new Vector2(0f, 0f),
        SecondaryBannerPosition.BottomRight => new Vector2(1f, 0f),
        SecondaryBannerPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };
}

/// <summary>The secondary network as the game calls it: one static entry point on the running networks.</summary>
public static class SecondaryAds
{
    static SecondaryAdNetwork Network => LocalAdNetworks.Current.Secondary;

    public static void Initialize(string? gameId, bool testMode, bool perPlacementLoading) => Network.Initialize(gameId, testMode, perPlacementLoading);
    public static bool IsReady(string? placementId = null) => Network.IsReady(placementId);
    public static void Show(string? placementId = null, AdShowOptions? options = null) => Network.Show(placementId, options);

    /// <summary>The secondary network's banner.</summary>
    public static class Banner
    {
        public static void SetPosition(SecondaryBannerPosition position) => Network.SetBannerPosition(position);
        public static void Show(string placementId) => Network.ShowBanner(placementId);
        public static void Hide(bool destroy = false) => Network.HideBanner(destroy);
    }
}
