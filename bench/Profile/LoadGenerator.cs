/*
 * Drives HTTP load from within the bench process and reduces it to one LoadResult. RunAsync starts
 * one task per connection, each with its own client, latency list and status table; the request
 * and failure counters are shared and changed only through Interlocked. Once the tasks have ended
 * it merges and sorts what they gathered. CPU time is read from Linux's /proc before and after, so
 * the servers given by pid must outlive the run.
 */
using System.Diagnostics;
using System.Net;

namespace Nightprowl.Bench.Profile;

/// <summary>What one load run measured.</summary>
public sealed record LoadResult(string Name, long Requests, long Failures, double Seconds, double[] LatenciesMs, double ServerCpuSeconds, IReadOnlyDictionary<HttpStatusCode, long> Statuses)
{
    /// <summary>Percentiles a load tool reported itself, when the latencies are not here one by one.</summary>
    public IReadOnlyDictionary<double, double>? Percentiles { get; init; }

    /// <summary>
    /// Failed requests count too: 12,000 requests in 5 s give 2,400, whatever their outcome.
    /// </summary>
    public double PerSecond => Requests / Seconds;

    /// <summary>
    /// Needs LatenciesMs in ascending order. Of 200 latencies, p = 50 reads index 100, while p =
    /// 100 would give 200 and is held to 199. When Percentiles is set, a p it does not contain
    /// gives NaN.
    /// </summary>
    public double Percentile(double p) =>
        Percentiles is not null ? Percentiles.GetValueOrDefault(p, double.NaN)
        : LatenciesMs.Length == 0 ? double.NaN : LatenciesMs[Math.Min(LatenciesMs.Length - 1, (int)(p / 100 * LatenciesMs.Length))];
    public double CpuMsPerRequest => Requests == 0 ? double.NaN : ServerCpuSeconds * 1000 / Requests;
}

/// <summary>
/// Keeps a fixed number of keep-alive connections busy for a fixed time, each sending one request after
/// another, and records every latency. Bounded in count and time; loopback only.
/// </summary>
public static class LoadGenerator
{
    /// <summary>
    /// Must return a new message at each call: HttpClient refuses to send one twice, and RunAsync
    /// disposes it.
    /// </summary>
    public delegate HttpRequestMessage RequestMaker(int worker, long sequence);

