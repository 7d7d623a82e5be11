/*
 * Lets the tests drive the profile service through one call shape: an operation name, an optional
 * session ticket and a request object. The extension methods build the request and name the result
 * type, CallAsync carries them, and the in-process client turns the name back into a typed method
 * call. Name, request type and result type must agree, and the compiler cannot check that they do.
 */
namespace Nightprowl.Backend.Tests;

/// <summary>One way of reaching the service: in the test's process, or over HTTP. A refusal throws BackendException either way.</summary>
public interface IProfileClient : IAsyncDisposable
{
    /// <summary>
    /// The ticket is null for logins, which are what hand one out. TResult must be the type the
    /// named operation returns.
    /// </summary>
    Task<TResult> CallAsync<TResult>(string operation, string? ticket, object request) where TResult : class;
}

/// <summary>The service called directly, as the game's embedded profile does.</summary>
public sealed class InProcessClient(ProfileService service) : IProfileClient
{
    public async Task<TResult> CallAsync<TResult>(string operation, string? ticket, object request) where TResult : class
    {
        // Each arm casts the request to the type its operation takes, so a wrong pairing throws
        // InvalidCastException before the service is called. The login arms ignore the ticket. An
        // unknown name throws ArgumentException, which RefusedAsync does not accept, so a mistyped
        // operation cannot pass for a refusal.
        object result = operation switch
        {
            "LoginWithCustomID" => await service.LoginWithCustomIDAsync((LoginWithCustomIDRequest)request),
            "LoginWithAndroidDeviceID" => await service.LoginWithAndroidDeviceIDAsync((LoginWithAndroidDeviceIDRequest)request),
            "LoginWithIOSDeviceID" => await service.LoginWithIOSDeviceIDAsync((LoginWithIOSDeviceIDRequest)request),
            "LoginWithGameCenter" => await service.LoginWithGameCenterAsync((LoginWithGameCenterRequest)request),
            "UpdateUserTitleDisplayName" => await service.UpdateUserTitleDisplayNameAsync(ticket, (UpdateUserTitleDisplayNameRequest)request),
            "GetUserData" => await service.GetUserDataAsync(ticket, (GetUserDataRequest)request),
            "UpdateUserData" => await service.UpdateUserDataAsync(ticket, (UpdateUserDataRequest)request),
            "UpdatePlayerStatistics" => await service.UpdatePlayerStatisticsAsync(ticket, (UpdatePlayerStatisticsRequest)request),
            "GetPlayerStatistics" => await service.GetPlayerStatisticsAsync(ticket, (GetPlayerStatisticsRequest)request),
            "GetLeaderboard" => await service.GetLeaderboardAsync(ticket, (GetLeaderboardRequest)request),
            "GetLeaderboardAroundPlayer" => await service.GetLeaderboardAroundPlayerAsync(ticket, (GetLeaderboardAroundPlayerRequest)request),
            _ => throw new ArgumentException($"No operation {operation}"),
        };
        return (TResult)result;
    }

    /// <summary>
    /// The client owns the service it was given, so two clients must not share one.
    /// </summary>
    public ValueTask DisposeAsync() => service.DisposeAsync();
}

/// <summary>The calls the tests make, named as the game makes them.</summary>
public static class ProfileCalls
{
    public static Task<LoginResult> LoginAsync(this IProfileClient client, string customId, bool create = true, string title = ProfileServiceOptions.DefaultTitleId) =>
        client.CallAsync<LoginResult>("LoginWithCustomID", null, new LoginWithCustomIDRequest { CustomId = customId, CreateAccount = create, TitleId = title });

    public static Task<UpdateUserTitleDisplayNameResult> SetNameAsync(this IProfileClient client, string? ticket, string name) =>
        client.CallAsync<UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName", ticket, new UpdateUserTitleDisplayNameRequest { DisplayName = name });

    /// <summary>
    /// A null value removes its key; keys left out of the dictionary stay as they were.
    /// </summary>
    public static Task<UpdateUserDataResult> WriteDataAsync(this IProfileClient client, string? ticket, Dictionary<string, string?> data) =>
        client.CallAsync<UpdateUserDataResult>("UpdateUserData", ticket, new UpdateUserDataRequest { Data = data });

    /// <summary>
    /// Without a player id the ticket's own player is read. With ifChangedFrom, entries come back
    /// only if the kept version is higher: at version 4, passing 3 returns them and passing 4
    /// returns none.
    /// </summary>
    public static Task<GetUserDataResult> ReadDataAsync(this IProfileClient client, string? ticket, string? playFabId = null, uint? ifChangedFrom = null) =>
        client.CallAsync<GetUserDataResult>("GetUserData", ticket, new GetUserDataRequest { PlayFabId = playFabId, IfChangedFromDataVersion = ifChangedFrom });

    /// <summary>
    /// Version 0 is the current one in these tests; null posts without naming a version.
    /// </summary>
    public static Task<UpdatePlayerStatisticsResult> PostScoreAsync(this IProfileClient client, string? ticket, int value, string statistic = "TotalScore", int? version = 0) =>
        client.CallAsync<UpdatePlayerStatisticsResult>("UpdatePlayerStatistics", ticket,
            new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = statistic, Value = value, Version = version }] });

    /// <summary>
    /// Asks for both name and origination, so a test of narrower constraints has to use CallAsync
    /// itself.
    /// </summary>
    public static Task<GetLeaderboardResult> TopAsync(this IProfileClient client, string? ticket, int start = 0, int? max = 100, string statistic = "TotalScore") =>
        client.CallAsync<GetLeaderboardResult>("GetLeaderboard", ticket, new GetLeaderboardRequest
        {
            StatisticName = statistic,
            StartPosition = start,
            MaxResultsCount = max,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowDisplayName = true, ShowOrigination = true },
        });

    public static Task<GetLeaderboardAroundPlayerResult> AroundAsync(this IProfileClient client, string? ticket, int max, string? playFabId = null, string statistic = "TotalScore") =>
        client.CallAsync<GetLeaderboardAroundPlayerResult>("GetLeaderboardAroundPlayer", ticket,
            new GetLeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = max, PlayFabId = playFabId });

    /// <summary>
    /// ThrowsAsync wants exactly BackendException, so a call that succeeds or breaks in another way
    /// fails the test.
    /// </summary>
    public static async Task<BackendError> RefusedAsync(Func<Task> call) => (await Assert.ThrowsAsync<BackendException>(call)).Error;
}
