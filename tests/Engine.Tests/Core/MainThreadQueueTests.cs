/*
 * Checks that work posted to the world's main-thread queue is only stored at first and runs when a
 * later frame drains the queue, on the thread running that frame.
 */
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_main_thread_in_a_later_frame()
    {
        using var run = new EngineTestWorld(_ => { });
        var ranOn = new List<(int Thread, long Frame)>();
        await Task.Run(() => run.World.MainThread.Post("reply", () => ranOn.Add((Environment.CurrentManagedThreadId, Time.FrameCount))));
        long posted = Time.FrameCount;
        // Read after the await, since the test may resume on another thread, and that is the one
        // that runs the frame.
        var mainThread = Environment.CurrentManagedThreadId;
        Assert.Empty(ranOn);
        run.Frames(1);
        Assert.Equal(new[] { (mainThread, posted + 1) }, ranOn);
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_a_frame_and_a_failing_handler_is_logged()
    {
        using var run = new EngineTestWorld(_ => { });
        var frames = new List<long>();
        run.World.MainThread.Post("first", () =>
        {
            frames.Add(Time.FrameCount);
            // Posted before the throw, so it must survive the failure. Waiting a frame also keeps
            // a handler that posts itself again from holding up the frame forever.
            run.World.MainThread.Post("second", () => frames.Add(Time.FrameCount));
            throw new InvalidOperationException("broken handler");
        });
        run.Frames(2);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Contains(run.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
    }
}
