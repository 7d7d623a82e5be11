using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>
/// The primary network: banner views, interstitials and its one shared rewarded-video object. Each place
/// on the screen shows one banner: a banner that loads where another still shows takes its place, and the
/// one before is destroyed (a caller that shows the big banner twice without hiding it sees one box).
/// </summary>
public sealed class PrimaryAdNetwork
{
    readonly Dictionary<(AdSize, AdPosition), BannerView> placed = new();

    internal PrimaryAdNetwork(LocalAdNetworks networks)
    {
        Networks = networks;
        RewardedVideo = new RewardBasedVideoAd(this);
    }

    internal LocalAdNetworks Networks { get; }

    /// <summary>The network's single rewarded-video object.</summary>
    public RewardBasedVideoAd RewardedVideo { get; }

    /// <summary>The banner showing at that place, if any.</summary>
    public BannerView? BannerAt(AdSize size, AdPosition position) =>
        placed.TryGetValue((size, position), out var banner) && banner.IsShowing ? banner : null;

    internal void Place(BannerView banner)
    {
        var key = (banner.Size, banner.Position);
        if (placed.TryGetValue(key, out var before) && before != banner) before.Destroy();
        placed[key] = banner;
    }

    internal void Unplace(BannerView banner)
    {
        var key = (banner.Size, banner.Position);
        if (placed.TryGetValue(key, out var there) && there == banner) placed.Remove(key);
    }

    internal static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}

/// <summary>A banner of the primary network: created for an ad unit, a size and a place; shown once it has loaded.</summary>
public sealed class BannerView
{
    readonly PrimaryAdNetwork network;
    GameObject? drawn;
    bool hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        network = LocalAdNetworks.Current.Primary;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdCreative? Creative { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing => drawn is { IsAlive: true, ActiveSelf: true };

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    string Kind => Size == AdSize.SmartBanner ? "banner" : "big banner";

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        network.Networks.Load(AdNetworkName.Primary, Kind, OnFilled, OnNotFilled);
    }

    void OnFilled(AdCreative creative)
    {
        if (IsDestroyed) return;
        Creative = creative;
        AdStage.Remove(drawn);
        var format = Size == AdSize.SmartBanner ? BannerFormat.Strip : BannerFormat.Rectangle;
        drawn = network.Networks.Stage.ShowBanner(format, PrimaryAdNetwork.Anchor(Position), creative, "AD", OnClicked);
        drawn.SetActive(!hidden);
        network.Place(this);
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    void OnNotFilled(string message)
    {
        if (IsDestroyed) return;
        FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    }

    void OnClicked()
    {
        if (Creative is not { } creative) return;
        LocalAdNetworks.Deliver("banner opened", () => Opening?.Invoke(this, EventArgs.Empty));
        LocalAdNetworks.Deliver("banner left the game", () => LeavingApplication?.Invoke(this, EventArgs.Empty));
        // The page opens in the browser; the banner is back at once, as on returning to the game.
        LocalAdNetworks.Deliver("banner closed", () => Closed?.Invoke(this, EventArgs.Empty));
        LocalAdNetworks.OpenLink(creative.Link);
    }

    public void Show()
    {
        hidden = false;
        if (drawn is { IsAlive: true } && !IsDestroyed) drawn.SetActive(true);
    }

    public void Hide()
    {
        hidden = true;
        if (drawn is { IsAlive: true }) drawn.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        AdStage.Remove(drawn);
        drawn = null;
        network.Unplace(this);
    }
}

/// <summary>A full-screen interstitial of the primary network; loaded is false until a load has filled and false again once it has been shown.</summary>
public sealed class InterstitialAd
{
    readonly PrimaryAdNetwork network;
    AdCreative? loaded;
    bool destroyed;

    public InterstitialAd(string adUnitId)
    {
        network = LocalAdNetworks.Current.Primary;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    public bool IsLoaded() => loaded is not null && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        network.Networks.Load(AdNetworkName.Primary, "interstitial", OnFilled, OnNotFilled);
    }

    void OnFilled(AdCreative creative)
    {
        if (destroyed) return;
        loaded = creative;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    void OnNotFilled(string message)
    {
        if (!destroyed) FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    }

    /// <summary>Shows the loaded ad full-screen; without one, nothing happens.</summary>
    public void Show()
    {
        if (!IsLoaded() || network.Networks.OnScreen is not null) return;
        var creative = loaded!;
        loaded = null;
        network.Networks.ShowFullScreen("primary interstitial", FullScreenAdKind.Interstitial, creative, "AD",
            () => LocalAdNetworks.Deliver("interstitial left the game", () => LeavingApplication?.Invoke(this, EventArgs.Empty)),
            () => { },
            _ => LocalAdNetworks.Deliver("interstitial closed", () => Closed?.Invoke(this, EventArgs.Empty)));
        LocalAdNetworks.Deliver("interstitial opened", () => Opening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = null;
    }
}

/// <summary>
/// The primary network's one rewarded-video object, shared by every caller. Loaded is false until a load
/// has filled and false again once the video has been shown; a video watched to its end raises the
/// reward, then closes.
/// </summary>
public sealed class RewardBasedVideoAd
{
    readonly PrimaryAdNetwork network;
    AdCreative? loaded;
    bool loading;

    internal RewardBasedVideoAd(PrimaryAdNetwork network) => this.network = network;

    /// <summary>The running networks' shared object.</summary>
    public static RewardBasedVideoAd Instance => LocalAdNetworks.Current.Primary.RewardedVideo;

    public string? AdUnitId { get; private set; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Started;
    public event EventHandler<AdRewardEventArgs>? Rewarded;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    public bool IsLoaded() => loaded is not null;

    /// <summary>Loads a video for the ad unit; while one is loaded or loading, the request changes nothing.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (loaded is not null || loading) return;
        loading = true;
        AdUnitId = adUnitId;
        network.Networks.Load(AdNetworkName.Primary, "rewarded video", OnFilled, OnNotFilled);
    }

    void OnFilled(AdCreative creative)
    {
        loading = false;
        loaded = creative;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    void OnNotFilled(string message)
    {
        loading = false;
        FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    }

    /// <summary>Plays the loaded video full-screen; without one, nothing happens.</summary>
    public void Show()
    {
        if (loaded is not { } creative || network.Networks.OnScreen is not null) return;
        loaded = null;
        network.Networks.ShowFullScreen("primary rewarded video", FullScreenAdKind.RewardedVideo, creative, "AD",
            () => LocalAdNetworks.Deliver("rewarded video left the game", () => LeavingApplication?.Invoke(this, EventArgs.Empty)),
            () => LocalAdNetworks.Deliver("reward", () => Rewarded?.Invoke(this, new AdRewardEventArgs(LocalAdNetworks.RewardType, LocalAdNetworks.RewardAmount))),
            _ => LocalAdNetworks.Deliver("rewarded video closed", () => Closed?.Invoke(this, EventArgs.Empty)));
        LocalAdNetworks.Deliver("rewarded video opened", () => Opening?.Invoke(this, EventArgs.Empty));
        LocalAdNetworks.Deliver("rewarded video started", () => Started?.Invoke(this, EventArgs.Empty));
    }
}
