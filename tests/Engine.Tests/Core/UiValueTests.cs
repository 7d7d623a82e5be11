/*
 * Drives sliders, switches, choices and key captures by keyboard and pointer, and checks both
 * their values and the events they raise. Build puts the four widgets in a column, and their
 * listeners write to the shared Form.Events, so one list gives the order of presses and changes.
 * Tap and Click feed an input and run the frames that handle it, and RectOf supplies the screen
 * positions to click at. A key capture is held by the UI while it listens, and the last tests
 * check that it is released however the listening ends.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

/// <summary>A column of value widgets, each on its button: a slider, a switch, a choice and a key, with a button under them.</summary>
public class UiValueTests
{
    sealed class Form
    {
        public Slider Slider = null!;
        public Toggle Toggle = null!;
        public ChoicePicker Choice = null!;
        public KeyCapture Capture = null!;
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// The widget shares its object with a Button whose listener logs "press" and the name. A value
    /// changed by an arrow key leaves no such entry, which lets the tests tell the two ways apart.
    /// </summary>
    static T Widget<T>(Transform parent, string name, float y, Form form) where T : Component, new()
    {
        var gameObject = new GameObject(name, parent);
        var rect = gameObject.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = new Vector2(400, 60);
        gameObject.AddComponent<Image>();
        gameObject.AddComponent<Button>().OnClick.AddListener(() => form.Events.Add("press " + name));
        return gameObject.AddComponent<T>();
    }

    static (EngineTestWorld Run, Form Form) Build()
    {
        var form = new Form();
        var run = new EngineTestWorld(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
            form.Slider = Widget<Slider>(canvas, "Slider", 150, form);
            form.Slider.Min = 0;
            form.Slider.Max = 1;
            form.Slider.Step = 0.1f;
            // Set before the listener is attached, so this starting value leaves nothing in
            // Events. The choice's Index below follows the same order.
            form.Slider.Value = 0.5f;
            form.Slider.OnValueChanged.AddListener(() => form.Events.Add($"slider {form.Slider.Value:0.0}"));
            form.Toggle = Widget<Toggle>(canvas, "Toggle", 50, form);
            form.Toggle.OnValueChanged.AddListener(() => form.Events.Add($"toggle {form.Toggle.IsOn}"));
            form.Choice = Widget<ChoicePicker>(canvas, "Choice", -50, form);
            form.Choice.Choices = ["30", "60", "unlimited"];
            form.Choice.Index = 1;
            form.Choice.OnValueChanged.AddListener(() => form.Events.Add("choice " + form.Choice.Current));
            form.Capture = Widget<KeyCapture>(canvas, "Capture", -150, form);
            form.Capture.Key = Key.W;
            form.Capture.Captured += key => form.Events.Add("captured " + key);
            form.Capture.OnCancelled.AddListener(() => form.Events.Add("cancelled"));
        });
        run.Frames(1);
        return (run, form);
    }

    static void Tap(EngineTestWorld run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Frames(1);
        run.World.Input.SetKey(key, false);
        run.Frames(1);
    }

    static void Click(EngineTestWorld run, Vector2 at)
    {
        run.World.Input.SetPointer(at);
        run.World.Input.SetPointerButton(true);
        run.Frames(1);
        run.World.Input.SetPointerButton(false);
        run.Frames(1);
    }

    /// <summary>
    /// Looks the widget up by its object and not by name. Reading Value throws if the widget is not
    /// in the current layout, so the widget must be active.
    /// </summary>
    static ScreenRect RectOf(EngineTestWorld run, Component widget) => run.World.Ui.Find(run.World, widget.GameObject)!.Value.Rect;

    [Fact]
    public void Left_and_right_change_a_focused_slider_or_choice_and_up_and_down_still_move_on()
    {
        var (run, form) = Build();
        using (run)
        {
            // This first key just brings the focus up on the slider, so the arrows that follow act
            // on it.
            Tap(run, Key.Down);
            Assert.Equal("Slider", run.World.Ui.Focused?.Name);
            Tap(run, Key.Right);
            Tap(run, Key.Right);
            Tap(run, Key.Left);
            // Two steps of 0.1 up and one down lead from 0.5 to 0.6. Repeated float steps may be
            // slightly off, hence the three decimal places.
            Assert.Equal(0.6f, form.Slider.Value, 3);
            Tap(run, Key.Down);
            Tap(run, Key.Down);
            Assert.Equal("Choice", run.World.Ui.Focused?.Name);
            Tap(run, Key.Right);
            // The choice began at "60" and already stands on its last entry, so this Right changes
            // nothing and raises no event. With the arrows a choice stops at its ends, unlike with
            // a click.
            Tap(run, Key.Right);
            Assert.Equal("unlimited", form.Choice.Current);
            Tap(run, Key.Left);
            Assert.Equal(["slider 0.6", "slider 0.7", "slider 0.6", "choice unlimited", "choice 60"], form.Events);
        }
    }

    [Fact]
    public void A_press_flips_a_switch_steps_a_choice_round_and_a_click_sets_a_slider_where_it_lands()
    {
        var (run, form) = Build();
        using (run)
        {
            var toggle = RectOf(run, form.Toggle);
            Click(run, new Vector2(toggle.X + toggle.Width / 2, toggle.Y + toggle.Height / 2));
            Assert.True(form.Toggle.IsOn);
            var choice = RectOf(run, form.Choice);
            // A click in the right part steps forward, and the second one wraps from "unlimited"
            // to "30". The click at a tenth of the width, further down, steps back and wraps the
            // other way.
            Click(run, new Vector2(choice.X + choice.Width * 0.8f, choice.Y + choice.Height / 2));
            Click(run, new Vector2(choice.X + choice.Width * 0.8f, choice.Y + choice.Height / 2));
            Assert.Equal("30", form.Choice.Current);
            Click(run, new Vector2(choice.X + choice.Width * 0.1f, choice.Y + choice.Height / 2));
            Assert.Equal("unlimited", form.Choice.Current);
            var slider = RectOf(run, form.Slider);
            // The track leaves out the Inset share of the width at either end, so a position has
            // to be reckoned along the track and not the whole widget. With bounds of 0 and 1,
            // nine tenths of the track is the value 0.9.
            float left = slider.X + slider.Width * form.Slider.Inset, width = slider.Width * (1 - 2 * form.Slider.Inset);
            Click(run, new Vector2(left + width * 0.9f, slider.Y + slider.Height / 2));
            Assert.Equal(0.9f, form.Slider.Value, 3);
        }
    }

    [Fact]
    public void A_slider_follows_a_drag_and_keeps_within_its_bounds()
    {
        var (run, form) = Build();
        using (run)
        {
            var slider = RectOf(run, form.Slider);
            float y = slider.Y + slider.Height / 2;
            var input = run.World.Input;
            input.SetPointer(new Vector2(slider.X + slider.Width / 2, y));
            input.SetPointerButton(true);
            run.Frames(1);
            Assert.True(form.Slider.Dragging);
            // The widget is 60 high, so 80 below its middle is outside it, and x is far beyond its
            // right end. The drag must go on regardless, with the value held at Max.
            input.SetPointer(new Vector2(slider.X + slider.Width * 2, y + 80));
            run.Frames(1);
            Assert.Equal(1f, form.Slider.Value);
            input.SetPointer(new Vector2(slider.X - 300, y));
            run.Frames(1);
            Assert.Equal(0f, form.Slider.Value);
            // Releasing ends the drag even though the pointer is now to the left of the widget.
            input.SetPointerButton(false);
            run.Frames(1);
            Assert.False(form.Slider.Dragging);
        }
    }

    [Fact]
    public void A_listening_key_capture_takes_the_next_key_and_nothing_else_sees_it()
    {
        var (run, form) = Build();
        using (run)
        {
            // Pressing the widget's own button is what starts the listening, so "press Capture"
            // comes first in Events.
            form.Capture.GetComponent<Button>()!.Press();
            Assert.True(form.Capture.Listening);
            var input = run.World.Input;
            input.SetKey(Key.Down, true);
            run.Frames(1);
            // The captured key is withheld from ordinary input, and it does not bring up the focus
            // as Down otherwise would.
            Assert.False(input.GetKey(Key.Down));
            Assert.False(run.World.Ui.FocusShown);
            input.SetKey(Key.Down, false);
            run.Frames(1);
            Assert.False(form.Capture.Listening);
            Assert.Equal(["press Capture", "captured Down"], form.Events);
            // Once the capture is over, the same key works on the UI again.
            Tap(run, Key.Down);
            Assert.True(run.World.Ui.FocusShown);
        }
    }

    /// <summary>
    /// Key.None stands here for a click away from the widgets, and a null second value means that
    /// the capture is expected to be cancelled.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.MouseRight, "captured MouseRight")]
    [InlineData(Key.None, null)]
    public void Escape_or_a_click_cancels_a_capture_and_a_mouse_button_is_a_key(Key pressed, string? captured)
    {
        var (run, form) = Build();
        using (run)
        {
            form.Capture.StartListening();
            if (pressed == Key.None) Click(run, new Vector2(5, 5));
            else
            {
                run.World.Input.SetKey(pressed, true);
                run.Frames(1);
                // Escape must cancel the capture without also counting as a back key, or one press
                // would do two things.
                Assert.False(run.World.Input.BackKeyDown);
                run.World.Input.SetKey(pressed, false);
                run.Frames(1);
            }
            Assert.False(form.Capture.Listening);
            Assert.Equal(captured ?? "cancelled", form.Events.Last());
            // The UI must let go of the widget after a cancel as well as after a captured key, or
            // later input would still go to it.
            Assert.Null(run.World.Ui.Capturing);
        }
    }

    [Fact]
    public void A_capture_whose_widget_goes_away_stops_listening()
    {
        var (run, form) = Build();
        using (run)
        {
            form.Capture.StartListening();
            // No key or click ends this capture. The next frame has to notice that the widget is
            // inactive, release it and report the end as a cancel.
            form.Capture.GameObject.SetActive(false);
            run.Frames(1);
            Assert.False(form.Capture.Listening);
            Assert.Null(run.World.Ui.Capturing);
            Assert.Equal("cancelled", form.Events.Last());
        }
    }
}
