/*
 * Runs the whole bench from Run and reports to the console; the drills print counts of lost or
 * wrongly accepted calls and leave the judgement to the reader. For each chosen deployment, a
 * store is bulk loaded first, then servers are started on it, since they load their ranks at
 * start. LogInAsync turns players into a Session of tickets, which MeasurePairsAsync hands to wrk
 * as a file and the drills use through LoadGenerator. Databases are created anew for each run, and
 * logs, ticket files and the SQLite file share the Work directory, which RunAsync deletes at the
 * end.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Nightprowl.Bench.Profile;

/// <summary>
/// The profile server under load on loopback, a million players loaded: one instance on SQLite, one on
/// PostgreSQL, three on PostgreSQL and Redis; Redis killed under load; the drills. Every rate is printed
/// beside the trivial endpoint's (GET /health/live of the same server, in the same run): the ratio is
/// the figure, since the machine is shared. Rates are measured with wrk; the drills, which check every
/// answer, with the client in LoadGenerator. PostgreSQL comes from NIGHTPROWL_TEST_POSTGRES (bench/profile.sh
/// starts one); Redis is started here from the distribution's redis-server.
/// </summary>
public static class ProfileBench
{
    /// <summary>
    /// An unset or unreadable value falls back to a million.
    /// </summary>
    static readonly int Players = int.TryParse(Environment.GetEnvironmentVariable("NIGHTPROWL_BENCH_PLAYERS"), out var players) ? players : 1_000_000;
    /// <summary>Which deployments to measure: any of sqlite, postgres, scaled (all when unset).</summary>
    static readonly string[] Parts = (Environment.GetEnvironmentVariable("NIGHTPROWL_BENCH_PARTS") ?? "sqlite,postgres,scaled").Split(',', StringSplitOptions.TrimEntries);
    /// <summary>
    /// How many players MeasureAsync and ReadRatesAsync log in, and so how many tickets wrk is
    /// given to choose from.
    /// </summary>
    const int Tickets = 10_000;
    /// <summary>
    /// Also the stride in Session.Ticket and the number of logins in flight at once.
    /// </summary>
    const int Connections = 64;
    /// <summary>
    /// Each call costs two of these, one for the trivial run and one for its own, so the six calls
    /// of MeasureAsync take about a minute.
    /// </summary>
    static readonly TimeSpan Phase = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Created when the class is first used, before RunAsync prints its path.
    /// </summary>
    static readonly string Work = Directory.CreateTempSubdirectory("nightprowl-profile-bench-").FullName;

    /// <summary>
    /// GetResult rethrows the first failure itself, not wrapped in an AggregateException.
    /// </summary>
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        try
        {
            Console.WriteLine($"players loaded: {Players:N0}; {Connections} connections; {Phase.TotalSeconds:F0} s a call; logs in {Work}");
            if (Parts.Contains("sqlite")) await SqliteAsync();
            var postgres = Environment.GetEnvironmentVariable("NIGHTPROWL_TEST_POSTGRES");
            // SQLite has already been measured by now, so its results stand without PostgreSQL;
            // the return still passes through the finally below.
            if (string.IsNullOrEmpty(postgres))
            {
                Console.WriteLine("PostgreSQL parts skipped: set NIGHTPROWL_TEST_POSTGRES, or run bench/profile.sh, which starts a private one.");
                return;
            }
            if (Parts.Contains("postgres")) await PostgresAsync(postgres);
            if (Parts.Contains("scaled")) await ScaledAsync(postgres);
        }
        finally
        {
            // Runs after a failure as well, so the logs last only as long as the run; copy them
            // earlier if they are needed.
            Directory.Delete(Work, recursive: true);
        }
    }

    static async Task SqliteAsync()
    {
        var path = Path.Combine(Work, "profile.db");
        var load = Stopwatch.StartNew();
        await BulkLoader.LoadSqliteAsync(path, Players);
        Console.WriteLine($"\n== one instance on SQLite (loaded {Players:N0} players in {load.Elapsed.TotalSeconds:F1} s)");
        // Opens the store in this process first, so that loading the ranks is timed apart from
        // starting a server process. The await using closes the service again before a server
        // opens the same file.
        var open = Stopwatch.StartNew();
        // TotalProcessorTime covers the whole bench process, so only the difference counts. The
        // second reading asks for a new Process object, since one object caches its figures.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        await using (await Nightprowl.Backend.ProfileService.OpenAsync(new Nightprowl.Backend.ProfileServiceOptions { Store = "sqlite:" + path }))
            Console.WriteLine($"service opened in this process, every rank loaded: {open.Elapsed.TotalSeconds:F2} s wall, {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds:F2} s CPU");
        // The block ends this server before the drills start their own on the same file.
        using (var server = await StartTimedAsync("sqlite", null, "--store", "sqlite:" + path))
            await MeasureAsync([server]);
        await DrillsAsync("SQLite", ["--store", "sqlite:" + path]);
    }

    static async Task PostgresAsync(string serverConnection)
    {
        // The drills reuse this database after the measurements, so they meet the scores and
        // records those wrote.
        var database = await NewDatabaseAsync(serverConnection, "nightprowl_bench_single");
        var load = Stopwatch.StartNew();
        await BulkLoader.LoadPostgresAsync(database, Players);
        Console.WriteLine($"\n== one instance on PostgreSQL, ranks in memory (loaded {Players:N0} players in {load.Elapsed.TotalSeconds:F1} s)");
        using (var server = await StartTimedAsync("postgres", null, "--store", "postgres:" + database))
            await MeasureAsync([server]);
        await DrillsAsync("PostgreSQL", ["--store", "postgres:" + database]);
    }

    /// <summary>
    /// The caller owns the returned process and must dispose it. The time printed runs from before
    /// the process starts until StartAsync returns.
    /// </summary>
    static async Task<ServerProcess> StartTimedAsync(string log, string? cpus, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        var server = await ServerProcess.StartAsync(Path.Combine(Work, log + ".log"), cpus, [.. args, "--max-body-bytes", "65536"]);
        Console.WriteLine($"server start to healthy, ranks loaded: {clock.Elapsed.TotalSeconds:F1} s");
        return server;
    }

    // ---- The calls ---------------------------------------------------------------------------

    sealed class Session(string[] tickets)
    {
        public IReadOnlyList<string> All => tickets;

        /// <summary>
        /// Workers step through the tickets in strides of 64, so those running side by side use
        /// different players: worker 3 at sequence 2 takes 3 + 128 = 131. At sequence 0 a worker
        /// gets the ticket of its own number, as long as there are that many tickets; the drills
        /// pass 0 to tie each writer to one player.
        /// </summary>
        public string Ticket(int worker, long sequence) => tickets[(int)((worker + sequence * Connections) % tickets.Length)];
    }

    /// <summary>Logs players 0 to count-1 in once each, spread over the servers, and keeps their tickets.</summary>
    static async Task<Session> LogInAsync(IReadOnlyList<ServerProcess> servers, int count)
    {
        // Ticket i belongs to player i. Each login writes only its own slot, so the parallel loop
        // needs no lock, and the callers may rely on the order.
        var tickets = new string[count];
        var clients = servers.Select(server => new HttpClient { BaseAddress = server.Address }).ToArray();
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = Connections }, async (player, cancel) =>
        {
            using var response = await clients[player % clients.Length].SendAsync(Login(player), cancel);
            // A refused login ends the bench here, rather than leaving an empty slot that would
            // later be sent as a call without a ticket.
            response.EnsureSuccessStatusCode();
            tickets[player] = Data(await response.Content.ReadAsByteArrayAsync(cancel)).GetProperty("SessionTicket").GetString()!;
        });
        foreach (var client in clients) client.Dispose();
        return new Session(tickets);
    }

    /// <summary>
    /// CreateAccount lets a player who was not loaded log in as well, for instance when
    /// NIGHTPROWL_BENCH_PLAYERS is below the number of tickets.
    /// </summary>
    static HttpRequestMessage Login(int player) =>
        Post("LoginWithCustomID", null, $$"""{"TitleId":"NIGHTPROWL","CustomId":"{{BulkLoader.CustomId(player)}}","CreateAccount":true}""");

    static HttpRequestMessage Post(string operation, string? ticket, string body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // Added without validation so that the ticket goes out as it is, which RefusalsAsync needs
        // for its malformed ones. A null ticket leaves the header out altogether.
        if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        return request;
    }

    /// <summary>
    /// Throws with the answer's text when there is no "data", so a refused call shows up at once
    /// instead of as a missing property later. The clone does not depend on the parsed document or
    /// on the caller's buffer.
    /// </summary>
    static JsonElement Data(ReadOnlyMemory<byte> body) =>
        JsonDocument.Parse(body).RootElement.TryGetProperty("data", out var data) ? data.Clone()
        : throw new InvalidOperationException($"The server refused a call of the bench: {Encoding.UTF8.GetString(body.Span)}");

    const string TopBody = """{"StatisticName":"TotalScore","StartPosition":0,"MaxResultsCount":100,"ProfileConstraints":{"ShowDisplayName":true,"ShowOrigination":true}}""";
    /// <summary>
    /// Names no player: the ticket alone tells the server whose neighbourhood is meant.
    /// </summary>
    const string AroundBody = """{"StatisticName":"TotalScore","MaxResultsCount":10,"ProfileConstraints":{"ShowDisplayName":true,"ShowOrigination":true}}""";

    static string ScoreBody(long value) => $$"""{"Statistics":[{"StatisticName":"TotalScore","Value":{{value}},"Version":0}]}""";
    /// <summary>
    /// GameData is JSON inside a JSON string, hence the escaped quotes. Three dollar signs make
    /// {{{value}}} the hole and leave the closing }} as text. The value is an object so that it can
    /// be a number in the drills or the text "{sequence}" for wrk to fill in.
    /// </summary>
    static string DataBody(object value) => $$$"""{"Data":{"GameData":"{\"LevelCompleted\":4,\"TotalScores\":{{{value}}},\"Coins\":0,\"Cash\":0,\"PlayerName\":\"x\",\"SetPlayerName\":true,\"RemoveAds\":false,\"name\":\"GameData\"}"}}""";

    /// <summary>One call as wrk sends it: the body may hold "{random}", "{sequence}" or "{player}".</summary>
    sealed record Call(string Name, string Method, string Path, string? Body, bool WithTicket);

    static readonly Call Trivial = new("trivial: GET /health/live", "GET", "/health/live", null, false);
    static readonly Call Top = new("GetLeaderboard top 100", "POST", "/Client/GetLeaderboard", TopBody, true);
    static readonly Call Around = new("GetLeaderboardAroundPlayer 10", "POST", "/Client/GetLeaderboardAroundPlayer", AroundBody, true);

    /// <summary>
    /// Every call the game makes, each right after the trivial endpoint of the same servers, so that each
    /// ratio compares two runs seconds apart on a machine whose load drifts.
    /// </summary>
    static async Task MeasureAsync(IReadOnlyList<ServerProcess> servers)
    {
        // The logins happen once, outside the timed runs, and serve both passes below.
        var session = await LogInAsync(servers, Tickets);
        await MeasurePairsAsync(servers, session,
        [
            new("LoginWithCustomID (returning)", "POST", "/Client/LoginWithCustomID", """{"TitleId":"NIGHTPROWL","CustomId":"bench-{player}","CreateAccount":true}""", false),
            Top,
            Around,
            new("GetUserData", "POST", "/Client/GetUserData", "{}", true),
            new("UpdateUserData", "POST", "/Client/UpdateUserData", DataBody("{sequence}"), true),
            new("UpdatePlayerStatistics", "POST", "/Client/UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"TotalScore","Value":{random},"Version":0}]}""", true),
        ]);
        // The same reads with 8 connections: latency when the server is not held at its limit.
        Console.WriteLine("with 8 connections:");
        await MeasurePairsAsync(servers, session, [Top, Around], connections: 8);
    }

    /// <summary>Each call after a run of the trivial endpoint; prints the table and returns the pairs.</summary>
    static async Task<List<(LoadResult Trivial, LoadResult Call)>> MeasurePairsAsync(IReadOnlyList<ServerProcess> servers, Session session, Call[] calls,
        string? loadCpus = null, int connections = Connections)
    {
        var addresses = servers.Select(server => server.Address).ToList();
        var pids = servers.Select(server => server.Pid).ToList();
        // The name is unique because several passes write to the same directory. The file has one
        // ticket a line, in player order.
        var tickets = Path.Combine(Work, $"tickets-{Guid.NewGuid():N}.txt");
        await File.WriteAllLinesAsync(tickets, session.All);
        // The ticket file is passed only for calls that need one, so the trivial call and the
        // login go out without.
        Task<LoadResult> Load(Call call, TimeSpan duration) =>
            Wrk.RunAsync(call.Name, addresses, call.Method, call.Path, call.Body, call.WithTicket ? tickets : null, Tickets, connections, duration, pids, Work, loadCpus);
        // A warm-up whose result is dropped, so that the first pair is not charged for a cold
        // server.
        await Load(Top, TimeSpan.FromSeconds(2));
        var pairs = new List<(LoadResult, LoadResult)>();
        foreach (var call in calls)
        {
            // The two runs are awaited one after the other; run together they would compete for
            // the same servers and spoil the ratio.
            var trivial = await Load(Trivial, Phase);
            pairs.Add((trivial, await Load(call, Phase)));
        }
        // Printed after the last run, so that the table stays in one piece. The pairs keep the
        // order of the calls, which ReadRatesAsync relies on.
        LoadGenerator.PrintHeader();
        foreach (var (trivial, call) in pairs) LoadGenerator.Print(call, trivial);
        return pairs;
    }

    // ---- Three instances on PostgreSQL and Redis ---------------------------------------------

    static async Task ScaledAsync(string serverConnection)
    {
        var database = await NewDatabaseAsync(serverConnection, "nightprowl_bench_scaled");
        await BulkLoader.LoadPostgresAsync(database, Players);
        // Disposed after the servers, because the inner finally runs first; the instances never
        // lose Redis while being shut down.
        using var redis = await RedisServer.StartAsync(Work);
        // The instances get the same arguments, so they share one database and one set of ranks
        // and differ only in their CPUs.
        string[] args = ["--store", "postgres:" + database, "--ranks", "redis:" + redis.Endpoint];
        // Each instance is held to three CPUs of its own, as it would be on a machine of its own, and the
        // load to others again.
        string[] cpus = ["0-2", "3-5", "6-8"];

        Console.WriteLine($"\n== PostgreSQL and Redis: one instance (CPUs {cpus[0]}), then three (CPUs {string.Join(", ", cpus)}); wrk on CPUs {LoadCpus}");
        var first = await StartTimedAsync("scaled-0", cpus[0], args);
        var servers = new List<ServerProcess> { first };
        try
        {
            // Must come before the other two instances start, as it is the base of the ratio
            // printed below: 30,000 requests a second against 12,000 would print 2.50x.
            var one = await ReadRatesAsync(servers);
            servers.Add(await StartTimedAsync("scaled-1", cpus[1], args));
            servers.Add(await StartTimedAsync("scaled-2", cpus[2], args));
            var three = await ReadRatesAsync(servers);
            Console.WriteLine($"three instances / one: GetLeaderboard top 100 {three.Top.PerSecond / one.Top.PerSecond:F2}x, GetLeaderboardAroundPlayer {three.Around.PerSecond / one.Around.PerSecond:F2}x");
            // The comparison comes before the Redis drill, which empties the ranks and needs them
            // rebuilt.
            await RanksAgreeAsync(servers);
            await RedisKilledUnderLoadAsync(servers, redis);
        }
        finally
        {
            // Covers whichever instances were started, even when a later one fails to start.
            foreach (var server in servers) server.Dispose();
        }
    }

    /// <summary>
    /// Must not overlap the CPUs given to the instances in ScaledAsync. Both the single and the
    /// triple run use it, so the load has the same means in each.
    /// </summary>
    const string LoadCpus = "9-13";

    static async Task<(LoadResult Top, LoadResult Around)> ReadRatesAsync(IReadOnlyList<ServerProcess> servers)
    {
        // Logs in anew for each set of servers, which spreads the logins over the instances
        // running now.
        var session = await LogInAsync(servers, Tickets);
        Console.WriteLine($"{servers.Count} instance(s):");
        var pairs = await MeasurePairsAsync(servers, session, [Top, Around], LoadCpus);
        return (pairs[0].Call, pairs[1].Call);
    }

    /// <summary>After writes spread over every instance, each instance answers the same board and the same places.</summary>
    static async Task RanksAgreeAsync(IReadOnlyList<ServerProcess> servers)
    {
        var session = await LogInAsync(servers, 1000);
        var random = new Random(7);
        // Scores fall between 990,000 and 999,999. The run is awaited, so no write of its own is
        // in flight when the boards are read.
        await LoadGenerator.RunAsync("writes", servers.Select(server => server.Address).ToList(), Connections, TimeSpan.FromSeconds(3),
            (worker, sequence) => Post("UpdatePlayerStatistics", session.Ticket(worker, sequence), ScoreBody(990_000 + random.Next(10_000))), []);
        var boards = new List<string>();
        foreach (var server in servers)
        {
            // Each instance is asked with the same tickets, although only one of them issued each
            // ticket, so the instances have to accept each other's.
            using var http = new HttpClient { BaseAddress = server.Address };
            var top = await (await http.SendAsync(Post("GetLeaderboard", session.Ticket(0, 0), TopBody))).Content.ReadAsByteArrayAsync();
            var places = new StringBuilder(Data(top).GetProperty("Leaderboard").ToString());
            for (var probe = 0; probe < 20; probe++)
            {
                // Probes players 0, 7, 14 and so on up to 133, well within the 1,000 logged in.
                var around = await (await http.SendAsync(Post("GetLeaderboardAroundPlayer", session.Ticket(probe * 7, 0), AroundBody))).Content.ReadAsByteArrayAsync();
                places.Append(Data(around).GetProperty("Leaderboard"));
            }
            boards.Add(places.ToString());
        }
        // The boards are compared as text, so one difference in order, place, name or score makes
        // a second distinct string and prints False.
        Console.WriteLine($"ranks agree on all {servers.Count} instances (top 100 and 20 players' neighbourhoods): {boards.Distinct().Count() == 1}");
    }

    /// <summary>
    /// Writers each own a player and post rising scores ten times a second; Redis is killed with SIGKILL
    /// and started again, empty. Measured: how long after the restart the board is served again, and
    /// whether every acknowledged score is on the board afterwards.
    /// </summary>
    static async Task RedisKilledUnderLoadAsync(IReadOnlyList<ServerProcess> servers, RedisServer redis)
    {
        const int writers = 200;
        var session = await LogInAsync(servers, writers);
        // A writer with no acknowledged write keeps 0, which no score of this drill falls below.
        var acknowledged = new long[writers];
        var addresses = servers.Select(server => server.Address).ToList();
        // Not awaited yet, so that the load runs while Redis goes down and comes back: killed
        // after 5 s, started again about 2 s later, with some 13 s of writing left. Ticket(worker,
        // 0) keeps a writer on one player, and the sequence makes its scores rise.
        var load = LoadGenerator.RunAsync("writes through a Redis restart", addresses, writers, TimeSpan.FromSeconds(20),
            (worker, sequence) => Post("UpdatePlayerStatistics", session.Ticket(worker, 0), ScoreBody(2_000_000 + sequence)), [],
            (response, _, worker, sequence) =>
            {
                if (response.IsSuccessStatusCode) Interlocked.Exchange(ref acknowledged[worker], 2_000_000 + sequence);
                return response.IsSuccessStatusCode;
            }, pace: TimeSpan.FromMilliseconds(100));
        await Task.Delay(5000);
        redis.Kill();
        await Task.Delay(2000);
        await redis.StartAgainAsync();
        // The clock starts once StartAgainAsync has returned, so Redis's own start is not part of
        // the figure.
        var restarted = Stopwatch.StartNew();
        using var http = new HttpClient { BaseAddress = addresses[^1] };
        // Gives up after 60 s; a printed time of about that length means the board was not served
        // again.
        while (restarted.Elapsed < TimeSpan.FromSeconds(60))
        {
            using var response = await http.SendAsync(Post("GetLeaderboard", session.Ticket(1, 0), TopBody));
            if (response.IsSuccessStatusCode) break;
            await Task.Delay(20);
        }
        var servedAgain = restarted.Elapsed;
        // The load has to end before the check below, since its callbacks are still raising the
        // acknowledged scores.
        var writes = await load;
        Console.WriteLine($"Redis killed under load and started empty: board served again {servedAgain.TotalSeconds:F2} s after the restart; " +
            $"{writes.Requests - writes.Failures:N0} writes acknowledged, {writes.Failures:N0} refused or failed; statuses {string.Join(", ", writes.Statuses.OrderBy(pair => pair.Key).Select(pair => $"{(int)pair.Key}: {pair.Value}"))}");

        var lost = 0;
        for (var writer = 0; writer < writers; writer++)
        {
            // Asks for a single entry around the player, which is taken to be the player's own.
            var around = await (await http.SendAsync(Post("GetLeaderboardAroundPlayer", session.Ticket(writer, 0), """{"StatisticName":"TotalScore","MaxResultsCount":1}"""))).Content.ReadAsByteArrayAsync();
            // Only a lower score counts as lost. A write may have been stored while its answer
            // failed, which leaves a higher score than the last one acknowledged.
            if (Data(around).GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt64() < acknowledged[writer]) lost++;
        }
        Console.WriteLine($"acknowledged writes missing from the board after the rebuild: {lost} of {writers} players");
    }

    // ---- Drills ------------------------------------------------------------------------------

    static async Task DrillsAsync(string store, string[] args)
    {
        Console.WriteLine($"\n== drills on {store}");
        // One server serves both drills and is gone before the next two start their own on the
        // same store. Its body limit of 65,536 bytes is what MalformedAsync goes over.
        using (var server = await ServerProcess.StartAsync(Path.Combine(Work, "drills.log"), null, [.. args, "--max-body-bytes", "65536"]))
        {
            await ConcurrentClientsAsync(server);
            await MalformedAsync(server);
        }
        await KilledDuringWritesAsync(args);
        await RefusalsAsync(args);
    }

    /// <summary>
    /// 500 clients at once, each writing its own player's record ten times a second (far more than a game
    /// does, and within the per-ticket rate): no error, and each record ends as its last acknowledged write.
    /// </summary>
    static async Task ConcurrentClientsAsync(ServerProcess server)
    {
        const int clients = 500;
        var session = await LogInAsync([server], clients);
        var acknowledged = new long[clients];
        // 500 clients at ten writes a second for 10 s make about 50,000 writes if the server keeps
        // up.
        var result = await LoadGenerator.RunAsync("500 clients", [server.Address], clients, TimeSpan.FromSeconds(10),
            (worker, sequence) => Post("UpdateUserData", session.Ticket(worker, 0), DataBody(sequence)), [server.Pid],
            (response, _, worker, sequence) =>
            {
                // Needs no lock: a slot belongs to one worker, which sends its next write only
                // after this callback, so the slot holds its latest acknowledged sequence.
                if (response.IsSuccessStatusCode) acknowledged[worker] = sequence;
                return response.IsSuccessStatusCode;
            }, pace: TimeSpan.FromMilliseconds(100));
        // Asks for an exact match, since the run is over and no later write can excuse a different
        // value.
        var lost = await CountRecordsNotMatchingAsync(server, session, acknowledged);
        Console.WriteLine($"500 concurrent clients: {result.Requests:N0} writes in {result.Seconds:F0} s, {result.Failures} errors, {lost} lost acknowledged writes; p99 {result.Percentile(99):F1} ms");
    }

    /// <summary>Players whose stored record is not the one expected; with <paramref name="atLeast"/>, those whose record is older than it (a later write in flight may have landed).</summary>
    static async Task<int> CountRecordsNotMatchingAsync(ServerProcess server, Session session, long[] expected, bool atLeast = false)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        var mismatched = 0;
        // Entry i of the expected values is read back with ticket i, so the session must hold the
        // same players in the same order as the run that wrote them.
        for (var worker = 0; worker < expected.Length; worker++)
        {
            var body = await (await http.SendAsync(Post("GetUserData", session.Ticket(worker, 0), "{}"))).Content.ReadAsByteArrayAsync();
            // The stored value is itself JSON text, as DataBody wrote it, so it is parsed a second
            // time.
            var record = JsonDocument.Parse(Data(body).GetProperty("Data").GetProperty("GameData").GetProperty("Value").GetString()!).RootElement;
            var stored = record.GetProperty("TotalScores").GetInt64();
            // With 41 acknowledged, a stored 42 passes under atLeast but counts as a mismatch
            // without it; a stored 40 counts in both.
            if (atLeast ? stored < expected[worker] : stored != expected[worker]) mismatched++;
        }
        return mismatched;
    }

    /// <summary>Ten thousand requests that are not requests: broken JSON, wrong types, oversized bodies, unknown paths. None may be a server error.</summary>
    static async Task MalformedAsync(ServerProcess server)
    {
        var session = await LogInAsync([server], 100);
        // Larger than the 65,536 bytes the server of DrillsAsync accepts.
        var big = new string('x', 100_000);
        string[] bodies =
        [
            "", "null", "[]", "{", "}", "not json", "{\"CustomId\":5}", "{\"CreateAccount\":\"yes\"}", "{\"Statistics\":[null]}", "{\"Statistics\":{}}",
            "{\"Statistics\":[{\"StatisticName\":\"TotalScore\",\"Value\":1e99}]}", "{\"Data\":{\"GameData\":{\"x\":1}}}", "{\"Data\":{\"GameData\":\"\\u0000\"}}",
            "{\"DisplayName\":\"\\ud800\"}", new string('[', 5000), "{\"Data\":{\"GameData\":\"" + big + "\"}}", "{\"MaxResultsCount\":-5,\"StatisticName\":\"TotalScore\"}",
            "{\"StartPosition\":2147483647,\"StatisticName\":\"TotalScore\"}", "\u00ff\u00fe garbage",
        ];
        string[] operations = ["LoginWithCustomID", "UpdateUserData", "UpdatePlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer", "UpdateUserTitleDisplayName", "GetUserData", "NoSuchCall"];
        // The limit of 10,000 requests is meant to end this run; the two minutes only bound it.
        // Any status below 500 passes, as the question is whether the server fails, not which
        // refusal it picks.
        var result = await LoadGenerator.RunAsync("malformed", [server.Address], 32, TimeSpan.FromMinutes(2),
            (worker, sequence) =>
            {
                // Steps through the operations first and the bodies second, 8 times 19 or 152
                // pairs in all. Worker 0 at sequence 10 sends body 1, "null", to operation 2,
                // UpdatePlayerStatistics; the factor starts each worker at another point, so
                // worker 1 begins with pick 7919, operation 7 and body 1.
                var pick = worker * 7919 + sequence;
                return Post(operations[pick % operations.Length], session.Ticket(worker, sequence), bodies[pick / operations.Length % bodies.Length]);
            }, [server.Pid], (response, _, _, _) => (int)response.StatusCode < 500, maxRequests: 10_000);
        var serverErrors = result.Statuses.Where(pair => (int)pair.Key >= 500).Sum(pair => pair.Value);
        // RunAsync files requests that ended in an exception under status 0; they are shown apart
        // from the real statuses.
        var closed = result.Statuses.GetValueOrDefault((HttpStatusCode)0);
        Console.WriteLine($"malformed or oversized requests: {result.Requests:N0} sent, {serverErrors} server errors (5xx); {closed} connections closed by the server after refusing an oversized body; " +
            $"statuses {string.Join(", ", result.Statuses.Where(pair => pair.Key != 0).OrderBy(pair => pair.Key).Select(pair => $"{(int)pair.Key}: {pair.Value}"))}");
    }

    /// <summary>Writers post rising records; the server is killed with SIGKILL mid-write and started again. Each record must hold its last acknowledged write, or the later one in flight at the kill.</summary>
    static async Task KilledDuringWritesAsync(string[] args)
    {
        const int writers = 64;
        var server = await ServerProcess.StartAsync(Path.Combine(Work, "killed.log"), null, args);
        var session = await LogInAsync([server], writers);
        var acknowledged = new long[writers];
        // Runs unpaced, so that writes are likely to be in flight at the kill. No pid is passed,
        // because reading the CPU time of the killed process at the end would throw. The load goes
        // on for about 3 s after the kill, and those attempts count as failures.
        var load = LoadGenerator.RunAsync("writes until the kill", [server.Address], writers, TimeSpan.FromSeconds(6),
            (worker, sequence) => Post("UpdateUserData", session.Ticket(worker, 0), DataBody(sequence)), [],
            (response, _, worker, sequence) =>
            {
                if (response.IsSuccessStatusCode) acknowledged[worker] = sequence;
                return response.IsSuccessStatusCode;
            });
        await Task.Delay(3000);
        server.Kill();
        // Awaited before the check, so that the acknowledged sequences are final.
        var writes = await load;
        // Opens the same store as the killed server, since the arguments are the same.
        using var again = await ServerProcess.StartAsync(Path.Combine(Work, "killed.log"), null, args);
        // The tickets come from the killed server, so this also needs them to hold across a
        // restart; if they did not, Data would throw.
        var lost = await CountRecordsNotMatchingAsync(again, session, acknowledged, atLeast: true);
        Console.WriteLine($"kill -9 during writes: {writes.Requests - writes.Failures:N0} writes acknowledged before the kill, {lost} of {writers} records lost their last acknowledged write");
    }

    /// <summary>Calls without a ticket, with a forged one, with an expired one, and for another player's data: every one must be refused.</summary>
    static async Task RefusalsAsync(string[] args)
    {
        // 0.001 hours are 3.6 s, so the wait of 4 s below outlasts the first tickets.
        using var server = await ServerProcess.StartAsync(Path.Combine(Work, "refusals.log"), null, [.. args, "--ticket-hours", "0.001"]);
        var expired = await LogInAsync([server], 50);
        var victim = await LogInAsync([server], 1);
        await Task.Delay(4000);
        // Logged in after the wait, because these tickets live no longer than the others and have
        // to be valid when used below.
        var fresh = await LogInAsync([server], 50);
        using var http = new HttpClient { BaseAddress = server.Address };
        // Logs player 0 in once more to learn its id, which LogInAsync does not keep.
        var victimId = Data(await (await http.SendAsync(Login(0))).Content.ReadAsByteArrayAsync()).GetProperty("PlayFabId").GetString();
        string[] operations = ["UpdateUserData", "GetUserData", "UpdatePlayerStatistics", "GetLeaderboard", "GetLeaderboardAroundPlayer", "UpdateUserTitleDisplayName", "GetPlayerStatistics"];
        // Has the form of 32 bytes in URL-safe base64, 43 characters without padding, but was not
        // issued by the server.
        var forged = Convert.ToBase64String(new byte[32]).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var statuses = new ConcurrentDictionary<int, int>();
        var accepted = 0;
        var sent = 0;
        // Seven operations with five tickets each make 35 calls. The last ticket is that of player
        // (1 + 3 * 64) % 50 = 43.
        foreach (var operation in operations)
            foreach (var ticket in new[] { null, forged, "garbage", expired.Ticket(0, 0), expired.Ticket(1, 3) })
            {
                using var response = await http.SendAsync(Post(operation, ticket, operation == "UpdatePlayerStatistics" ? ScoreBody(1) : DataBody(1)));
                statuses.AddOrUpdate((int)response.StatusCode, 1, (_, count) => count + 1);
                sent++;
                if (response.IsSuccessStatusCode) accepted++;
            }
        // Starts at 1 because player 0 is the one whose data is asked for. These 49 calls bring
        // the total to 84, and accepted should stay at 0.
        for (var player = 1; player < 50; player++)
        {
            using var response = await http.SendAsync(Post("GetUserData", fresh.Ticket(player, 0), $$"""{"PlayFabId":"{{victimId}}"}"""));
            statuses.AddOrUpdate((int)response.StatusCode, 1, (_, count) => count + 1);
            sent++;
            if (response.IsSuccessStatusCode) accepted++;
        }
        Console.WriteLine($"calls without a ticket, forged, expired, or for another player's data: {sent} sent, {accepted} accepted; statuses {string.Join(", ", statuses.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key}: {pair.Value}"))}");
    }

    static async Task<string> NewDatabaseAsync(string serverConnection, string name)
    {
        await using var connection = new Npgsql.NpgsqlConnection(serverConnection);
        await connection.OpenAsync();
        // The name goes into the SQL as it is, since an identifier cannot be a parameter, so
        // callers must pass plain constants. The statements are sent one by one because PostgreSQL
        // does not run them inside a transaction; FORCE ends sessions still open on the old
        // database.
        foreach (var statement in new[] { $"DROP DATABASE IF EXISTS {name} WITH (FORCE)", $"CREATE DATABASE {name}" })
        {
            await using var command = new Npgsql.NpgsqlCommand(statement, connection);
            await command.ExecuteNonQueryAsync();
        }
        // Keeps the server and login settings given and changes only the database.
        return new Npgsql.NpgsqlConnectionStringBuilder(serverConnection) { Database = name }.ToString();
    }
}
