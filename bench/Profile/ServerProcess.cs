/*
 * Starts the profile server as a child process on a free loopback port and copies its output to a
 * log file. StartAsync returns only once WaitHealthyAsync has seen a successful answer, so a
 * caller gets a server that is ready for load. Kill and Dispose end it, and FreePort also serves
 * the bench's Redis.
 */
using System.Diagnostics;

namespace Nightprowl.Bench.Profile;

/// <summary>One profile server in a process of its own, started from the built server beside the bench.</summary>
public sealed class ServerProcess : IDisposable
{
    readonly Process process;

    public Uri Address { get; }
    /// <summary>
    /// taskset replaces itself with the command it runs, so this is the server's own id with or
    /// without pinned CPUs.
    /// </summary>
    public int Pid => process.Id;

    ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    /// <summary>Starts a server on a free port, optionally held to some CPUs, and waits for /health to answer ok.</summary>
    public static async Task<ServerProcess> StartAsync(string logFile, string? cpus, params string[] args)
    {
        var port = FreePort();
        var server = Path.Combine(AppContext.BaseDirectory, "Nightprowl.Backend.Server.dll");
        var start = new ProcessStartInfo(cpus is null ? "dotnet" : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With cpus "0-3" the command becomes taskset -c 0-3 dotnet, followed by the server's path
        // and arguments.
        if (cpus is not null) foreach (var arg in new[] { "-c", cpus, "dotnet" }) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { server, "--urls", $"http://127.0.0.1:{port}" }.Concat(args)) start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var log = new StreamWriter(logFile, append: true) { AutoFlush = true };
        // Output and error lines can arrive on different threads at once, and StreamWriter is not
        // thread-safe, hence the lock shared by both handlers. Null data marks the end of a
        // stream.
        process.OutputDataReceived += (_, line) => { if (line.Data is not null) lock (log) log.WriteLine(line.Data); };
        process.ErrorDataReceived += (_, line) => { if (line.Data is not null) lock (log) log.WriteLine(line.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var address = new Uri($"http://127.0.0.1:{port}");
        var serverProcess = new ServerProcess(process, address);
        await serverProcess.WaitHealthyAsync(TimeSpan.FromSeconds(120));
        return serverProcess;
    }

    /// <summary>Waits until /health answers 200; returns how long that took.</summary>
    public async Task<TimeSpan> WaitHealthyAsync(TimeSpan limit)
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            // A server that died while starting is reported at once with its exit code, not after
            // the whole limit.
            if (process.HasExited) throw new InvalidOperationException($"The profile server exited with {process.ExitCode}; see its log.");
            try
            {
                // A refused connection or a request over 2 seconds throws and is swallowed below;
                // like an unsuccessful status, it leads to another try after 50 ms.
                using var response = await http.GetAsync("/health");
                if (response.IsSuccessStatusCode) return clock.Elapsed;
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"The profile server at {Address} did not become healthy within {limit.TotalSeconds} s.");
    }

    /// <summary>Ends the process at once, as kill -9 does.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose; the listener closes on return so that the caller's
        // process can bind the port.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
