using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Ranks;

/// <summary>
/// Where the service reads leaderboards: each statistic's places, and what an entry shows of its
/// player. The store stays the durable copy; the index is loaded from it and kept in step with every
/// write, and a change older than the one it holds for a player is ignored, so writes applied out of
/// order still leave the latest value.
/// </summary>
public interface IRankIndex : IAsyncDisposable
{
    /// <summary>Fills the index from the store; called once before the service answers.</summary>
    Task LoadAsync(IProfileStore store, CancellationToken cancel);

    /// <summary>One player's changed values, with the player's profile as it stands after the write.</summary>
    Task ApplyAsync(IReadOnlyList<RankedValue> changes, LeaderboardProfile profile, CancellationToken cancel);

    /// <summary>A player's profile changed (a new display name).</summary>
    Task SetProfileAsync(string playerId, LeaderboardProfile profile, CancellationToken cancel);

    /// <summary>Up to <paramref name="count"/> entries from the 0-based place <paramref name="start"/> on.</summary>
    Task<List<RankedEntry>> RangeAsync(string statistic, int start, int count, CancellationToken cancel);

    /// <summary>
    /// The places around a player (<see cref="RankWindow"/>); <paramref name="count"/> is at least 1.
    /// One read, so the window and the player's place come from the same moment.
    /// </summary>
    Task<RankWindow> AroundAsync(string statistic, string playerId, int count, CancellationToken cancel);

    /// <summary>
    /// A token that stays the same while the page from <paramref name="start"/> of <paramref name="count"/>
    /// places, with its profiles, stays the same; null when the page is not one the index follows.
    /// </summary>
    Task<string?> PageVersionAsync(string statistic, int start, int count, CancellationToken cancel);

    /// <summary>Null when the index can answer; otherwise why not.</summary>
    string? Unavailable { get; }
}

/// <summary>One place on a board; the profile is null when the index has none for the player.</summary>
public readonly record struct RankedEntry(string PlayerId, int Value, LeaderboardProfile? Profile);

/// <summary>
/// The window of places around a player: for a player with a value, <c>count</c> places centred on them
/// (moved in at the ends of the board); for one without, who stands after everyone, the last
/// <c>count - 1</c> places, to be followed by the player.
/// </summary>
public sealed record RankWindow(int Start, List<RankedEntry> Entries, bool PlayerRanked, int Total)
{
    /// <summary>The first place of the window. The Redis index's script follows the same rule.</summary>
    public static int StartOf(int? place, int total, int count) =>
        place is int ranked ? Math.Clamp(ranked - (count - 1) / 2, 0, Math.Max(0, total - count)) : Math.Max(0, total - (count - 1));
}
