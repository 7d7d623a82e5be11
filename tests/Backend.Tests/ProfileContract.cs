/*
 * Runs one abstract set of tests on four setups: in process on SQLite, and over HTTP on SQLite, on
 * PostgreSQL, and on PostgreSQL with Redis for ranks. For each test xUnit makes a new instance and
 * awaits InitializeAsync, where the subclass's ConnectAsync opens a service and Client is set;
 * DisposeAsync ends it afterwards. Test and service share the clock, so a test passes time by
 * advancing it instead of waiting. A test added to the base class runs on all four setups, while
 * one that only a single setup can express belongs in that subclass.
 */
namespace Nightprowl.Backend.Tests;

/// <summary>
/// What the service promises, whichever way it is reached. Each way runs every test here on a store
/// of its own, made fresh for the test.
/// </summary>
public abstract class ProfileContract : IAsyncLifetime
{
    /// <summary>
    /// ConnectAsync must pass this same instance to the service: tests compare the service's
    /// timestamps with it exactly, and expire tickets by moving it.
    /// </summary>
    protected readonly ManualClock Clock = new();
    /// <summary>
    /// Null until InitializeAsync has finished, so a subclass must not use it in its constructor or
    /// field initialisers.
    /// </summary>
    protected IProfileClient Client = null!;

    /// <summary>Starts a service on an empty store with the given clock and a ticket lifetime of one hour.</summary>
    protected abstract Task<IProfileClient> ConnectAsync(ManualClock clock);

    public async Task InitializeAsync() => Client = await ConnectAsync(Clock);

    /// <summary>
    /// Virtual so that a setup with a database of its own can dispose of that after the client.
    /// </summary>
    public virtual async Task DisposeAsync() => await Client.DisposeAsync();

    /// <summary>
    /// A new id for each account keeps the players within a test apart; the format "N" gives 32 hex
    /// digits without hyphens.
    /// </summary>
    static string NewId() => Guid.NewGuid().ToString("N");

