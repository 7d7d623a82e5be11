using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>
/// Every setting of the game in one table: its key in the preference store, default, range and the line
/// the README's settings table quotes. Each is checked on every read (see <see cref="Setting"/>); add new
/// ones here, never as loose keys elsewhere.
/// </summary>
public static class GameSettings
{
    public static readonly FloatSetting MouseSensitivity =
        new("mouse_sensitivity", "Degrees the view turns per pixel of mouse movement.", 0.12f, 0.01f, 1f);

    public static readonly BoolSetting InvertY =
        new("invert_y", "Moving the mouse up looks down.", false);

    public static readonly TextSetting ProfileServer =
        new("profile_server", "The profile server shared with friends (its address); empty keeps the profile on this computer.", "",
            "empty or an http:// or https:// address", IsServerAddress);

    public static readonly TextSetting ProfileTitleId =
        new("profile_title_id", "The game's title on the profile service: players of one title share its leaderboard.", "NIGHTPROWL",
            "1 to 32 letters, digits, - or _", IsTitleId);

    public static readonly FloatSetting ProfileTimeout =
        new("profile_timeout", "Seconds the game waits for the profile server before it tries again (three tries, then offline).", 5f, 0.5f, 60f);

    const string WebLink = "an http or https link";
    const string Digits = "digits only, or nothing";

    static TextSetting Link(string key, string description, string defaultValue) =>
        new(key, description, defaultValue, WebLink, text => LinkOpener.IsWebLink(text));

    static TextSetting Identifier(string key, string description) =>
        new(key, description, "", Digits, text => text.All(char.IsAsciiDigit));

    public static readonly TextSetting RateLink =
        Link("link_rate", "The page the main menu's rate button opens.", "https://nightprowl.example/rate");

    public static readonly TextSetting MoreGamesLink =
        Link("link_more_games", "The page of the maker's other games, opened by the more-games button.", "https://nightprowl.example/games");

    public static readonly TextSetting PrivacyPolicyLink =
        Link("link_privacy_policy", "The privacy policy, opened by the privacy button.", "https://nightprowl.example/privacy");

    public static readonly TextSetting FacebookLink =
        Link("link_facebook", "The maker's Facebook page, opened by the info panel.", "https://nightprowl.example/social/facebook");

    public static readonly TextSetting TwitterLink =
        Link("link_twitter", "The maker's Twitter profile, opened by the info panel.", "https://nightprowl.example/social/twitter");

    public static readonly TextSetting YoutubeLink =
        Link("link_youtube", "The maker's YouTube channel, opened by the info panel.", "https://nightprowl.example/social/youtube");

    public static readonly TextSetting FacebookPageNumber =
        Identifier("facebook_page_id", "The Facebook page's number, for the Facebook app where one is installed.");

    public static readonly TextSetting TwitterPageId =
        Identifier("twitter_user_id", "The Twitter profile's user number, for the Twitter app where one is installed.");

    public static readonly TextSetting CrossPromotionLink =
        Link("link_cross_promotion", "The page of the game the menu's cross-promotion and the level-complete panel show.", "https://nightprowl.example/next-game");

    public static readonly ChoiceSetting Ads =
        new("ads", "The ads the game shows: house for its own ads for itself and its sister titles, off for none at all.", "house", "house", "off");

    public static readonly FloatSetting AdsFillRate =
        new("ads_fill_rate", "The share of ad requests the house ad networks fill.", 0.9f, 0f, 1f);

    public static readonly FloatSetting AdsLatency =
        new("ads_latency", "Seconds a house ad takes to load.", 1f, 0f, 10f);

    public static readonly IntSetting AdsSeed =
        new("ads_seed", "Seed of the house ad networks' fills and picks: the same seed repeats a run's ads.", 1, 0, int.MaxValue);

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } =
    [
        MouseSensitivity, InvertY, ProfileServer, ProfileTitleId, ProfileTimeout,
        RateLink, MoreGamesLink, PrivacyPolicyLink, FacebookLink, TwitterLink, YoutubeLink, FacebookPageNumber, TwitterPageId, CrossPromotionLink,
        Ads, AdsFillRate, AdsLatency, AdsSeed,
    ];

    public static Setting? Find(string key) => All.FirstOrDefault(setting => setting.Key == key);

    /// <summary>An address to post to: http or https, with no user or password written into it.</summary>
    static bool IsServerAddress(string text) =>
        text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0 && uri.Query.Length == 0);

    static bool IsTitleId(string text) => text.Length is >= 1 and <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
