/*
 * Pins down the order in which the engine calls components and when objects come and go. Most
 * tests build a small scene whose components write "name:event" lines to a shared journal, run a
 * set number of frames, and compare the journal with the expected order. Loading happens with the
 * scene or on activation, first frames and updates come with the next frame, and destruction and
 * scene changes wait until a frame runs. The later tests cover errors inside a component and what
 * survives a scene change.
 */
using System.Collections;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("no reference");
    }

    /// <summary>
    /// Gives the scene-change test something that a routine, a repeating call and a tween can hang
    /// on.
    /// </summary>
    sealed class Waiter : Component
    {
        public int Ticks;

        /// <summary>
        /// Never finishes by itself, so the routine leaves the world's count only when its owner
        /// dies.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Reached by its name through InvokeRepeating, not by a direct call.
        /// </summary>
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Scene_objects_load_in_tree_order_then_get_their_first_frame_before_any_update()
    {
        var journal = new List<string>();
        using var run = new EngineTestWorld(_ =>
        {
            var a = new GameObject("A");
            Recorder.On(a, journal);
            Recorder.On(new GameObject("A1", a.Transform), journal);
            Recorder.On(new GameObject("B"), journal);
        });
        // Building the world has already loaded the objects, though no frame has run.
        Assert.Equal(new[] { "A:load", "A1:load", "B:load" }, journal);
        run.Frames(1);
        // Each phase finishes for the whole tree before the next begins, so an update may rely on
        // the first frame of objects later in the tree.
        Assert.Equal(new[] { "A:load", "A1:load", "B:load", "A:first", "A1:first", "B:first", "A:update", "A1:update", "B:update" }, journal);
    }

    sealed class SecondCopy : Component
    {
        /// <summary>
        /// Starts with a list of its own, so the callbacks never meet null. Only entries made after
        /// the test assigns its journal are seen by the test.
        /// </summary>
        public List<string> Journal { get; set; } = new();
        public override void OnLoad() => Destroy(GameObject);
        public override void OnFirstFrame() => Journal.Add("first");
        public override void OnDestroy() => Journal.Add("destroy");
    }

    [Fact]
    public void A_copy_that_destroys_itself_on_load_never_gets_its_first_frame()
    {
        var journal = new List<string>();
        using var run = new EngineTestWorld(_ => new GameObject("Copy").AddComponent<SecondCopy>().Journal = journal);
        run.Frames(2);
        // The destroy entry shows that the object really went through its end, and was not merely
        // skipped.
        Assert.Equal(new[] { "destroy" }, journal);
    }

    [Fact]
    public void An_object_activated_mid_game_loads_with_its_children_in_tree_order_and_starts_next_frame()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        Recorder? parentRecorder = null;
        using var run = new EngineTestWorld(_ =>
        {
            parent = new GameObject("P");
            parentRecorder = Recorder.On(parent, journal);
            var child = new GameObject("C", parent.Transform);
            Recorder.On(child, journal);
            Recorder.On(new GameObject("G", child.Transform), journal);
            // Switched off while the scene is still being built, so none of the three loads; the
            // empty journal two frames later confirms it.
            parent.SetActive(false);
        });
        run.Frames(2);
        Assert.Empty(journal);
        parent!.SetActive(true);
        // No frame runs between the activation and this check: loading happens inside SetActive,
        // while the first frame waits for the next one.
        Assert.Equal(new[] { "P:load", "C:load", "G:load" }, journal);
        Assert.True(parentRecorder!.SawChildActive);
        run.Frames(1);
        Assert.Equal(new[] { "P:first", "C:first", "G:first", "P:update", "C:update", "G:update" }, journal.Skip(3));
        parent.SetActive(false);
        parent.SetActive(true);
        // Loading happens once in an object's life; switching it off and on again must add no
        // fourth entry.
        Assert.Equal(3, journal.Count(e => e.EndsWith(":load")));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_reads_not_alive()
    {
        var journal = new List<string>();
        GameObject? target = null;
        using var run = new EngineTestWorld(_ =>
        {
            target = new GameObject("T");
            Recorder.On(target, journal);
            Recorder.On(new GameObject("Child", target.Transform), journal);
        });
        run.Frames(1);
        GameObject.Destroy(target);
        // Destroy only marks the object, so code later in the same frame can still use it.
        Assert.True(target!.IsAlive);
        run.Frames(1);
        Assert.False(target.IsAlive);
        Assert.False(Component.Live(target.Components.FirstOrDefault()));
        Assert.Null(run.World.FindByPath("/T"));
        // Children go before their parent, the reverse of the loading order.
        Assert.Equal(new[] { "Child:destroy", "T:destroy" }, journal.Where(e => e.EndsWith("destroy")));
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using var run = new EngineTestWorld(_ =>
        {
            // Bad comes first in the tree, so its exception is thrown before Good gets its turn in
            // each frame.
            new GameObject("Bad").AddComponent<Thrower>();
            Recorder.On(new GameObject("Good"), journal);
        });
        run.Frames(2);
        Assert.Equal(2, journal.Count(e => e == "Good:update"));
        var error = run.LogSink.Entries.First(e => e.Level == LogLevel.Error);
        Assert.StartsWith("Bad (Thrower).Update: InvalidOperationException: no reference\n", error.Message);
        // The first line of the message names the object, component, method and exception; the
        // stack starts on the second.
        Assert.Contains(nameof(Thrower), error.Message.Split('\n')[1]);
    }

    [Fact]
    public void Kept_objects_survive_a_load_and_the_rest_dies_with_its_routines_calls_and_tweens()
    {
        Waiter? kept = null, local = null;
        using var run = new EngineTestWorld(_ =>
        {
            kept = new GameObject("Kept").AddComponent<Waiter>();
            kept.GameObject.KeepAcrossLoads();
            local = new GameObject("Local").AddComponent<Waiter>();
        }, new SceneDefinition("Next", _ => new GameObject("NextRoot")));
        run.Frames(1);
        foreach (var waiter in new[] { kept!, local! })
        {
            // All three outlast the test: the routine is endless, the call repeats and the tween
            // takes 10 s. Whatever is missing afterwards was removed with its owner.
            waiter.StartRoutine(waiter.Count());
            waiter.InvokeRepeating(nameof(Waiter.Tick), 1f, 1f);
            waiter.Transform.MoveTo(new System.Numerics.Vector3(5, 0, 0), 10f);
        }
        // Only asks for the change; the frame after it carries it out.
        run.World.LoadScene("Next");
        run.Frames(1);
        Assert.Equal("Next", run.World.ActiveScene!.Name);
        Assert.True(kept!.IsAlive);
        Assert.False(local!.IsAlive);
        Assert.NotNull(run.World.FindByPath("/Kept"));
        Assert.NotNull(run.World.FindByPath("/NextRoot"));
        run.Frames(2);
        Assert.Equal(1, run.World.Routines.Count);
        Assert.Equal(1, run.World.Invokes.Count);
        Assert.Single(run.World.Tweens.On(kept.GameObject));
        // One tween in total, and it is on the kept object, so the other one ended with Local. The
        // counts of routines and calls would likewise read 2 if Local's had stayed.
        Assert.Equal(1, run.World.Tweens.Count);
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_for_a_frame_before_the_new_scene_takes_over()
    {
        using var run = new EngineTestWorld(_ => { }, new SceneDefinition("Next", _ => new GameObject("NextRoot")));
        // Scenes are numbered in the order given, with "Test" as 0 and "Next" as 1.
        var load = run.World.LoadSceneInBackground(1);
        var bar = new List<float>();
        while (run.World.ActiveScene!.Name == "Test")
        {
            // Progress stops at 0.9 until the swap, so dividing by 0.9 fills a loading bar. It is
            // read before each frame, which makes the last entry the value shown just before the
            // new scene takes over: 0.9 / 0.9 = 1.
            bar.Add(load.Progress / 0.9f);
            run.Frames(1);
        }
        Assert.Equal(1f, bar[^1]);
        Assert.All(bar, value => Assert.InRange(value, 0f, 1f));
        Assert.True(load.IsDone);
        Assert.Equal("Next", run.World.ActiveScene.Name);
    }
}
