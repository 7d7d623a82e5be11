using System.Data.Common;
using Npgsql;

namespace Nightprowl.Backend.Storage;

/// <summary>
/// The profile store in PostgreSQL, for several server instances at once. A write transaction locks
/// its player's row first, so one player's writes are serialized across every instance.
/// </summary>
public sealed class PostgresProfileStore : SqlProfileStore
{
    /// <summary>Any instance migrating the schema holds this advisory lock until its transaction ends.</summary>
    const long MigrationLockId = 0x4E50_5052_4F46;

    readonly NpgsqlDataSource source;

    PostgresProfileStore(NpgsqlDataSource source) => this.source = source;

    public static async Task<PostgresProfileStore> OpenAsync(string connectionString, CancellationToken cancel = default)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException error)
        {
            throw new ProfileStoreException($"The PostgreSQL connection string could not be read: {error.Message}", error);
        }
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 64;
        var store = new PostgresProfileStore(NpgsqlDataSource.Create(settings));
        try
        {
            await store.MigrateAsync(cancel);
            return store;
        }
        catch (Exception error) when (error is NpgsqlException or PostgresException)
        {
            await store.DisposeAsync();
            throw new ProfileStoreException($"The PostgreSQL profile store at {settings.Host}:{settings.Port}/{settings.Database} could not be opened: {error.Message}", error);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    protected override async ValueTask<DbConnection> RentAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    protected override ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await write(connection, transaction);
        // Once the work is done the commit goes ahead even if the caller has gone away.
        await transaction.CommitAsync(CancellationToken.None);
        return result;
    }

    protected override async Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancel)
    {
        var transaction = await connection.BeginTransactionAsync(cancel);
        await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@lock)", cancel, ("@lock", MigrationLockId));
        return transaction;
    }

    protected override string LockingRead => " FOR UPDATE";

    // One statement: nextval runs after the player's lock, and a value written again keeps its sequence.
    protected override async Task<long?> WriteStatisticAsync(DbConnection connection, DbTransaction transaction, string playerId, StatisticWrite write, long nowMs, CancellationToken cancel) =>
        await ScalarAsync(connection, transaction, UpsertStatistic("nextval('reach_seq')"), cancel,
            ("@id", playerId), ("@name", write.Name), ("@value", write.Value), ("@now", nowMs)) is long reachSeq ? reachSeq : null;

    protected override bool IsUniqueViolation(DbException error) => error is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    protected override string BytesType => "BYTEA";
    protected override string WithoutRowId => "";

    protected override IReadOnlyList<string[]> DialectMigrations => [["CREATE SEQUENCE reach_seq"], [], []];

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
