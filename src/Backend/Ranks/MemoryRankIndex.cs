/*
 * Ranks players in memory with one RankTree per statistic and one profile dictionary shared by
 * those boards, which a single reader-writer lock guards. Changes run as delegates inside Write
 * and lookups inside Read, so results are copied into lists before the lock is released. A board
 * appears with its first value; until then its statistic reads as an empty board.
 */
using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Ranks;

/// <summary>The rank index inside the process: for the embedded service and a single server.</summary>
public sealed class MemoryRankIndex : IRankIndex
{
    readonly Dictionary<string, RankTree> boards = new(StringComparer.Ordinal);
    readonly Dictionary<string, LeaderboardProfile> profiles = new(StringComparer.Ordinal);
    // Readers share the boards; a write waits for them and holds them off while it changes a board.
    readonly ReaderWriterLockSlim gate = new();

    public string? Unavailable => null;

    public async Task LoadAsync(IProfileStore store, CancellationToken cancel)
    {
        // The lock is taken per row, not around the loop: it belongs to the thread that entered
        // it, and an await may resume on another.
        await foreach (var row in store.ReadAllRankedValuesAsync(cancel))
            Write(() =>
            {
                Board(row.Value.Statistic).Apply(row.Value.PlayerId, row.Value.Value, row.Value.ReachSeq);
                KeepProfile(row.Value.PlayerId, row.Profile);
            });
    }

    public Task ApplyAsync(IReadOnlyList<RankedValue> changes, LeaderboardProfile profile, CancellationToken cancel)
    {
        Write(() =>
        {
            // One lock covers the whole list, so a reader sees all of these changes or none.
            foreach (var change in changes)
            {
                Board(change.Statistic).Apply(change.PlayerId, change.Value, change.ReachSeq);
                KeepProfile(change.PlayerId, profile);
            }
        });
        return Task.CompletedTask;
    }

    public Task SetProfileAsync(string playerId, LeaderboardProfile profile, CancellationToken cancel)
    {
        Write(() => KeepProfile(playerId, profile));
        return Task.CompletedTask;
    }

    void KeepProfile(string playerId, LeaderboardProfile profile)
    {
        // An equal version is dropped too: with 5 kept, 4 and 5 are ignored and 6 replaces it.
        if (profiles.TryGetValue(playerId, out var kept) && kept.Version >= profile.Version) return;
        profiles[playerId] = profile;
        // A first profile needs no touch, because placing the player on a board already raised its
        // version when it reached the top.
        if (kept is not null) foreach (var board in boards.Values) board.TouchIfOnTop(playerId);
    }

    public Task<string?> PageVersionAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        // Places 900 to 999 (900 + 100) are followed; starting at 901 reaches past the window and
        // gives null.
        if (start + count > RankTree.TopWindow) return Task.FromResult<string?>(null);
        return Task.FromResult<string?>(Read(() => boards.TryGetValue(statistic, out var board) ? board.TopVersionText : "empty"));
    }

    /// <summary>
    /// The lock is not recursive, so a delegate must not call Read or Write again.
    /// </summary>
    T Read<T>(Func<T> read)
    {
        gate.EnterReadLock();
        try
        {
            return read();
        }
        finally
        {
            gate.ExitReadLock();
        }
    }

    void Write(Action write)
    {
        gate.EnterWriteLock();
        try
        {
            write();
        }
        finally
        {
            gate.ExitWriteLock();
        }
    }

    public Task<List<RankedEntry>> RangeAsync(string statistic, int start, int count, CancellationToken cancel) => Task.FromResult(Read(() =>
    {
        if (!boards.TryGetValue(statistic, out var board)) return [];
        var entries = new List<RankedEntry>(count);
        foreach (var (playerId, value) in board.Range(start, count)) entries.Add(new RankedEntry(playerId, value, profiles.GetValueOrDefault(playerId)));
        return entries;
    }));

    public Task<RankWindow> AroundAsync(string statistic, string playerId, int count, CancellationToken cancel) => Task.FromResult(Read(() =>
    {
        if (!boards.TryGetValue(statistic, out var board)) return new RankWindow(0, [], false, 0);
        var place = board.PositionOf(playerId);
        // With 100 players and count 5, place 10 gives places 8 to 12; an unranked player gives
        // start 96 and four entries.
        var start = RankWindow.StartOf(place, board.Count, count);
        var entries = new List<RankedEntry>(count);
        foreach (var (id, value) in board.Range(start, place is null ? count - 1 : count)) entries.Add(new RankedEntry(id, value, profiles.GetValueOrDefault(id)));
        return new RankWindow(start, entries, place is not null, board.Count);
    }));

    /// <summary>
    /// Adds a missing board, so call it only inside Write; readers use TryGetValue.
    /// </summary>
    RankTree Board(string statistic)
    {
        if (!boards.TryGetValue(statistic, out var board)) boards[statistic] = board = new RankTree();
        return board;
    }

    public ValueTask DisposeAsync()
    {
        gate.Dispose();
        return ValueTask.CompletedTask;
    }
}
