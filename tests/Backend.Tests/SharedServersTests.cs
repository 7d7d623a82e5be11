/*
 * Runs two server instances against one PostgreSQL database and one Redis process and checks that
 * players cannot tell them apart. Each test gets a new database, a new Redis and two new
 * instances, with a client for each. The tests send writes to one instance and read from the
 * other, race the two against each other, or kill Redis under them. PostgreSQL holds what must
 * survive; the boards are served from Redis and refused while it is gone.
 */
namespace Nightprowl.Backend.Tests;

/// <summary>Several server instances on one PostgreSQL and one Redis: one leaderboard, each other's writes, Redis lost and rebuilt.</summary>
public sealed class SharedServersTests : IAsyncLifetime
{
    TestDatabase database = null!;
    RedisProcess redis = null!;
    HttpProfileClient first = null!, second = null!;

    /// <summary>
    /// The database and Redis must be up first, because their addresses go into each instance's
    /// command line.
    /// </summary>
    public async Task InitializeAsync()
    {
        database = await PrivateServers.NewDatabaseAsync();
        redis = await RedisProcess.StartAsync();
        first = await StartInstanceAsync();
        second = await StartInstanceAsync();
    }

    /// <summary>
    /// The large burst keeps the limit on calls per ticket out of tests that send many calls
    /// quickly. The fixture holds on to the client alone, so the server has to be reached and
    /// stopped through it.
    /// </summary>
    async Task<HttpProfileClient> StartInstanceAsync() =>
        new(await RunningServer.StartAsync(["--store", "postgres:" + database.ConnectionString, "--ranks", "redis:" + redis.Endpoint, "--rate-burst", "100000"]));

    /// <summary>
    /// The instances stop before the Redis and the database they are connected to.
    /// </summary>
    public async Task DisposeAsync()
    {
        await first.DisposeAsync();
        await second.DisposeAsync();
        redis.Dispose();
        await database.DisposeAsync();
    }

    [Fact]
    public async Task Instances_share_accounts_tickets_names_and_one_leaderboard()
    {
        var onFirst = await first.LoginAsync("install-a");
        await first.SetNameAsync(onFirst.SessionTicket, "Prowler");
        var again = await second.LoginAsync("install-a");
        Assert.Equal(onFirst.PlayFabId, again.PlayFabId);
        Assert.False(again.NewlyCreated);

        // A ticket from one instance is good on the other.
        await second.PostScoreAsync(onFirst.SessionTicket, 120);
        var onSecond = await second.LoginAsync("install-b");
        await first.PostScoreAsync(onSecond.SessionTicket, 120);
        // The other player already holds "Prowler"; names that differ just in case count as the
        // same, across instances too.
        Assert.Equal("NameNotAvailable", (await ProfileCalls.RefusedAsync(() => second.SetNameAsync(onSecond.SessionTicket, "PROWLER"))).Error);

        var fromFirst = (await first.TopAsync(onSecond.SessionTicket)).Leaderboard;
        var fromSecond = (await second.TopAsync(onFirst.SessionTicket)).Leaderboard;
        // Both have 120, so the earlier score stands first: Prowler at place 0 and the unnamed
        // player at place 1.
        Assert.Equal([("Prowler", 0, 120), (null, 1, 120)], fromFirst.Select(entry => (entry.DisplayName, entry.Position, entry.StatValue)));
        Assert.Equal(fromFirst.Select(entry => entry.PlayFabId), fromSecond.Select(entry => entry.PlayFabId));

        // What one instance has shown it does not show again once the other has changed it.
        await first.PostScoreAsync(onSecond.SessionTicket, 130);
        await first.SetNameAsync(onSecond.SessionTicket, "Lurker");
        Assert.Equal([("Lurker", 130), ("Prowler", 120)], (await second.TopAsync(onFirst.SessionTicket)).Leaderboard.Select(entry => (entry.DisplayName, entry.StatValue)));
    }

