/*
 * Drives one wrk process per server and merges their printed reports into a single LoadResult.
 * RunAsync writes a Lua script that all the runs share, lets RunOneAsync run them side by side,
 * and then reads the counts and percentiles out of the text with the regular expressions at the
 * end. The servers' processor time is sampled just before and just after the runs, so the
 * processes behind serverPids have to live through both samples.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nightprowl.Bench.Profile;

/// <summary>
/// A load run by wrk, the packaged HTTP load tool: far lighter than any client written here, so that the
/// server, not the load, sets the rate. The request comes from a Lua script: the ticket rotates over the
/// logged-in players, and "{random}", "{sequence}" and "{player}" in the body become a random number, the
/// request's count and a rotating player number. Several servers each get a wrk of their own with the
/// same number of connections, run at once; their percentiles are the worst of the runs.
/// </summary>
public static partial class Wrk
{
    public static async Task<LoadResult> RunAsync(string name, IReadOnlyList<Uri> servers, string method, string path, string? body, string? ticketsFile, int players,
        int connections, TimeSpan duration, IReadOnlyList<int> serverPids, string work, string? cpus = null)
    {
        // The unique name keeps runs that share a work folder from overwriting each other's
        // script; it is deleted only once all the wrk processes have ended.
        var script = Path.Combine(work, $"wrk-{Guid.NewGuid():N}.lua");
        await File.WriteAllTextAsync(script, Script(method, path, body, ticketsFile, players));
        var cpuBefore = serverPids.Sum(ProcessCpu.Seconds);
        var outputs = await Task.WhenAll(servers.Select(server => RunOneAsync(server, path, script, connections, duration, cpus)));
        var cpu = serverPids.Sum(ProcessCpu.Seconds) - cpuBefore;
        File.Delete(script);

        long requests = 0, failed = 0;
        double seconds = 0;
        var percentiles = new Dictionary<double, double>();
        foreach (var output in outputs)
        {
            var total = Requests().Match(output);
            requests += long.Parse(total.Groups[1].Value);
            // The runs overlap, so requests add up but time does not: two servers with 50000
            // requests each in 10.00 s and 10.02 s give 100000 requests over 10.02 s.
            seconds = Math.Max(seconds, double.Parse(total.Groups[2].Value, CultureInfo.InvariantCulture));
            if (Failed().Match(output) is { Success: true } non2xx) failed += long.Parse(non2xx.Groups[1].Value);
            // Group 0 is the whole match and is skipped; "connect 0, read 3, write 0, timeout 2"
            // adds 5.
            if (SocketErrors().Match(output) is { Success: true } errors) failed += errors.Groups.Values.Skip(1).Sum(group => long.Parse(group.Value));
            foreach (Match match in Percentile().Matches(output))
            {
                var percent = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                // A percentile not seen yet counts as 0, so the first run sets it and later ones
                // can only raise it: 4.10 ms and then 6.30 ms keeps 6.30.
                percentiles[percent] = Math.Max(percentiles.GetValueOrDefault(percent), Milliseconds(match.Groups[2].Value, match.Groups[3].Value));
            }
        }
        return new LoadResult(name, requests, failed, seconds, [], cpu, new Dictionary<System.Net.HttpStatusCode, long>()) { Percentiles = percentiles };
    }

    static async Task<string> RunOneAsync(Uri server, string path, string script, int connections, TimeSpan duration, string? cpus)
    {
        var start = new ProcessStartInfo(cpus is null ? "wrk" : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (cpus is not null) foreach (var arg in new[] { "-c", cpus, "wrk" }) start.ArgumentList.Add(arg);
        // wrk refuses to run with fewer connections than threads, so 3 connections get 3 threads
        // and 4 or more get 4. The address loses its trailing slash because path brings its own
        // leading one.
        foreach (var arg in new[] { "-t", Math.Min(4, connections).ToString(), "-c", connections.ToString(), "-d", $"{duration.TotalSeconds:F0}s", "--latency", "-s", script, server.ToString().TrimEnd('/') + path })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        // The summary line is required as well as exit code 0, because RunAsync parses its groups
        // without checking for a match.
        if (process.ExitCode != 0 || !Requests().IsMatch(output)) throw new InvalidOperationException($"wrk failed: {output}{errors}");
        return output;
    }

    /// <summary>
    /// The percentile pattern lets through only us, ms and s, so the last arm means seconds: 850us
    /// gives 0.85 and 1.50s gives 1500.
    /// </summary>
    static double Milliseconds(string value, string unit) => double.Parse(value, CultureInfo.InvariantCulture) * unit switch { "us" => 0.001, "ms" => 1, _ => 1000 };

    /// <summary>
    /// wrk calls setup once per thread, then init inside each thread, so the threads' counters
    /// start at 0, 7919, 15838 and so on, each with its own random seed. Lua arrays start at 1,
    /// hence the + 1: with 3 tickets, request 3 takes the first. The random number is drawn once
    /// per request, so repeated "{random}" marks in one body get the same value. An empty body is
    /// sent as nil.
    /// </summary>
    static string Script(string method, string path, string? body, string? ticketsFile, int players) => $$"""
        local tickets = {}
        {{(ticketsFile is null ? "" : $"for line in io.lines(\"{ticketsFile}\") do tickets[#tickets + 1] = line end")}}
        local threads = 0
        function setup(thread)
          thread:set("offset", threads * 7919)
          threads = threads + 1
        end
        local i = 0
        function init(args)
          i = offset or 0
          math.randomseed(i + 1)
        end
        local body = [==[{{body ?? ""}}]==]
        request = function()
          i = i + 1
          local headers = { ["Content-Type"] = "application/json" }
          if #tickets > 0 then headers["X-Authorization"] = tickets[(i % #tickets) + 1] end
          local text = body:gsub("{random}", tostring(math.random(0, 999999))):gsub("{sequence}", tostring(i)):gsub("{player}", tostring(i % {{Math.Max(1, players)}}))
          return wrk.format("{{method}}", "{{path}}", headers, #text > 0 and text or nil)
        end
        """;

    [GeneratedRegex(@"(\d+) requests in ([\d.]+)s")]
    private static partial Regex Requests();

    [GeneratedRegex(@"Non-2xx or 3xx responses: (\d+)")]
    private static partial Regex Failed();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrors();

    /// <summary>
    /// Anchored to a whole line, so that percentages inside wrk's thread statistics are not taken
    /// for latencies.
    /// </summary>
    [GeneratedRegex(@"^\s+(\d+(?:\.\d+)?)%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline)]
    private static partial Regex Percentile();
}
