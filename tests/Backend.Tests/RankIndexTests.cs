using Nightprowl.Backend.Ranks;
using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Tests;

/// <summary>Both rank indexes keep the latest of everything, whatever order the writes reach them in.</summary>
public sealed class RankIndexTests : IAsyncLifetime, IDisposable
{
    readonly TempFolder folder = new();
    SqliteProfileStore store = null!;

    public async Task InitializeAsync() => store = await SqliteProfileStore.OpenAsync(folder.File("profile.db"));

    public async Task DisposeAsync() => await store.DisposeAsync();

    public void Dispose() => folder.Dispose();

    async Task<IRankIndex> OpenAsync(string kind)
    {
        IRankIndex index = kind == "memory" ? new MemoryRankIndex() : await RedisRankIndex.ConnectAsync(await PrivateServers.RedisAsync());
        await index.LoadAsync(store, CancellationToken.None);
        return index;
    }

    static LeaderboardProfile Profile(long version, string? name) => new(version, name, LoginIdentityProvider.Custom, 0);

    [Theory]
    [InlineData("memory")]
    [InlineData("redis")]
    public async Task A_late_write_neither_moves_a_player_back_nor_brings_back_an_old_name(string kind)
    {
        await using var index = await OpenAsync(kind);
        await index.ApplyAsync([new RankedValue("TotalScore", "A", 90, 20)], Profile(1, "New Name"), CancellationToken.None);
        await index.ApplyAsync([new RankedValue("TotalScore", "B", 90, 10)], Profile(0, null), CancellationToken.None);
        // A's earlier write (value 50, profile before the name) arrives last.
        await index.ApplyAsync([new RankedValue("TotalScore", "A", 50, 5)], Profile(0, null), CancellationToken.None);
        await index.SetProfileAsync("B", Profile(2, "Bee"), CancellationToken.None);
        await index.SetProfileAsync("B", Profile(1, "Stale Bee"), CancellationToken.None);

        var board = await index.RangeAsync("TotalScore", 0, 10, CancellationToken.None);
        Assert.Equal([("B", 90, "Bee"), ("A", 90, "New Name")], board.Select(entry => (entry.PlayerId, entry.Value, entry.Profile!.DisplayName)));
        Assert.Equal((1, 2), await index.PositionAsync("TotalScore", "A", CancellationToken.None));
        Assert.Equal((null, 2), await index.PositionAsync("TotalScore", "C", CancellationToken.None));
        Assert.Empty(await index.RangeAsync("Other", 0, 10, CancellationToken.None));
    }
}
