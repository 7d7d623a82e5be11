/*
 * Runs the real profile server inside the test process and calls it over loopback HTTP, so tests
 * exercise its JSON, headers and status codes. StartAsync builds and starts the server, then wraps
 * it with an HttpClient aimed at the address it bound. HttpProfileClient posts through that
 * RunningServer, asserts the shape of each reply, and returns the data or throws BackendException.
 * Disposing the client also stops its server.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Nightprowl.Backend.Server;

namespace Nightprowl.Backend.Tests;

/// <summary>A real server on a free loopback port, started inside the test process.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    readonly WebApplication app;

    public Uri Address { get; }
    public HttpClient Http { get; }

    RunningServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address };
    }

    public static async Task<RunningServer> StartAsync(IEnumerable<string> args, TimeProvider? time = null)
    {
        // Port 0 lets the system pick a free port, so servers running side by side do not collide.
        var app = await ProfileServer.CreateAsync(ServerOptions.Parse(["--urls", "http://127.0.0.1:0", .. args]), time);
        await app.StartAsync();
        // Read only after the start, when the chosen port is known; Single throws unless exactly
        // one address is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new RunningServer(app, new Uri(address));
    }

    /// <summary>
    /// Sends the body as given, even malformed JSON. The caller disposes the response.
    /// </summary>
    public async Task<HttpResponseMessage> PostAsync(string operation, string? ticket, string body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // Skips the client's own header checks, so an ill-formed ticket still reaches the server.
        if (ticket is not null) message.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        return await Http.SendAsync(message);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>The service over HTTP, as a shared server is reached: a refusal comes back as the error wrapper and is thrown again here.</summary>
public sealed class HttpProfileClient(RunningServer server) : IProfileClient
{
    public async Task<TResult> CallAsync<TResult>(string operation, string? ticket, object request) where TResult : class
    {
        // Looks up the runtime type, since the declared type is just object.
        var body = JsonSerializer.Serialize(request, BackendJson.Default.GetTypeInfo(request.GetType())!);
        using var response = await server.PostAsync(operation, ticket, body);
        var text = await response.Content.ReadAsStringAsync();
        // Equality includes parameters: "application/json; charset=utf-8" would fail, on refusals
        // as well.
        Assert.Equal(new MediaTypeHeaderValue("application/json"), response.Content.Headers.ContentType);
        if (!response.IsSuccessStatusCode)
        {
            var error = JsonSerializer.Deserialize(text, BackendJson.Default.BackendError)!;
            // The code in the body must repeat the HTTP status, such as 401 with 401.
            Assert.Equal((int)response.StatusCode, error.Code);
            throw new BackendException(error);
        }
        var wrapped = JsonSerializer.Deserialize(text, (JsonTypeInfo<BackendResponse<TResult>>)BackendJson.Default.GetTypeInfo(typeof(BackendResponse<TResult>))!)!;
        Assert.Equal((200, "OK"), (wrapped.Code, wrapped.Status));
        return wrapped.Data!;
    }

    public ValueTask DisposeAsync() => server.DisposeAsync();
}
