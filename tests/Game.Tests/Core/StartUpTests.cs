/*
 * Starts the built game as a separate headless process for three frames, each time with something
 * in its data folder spoiled beforehand, and judges it by exit code and printed text alone. Start
 * puts the command line together and GameProcess waits for the end. A folder named with --data-dir
 * that cannot be used ends the run with code 2, while the other faults must leave a game that
 * finishes with code 0 and says what it does without.
 */
namespace Nightprowl.Game.Tests.Core;

/// <summary>The game started as a player would, on data folders that are not as they should be.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees the files another one spoiled.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-startup").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null dataDir leaves the option out, which makes the game choose its default folder.
    /// </summary>
    GameProcess Start(string? dataDir, Dictionary<string, string?>? environment = null)
    {
        var arguments = new List<string> { "--headless", "--frames", "3" };
        if (dataDir is not null) arguments.AddRange(["--data-dir", dataDir]);
        return GameProcess.Run(arguments, environment);
    }

    /// <summary>
    /// Lines of a .NET stack trace begin with this indented "at", so an exception dumped to either
    /// stream is caught.
    /// </summary>
    static void NoTrace(GameProcess run) => Assert.DoesNotContain("   at ", run.Output + run.Errors);

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_in_one_line()
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");
        // The empty reason limits the second case to the fixed part of the message, up to the
        // colon.
        foreach (var (given, reason) in new[] { ("/dev/null", "it is a file, not a folder"), (Path.Combine(folder, "file", "below"), "") })
        {
            var run = Start(given);
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith($"--data-dir '{given}' cannot be used: {reason}", run.Errors);
            Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Empty(run.Output);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_the_log_on_the_console()
    {
        // A folder under the log's name makes opening the log for writing fail while the data
        // folder itself stays usable.
        Directory.CreateDirectory(Path.Combine(folder, "nightprowl.log"));
        var run = Start(folder);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"The log cannot be written to '{Path.Combine(folder, "nightprowl.log")}'", run.Errors);
        Assert.Contains("Scene loaded: MainMenu", run.Output);
        NoTrace(run);
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_left_alone_and_the_game_plays_from_memory()
    {
        var store = Path.Combine(folder, "preferences.json");
        Directory.CreateDirectory(store);
        var run = Start(folder);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"Preferences: '{store}' is a folder, not a file. Progress is kept in memory only", run.Output);
        Assert.True(Directory.Exists(store));
        NoTrace(run);
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_made_keeps_progress_in_memory_and_says_so()
    {
        var file = Path.Combine(folder, "file");
        File.WriteAllText(file, "");
        // With a plain file as XDG_DATA_HOME, no "nightprowl" folder can be created beneath it.
        var run = Start(null, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = file });
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith($"The data folder '{Path.Combine(file, "nightprowl")}' cannot be used (", run.Errors);
        Assert.Contains("progress is kept in memory only and the log goes to the console.", run.Errors);
        Assert.Equal("", File.ReadAllText(file));
        NoTrace(run);
    }
}
