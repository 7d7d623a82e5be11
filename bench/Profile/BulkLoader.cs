/*
 * Writes the same generated players into either SQLite or PostgreSQL, bypassing the service's own
 * requests for speed. Both loaders first open and close the service so that the tables exist, then
 * insert the rows, and last move the reach_seq counter past the numbers they used and refresh the
 * planner's statistics. Every value except the timestamp follows from the player's index through
 * the small helpers at the top, so a caller can work out a player's log-in and score from the
 * number alone. The store must not already hold these players.
 */
using Microsoft.Data.Sqlite;
using Nightprowl.Backend;
using Npgsql;
using NpgsqlTypes;

namespace Nightprowl.Bench.Profile;

/// <summary>
/// Fills a fresh store with a million players in one go, straight into its tables: each with a custom-id
/// log-in "bench-N", a display name, a progress record and a TotalScore. The schema is made first by the
/// service itself, so the rows are the ones it would have written.
/// </summary>
public static class BulkLoader
{
    public const string Statistic = "TotalScore";

    /// <summary>
    /// Logins are numbered from 0, so loading a million players gives bench-0 to bench-999999.
    /// </summary>
    public static string CustomId(int player) => $"bench-{player}";
    /// <summary>
    /// Sixteen upper-case hexadecimal digits, padded with zeros: player 255 becomes
    /// 00000000000000FF.
    /// </summary>
    static string PlayerId(int player) => player.ToString("X16");
    static string Name(int player) => $"Player {player}";
    /// <summary>
    /// Scatters scores over 0 to 999,999 without a random generator. The product is computed as a
    /// long, the cast keeps its low 32 bits, and the remainder brings it into range. Player 1 gets
    /// 435,761; for player 2 the product 5,308,871,522 wraps to 1,013,904,226, which gives 904,226.
    /// Different players can share a score.
    /// </summary>
    public static int Score(int player) => (int)((uint)(player * 2_654_435_761u) % 1_000_000);
    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON and double braces the inserted
    /// values. TotalScores repeats the player's statistic, so the progress record and the
    /// leaderboard agree.
    /// </summary>
    static string Progress(int player) => $$"""{"LevelCompleted":3,"TotalScores":{{Score(player)}},"Coins":0,"Cash":0,"PlayerName":"{{Name(player)}}","SetPlayerName":true,"RemoveAds":false,"name":"GameData"}""";

    public static async Task CreateSchemaAsync(string store)
    {
        // Opening the service is the whole job; it is disposed again as the method returns, before
        // the loader opens its own connection.
        await using var service = await ProfileService.OpenAsync(new ProfileServiceOptions { Store = store });
    }

