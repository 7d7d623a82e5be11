using System.Net;
using System.Text.Json.Serialization;

namespace Nightprowl.Backend;

/// <summary>
/// Every way a call can fail. The name is the wire's "error", the number its "errorCode"; each
/// belongs to one HTTP status.
/// </summary>
public enum BackendErrorCode
{
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidTitleId = 1002,
    NameNotAvailable = 1003,
    NotAuthenticated = 1004,
    InvalidSessionTicket = 1005,
    ExpiredSessionTicket = 1006,
    NotAuthorized = 1007,
    StatisticVersionInvalid = 1008,
    APINotFound = 1009,
    RequestTooLarge = 1010,
    RequestRateLimitExceeded = 1011,
    ServiceUnavailable = 1012,
    InternalServerError = 1013,
}

/// <summary>The error wrapper, as it travels: {"code":400,"status":"BadRequest","error":"InvalidParams",...}.</summary>
public sealed class BackendError
{
    [JsonPropertyName("code")] public int Code { get; set; }
    [JsonPropertyName("status")] public string Status { get; set; } = "";
    [JsonPropertyName("error")] public string Error { get; set; } = "";
    [JsonPropertyName("errorCode")] public int ErrorCode { get; set; }
    [JsonPropertyName("errorMessage")] public string ErrorMessage { get; set; } = "";
    /// <summary>For bad input: the request field and what is wrong with it.</summary>
    [JsonPropertyName("errorDetails")] public Dictionary<string, List<string>>? ErrorDetails { get; set; }

    public static BackendError Of(BackendErrorCode code, string message, string? field = null)
    {
        var status = HttpStatusOf(code);
        return new BackendError
        {
            Code = (int)status,
            Status = status.ToString(),
            Error = code.ToString(),
            ErrorCode = (int)code,
            ErrorMessage = message,
            ErrorDetails = field is null ? null : new() { [field] = [message] },
        };
    }

    public static HttpStatusCode HttpStatusOf(BackendErrorCode code) => code switch
    {
        BackendErrorCode.NotAuthenticated or BackendErrorCode.InvalidSessionTicket or BackendErrorCode.ExpiredSessionTicket => HttpStatusCode.Unauthorized,
        BackendErrorCode.NotAuthorized => HttpStatusCode.Forbidden,
        BackendErrorCode.APINotFound => HttpStatusCode.NotFound,
        BackendErrorCode.RequestTooLarge => HttpStatusCode.RequestEntityTooLarge,
        BackendErrorCode.RequestRateLimitExceeded => HttpStatusCode.TooManyRequests,
        BackendErrorCode.ServiceUnavailable => HttpStatusCode.ServiceUnavailable,
        BackendErrorCode.InternalServerError => HttpStatusCode.InternalServerError,
        _ => HttpStatusCode.BadRequest,
    };

    /// <summary>The error's text form, for logs: never carries a ticket.</summary>
    public override string ToString() => $"{Error} ({Code} {Status}): {ErrorMessage}";
}

/// <summary>A refused call. The in-process service throws it; over HTTP it travels as the wrapper.</summary>
public sealed class BackendException(BackendError error, Exception? inner = null) : Exception(error.ErrorMessage, inner)
{
    public BackendError Error { get; } = error;

    public BackendException(BackendErrorCode code, string message, string? field = null, Exception? inner = null)
        : this(BackendError.Of(code, message, field), inner) { }
}
