using System.Diagnostics;

namespace Nightprowl.Engine.Desktop;

/// <summary>What a run of frames cost: wall time, the process's processor time (all threads) and managed bytes allocated on the main thread.</summary>
public readonly record struct FrameFigures(int Frames, double Median, double Percentile99, double Longest, int Over33, double ProcessorPerFrame, double BytesPerFrame);

/// <summary>
/// Notes every window frame's cost while it is recording, from the end of one frame to the end of the next.
/// Its arrays are made once, so recording allocates nothing.
/// </summary>
public sealed class FrameRecorder(int capacity = 1 << 16)
{
    readonly double[] wall = new double[capacity];
    readonly double[] sorted = new double[capacity];
    long lastWall;
    TimeSpan lastProcessor, processor;
    long lastBytes, bytes;
    int count;
    bool started;

    /// <summary>Whether frames are being noted; the first frame after it turns on only starts the clocks.</summary>
    public bool Recording { get; set; }

    public void EndOfFrame()
    {
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Recording && started && count < wall.Length)
        {
            wall[count++] = Stopwatch.GetElapsedTime(lastWall, now).TotalMilliseconds;
            processor += cpu - lastProcessor;
            bytes += allocated - lastBytes;
        }
        started = Recording;
        lastWall = now;
        lastProcessor = cpu;
        lastBytes = allocated;
    }

    public void Clear()
    {
        count = 0;
        processor = TimeSpan.Zero;
        bytes = 0;
        started = false;
    }

    public FrameFigures Figures()
    {
        if (count == 0) return default;
        Array.Copy(wall, sorted, count);
        Array.Sort(sorted, 0, count);
        int over = 0;
        for (int i = 0; i < count; i++) if (sorted[i] > 33.0) over++;
        return new FrameFigures(count, sorted[count / 2], sorted[Math.Min(count - 1, count * 99 / 100)], sorted[count - 1], over,
            processor.TotalMilliseconds / count, (double)bytes / count);
    }
}