    public static async Task LoadSqliteAsync(string path, int players)
    {
        await CreateSchemaAsync("sqlite:" + path);
        // Without pooling, disposing the connection really closes the file instead of keeping it
        // open for reuse.
        await using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        await connection.OpenAsync();
        await using (var pragma = connection.CreateCommand())
        {
            // SQLite then no longer waits for the disk at each sync, trading durability in a power
            // loss for speed. It has to be set before the transaction begins, as SQLite refuses
            // the change inside one.
            pragma.CommandText = "PRAGMA synchronous = OFF";
            await pragma.ExecuteNonQueryAsync();
        }
        // One transaction holds all the rows, which spares a commit per insert. If anything throws
        // before the commit, disposing it rolls the whole load back.
        await using var transaction = connection.BeginTransaction();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using var player = Prepare(connection, transaction,
            "INSERT INTO players (id, title_id, origination, created_ms, last_login_ms, display_name, display_name_key, data_version) VALUES ($id, 'NIGHTPROWL', 'Custom', $now, $now, $name, $key, 1)",
            "$id", "$now", "$name", "$key");
        await using var login = Prepare(connection, transaction, "INSERT INTO logins (provider, external_id, player_id) VALUES ('Custom', $external, $id)", "$external", "$id");
        await using var data = Prepare(connection, transaction,
            "INSERT INTO user_data (player_id, entry_key, entry_value, permission, updated_ms) VALUES ($id, 'GameData', $value, 'Private', $now)", "$id", "$value", "$now");
        await using var statistic = Prepare(connection, transaction,
            "INSERT INTO statistics (player_id, name, stat_value, reach_seq, updated_ms) VALUES ($id, 'TotalScore', $value, $seq, $now)", "$id", "$value", "$seq", "$now");
        // The four commands are prepared once and run for every player, with new values each time.
        // The player's row goes in first, since the other three carry its id.
        for (var index = 0; index < players; index++)
        {
            var id = PlayerId(index);
            Run(player, id, now, Name(index), Name(index).ToUpperInvariant());
            Run(login, CustomId(index), id);
            Run(data, id, Progress(index), now);
            // The sequence number is index + 1, so reach_seq runs from 1 to players in loading
            // order, without a repeat.
            Run(statistic, id, Score(index), index + 1L, now);
        }
        await using (var counter = connection.CreateCommand())
        {
            counter.Transaction = transaction;
            // The rows used numbers up to players, so the counter is set one past that: 1,000,001
            // after a million. This is an UPDATE, so the counter's row must already exist from the
            // schema step. ANALYZE then gathers statistics on the filled tables for the query
            // planner.
            counter.CommandText = $"UPDATE counters SET value = {players + 1L} WHERE name = 'reach_seq'; ANALYZE;";
            await counter.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    /// <summary>
    /// The command must carry the open transaction, or Microsoft.Data.Sqlite refuses to run it.
    /// Parameters bind to the SQL by name, so one such as $now can appear twice there, but the
    /// order of names here fixes the order in which Run expects its values.
    /// </summary>
    static SqliteCommand Prepare(SqliteConnection connection, SqliteTransaction transaction, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    /// <summary>
    /// Values go in by position, in the order given to Prepare. A call with too few would leave the
    /// previous row's values in the remaining parameters.
    /// </summary>
    static void Run(SqliteCommand command, params object[] values)
    {
        for (var index = 0; index < values.Length; index++) command.Parameters[index].Value = values[index];
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Streams each table through binary COPY, one after another on a single connection. No
    /// transaction spans them: each import is committed on its own, so a failure in a later table
    /// leaves the earlier ones filled.
    /// </summary>
    public static async Task LoadPostgresAsync(string connectionString, int players)
    {
        await CreateSchemaAsync("postgres:" + connectionString);
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Binary COPY converts nothing, so the values of each row must follow the column list in
        // order, and the type given with each must match its column's.
        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY players (id, title_id, origination, created_ms, last_login_ms, display_name, display_name_key, data_version) FROM STDIN (FORMAT BINARY)"))
        {
            for (var index = 0; index < players; index++)
            {
                await import.StartRowAsync();
                await import.WriteAsync(PlayerId(index), NpgsqlDbType.Text);
                await import.WriteAsync("NIGHTPROWL", NpgsqlDbType.Text);
                await import.WriteAsync("Custom", NpgsqlDbType.Text);
                await import.WriteAsync(now, NpgsqlDbType.Bigint);
                await import.WriteAsync(now, NpgsqlDbType.Bigint);
                await import.WriteAsync(Name(index), NpgsqlDbType.Text);
                await import.WriteAsync(Name(index).ToUpperInvariant(), NpgsqlDbType.Text);
                await import.WriteAsync(1L, NpgsqlDbType.Bigint);
            }
            // Makes the import final. Leaving the block without it, as an exception would, cancels
            // the import and discards its rows.
            await import.CompleteAsync();
        }
        await using (var import = await connection.BeginBinaryImportAsync("COPY logins (provider, external_id, player_id) FROM STDIN (FORMAT BINARY)"))
        {
            for (var index = 0; index < players; index++)
            {
                await import.StartRowAsync();
                await import.WriteAsync("Custom", NpgsqlDbType.Text);
                await import.WriteAsync(CustomId(index), NpgsqlDbType.Text);
                await import.WriteAsync(PlayerId(index), NpgsqlDbType.Text);
            }
            await import.CompleteAsync();
        }
        await using (var import = await connection.BeginBinaryImportAsync("COPY user_data (player_id, entry_key, entry_value, permission, updated_ms) FROM STDIN (FORMAT BINARY)"))
        {
            for (var index = 0; index < players; index++)
            {
                await import.StartRowAsync();
                await import.WriteAsync(PlayerId(index), NpgsqlDbType.Text);
                await import.WriteAsync("GameData", NpgsqlDbType.Text);
                await import.WriteAsync(Progress(index), NpgsqlDbType.Text);
                await import.WriteAsync("Private", NpgsqlDbType.Text);
                await import.WriteAsync(now, NpgsqlDbType.Bigint);
            }
            await import.CompleteAsync();
        }
        await using (var import = await connection.BeginBinaryImportAsync("COPY statistics (player_id, name, stat_value, reach_seq, updated_ms) FROM STDIN (FORMAT BINARY)"))
        {
            for (var index = 0; index < players; index++)
            {
                await import.StartRowAsync();
                await import.WriteAsync(PlayerId(index), NpgsqlDbType.Text);
                await import.WriteAsync(Statistic, NpgsqlDbType.Text);
                // Written as a four-byte integer, unlike the eight-byte sequence number and
                // timestamp beside it.
                await import.WriteAsync(Score(index), NpgsqlDbType.Integer);
                await import.WriteAsync(index + 1L, NpgsqlDbType.Bigint);
                await import.WriteAsync(now, NpgsqlDbType.Bigint);
            }
            await import.CompleteAsync();
        }
        // setval marks its value as already used, so after a million players the sequence next
        // hands out 1,000,002, clear of the numbers in the rows.
        await using var finish = new NpgsqlCommand($"SELECT setval('reach_seq', {players + 1L}); ANALYZE;", connection);
        await finish.ExecuteNonQueryAsync();
    }
}
