/*
 * Defines the success envelope and the System.Text.Json source-generated context for the wire
 * types. Requests are registered bare and results inside BackendResponse, while BackendError is
 * registered unwrapped because it carries its own code and status. Metadata is generated at
 * compile time for the listed types and what they reach, so a new call needs both its request and
 * its closed BackendResponse listed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nightprowl.Backend;

/// <summary>The success wrapper, as it travels: {"code":200,"status":"OK","data":{...}}.</summary>
public sealed class BackendResponse<T>
{
    /// <summary>
    /// The attribute fixes the lower-case name, which the context's unchanged naming policy would
    /// write as Code. Code and Status are set separately, so change them together.
    /// </summary>
    [JsonPropertyName("code")] public int Code { get; set; } = 200;
    [JsonPropertyName("status")] public string Status { get; set; } = "OK";
    /// <summary>
    /// Null is left out under WhenWritingNull, giving {"code":200,"status":"OK"}; a result without
    /// members, such as UpdatePlayerStatisticsResult, still writes "data":{}.
    /// </summary>
    [JsonPropertyName("data")] public T? Data { get; set; }
}

/// <summary>
/// The wire's JSON: PascalCase member names as the classes spell them, enums by name, absent
/// members left out, dates in ISO 8601 UTC. Server and clients both use these options.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.Unspecified,
    PropertyNameCaseInsensitive = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UseStringEnumConverter = true,
    AllowTrailingCommas = false,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    MaxDepth = 16)]
[JsonSerializable(typeof(LoginWithCustomIDRequest))]
[JsonSerializable(typeof(LoginWithAndroidDeviceIDRequest))]
[JsonSerializable(typeof(LoginWithIOSDeviceIDRequest))]
[JsonSerializable(typeof(LoginWithGameCenterRequest))]
[JsonSerializable(typeof(UpdateUserTitleDisplayNameRequest))]
[JsonSerializable(typeof(GetUserDataRequest))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UpdatePlayerStatisticsRequest))]
[JsonSerializable(typeof(GetPlayerStatisticsRequest))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardAroundPlayerRequest))]
[JsonSerializable(typeof(BackendResponse<LoginResult>))]
[JsonSerializable(typeof(BackendResponse<UpdateUserTitleDisplayNameResult>))]
[JsonSerializable(typeof(BackendResponse<GetUserDataResult>))]
[JsonSerializable(typeof(BackendResponse<UpdateUserDataResult>))]
[JsonSerializable(typeof(BackendResponse<UpdatePlayerStatisticsResult>))]
[JsonSerializable(typeof(BackendResponse<GetPlayerStatisticsResult>))]
[JsonSerializable(typeof(BackendResponse<GetLeaderboardResult>))]
[JsonSerializable(typeof(BackendResponse<GetLeaderboardAroundPlayerResult>))]
[JsonSerializable(typeof(BackendError))]
public sealed partial class BackendJson : JsonSerializerContext;
