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

    public static readonly ChoiceSetting Ads =
        new("ads", "The ads the game shows: house for its own ads for itself and its sister titles, off for none at all.", "house", "house", "off");

    public static readonly FloatSetting AdsFillRate =
        new("ads_fill_rate", "The share of ad requests the house ad networks fill.", 0.9f, 0f, 1f);

    public static readonly FloatSetting AdsLatency =
        new("ads_latency", "Seconds a house ad takes to load.", 1f, 0f, 10f);

    public static readonly IntSetting AdsSeed =
        new("ads_seed", "Seed of the house ad networks' fills and picks: the same seed repeats a run's ads.", 1, 0, int.MaxValue);

    /// <summary>Every setting, in the order the README lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } = [MouseSensitivity, InvertY, Ads, AdsFillRate, AdsLatency, AdsSeed];

    public static Setting? Find(string key) => All.FirstOrDefault(setting => setting.Key == key);
}
