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

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(string what, Action work) => queue.Enqueue((what, work));

    /// <summary>Work queued and not run yet.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        for (int count = queue.Count; count > 0 && queue.TryDequeue(out var item); count--)
        {
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                Log.Exception(item.What, e);
            }
        }
    }
}