    /// <summary>
    /// Ends at the duration or at maxRequests, whichever comes first. The limit is checked before a
    /// send but counted after the answer, so 32 connections with a limit of 10,000 may send up to
    /// 10,031.
    /// </summary>
    public static async Task<LoadResult> RunAsync(string name, IReadOnlyList<Uri> servers, int connections, TimeSpan duration, RequestMaker makeRequest,
        IReadOnlyList<int> serverPids, Func<HttpResponseMessage, ReadOnlyMemory<byte>, int, long, bool>? acknowledged = null, long maxRequests = long.MaxValue, TimeSpan? pace = null)
    {
        var cpuBefore = serverPids.Sum(ProcessCpu.Seconds);
        // Workers take the servers in turn: 64 workers over three servers make 22, 21 and 21
        // connections.
        var clients = Enumerable.Range(0, connections).Select(worker => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseCookies = false,
        }) { BaseAddress = servers[worker % servers.Count], Timeout = TimeSpan.FromSeconds(30) }).ToArray();
        var latencies = new List<double>[connections];
        var statuses = new Dictionary<HttpStatusCode, long>[connections];
        long requests = 0, failures = 0;
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = new List<double>(65_536);
            var codes = statuses[worker] = [];
            // Bodies are read into one buffer of the worker's, so the client spends as little as it can.
            var buffer = new byte[256 * 1024];
            var nextAt = Stopwatch.GetTimestamp();
            for (long sequence = 0; Stopwatch.GetTimestamp() < stopAt && Interlocked.Read(ref requests) < maxRequests; sequence++)
            {
                if (pace is { } interval)
                {
                    // A paced client sends at its own rate, whatever the answers' speed.
                    var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), nextAt);
                    if (wait > TimeSpan.Zero) await Task.Delay(wait);
                    // Advances from the schedule, not from the actual send, so a late worker
                    // catches up. At 100 ms, an answer that took 250 ms is followed by two sends
                    // without a wait, then the third waits for 300 ms.
                    nextAt += (long)(interval.TotalSeconds * Stopwatch.Frequency);
                }
                using var request = makeRequest(worker, sequence);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await clients[worker].SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
                    var length = await ReadBodyAsync(response, buffer);
                    var body = new ReadOnlyMemory<byte>(buffer, 0, length);
                    mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    codes[response.StatusCode] = codes.GetValueOrDefault(response.StatusCode) + 1;
                    // The body is a view of the worker's buffer, which the next answer overwrites,
                    // so the callback must not keep it.
                    var ok = acknowledged?.Invoke(response, body, worker, sequence) ?? response.IsSuccessStatusCode;
                    if (!ok) Interlocked.Increment(ref failures);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                    // Key 0 counts requests that ended in an exception; unless the body had been
                    // read, they add no latency.
                    codes[0] = codes.GetValueOrDefault((HttpStatusCode)0) + 1;
                    // Keeps the worker from spinning while a killed server refuses connections.
                    await Task.Delay(20);
                }
                catch (TaskCanceledException)
                {
                    Interlocked.Increment(ref failures);
                    codes[0] = codes.GetValueOrDefault((HttpStatusCode)0) + 1;
                }
                Interlocked.Increment(ref requests);
            }
        })));
        clock.Stop();
        foreach (var client in clients) client.Dispose();
        var all = latencies.SelectMany(list => list).ToArray();
        // Percentile picks by index, which means a rank only in sorted order.
        Array.Sort(all);
        var merged = statuses.SelectMany(codes => codes).GroupBy(pair => pair.Key).ToDictionary(group => group.Key, group => group.Sum(pair => pair.Value));
        return new LoadResult(name, requests, failures, clock.Elapsed.TotalSeconds, all, serverPids.Sum(ProcessCpu.Seconds) - cpuBefore, merged);
    }

    static async Task<int> ReadBodyAsync(HttpResponseMessage response, byte[] buffer)
    {
        await using var stream = await response.Content.ReadAsStreamAsync();
        var length = 0;
        int read;
        // The cap leaves one byte free, because a read into an empty span would return 0 and look
        // like the end. A longer body is still drained, but at most 262,143 bytes are reported.
        while ((read = await stream.ReadAsync(buffer.AsMemory(length))) > 0)
            length = Math.Min(length + read, buffer.Length - 1);
        return length;
    }

    public static void PrintHeader() =>
        Console.WriteLine($"| {"Call",-30} | {"req/s",7} | {"trivial req/s",13} | {"ratio",5} | {"p50 ms",6} | {"p90 ms",6} | {"p99 ms",6} | {"CPU ms/req",10} | {"trivial CPU",11} | {"trivial p99",11} | {"failed",6} |");

    /// <summary>One call beside the trivial endpoint's run just before it.</summary>
    public static void Print(LoadResult result, LoadResult trivial)
    {
        Console.WriteLine($"| {result.Name,-30} | {result.PerSecond,7:F0} | {trivial.PerSecond,13:F0} | {result.PerSecond / trivial.PerSecond,5:F2} | {result.Percentile(50),6:F2} | {result.Percentile(90),6:F2} | {result.Percentile(99),6:F2} | {result.CpuMsPerRequest,10:F3} | {trivial.CpuMsPerRequest,11:F3} | {trivial.Percentile(99),11:F2} | {result.Failures,6} |");
        var odd = result.Statuses.Where(pair => pair.Key != HttpStatusCode.OK).ToList();
        if (odd.Count > 0) Console.WriteLine($"|   statuses other than 200: {string.Join(", ", odd.Select(pair => $"{(int)pair.Key}: {pair.Value}"))}");
    }
}

/// <summary>CPU time a process has used, user and system, from /proc.</summary>
public static class ProcessCpu
{
    /// <summary>
    /// Times are in clock ticks, taken as 100 a second: 250 user and 50 system ticks give 3.0 s.
    /// </summary>
    public static double Seconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name may itself hold spaces or ')', so the split starts after the last
        // parenthesis.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are the 14th and 15th fields of the line, the 12th and 13th after the name.
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
    }
}
