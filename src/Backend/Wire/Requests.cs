namespace Nightprowl.Backend;

// The requests a game sends. Property names are the wire names, so these classes are the
// contract: rename nothing.

public sealed class LoginWithCustomIDRequest
{
    public string? TitleId { get; set; }
    public string? CustomId { get; set; }
    public bool CreateAccount { get; set; }
}

public sealed class LoginWithAndroidDeviceIDRequest
{
    public string? TitleId { get; set; }
    public string? AndroidDeviceId { get; set; }
    public string? AndroidDevice { get; set; }
    public string? OS { get; set; }
    public bool CreateAccount { get; set; }
}

public sealed class LoginWithIOSDeviceIDRequest
{
    public string? TitleId { get; set; }
    public string? DeviceId { get; set; }
    public string? DeviceModel { get; set; }
    public string? OS { get; set; }
    public bool CreateAccount { get; set; }
}

public sealed class LoginWithGameCenterRequest
{
    public string? TitleId { get; set; }
    public string? PlayerId { get; set; }
    public bool CreateAccount { get; set; }
}

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; set; }
}

public sealed class GetUserDataRequest
{
    /// <summary>Absent means the logged-in player; any other player's data is refused.</summary>
    public string? PlayFabId { get; set; }
    /// <summary>Absent means every entry.</summary>
    public List<string>? Keys { get; set; }
    /// <summary>When given, entries come back only if the stored version is newer than this one.</summary>
    public uint? IfChangedFromDataVersion { get; set; }
}

public sealed class UpdateUserDataRequest
{
    /// <summary>Entries to write; an entry whose value is null is removed. Entries not named stay as they are.</summary>
    public Dictionary<string, string?>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    public UserDataPermission? Permission { get; set; }
}

public sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }
    public int Value { get; set; }
    /// <summary>The statistic version the value is for; absent means the current one.</summary>
    public int? Version { get; set; }
}

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; set; }
}

public sealed class GetPlayerStatisticsRequest
{
    /// <summary>Absent means every statistic the player has.</summary>
    public List<string>? StatisticNames { get; set; }
}

/// <summary>Which parts of a player's profile a leaderboard entry carries.</summary>
public sealed class PlayerProfileViewConstraints
{
    public bool ShowDisplayName { get; set; }
    public bool ShowOrigination { get; set; }
    public bool ShowCreated { get; set; }
    public bool ShowLastLogin { get; set; }
}

public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int StartPosition { get; set; }
    /// <summary>Absent means 10; at most 100.</summary>
    public int? MaxResultsCount { get; set; }
    /// <summary>Absent means the display name only.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
    public int? Version { get; set; }
}

public sealed class GetLeaderboardAroundPlayerRequest
{
    /// <summary>Absent means the logged-in player.</summary>
    public string? PlayFabId { get; set; }
    public string? StatisticName { get; set; }
    /// <summary>Absent means 10; at most 100.</summary>
    public int? MaxResultsCount { get; set; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
    public int? Version { get; set; }
}
