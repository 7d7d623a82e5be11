/*
 * Starts Nightprowl.dll through dotnet in the tests' output folder, waits for it to end and
 * returns its exit code with the full text of both streams. A run longer than the timeout is
 * killed with its child processes and reported as a TimeoutException.
 */
using System.Diagnostics;

namespace Nightprowl.Game.Tests;

/// <summary>Runs the built game as a player or a script would start it, and keeps what it printed.</summary>
public sealed record GameProcess(int ExitCode, string Output, string Errors)
{
    public static GameProcess Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Nightprowl.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits this process's environment, so a null value removes a variable
            // and others replace or add one.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        // Both reads begin before the wait. If they came after it, a game that filled a pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }
        return new GameProcess(process.ExitCode, output.Result, errors.Result);
    }
}