    [Fact]
    public async Task First_login_creates_the_account_and_later_ones_find_it()
    {
        var id = NewId();
        var first = await Client.LoginAsync(id);
        Assert.True(first.NewlyCreated);
        Assert.Matches("^[0-9A-F]{16}$", first.PlayFabId);
        // LastLoginTime tells of the login before this one, so the first has none. The second,
        // made five minutes later, must report the clock's present time less five minutes.
        Assert.Null(first.LastLoginTime);

        Clock.Advance(TimeSpan.FromMinutes(5));
        var second = await Client.LoginAsync(id);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayFabId, second.PlayFabId);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal(Clock.GetUtcNow().UtcDateTime.AddMinutes(-5), second.LastLoginTime);
        // Both tickets stay good: a second copy of the game does not sign the first one out.
        await Client.PostScoreAsync(first.SessionTicket, 1);
        await Client.PostScoreAsync(second.SessionTicket, 2);
    }

    [Theory]
    [InlineData("LoginWithCustomID", "Custom")]
    [InlineData("LoginWithAndroidDeviceID", "AndroidDevice")]
    [InlineData("LoginWithIOSDeviceID", "IOSDevice")]
    [InlineData("LoginWithGameCenter", "GameCenter")]
    public async Task Each_kind_of_login_makes_its_own_account_and_shows_as_its_origination(string operation, string origination)
    {
        var id = NewId();
        // The same text serves as the id in each request type. The last arm stands for Game
        // Center, so a new login kind needs an arm of its own as well as an InlineData row.
        object request = operation switch
        {
            "LoginWithCustomID" => new LoginWithCustomIDRequest { TitleId = ProfileServiceOptions.DefaultTitleId, CustomId = id, CreateAccount = true },
            "LoginWithAndroidDeviceID" => new LoginWithAndroidDeviceIDRequest { TitleId = ProfileServiceOptions.DefaultTitleId, AndroidDeviceId = id, AndroidDevice = "Pixel", OS = "Android 14", CreateAccount = true },
            "LoginWithIOSDeviceID" => new LoginWithIOSDeviceIDRequest { TitleId = ProfileServiceOptions.DefaultTitleId, DeviceId = id, DeviceModel = "iPhone", OS = "iOS 17", CreateAccount = true },
            _ => new LoginWithGameCenterRequest { TitleId = ProfileServiceOptions.DefaultTitleId, PlayerId = id, CreateAccount = true },
        };
        var login = await Client.CallAsync<LoginResult>(operation, null, request);
        // Logs in by custom id with the same text. After LoginWithCustomID this finds the account
        // just made, so NewlyCreated is false; after the other three it must make a second
        // account, which shows that equal ids of different kinds do not meet.
        var custom = await Client.LoginAsync(id);
        Assert.True(login.NewlyCreated);
        Assert.Equal(operation == "LoginWithCustomID", !custom.NewlyCreated);

        await Client.PostScoreAsync(login.SessionTicket, 10);
        // Only the first account has posted a score, so the board holds one entry even where two
        // accounts exist.
        var entry = Assert.Single((await Client.TopAsync(login.SessionTicket)).Leaderboard);
        Assert.Equal(origination, entry.Profile.Origination.ToString());
    }

    [Fact]
    public async Task A_login_that_may_not_create_finds_no_account()
    {
        var refused = await ProfileCalls.RefusedAsync(() => Client.LoginAsync(NewId(), create: false));
        Assert.Equal("AccountNotFound", refused.Error);
        // A missing account is reported with code 400, not 404.
        Assert.Equal(400, refused.Code);
    }

    /// <summary>
    /// An empty title is a malformed request, while a filled-in but different title gets an error
    /// of its own. The custom id may be neither empty nor hold a control character such as a tab.
    /// </summary>
    [Theory]
    [InlineData("OTHERTITLE", "x", "InvalidTitleId")]
    [InlineData("", "x", "InvalidParams")]
    [InlineData(ProfileServiceOptions.DefaultTitleId, "", "InvalidParams")]
    [InlineData(ProfileServiceOptions.DefaultTitleId, "tab\there", "InvalidParams")]
    public async Task A_login_with_a_wrong_title_or_id_is_refused(string title, string customId, string error)
    {
        var refused = await ProfileCalls.RefusedAsync(() => Client.LoginAsync(customId, title: title));
        Assert.Equal(error, refused.Error);
        Assert.Equal(400, refused.Code);
        Assert.Equal("BadRequest", refused.Status);
    }

    /// <summary>
    /// No ticket, whether null or empty, is told apart from a ticket the service does not know.
    /// Both refusals carry 401.
    /// </summary>
    [Theory]
    [InlineData(null, "NotAuthenticated")]
    [InlineData("", "NotAuthenticated")]
    [InlineData("not-a-ticket", "InvalidSessionTicket")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "InvalidSessionTicket")]
    public async Task A_call_without_a_real_ticket_is_refused(string? ticket, string error)
    {
        foreach (var call in CallsNeedingATicket(ticket))
        {
            var refused = await ProfileCalls.RefusedAsync(call);
            Assert.Equal(error, refused.Error);
            Assert.Equal(401, refused.Code);
        }
    }

    /// <summary>
    /// Returns functions, not started tasks, so each call begins only when RefusedAsync invokes it
    /// and they run one after another. The requests are otherwise acceptable, which leaves the
    /// ticket as the reason for refusal. The list covers the seven operations that the in-process
    /// client passes a ticket to; a new one must be added here to be covered by the two ticket
    /// tests.
    /// </summary>
    IEnumerable<Func<Task>> CallsNeedingATicket(string? ticket) =>
    [
        () => Client.SetNameAsync(ticket, "Somebody"),
        () => Client.ReadDataAsync(ticket),
        () => Client.WriteDataAsync(ticket, new() { ["GameData"] = "{}" }),
        () => Client.PostScoreAsync(ticket, 5),
        () => Client.TopAsync(ticket),
        () => Client.AroundAsync(ticket, 5),
        () => Client.CallAsync<GetPlayerStatisticsResult>("GetPlayerStatistics", ticket, new GetPlayerStatisticsRequest()),
    ];

    [Fact]
    public async Task A_ticket_expires_after_its_lifetime_and_a_new_login_gives_a_good_one()
    {
        var id = NewId();
        var login = await Client.LoginAsync(id);
        await Client.PostScoreAsync(login.SessionTicket, 1);
        // One second past the hour that each ConnectAsync sets. The post just before shows that
        // the ticket was good until the clock moved. What happens at exactly one hour is not
        // pinned down.
        Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));

        foreach (var call in CallsNeedingATicket(login.SessionTicket))
        {
            var refused = await ProfileCalls.RefusedAsync(call);
            Assert.Equal("ExpiredSessionTicket", refused.Error);
            Assert.Equal(401, refused.Code);
        }
        // The account outlives its ticket: the same id logs in again and can post at once.
        var again = await Client.LoginAsync(id);
        await Client.PostScoreAsync(again.SessionTicket, 2);
    }

    /// <summary>
    /// A null error marks a name that must be taken. The rows sit on both edges: 2 characters fail
    /// and 3 pass, 25 pass and 26 fail. A line break fails at a good length, and letters outside
    /// ASCII pass.
    /// </summary>
    [Theory]
    [InlineData("ab", "InvalidParams")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "InvalidParams")]
    [InlineData("new\nline", "InvalidParams")]
    [InlineData("Abc", null)]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("Ünïcödé 名前", null)]
    public async Task A_display_name_is_3_to_25_printable_characters(string name, string? error)
    {
        var login = await Client.LoginAsync(NewId());
        if (error is null)
        {
            Assert.Equal(name, (await Client.SetNameAsync(login.SessionTicket, name)).DisplayName);
            return;
        }
        var refused = await ProfileCalls.RefusedAsync(() => Client.SetNameAsync(login.SessionTicket, name));
        Assert.Equal(error, refused.Error);
        Assert.Equal(400, refused.Code);
        // The details are keyed by the request's field name, so a caller can tell which field was
        // wrong.
        Assert.True(refused.ErrorDetails!.ContainsKey("DisplayName"));
    }

    [Fact]
    public async Task A_display_name_belongs_to_one_player_whatever_its_case()
    {
        var first = await Client.LoginAsync(NewId());
        var second = await Client.LoginAsync(NewId());
        await Client.SetNameAsync(first.SessionTicket, "Night Owl");

        // Names are compared without regard to case, but kept and shown as typed.
        Assert.Equal("NameNotAvailable", (await ProfileCalls.RefusedAsync(() => Client.SetNameAsync(second.SessionTicket, "NIGHT owl"))).Error);
        // A player may change the case of their own name, so the check for a taken name must leave
        // out the player who is asking.
        await Client.SetNameAsync(first.SessionTicket, "night owl");
        // Taking a new name frees the old one, which is why the second player can have it on the
        // next line.
        await Client.SetNameAsync(first.SessionTicket, "Lark");
        await Client.SetNameAsync(second.SessionTicket, "Night Owl");

        await Client.PostScoreAsync(second.SessionTicket, 3);
        Assert.Equal("Night Owl", Assert.Single((await Client.TopAsync(second.SessionTicket)).Leaderboard).DisplayName);
    }

    [Fact]
    public async Task User_data_updates_add_to_what_is_kept_and_raise_the_version()
    {
        var login = await Client.LoginAsync(NewId());
        var empty = await Client.ReadDataAsync(login.SessionTicket, login.PlayFabId);
        Assert.Empty(empty.Data);
        // The version starts at 0 and rises by one with each update in this test, whether it adds,
        // rewrites or removes a key: 1, 2, 3, then 4.
        Assert.Equal(0u, empty.DataVersion);

        Assert.Equal(1u, (await Client.WriteDataAsync(login.SessionTicket, new() { ["GameData"] = """{"TotalScores":300}""" })).DataVersion);
        // Moves time between the two writes of GameData, so the LastUpdated check below fails if a
        // rewrite keeps the first write's time.
        Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(2u, (await Client.WriteDataAsync(login.SessionTicket, new() { ["Other"] = "x" })).DataVersion);
        Assert.Equal(3u, (await Client.WriteDataAsync(login.SessionTicket, new() { ["GameData"] = """{"TotalScores":500}""" })).DataVersion);

        var read = await Client.ReadDataAsync(login.SessionTicket);
        Assert.Equal(3u, read.DataVersion);
        Assert.Equal(login.PlayFabId, read.PlayFabId);
        Assert.Equal("""{"TotalScores":500}""", read.Data["GameData"].Value);
        Assert.Equal("x", read.Data["Other"].Value);
        Assert.Equal(Clock.GetUtcNow().UtcDateTime, read.Data["GameData"].LastUpdated);
        // An update that names no permission leaves the entry private.
        Assert.Equal(UserDataPermission.Private, read.Data["GameData"].Permission);

        // A null value removes the key, and the removal counts as a change. So a reader who last
        // saw version 3 gets the remaining entries, and one who saw version 4 gets none.
        Assert.Equal(4u, (await Client.WriteDataAsync(login.SessionTicket, new() { ["Other"] = null })).DataVersion);
        var afterRemove = await Client.ReadDataAsync(login.SessionTicket, ifChangedFrom: 3);
        Assert.Equal(["GameData"], afterRemove.Data.Keys);
        Assert.Empty((await Client.ReadDataAsync(login.SessionTicket, ifChangedFrom: 4)).Data);
    }

    [Fact]
    public async Task A_player_cannot_read_another_players_data()
    {
        var owner = await Client.LoginAsync(NewId());
        var other = await Client.LoginAsync(NewId());
        await Client.WriteDataAsync(owner.SessionTicket, new() { ["GameData"] = "secret" });

        var refused = await ProfileCalls.RefusedAsync(() => Client.ReadDataAsync(other.SessionTicket, owner.PlayFabId));
        Assert.Equal("NotAuthorized", refused.Error);
        // The code is 403 and not 401, because the ticket is good but belongs to another player.
        Assert.Equal(403, refused.Code);
        // Without a player id the same ticket reads its own, empty data, so the refusal above
        // comes from the id asked for.
        Assert.Empty((await Client.ReadDataAsync(other.SessionTicket)).Data);
    }

    /// <summary>
    /// Each case breaks one rule: no entries, an empty key, a key one character too long, a value
    /// one character too long, a NUL inside a value, and one entry too many for an update. The
    /// sizes come from Limits, so the cases follow when a limit changes.
    /// </summary>
    public static TheoryData<Dictionary<string, string?>> RefusedData => new()
    {
        new Dictionary<string, string?>(),
        new Dictionary<string, string?> { [""] = "x" },
        new Dictionary<string, string?> { [new string('k', Limits.UserDataKeyLength + 1)] = "x" },
        new Dictionary<string, string?> { ["GameData"] = new string('v', Limits.UserDataValueLength + 1) },
        new Dictionary<string, string?> { ["GameData"] = "nul\0inside" },
        Enumerable.Range(0, Limits.UserDataEntriesPerUpdate + 1).ToDictionary(index => $"key{index}", index => (string?)"x"),
    };

    [Theory]
    [MemberData(nameof(RefusedData))]
    public async Task User_data_out_of_bounds_is_refused_and_changes_nothing(Dictionary<string, string?> data)
    {
        var login = await Client.LoginAsync(NewId());
        await Client.WriteDataAsync(login.SessionTicket, new() { ["GameData"] = "kept" });
        Assert.Equal("InvalidParams", (await ProfileCalls.RefusedAsync(() => Client.WriteDataAsync(login.SessionTicket, data))).Error);
        var read = await Client.ReadDataAsync(login.SessionTicket);
        // The version is still 1 and the first value still there, so a refused update must leave
        // no trace, not even a raised version.
        Assert.Equal(1u, read.DataVersion);
        Assert.Equal("kept", Assert.Single(read.Data).Value.Value);
    }

    [Fact]
    public async Task A_player_keeps_a_bounded_number_of_entries()
    {
        var login = await Client.LoginAsync(NewId());
        // Fills the player up with full batches. The division rounds down, so the per-player limit
        // must be a whole multiple of the per-update limit: with 25 and 10, two batches would
        // leave room for five more and the refusal below would not come.
        for (var batch = 0; batch < Limits.UserDataEntriesPerPlayer / Limits.UserDataEntriesPerUpdate; batch++)
            await Client.WriteDataAsync(login.SessionTicket, Enumerable.Range(0, Limits.UserDataEntriesPerUpdate).ToDictionary(index => $"k{batch}-{index}", _ => (string?)"x"));
        Assert.Equal("InvalidParams", (await ProfileCalls.RefusedAsync(() => Client.WriteDataAsync(login.SessionTicket, new() { ["one more"] = "x" }))).Error);
        // Rewriting a key that is already kept adds no entry, so it must work even when the player
        // is full.
        await Client.WriteDataAsync(login.SessionTicket, new() { ["k0-0"] = "rewritten" });
        Assert.Equal(Limits.UserDataEntriesPerPlayer, (await Client.ReadDataAsync(login.SessionTicket)).Data.Count);
    }

    [Fact]
    public async Task The_leaderboard_lists_highest_first_and_equal_scores_by_who_got_there_first()
    {
        var players = new List<LoginResult>();
        // The order of posting matters, as Bravo reaches 90 before Charlie. The clock is not
        // advanced in this test, so the service cannot rely on timestamps alone to settle equal
        // scores.
        foreach (var (name, score) in new[] { ("Alpha", 50), ("Bravo", 90), ("Charlie", 90), ("Delta", 10), ("Echo", 70) })
        {
            var login = await Client.LoginAsync(NewId());
            await Client.SetNameAsync(login.SessionTicket, name);
            await Client.PostScoreAsync(login.SessionTicket, score);
            players.Add(login);
        }
        // Bravo posts 90 again: the same value keeps the place Bravo reached first.
        await Client.PostScoreAsync(players[1].SessionTicket, 90);
        // Delta climbs to 90 last, so stands after both earlier 90s.
        await Client.PostScoreAsync(players[3].SessionTicket, 90);

        var board = (await Client.TopAsync(players[0].SessionTicket)).Leaderboard;
        Assert.Equal(["Bravo", "Charlie", "Delta", "Echo", "Alpha"], board.Select(entry => entry.DisplayName));
        // Positions count from zero and equal scores do not share one: the three 90s stand at 0, 1
        // and 2.
        Assert.Equal([0, 1, 2, 3, 4], board.Select(entry => entry.Position));
        Assert.Equal([90, 90, 90, 70, 50], board.Select(entry => entry.StatValue));
        Assert.All(board, entry => Assert.Equal(LoginIdentityProvider.Custom, entry.Profile.Origination));
        Assert.All(board, entry => Assert.Equal(entry.PlayFabId, entry.Profile.PlayerId));

        // Positions on a later page still count from the top of the whole board, and a page is
        // simply shorter when the board ends before max is reached.
        var page = (await Client.TopAsync(players[0].SessionTicket, start: 3, max: 10)).Leaderboard;
        Assert.Equal(["Echo", "Alpha"], page.Select(entry => entry.DisplayName));
        Assert.Equal([3, 4], page.Select(entry => entry.Position));
        // A start past the end, like a statistic nobody has posted to, gives an empty page and not
        // a refusal.
        Assert.Empty((await Client.TopAsync(players[0].SessionTicket, start: 5)).Leaderboard);
        Assert.Empty((await Client.TopAsync(players[0].SessionTicket, statistic: "NoSuchStatistic")).Leaderboard);
    }

    [Fact]
    public async Task A_top_page_read_again_shows_every_score_and_name_changed_since()
    {
        var leader = await Client.LoginAsync(NewId());
        await Client.PostScoreAsync(leader.SessionTicket, 500);
        // Reading before each change matters: if the service went on serving an earlier page, the
        // next read would show the old scores or names. Both new scores and a rename have to show
        // at once.
        Assert.Equal([500], (await Client.TopAsync(leader.SessionTicket)).Leaderboard.Select(entry => entry.StatValue));

        var climber = await Client.LoginAsync(NewId());
        await Client.PostScoreAsync(climber.SessionTicket, 700);
        Assert.Equal([700, 500], (await Client.TopAsync(leader.SessionTicket)).Leaderboard.Select(entry => entry.StatValue));

        await Client.SetNameAsync(leader.SessionTicket, "Renamed");
        // The climber has not set a name, so their entry carries null.
        Assert.Equal([null, "Renamed"], (await Client.TopAsync(leader.SessionTicket)).Leaderboard.Select(entry => entry.DisplayName));
        await Client.PostScoreAsync(leader.SessionTicket, 900);
        // Read with the other player's ticket this time, so the fresh page must reach both.
        Assert.Equal([(900, "Renamed"), (700, null)], (await Client.TopAsync(climber.SessionTicket)).Leaderboard.Select(entry => (entry.StatValue, entry.DisplayName)));
    }

    [Fact]
    public async Task A_leaderboard_entry_carries_only_the_profile_parts_asked_for()
    {
        var login = await Client.LoginAsync(NewId());
        await Client.SetNameAsync(login.SessionTicket, "Quiet One");
        await Client.PostScoreAsync(login.SessionTicket, 7);

        // With no constraints given, the profile holds the display name but no origination.
        var plain = Assert.Single((await Client.CallAsync<GetLeaderboardResult>("GetLeaderboard", login.SessionTicket,
            new GetLeaderboardRequest { StatisticName = "TotalScore" })).Leaderboard);
        Assert.Equal("Quiet One", plain.DisplayName);
        Assert.Equal("Quiet One", plain.Profile.DisplayName);
        Assert.Null(plain.Profile.Origination);

        // Once constraints are given, only the flagged parts are filled in, so the profile loses
        // its name unless ShowDisplayName is set too.
        var originOnly = Assert.Single((await Client.CallAsync<GetLeaderboardResult>("GetLeaderboard", login.SessionTicket,
            new GetLeaderboardRequest { StatisticName = "TotalScore", ProfileConstraints = new() { ShowOrigination = true } })).Leaderboard);
        Assert.Null(originOnly.Profile.DisplayName);
        Assert.Equal(LoginIdentityProvider.Custom, originOnly.Profile.Origination);
    }

    /// <summary>
    /// A start below zero, a negative count and a count of 101 are refused, while the 100 that
    /// TopAsync uses by default is accepted.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, "InvalidParams")]
    [InlineData(0, 101, "InvalidParams")]
    [InlineData(0, -1, "InvalidParams")]
    public async Task A_leaderboard_page_out_of_bounds_is_refused(int start, int max, string error)
    {
        var login = await Client.LoginAsync(NewId());
        Assert.Equal(error, (await ProfileCalls.RefusedAsync(() => Client.TopAsync(login.SessionTicket, start, max))).Error);
    }

    [Fact]
    public async Task Only_the_current_statistic_version_is_taken()
    {
        var login = await Client.LoginAsync(NewId());
        // A null version is taken as the current one, which is 0, as the value read back shows.
        // Naming version 1 is refused, and the score stays 4 and does not become 9.
        await Client.PostScoreAsync(login.SessionTicket, 4, version: null);
        Assert.Equal("StatisticVersionInvalid", (await ProfileCalls.RefusedAsync(() => Client.PostScoreAsync(login.SessionTicket, 9, version: 1))).Error);
        var statistics = await Client.CallAsync<GetPlayerStatisticsResult>("GetPlayerStatistics", login.SessionTicket, new GetPlayerStatisticsRequest());
        var value = Assert.Single(statistics.Statistics);
        Assert.Equal(("TotalScore", 4, 0), (value.StatisticName, value.Value, value.Version));
    }

    [Fact]
    public async Task The_board_around_a_player_is_centred_on_them_and_a_player_without_a_score_stands_last()
    {
        var players = new List<LoginResult>();
        for (var index = 0; index < 9; index++)
        {
            var login = await Client.LoginAsync(NewId());
            // Gives 100, 90 and so on down to 20, so each player's index is also their position, 0
            // to 8.
            await Client.PostScoreAsync(login.SessionTicket, 100 - index * 10);
            players.Add(login);
        }
        // Five entries around position 4 reach two to each side, giving 2 to 6 with the player in
        // the middle.
        var middle = (await Client.AroundAsync(players[4].SessionTicket, 5)).Leaderboard;
        Assert.Equal([2, 3, 4, 5, 6], middle.Select(entry => entry.Position));
        Assert.Equal(players[4].PlayFabId, middle[2].PlayFabId);

        // Nothing stands above position 0, so the window slides down and still holds five entries.
        // At the bottom it slides up in the same way: three around position 8 gives 6, 7 and 8.
        var top = (await Client.AroundAsync(players[0].SessionTicket, 5)).Leaderboard;
        Assert.Equal([0, 1, 2, 3, 4], top.Select(entry => entry.Position));
        var ofAnother = (await Client.AroundAsync(players[0].SessionTicket, 3, players[8].PlayFabId)).Leaderboard;
        Assert.Equal([6, 7, 8], ofAnother.Select(entry => entry.Position));

        // A player with no score is placed after the nine who have one, at position 9 with value
        // 0, so the window of three covers 7 to 9.
        var newcomer = await Client.LoginAsync(NewId());
        var last = (await Client.AroundAsync(newcomer.SessionTicket, 3)).Leaderboard;
        Assert.Equal([7, 8, 9], last.Select(entry => entry.Position));
        Assert.Equal((newcomer.PlayFabId, 0), (last[2].PlayFabId, last[2].StatValue));
        Assert.Equal("AccountNotFound", (await ProfileCalls.RefusedAsync(() => Client.AroundAsync(newcomer.SessionTicket, 3, "0000000000000000"))).Error);
    }
}

