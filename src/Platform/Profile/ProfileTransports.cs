using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Nightprowl.Backend;

namespace Nightprowl.Platform;

/// <summary>The way one call travels to the profile service and back. Called off the main thread.</summary>
public interface IProfileTransport : IDisposable
{
    /// <summary>Where the calls go, for messages.</summary>
    string Where { get; }

    /// <summary>The operation's result; a refusal or failure throws <see cref="BackendException"/> carrying the backend's error.</summary>
    Task<TResult> CallAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken cancel)
        where TRequest : class where TResult : class;
}

public static class ProfileTransportErrors
{
    /// <summary>The error of a call that never got a usable answer: the game carries on with its own copy.</summary>
    public static BackendError Unavailable(string message) => BackendError.Of(BackendErrorCode.ServiceUnavailable, message);

    /// <summary>Whether an error says the service is out of reach or broken, rather than that it refused the call.</summary>
    public static bool IsUnreachable(BackendError error) => error.Code >= 500;

    /// <summary>The full report of an error: its text form and what it says of each request field.</summary>
    public static string GenerateErrorReport(this BackendError error)
    {
        var report = new StringBuilder(error.ToString());
        foreach (var (field, problems) in error.ErrorDetails ?? [])
            report.Append('\n').Append(field).Append(": ").Append(string.Join("; ", problems));
        return report.ToString();
    }
}

/// <summary>No service at all: every call fails with the reason, as a network that is down would.</summary>
public sealed class NoProfileService(string reason) : IProfileTransport
{
    public string Where => "no profile service";

    public Task<TResult> CallAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken cancel)
        where TRequest : class where TResult : class =>
        Task.FromException<TResult>(new BackendException(ProfileTransportErrors.Unavailable(reason)));

    public void Dispose() { }
}

/// <summary>
/// A profile server over HTTP: POST /Client/Operation with the request's JSON, the session ticket in
/// X-Authorization. Each attempt has a time limit; a call that gets no answer, a server error or a
/// reply too busy to serve is tried again after a short pause, up to the number of attempts. A reply
/// that cannot be read is an error of its own, never a crash.
/// </summary>
public sealed class HttpProfileTransport : IProfileTransport
{
    const int LargestReply = 4 << 20;
    readonly HttpClient http;
    readonly TimeSpan timeout;
    readonly int attempts;

    public HttpProfileTransport(Uri server, TimeSpan timeout, int attempts = 3)
    {
        this.timeout = timeout;
        this.attempts = Math.Max(1, attempts);
        var handler = new SocketsHttpHandler { ConnectTimeout = timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(2) };
        http = new HttpClient(handler) { BaseAddress = server, Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        Where = server.ToString();
    }

    public string Where { get; }

    public async Task<TResult> CallAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken cancel)
        where TRequest : class where TResult : class
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(request, BackendJson.Default.Options);
        string problem = "";
        for (int attempt = 1; attempt <= attempts; attempt++)
        {
            if (attempt > 1) await Task.Delay(TimeSpan.FromMilliseconds(200 * (1 << (attempt - 2))), cancel).ConfigureAwait(false);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(timeout);
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Post, "Client/" + operation) { Content = new ByteArrayContent(body) };
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                if (sessionTicket is not null) message.Headers.Add("X-Authorization", sessionTicket);
                using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                var reply = await ReadReply(response, limit.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) return Result<TResult>(operation, reply);
                var error = ErrorIn(reply) ?? ProfileTransportErrors.Unavailable($"The profile server answered {operation} with {(int)response.StatusCode} {response.StatusCode} and no error it could name.");
                if (!WorthAnotherTry(response.StatusCode)) throw new BackendException(error);
                problem = error.ErrorMessage;
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                problem = $"The profile server at {Where} did not answer {operation} within {timeout.TotalSeconds:0.#} s.";
            }
            catch (HttpRequestException unreachable)
            {
                problem = $"The profile server at {Where} could not be reached: {unreachable.Message}";
            }
        }
        throw new BackendException(ProfileTransportErrors.Unavailable(attempts > 1 ? $"{problem} (tried {attempts} times)" : problem));
    }

    static bool WorthAnotherTry(HttpStatusCode status) =>
        status is HttpStatusCode.TooManyRequests or HttpStatusCode.InternalServerError or HttpStatusCode.BadGateway
            or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    static async Task<byte[]> ReadReply(HttpResponseMessage response, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > LargestReply) throw new BackendException(ProfileTransportErrors.Unavailable("The profile server's reply is too large to be read."));
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[16 << 10];
        for (int read; (read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0;)
        {
            if (copy.Length + read > LargestReply) throw new BackendException(ProfileTransportErrors.Unavailable("The profile server's reply is too large to be read."));
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    static TResult Result<TResult>(string operation, byte[] reply) where TResult : class
    {
        try
        {
            return JsonSerializer.Deserialize<BackendResponse<TResult>>(reply, BackendJson.Default.Options)?.Data
                ?? throw new JsonException("no data");
        }
        catch (JsonException unreadable)
        {
            throw new BackendException(ProfileTransportErrors.Unavailable($"The profile server's answer to {operation} could not be read ({unreadable.Message})."));
        }
    }

    static BackendError? ErrorIn(byte[] reply)
    {
        try
        {
            var error = JsonSerializer.Deserialize<BackendError>(reply, BackendJson.Default.Options);
            return error is { Error.Length: > 0, Code: >= 400 } ? error : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Dispose() => http.Dispose();
}
