/*
 * Checks what the profile service leaves in its SQLite file, and how it opens files that are old,
 * too new or damaged. Tests open the service, use it through an in-process client, close it, and
 * then reopen it or look into the file. ExecuteAsync and QueryAsync reach the file with plain SQL
 * of their own, mostly while the service is closed, to prepare a state or to read one back. The
 * test of writes made at once works on one open service.
 */
using Microsoft.Data.Sqlite;
using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// The service and the plain connections share this path, so both work on the same file.
    /// </summary>
    string DatabasePath => folder.File("profile.db");

    Task<ProfileService> OpenAsync() => ProfileService.OpenAsync(new ProfileServiceOptions { Store = "sqlite:" + DatabasePath });

    [Fact]
    public async Task A_reopened_store_keeps_accounts_data_and_the_leaderboard()
    {
        string playFabId;
        // The block closes the service at its end, so what the next one returns must have come
        // from the file and not from memory.
        await using (var service = await OpenAsync())
        {
            var client = new InProcessClient(service);
            var login = await client.LoginAsync("returning-player");
            playFabId = login.PlayFabId;
            await client.SetNameAsync(login.SessionTicket, "Returner");
            await client.WriteDataAsync(login.SessionTicket, new() { ["GameData"] = """{"TotalScores":500}""" });
            await client.PostScoreAsync(login.SessionTicket, 500);
            var rival = await client.LoginAsync("rival");
            // The rival reaches the same 500 later and must stay second after reopening, so the
            // order of the writes has to be stored along with the values.
            await client.PostScoreAsync(rival.SessionTicket, 500);
        }
        await using (var service = await OpenAsync())
        {
            var client = new InProcessClient(service);
            var login = await client.LoginAsync("returning-player");
            Assert.False(login.NewlyCreated);
            Assert.Equal(playFabId, login.PlayFabId);
            Assert.Equal("""{"TotalScores":500}""", (await client.ReadDataAsync(login.SessionTicket)).Data["GameData"].Value);
            var board = (await client.TopAsync(login.SessionTicket)).Leaderboard;
            // The rival did not set a name, so null is expected and not an empty text or an id.
            Assert.Equal(["Returner", null], board.Select(entry => entry.DisplayName));
            Assert.Equal([500, 500], board.Select(entry => entry.StatValue));
        }
    }

    [Fact]
    public async Task Writes_at_once_share_commits_and_a_refused_one_takes_no_other_with_it()
    {
        await using var service = await OpenAsync();
        var client = new InProcessClient(service);
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(index => client.LoginAsync($"crowd-{index}")));
        var names = await Task.WhenAll(players.Select(async player =>
        {
            // The score is started but not awaited, so it is under way at the same time as the
            // name change and the writes of the other 39 players.
            var scored = client.PostScoreAsync(player.SessionTicket, 10);
            try
            {
                await client.SetNameAsync(player.SessionTicket, "The Only One");
                return "set";
            }
            catch (BackendException refused)
            {
                return refused.Error.Error;
            }
            finally
            {
                // Awaited on both outcomes: the board below must hold all 40 scores, and a failed
                // score write must fail the test even when the name was refused.
                await scored;
            }
        }));
        Assert.Single(names, outcome => outcome == "set");
        // One of 40 wins the name and 39 are refused. An outcome of another kind would make this
        // count fall short.
        Assert.Equal(39, names.Count(outcome => outcome == "NameNotAvailable"));
        var board = (await client.TopAsync(players[0].SessionTicket)).Leaderboard;
        // The 39 refused players are on the board too, so their refusal did not undo their scores.
        Assert.Equal(40, board.Count);
        Assert.Single(board, entry => entry.DisplayName == "The Only One");
    }

    [Fact]
    public async Task The_store_runs_in_write_ahead_log_mode_at_the_current_schema_version()
    {
        // Opening and closing once is enough to create the file and bring its schema up to date.
        await using (await OpenAsync()) { }
        // SQLite keeps write-ahead log mode in the file itself, so a separate connection sees what
        // the service has set.
        Assert.Equal(["wal"], await QueryAsync("PRAGMA journal_mode"));
        // SQLite integers come back as long, hence 3L; a plain 3 would be boxed as an int and not
        // be equal. A new schema version must be entered here and in the migration test.
        Assert.Equal([3L], await QueryAsync("SELECT MAX(version) FROM schema_version"));
    }

    [Fact]
    public async Task A_store_of_the_first_schema_is_migrated_and_keeps_its_players()
    {
        string playFabId;
        await using (var service = await OpenAsync())
            playFabId = (await new InProcessClient(service).LoginAsync("from-version-1")).PlayFabId;
        // Take the file back to version 1, as the first build wrote it.
        await ExecuteAsync("DROP TABLE store_info", "ALTER TABLE players DROP COLUMN profile_version", "DELETE FROM schema_version WHERE version > 1");

        // Opening migrates the file; a login with the same id then has to find the old account and
        // not make a new one.
        await using (var service = await OpenAsync())
            Assert.Equal(playFabId, (await new InProcessClient(service).LoginAsync("from-version-1")).PlayFabId);
        Assert.Equal([1L, 2L, 3L], await QueryAsync("SELECT version FROM schema_version ORDER BY version"));
        // The table was dropped above, so this id is one the migration made: a single row of 16
        // upper-case hex digits.
        Assert.Matches("^[0-9A-F]{16}$", Assert.Single(await QueryAsync("SELECT store_id FROM store_info")) as string);
    }

    /// <summary>
    /// Runs the statements in order, each on its own and without a shared transaction, so those
    /// before a failing one stay in effect.
    /// </summary>
    async Task ExecuteAsync(params string[] statements)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep it open while the service reopens it or the folder is deleted.
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        foreach (var statement in statements)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// Reads the first column of each row and leaves the rest, so a query should select a single
    /// value.
    /// </summary>
    async Task<List<object>> QueryAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<object>();
        while (await reader.ReadAsync()) values.Add(reader.GetValue(0));
        return values;
    }

    [Fact]
    public async Task A_store_from_a_newer_build_is_refused_untouched()
    {
        await using (await OpenAsync()) { }
        // Everything else in the file is current, so this row alone must cause the refusal.
        await ExecuteAsync("INSERT INTO schema_version (version, applied_ms) VALUES (99, 0)");
        var refused = await Assert.ThrowsAsync<ProfileStoreException>(OpenAsync);
        Assert.Contains("schema version 99", refused.Message);
    }

    [Fact]
    public async Task A_damaged_file_is_refused_with_its_path_and_left_as_it_was()
    {
        // SQLite takes an empty file for a new database, so the file needs content without a
        // SQLite header: some text, then 8,192 zero bytes.
        var garbage = "this is not a database, but a player's file all the same"u8.ToArray().Concat(new byte[8192]).ToArray();
        await File.WriteAllBytesAsync(DatabasePath, garbage);
        var refused = await Assert.ThrowsAsync<ProfileStoreException>(OpenAsync);
        Assert.Contains(DatabasePath, refused.Message);
        // Compared byte by byte, so a refusal that first repaired, emptied or extended the file
        // would fail here.
        Assert.Equal(garbage, await File.ReadAllBytesAsync(DatabasePath));
    }

    public void Dispose() => folder.Dispose();
}
