using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Ranks;

/// <summary>
/// Where the service finds places on a leaderboard. The store stays the durable copy; the index is
/// loaded from it and kept in step with every write, and a change older than the one it holds for a
/// player is ignored, so writes applied out of order still leave the latest value.
/// </summary>
public interface IRankIndex : IAsyncDisposable
{
    /// <summary>Fills the index from the store; called once before the service answers.</summary>
    Task LoadAsync(IProfileStore store, CancellationToken cancel);

    Task ApplyAsync(IReadOnlyList<RankedValue> changes, CancellationToken cancel);

    /// <summary>Up to <paramref name="count"/> entries from the 0-based place <paramref name="start"/> on.</summary>
    Task<List<(string PlayerId, int Value)>> RangeAsync(string statistic, int start, int count, CancellationToken cancel);

    /// <summary>The player's 0-based place and how many players the board holds; the place is null when the player has no value.</summary>
    Task<(int? Position, int Count)> PositionAsync(string statistic, string playerId, CancellationToken cancel);

    /// <summary>Null when the index can answer; otherwise why not.</summary>
    string? Unavailable { get; }
}
