using System.Collections.Concurrent;
using Nightprowl.Backend.Storage;
using StackExchange.Redis;

namespace Nightprowl.Backend.Ranks;

/// <summary>
/// The rank index in Redis, shared by every server instance on one PostgreSQL. Each board is a sorted
/// set scored by value; its members are the reach sequence (inverted, so that Redis's reverse order of
/// equal scores puts the first to get there first) followed by the player id, and a hash maps each
/// player to their member. Redis keeps nothing on disk: when it comes back empty, the first instance to
/// notice rebuilds every board from the store while the others answer "ServiceUnavailable".
/// </summary>
public sealed class RedisRankIndex : IRankIndex
{
    const long LastSeq = 9_999_999_999_999_999;
    const int BatchSize = 1000;
    const int UnsentLimit = 1_000_000;
    static readonly TimeSpan LockLifetime = TimeSpan.FromSeconds(15);

    // Sets each (player, member, score) unless the player already holds a member of a later write.
    const string ApplyScript = """
        local applied = 0
        for i = 1, #ARGV, 3 do
          local old = redis.call('HGET', KEYS[2], ARGV[i])
          if (not old) or ARGV[i + 1] < old then
            if old then redis.call('ZREM', KEYS[1], old) end
            redis.call('ZADD', KEYS[1], ARGV[i + 2], ARGV[i + 1])
            redis.call('HSET', KEYS[2], ARGV[i], ARGV[i + 1])
            applied = applied + 1
          end
        end
        return applied
        """;

