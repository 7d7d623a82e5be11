using Nightprowl.Engine.Automation;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>
/// The scenario commands that stand in for the ad networks' side (docs/scenarios.md): hold the loads and
/// settle them one by one, close the full-screen ad, end a video, and check what the networks hold.
/// </summary>
public static class AdScenarioCommands
{
    const string Usage =
        "ads hold | ads fill NETWORK KIND | ads nofill NETWORK KIND [MESSAGE] | ads close | ads video finish|skip|fail"
        + " | ads held NETWORK KIND N | ads ready PLACEMENT true|false | ads loaded interstitial|video true|false | ads showing TEXT";

    public static void AddTo(ScenarioRunner runner) => runner.Extras["ads"] = Run;

    static LocalAdNetworks Networks => LocalAdNetworks.Current;

    static void Run(ScenarioContext context, IReadOnlyList<string> words)
    {
        switch (words.Count > 0 ? words[0] : "")
        {
            case "hold" when words.Count == 1:
                Networks.HoldLoads = true;
                break;
            case "fill" when words.Count == 3:
                Settle(context, words[1], words[2], fill: true, message: null);
                break;
            case "nofill" when words.Count is 3 or 4:
                Settle(context, words[1], words[2], fill: false, message: words.Count == 4 ? words[3] : null);
                break;
            case "close" when words.Count == 1:
                if (!Networks.CloseFullScreen()) throw new ScenarioFailure("no full-screen ad shows");
                context.Frames(1);
                break;
            case "video" when words.Count == 2:
                EndVideo(context, words[1]);
                break;
            case "held" when words.Count == 4:
                var (network, kind) = Load(words[1], words[2]);
                int held = Networks.HeldLoads.Count(l => l.Network == network && l.Kind == kind);
                if (held != Count(words[3])) throw new ScenarioFailure($"{held} {Describe(network, kind)} load{(held == 1 ? " is" : "s are")} held");
                break;
            case "ready" when words.Count == 3:
                Expect(Networks.Secondary.IsReady(words[1]), Bool(words[2]), $"the secondary placement {words[1]}", "ready");
                break;
            case "loaded" when words.Count == 3:
                Expect(PrimaryLoaded(words[1]), Bool(words[2]), $"the primary {words[1]}", "loaded");
                break;
            case "showing" when words.Count == 2:
                if (Networks.Showing != words[1]) throw new ScenarioFailure($"the screen shows {Networks.Showing}");
                break;
            default:
                throw new ScenarioFailure("expected: " + Usage);
        }
    }

    /// <summary>Script words for the loads: the primary's banner, bigbanner, interstitial and video; the secondary's placements.</summary>
    static (AdNetworkName Network, string Kind) Load(string network, string kind) => network switch
    {
        "primary" => (AdNetworkName.Primary, kind switch
        {
            "banner" or "interstitial" => kind,
            "bigbanner" => "big banner",
            "video" => "rewarded video",
            _ => throw new ScenarioFailure($"the primary network loads banner, bigbanner, interstitial or video, not '{kind}'"),
        }),
        "secondary" => (AdNetworkName.Secondary, kind is SecondaryAdNetwork.DefaultPlacement or SecondaryAdNetwork.RewardedPlacement or SecondaryAdNetwork.BannerPlacement
            ? kind
            : throw new ScenarioFailure($"the secondary network's placements are video, rewardedVideo and banner, not '{kind}'")),
        _ => throw new ScenarioFailure($"the networks are primary and secondary, not '{network}'"),
    };

    static string Describe(AdNetworkName network, string kind) => $"{network.ToString().ToLowerInvariant()} {kind}";

    /// <summary>Completes the oldest held load of that kind; its listeners hear of it in the frame this runs.</summary>
    static void Settle(ScenarioContext context, string networkWord, string kindWord, bool fill, string? message)
    {
        var (network, kind) = Load(networkWord, kindWord);
        if (!Networks.Settle(network, kind, fill, message))
            throw new ScenarioFailure($"no {Describe(network, kind)} load is held ({(Networks.HoldLoads ? "none waits" : "loads are not held: say ads hold first")})");
        context.Frames(1);
    }

    static void EndVideo(ScenarioContext context, string how)
    {
        bool ended = how switch
        {
            "finish" => Networks.FinishVideo(),
            "skip" => Networks.OnScreen is { Kind: not FullScreenAdKind.Interstitial } && Networks.CloseFullScreen(),
            "fail" => Networks.FailVideo(),
            _ => throw new ScenarioFailure($"a video can finish, skip or fail, not '{how}'"),
        };
        if (!ended) throw new ScenarioFailure("no video shows");
        context.Frames(1);
    }

    static bool PrimaryLoaded(string what) => what switch
    {
        "interstitial" => MonetizationManager.instance?.interstitial?.IsLoaded() ?? false,
        "video" => RewardBasedVideoAd.Instance.IsLoaded(),
        _ => throw new ScenarioFailure($"the primary network's full-screen ads are interstitial and video, not '{what}'"),
    };

    static bool Bool(string word) => word switch
    {
        "true" => true,
        "false" => false,
        _ => throw new ScenarioFailure($"'{word}' is not true or false"),
    };

    static int Count(string word) =>
        int.TryParse(word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : throw new ScenarioFailure($"'{word}' is not a whole number");

    static void Expect(bool actual, bool expected, string what, string state)
    {
        if (actual != expected) throw new ScenarioFailure($"{what} is {(actual ? "" : "not ")}{state}");
    }
}
