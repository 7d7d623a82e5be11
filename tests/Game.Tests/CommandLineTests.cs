using Nightprowl.Engine.Desktop;

namespace Nightprowl.Game.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--screenshot-every 1 --headless", "--screenshot-every needs a folder.")]
    [InlineData("--screenshot-every 1 out --headless", "--screenshot-every needs a window: it does not go with --headless.")]
    [InlineData("--screenshot a.png --after Infinity", "--after needs a number of seconds, not 'Infinity'.")]
    [InlineData("--screenshot a.png --after NaN", "--after needs a number of seconds, not 'NaN'.")]
    [InlineData("--quit-after -1", "--quit-after needs a number of seconds, not '-1'.")]
    [InlineData("--screenshot-every 0 out", "--screenshot-every needs a number of seconds above zero.")]
    [InlineData("--after 3", "--after goes with --screenshot.")]
    [InlineData("--keep-running", "--keep-running goes with --screenshot.")]
    [InlineData("--headless --script /no/such/script.txt", "--script: there is no file '/no/such/script.txt'.")]
    [InlineData("--script xunit.runner.json", "--script runs only with --headless.")]
    [InlineData("--frames 10", "--frames runs only with --headless.")]
    [InlineData("--headless --frames 10 --walkthrough 1", "--frames goes with neither --script nor --walkthrough: they run until they end.")]
    [InlineData("--settings video", "--settings needs a page of the settings screen (controls, display, sound, accessibility, game), not 'video'.")]
    [InlineData("--settings sound --level 2", "--settings opens over the main menu: it goes with neither --level, --walkthrough nor --script.")]
    [InlineData("--set key_door=Escape", "--set key_door: Escape is the back key and cannot be bound.")]
    [InlineData("--set resolution=100x100", "--set resolution: '100x100' is not WIDTHxHEIGHT, from 640x360 to 7680x4320.")]
    [InlineData("--level 0", "--level needs a level number from 1 to 6, not '0'.")]
    [InlineData("--level 2 --level 3", "--level is given twice.")]
    [InlineData("--level", "--level needs a level number.")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder.")]
    [InlineData("--headless 600", "'600' is not an option (options start with --).")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'.")]
    [InlineData("--set mouse_sensitivity=1e300", "--set mouse_sensitivity: '1e300' is not a number from 0.01 to 1.")]
    [InlineData("--set sharpness=2", "--set: there is no setting 'sharpness' (the settings are {every key}).")]
    [InlineData("--profile-server ftp://example.org", "--profile-server: 'ftp://example.org' is not empty or an http:// or https:// address.")]
    [InlineData("--profile-server http://player:secret@example.org", "--profile-server: 'http://player:secret@example.org' is not empty or an http:// or https:// address.")]
    [InlineData("--ads sometimes", "--ads: 'sometimes' is not one of house, off.")]
    [InlineData("--set ads_fill_rate=1.5", "--set ads_fill_rate: 1.5 is outside 0 to 1.")]
    [InlineData("--set invert_y", "--set needs KEY=VALUE, not 'invert_y'.")]
    public void An_argument_that_cannot_be_used_is_refused_with_the_reason(string arguments, string reason)
    {
        var (_, error) = CommandLine.Parse(arguments.Split(' '));
        Assert.Equal(reason.Replace("{every key}", string.Join(", ", GameSettings.All.Select(s => s.Key))), error);
    }

    [Fact]
    public void A_profile_server_given_on_the_command_line_is_used_for_the_run_only()
    {
        var (options, error) = CommandLine.Parse(["--profile-server", "http://127.0.0.1:5080/"]);
        Assert.Null(error);
        Assert.Equal([("profile_server", "http://127.0.0.1:5080/")], options.RunSettings.Select(s => (s.Setting.Key, s.Value)));
    }

    [Fact]
    public void An_empty_data_folder_is_refused()
    {
        var (_, error) = CommandLine.Parse(["--data-dir", ""]);
        Assert.Equal("--data-dir needs a folder, not an empty text.", error);
    }

    [Theory]
    [InlineData("--screenshot a.png", true)]
    [InlineData("--screenshot a.png --after 5", true)]
    [InlineData("--screenshot a.png --quit-after 9", false)]
    [InlineData("--screenshot a.png --keep-running", false)]
    [InlineData("--quit-after 9", false)]
    public void A_screenshot_run_quits_after_its_shot_unless_told_otherwise(string arguments, bool quits)
    {
        var (options, error) = CommandLine.Parse(arguments.Split(' '));
        Assert.Null(error);
        Assert.Equal(quits, options.Window.QuitAfterScreenshot);
    }

    [Fact]
    public void A_setting_given_for_the_run_is_read_checked()
    {
        var (options, error) = CommandLine.Parse(["--set", "mouse_sensitivity=0.5", "--set", "invert_y=on", "--ads", "off"]);
        Assert.Null(error);
        Assert.Equal(["mouse_sensitivity", "invert_y", "ads"], options.RunSettings.Select(s => s.Setting.Key));
        Assert.Equal("off", options.RunSettings[^1].Value);
    }

    [Fact]
    public void The_readme_lists_every_option_as_the_help_does()
    {
        var readme = SourceTree.Read("README.md");
        foreach (var line in CommandLine.Table.SelectMany(option => option.UsageLines()))
            Assert.Contains("    " + line + "\n", readme);
    }

    [Fact]
    public void Bad_arguments_end_the_process_with_one_line_and_code_2_before_anything_starts()
    {
        var data = Directory.CreateTempSubdirectory("nightprowl-args-");
        try
        {
            var run = GameProcess.Run(["--data-dir", data.FullName, "--headless", "--screenshot-every", "1", "--headless"]);
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith("--screenshot-every needs a folder.\n", run.Errors);
            Assert.Empty(run.Output);
            Assert.Empty(data.EnumerateFileSystemInfos());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_window_without_a_display_is_refused_with_a_clear_line()
    {
        var data = Directory.CreateTempSubdirectory("nightprowl-nodisplay-");
        try
        {
            var run = GameProcess.Run(["--data-dir", data.FullName, "--quit-after", "1"],
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(2, run.ExitCode);
            Assert.Equal(DesktopHost.NoDisplayMessage + "\n", run.Errors);
            Assert.DoesNotContain("Scene loaded", run.Output);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
