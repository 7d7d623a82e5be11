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

/// <summary>Writes lines to a text writer, folding runs of the same line into one with a count.</summary>
public class TextLogSink : ILogSink
{
    readonly TextWriter writer;
    readonly bool ownsWriter;
    LogEntry? last;
    int repeats;

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        this.writer = writer;
        this.ownsWriter = ownsWriter;
    }

    public void Write(in LogEntry entry)
    {
        if (last is { } previous && previous.Level == entry.Level && previous.Message == entry.Message)
        {
            repeats++;
            return;
        }
        FlushRepeats();
        writer.WriteLine(Format(entry));
        last = entry;
    }

    void FlushRepeats()
    {
        if (repeats > 0) writer.WriteLine($"    (last line repeated {repeats} more times)");
        repeats = 0;
    }

    static string Format(in LogEntry entry)
    {
        var prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        return new StringBuilder().Append('[').Append(entry.Frame).Append("] ").Append(prefix).Append(entry.Message).ToString();
    }

    public void Flush()
    {
        FlushRepeats();
        last = null;
        writer.Flush();
        if (ownsWriter) writer.Dispose();
    }
}
