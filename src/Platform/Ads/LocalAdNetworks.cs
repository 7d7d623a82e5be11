using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>How the local networks serve, read again at every load: whether they fill at all, how long a load takes, and how often it fills.</summary>
public sealed record AdServing(bool Serve, float LatencySeconds, float FillRate);

public enum AdNetworkName { Primary, Secondary }

/// <summary>A load that waits for its outcome: only while loads are held (a scenario completes or fails it).</summary>
public sealed class HeldAdLoad
{
    internal HeldAdLoad(AdNetworkName network, string kind, Action<AdCreative> filled, Action<string> failed)
    {
        Network = network;
        Kind = kind;
        Filled = filled;
        Failed = failed;
    }

    public AdNetworkName Network { get; }

    /// <summary>"banner", "big banner", "interstitial", "rewarded video", or a secondary placement.</summary>
    public string Kind { get; }

    internal Action<AdCreative> Filled { get; }
    internal Action<string> Failed { get; }

    public override string ToString() => $"{Network.ToString().ToLowerInvariant()} {Kind}";
}

/// <summary>
/// The two ad networks of the desktop build, served from the game's own house ads. They never reach the
/// network, read nothing of the player's and write nothing but the log. A load completes after the
/// latency and fills with the fill rate (from one seeded random source, so a run can be repeated); every
/// event and result reaches its listener on the main thread, on a later frame. Ads are drawn on the
/// engine's canvases under "/Ads"; a full-screen one holds the game still until it closes.
/// </summary>
public sealed class LocalAdNetworks
{
    public const string NoFillMessage = "No fill: no house ad for this request right now.";
    public const string OffMessage = "No fill: ads are off.";

    /// <summary>What a finished rewarded video grants: one more go.</summary>
    public const string RewardType = "Continue";
    public const double RewardAmount = 1;

    readonly Func<AdServing> serving;
    readonly Random random;
    readonly IReadOnlyList<AdCreative> creatives;
    readonly List<HeldAdLoad> held = new();

    LocalAdNetworks(Func<AdServing> serving, int seed, IReadOnlyList<AdCreative> creatives)
    {
        this.serving = serving;
        random = new Random(seed);
        this.creatives = creatives;
        Primary = new PrimaryAdNetwork(this);
        Secondary = new SecondaryAdNetwork(this);
    }

    /// <summary>The networks of this run; <see cref="Start"/> gives every run its own.</summary>
    public static LocalAdNetworks Current { get; private set; } = new(() => new AdServing(false, 0f, 0f), 0, Array.Empty<AdCreative>());

    /// <summary>Starts the networks of a run with the house ads they serve.</summary>
    public static LocalAdNetworks Start(Func<AdServing> serving, int seed, IReadOnlyList<AdCreative> creatives) =>
        Current = new LocalAdNetworks(serving, seed, creatives);

    public PrimaryAdNetwork Primary { get; }
    public SecondaryAdNetwork Secondary { get; }
    internal AdStage Stage { get; } = new();

    /// <summary>While true, a load that has waited out its latency waits on for <see cref="Settle"/>.</summary>
    public bool HoldLoads { get; set; }

    public IReadOnlyList<HeldAdLoad> HeldLoads => held;

    /// <summary>The full-screen ad on the screen, if any.</summary>
    public FullScreenAdView? OnScreen => Stage.Showing;

    /// <summary>What the full-screen ad on the screen is, as a script reads it: "nothing", "primary interstitial", "secondary rewardedVideo", ...</summary>
    public string Showing { get; internal set; } = "nothing";

    /// <summary>Asks for an ad; after the latency it fills or fails, on the main thread.</summary>
    internal void Load(AdNetworkName network, string kind, Action<AdCreative> filled, Action<string> failed)
    {
        var load = new HeldAdLoad(network, kind, filled, failed);
        Log.Info($"House ads: {load} requested");
        World.Require.MainThread.Post($"house ad load ({load})", () => Decide(load), serving().LatencySeconds);
    }

    void Decide(HeldAdLoad load)
    {
        if (HoldLoads)
        {
            held.Add(load);
            return;
        }
        var now = serving();
        if (!now.Serve) Fail(load, OffMessage);
        else if (creatives.Count == 0 || random.NextDouble() >= now.FillRate) Fail(load, NoFillMessage);
        else Fill(load);
    }

    void Fill(HeldAdLoad load)
    {
        var creative = creatives[random.Next(creatives.Count)];
        Log.Info($"House ads: {load} filled with \"{creative.Id}\"");
        load.Filled(creative);
    }

    static void Fail(HeldAdLoad load, string message)
    {
        Log.Info($"House ads: {load} not filled ({message})");
        load.Failed(message);
    }

    /// <summary>
    /// Completes the oldest held load of that network and kind, with an ad or with a no-fill and the
    /// message; its event follows on the next frame. False when no such load is held.
    /// </summary>
    public bool Settle(AdNetworkName network, string kind, bool fill, string? message = null)
    {
        var load = held.FirstOrDefault(l => l.Network == network && l.Kind == kind);
        if (load is null) return false;
        held.Remove(load);
        World.Require.MainThread.Post($"house ad load ({load})", () =>
        {
            if (fill && creatives.Count > 0) Fill(load);
            else Fail(load, message ?? NoFillMessage);
        });
        return true;
    }

    /// <summary>
    /// Puts a network's full-screen ad up: its call to action opens the ad's link after the network's own
    /// leaving event, and its show and close are logged.
    /// </summary>
    internal void ShowFullScreen(string what, FullScreenAdKind kind, AdCreative creative, string badge, Action leaving, Action videoEnded, Action<FullScreenAdEnding> closed)
    {
        Log.Info($"House ads: showing the {what}");
        Showing = what;
        Stage.FullScreen.Open(kind, creative, badge, () =>
        {
            leaving();
            OpenLink(creative.Link);
        }, videoEnded, ending =>
        {
            Showing = "nothing";
            Log.Info($"House ads: the {what} closed ({ending.ToString().ToLowerInvariant()})");
            closed(ending);
        });
    }

    /// <summary>Closes the full-screen ad as its close button would, countdown or not; false when none shows.</summary>
    public bool CloseFullScreen()
    {
        if (OnScreen is not { } view) return false;
        view.Close(view.Kind == FullScreenAdKind.Interstitial ? FullScreenAdEnding.Closed : FullScreenAdEnding.Skipped);
        return true;
    }

    /// <summary>Plays the video on the screen to its end (the reward, the end card, then it closes); false when no video shows.</summary>
    public bool FinishVideo()
    {
        if (OnScreen is not { Kind: not FullScreenAdKind.Interstitial } view) return false;
        view.PlayToEnd();
        view.Close(FullScreenAdEnding.Finished);
        return true;
    }

    /// <summary>Breaks the video on the screen off as a playback error would; false when no video shows.</summary>
    public bool FailVideo()
    {
        if (OnScreen is not { Kind: not FullScreenAdKind.Interstitial } view) return false;
        view.Close(FullScreenAdEnding.Failed);
        return true;
    }

    /// <summary>The ad's call to action: the player leaves for the advertised game's page.</summary>
    internal static void OpenLink(string link) => LinkOpener.Open(link);

    /// <summary>Runs a listener on a later frame, as a network's event reaches the game.</summary>
    internal static void Deliver(string what, Action raise) => World.Require.MainThread.Post(what, raise);
}
