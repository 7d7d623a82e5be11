/*
 * Runs redis-server as a child process on a loopback port picked when the object is created.
 * StartAsync makes the data folder and hands over to StartAgainAsync, which also serves for a
 * restart after Kill. Port and folder stay fixed, so Endpoint holds across restarts.
 */
using System.Diagnostics;

namespace Nightprowl.Bench.Profile;

/// <summary>A Redis of the bench's own on a free port: killed with SIGKILL and started again, empty, on the same port.</summary>
public sealed class RedisServer : IDisposable
{
    readonly string folder;
    readonly int port = ServerProcess.FreePort();
    Process? process;

    public string Endpoint => $"127.0.0.1:{port}";

    RedisServer(string folder) => this.folder = folder;

    public static async Task<RedisServer> StartAsync(string work)
    {
        var redis = new RedisServer(Directory.CreateDirectory(Path.Combine(work, "redis")).FullName);
        await redis.StartAgainAsync();
        return redis;
    }

    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true };
        foreach (var arg in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder, "--logfile", Path.Combine(folder, "log") })
            start.ArgumentList.Add(arg);
        // The old process must have been killed before a restart: it would still hold the port,
        // and Kill could no longer reach it.
        process = Process.Start(start)!;
        // An accepted connection counts as ready; a failed one is retried after 10 ms, up to 200
        // times.
        for (var wait = 0; wait < 200; wait++)
        {
            try
            {
                using var client = new System.Net.Sockets.TcpClient();
                await client.ConnectAsync("127.0.0.1", port);
                return;
            }
            catch (System.Net.Sockets.SocketException)
            {
                await Task.Delay(10);
            }
        }
        throw new TimeoutException("redis-server did not start.");
    }

    public void Kill()
    {
        if (process is { HasExited: false }) process.Kill();
        // Waiting for the exit frees the port before a restart binds it.
        process?.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process?.Dispose();
    }
}
