/*
 * Checks what a modal canvas does to the scene beneath it: which objects step, how game time,
 * waits, tweens and posted callbacks run, and where the pointer and the keys go. Start builds the
 * same small scene for each test, with one Ticker on the overlay and one outside it, and leaves
 * the overlay inactive so that the test decides when it comes up. A test then feeds input or
 * starts timed work, runs frames or seconds of simulated time, and compares what the two tickers
 * recorded. Each test owns the world that Start returns and disposes of it.
 */
using System.Collections;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class ModalOverlayTests
{
    /// <summary>Counts its own updates, one routine's steps on each clock, and keys it saw go down.</summary>
    sealed class Ticker : Component
    {
        public int Updates;
        public int KeyPresses;
        /// <summary>
        /// Summed from real frame time, so it grows at the same rate whatever Time.TimeScale is;
        /// the first test can ask for two full seconds at scale 0.5.
        /// </summary>
        public float RealElapsed;
        public List<string> Steps { get; } = new();

        public override void Update()
        {
            Updates++;
            RealElapsed += Time.RealDeltaTime;
            if (Input.GetKeyDown(Key.Space)) KeyPresses++;
        }

        /// <summary>
        /// The step is added only after the wait, so an empty Steps list means that the routine is
        /// still waiting.
        /// </summary>
        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            Steps.Add("real");
        }

        /// <summary>
        /// Scheduled by name through Invoke; it notes another word than WaitReal, so the list tells
        /// which of the two ran.
        /// </summary>
        public void Later() => Steps.Add("invoke");
    }

    sealed class Scene
    {
        public required Ticker Beneath;
        public required Ticker Above;
        public required GameObject Overlay;
        public required Button Close;
        public required Button Behind;
    }

    /// <summary>
    /// The scene leaves the builder callback through a captured local, which is set by the time
    /// this method returns. The caller must dispose of Run.
    /// </summary>
    static (EngineTestWorld Run, Scene Scene) Start()
    {
        Scene? built = null;
        var run = new EngineTestWorld(_ =>
        {
            var hud = new GameObject("Hud").AddComponent<Canvas>();
            var behind = PressableAt(hud.Transform, "Behind", Vector2.Zero);
            behind.PlayControl = true;
            var overlay = new GameObject("Overlay").AddComponent<Canvas>();
            overlay.SortOrder = 100;
            overlay.Modal = true;
            // Anchored positions count from the screen centre with y upwards, pointer positions
            // from the top left with y downwards. On the 1280 by 720 screen (400, 200) here is
            // therefore (640 + 400, 360 - 200) = (1040, 160) for the pointer.
            var close = PressableAt(overlay.Transform, "Close", new Vector2(400, 200));
            built = new Scene
            {
                Beneath = new GameObject("Beneath").AddComponent<Ticker>(),
                Above = overlay.GameObject.AddComponent<Ticker>(),
                Overlay = overlay.GameObject,
                Close = close,
                Behind = behind,
            };
            // Switched off last, once its button and ticker are in place, so the first frame runs
            // with the overlay down.
            overlay.GameObject.SetActive(false);
        });
        run.Frames(1);
        return (run, built!);
    }

    static Button PressableAt(Transform parent, string name, Vector2 position)
    {
        var rect = new GameObject(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = position;
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void While_a_modal_overlay_is_up_only_its_objects_step_and_game_time_stands_still_at_the_same_time_scale()
    {
        var (run, scene) = Start();
        using var _ = run;
        Time.TimeScale = 0.5f;
        var body = new GameObject("Falling").AddComponent<Rigidbody>();
        // Due after one real second at scale 0.5, well inside the two seconds below, so an empty
        // Steps list there shows that the call was held back. The one-second tween serves the same
        // end for real-time work.
        scene.Beneath.Invoke(nameof(Ticker.Later), 0.5f);
        var tweened = new GameObject("Tweened");
        tweened.Transform.ScaleTo(0f, 1f).OnRealTime();
        int before = scene.Beneath.Updates;
        float gameBefore = Time.GameTime, fallen = body.Transform.Position.Y;
        scene.Overlay.SetActive(true);
        // The scene may take one last step as the overlay comes up, so the count to hold constant
        // is read after this frame and may exceed the earlier one by at most one.
        run.Frames(1);
        int beneathWhenUp = scene.Beneath.Updates;
        run.Seconds(2f);

        Assert.Equal(beneathWhenUp, scene.Beneath.Updates);
        Assert.True(beneathWhenUp <= before + 1);
        Assert.True(scene.Above.RealElapsed >= 1.99f);
        Assert.Equal(gameBefore, Time.GameTime, 2);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Empty(scene.Beneath.Steps);
        Assert.Equal(1f, tweened.Transform.LocalScale.X, 1);
        Assert.Equal(fallen, body.Transform.Position.Y, 2);

        scene.Overlay.SetActive(false);
        // At 60 frames a second this is about 90 steps and, at half scale, 0.75 seconds of game
        // time: enough for the pending call and the whole tween to finish.
        run.Seconds(1.5f);
        Assert.True(scene.Beneath.Updates > beneathWhenUp + 60);
        Assert.Equal(new[] { "invoke" }, scene.Beneath.Steps);
        Assert.Equal(0f, tweened.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_real_time_wait_of_the_scene_resumes_as_late_as_the_overlay_held_it_still()
    {
        var (run, scene) = Start();
        using var _ = run;
        scene.Beneath.StartRoutine(scene.Beneath.WaitReal(1f));
        scene.Above.StartRoutine(scene.Above.WaitReal(0.5f));
        run.Seconds(0.5f);
        scene.Overlay.SetActive(true);
        // The scene's wait has 0.5 of its 1 second left when the overlay comes up. These three
        // seconds must not count, so after release 0.4 is still too short and 0.4 + 0.2 is enough.
        run.Seconds(3f);
        Assert.Empty(scene.Beneath.Steps);
        scene.Overlay.SetActive(false);
        run.Seconds(0.4f);
        Assert.Empty(scene.Beneath.Steps);
        run.Seconds(0.2f);
        Assert.Equal(new[] { "real" }, scene.Beneath.Steps);
    }

    [Fact]
    public void The_overlay_takes_the_pointer_and_the_keys_and_frees_a_locked_pointer_for_itself()
    {
        var (run, scene) = Start();
        using var _ = run;
        var presses = new List<string>();
        scene.Close.OnClick.AddListener(() => presses.Add("close"));
        scene.Behind.OnClick.AddListener(() => presses.Add("behind"));
        run.World.Input.PointerLocked = true;
        scene.Overlay.SetActive(true);
        run.Frames(1);
        // The request for a locked pointer is kept while its effect is suspended; that is how the
        // capture comes back at the end without the scene asking again.
        Assert.True(run.World.Input.PointerLocked);
        Assert.False(run.World.Input.PointerCaptured);
        // Behind sits exactly at the screen centre, so finding no button there shows that the
        // modal canvas also blocks points where it has no widget of its own.
        Assert.Null(run.World.Ui.ButtonAt(run.World, new Vector2(640, 360)));

        run.World.Input.SetKey(Key.Space, true);
        run.Frames(1);
        run.World.Input.SetKey(Key.Space, false);
        // The first point is over Behind and the second over Close. Press and release each get
        // their own frame, so that the world sees both changes.
        foreach (var at in new[] { new Vector2(640, 360), new Vector2(1040, 160) })
        {
            run.World.Input.SetPointer(at);
            run.World.Input.SetPointerButton(true);
            run.Frames(1);
            run.World.Input.SetPointerButton(false);
            run.Frames(1);
        }

        Assert.Equal(new[] { "close" }, presses);
        Assert.Equal(0, scene.Beneath.KeyPresses);
        Assert.Equal(1, scene.Above.KeyPresses);
        scene.Overlay.SetActive(false);
        run.Frames(1);
        Assert.True(run.World.Input.PointerCaptured);
    }

    [Fact]
    public void A_posted_callback_runs_on_a_later_frame_after_its_delay_even_while_an_overlay_is_up()
    {
        var (run, scene) = Start();
        using var _ = run;
        var ran = new List<string>();
        run.World.MainThread.Post("next", () => ran.Add("next"));
        run.World.MainThread.Post("later", () => ran.Add("later"), 0.5f);
        Assert.Empty(ran);
        scene.Overlay.SetActive(true);
        run.Frames(1);
        Assert.Equal(new[] { "next" }, ran);
        // One frame and 0.4 seconds come to about 0.42, short of the 0.5 delay; the next 0.2
        // passes it.
        run.Seconds(0.4f);
        Assert.Single(ran);
        run.Seconds(0.2f);
        Assert.Equal(new[] { "next", "later" }, ran);
    }

    [Fact]
    public void A_canvas_that_covers_the_screen_hides_the_view_only_while_it_shows()
    {
        var (run, scene) = Start();
        using var _ = run;
        scene.Overlay.GetComponent<Canvas>()!.CoversScreen = true;
        // No frame runs between the changes and the queries in this test, so the answer has to
        // follow the current active and enabled state, not that of the last step.
        Assert.False(run.World.Ui.ScreenCovered(run.World));
        scene.Overlay.SetActive(true);
        Assert.True(run.World.Ui.ScreenCovered(run.World));
        scene.Overlay.GetComponent<Canvas>()!.Enabled = false;
        Assert.False(run.World.Ui.ScreenCovered(run.World));
    }
}
