using System.Collections.Concurrent;

namespace Nightprowl.Engine;

/// <summary>
/// Work handed to the main thread from any thread (a reply from a server, a network SDK's callback). The
/// world runs it early in the next frame, so a handler never runs inside the call that asked for it, and
/// one that throws is logged while the game goes on. Work can be announced before it exists
/// (<see cref="Expect"/>), so that the headless host can wait for it and stay deterministic.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<(string What, Action Work)> queue = new();
    readonly List<(string What, Action Work, float DueRealTime)> delayed = new();
    readonly List<(string What, Action Work)> due = new();
    readonly object outstandingLock = new();
    int outstanding;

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

    /// <summary>Announces work another thread will post later, through the returned promise.</summary>
    public PromisedWork Expect(string what)
    {
        lock (outstandingLock) outstanding++;
        return new PromisedWork(this, what);
    }

    /// <summary>Work announced and not posted yet.</summary>
    public int Outstanding
    {
        get
        {
            lock (outstandingLock) return outstanding;
        }
    }

    /// <summary>Blocks until every announced piece of work has been posted, or the time is up; true when none is left.</summary>
    public bool WaitForOutstanding(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (outstandingLock)
        {
            while (outstanding > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(outstandingLock, left)) return outstanding == 0;
            }
            return true;
        }
    }

    void Fulfil(string what, Action work)
    {
        Post(what, work);
        lock (outstandingLock)
        {
            outstanding--;
            Monitor.PulseAll(outstandingLock);
        }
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
            // Removed without a lambda over the time, which would cost an allocation on every frame something waits.
            for (int i = delayed.Count - 1; i >= 0; i--)
                if (delayed[i].DueRealTime <= now) delayed.RemoveAt(i);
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

    /// <summary>Work announced to the main thread: posted once, from any thread.</summary>
    public sealed class PromisedWork
    {
        readonly MainThreadQueue queue;
        readonly string what;
        int posted;

        internal PromisedWork(MainThreadQueue queue, string what)
        {
            this.queue = queue;
            this.what = what;
        }

        public void Post(Action work)
        {
            if (Interlocked.Exchange(ref posted, 1) == 0) queue.Fulfil(what, work);
        }
    }
}