    const string RangeScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        return redis.call('ZREVRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')
        """;

    const string PositionScript = """
        if redis.call('EXISTS', KEYS[3]) == 0 then return false end
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        local count = redis.call('ZCARD', KEYS[1])
        if not member then return {-1, count} end
        return {redis.call('ZREVRANK', KEYS[1], member), count}
        """;

    const string ReleaseLockScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    readonly ConnectionMultiplexer redis;
    readonly string endpoint;
    readonly ConcurrentQueue<RankedValue> unsent = new();
    IProfileStore? store;
    string prefix = "";
    int rebuilding;

    RedisRankIndex(ConnectionMultiplexer redis, string endpoint)
    {
        this.redis = redis;
        this.endpoint = endpoint;
        redis.ConnectionRestored += (_, _) => _ = CatchUpAsync();
    }

    /// <summary>Connects to "HOST:PORT"; refuses when Redis does not answer.</summary>
    public static async Task<RedisRankIndex> ConnectAsync(string endpoint)
    {
        var options = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = 2000,
            SyncTimeout = 2000,
            AsyncTimeout = 2000,
            ConnectRetry = 2,
            ReconnectRetryPolicy = new LinearRetry(250),
            ClientName = "nightprowl-profile",
            // A command while Redis is away fails at once instead of waiting in a queue: a write is already
            // in the store and a read is better refused than slow.
            BacklogPolicy = BacklogPolicy.FailFast,
        };
        options.EndPoints.Add(endpoint);
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        try
        {
            await redis.GetDatabase().PingAsync();
        }
        catch (RedisException error)
        {
            await redis.DisposeAsync();
            throw new ProfileStoreException($"Redis at {endpoint} does not answer: {error.Message}", error);
        }
        return new RedisRankIndex(redis, endpoint);
    }

    public string? Unavailable =>
        !redis.IsConnected ? $"Redis at {endpoint} does not answer"
        : Volatile.Read(ref rebuilding) == 1 ? "the boards are being rebuilt from the store"
        : null;

    RedisKey ReadyKey => prefix + "ready";
    RedisKey LockKey => prefix + "rebuilding";
    RedisKey BoardKey(string statistic) => prefix + "board:" + statistic;
    RedisKey MembersKey(string statistic) => prefix + "members:" + statistic;

    public async Task LoadAsync(IProfileStore profileStore, CancellationToken cancel)
    {
        store = profileStore;
        prefix = $"nightprowl:{profileStore.StoreId}:";
        if (!await redis.GetDatabase().KeyExistsAsync(ReadyKey)) await RebuildAsync(cancel);
    }

    public async Task ApplyAsync(IReadOnlyList<RankedValue> changes, CancellationToken cancel)
    {
        try
        {
            await Task.WhenAll(changes.GroupBy(change => change.Statistic).Select(board => SendAsync(board.Key, board.ToList())));
        }
        catch (RedisException)
        {
            // The store has these writes; they go to Redis when it answers again, or its rebuild reads them.
            foreach (var change in changes) unsent.Enqueue(change);
            while (unsent.Count > UnsentLimit && unsent.TryDequeue(out _)) { }
        }
    }

    public async Task<List<(string PlayerId, int Value)>> RangeAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        var reply = await EvaluateAsync(RangeScript, [BoardKey(statistic), ReadyKey], [start, start + count - 1]);
        var flat = (RedisResult[])reply!;
        var entries = new List<(string, int)>(flat.Length / 2);
        for (var index = 0; index + 1 < flat.Length; index += 2)
            entries.Add((((string)flat[index]!)[16..], (int)(double)flat[index + 1]));
        return entries;
    }

    public async Task<(int? Position, int Count)> PositionAsync(string statistic, string playerId, CancellationToken cancel)
    {
        var reply = (RedisResult[])(await EvaluateAsync(PositionScript, [BoardKey(statistic), MembersKey(statistic), ReadyKey], [playerId]))!;
        var position = (int)reply[0];
        return (position < 0 ? null : position, (int)reply[1]);
    }

    /// <summary>Runs a read; a board that is not loaded starts the rebuild and is refused until it is done.</summary>
    async Task<RedisResult> EvaluateAsync(string script, RedisKey[] keys, RedisValue[] values)
    {
        RedisResult reply;
        try
        {
            reply = await redis.GetDatabase().ScriptEvaluateAsync(script, keys, values);
        }
        catch (RedisException error)
        {
            throw new BackendException(BackendErrorCode.ServiceUnavailable, $"Leaderboards are not available right now: Redis at {endpoint} does not answer.", inner: error);
        }
        if (!reply.IsNull) return reply;
        _ = RebuildAsync(CancellationToken.None);
        throw new BackendException(BackendErrorCode.ServiceUnavailable, "Leaderboards are not available right now: they are being rebuilt from the store.");
    }

    Task SendAsync(string statistic, IReadOnlyList<RankedValue> changes)
    {
        var arguments = new RedisValue[changes.Count * 3];
        for (var index = 0; index < changes.Count; index++)
        {
            arguments[index * 3] = changes[index].PlayerId;
            arguments[index * 3 + 1] = Member(changes[index]);
            arguments[index * 3 + 2] = changes[index].Value;
        }
        return redis.GetDatabase().ScriptEvaluateAsync(ApplyScript, [BoardKey(statistic), MembersKey(statistic)], arguments);
    }

    static string Member(RankedValue value) => (LastSeq - value.ReachSeq).ToString("D16") + value.PlayerId;

    /// <summary>After a lost connection: send what could not be sent, and rebuild if Redis came back empty.</summary>
    async Task CatchUpAsync()
    {
        try
        {
            var pending = new List<RankedValue>();
            while (unsent.TryDequeue(out var change)) pending.Add(change);
            if (pending.Count > 0) await ApplyAsync(pending, CancellationToken.None);
            if (store is not null && !await redis.GetDatabase().KeyExistsAsync(ReadyKey)) await RebuildAsync(CancellationToken.None);
        }
        catch (RedisException)
        {
            // Lost again; the next restored connection tries once more.
        }
    }

    /// <summary>
    /// Loads every board from the store unless another instance holds the rebuild lock. Writes made
    /// meanwhile go to Redis as usual; the reach sequence decides between them and the loaded rows.
    /// </summary>
    async Task RebuildAsync(CancellationToken cancel)
    {
        if (store is null || Interlocked.Exchange(ref rebuilding, 1) == 1) return;
        try
        {
            var database = redis.GetDatabase();
            var owner = Guid.NewGuid().ToString("N");
            if (!await database.StringSetAsync(LockKey, owner, LockLifetime, When.NotExists)) return;
            var inFlight = new List<Task>();
            var batch = new List<RankedValue>(BatchSize);
            await foreach (var value in store.ReadAllRankedValuesAsync(cancel))
            {
                if (batch.Count == BatchSize || batch.Count > 0 && batch[0].Statistic != value.Statistic)
                {
                    inFlight.Add(SendAsync(batch[0].Statistic, batch));
                    batch = new List<RankedValue>(BatchSize);
                    if (inFlight.Count >= 16)
                    {
                        await Task.WhenAll(inFlight);
                        inFlight.Clear();
                        await database.KeyExpireAsync(LockKey, LockLifetime);
                    }
                }
                batch.Add(value);
            }
            if (batch.Count > 0) inFlight.Add(SendAsync(batch[0].Statistic, batch));
            await Task.WhenAll(inFlight);
            await database.StringSetAsync(ReadyKey, "1");
            await database.ScriptEvaluateAsync(ReleaseLockScript, [LockKey], [owner]);
        }
        catch (RedisException)
        {
            // Redis went away mid-load: the lock runs out and the next read or reconnection starts again.
        }
        finally
        {
            Volatile.Write(ref rebuilding, 0);
        }
    }

    public async ValueTask DisposeAsync() => await redis.DisposeAsync();
}
