namespace Nightprowl.Engine;

/// <summary>
/// Callbacks handed to the main thread: a service (an ad network, a backend client) posts what its caller
/// must hear, from any thread, and the world runs it on a later frame, after a delay of real time when one
/// is given. Posted callbacks run every frame, also while a modal overlay holds the scene still, because
/// the overlay's own service is usually the one talking.
/// </summary>
public sealed class MainThreadQueue
{
    readonly record struct Posted(Action Action, float DueRealTime, long PostedFrame);

    readonly object gate = new();
    readonly List<Posted> waiting = new();
    readonly List<Posted> due = new();

    /// <summary>Callbacks not yet run.</summary>
    public int Count
    {
        get
        {
            lock (gate) return waiting.Count;
        }
    }

    /// <summary>Runs the callback on the main thread on the next frame.</summary>
    public void Post(Action action) => Post(action, 0f);

    /// <summary>Runs the callback on the main thread once that many seconds of real time have passed, never in the frame that posts it.</summary>
    public void Post(Action action, float realDelaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var posted = new Posted(action, Time.RealTime + MathF.Max(0f, realDelaySeconds), Time.FrameCount);
        lock (gate) waiting.Add(posted);
    }

    /// <summary>Runs the callbacks that are due, in the order they were posted; one posted by a callback waits for a later frame.</summary>
    internal void Tick()
    {
        lock (gate)
        {
            if (waiting.Count == 0) return;
            long frame = Time.FrameCount;
            float now = Time.RealTime;
            for (int i = 0; i < waiting.Count; i++)
                if (waiting[i].PostedFrame < frame && waiting[i].DueRealTime <= now + 1e-5f) due.Add(waiting[i]);
            if (due.Count == 0) return;
            waiting.RemoveAll(p => p.PostedFrame < frame && p.DueRealTime <= now + 1e-5f);
        }
        foreach (var posted in due)
        {
            try
            {
                posted.Action();
            }
            catch (Exception e)
            {
                Log.Exception("Main-thread callback", e);
            }
        }
        due.Clear();
    }
}
