/*
 * Builds and runs the web host around one ProfileService. RunAsync parses the arguments, has
 * CreateAsync open the service and assemble the app, then blocks until shutdown and returns the
 * process's exit code. The service and the rate limiter are singletons that the handlers in
 * ClientEndpoints receive by injection, so both are registered before Build. CreateAsync also ties
 * the service's disposal to the app's stop.
 */
using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Server;

/// <summary>The profile service over HTTP: the app with its limits and its endpoints.</summary>
public static class ProfileServer
{
    /// <summary>Opens the service the options name and builds the app around it; the caller starts it.</summary>
    public static async Task<WebApplication> CreateAsync(ServerOptions options, TimeProvider? time = null)
    {
        // The empty Args keep the command line away from the host's own configuration; it takes
        // effect only through ServerOptions.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A body over this size surfaces while it is being read, where ClientEndpoints turns
            // it into RequestTooLarge.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // A line per request would cost more than the request; only the server's own lines and faults.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);

        // Opened before the app is built, so a store that cannot be opened stops the start before
        // any request is taken.
        var service = await ProfileService.OpenAsync(options.Service, time);
        builder.Services.AddSingleton(service);
        // One bucket per ticket. With a burst of 20 and a rate of 5, a ticket can make 20 calls at
        // once and then 5 more each second. A queue limit of 0 means an empty bucket refuses at
        // once.
        builder.Services.AddSingleton(PartitionedRateLimiter.Create<string, string>(ticket =>
            RateLimitPartition.GetTokenBucketLimiter(ticket, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.RateBurst,
                TokensPerPeriod = options.RatePerTicket,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            })));

        var app = builder.Build();
        // The container does not dispose an instance handed to it ready-made, so this does.
        // Register takes a synchronous callback, hence the blocking wait.
        app.Lifetime.ApplicationStopped.Register(() => service.DisposeAsync().AsTask().GetAwaiter().GetResult());
        ClientEndpoints.Map(app);
        // Answers without touching the service, so it shows only that the process responds;
        // /health also asks the service and gives 503 with the problem it reports.
        app.MapGet("/health/live", () => Results.Json(new HealthStatus("ok"), ServerJson.Default.HealthStatus));
        app.MapGet("/health", async (ProfileService profiles, CancellationToken cancel) =>
            await profiles.CheckHealthAsync(cancel) is { } problem
                ? Results.Json(new HealthStatus("unavailable", problem), ServerJson.Default.HealthStatus, statusCode: StatusCodes.Status503ServiceUnavailable)
                : Results.Json(new HealthStatus("ok"), ServerJson.Default.HealthStatus));
        app.Logger.LogInformation("Profile service for title {Title}: store {Store}, ranks {Ranks}", options.Service.TitleId, options.Service.DescribeStore(), options.Service.Ranks);
        return app;
    }

    public static async Task<int> RunAsync(string[] args)
    {
        // Checked before parsing, so help works even beside invalid options.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        WebApplication app;
        // Exit code 1 means the options parsed but the service could not be set up with them; 2,
        // above, means they did not parse. Other exceptions are left to surface with their stack
        // trace.
        try
        {
            app = await CreateAsync(options);
        }
        catch (Exception error) when (error is ArgumentException or ProfileStoreException)
        {
            Console.Error.WriteLine(error.Message);
            return 1;
        }
        await app.RunAsync();
        return 0;
    }
}

/// <summary>
/// A null Problem is left out of the JSON, so a healthy answer is {"status":"ok"}.
/// </summary>
public sealed record HealthStatus(string Status, string? Problem = null);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(HealthStatus))]
public sealed partial class ServerJson : JsonSerializerContext;