    [Fact]
    public async Task Writes_from_many_players_on_both_instances_leave_both_with_the_same_ranks()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(index => (index % 2 == 0 ? first : second).LoginAsync($"racer-{index}")));
        // Players run side by side, but each one's five rounds follow one another, with odd rounds
        // on the second instance and even ones on the first. A player's last write is therefore
        // round 5.
        await Task.WhenAll(players.Select((player, index) => Task.Run(async () =>
        {
            for (var round = 1; round <= 5; round++)
                await (round % 2 == 0 ? first : second).PostScoreAsync(player.SessionTicket, (index * 37 + round * 11) % 50);
        })));
        // The last score counts, not the best: player 0 posts 11, 22, 33, 44 and then 5, and must
        // end on 5. As 37 and 50 share no factor, the 40 players end on 40 different scores, so no
        // tie can blur the order.
        var expected = players.Select((player, index) => (player.PlayFabId, Score: (index * 37 + 5 * 11) % 50)).OrderByDescending(player => player.Score).Select(player => player.Score);

        var fromFirst = (await first.TopAsync(players[0].SessionTicket)).Leaderboard;
        var fromSecond = (await second.TopAsync(players[0].SessionTicket)).Leaderboard;
        Assert.Equal(expected, fromFirst.Select(entry => entry.StatValue));
        Assert.Equal(fromFirst.Select(entry => entry.PlayFabId), fromSecond.Select(entry => entry.PlayFabId));
    }

    [Fact]
    public async Task First_logins_with_one_id_on_both_instances_at_once_make_one_account()
    {
        // Half of the ten logins go to each instance, so a lock inside one process would not be
        // enough to keep them to one account.
        var logins = await Task.WhenAll(Enumerable.Range(0, 10).Select(index => (index % 2 == 0 ? first : second).LoginAsync("same-install")));
        Assert.Single(logins.Select(login => login.PlayFabId).Distinct());
        // Exactly one caller may be told that it created the account; the other nine must see an
        // existing one.
        Assert.Single(logins, login => login.NewlyCreated);
    }

    [Fact]
    public async Task Redis_killed_and_started_empty_is_rebuilt_from_the_store_with_every_acknowledged_write()
    {
        var players = new List<LoginResult>();
        // Player n scores n, so the board is known by heart: 29 at the top and 0 at the bottom.
        for (var index = 0; index < 30; index++)
        {
            var login = await first.LoginAsync($"survivor-{index}");
            await first.PostScoreAsync(login.SessionTicket, index);
            players.Add(login);
        }
        redis.Kill();

        // Writes while Redis is gone are kept by the store and acknowledged; leaderboards are refused meanwhile.
        await second.PostScoreAsync(players[0].SessionTicket, 1000);
        Assert.Equal("ServiceUnavailable", (await ProfileCalls.RefusedAsync(() => first.TopAsync(players[1].SessionTicket))).Error);

        await redis.StartAgainAsync();
        // Both waits below share these ten seconds, so the second has what the first leaves over.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var fromSecond = await ServedAgainAsync(second, players[1].SessionTicket, deadline);
        var fromFirst = await ServedAgainAsync(first, players[2].SessionTicket, deadline);
        // Player 0's old score of 0 is gone: 1000 leads, followed by 29 down to 1.
        Assert.Equal([1000, .. Enumerable.Range(1, 29).Reverse()], fromSecond.Select(entry => entry.StatValue));
        Assert.Equal(players[0].PlayFabId, fromSecond[0].PlayFabId);
        Assert.Equal(fromSecond.Select(entry => entry.PlayFabId), fromFirst.Select(entry => entry.PlayFabId));
    }

    /// <summary>The board, once the instance serves it again; each instance finds Redis back on its own reconnection.</summary>
    static async Task<List<PlayerLeaderboardEntry>> ServedAgainAsync(HttpProfileClient instance, string ticket, DateTime deadline)
    {
        // ServiceUnavailable is the one refusal that is retried. Once the deadline has passed the
        // filter no longer matches, so that refusal leaves the loop and fails the test with its
        // own error.
        while (true)
        {
            try
            {
                return (await instance.TopAsync(ticket)).Leaderboard;
            }
            catch (BackendException refused) when (refused.Error.Error == "ServiceUnavailable" && DateTime.UtcNow < deadline)
            {
                await Task.Delay(100);
            }
        }
    }
}
