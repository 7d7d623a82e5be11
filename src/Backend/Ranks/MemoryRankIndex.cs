using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Ranks;

/// <summary>The rank index inside the process: for the embedded service and a single server.</summary>
public sealed class MemoryRankIndex : IRankIndex
{
    readonly Dictionary<string, RankTree> boards = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    public string? Unavailable => null;

    public async Task LoadAsync(IProfileStore store, CancellationToken cancel)
    {
        await foreach (var value in store.ReadAllRankedValuesAsync(cancel))
            lock (gate) Board(value.Statistic).Apply(value.PlayerId, value.Value, value.ReachSeq);
    }

    public Task ApplyAsync(IReadOnlyList<RankedValue> changes, CancellationToken cancel)
    {
        lock (gate)
            foreach (var change in changes) Board(change.Statistic).Apply(change.PlayerId, change.Value, change.ReachSeq);
        return Task.CompletedTask;
    }

    public Task<List<(string PlayerId, int Value)>> RangeAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        lock (gate)
            return Task.FromResult(boards.TryGetValue(statistic, out var board) ? board.Range(start, count) : []);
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
