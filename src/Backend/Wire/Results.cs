namespace Nightprowl.Backend;

/// <summary>How a player's account was created: the log-in that made it.</summary>
public enum LoginIdentityProvider { Custom, AndroidDevice, IOSDevice, GameCenter }

public enum UserDataPermission { Private, Public }

public sealed class LoginResult
{
    public required string PlayFabId { get; set; }
    /// <summary>Goes into the X-Authorization header of every later call; the service keeps only its hash.</summary>
    public required string SessionTicket { get; set; }
    public bool NewlyCreated { get; set; }
    /// <summary>The log-in before this one; absent on an account's first.</summary>
    public DateTime? LastLoginTime { get; set; }
}

public sealed class UpdateUserTitleDisplayNameResult
{
    public required string DisplayName { get; set; }
}

public sealed class UserDataRecord
{
    public required string Value { get; set; }
    public DateTime LastUpdated { get; set; }
    public UserDataPermission Permission { get; set; }
}

public sealed class GetUserDataResult
{
    public required string PlayFabId { get; set; }
    public uint DataVersion { get; set; }
    public Dictionary<string, UserDataRecord> Data { get; set; } = [];
}

public sealed class UpdateUserDataResult
{
    public uint DataVersion { get; set; }
}

public sealed class UpdatePlayerStatisticsResult;

public sealed class StatisticValue
{
    public required string StatisticName { get; set; }
    public int Value { get; set; }
    public int Version { get; set; }
}

public sealed class GetPlayerStatisticsResult
{
    public List<StatisticValue> Statistics { get; set; } = [];
}

public sealed class PlayerProfileModel
{
    public required string PlayerId { get; set; }
    public string? TitleId { get; set; }
    public string? DisplayName { get; set; }
    public LoginIdentityProvider? Origination { get; set; }
    public DateTime? Created { get; set; }
    public DateTime? LastLogin { get; set; }
}

public sealed class PlayerLeaderboardEntry
{
    public required string PlayFabId { get; set; }
    public string? DisplayName { get; set; }
    /// <summary>0-based place: equal values are ordered by who reached the value first.</summary>
    public int Position { get; set; }
    public int StatValue { get; set; }
    public required PlayerProfileModel Profile { get; set; }
}

public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = [];
    public int Version { get; set; }
}

public sealed class GetLeaderboardAroundPlayerResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = [];
    public int Version { get; set; }
}
