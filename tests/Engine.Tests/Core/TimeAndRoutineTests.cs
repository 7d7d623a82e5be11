/*
 * Checks what the engine runs over time: the scaled and real clocks, routines, delayed calls by
 * method name, and the delivery of events and broadcasts. Most tests take a running world and a
 * Script component from Start, then move time on with Frames or Seconds and compare the Steps the
 * script has logged with an expected list. Time.TimeScale is static, so a change to it applies to
 * what runs afterwards in the same test. The last two tests build their own world, because they
 * need no Script.
 */
using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    sealed class Script : Component
    {
        public List<string> Steps { get; } = new();

        /// <summary>
        /// Goes through each kind of wait in turn: null for a frame, a wait in game time, and a
        /// nested enumerator that must finish before the outer one goes on. The step logged after
        /// each yield shows when that wait ended.
        /// </summary>
        public IEnumerator Sequence()
        {
            Steps.Add("start");
            yield return null;
            Steps.Add("frame");
            yield return new WaitSeconds(1f);
            Steps.Add("game second");
            yield return Nested();
            Steps.Add("after nested");
        }

        IEnumerator Nested()
        {
            yield return new WaitRealSeconds(0.5f);
            Steps.Add("real half second");
        }

        /// <summary>
        /// Logs once when started and then once a frame, so the number of labels in Steps tells how
        /// many frames the routine has lived.
        /// </summary>
        public IEnumerator Forever(string label)
        {
            while (true)
            {
                Steps.Add(label);
                yield return null;
            }
        }

        public void Beep() => Steps.Add("beep");
    }

    /// <summary>
    /// Creates the script inside the world's setup callback and runs one frame before handing it
    /// over. The caller owns the returned world and must dispose it, which the tests do with a
    /// using declaration.
    /// </summary>
    static (EngineTestWorld Run, Script Script) Start()
    {
        Script? script = null;
        var run = new EngineTestWorld(_ => script = new GameObject("S").AddComponent<Script>());
        run.Frames(1);
        return (run, script!);
    }

    /// <summary>
    /// With a scale of 0.5, two seconds of running add 1 to GameTime and 2 to RealTime, and
    /// DeltaTime is half the host's step. A scale of 0 stops game time altogether while the real
    /// clock and RealDeltaTime carry on.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Game_time_follows_the_time_scale_and_real_time_does_not(float scale, float gameSecondsPerSecond)
    {
        var (run, _) = Start();
        using var _ = run;
        float game = Time.GameTime, real = Time.RealTime;
        Time.TimeScale = scale;
        run.Seconds(2f);
        Assert.Equal(2f * gameSecondsPerSecond, Time.GameTime - game, 3);
        Assert.Equal(2f, Time.RealTime - real, 3);
        Assert.Equal(HeadlessHost.DefaultStep * scale, Time.DeltaTime, 5);
        Assert.Equal(HeadlessHost.DefaultStep, Time.RealDeltaTime, 5);
    }

    [Fact]
    public void A_routine_waits_a_frame_game_seconds_and_nested_real_seconds_in_order()
    {
        var (run, script) = Start();
        using var _ = run;
        script.StartRoutine(script.Sequence());
        // No frame has run since StartRoutine, so the routine must have run up to its first yield
        // within that call.
        Assert.Equal(new[] { "start" }, script.Steps);
        run.Frames(1);
        Assert.Equal(new[] { "start", "frame" }, script.Steps);
        // At half speed the one-second game wait takes two seconds of running. After 1.9 seconds
        // 0.95 game seconds have passed, so nothing new is logged; 0.2 more bring it to 1.05 and
        // the wait ends.
        Time.TimeScale = 0.5f;
        run.Seconds(1.9f);
        Assert.Equal(2, script.Steps.Count);
        run.Seconds(0.2f);
        Assert.Equal("game second", script.Steps[^1]);
        // With game time stopped, the nested wait can end only if it counts real time. The outer
        // routine then goes on to its last step by itself.
        Time.TimeScale = 0f;
        run.Seconds(0.55f);
        Assert.Equal(new[] { "start", "frame", "game second", "real half second", "after nested" }, script.Steps);
    }

    [Fact]
    public void Routines_stop_one_at_a_time_all_at_once_and_with_their_object()
    {
        var (run, script) = Start();
        using var _ = run;
        var a = script.StartRoutine(script.Forever("a"));
        script.StartRoutine(script.Forever("b"));
        run.Frames(1);
        script.StopRoutine(a);
        run.Frames(1);
        // The two starts log a and b, the first frame logs both again, and the frame after a is
        // stopped logs b alone.
        Assert.Equal(new[] { "a", "b", "a", "b", "b" }, script.Steps);
        script.StopAllRoutines();
        run.Frames(1);
        Assert.Equal(5, script.Steps.Count);

        script.StartRoutine(script.Forever("c"));
        // Switching the object off ends its routines, and switching it on again does not resume
        // them. The single "c" is the one logged at the start, and Single throws if there is none
        // or more than one.
        script.GameObject.SetActive(false);
        script.GameObject.SetActive(true);
        run.Frames(2);
        Assert.Equal("c", script.Steps.Single(s => s == "c"));
        Assert.Equal(0, run.World.Routines.Count);

        script.StartRoutine(script.Forever("d"));
        Component.Destroy(script);
        run.Frames(2);
        Assert.Equal(0, run.World.Routines.Count);
    }

    [Fact]
    public void A_routine_that_has_ended_stays_ended_for_its_starter_while_a_later_routine_runs_in_its_place()
    {
        var (run, script) = Start();
        using var _ = run;
        var first = script.StartRoutine(script.Forever("a"));
        run.Frames(1);
        script.StopRoutine(first);
        run.Frames(1);
        // The second routine may take over the place the first one held, so the first handle must
        // not come to stand for it. Stopping the ended routine again has to leave the second one
        // running, which the two further "b" entries show.
        var second = script.StartRoutine(script.Forever("b"));
        Assert.True(first.Finished);
        Assert.False(second.Finished);
        script.StopRoutine(first);
        run.Frames(2);
        Assert.Equal(new[] { "a", "a", "b", "b", "b" }, script.Steps);
        Assert.False(second.Finished);
        Assert.Same(script, second.Owner);
    }

    [Fact]
    public void Delayed_calls_run_once_or_repeat_on_game_time_and_die_with_the_component()
    {
        var (run, script) = Start();
        using var _ = run;
        // The call is due at 0.5 seconds: still silent at 0.45, logged once by 0.55, and not
        // repeated in the second after that.
        script.Invoke(nameof(Script.Beep), 0.5f);
        run.Seconds(0.45f);
        Assert.Empty(script.Steps);
        run.Seconds(0.1f);
        Assert.Equal(new[] { "beep" }, script.Steps);
        run.Seconds(1f);
        Assert.Single(script.Steps);

        // The first call comes after 0.2 seconds and the next ones 0.5 apart, so 1.25 seconds
        // cover those at 0.2, 0.7 and 1.2. With the earlier beep that makes four.
        script.InvokeRepeating(nameof(Script.Beep), 0.2f, 0.5f);
        Assert.True(script.IsInvoking(nameof(Script.Beep)));
        run.Seconds(1.25f);
        Assert.Equal(4, script.Steps.Count);
        Time.TimeScale = 0f;
        run.Seconds(2f);
        Assert.Equal(4, script.Steps.Count);
        // Game time has to run again before the cancellation is tested, or the silence that
        // follows would prove nothing more than the pause did.
        Time.TimeScale = 1f;
        script.CancelInvoke(nameof(Script.Beep));
        run.Seconds(2f);
        Assert.Equal(4, script.Steps.Count);

        script.InvokeRepeating(nameof(Script.Beep), 0.1f, 0.1f);
        // Destroyed before the first call is due. The second that follows would have room for
        // about ten beeps, so an unchanged count and an empty Invokes show that the pending call
        // went with the component.
        Component.Destroy(script);
        run.Seconds(1f);
        Assert.Equal(4, script.Steps.Count);
        Assert.Equal(0, run.World.Invokes.Count);
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_name_is_logged()
    {
        var (run, script) = Start();
        using var _ = run;
        script.Invoke("NoSuchThing", 0f);
        // No frame runs between the call and this check, so the unknown name is reported by Invoke
        // itself, even with a delay of zero.
        Assert.Contains(run.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Script.NoSuchThing"));
    }

    [Fact]
    public void Events_call_listeners_in_the_order_they_were_added_even_after_one_throws()
    {
        using var run = new EngineTestWorld(_ => { });
        var calls = new List<int>();
        var gameEvent = new GameEvent();
        gameEvent.AddListener(() => calls.Add(1));
        // The exception must not leave gameEvent.Invoke or keep the third listener from running.
        // It ends up in the log instead, where its message is looked for below.
        gameEvent.AddListener(() => throw new InvalidOperationException("broken listener"));
        gameEvent.AddListener(() => calls.Add(3));
        gameEvent.Invoke();
        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.Contains(run.LogSink.Entries, e => e.Message.Contains("broken listener"));
    }

    [Fact]
    public void A_broadcast_reaches_the_object_and_its_active_children_and_a_missing_receiver_is_an_error()
    {
        var journal = new List<string>();
        GameObject? root = null;
        using var run = new EngineTestWorld(_ =>
        {
            root = new GameObject("Root");
            Recorder.On(root, journal);
            var child = new GameObject("Child", root.Transform);
            Recorder.On(child, journal);
            var hidden = new GameObject("Hidden", root.Transform);
            Recorder.On(hidden, journal);
            hidden.SetActive(false);
            new GameObject("Plain", root.Transform);
        });
        // Drops whatever the recorders noted during setup, so that the comparison below sees
        // nothing but the broadcast.
        journal.Clear();
        root!.BroadcastMessage(nameof(Recorder.Ping), requireReceiver: true);
        // The root comes before its child, and Hidden is missing because it is inactive. One
        // receiver is enough to satisfy requireReceiver, although Plain has none.
        Assert.Equal(new[] { "Root:ping", "Child:ping" }, journal);
        Assert.DoesNotContain(run.LogSink.Entries, e => e.Level == LogLevel.Error);
        // Plain has no recorder and no children, so nothing can answer here. The same call is made
        // twice, and the flag alone decides whether that is logged as an error.
        run.World.FindByPath("/Root/Plain")!.BroadcastMessage("Ping", requireReceiver: false);
        Assert.DoesNotContain(run.LogSink.Entries, e => e.Level == LogLevel.Error);
        run.World.FindByPath("/Root/Plain")!.BroadcastMessage("Ping", requireReceiver: true);
        Assert.Contains(run.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Ping'"));
    }
}
