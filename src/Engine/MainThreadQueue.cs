using System.Collections.Concurrent;

namespace Nightprowl.Engine;

/// <summary>
/// Work handed to the main thread from any thread (a reply from a server, a network SDK's callback). The
/// world runs it early in the next frame, so a handler never runs inside the call that asked for it, and
/// one that throws is logged while the game goes on.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<(string What, Action Work)> queue = new();
    readonly List<(string What, Action Work, float DueRealTime)> delayed = new();
    readonly List<(string What, Action Work)> due = new();

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(string what, Action work) => queue.Enqueue((what, work));

    /// <summary>
    /// Queues work for the main thread once that many seconds of real time have passed (a service's simulated
    /// latency); never in the frame that posts it, and it runs while a modal overlay holds the world still.
    /// </summary>
    public void Post(string what, Action work, float realDelaySeconds)
    {
        if (realDelaySeconds <= 0f)
        {
            Post(what, work);
            return;
        }
        lock (delayed) delayed.Add((what, work, Time.RealTime + realDelaySeconds));
    }

    /// <summary>Work queued and not run yet.</summary>
    public int Pending
    {
        get
        {
            lock (delayed) return queue.Count + delayed.Count;
        }
    }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        for (int count = queue.Count; count > 0 && queue.TryDequeue(out var item); count--) Run(item.What, item.Work);
        TakeDelayedThatAreDue();
        foreach (var (what, work) in due) Run(what, work);
        due.Clear();
    }

    void TakeDelayedThatAreDue()
    {
        lock (delayed)
        {
            if (delayed.Count == 0) return;
            // Half a fixed step of slack: a delay of one second on a 1/60 s step falls on the 60th frame, not the 61st.
            float now = Time.RealTime + 1e-4f;
            foreach (var item in delayed)
                if (item.DueRealTime <= now) due.Add((item.What, item.Work));
            delayed.RemoveAll(item => item.DueRealTime <= now);
        }
    }

    static void Run(string what, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(what, e);
        }
    }
}
