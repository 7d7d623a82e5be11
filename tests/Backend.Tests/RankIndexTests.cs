/*
 * Runs score and profile writes against the in-memory and the Redis rank index and compares the
 * boards they give back. Each test has an empty SQLite store in a folder of its own, and OpenAsync
 * loads an index from that store before a write reaches it. Writes go in through ApplyAsync and
 * SetProfileAsync; boards come out through RangeAsync and AroundAsync. The second test also
 * changes the store and Redis directly, so that a load meets data already there.
 */
using Nightprowl.Backend.Ranks;
using Nightprowl.Backend.Storage;
using StackExchange.Redis;

namespace Nightprowl.Backend.Tests;

/// <summary>Both rank indexes keep the latest of everything, whatever order the writes reach them in.</summary>
public sealed class RankIndexTests : IAsyncLifetime, IDisposable
{
    readonly TempFolder folder = new();
    SqliteProfileStore store = null!;

    public async Task InitializeAsync() => store = await SqliteProfileStore.OpenAsync(folder.File("profile.db"));

    /// <summary>
    /// xUnit awaits this before it calls Dispose, so the database is closed by the time its folder
    /// is deleted.
    /// </summary>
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
        // B has the same 90 as A but a lower order number, 10 against 20, so B must rank first
        // although its write arrives second.
        await index.ApplyAsync([new RankedValue("TotalScore", "B", 90, 10)], Profile(0, null), CancellationToken.None);
        // A's earlier write (value 50, profile before the name) arrives last.
        await index.ApplyAsync([new RankedValue("TotalScore", "A", 50, 5)], Profile(0, null), CancellationToken.None);
        await index.SetProfileAsync("B", Profile(2, "Bee"), CancellationToken.None);
        // Version 1 is below the 2 already kept for B, so this name must be dropped.
        await index.SetProfileAsync("B", Profile(1, "Stale Bee"), CancellationToken.None);

        var board = await index.RangeAsync("TotalScore", 0, 10, CancellationToken.None);
        Assert.Equal([("B", 90, "Bee"), ("A", 90, "New Name")], board.Select(entry => (entry.PlayerId, entry.Value, entry.Profile!.DisplayName)));
        var aroundA = await index.AroundAsync("TotalScore", "A", 1, CancellationToken.None);
        Assert.Equal((1, true, 2, "A"), (aroundA.Start, aroundA.PlayerRanked, aroundA.Total, aroundA.Entries.Single().PlayerId));
        // C has no score, so its window lies at the end of the board: two entries are asked for,
        // yet just A at place 1 comes back.
        var aroundNewcomer = await index.AroundAsync("TotalScore", "C", 2, CancellationToken.None);
        Assert.Equal((1, false, 2, "A"), (aroundNewcomer.Start, aroundNewcomer.PlayerRanked, aroundNewcomer.Total, aroundNewcomer.Entries.Single().PlayerId));
        Assert.Empty(await index.RangeAsync("Other", 0, 10, CancellationToken.None));
    }

    [Fact]
    public async Task A_rebuild_from_the_store_keeps_what_was_written_to_Redis_while_it_loaded()
    {
        var login = (await store.LoginAsync(new LoginAttempt(LoginIdentityProvider.Custom, "loaded-player", "NIGHTPROWL", true, "00000000000000AA", new byte[32], long.MaxValue, 0), CancellationToken.None))!;
        await store.UpdateStatisticsAsync(login.PlayerId, [new StatisticWrite("TotalScore", 10)], 0, CancellationToken.None);

        // Writes reach Redis while its boards are not loaded: a later score of the loaded player, and a newcomer.
        await using (var writer = await OpenAsync("redis"))
        {
            // The store says 10 for this player; the later order number and profile version given
            // here must win over that copy in the rebuild.
            await writer.ApplyAsync([new RankedValue("TotalScore", login.PlayerId, 50, 1_000)], Profile(5, "Later"), CancellationToken.None);
            await writer.ApplyAsync([new RankedValue("TotalScore", "NEWCOMER", 7, 1_001)], Profile(0, "Newcomer"), CancellationToken.None);
        }
        // Deleting the ready key alone leaves the scores and profiles in Redis, so the next load
        // meets them beside the store's copy.
        await using (var redis = await ConnectionMultiplexer.ConnectAsync(await PrivateServers.RedisAsync()))
            await redis.GetDatabase().KeyDeleteAsync($"nightprowl:{store.StoreId}:ready");

        await using var rebuilt = await OpenAsync("redis");
        var board = await rebuilt.RangeAsync("TotalScore", 0, 10, CancellationToken.None);
        // NEWCOMER was not written to the store, so its place here shows that a load adds to what
        // Redis holds and does not replace it.
        Assert.Equal([(login.PlayerId, 50, "Later"), ("NEWCOMER", 7, "Newcomer")], board.Select(entry => (entry.PlayerId, entry.Value, entry.Profile!.DisplayName)));
    }
}
