using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Ranks;

/// <summary>The rank index inside the process: for the embedded service and a single server.</summary>
public sealed class MemoryRankIndex : IRankIndex
{
    readonly Dictionary<string, RankTree> boards = new(StringComparer.Ordinal);
    readonly Dictionary<string, LeaderboardProfile> profiles = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    public string? Unavailable => null;

    public async Task LoadAsync(IProfileStore store, CancellationToken cancel)
    {
        await foreach (var row in store.ReadAllRankedValuesAsync(cancel))
            lock (gate)
            {
                Board(row.Value.Statistic).Apply(row.Value.PlayerId, row.Value.Value, row.Value.ReachSeq);
                KeepProfile(row.Value.PlayerId, row.Profile);
            }
    }

    public Task ApplyAsync(IReadOnlyList<RankedValue> changes, LeaderboardProfile profile, CancellationToken cancel)
    {
        lock (gate)
            foreach (var change in changes)
            {
                Board(change.Statistic).Apply(change.PlayerId, change.Value, change.ReachSeq);
                KeepProfile(change.PlayerId, profile);
            }
        return Task.CompletedTask;
    }

    public Task SetProfileAsync(string playerId, LeaderboardProfile profile, CancellationToken cancel)
    {
        lock (gate) KeepProfile(playerId, profile);
        return Task.CompletedTask;
    }

    void KeepProfile(string playerId, LeaderboardProfile profile)
    {
        if (profiles.TryGetValue(playerId, out var kept) && kept.Version >= profile.Version) return;
        profiles[playerId] = profile;
        if (kept is not null) foreach (var board in boards.Values) board.TouchIfOnTop(playerId);
    }

    public Task<string?> PageVersionAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        if (start + count > RankTree.TopWindow) return Task.FromResult<string?>(null);
        lock (gate)
            return Task.FromResult<string?>(boards.TryGetValue(statistic, out var board) ? board.TopVersion.ToString() : "empty");
    }

    public Task<List<RankedEntry>> RangeAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        lock (gate)
        {
            if (!boards.TryGetValue(statistic, out var board)) return Task.FromResult(new List<RankedEntry>());
            return Task.FromResult(board.Range(start, count).Select(entry => new RankedEntry(entry.PlayerId, entry.Value, profiles.GetValueOrDefault(entry.PlayerId))).ToList());
        }
    }

    public Task<(int? Position, int Count)> PositionAsync(string statistic, string playerId, CancellationToken cancel)
    {
        lock (gate)
            return Task.FromResult(boards.TryGetValue(statistic, out var board) ? (board.PositionOf(playerId), board.Count) : ((int?)null, 0));
    }

    RankTree Board(string statistic)
    {
        if (!boards.TryGetValue(statistic, out var board)) boards[statistic] = board = new RankTree();
        return board;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
