namespace Nightprowl.Platform;

public enum AdSize { SmartBanner, MediumRectangle }

/// <summary>Screen positions in the primary network's own numbering.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>A banner view of the primary network. On the desktop nothing is served, so it never shows.</summary>
public sealed class BannerView(string adUnitId, AdSize size, AdPosition position)
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool Loaded { get; private set; }
    public bool Destroyed { get; private set; }
    public bool Hidden { get; private set; }

    public void LoadAd() => Loaded = false;
    public void Hide() => Hidden = true;
    public void Destroy() => Destroyed = true;
}

/// <summary>A full-screen interstitial of the primary network; on the desktop none ever loads.</summary>
public sealed class InterstitialAd(string adUnitId)
{
    public string AdUnitId { get; } = adUnitId;
    public event Action? OnAdClosed;
    public bool IsLoaded() => false;
    public void LoadAd() { }
    public void Show() => OnAdClosed?.Invoke();
}

/// <summary>The secondary network: initialised with a game identifier; no placement is ever ready on the desktop.</summary>
public static class SecondaryAds
{
    public static string? GameId { get; private set; }
    public static int Initializations { get; private set; }

    public static void Initialize(string? gameId, bool testMode, bool perPlacementLoading)
    {
        GameId = gameId;
        Initializations++;
    }

    public static bool IsReady(string? placementId = null) => false;
    public static void Show(string? placementId = null) { }
}
