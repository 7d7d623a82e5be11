/*
 * Checks that one version text runs through the whole game: how it is parsed, the number in the
 * build properties, the binary's printed line, the first log line and the label on the main menu.
 * RunGame starts the built binary as its own process, while the other checks read GameVersion
 * inside the test process.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Release;

/// <summary>The version the build stamps: printed by the real game binary, first in its log, small on the main menu.</summary>
public sealed partial class VersionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("nightprowl-version-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    static (int Code, string Output) RunGame(params string[] args)
    {
        var binary = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Nightprowl.exe" : "Nightprowl");
        var start = new ProcessStartInfo(binary) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe could block the game until the minute ran out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not exit");
        // Errors are appended to the output, so a test that compares the whole text also fails on
        // anything written to standard error.
        return (game.ExitCode, output.Result + errors.Result);
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    /// <summary>
    /// The text is split at the plus sign and the commit cut to seven characters. A shorter commit
    /// stays as it is, and nothing after the plus gives null.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+0f5208ae6322366bff2380557d66542b07cb6a85", "0.1.0", "0f5208a")]
    [InlineData("0.1.0", "0.1.0", null)]
    [InlineData("2.0.0-beta.1+", "2.0.0-beta.1", null)]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    public void The_stamped_version_splits_into_the_number_and_the_short_commit(string informational, string number, string? commit)
    {
        Assert.Equal((number, commit), GameVersion.Parse(informational));
    }

    [Fact]
    public void The_number_is_the_one_written_in_the_build_properties()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent;
        var props = File.ReadAllText(Path.Combine(folder?.FullName ?? throw new DirectoryNotFoundException("no Directory.Build.props above the test binaries"), "Directory.Build.props"));
        Assert.Equal(VersionElement().Match(props).Groups[1].Value, GameVersion.Number);
        // A build without a commit is allowed: null becomes seven zeros, which match the pattern.
        Assert.Matches("^[0-9a-f]{7}$", GameVersion.Commit ?? "0000000");
    }

    [Fact]
    public void The_game_prints_its_version_and_exits()
    {
        var (code, output) = RunGame("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Nightprowl {GameVersion.Text}", output.TrimEnd());
    }

    [Fact]
    public void The_log_starts_with_the_version()
    {
        var (code, output) = RunGame("--headless", "--frames", "1", "--data-dir", dataDir);
        Assert.True(code == 0, output);
        var firstLine = File.ReadLines(Path.Combine(dataDir, "nightprowl.log")).First();
        // Only the end is compared, which leaves room for a prefix on the log line.
        Assert.EndsWith($"Nightprowl {GameVersion.Text}", firstLine);
    }

    [Fact]
    public void The_main_menu_shows_the_version_small_in_the_bottom_left_corner()
    {
        using var run = new TestWorld();
        run.Frames(2);
        var label = run.Find("/Canvas/VersionText");
        Assert.True(label.ActiveInHierarchy);
        var text = label.GetComponent<Text>()!;
        Assert.Equal("v" + GameVersion.Text, text.Content);
        Assert.True(text.FontSize <= 16);
        Assert.Equal(Vector2.Zero, label.GetComponent<UiRect>()!.AnchorMin);
    }
}
