/*
 * Checks drawing between steps, the recording and feeding back of input, and holding a world
 * still. Walker makes steps visible: it moves one metre in each update, so its position and
 * counters tell how many steps ran and which presses they saw. Tests set device state between
 * frames, run an exact number of frames, and compare what the step saw with what InputState
 * reports as raw input. The order matters, since a press becomes visible to components only in the
 * next step.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

/// <summary>What the window draws between steps, and what a replay needs of the world: the devices of a frame, fed back, and a world held still.</summary>
public class StepAndReplayTests
{
    /// <summary>Moves its object along x by one metre a step, and counts its updates and the space bar's presses.</summary>
    sealed class Walker : Component
    {
        public int Updates;
        public int Presses;
        /// <summary>
        /// Added in each update for as long as it is set, so a test that wants a single jump runs
        /// just one frame after setting it.
        /// </summary>
        public float Jump;

        public override void Update()
        {
            Updates++;
            if (Input.GetKeyDown(Key.Space)) Presses++;
            Transform.LocalPosition += new Vector3(1f + Jump, 0, 0);
        }
    }

    /// <summary>
    /// Ten steps bring the walker to 10 and the eleventh to 11, so a share of 0.25 is drawn at
    /// 10.25. With a jump of 5 the last step goes from 10 to 16, which counts as a jump: it is
    /// drawn at 16 and not halfway at 13.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 10.25f)]
    [InlineData(0f, 0.5f, 10.5f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(5f, 0.5f, 16f)]
    public void A_moved_object_is_drawn_part_of_the_way_from_its_last_step_unless_it_jumped_and_stays_where_it_stood(float jump, float share, float drawnAt)
    {
        Walker? walker = null;
        using var run = new EngineTestWorld(_ => walker = new GameObject("Walker").AddComponent<Walker>());
        run.Frames(10);
        walker!.Jump = jump;
        run.Frames(1);
        float now = walker.Transform.Position.X;
        float seen = float.NaN;
        run.World.Motion.DrawBetween(share, () => seen = walker.Transform.Position.X);
        Assert.Equal(drawnAt, seen, 3);
        // Compared without a tolerance: drawing moves the object only for the length of the
        // callback and must put back exactly the same position.
        Assert.Equal(now, walker.Transform.Position.X);
    }

    [Fact]
    public void An_object_made_in_the_last_step_is_drawn_where_it_stands()
    {
        GameObject? made = null;
        using var run = new EngineTestWorld(_ => { });
        // The object is made once, inside the step, and moved at its end. It has no position from
        // an earlier step, so halfway drawing must not show it between the origin and 3.
        run.World.StepStarting += () => made ??= new GameObject("Made");
        run.World.StepEnded += () => made!.Transform.LocalPosition = new Vector3(3, 0, 0);
        run.Frames(1);
        Vector3 seen = default;
        run.World.Motion.DrawBetween(0.5f, () => seen = made!.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), seen);
    }

    [Fact]
    public void The_devices_of_a_frame_read_before_it_and_fed_back_run_the_frame_the_same()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetKey(Key.LeftShift, true);
        input.SetPad(GamepadButton.South, true);
        input.SetAxis(GamepadAxis.RightX, -0.25f);
        input.SetPointer(new Vector2(640, 360));
        input.SetPointerButton(true);
        input.AddLookDelta(new Vector2(3.5f, -1f));
        input.AddScroll(2f);
        input.Type('h');
        var raw = input.Raw();
        var other = new InputState();
        other.Feed(raw);
        Assert.Equal(raw.Keys, other.Raw().Keys);
        Assert.Equal(raw.Pads, other.Raw().Pads);
        Assert.Equal(raw.Axes, other.Raw().Axes);
        // Raw is called again for each value, so reading it must not use up the look, scroll or
        // typed input it reports.
        Assert.Equal((raw.Pointer, raw.PointerDown, raw.Look, raw.Scroll, raw.Typed), (other.Raw().Pointer, other.Raw().PointerDown, other.Raw().Look, other.Raw().Scroll, other.Raw().Typed));
        // W was pressed first but is listed second: the order of keys does not follow the order of
        // pressing, so equal states give equal recordings.
        Assert.Equal([Key.LeftShift, Key.W], raw.Keys);
    }

    /// <summary>The window draws faster than the world steps: a press let go before the next step still reaches it, once.</summary>
    [Fact]
    public void A_press_let_go_before_any_step_ran_is_down_for_the_next_step_alone_and_recorded_so()
    {
        Walker? walker = null;
        using var run = new EngineTestWorld(_ => walker = new GameObject("Walker").AddComponent<Walker>());
        run.Frames(1);
        var input = run.World.Input;
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        input.SetPad(GamepadButton.South, true);
        input.SetPad(GamepadButton.South, false);
        input.SetPointerButton(true);
        input.SetPointerButton(false);
        // Read after the releases but before a step, the raw state must still list the presses;
        // otherwise a replay would lose what the live step is about to see.
        var raw = input.Raw();
        Assert.Equal([Key.Space], raw.Keys);
        Assert.Equal([GamepadButton.South], raw.Pads);
        Assert.True(raw.PointerDown);
        run.Frames(1);
        Assert.Equal(1, walker!.Presses);
        Assert.True(input.GetPadDown(GamepadButton.South));
        Assert.True(input.PointerPressed);
        run.Frames(1);
        // One step later the press has turned into a release: the count stays at 1, GetKeyUp is
        // true, and neither pad nor pointer is held.
        Assert.Equal((1, true, false), (walker.Presses, input.GetKeyUp(Key.Space), input.GetPad(GamepadButton.South) || input.PointerHeld));
        Assert.Empty(input.Raw().Keys);
    }

    [Fact]
    public void A_key_held_when_a_recorded_night_began_is_not_pressed_again_in_its_first_frame()
    {
        Walker? walker = null;
        using var run = new EngineTestWorld(_ => walker = new GameObject("Walker").AddComponent<Walker>());
        // Restore states that space was already down before the first frame, so the SetKey that
        // follows is no change from up to down and GetKeyDown stays false.
        run.World.Input.Restore(new HeldInput([Key.Space], [], false, Vector2.Zero));
        run.World.Input.SetKey(Key.Space, true);
        run.Frames(2);
        Assert.Equal(0, walker!.Presses);
    }

    [Fact]
    public void A_world_held_still_runs_no_component_and_no_game_time_while_real_time_passes()
    {
        Walker? walker = null;
        using var run = new EngineTestWorld(_ => walker = new GameObject("Walker").AddComponent<Walker>());
        run.Frames(2);
        int updates = walker!.Updates;
        float game = Time.GameTime, real = Time.RealTime;
        run.World.HoldStill = true;
        run.Frames(30);
        Assert.Equal(updates, walker.Updates);
        Assert.Equal(game, Time.GameTime);
        // Thirty frames at 60 a second make half a second of real time, while game time must not
        // move at all.
        Assert.Equal(real + 0.5f, Time.RealTime, 3);
        run.World.HoldStill = false;
        run.Frames(1);
        // Exactly one more update: the frames spent standing still are not made up for afterwards.
        Assert.Equal(updates + 1, walker.Updates);
    }
}
