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

    // For each (player, member, score, profile version, profile): sets the member unless the player
    // already holds one of a later write, and the profile unless a later version is kept. The top
    // version rises when a change reaches the first places, the profiles version when a kept profile
    // changes: together they tell an instance whether a top page it remembers still stands.
    static readonly string ApplyScript = $$"""
        local applied = 0
        local window = {{RankTree.TopWindow}}
        for i = 1, #ARGV, 5 do
          local player = ARGV[i]
          local old = redis.call('HGET', KEYS[2], player)
          if (not old) or ARGV[i + 1] < old then
            local onTop = false
            if old then
              local oldRank = redis.call('ZREVRANK', KEYS[1], old)
              onTop = oldRank ~= false and oldRank < window
              redis.call('ZREM', KEYS[1], old)
            end
            redis.call('ZADD', KEYS[1], ARGV[i + 2], ARGV[i + 1])
            redis.call('HSET', KEYS[2], player, ARGV[i + 1])
            if onTop or redis.call('ZREVRANK', KEYS[1], ARGV[i + 1]) < window then redis.call('INCR', KEYS[4]) end
            applied = applied + 1
          end
          local kept = redis.call('HGET', KEYS[3], player)
          if (not kept) or tonumber(string.match(kept, '^(%d+)|')) < tonumber(ARGV[i + 3]) then
            redis.call('HSET', KEYS[3], player, ARGV[i + 3] .. '|' .. ARGV[i + 4])
            if kept then redis.call('INCR', KEYS[5]) end
          end
        end
        return applied
        """;

    // Ends a rebuild: the players written while it loaded (on the live keys) are merged into the loaded
    // keys, later writes winning, and the loaded keys take the live keys' place, all in one step. KEYS:
    // ready, live profiles, loaded profiles, then per statistic: live board, live members, loaded board,
    // loaded members, top version.
    const string FinishLoadScript = """
        local live = redis.call('HGETALL', KEYS[2])
        for i = 1, #live, 2 do
          local loaded = redis.call('HGET', KEYS[3], live[i])
          if (not loaded) or tonumber(string.match(loaded, '^(%d+)|')) < tonumber(string.match(live[i + 1], '^(%d+)|')) then
            redis.call('HSET', KEYS[3], live[i], live[i + 1])
          end
        end
        if redis.call('EXISTS', KEYS[3]) == 1 then redis.call('RENAME', KEYS[3], KEYS[2]) end
        for s = 4, #KEYS, 5 do
          local members = redis.call('HGETALL', KEYS[s + 1])
          for i = 1, #members, 2 do
            local loaded = redis.call('HGET', KEYS[s + 3], members[i])
            if (not loaded) or members[i + 1] < loaded then
              if loaded then redis.call('ZREM', KEYS[s + 2], loaded) end
              redis.call('ZADD', KEYS[s + 2], redis.call('ZSCORE', KEYS[s], members[i + 1]), members[i + 1])
              redis.call('HSET', KEYS[s + 3], members[i], members[i + 1])
            end
          end
          if redis.call('EXISTS', KEYS[s + 2]) == 1 then
            redis.call('RENAME', KEYS[s + 2], KEYS[s])
            redis.call('RENAME', KEYS[s + 3], KEYS[s + 1])
          end
          redis.call('INCR', KEYS[s + 4])
        end
        redis.call('SET', KEYS[1], ARGV[1])
        return 0
        """;

    const string ProfileScript = """
        local kept = redis.call('HGET', KEYS[1], ARGV[1])
        if (not kept) or tonumber(string.match(kept, '^(%d+)|')) < tonumber(ARGV[2]) then
          redis.call('HSET', KEYS[1], ARGV[1], ARGV[2] .. '|' .. ARGV[3])
          if kept then redis.call('INCR', KEYS[2]) end
        end
        return 0
        """;

    // The ready key holds the id of the load that filled Redis, so versions never repeat across a restart.
    const string PageVersionScript = """
        local ready = redis.call('GET', KEYS[1])
        if not ready then return false end
        return ready .. ':' .. (redis.call('GET', KEYS[2]) or '0') .. ':' .. (redis.call('GET', KEYS[3]) or '0')
        """;

    // The entries from a place on, each as player id, value and profile.
    const string RangeScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        local members = redis.call('ZREVRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')
        if #members == 0 then return {} end
        local players = {}
        for i = 1, #members, 2 do players[#players + 1] = string.sub(members[i], 17) end
        local profiles = redis.call('HMGET', KEYS[3], unpack(players))
        local entries = {}
        for i = 1, #players do
          entries[#entries + 1] = players[i]
          entries[#entries + 1] = members[2 * i]
          entries[#entries + 1] = profiles[i] or ''
        end
        return entries
        """;

    // The window around a player (RankWindow.StartOf's rule): ranked or not, the board's size, the
    // window's first place, then its entries as RangeScript gives them.
    const string AroundScript = """
        if redis.call('EXISTS', KEYS[3]) == 0 then return false end
        local total = redis.call('ZCARD', KEYS[1])
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        local count = tonumber(ARGV[2])
        local start
        if member then
          start = redis.call('ZREVRANK', KEYS[1], member) - math.floor((count - 1) / 2)
          start = math.max(0, math.min(start, math.max(0, total - count)))
        else
          count = count - 1
          start = math.max(0, total - count)
        end
        local reply = {member and 1 or 0, total, start}
        if count == 0 then return reply end
        local members = redis.call('ZREVRANGE', KEYS[1], start, start + count - 1, 'WITHSCORES')
        if #members == 0 then return reply end
        local players = {}
        for i = 1, #members, 2 do players[#players + 1] = string.sub(members[i], 17) end
        local profiles = redis.call('HMGET', KEYS[4], unpack(players))
        for i = 1, #players do
          reply[#reply + 1] = players[i]
          reply[#reply + 1] = members[2 * i]
          reply[#reply + 1] = profiles[i] or ''
        end
        return reply
        """;

    const string ReleaseLockScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    readonly ConnectionMultiplexer redis;
    readonly string endpoint;
    readonly ConcurrentQueue<RankedRow> unsent = new();
    readonly ConcurrentDictionary<string, LeaderboardProfile> unsentProfiles = new(StringComparer.Ordinal);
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
        catch (Exception error) when (IsRedisFailure(error))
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
    RedisKey ProfilesKey => prefix + "profiles";
    RedisKey ProfilesVersionKey => prefix + "profiles-version";
    RedisKey TopVersionKey(string statistic) => prefix + "top-version:" + statistic;
    RedisKey LockKey => prefix + "rebuilding";
    RedisKey BoardKey(string statistic) => prefix + "board:" + statistic;
    RedisKey MembersKey(string statistic) => prefix + "members:" + statistic;
    RedisKey LoadingBoardKey(string statistic) => prefix + "loading:board:" + statistic;
    RedisKey LoadingMembersKey(string statistic) => prefix + "loading:members:" + statistic;
    RedisKey LoadingProfilesKey => prefix + "loading:profiles";

    public async Task LoadAsync(IProfileStore profileStore, CancellationToken cancel)
    {
        store = profileStore;
        prefix = $"nightprowl:{profileStore.StoreId}:";
        if (!await redis.GetDatabase().KeyExistsAsync(ReadyKey)) await RebuildAsync(cancel);
    }

    public async Task ApplyAsync(IReadOnlyList<RankedValue> changes, LeaderboardProfile profile, CancellationToken cancel)
    {
        var rows = changes.Select(change => new RankedRow(change, profile)).ToList();
        try
        {
            await SendAllAsync(rows);
        }
        catch (Exception error) when (IsRedisFailure(error))
        {
            // The store has these writes; they go to Redis when it answers again, or its rebuild reads them.
            foreach (var row in rows) unsent.Enqueue(row);
            while (unsent.Count > UnsentLimit && unsent.TryDequeue(out _)) { }
        }
    }

    public async Task SetProfileAsync(string playerId, LeaderboardProfile profile, CancellationToken cancel)
    {
        try
        {
            await redis.GetDatabase().ScriptEvaluateAsync(ProfileScript, [ProfilesKey, ProfilesVersionKey], [playerId, profile.Version, ProfileText(profile)]);
        }
        catch (Exception error) when (IsRedisFailure(error))
        {
            unsentProfiles[playerId] = profile;
        }
    }

    Task SendAllAsync(IReadOnlyList<RankedRow> rows) =>
        Task.WhenAll(rows.GroupBy(row => row.Value.Statistic).Select(board => SendAsync(board.Key, board.ToList())));

    public async Task<List<RankedEntry>> RangeAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        return Entries((RedisResult[])(await EvaluateAsync(RangeScript, [BoardKey(statistic), ReadyKey, ProfilesKey], [start, start + count - 1]))!, 0);
    }

    /// <summary>A profile is kept as "VERSION|ORIGINATION|CREATED|NAME" (the scripts put the version in front); the name comes last, so it may hold any character.</summary>
    static string ProfileText(LeaderboardProfile profile) => $"{(int)profile.Origination}|{profile.CreatedMs}|{profile.DisplayName}";

    static LeaderboardProfile? ParseProfile(string? text)
    {
        var parts = text?.Split('|', 4);
        if (parts is not { Length: 4 }) return null;
        return new LeaderboardProfile(long.Parse(parts[0]), parts[3].Length == 0 ? null : parts[3], (LoginIdentityProvider)int.Parse(parts[1]), long.Parse(parts[2]));
    }

    public async Task<RankWindow> AroundAsync(string statistic, string playerId, int count, CancellationToken cancel)
    {
        var reply = (RedisResult[])(await EvaluateAsync(AroundScript, [BoardKey(statistic), MembersKey(statistic), ReadyKey, ProfilesKey], [playerId, count]))!;
        return new RankWindow((int)reply[2], Entries(reply, 3), (int)reply[0] == 1, (int)reply[1]);
    }

    static List<RankedEntry> Entries(RedisResult[] flat, int first)
    {
        var entries = new List<RankedEntry>((flat.Length - first) / 3);
        for (var index = first; index + 2 < flat.Length; index += 3)
            entries.Add(new RankedEntry((string)flat[index]!, (int)(double)flat[index + 1], ParseProfile((string?)flat[index + 2])));
        return entries;
    }

    public async Task<string?> PageVersionAsync(string statistic, int start, int count, CancellationToken cancel)
    {
        if (start + count > RankTree.TopWindow) return null;
        return (string?)await EvaluateAsync(PageVersionScript, [ReadyKey, TopVersionKey(statistic), ProfilesVersionKey], []);
    }

    /// <summary>Runs a read; a board that is not loaded starts the rebuild and is refused until it is done.</summary>
    async Task<RedisResult> EvaluateAsync(string script, RedisKey[] keys, RedisValue[] values)
    {
        RedisResult reply;
        try
        {
            reply = await redis.GetDatabase().ScriptEvaluateAsync(script, keys, values);
        }
        catch (Exception error) when (IsRedisFailure(error))
        {
            throw new BackendException(BackendErrorCode.ServiceUnavailable, $"Leaderboards are not available right now: Redis at {endpoint} does not answer.", inner: error);
        }
        if (!reply.IsNull) return reply;
        _ = RebuildAsync(CancellationToken.None);
        throw new BackendException(BackendErrorCode.ServiceUnavailable, "Leaderboards are not available right now: they are being rebuilt from the store.");
    }

    Task SendAsync(string statistic, IReadOnlyList<RankedRow> rows)
    {
        var arguments = new RedisValue[rows.Count * 5];
        for (var index = 0; index < rows.Count; index++)
        {
            var (value, profile) = rows[index];
            arguments[index * 5] = value.PlayerId;
            arguments[index * 5 + 1] = Member(value);
            arguments[index * 5 + 2] = value.Value;
            arguments[index * 5 + 3] = profile.Version;
            arguments[index * 5 + 4] = ProfileText(profile);
        }
        return redis.GetDatabase().ScriptEvaluateAsync(ApplyScript,
            [BoardKey(statistic), MembersKey(statistic), ProfilesKey, TopVersionKey(statistic), ProfilesVersionKey], arguments);
    }

    static string Member(RankedValue value) => (LastSeq - value.ReachSeq).ToString("D16") + value.PlayerId;

    /// <summary>
    /// After a lost connection: a Redis that came back empty is rebuilt from the store, which holds every
    /// write that could not be sent; one that kept its data gets those writes now.
    /// </summary>
    async Task CatchUpAsync()
    {
        try
        {
            if (store is null) return;
            if (!await redis.GetDatabase().KeyExistsAsync(ReadyKey))
            {
                unsent.Clear();
                unsentProfiles.Clear();
                await RebuildAsync(CancellationToken.None);
                return;
            }
            var pending = new List<RankedRow>();
            while (unsent.TryDequeue(out var row)) pending.Add(row);
            if (pending.Count > 0) await SendAllAsync(pending);
            foreach (var (playerId, profile) in unsentProfiles)
                if (unsentProfiles.TryRemove(playerId, out _)) await SetProfileAsync(playerId, profile, CancellationToken.None);
        }
        catch (Exception error) when (IsRedisFailure(error))
        {
            // Lost again; the next restored connection tries once more.
        }
    }

    /// <summary>
    /// Loads every board from the store unless another instance holds the rebuild lock: into keys of its
    /// own, with plain bulk commands (nothing else writes them), which then take the live keys' place
    /// together with whatever was written on the live keys meanwhile.
    /// </summary>
    async Task RebuildAsync(CancellationToken cancel)
    {
        if (store is null || Interlocked.Exchange(ref rebuilding, 1) == 1) return;
        try
        {
            var database = redis.GetDatabase();
            var owner = Guid.NewGuid().ToString("N");
            if (!await database.StringSetAsync(LockKey, owner, LockLifetime, When.NotExists)) return;
            await database.KeyDeleteAsync(LoadingProfilesKey);
            var statistics = new List<string>();
            var inFlight = new List<Task>();
            var batch = new List<RankedRow>(BatchSize);
            await foreach (var row in store.ReadAllRankedValuesAsync(cancel))
            {
                if (batch.Count == BatchSize || batch.Count > 0 && batch[0].Value.Statistic != row.Value.Statistic)
                {
                    inFlight.Add(LoadAsync(database, batch));
                    batch = new List<RankedRow>(BatchSize);
                    if (inFlight.Count >= 16)
                    {
                        await Task.WhenAll(inFlight);
                        inFlight.Clear();
                        await database.KeyExpireAsync(LockKey, LockLifetime);
                    }
                }
                if (statistics.Count == 0 || statistics[^1] != row.Value.Statistic)
                {
                    statistics.Add(row.Value.Statistic);
                    await database.KeyDeleteAsync([LoadingBoardKey(row.Value.Statistic), LoadingMembersKey(row.Value.Statistic)]);
                }
                batch.Add(row);
            }
            if (batch.Count > 0) inFlight.Add(LoadAsync(database, batch));
            await Task.WhenAll(inFlight);
            RedisKey[] keys =
            [
                ReadyKey, ProfilesKey, LoadingProfilesKey,
                .. statistics.SelectMany(statistic => new[] { BoardKey(statistic), MembersKey(statistic), LoadingBoardKey(statistic), LoadingMembersKey(statistic), TopVersionKey(statistic) }),
            ];
            await database.ScriptEvaluateAsync(FinishLoadScript, keys, [owner]);
            await database.ScriptEvaluateAsync(ReleaseLockScript, [LockKey], [owner]);
        }
        catch (Exception error) when (IsRedisFailure(error))
        {
            // Redis went away mid-load: the lock runs out and the next read or reconnection starts again.
        }
        finally
        {
            Volatile.Write(ref rebuilding, 0);
        }
    }

    /// <summary>One batch of one statistic into the loading keys, three bulk commands sent together.</summary>
    Task LoadAsync(IDatabase database, IReadOnlyList<RankedRow> rows)
    {
        var statistic = rows[0].Value.Statistic;
        var board = new SortedSetEntry[rows.Count];
        var members = new HashEntry[rows.Count];
        var profiles = new HashEntry[rows.Count];
        for (var index = 0; index < rows.Count; index++)
        {
            var (value, profile) = rows[index];
            var member = Member(value);
            board[index] = new SortedSetEntry(member, value.Value);
            members[index] = new HashEntry(value.PlayerId, member);
            profiles[index] = new HashEntry(value.PlayerId, $"{profile.Version}|{ProfileText(profile)}");
        }
        return Task.WhenAll(database.SortedSetAddAsync(LoadingBoardKey(statistic), board), database.HashSetAsync(LoadingMembersKey(statistic), members),
            database.HashSetAsync(LoadingProfilesKey, profiles));
    }

    /// <summary>Redis unreachable, gone mid-call, or too slow to answer (its timeouts are not RedisExceptions).</summary>
    static bool IsRedisFailure(Exception error) => error is RedisException or TimeoutException;

    public async ValueTask DisposeAsync() => await redis.DisposeAsync();
}
