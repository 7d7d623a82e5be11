using Nightprowl.Engine;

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

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } = [MouseSensitivity, InvertY, ProfileServer, ProfileTitleId, ProfileTimeout];

    public static Setting? Find(string key) => All.FirstOrDefault(setting => setting.Key == key);

    /// <summary>An address to post to: http or https, with no user or password written into it.</summary>
    static bool IsServerAddress(string text) =>
        text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.UserInfo.Length == 0 && uri.Query.Length == 0);

    static bool IsTitleId(string text) => text.Length is >= 1 and <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
