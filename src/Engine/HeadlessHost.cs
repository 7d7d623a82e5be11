namespace Nightprowl.Engine;

/// <summary>
/// Runs the world's frames on a fixed step, with no window and no sound device. Before each frame it waits
/// for the work other threads have promised the main thread (a server's reply), so that a reply to a call
/// made in one frame arrives in the next one, however long it took: scripts give the same result every time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>The longest the host waits for promised work before it steps on without it.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

    public HeadlessHost(World world, float step = DefaultStep)
    {
        World = world;
        Step = step;
    }

    public World World { get; }
    public float Step { get; }

    /// <summary>Whether each frame waits for promised work; off, frames run on as a window's would.</summary>
    public bool AwaitsPromisedWork { get; set; } = true;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) StepOnce();
    }

    /// <summary>One frame, and then every frame of a fast-forward it asked for, all on the fixed step.</summary>
    void StepOnce()
    {
        do
        {
            if (AwaitsPromisedWork && World.MainThread.Outstanding > 0 && !World.MainThread.WaitForOutstanding(LongestWait))
                Log.Warning($"Work promised to the main thread did not arrive within {LongestWait.TotalSeconds:0} s; the frame runs without it.");
            World.Step(Step);
        }
        while (World.FastForwarding);
    }

    /// <summary>Runs frames until that many seconds of real time have passed.</summary>
    public void RunRealSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs frames until the condition holds or the real-time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        int frames = (int)MathF.Ceiling(maxRealSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            StepOnce();
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
