using System.Text;

namespace Nightprowl.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Where log lines go. Sinks are called on the main thread only.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    void Flush() { }
}

/// <summary>
/// The engine's log. A line repeated frame after frame is folded into one line with a count by the
/// text sinks, so a component that logs every frame costs a comparison and a counter.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> Sinks = new();

    public static long Frame { get; set; }

    public static void AddSink(ILogSink sink) => Sinks.Add(sink);
    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(string where, Exception exception) =>
        Write(LogLevel.Error, $"{where}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(entry);
    }

    public static void Flush()
    {
        foreach (var sink in Sinks) sink.Flush();
    }
}

/// <summary>Keeps every line in memory for tests and scenario asserts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public int Count(string message) => entries.Count(e => e.Message == message);

    public bool Contains(string message) => entries.Any(e => e.Message == message);

    public int IndexOf(string message, int from = 0)
    {
        for (int i = from; i < entries.Count; i++) if (entries[i].Message == message) return i;
        return -1;
    }

    public void Clear() => entries.Clear();
}

/// <summary>
/// Writes lines to a text writer. A line repeated over and over, or a run of up to <see cref="LongestCycle"/>
/// lines repeated as a whole (three components taking turns every frame), is folded into one note with a count,
/// so a component that logs every frame costs a comparison and a counter and the file stays small. Nothing is
/// lost: a folded line is the line the note names, in the order it names. A sink with a limit stops writing at
/// that many characters, with a last line that says so.
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    public const int LongestCycle = 4;

    readonly TextWriter writer;
    readonly bool ownsWriter;
    readonly long limit;
    long written;
    bool full;

    // The newest lines of the stream, written or folded, in a ring: recent[(newest - k) mod LongestCycle] is k lines back.
    readonly LogEntry[] recent = new LogEntry[LongestCycle];
    int recentCount;
    int newest = -1;

    // The cycle being folded: its length, how many whole repeats were folded, and how far into the next one it is.
    int period;
    int repeats;
    int matched;

    public TextLogSink(TextWriter writer, bool ownsWriter = false, long limit = long.MaxValue)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
        this.limit = limit;
    }

    /// <summary>
    /// A log file for this run at that path; the previous run's file is kept beside it as "name.1.log", replacing
    /// the one before. Fails with the reason when the file cannot be written.
    /// </summary>
    public static TextLogSink OpenFile(string path, long limit)
    {
        if (File.Exists(path)) File.Move(path, PreviousRunPath(path), overwrite: true);
        return new TextLogSink(new StreamWriter(path, append: false), ownsWriter: true, limit);
    }

    /// <summary>Where a log file of the previous run is kept: "nightprowl.log" becomes "nightprowl.1.log".</summary>
    public static string PreviousRunPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(in LogEntry entry)
    {
        if (period > 0)
        {
            if (Same(entry, Back(period)))
            {
                Remember(entry);
                if (++matched == period)
                {
                    repeats++;
                    matched = 0;
                }
                return;
            }
            EndCycle();
        }
        for (int back = 1; back <= recentCount; back++)
        {
            if (!Same(entry, Back(back))) continue;
            period = back;
            matched = 0;
            Remember(entry);
            if (++matched == period)
            {
                repeats++;
                matched = 0;
            }
            return;
        }
        WriteLine(Format(entry));
        Remember(entry);
    }

    static bool Same(in LogEntry a, in LogEntry b) => a.Level == b.Level && string.Equals(a.Message, b.Message, StringComparison.Ordinal);

    LogEntry Back(int lines) => recent[((newest - lines + 1) % LongestCycle + LongestCycle) % LongestCycle];

    void Remember(in LogEntry entry)
    {
        newest = (newest + 1) % LongestCycle;
        recent[newest] = entry;
        if (recentCount < LongestCycle) recentCount++;
    }

    /// <summary>The note for the whole repeats folded, then the lines of an unfinished repeat as they came.</summary>
    void EndCycle()
    {
        if (repeats > 0)
        {
            var times = repeats == 1 ? "1 more time" : $"{repeats} more times";
            WriteLine(period == 1 ? $"    (last line repeated {times})" : $"    (last {period} lines repeated {times})");
        }
        for (int back = matched; back >= 1; back--) WriteLine(Format(Back(back)));
        period = repeats = matched = 0;
    }

    void WriteLine(string line)
    {
        if (full) return;
        if (written + line.Length + 1 > limit)
        {
            full = true;
            writer.WriteLine($"[log] This log has reached its limit of {limit} characters; the rest of the run is not written here.");
            return;
        }
        written += line.Length + 1;
        writer.WriteLine(line);
    }

    static string Format(in LogEntry entry)
    {
        var prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        return new StringBuilder().Append('[').Append(entry.Frame).Append("] ").Append(prefix).Append(entry.Message).ToString();
    }

    /// <summary>Writes out what is folded so far and pushes it to the writer.</summary>
    public void Flush()
    {
        if (period > 0) EndCycle();
        recentCount = 0;
        newest = -1;
        writer.Flush();
    }

    public void Dispose()
    {
        Flush();
        if (ownsWriter) writer.Dispose();
    }
}
