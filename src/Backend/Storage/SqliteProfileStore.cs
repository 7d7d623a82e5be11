using System.Collections.Concurrent;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Nightprowl.Backend.Storage;

/// <summary>
/// The profile store in one SQLite file, in write-ahead-log mode so that readers never wait for the
/// writer. Writes go to one writer, which runs every write waiting for it in one transaction, each in a
/// savepoint of its own (a refused write rolls back alone), and answers them all once that transaction
/// has committed: a commit is the costly part, and under load one commit serves many writes. A busy
/// timeout covers another process holding the file.
/// </summary>
public sealed class SqliteProfileStore : SqlProfileStore
{
    const int WritesPerCommit = 256;

    readonly string connectionString;
    readonly ConcurrentBag<SqliteConnection> idle = [];
    readonly Channel<WriteJob> writes = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    Task? writer;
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
            var connection = (SqliteConnection)await store.RentAsync(cancel);
            store.writer = Task.Factory.StartNew(() => store.WriteLoop(connection), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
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
            // lose the last ones, which FULL would cost a disk flush per commit to prevent. Readers share
            // the file through a memory map; each connection keeps 16 MB of pages of its own.
            command.CommandText = """
                PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 10000; PRAGMA foreign_keys = ON;
                PRAGMA cache_size = -16384; PRAGMA mmap_size = 268435456; PRAGMA wal_autocheckpoint = 4000;
                """;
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

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancel)
    {
        var job = new WriteJob<T>(write);
        if (!writes.Writer.TryWrite(job)) throw new ProfileStoreException("The profile store is closed.");
        return await job.Done.Task;
    }

    abstract class WriteJob
    {
        /// <summary>Runs the write inside the open transaction; false when it was refused and must be rolled back.</summary>
        public abstract bool Run(SqliteConnection connection, SqliteTransaction transaction);
        public abstract void Commit();
        public abstract void Fail(Exception error);
    }

    sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> write) : WriteJob
    {
        public readonly TaskCompletionSource<T> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T result = default!;
        Exception? refusal;

        // SQLite's commands finish before they return, so the write's task is complete when it comes back.
        public override bool Run(SqliteConnection connection, SqliteTransaction transaction)
        {
            try
            {
                result = write(connection, transaction).GetAwaiter().GetResult();
                return true;
            }
            catch (Exception error)
            {
                refusal = error;
                return false;
            }
        }

        public override void Commit()
        {
            if (refusal is null) Done.TrySetResult(result);
            else Done.TrySetException(refusal);
        }

        public override void Fail(Exception error) => Done.TrySetException(error);
    }

    void WriteLoop(SqliteConnection connection)
    {
        var batch = new List<WriteJob>(WritesPerCommit);
        while (writes.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < WritesPerCommit && writes.Reader.TryRead(out var job)) batch.Add(job);
            try
            {
                using (var transaction = connection.BeginTransaction(deferred: false))
                {
                    foreach (var job in batch)
                    {
                        transaction.Save("write");
                        if (job.Run(connection, transaction)) transaction.Release("write");
                        else
                        {
                            transaction.Rollback("write");
                            transaction.Release("write");
                        }
                    }
                    transaction.Commit();
                }
                foreach (var job in batch) job.Commit();
            }
            catch (Exception error)
            {
                // Whatever failed the commit fails every write of it, and the writer goes on with the next.
                foreach (var job in batch) job.Fail(error);
            }
            batch.Clear();
        }
        connection.Dispose();
    }

    // Only the opening of the store migrates, before any other call can reach it.
    protected override Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancel) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override bool KeepsStatementsPrepared => true;

    // One writer: a transaction holds off every other write already.
    protected override string LockingRead => "";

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
        [],
    ];

    public override async ValueTask DisposeAsync()
    {
        if (Volatile.Read(ref disposed)) return;
        writes.Writer.TryComplete();
        if (writer is not null) await writer;
        Volatile.Write(ref disposed, true);
        while (idle.TryTake(out var connection)) connection.Dispose();
    }
}
