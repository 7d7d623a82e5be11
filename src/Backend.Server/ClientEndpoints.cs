/*
 * Turns HTTP posts into calls on the ProfileService and its results or exceptions into JSON. Map
 * registers each operation through Login, which needs no ticket, or Player, which authenticates
 * the ticket and takes a rate-limit token first. Both end in HandleAsync, which reads the body,
 * makes the call and writes the answer. Refusals travel as BackendException from wherever they
 * arise to a catch that hands them to WriteErrorAsync, where the error's code becomes the HTTP
 * status. The service and the limiter come from the app's container and must be registered there.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;

namespace Nightprowl.Backend.Server;

/// <summary>
/// POST /Client/&lt;Operation&gt;: the request's JSON in, the success or error wrapper out. The ticket
/// is checked (and rate-limited) before the body is read, so a caller without one learns nothing else.
/// </summary>
static class ClientEndpoints
{
    const string TicketHeader = "X-Authorization";

    /// <summary>The wire form of results the service hands out again unchanged (a top page), made once per result.</summary>
    static readonly ConditionalWeakTable<object, byte[]> SharedResults = new();

    public static void Map(WebApplication app)
    {
        var client = app.MapGroup("/Client");
        var json = BackendJson.Default;
        Login(client, "LoginWithCustomID", json.LoginWithCustomIDRequest, json.BackendResponseLoginResult, (service, request, cancel) => service.LoginWithCustomIDAsync(request, cancel));
        Login(client, "LoginWithAndroidDeviceID", json.LoginWithAndroidDeviceIDRequest, json.BackendResponseLoginResult, (service, request, cancel) => service.LoginWithAndroidDeviceIDAsync(request, cancel));
        Login(client, "LoginWithIOSDeviceID", json.LoginWithIOSDeviceIDRequest, json.BackendResponseLoginResult, (service, request, cancel) => service.LoginWithIOSDeviceIDAsync(request, cancel));
        Login(client, "LoginWithGameCenter", json.LoginWithGameCenterRequest, json.BackendResponseLoginResult, (service, request, cancel) => service.LoginWithGameCenterAsync(request, cancel));
        Player(client, "UpdateUserTitleDisplayName", json.UpdateUserTitleDisplayNameRequest, json.BackendResponseUpdateUserTitleDisplayNameResult, (service, ticket, request, cancel) => service.UpdateUserTitleDisplayNameAsync(ticket, request, cancel));
        Player(client, "GetUserData", json.GetUserDataRequest, json.BackendResponseGetUserDataResult, (service, ticket, request, cancel) => service.GetUserDataAsync(ticket, request, cancel));
        Player(client, "UpdateUserData", json.UpdateUserDataRequest, json.BackendResponseUpdateUserDataResult, (service, ticket, request, cancel) => service.UpdateUserDataAsync(ticket, request, cancel));
        Player(client, "UpdatePlayerStatistics", json.UpdatePlayerStatisticsRequest, json.BackendResponseUpdatePlayerStatisticsResult, (service, ticket, request, cancel) => service.UpdatePlayerStatisticsAsync(ticket, request, cancel));
        Player(client, "GetPlayerStatistics", json.GetPlayerStatisticsRequest, json.BackendResponseGetPlayerStatisticsResult, (service, ticket, request, cancel) => service.GetPlayerStatisticsAsync(ticket, request, cancel));
        // The one operation marked shared: its serialized bytes are kept per result object, which
        // pays off when the service returns the same instance to several callers.
        Player(client, "GetLeaderboard", json.GetLeaderboardRequest, json.BackendResponseGetLeaderboardResult, (service, ticket, request, cancel) => service.GetLeaderboardAsync(ticket, request, cancel), shared: true);
        Player(client, "GetLeaderboardAroundPlayer", json.GetLeaderboardAroundPlayerRequest, json.BackendResponseGetLeaderboardAroundPlayerResult, (service, ticket, request, cancel) => service.GetLeaderboardAroundPlayerAsync(ticket, request, cancel));
        // Requests that match no operation get the same JSON error form as a refused call, so a
        // client needs only one error parser.
        app.MapFallback((HttpContext context) => WriteErrorAsync(context,
            new BackendException(BackendErrorCode.APINotFound, $"There is no {context.Request.Method} {context.Request.Path}; operations are POST /Client/<Operation>.").Error));
    }

    /// <summary>
    /// A login has no ticket to check, so it goes straight to HandleAsync, with the service bound
    /// into the call.
    /// </summary>
    static void Login<TRequest, TResult>(RouteGroupBuilder group, string operation, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<BackendResponse<TResult>> resultType,
        Func<ProfileService, TRequest, CancellationToken, Task<TResult>> call) =>
        group.MapPost(operation, (HttpContext context, ProfileService service) =>
            HandleAsync(context, requestType, resultType, async (request, cancel) => await call(service, request, cancel)));

    static void Player<TRequest, TResult>(RouteGroupBuilder group, string operation, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<BackendResponse<TResult>> resultType,
        Func<ProfileService, string, TRequest, CancellationToken, Task<TResult>> call, bool shared = false) =>
        group.MapPost(operation, async (HttpContext context, ProfileService service, PartitionedRateLimiter<string> limiter) =>
        {
            // A missing header reads as an empty string rather than null, and AuthenticateAsync is
            // left to judge it.
            var ticket = context.Request.Headers[TicketHeader].ToString();
            try
            {
                // Authentication comes before the limiter, so a ticket the service refuses never
                // gets a bucket of its own. Swapping the two would let made-up tickets create
                // partitions.
                await service.AuthenticateAsync(ticket, context.RequestAborted);
                // Takes one token without waiting. Disposing a token-bucket lease does not give
                // the token back; only replenishment refills the bucket. A refused lease throws
                // into the catch just below, so it is answered like a failed authentication.
                using var lease = limiter.AttemptAcquire(ticket);
                if (!lease.IsAcquired)
                    throw new BackendException(BackendErrorCode.RequestRateLimitExceeded, "Too many calls with this session ticket; slow down.");
            }
            catch (BackendException refused)
            {
                await WriteErrorAsync(context, refused.Error);
                return;
            }
            await HandleAsync(context, requestType, resultType, (request, cancel) => call(service, ticket, request, cancel), shared);
        });

    /// <summary>
    /// Nothing is written until the call has succeeded, so each catch can still set the status
    /// code; a success keeps the default 200. Keep the response writing after the try block, since
    /// an error answer cannot follow a body that has begun.
    /// </summary>
    static async Task HandleAsync<TRequest, TResult>(HttpContext context, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<BackendResponse<TResult>> resultType,
        Func<TRequest, CancellationToken, Task<TResult>> call, bool shared = false)
    {
        var cancel = context.RequestAborted;
        BackendResponse<TResult> response;
        try
        {
            var request = await ReadRequestAsync(context, requestType, cancel);
            response = new BackendResponse<TResult> { Data = await call(request, cancel) };
        }
        catch (BackendException refused)
        {
            // Only errors on the service's side are logged: a code of 400 or 429 goes to the
            // caller alone, while 503 is also logged with the inner exception that the caller does
            // not see.
            if (refused.Error.Code >= 500) Logger(context).LogError(refused.InnerException, "{Path}: {Error}", context.Request.Path, refused.Error);
            await WriteErrorAsync(context, refused.Error);
            return;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The caller has gone, so there is nobody to answer. The filter matters: a
            // cancellation from any other source falls through to the next catch and is answered
            // as an internal error.
            return;
        }
        catch (Exception fault)
        {
            // The exception's details go to the log only; the caller gets a fixed sentence.
            Logger(context).LogError(fault, "{Path} failed", context.Request.Path);
            await WriteErrorAsync(context, BackendError.Of(BackendErrorCode.InternalServerError, "The service failed on this call."));
            return;
        }
        context.Response.ContentType = "application/json";
        if (shared)
        {
            // The key is the identity of the Data object, not the new wrapper around it, so a
            // second request for the same instance reuses the bytes. A result must therefore not
            // change once it has been served, or callers would keep getting the old bytes. The
            // table holds its keys weakly, so an entry goes when its result is collected.
            var bytes = SharedResults.GetValue(response.Data!, _ => JsonSerializer.SerializeToUtf8Bytes(response, resultType));
            context.Response.ContentLength = bytes.Length;
            // No cancellation token here: this runs outside the try, so a caller leaving during
            // the write would otherwise raise an exception that nothing in this method catches.
            await context.Response.Body.WriteAsync(bytes, CancellationToken.None);
            return;
        }
        await JsonSerializer.SerializeAsync(context.Response.Body, response, resultType, CancellationToken.None);
    }

    /// <summary>
    /// Turns unreadable input into a BackendException, so HandleAsync reports it as the caller's
    /// error and not as an internal fault. Cancellation is not caught here and reaches HandleAsync
    /// as it is.
    /// </summary>
    static async Task<TRequest> ReadRequestAsync<TRequest>(HttpContext context, JsonTypeInfo<TRequest> requestType, CancellationToken cancel)
    {
        try
        {
            // A body holding just the JSON literal null deserializes to null without an exception,
            // hence the explicit check. An empty body raises JsonException instead.
            return await JsonSerializer.DeserializeAsync(context.Request.Body, requestType, cancel)
                ?? throw new BackendException(BackendErrorCode.InvalidParams, "The body must be a JSON object.");
        }
        catch (JsonException unreadable)
        {
            throw new BackendException(BackendErrorCode.InvalidParams, $"The body is not this operation's request: {unreadable.Message}");
        }
        catch (BadHttpRequestException tooLarge) when (tooLarge.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Reads the limit in force for this request, so the message follows the configured
            // size. This catch must stay ahead of the general BadHttpRequestException one, which
            // would report the body as malformed.
            var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize;
            throw new BackendException(BackendErrorCode.RequestTooLarge, $"The body is larger than the {limit} bytes this server takes.");
        }
        catch (BadHttpRequestException malformed)
        {
            throw new BackendException(BackendErrorCode.InvalidParams, $"The request could not be read: {malformed.Message}");
        }
    }

    static Task WriteErrorAsync(HttpContext context, BackendError error)
    {
        // Status and content type must be set before the first byte of the body, which fixes the
        // headers. The error's code is used directly, so it has to be a valid HTTP status.
        context.Response.StatusCode = error.Code;
        context.Response.ContentType = "application/json";
        return JsonSerializer.SerializeAsync(context.Response.Body, error, BackendJson.Default.BackendError, CancellationToken.None);
    }

    /// <summary>
    /// This category does not begin with "Microsoft", so the server's filter on that prefix leaves
    /// these lines alone.
    /// </summary>
    static ILogger Logger(HttpContext context) => context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Nightprowl.Backend.Server");
}
