namespace Nightprowl.Backend.Storage;

/// <summary>
/// The durable half of the service: accounts, sessions, display names, user data and statistics.
/// Every write is one transaction; a player's writes are serialized, so a statistic's reach
/// sequence rises with every change of its value.
/// </summary>
public interface IProfileStore : IAsyncDisposable
{
    /// <summary>This store's own id, made when it was created; two stores never share one.</summary>
    string StoreId { get; }

    /// <summary>Finds or creates the account of a log-in and stores the new session; null when there is none and none may be made.</summary>
    Task<LoginOutcome?> LoginAsync(LoginAttempt attempt, CancellationToken cancel);

    Task<Session?> FindSessionAsync(byte[] ticketHash, CancellationToken cancel);

    /// <summary>Sets the display name and returns the player's profile as leaderboards show it; throws NameNotAvailable when another player holds the same key.</summary>
    Task<LeaderboardProfile> SetDisplayNameAsync(string playerId, string displayName, string nameKey, CancellationToken cancel);

    Task<UserDataSnapshot> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken cancel);

    /// <summary>Applies the change and returns the new data version; throws InvalidParams when the player would hold too many entries.</summary>
    Task<uint> UpdateUserDataAsync(string playerId, UserDataChange change, CancellationToken cancel);

    /// <summary>Writes the values in order and returns the ones whose value changed, with their new reach sequence, and the player's profile.</summary>
    Task<StatisticsWritten> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticWrite> writes, long nowMs, CancellationToken cancel);

    Task<List<StatisticValue>> GetStatisticsAsync(string playerId, IReadOnlyCollection<string>? names, CancellationToken cancel);

    Task<Dictionary<string, StoredProfile>> GetProfilesAsync(IReadOnlyCollection<string> playerIds, CancellationToken cancel);

    /// <summary>Every statistic value with its player's profile, ordered by statistic, then value highest first, then reach sequence.</summary>
    IAsyncEnumerable<RankedRow> ReadAllRankedValuesAsync(CancellationToken cancel);

    /// <summary>Answers when the store can serve; throws when it cannot.</summary>
    Task PingAsync(CancellationToken cancel);
}

public sealed record LoginAttempt(
    LoginIdentityProvider Provider,
    string ExternalId,
    string TitleId,
    bool CreateAccount,
    string NewPlayerId,
    byte[] TicketHash,
    long TicketExpiresMs,
    long NowMs);

public sealed record LoginOutcome(string PlayerId, bool NewlyCreated, long? PreviousLoginMs);

public sealed record Session(string PlayerId, long ExpiresMs);

public sealed record StoredUserData(string Value, long UpdatedMs, UserDataPermission Permission);

public sealed record UserDataSnapshot(uint DataVersion, Dictionary<string, StoredUserData> Entries);

public sealed record UserDataChange(
    IReadOnlyDictionary<string, string> Set,
    IReadOnlyCollection<string> Remove,
    UserDataPermission Permission,
    int MaxEntriesPerPlayer,
    long NowMs);

public sealed record StatisticWrite(string Name, int Value);

/// <summary>One player's value of one statistic with its place in the tie order: a lower reach sequence got there first.</summary>
public readonly record struct RankedValue(string Statistic, string PlayerId, int Value, long ReachSeq);

/// <summary>
/// What a leaderboard entry shows of a player besides the value, kept beside the ranks so a board is
/// read without the store. The version rises with every change of the profile: of two copies, the
/// higher version is the later.
/// </summary>
public sealed record LeaderboardProfile(long Version, string? DisplayName, LoginIdentityProvider Origination, long CreatedMs);

public readonly record struct RankedRow(RankedValue Value, LeaderboardProfile Profile);

public sealed record StatisticsWritten(IReadOnlyList<RankedValue> Changed, LeaderboardProfile Profile);

public sealed record StoredProfile(string PlayerId, string? DisplayName, LoginIdentityProvider Origination, long CreatedMs, long? LastLoginMs);