/// <summary>
/// Calls the service in the test's own process, so it can also send text that HTTP requests cannot
/// carry. xUnit awaits DisposeAsync before it calls Dispose, so the client is done with the
/// database file before the folder is disposed of.
/// </summary>
public sealed class InProcessContract : ProfileContract, IDisposable
{
    readonly TempFolder folder = new();

    // JSON cannot carry half a surrogate pair, so only a caller in the process can send one.
    [Fact]
    public async Task Text_with_half_a_surrogate_pair_is_refused()
    {
        var login = await Client.LoginAsync("half-pair");
        // A high half stands alone here and a low half in the name below, so both kinds are
        // covered, one through user data and one through the display name.
        Assert.Equal("InvalidParams", (await ProfileCalls.RefusedAsync(() => Client.WriteDataAsync(login.SessionTicket, new() { ["GameData"] = "broken \ud800 pair" }))).Error);
        Assert.Equal("InvalidParams", (await ProfileCalls.RefusedAsync(() => Client.SetNameAsync(login.SessionTicket, "ab\udc00cd"))).Error);
    }

    protected override async Task<IProfileClient> ConnectAsync(ManualClock clock) =>
        new InProcessClient(await ProfileService.OpenAsync(new ProfileServiceOptions
        {
            Store = "sqlite:" + folder.File("profile.db"),
            SessionTicketLifetime = TimeSpan.FromHours(1),
        }, clock));

