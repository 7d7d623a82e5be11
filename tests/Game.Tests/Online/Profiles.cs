using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Nightprowl.Backend;
using Nightprowl.Backend.Server;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game.Tests.Online;

/// <summary>One computer with the game: its own preference store, and a profile kept where the test says.</summary>
public sealed class Install
{
    public Preferences Preferences { get; } = Preferences.InMemory();

    /// <summary>A run of the game on this install, from the main menu, its profile on the given client.</summary>
    public TestWorld Start(BackendClient profile) => new(preferences: Preferences, profile: profile);

    public static BackendClient Embedded(string folder) =>
        new(new EmbeddedProfileTransport(Path.Combine(folder, ProfileConnection.EmbeddedFileName), ProfileServiceOptions.DefaultTitleId));

    public static BackendClient OverHttp(Uri server, double timeoutSeconds = 5, int attempts = 3) =>
        new(new HttpProfileTransport(server, TimeSpan.FromSeconds(timeoutSeconds), attempts));
}

/// <summary>The profile server, as its one command starts it, on a free loopback port inside the test.</summary>
public sealed class RunningProfileServer : IAsyncDisposable
{
    readonly WebApplication app;

    RunningProfileServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<RunningProfileServer> StartAsync(string folder)
    {
        var app = await ProfileServer.CreateAsync(ServerOptions.Parse(["--urls", "http://127.0.0.1:0", "--store", "sqlite:" + Path.Combine(folder, "server.db")]));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new RunningProfileServer(app, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>A folder of the test's own, removed at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("nightprowl-online-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
