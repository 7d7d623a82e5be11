/*
 * Checks how the text log shortens repeated lines, stops at a size limit and sets aside the
 * previous run's file. Folding and the limit are tested in memory through Folded, which numbers
 * lines by frame; only the file test touches the disk, in a temporary folder removed after each
 * test.
 */
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-log").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Folded(IEnumerable<string> lines, long limit = long.MaxValue)
    {
        var text = new StringWriter { NewLine = "\n" };
        var sink = new TextLogSink(text, limit: limit);
        long frame = 0;
        foreach (var line in lines) sink.Write(new LogEntry(LogLevel.Info, line, frame++));
        // A repeat at the very end has no later line to close it, so its note depends on this
        // flush.
        sink.Flush();
        return text.ToString();
    }

    /// <summary>
    /// In the third row the pair at frames 2 and 3 is folded, but the A at frame 4 turns out to
    /// start no full repeat, so it is written late with its own number. The last row shows that a
    /// cycle of five is left alone.
    /// </summary>
    [Theory]
    [InlineData("A A A A", "[0] A\n    (last line repeated 3 more times)\n")]
    [InlineData("A B C A B C A B C", "[0] A\n[1] B\n[2] C\n    (last 3 lines repeated 2 more times)\n")]
    [InlineData("A B A B A C", "[0] A\n[1] B\n    (last 2 lines repeated 1 more time)\n[4] A\n[5] C\n")]
    [InlineData("A B C A D", "[0] A\n[1] B\n[2] C\n[3] A\n[4] D\n")]
    [InlineData("A B C D E A B C D E", "[0] A\n[1] B\n[2] C\n[3] D\n[4] E\n[5] A\n[6] B\n[7] C\n[8] D\n[9] E\n")]
    public void Lines_repeated_alone_or_in_turns_are_folded_and_nothing_else_is(string lines, string written)
    {
        Assert.Equal(written, Folded(lines.Split(' ')));
    }

    [Fact]
    public void Three_lines_taking_turns_every_frame_for_an_hour_stay_a_few_lines()
    {
        var hour = Enumerable.Range(0, 60 * 60 * 60).Select(i => "state " + (i % 3));
        // Three lines plus one note that stands for the other 71,999 rounds.
        Assert.Equal(4, Folded(hour).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_log_at_its_limit_says_so_once_and_stops()
    {
        var text = Folded(Enumerable.Range(0, 1000).Select(i => "line " + i), limit: 200);
        // The closing notice may go over the limit of 200, so the bound leaves room for it.
        Assert.True(text.Length < 400);
        Assert.EndsWith("the rest of the run is not written here.\n", text);
        Assert.Single(text.Split('\n'), line => line.StartsWith("[log]"));
    }

    [Fact]
    public void The_previous_run_s_log_is_kept_as_its_number_one_file()
    {
        var path = Path.Combine(folder, "nightprowl.log");
        foreach (var run in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each round, so the file is closed before the next run opens
            // the same path and moves it aside.
            using var sink = TextLogSink.OpenFile(path, long.MaxValue);
            sink.Write(new LogEntry(LogLevel.Info, run + " run", 0));
        }
        Assert.Equal("[0] third run", File.ReadAllText(path).Trim());
        Assert.Equal("[0] second run", File.ReadAllText(Path.Combine(folder, "nightprowl.1.log")).Trim());
    }
}
