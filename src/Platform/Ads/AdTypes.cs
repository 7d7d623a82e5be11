namespace Nightprowl.Platform;

/// <summary>The primary network's banner sizes: a strip as wide as the screen, or the 300 x 250 medium rectangle.</summary>
public enum AdSize { SmartBanner, MediumRectangle }

/// <summary>Screen positions in the primary network's own numbering.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>What a load asks for beyond the ad unit: the game sends nothing more (no keywords, no test devices, no extras).</summary>
public sealed class AdRequest
{
    internal AdRequest()
    {
    }
}

/// <summary>Builds a request; <c>new AdRequestBuilder().Build()</c> is the empty one the game sends.</summary>
public sealed class AdRequestBuilder
{
    public AdRequest Build() => new();
}

/// <summary>A load that found no ad: the network's message.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded video grants once watched to its end.</summary>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>How a show of the secondary network ended, in its own numbering.</summary>
public enum AdShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>Options of a secondary show: the callback that hears how it ended.</summary>
public sealed class AdShowOptions
{
    public Action<AdShowResult>? ResultCallback { get; init; }
}

/// <summary>Where the secondary network draws its banner.</summary>
public enum SecondaryBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }
