/*
 * Runs the account, session, user data and statistics queries, whichever database dialect is
 * underneath. MigrateAsync has to finish before anything else is called, because it creates the
 * tables and fills in StoreId. After that, reads go through ReadAsync, which rents a connection
 * and gives it back, while writes pass a delegate to the dialect's WriteAsync, whose transaction
 * commits only if the delegate returns without throwing. Throwing is therefore how a write undoes
 * its earlier statements. Both paths build their statements through Command, which may hand back a
 * command kept from an earlier use of the same connection.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Nightprowl.Backend.Storage;

/// <summary>
/// The SQL both stores share. A dialect supplies its connections, how a write transaction starts and
/// holds off the player's other writes, the reach sequence and the schema's type names. Every value
/// reaches the database as a parameter; no text from a request is ever part of a statement.
/// </summary>
public abstract class SqlProfileStore : IProfileStore
{
    /// <summary>
    /// A connection rented here goes back through ReleaseAsync, in a finally block, and is not
    /// disposed by the code that rented it. What giving back means is the dialect's choice:
    /// PostgreSQL disposes the connection.
    /// </summary>
    protected abstract ValueTask<DbConnection> RentAsync(CancellationToken cancel);
    protected abstract ValueTask ReleaseAsync(DbConnection connection);

    /// <summary>Runs one call's writes as one unit that commits or leaves no trace, and returns only once it is durable.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancel);

    /// <summary>
    /// Ends a statement that reads a player's row so that it also holds off every other write of that
    /// player until the transaction ends (where the dialect needs it: one writer needs nothing).
    /// </summary>
    protected abstract string LockingRead { get; }

    /// <summary>Starts the transaction that migrates the schema, holding off any other instance doing the same.</summary>
    protected abstract Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>
    /// Separates a broken unique key from other database errors, so that only the former is
    /// reported as a taken name and the rest reach the caller unchanged.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException error);

    /// <summary>The type names the schema is written with: {bytes}, and {rowid} at the end of a table that needs no row id.</summary>
    protected abstract string BytesType { get; }
    /// <summary>
    /// The text lands directly after the table's closing parenthesis, so a dialect that supplies
    /// one has to begin it with a space if its syntax needs one; PostgreSQL supplies an empty
    /// string.
    /// </summary>
    protected abstract string WithoutRowId { get; }

    /// <summary>Statements of the dialect's own for each schema version, run after the shared ones.</summary>
    protected abstract IReadOnlyList<string[]> DialectMigrations { get; }

    /// <summary>The shared schema, one entry per version; version N is reached by running entry N-1.</summary>
    IReadOnlyList<string[]> SharedMigrations =>
    [
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                title_id TEXT NOT NULL,
                origination TEXT NOT NULL,
                created_ms BIGINT NOT NULL,
                last_login_ms BIGINT,
                display_name TEXT,
                display_name_key TEXT UNIQUE,
                data_version BIGINT NOT NULL DEFAULT 0)
            """,
            $"""
            CREATE TABLE logins (
                provider TEXT NOT NULL,
                external_id TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id),
                PRIMARY KEY (provider, external_id)){WithoutRowId}
            """,
            $"""
            CREATE TABLE sessions (
                ticket_hash {BytesType} PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                expires_ms BIGINT NOT NULL){WithoutRowId}
            """,
            "CREATE INDEX sessions_by_player ON sessions (player_id, expires_ms)",
            $"""
            CREATE TABLE user_data (
                player_id TEXT NOT NULL REFERENCES players (id),
                entry_key TEXT NOT NULL,
                entry_value TEXT NOT NULL,
                permission TEXT NOT NULL,
                updated_ms BIGINT NOT NULL,
                PRIMARY KEY (player_id, entry_key)){WithoutRowId}
            """,
            $"""
            CREATE TABLE statistics (
                player_id TEXT NOT NULL REFERENCES players (id),
                name TEXT NOT NULL,
                stat_value INTEGER NOT NULL,
                reach_seq BIGINT NOT NULL,
                updated_ms BIGINT NOT NULL,
                PRIMARY KEY (player_id, name)){WithoutRowId}
            """,
            "CREATE INDEX statistics_by_rank ON statistics (name, stat_value DESC, reach_seq)",
        ],
        ["CREATE TABLE store_info (store_id TEXT NOT NULL)"],
        ["ALTER TABLE players ADD COLUMN profile_version BIGINT NOT NULL DEFAULT 0"],
    ];

    /// <summary>Made at random when the store is created: what a shared rank index files this store's boards under.</summary>
    public string StoreId { get; private set; } = "";

    /// <summary>The schema version this code writes; a store at a newer version is refused.</summary>
    public int SchemaVersion => SharedMigrations.Count;

    /// <summary>Brings the schema up to <see cref="SchemaVersion"/>, one transaction per version.</summary>
    protected async Task MigrateAsync(CancellationToken cancel)
    {
        // Rented directly and not through ReadAsync, because the migration needs the dialect's own
        // transaction on this connection.
        var connection = await RentAsync(cancel);
        try
        {
            // This one transaction covers the version check, all pending versions and the store
            // id. It is disposed before the finally block releases the connection, and disposing
            // it uncommitted rolls back, so a failing statement does not leave a half-applied
            // version in PostgreSQL.
            await using var transaction = await BeginMigrationAsync(connection, cancel);
            await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL, applied_ms BIGINT NOT NULL)", cancel);
            // A new store has no version rows, so MAX is NULL and COALESCE turns it into 0, which
            // makes the loop below start at version 1. Convert accepts whichever integer width the
            // driver returns.
            var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel));
            if (current > SchemaVersion)
                throw new ProfileStoreException($"The profile store is at schema version {current}, newer than this build knows ({SchemaVersion}); use a newer build.");
            // A store at version 1 with SchemaVersion 3 runs entries 1 and 2 and records versions
            // 2 and 3; one already at 3 skips the loop. Entries that stores have already run are
            // not run again, so a schema change belongs in a new entry at the end.
            for (var version = current + 1; version <= SchemaVersion; version++)
            {
                // Both lists are indexed by the same version, so a dialect must supply an entry
                // for each shared one, even if it is empty. The shared statements run first, so a
                // dialect's statements can rely on that version's tables.
                foreach (var statement in SharedMigrations[version - 1].Concat(DialectMigrations[version - 1]))
                    await ExecuteAsync(connection, transaction, statement, cancel);
                await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version, applied_ms) VALUES (@version, @now)", cancel,
                    ("@version", version), ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            }
            // Inserts only while the table is empty, so reopening a store keeps its first id. The
            // 8 random bytes become 16 hexadecimal digits.
            await ExecuteAsync(connection, transaction, "INSERT INTO store_info (store_id) SELECT @id WHERE NOT EXISTS (SELECT 1 FROM store_info)", cancel,
                ("@id", Convert.ToHexString(RandomNumberGenerator.GetBytes(8))));
            // Read back instead of taken from the value generated above, since the insert does
            // nothing when the store already has an id.
            StoreId = (string)(await ScalarAsync(connection, transaction, "SELECT store_id FROM store_info", cancel))!;
            // From here on a cancelled caller no longer stops the migration, as the work is
            // already done.
            await transaction.CommitAsync(CancellationToken.None);
        }
        finally
        {
            await ReleaseAsync(connection);
        }
    }

    public async Task<LoginOutcome?> LoginAsync(LoginAttempt attempt, CancellationToken cancel)
    {
        // Two first log-ins with one id on two instances race to insert the login row; the loser
        // finds the winner's account on its second try.
        for (var attemptNumber = 0; ; attemptNumber++)
        {
            // Each pass runs in a new transaction, because the race has rolled back the previous
            // one. Passes 0 and 1 swallow LoginRaced and go round again; on pass 2 the filter is
            // false and the exception reaches the caller, so there are three tries at most.
            try
            {
                return await WriteAsync((connection, transaction) => LoginOnceAsync(connection, transaction, attempt, cancel), cancel);
            }
            catch (LoginRaced) when (attemptNumber < 2)
            {
            }
        }
    }

    /// <summary>Thrown inside the log-in transaction so that it rolls back the account it had begun to make.</summary>
    sealed class LoginRaced() : Exception("The log-in raced another first log-in with the same id.");

    /// <summary>
    /// One try at a log-in, inside the transaction of LoginAsync. It finds the account or makes it,
    /// then replaces the player's expired sessions with the new one. LoginRaced is the only result
    /// that asks for another try.
    /// </summary>
    async Task<LoginOutcome?> LoginOnceAsync(DbConnection connection, DbTransaction transaction, LoginAttempt attempt, CancellationToken cancel)
    {
        // The enum member's name is what the database stores and looks up. Renaming a member would
        // stop existing log-ins from matching and make Enum.Parse fail on stored profiles.
        var provider = attempt.Provider.ToString();
        string? playerId = null;
        long? previousLogin = null;
        // The reader and its command are closed at the end of this statement, before the next one
        // uses the connection; Npgsql does not run a second command while a reader is open. The
        // locking read also holds the player's row for the update further down.
        await using (var use = Command(connection, transaction,
            $"SELECT l.player_id, p.last_login_ms FROM logins l JOIN players p ON p.id = l.player_id WHERE l.provider = @provider AND l.external_id = @external{LockingRead}",
            ("@provider", provider), ("@external", attempt.ExternalId)))
        await using (var reader = await use.Command.ExecuteReaderAsync(cancel))
            if (await reader.ReadAsync(cancel))
            {
                playerId = reader.GetString(0);
                // Taken before the update below overwrites last_login_ms, so the outcome carries
                // the log-in before this one. It stays null for a new account.
                previousLogin = reader.IsDBNull(1) ? null : reader.GetInt64(1);
            }
        var created = false;
        if (playerId is null)
        {
            // Returning null still lets the transaction commit, but nothing has been written at
            // this point.
            if (!attempt.CreateAccount) return null;
            // The player row goes in before the login row, because logins.player_id references it.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO players (id, title_id, origination, created_ms, last_login_ms, data_version) VALUES (@id, @title, @provider, @now, @now, 0)", cancel,
                ("@id", attempt.NewPlayerId), ("@title", attempt.TitleId), ("@provider", provider), ("@now", attempt.NowMs));
            // When the provider and external id are already taken, the insert is skipped and
            // RETURNING yields no row, so the scalar is null. PostgreSQL makes this insert wait
            // for a competing uncommitted one, so null means that the other log-in has committed.
            var inserted = await ScalarAsync(connection, transaction,
                "INSERT INTO logins (provider, external_id, player_id) VALUES (@provider, @external, @id) ON CONFLICT DO NOTHING RETURNING player_id", cancel,
                ("@provider", provider), ("@external", attempt.ExternalId), ("@id", attempt.NewPlayerId));
            // Throwing instead of returning rolls back the player row inserted above, which would
            // otherwise remain as an account without a login.
            if (inserted is null) throw new LoginRaced();
            playerId = attempt.NewPlayerId;
            created = true;
        }
        else await ExecuteAsync(connection, transaction, "UPDATE players SET last_login_ms = @now WHERE id = @id", cancel, ("@id", playerId), ("@now", attempt.NowMs));
        // Clears only this player's sessions, and counts a session as expired at the exact
        // millisecond: at a log-in time of 1000, one expiring at 1000 is deleted and one expiring
        // at 1001 stays. Sessions on other devices that still run are kept.
        await ExecuteAsync(connection, transaction, "DELETE FROM sessions WHERE player_id = @id AND expires_ms <= @now", cancel,
            ("@id", playerId), ("@now", attempt.NowMs));
        // The session refers to the player row, so it comes after the account exists. A ticket
        // hash already in the table breaks the primary key and rolls back the whole log-in.
        await ExecuteAsync(connection, transaction, "INSERT INTO sessions (ticket_hash, player_id, expires_ms) VALUES (@hash, @id, @expires)", cancel,
            ("@hash", attempt.TicketHash), ("@id", playerId), ("@expires", attempt.TicketExpiresMs));
        return new LoginOutcome(playerId, created, previousLogin);
    }

    /// <summary>
    /// Looks the session up by its hash alone and does not compare the expiry with the clock;
    /// ExpiresMs is returned so that the caller can. Null means that no session has this hash.
    /// </summary>
    public Task<Session?> FindSessionAsync(byte[] ticketHash, CancellationToken cancel) => ReadAsync(async connection =>
    {
        await using var use = Command(connection, null, "SELECT player_id, expires_ms FROM sessions WHERE ticket_hash = @hash", ("@hash", ticketHash));
        await using var reader = await use.Command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new Session(reader.GetString(0), reader.GetInt64(1)) : null;
    }, cancel);

    public Task<LeaderboardProfile> SetDisplayNameAsync(string playerId, string displayName, string nameKey, CancellationToken cancel) => WriteAsync(async (connection, transaction) =>
    {
        // The lock comes before the update so that the version read here is still current when the
        // result is computed at the end.
        var before = await LockPlayerAsync(connection, transaction, playerId, cancel);
        // Answers the usual conflict without provoking a database error. A player who already
        // holds the key passes, so they can change to another display name with the same key.
        var holder = (string?)await ScalarAsync(connection, transaction, "SELECT id FROM players WHERE display_name_key = @key", cancel, ("@key", nameKey));
        if (holder is not null && holder != playerId) throw NameNotAvailable();
        // The lock covers only this player's row, so another player can take the key between the
        // check above and this update. The UNIQUE constraint on display_name_key then decides, and
        // the loser gets the same answer as from the check.
        try
        {
            await ExecuteAsync(connection, transaction,
                "UPDATE players SET display_name = @name, display_name_key = @key, profile_version = profile_version + 1 WHERE id = @id", cancel,
                ("@name", displayName), ("@key", nameKey), ("@id", playerId));
        }
        catch (DbException error) when (IsUniqueViolation(error))
        {
            throw NameNotAvailable();
        }
        // Mirrors the update without reading the row again: with version 4 under the lock, the row
        // now holds 5 and so does the result. The origination and creation time do not change
        // here.
        return before with { Version = before.Version + 1, DisplayName = displayName };
    }, cancel);

    /// <summary>Holds off the player's other writes until this transaction ends, and reads their profile.</summary>
    async Task<LeaderboardProfile> LockPlayerAsync(DbConnection connection, DbTransaction transaction, string playerId, CancellationToken cancel)
    {
        // The column order is a contract with ReadLeaderboardProfile, which reads by position.
        await using var use = Command(connection, transaction, $"SELECT profile_version, display_name, origination, created_ms FROM players WHERE id = @id{LockingRead}", ("@id", playerId));
        await using var reader = await use.Command.ExecuteReaderAsync(cancel);
        // Without a row there is nothing to lock, so the write must not go on. The exception rolls
        // back the caller's transaction.
        if (!await reader.ReadAsync(cancel)) throw new ProfileStoreException($"The player {playerId} of a live session has no account.");
        return ReadLeaderboardProfile(reader, 0);
    }

    /// <summary>
    /// Expects four adjacent columns from position first: profile version, display name,
    /// origination and creation time. LockPlayerAsync passes 0, and the ranked read passes 1
    /// because the player id comes before them. Only the display name may be NULL.
    /// </summary>
    static LeaderboardProfile ReadLeaderboardProfile(DbDataReader reader, int first) =>
        new(reader.GetInt64(first), reader.IsDBNull(first + 1) ? null : reader.GetString(first + 1), Enum.Parse<LoginIdentityProvider>(reader.GetString(first + 2)), reader.GetInt64(first + 3));

    /// <summary>
    /// Returns the exception for the caller to throw, so the check and the unique violation in
    /// SetDisplayNameAsync report the same error.
    /// </summary>
    static BackendException NameNotAvailable() =>
        new(BackendErrorCode.NameNotAvailable, "Another player already has this display name.", nameof(UpdateUserTitleDisplayNameRequest.DisplayName));

    public Task<UserDataSnapshot> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken cancel) => ReadAsync(async connection =>
    {
        var keyFilter = keys is null ? "" : $" AND d.entry_key IN ({ParameterList("@k", keys.Count)})";
        await using var use = Command(connection, null,
            $"SELECT p.data_version, d.entry_key, d.entry_value, d.updated_ms, d.permission FROM players p LEFT JOIN user_data d ON d.player_id = p.id{keyFilter} WHERE p.id = @id",
            WithList([("@id", playerId)], "@k", keys));
        await using var reader = await use.Command.ExecuteReaderAsync(cancel);
        // Stays 0 when the player has no row at all.
        uint version = 0;
        var entries = new Dictionary<string, StoredUserData>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancel))
        {
            // The join repeats the player's version on each row, so assigning it again changes
            // nothing.
            version = (uint)reader.GetInt64(0);
            // A NULL key is the join's row for a player without matching entries; it holds the
            // version but no entry to add.
            if (reader.IsDBNull(1)) continue;
            entries[reader.GetString(1)] = new StoredUserData(reader.GetString(2), reader.GetInt64(3), Enum.Parse<UserDataPermission>(reader.GetString(4)));
        }
        return new UserDataSnapshot(version, entries);
    }, cancel);

    public Task<uint> UpdateUserDataAsync(string playerId, UserDataChange change, CancellationToken cancel) => WriteAsync(async (connection, transaction) =>
    {
        // Raising the version first also holds off the player's other writes until this one ends.
        var version = (uint)Convert.ToInt64(await ScalarAsync(connection, transaction,
            "UPDATE players SET data_version = data_version + 1 WHERE id = @id RETURNING data_version", cancel, ("@id", playerId)));
        // Removals run before the sets, so a key named in both ends up stored with its new value.
        foreach (var key in change.Remove)
            await ExecuteAsync(connection, transaction, "DELETE FROM user_data WHERE player_id = @id AND entry_key = @key", cancel, ("@id", playerId), ("@key", key));
        // An existing entry is overwritten, permission and time included, even if its value is the
        // same. One permission applies to all entries of the change.
        foreach (var (key, value) in change.Set)
            await ExecuteAsync(connection, transaction,
                """
                INSERT INTO user_data (player_id, entry_key, entry_value, permission, updated_ms) VALUES (@id, @key, @value, @permission, @now)
                ON CONFLICT (player_id, entry_key) DO UPDATE SET entry_value = excluded.entry_value, permission = excluded.permission, updated_ms = excluded.updated_ms
                """, cancel,
                ("@id", playerId), ("@key", key), ("@value", value), ("@permission", change.Permission.ToString()), ("@now", change.NowMs));
        // Counted after the writes, so that replaced and removed keys are not counted as extra.
        // With a limit of 10 and 10 entries stored, removing one and adding one passes, while
        // adding one alone gives 11 and throws, which also undoes the raised version. A change
        // that only removes skips the check and so succeeds even for a player above the limit.
        if (change.Set.Count > 0)
        {
            var entries = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COUNT(*) FROM user_data WHERE player_id = @id", cancel, ("@id", playerId)));
            if (entries > change.MaxEntriesPerPlayer)
                throw new BackendException(BackendErrorCode.InvalidParams, $"A player keeps at most {change.MaxEntriesPerPlayer} user data entries.", nameof(UpdateUserDataRequest.Data));
        }
        return version;
    }, cancel);

    public Task<StatisticsWritten> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticWrite> writes, long nowMs, CancellationToken cancel) =>
        WriteAsync(async (connection, transaction) =>
        {
            // The player's lock comes first, so each later reach sequence of theirs is higher.
            var profile = await LockPlayerAsync(connection, transaction, playerId, cancel);
            // The number of writes is the upper bound, since unchanged values are left out.
            var changed = new List<RankedValue>(writes.Count);
            // Writes run in list order within the transaction. If a name occurs twice with new
            // values, say 5 and then 7, both are in the result, the second with the higher
            // sequence, and 7 is what stays stored.
            foreach (var write in writes)
                if (await WriteStatisticAsync(connection, transaction, playerId, write, nowMs, cancel) is long reachSeq)
                    changed.Add(new RankedValue(write.Name, playerId, write.Value, reachSeq));
            return new StatisticsWritten(changed, profile);
        }, cancel);

    /// <summary>
    /// Writes one value; returns its new reach sequence, or null when the value was already this one (it
    /// keeps its old sequence: the player got there back then).
    /// </summary>
    protected virtual async Task<long?> WriteStatisticAsync(DbConnection connection, DbTransaction transaction, string playerId, StatisticWrite write, long nowMs, CancellationToken cancel)
    {
        // Null means the player has no value yet, which differs from a stored 0: a first write of
        // 0 is still a change. Reading and then writing in separate statements relies on the
        // player's other writes being held off, which UpdateStatisticsAsync arranges first.
        var current = await ScalarAsync(connection, transaction, "SELECT stat_value FROM statistics WHERE player_id = @id AND name = @name", cancel,
            ("@id", playerId), ("@name", write.Name));
        if (current is not null && Convert.ToInt32(current) == write.Value) return null;
        // Reached only for a real change, so an unchanged value uses up no sequence number. The
        // shared schema has no counters table, so a dialect that keeps this version must create it
        // and its reach_seq row in its own migrations. PostgreSQL overrides the method and uses a
        // database sequence.
        var reachSeq = Convert.ToInt64(await ScalarAsync(connection, transaction, "UPDATE counters SET value = value + 1 WHERE name = 'reach_seq' RETURNING value", cancel));
        // The sequence was fetched above, so the row returned by the statement is not needed.
        await ExecuteAsync(connection, transaction, UpsertStatistic("@seq"), cancel,
            ("@id", playerId), ("@name", write.Name), ("@value", write.Value), ("@seq", reachSeq), ("@now", nowMs));
        return reachSeq;
    }

    /// <summary>The statement that writes a statistic, taking its reach sequence from <paramref name="reachSeq"/>; it changes a row only when the value differs.</summary>
    protected static string UpsertStatistic(string reachSeq) => $"""
        INSERT INTO statistics (player_id, name, stat_value, reach_seq, updated_ms) VALUES (@id, @name, @value, {reachSeq}, @now)
        ON CONFLICT (player_id, name) DO UPDATE SET stat_value = excluded.stat_value, reach_seq = excluded.reach_seq, updated_ms = excluded.updated_ms
        WHERE statistics.stat_value <> excluded.stat_value
        RETURNING reach_seq
        """;

    public Task<List<StatisticValue>> GetStatisticsAsync(string playerId, IReadOnlyCollection<string>? names, CancellationToken cancel) => ReadAsync(async connection =>
    {
        var nameFilter = names is null ? "" : $" AND name IN ({ParameterList("@n", names.Count)})";
        await using var use = Command(connection, null, $"SELECT name, stat_value FROM statistics WHERE player_id = @id{nameFilter} ORDER BY name",
            WithList([("@id", playerId)], "@n", names));
        await using var reader = await use.Command.ExecuteReaderAsync(cancel);
        var values = new List<StatisticValue>();
        // Requested names without a stored value are simply absent from the result. The version is
        // a constant of ProfileService and not a column.
        while (await reader.ReadAsync(cancel))
            values.Add(new StatisticValue { StatisticName = reader.GetString(0), Value = reader.GetInt32(1), Version = ProfileService.StatisticVersion });
        return values;
    }, cancel);

    public Task<Dictionary<string, StoredProfile>> GetProfilesAsync(IReadOnlyCollection<string> playerIds, CancellationToken cancel) => ReadAsync(async connection =>
    {
        var profiles = new Dictionary<string, StoredProfile>(playerIds.Count, StringComparer.Ordinal);
        // PostgreSQL does not accept an IN list without elements, so an empty request is answered
        // before the statement is built.
        if (playerIds.Count == 0) return profiles;
        await using var use = Command(connection, null,
            $"SELECT id, display_name, origination, created_ms, last_login_ms FROM players WHERE id IN ({ParameterList("@p", playerIds.Count)})",
            WithList([], "@p", playerIds));
        await using var reader = await use.Command.ExecuteReaderAsync(cancel);
        // Ids without an account have no entry in the result, so callers must expect missing keys.
        // An id given twice still matches one row.
        while (await reader.ReadAsync(cancel))
        {
            var profile = new StoredProfile(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1),
                Enum.Parse<LoginIdentityProvider>(reader.GetString(2)), reader.GetInt64(3), reader.IsDBNull(4) ? null : reader.GetInt64(4));
            profiles[profile.PlayerId] = profile;
        }
        return profiles;
    }, cancel);

    public async IAsyncEnumerable<RankedRow> ReadAllRankedValuesAsync([EnumeratorCancellation] CancellationToken cancel)
    {
        // Two scans joined here: a join in SQL looks each player up in the index one by one, which at a
        // million rows costs several times both scans.
        var profiles = await ReadAsync(async connection =>
        {
            // Holds the profiles of all players in memory for the whole enumeration, while the
            // statistic values below are streamed one at a time.
            var byPlayer = new Dictionary<string, LeaderboardProfile>(StringComparer.Ordinal);
            await using var use = Command(connection, null, "SELECT id, profile_version, display_name, origination, created_ms FROM players");
            await using var reader = await use.Command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel)) byPlayer[reader.GetString(0)] = ReadLeaderboardProfile(reader, 1);
            return byPlayer;
        }, cancel);
        // The rows are yielded while the reader is open, which a delegate passed to ReadAsync
        // cannot do, so the renting and releasing are written out here. The connection stays
        // rented for as long as the caller enumerates.
        var connection = await RentAsync(cancel);
        try
        {
            // The order is the one of the statistics_by_rank index: within a statistic the highest
            // value first, and among equal values the one reached first.
            await using var use = Command(connection, null, "SELECT name, player_id, stat_value, reach_seq FROM statistics ORDER BY name, stat_value DESC, reach_seq");
            await using var reader = await use.Command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                var playerId = reader.GetString(1);
                yield return new RankedRow(new RankedValue(reader.GetString(0), playerId, reader.GetInt32(2), reader.GetInt64(3)), profiles[playerId]);
            }
        }
        finally
        {
            // Also runs when the caller leaves its await foreach early, because that disposes the
            // enumerator.
            await ReleaseAsync(connection);
        }
    }

    /// <summary>
    /// The scalar is ignored; success is the round trip itself, and a failure to connect or to run
    /// the statement reaches the caller as an exception.
    /// </summary>
    public Task PingAsync(CancellationToken cancel) => ReadAsync(connection => ScalarAsync(connection, null, "SELECT 1", cancel), cancel);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Runs a read on a rented connection without an explicit transaction. The delegate must finish
    /// with its reader before it returns, since the connection is released right after.
    /// </summary>
    async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel)
    {
        var connection = await RentAsync(cancel);
        try
        {
            // The await has to stay inside the try: returning the task itself would release the
            // connection while the read is still running.
            return await read(connection);
        }
        finally
        {
            await ReleaseAsync(connection);
        }
    }

    /// <summary>True when the dialect's statements are worth keeping prepared on each connection (its driver does not do it).</summary>
    protected virtual bool KeepsStatementsPrepared => false;

    /// <summary>
    /// Counts different statement texts, and an IN list of three names is a different text from one
    /// of four. Once a connection keeps this many, nothing is evicted; further texts get a command
    /// that is disposed after use.
    /// </summary>
    const int PreparedPerConnection = 64;
    /// <summary>
    /// Keyed weakly by connection, so the commands kept for a connection do not keep it alive. The
    /// inner dictionary has no lock and relies on one caller using a connection at a time.
    /// </summary>
    readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> prepared = new();

    /// <summary>A command for the statement with these parameters, kept prepared on the connection when the dialect wants it.</summary>
    protected CommandUse Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        if (KeepsStatementsPrepared)
        {
            var kept = prepared.GetOrCreateValue(connection);
            // The SQL text is the whole key. A kept command is one shared object, so a caller must
            // be done with its reader before running the same text again on this connection.
            if (kept.TryGetValue(sql, out var reused))
            {
                // The kept command still refers to the transaction of its last use, so it must be
                // replaced each time, with null for a plain read.
                reused.Transaction = transaction;
                // Values are assigned by position and names are not compared. Calls with the same
                // SQL text must therefore pass the same number of parameters in the same order, or
                // values end up under the wrong names.
                for (var index = 0; index < parameters.Length; index++) reused.Parameters[index].Value = parameters[index].Value ?? DBNull.Value;
                return new CommandUse(reused, Kept: true);
            }
            if (kept.Count < PreparedPerConnection)
            {
                var made = NewCommand(connection, transaction, sql, parameters);
                kept[sql] = made;
                return new CommandUse(made, Kept: true);
            }
        }
        // Reached when the dialect keeps no commands, as with PostgreSQL, whose driver is set to
        // prepare statements itself, or when the connection's quota is full.
        return new CommandUse(NewCommand(connection, transaction, sql, parameters), Kept: false);
    }

    /// <summary>
    /// Adds the parameters in the order given, which is the order that the reuse in Command depends
    /// on.
    /// </summary>
    static DbCommand NewCommand(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expresses an SQL NULL as DBNull; a plain null would count as a parameter
            // without a value.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>A command in use; disposing it keeps a prepared one for the next use.</summary>
    protected readonly record struct CommandUse(DbCommand Command, bool Kept) : IAsyncDisposable
    {
        /// <summary>
        /// Lets callers write await using in both cases: a kept command survives for its next use,
        /// and any other is disposed.
        /// </summary>
        public ValueTask DisposeAsync() => Kept ? ValueTask.CompletedTask : Command.DisposeAsync();
    }

    protected async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var use = Command(connection, transaction, sql, parameters);
        await use.Command.ExecuteNonQueryAsync(cancel);
    }

    protected async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var use = Command(connection, transaction, sql, parameters);
        var value = await use.Command.ExecuteScalarAsync(cancel);
        // No row and an SQL NULL both come out as null, so callers cannot tell them apart and need
        // only one test.
        return value is DBNull ? null : value;
    }

    static string ParameterList(string prefix, int count) => string.Join(", ", Enumerable.Range(0, count).Select(index => prefix + index));

    /// <summary>The parameters of a statement followed by one parameter per value of a list, named prefix0, prefix1, ...</summary>
    static (string Name, object? Value)[] WithList((string Name, object? Value)[] parameters, string prefix, IReadOnlyCollection<string>? values) =>
        values is null ? parameters : [.. parameters, .. values.Select((value, index) => (prefix + index, (object?)value))];
}

/// <summary>The store cannot be opened or used: a damaged file, an unknown schema, an unreachable database.</summary>
public sealed class ProfileStoreException(string message, Exception? inner = null) : Exception(message, inner);
