using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Where a window frame's time goes: the host marks the end of each pass, and each mark waits for the graphics
/// driver to finish the work given so far, then notes the wall time and the process's processor time (all its
/// threads, the software rasterizer's included) since the previous mark. The waits cost speed, so only the render
/// bench asks for this.
/// </summary>
public sealed unsafe class PassTimes
{
    public static readonly string[] Names = ["world step", "shadows and lights", "depth", "solid surfaces", "sky", "see-through and glows", "upscale", "interface", "present"];

    readonly double[] wall = new double[Names.Length];
    readonly double[] processor = new double[Names.Length];
    readonly delegate* unmanaged<void> finish;
    long lastWall;
    TimeSpan lastProcessor;

    public PassTimes()
    {
        finish = LoadFinish();
        Available = finish != null;
    }

    /// <summary>Whether the driver's wait could be found; without it the figures are only the time to hand the work over.</summary>
    public bool Available { get; }

    public int Frames { get; private set; }

    /// <summary>Starts a frame's first pass.</summary>
    public void Begin()
    {
        Finish();
        lastWall = Stopwatch.GetTimestamp();
        lastProcessor = Environment.CpuUsage.TotalTime;
    }

    /// <summary>Ends the pass of that index (in <see cref="Names"/>).</summary>
    public void End(int pass)
    {
        Finish();
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        wall[pass] += Stopwatch.GetElapsedTime(lastWall, now).TotalMilliseconds;
        processor[pass] += (cpu - lastProcessor).TotalMilliseconds;
        lastWall = now;
        lastProcessor = cpu;
        if (pass == Names.Length - 1) Frames++;
    }

    /// <summary>Mean wall and processor milliseconds per frame of a pass.</summary>
    public (double Wall, double Processor) PerFrame(int pass) => Frames == 0 ? default : (wall[pass] / Frames, processor[pass] / Frames);

    public void Reset()
    {
        Array.Clear(wall);
        Array.Clear(processor);
        Frames = 0;
    }

    void Finish()
    {
        if (finish != null) finish();
    }

    static delegate* unmanaged<void> LoadFinish()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFinish", out var address)) return null;
        return (delegate* unmanaged<void>)address;
    }
}
