/*
 * Feeds 4000 random command lines to CommandLine.Parse and checks that each gives either a
 * one-line error or options within their allowed ranges and combinations. The fixed seed repeats
 * the same lines on every run, and the joined line serves as the failure message.
 */
namespace Nightprowl.Game.Tests.Drills;

/// <summary>Thousands of random command lines: each is taken or refused with one line, never with an exception.</summary>
public sealed class ArgumentStormTests
{
    static readonly string[] Values =
    [
        "", " ", "0", "1", "-1", "2.5", "1e300", "NaN", "Infinity", "-Infinity", "7", "all", "monster", "time", "fire",
        "/dev/null", "/no/such/file", "xunit.runner.json", ".", "mouse_sensitivity=0.5", "invert_y=maybe", "=1", "a.png", "--", "-h",
    ];

    [Fact]
    public void Every_random_command_line_is_taken_or_refused_with_one_line()
    {
        var random = new Random(1234);
        var names = CommandLine.Table.Select(o => o.Name).Append("--nonsense").ToArray();
        for (int i = 0; i < 4000; i++)
        {
            var words = new List<string>();
            // Up to six words, about one in three a value and the rest option names, so options
            // often lack their value or get another option in its place.
            for (int n = random.Next(0, 7); n > 0; n--)
                words.Add(random.Next(3) == 0 ? Values[random.Next(Values.Length)] : names[random.Next(names.Length)]);
            var (options, error) = CommandLine.Parse(words.ToArray());
            var line = string.Join(' ', words);
            if (error is not null)
            {
                Assert.False(string.IsNullOrWhiteSpace(error), line);
                Assert.DoesNotContain('\n', error);
                continue;
            }
            Assert.True(options.Frames >= 0, line);
            Assert.True(float.IsFinite(options.Window.ScreenshotAfter) && options.Window.ScreenshotAfter >= 0, line);
            // Null means no time limit. The fallback to 0 only lets null through the finite check.
            Assert.True(options.Window.QuitAfter is null or >= 0 && float.IsFinite(options.Window.QuitAfter ?? 0), line);
            Assert.True(options.Level is null || (options.Level >= 1 && options.Level <= GamePlayScene.LevelCount), line);
            // A screenshot path cannot go with headless, and a script needs it.
            Assert.False(options.Headless && options.Window.ScreenshotPath is not null, line);
            Assert.False(options.Script is not null && !options.Headless, line);
        }
    }
}
