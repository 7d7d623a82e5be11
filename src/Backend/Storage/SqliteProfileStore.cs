using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Nightprowl.Backend.Storage;

/// <summary>
/// The profile store in one SQLite file: write-ahead log, so readers never wait for the writer; one
/// writer at a time inside this process, so writes queue instead of spinning on the busy handler; a busy
/// timeout for another process holding the file.
/// </summary>
public sealed class SqliteProfileStore : SqlProfileStore
{
    readonly string connectionString;
    readonly ConcurrentBag<SqliteConnection> idle = [];
    readonly SemaphoreSlim writer = new(1, 1);
    bool disposed;

    public string Path { get; }

    SqliteProfileStore(string path)
    {
        Path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>Opens the file (made when missing) and migrates its schema; the file is never changed when it cannot be read.</summary>
    public static async Task<SqliteProfileStore> OpenAsync(string path, CancellationToken cancel = default)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var store = new SqliteProfileStore(path);
        try
        {
            await store.MigrateAsync(cancel);
            return store;
        }
        catch (SqliteException error)
        {
            await store.DisposeAsync();
            throw new ProfileStoreException($"The profile store '{path}' could not be opened: {error.Message}", error);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    protected override ValueTask<DbConnection> RentAsync(CancellationToken cancel)
    {
        if (idle.TryTake(out var connection)) return ValueTask.FromResult<DbConnection>(connection);
        connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // NORMAL keeps every committed write through a crash of the process; only a power cut can
            // lose the last ones, which FULL would cost a disk flush per write to prevent.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON;";
            command.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return ValueTask.FromResult<DbConnection>(connection);
    }

    protected override ValueTask ReleaseAsync(DbConnection connection)
    {
        if (Volatile.Read(ref disposed)) connection.Dispose();
        else idle.Add((SqliteConnection)connection);
        return ValueTask.CompletedTask;
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, string? playerId, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try
        {
            return ((SqliteConnection)connection).BeginTransaction(deferred: false);
        }
        catch
        {
            writer.Release();
            throw;
        }
    }

    protected override void EndWrite() => writer.Release();

    // Only the opening of the store migrates, before any other call can reach it.
    protected override Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancel) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override string NextReachSeqSql => "UPDATE counters SET value = value + 1 WHERE name = 'reach_seq' RETURNING value";

    protected override bool IsUniqueViolation(DbException error) =>
        error is SqliteException { SqliteErrorCode: 19 } sqlite && sqlite.SqliteExtendedErrorCode is 2067 or 1555;

    protected override string BytesType => "BLOB";
    protected override string WithoutRowId => " WITHOUT ROWID";

    protected override IReadOnlyList<string[]> DialectMigrations =>
    [
        [
            "CREATE TABLE counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL) WITHOUT ROWID",
            "INSERT INTO counters (name, value) VALUES ('reach_seq', 0)",
        ],
        [],
    ];

    public override ValueTask DisposeAsync()
    {
        Volatile.Write(ref disposed, true);
        while (idle.TryTake(out var connection)) connection.Dispose();
        return ValueTask.CompletedTask;
    }
}