    public void Dispose() => folder.Dispose();
}

/// <summary>
/// Runs the contract through a server on a SQLite file, with a folder for each test instance as in
/// the in-process setup.
/// </summary>
public sealed class HttpSqliteContract : ProfileContract, IDisposable
{
    readonly TempFolder folder = new();

    /// <summary>
    /// The one-hour lifetime must match the other setups, as the expiry test counts on it. The
    /// burst of 1000 leaves room for tests that make many calls in a row.
    /// </summary>
    protected override async Task<IProfileClient> ConnectAsync(ManualClock clock) =>
        new HttpProfileClient(await RunningServer.StartAsync(["--store", "sqlite:" + folder.File("profile.db"), "--ticket-hours", "1", "--rate-burst", "1000"], clock));

    public void Dispose() => folder.Dispose();
}

public sealed class HttpPostgresContract : ProfileContract
{
    /// <summary>
    /// Null until ConnectAsync has made the database, and still null if that failed, hence the
    /// check in DisposeAsync.
    /// </summary>
    TestDatabase? database;

    protected override async Task<IProfileClient> ConnectAsync(ManualClock clock)
    {
        // The database comes first because the server needs its connection string to start.
        database = await PrivateServers.NewDatabaseAsync();
        return new HttpProfileClient(await RunningServer.StartAsync(["--store", "postgres:" + database.ConnectionString, "--ticket-hours", "1", "--rate-burst", "1000"], clock));
    }

    public override async Task DisposeAsync()
    {
        // The client goes first, so the database is not taken away while the client is still open.
        await base.DisposeAsync();
        if (database is not null) await database.DisposeAsync();
    }
}

/// <summary>
/// Keeps profiles in PostgreSQL and hands the server a Redis address for ranks, so the leaderboard
/// tests must give the same order, ties and positions with Redis as without it.
/// </summary>
public sealed class HttpPostgresRedisContract : ProfileContract
{
    TestDatabase? database;

    protected override async Task<IProfileClient> ConnectAsync(ManualClock clock)
    {
        database = await PrivateServers.NewDatabaseAsync();
        // The database is new for the test and disposed of with it; the Redis address is only
        // asked for, and nothing here releases it.
        return new HttpProfileClient(await RunningServer.StartAsync(
            ["--store", "postgres:" + database.ConnectionString, "--ranks", "redis:" + await PrivateServers.RedisAsync(), "--ticket-hours", "1", "--rate-burst", "1000"], clock));
    }

    public override async Task DisposeAsync()
    {
        // As in the setup without Redis, the client has to be closed before its database.
        await base.DisposeAsync();
        if (database is not null) await database.DisposeAsync();
    }
}
