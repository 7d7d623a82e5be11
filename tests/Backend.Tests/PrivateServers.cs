using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Nightprowl.Backend.Tests;

/// <summary>
/// The PostgreSQL and Redis the tests run against: the ones CI started (their addresses in
/// NIGHTPROWL_TEST_POSTGRES and NIGHTPROWL_TEST_REDIS), or else private ones started here from the
/// distribution's binaries and stopped when the test run ends. When neither can be had the tests that
/// need them fail, saying why: they never pass without the server they test.
/// </summary>
public static class PrivateServers
{
    static readonly Lazy<Task<string>> postgres = new(StartPostgresAsync);
    static readonly Lazy<Task<string>> redis = new(StartRedisAsync);
    static readonly List<Action> stops = [];

    static PrivateServers() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (stops)
            foreach (var stop in stops)
            {
                try
                {
                    stop();
                }
                catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"A private test server did not stop cleanly: {error.Message}");
                }
            }
    };

    /// <summary>A connection string to the server's "postgres" database, as a superuser.</summary>
    public static Task<string> PostgresAsync() => postgres.Value;

    /// <summary>HOST:PORT of the Redis server.</summary>
    public static Task<string> RedisAsync() => redis.Value;

    /// <summary>A new, empty database for one test; dropped when the returned handle is disposed.</summary>
    public static async Task<TestDatabase> NewDatabaseAsync()
    {
        var server = await PostgresAsync();
        var name = "nightprowl_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new TestDatabase(server, name, new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = true }.ToString());
    }

    static async Task<string> StartPostgresAsync()
    {
        if (Environment.GetEnvironmentVariable("NIGHTPROWL_TEST_POSTGRES") is { Length: > 0 } given) return given;
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(version => Path.Combine(version, "bin")).Where(path => File.Exists(Path.Combine(path, "initdb"))).Order().LastOrDefault()
            : null;
        if (bin is null)
            throw new InvalidOperationException("PostgreSQL is needed for these tests: set NIGHTPROWL_TEST_POSTGRES or install the postgresql package (initdb under /usr/lib/postgresql/*/bin).");
        RemoveStaleClusters();
        var folder = Directory.CreateTempSubdirectory("nightprowl-pg-").FullName;
        var data = Path.Combine(folder, "data");
        var asRoot = Environment.UserName == "root";
        if (asRoot) await RunAsync("chown", "postgres", folder);
        var port = FreePort();
        await RunAsync(asRoot, Path.Combine(bin, "initdb"), "-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--locale=C.UTF-8");
        await RunAsync(asRoot, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-w",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300", "start");
        var stop = $"{(asRoot ? "runuser -u postgres -- " : "")}{Path.Combine(bin, "pg_ctl")} -D {data} -m immediate stop";
        StopWhenThisProcessEnds(stop, folder);
        lock (stops) stops.Add(() =>
        {
            RunAsync(asRoot, Path.Combine(bin, "pg_ctl"), "-D", data, "-m", "immediate", "stop").GetAwaiter().GetResult();
            Directory.Delete(folder, recursive: true);
        });
        return $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres";
    }

    static async Task<string> StartRedisAsync()
    {
        if (Environment.GetEnvironmentVariable("NIGHTPROWL_TEST_REDIS") is { Length: > 0 } given) return given;
        var redis = await RedisProcess.StartAsync();
        lock (stops) stops.Add(redis.Dispose);
        return redis.Endpoint;
    }

    /// <summary>
    /// A watcher of its own for a server this process started: the test host can be ended before its
    /// exit handlers run, and a server left behind would outlive every test run. The watcher waits for
    /// this process to go, then runs <paramref name="stop"/> and removes <paramref name="folder"/>.
    /// The paths are the tests' own temp folders, never outside input.
    /// </summary>
    internal static void StopWhenThisProcessEnds(string stop, string folder)
    {
        var watcher = new ProcessStartInfo("setsid") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "sh", "-c", $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; {stop} >/dev/null 2>&1; rm -rf '{folder}'" })
            watcher.ArgumentList.Add(arg);
        Process.Start(watcher)!.Dispose();
    }

    /// <summary>
    /// The folders of clusters stopped by an earlier run that ended before it could remove them: older
    /// than a few minutes, with no server running in them.
    /// </summary>
    static void RemoveStaleClusters()
    {
        foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), "nightprowl-pg-*"))
        {
            if (DateTime.UtcNow - Directory.GetCreationTimeUtc(folder) < TimeSpan.FromMinutes(10)) continue;
            var pidFile = Path.Combine(folder, "data", "postmaster.pid");
            if (File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), out var pid) && Directory.Exists($"/proc/{pid}")) continue;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Another run's folder that is not ours to remove; it stays.
            }
        }
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    internal static Task RunAsync(string program, params string[] args) => RunAsync(false, program, args);

    static async Task RunAsync(bool asPostgresUser, string program, params string[] args)
    {
        var start = new ProcessStartInfo(asPostgresUser ? "runuser" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgresUser) foreach (var arg in new[] { "-u", "postgres", "--", program }) start.ArgumentList.Add(arg);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {await output}{await errors}");
    }
}

/// <summary>One test's database on the shared PostgreSQL server.</summary>
public sealed class TestDatabase(string server, string name, string connectionString) : IAsyncDisposable
{
    public string ConnectionString { get; } = connectionString;

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>A Redis server of one test's own, which the test may kill and start again on the same port, empty.</summary>
public sealed class RedisProcess : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-redis-").FullName;
    readonly int port = PrivateServers.FreePort();
    int pid;

    public string Endpoint => $"127.0.0.1:{port}";

    public static async Task<RedisProcess> StartAsync()
    {
        if (!File.Exists("/usr/bin/redis-server"))
            throw new InvalidOperationException("Redis is needed for these tests: set NIGHTPROWL_TEST_REDIS or install the redis-server package.");
        var redis = new RedisProcess();
        await redis.StartAgainAsync();
        var pidFile = Path.Combine(redis.folder, "redis.pid");
        PrivateServers.StopWhenThisProcessEnds($"kill $(cat '{pidFile}')", redis.folder);
        return redis;
    }

    public async Task StartAgainAsync()
    {
        var pidFile = Path.Combine(folder, "redis.pid");
        File.Delete(pidFile);
        await PrivateServers.RunAsync("/usr/bin/redis-server", "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
            "--daemonize", "yes", "--pidfile", pidFile, "--dir", folder, "--logfile", Path.Combine(folder, "log"));
        for (var wait = 0; wait < 200 && !File.Exists(pidFile); wait++) await Task.Delay(10);
        pid = int.Parse((await File.ReadAllTextAsync(pidFile)).Trim());
    }

    /// <summary>Ends the server at once, as kill -9 would: it keeps nothing.</summary>
    public void Kill()
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            process.Kill();
            process.WaitForExit();
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        Kill();
        Directory.Delete(folder, recursive: true);
    }
}
