/*
 * Drives the UI focus through simulated keys, gamepad and pointer, and checks which widget holds
 * it and what gets pressed. Build lays out the menu with its panel switched off, and the buttons
 * and the text field log to the shared Menu.Presses. Tap and Pad feed an input and run the frames
 * in which the UI reacts to it, and FocusedName reads the result. Input state stays set until it
 * is cleared, so a test that sets a key or an axis directly has to release it itself if the next
 * step depends on that.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

/// <summary>Keyboard and gamepad focus on a small menu: a column of three buttons, one beside the middle one, and a panel that covers them.</summary>
public class UiFocusTests
{
    sealed class Menu
    {
        public readonly List<string> Presses = new();
        public GameObject Panel = null!;
        public TextInput Field = null!;
    }

    /// <summary>
    /// Buttons are 60 high and sit 100 apart in the column, so they never overlap and a direction
    /// leads to one clear neighbour. Positive y is up.
    /// </summary>
    static Button ButtonAt(Transform parent, string name, Vector2 position, Menu menu)
    {
        var gameObject = new GameObject(name, parent);
        var rect = gameObject.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(200, 60);
        gameObject.AddComponent<Image>();
        var button = gameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => menu.Presses.Add(name));
        return button;
    }

    static (EngineTestWorld Run, Menu Menu) Build()
    {
        var menu = new Menu();
        var run = new EngineTestWorld(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
            ButtonAt(canvas, "Play", new Vector2(0, 100), menu);
            ButtonAt(canvas, "Levels", new Vector2(0, 0), menu);
            ButtonAt(canvas, "Store", new Vector2(250, 0), menu);
            ButtonAt(canvas, "Quit", new Vector2(0, -100), menu);
            // Created after the buttons and stretched over the canvas, so once active it lies on
            // top of all four. It starts inactive, which leaves the plain menu to the tests that
            // do not need it.
            var panel = new GameObject("Panel", canvas);
            panel.AddComponent<UiRect>().Stretch();
            panel.AddComponent<Image>();
            var field = new GameObject("Field", panel.Transform);
            field.AddComponent<UiRect>().SizeDelta = new Vector2(300, 50);
            menu.Field = field.AddComponent<TextInput>();
            menu.Field.OnSubmit.AddListener(() => menu.Presses.Add("submit " + menu.Field.Value));
            ButtonAt(panel.Transform, "Ok", new Vector2(0, -100), menu);
            panel.SetActive(false);
            menu.Panel = panel;
        });
        return (run, menu);
    }

    /// <summary>
    /// One frame sees the key go down and the next sees it up. Without the second frame a repeated
    /// Tap of the same key would not count as a new press.
    /// </summary>
    static void Tap(EngineTestWorld run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Frames(1);
        run.World.Input.SetKey(key, false);
        run.Frames(1);
    }

    static void Pad(EngineTestWorld run, GamepadButton button)
    {
        run.World.Input.SetPad(button, true);
        run.Frames(1);
        run.World.Input.SetPad(button, false);
        run.Frames(1);
    }

    /// <summary>
    /// Null also when a widget is still focused but the focus is hidden. A test that must tell the
    /// two apart has to read Ui.Focused itself.
    /// </summary>
    static string? FocusedName(EngineTestWorld run) => run.World.Ui.FocusShown ? run.World.Ui.Focused?.Name : null;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_first_widget_and_the_arrows_move_to_the_nearest_one_that_way()
    {
        var (run, menu) = Build();
        using (run)
        {
            run.Frames(1);
            Assert.Null(FocusedName(run));
            // While no focus is shown, the first arrow just makes it appear on Play and does not
            // move it; the second one moves to Levels.
            Tap(run, Key.Down);
            Assert.Equal("Play", FocusedName(run));
            Tap(run, Key.Down);
            Assert.Equal("Levels", FocusedName(run));
            Tap(run, Key.Right);
            Assert.Equal("Store", FocusedName(run));
            // Nothing lies to the right of Store, so the focus stays there and does not wrap as
            // Tab does.
            Tap(run, Key.Right);
            Assert.Equal("Store", FocusedName(run));
            Tap(run, Key.Left);
            Tap(run, Key.Down);
            Assert.Equal("Quit", FocusedName(run));
            Tap(run, Key.Enter);
            Tap(run, Key.Space);
            Assert.Equal(new[] { "Quit", "Quit" }, menu.Presses);
        }
    }

    [Fact]
    public void Tab_steps_in_order_and_wraps_and_shift_tab_steps_back()
    {
        var (run, _) = Build();
        using (run)
        {
            Tap(run, Key.Tab);
            var seen = new List<string?>();
            // Each name is noted before the next Tab, so the fifth entry shows the wrap from Quit
            // back to Play. The Tab after it leaves the focus on Levels, which is where the steps
            // back begin.
            for (int i = 0; i < 5; i++)
            {
                seen.Add(FocusedName(run));
                Tap(run, Key.Tab);
            }
            Assert.Equal(new[] { "Play", "Levels", "Store", "Quit", "Play" }, seen);
            // Shift stays down for both taps. The first goes from Levels to Play, and the second
            // wraps from Play to the last button, Quit.
            run.World.Input.SetKey(Key.LeftShift, true);
            Tap(run, Key.Tab);
            Assert.Equal("Play", FocusedName(run));
            Tap(run, Key.Tab);
            Assert.Equal("Quit", FocusedName(run));
        }
    }

    [Fact]
    public void The_gamepad_moves_with_the_dpad_and_the_stick_and_presses_with_south()
    {
        var (run, menu) = Build();
        using (run)
        {
            Pad(run, GamepadButton.DPadDown);
            Pad(run, GamepadButton.DPadDown);
            Assert.Equal("Levels", FocusedName(run));
            run.World.Input.SetAxis(GamepadAxis.LeftX, 0.9f);
            run.Frames(1);
            // Centring the stick ends the push. One push counts as one step, here from Levels to
            // Store.
            run.World.Input.SetAxis(GamepadAxis.LeftX, 0f);
            run.Frames(1);
            Assert.Equal("Store", FocusedName(run));
            Pad(run, GamepadButton.South);
            Assert.Equal(new[] { "Store" }, menu.Presses);
        }
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var (run, _) = Build();
        using (run)
        {
            Tap(run, Key.Down);
            // The key now stays down. Its first frame moves at once from Play to Levels, nothing
            // more happens for the next 0.3 seconds, and a repeat reaches Quit before about 0.5
            // seconds are up.
            run.World.Input.SetKey(Key.Down, true);
            run.Frames(1);
            Assert.Equal("Levels", FocusedName(run));
            run.Seconds(0.3f);
            Assert.Equal("Levels", FocusedName(run));
            run.Seconds(0.2f);
            Assert.Equal("Quit", FocusedName(run));
        }
    }

    [Fact]
    public void A_panel_over_the_menu_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var (run, menu) = Build();
        using (run)
        {
            Tap(run, Key.Down);
            Tap(run, Key.Down);
            menu.Panel.SetActive(true);
            // One frame without any key is enough for the focus to leave the covered Levels button
            // for the panel's first widget.
            run.Frames(1);
            Assert.Equal("Field", FocusedName(run));
            Tap(run, Key.Down);
            Assert.Equal("Ok", FocusedName(run));
            Tap(run, Key.Up);
            // The second Up has nowhere to go within the panel. It must stay on Field and not
            // reach the menu buttons, which are still active underneath.
            Tap(run, Key.Up);
            Assert.Equal("Field", FocusedName(run));
            menu.Panel.SetActive(false);
            run.Frames(1);
            // The focus comes back to the button it was on before the panel opened, and not to the
            // first one.
            Assert.Equal("Levels", FocusedName(run));
        }
    }

    [Fact]
    public void A_focused_field_takes_typing_at_its_caret_and_enter_submits_it()
    {
        var (run, menu) = Build();
        using (run)
        {
            menu.Panel.SetActive(true);
            run.World.Ui.Focus(menu.Field);
            // The four characters are queued and taken in within a single frame, which leaves the
            // caret at 4. Left moves it to 3, so the h makes "Night"; End and Backspace then cut
            // that to "Nigh", and the typed space brings the caret to 5.
            foreach (var character in "Nigt") run.World.Input.Type(character);
            run.Frames(1);
            Tap(run, Key.Left);
            run.World.Input.Type('h');
            run.Frames(1);
            Tap(run, Key.End);
            Tap(run, Key.Backspace);
            run.World.Input.Type(' ');
            run.Frames(1);
            Assert.Equal("Nigh ", menu.Field.Value);
            Assert.Equal(5, menu.Field.Caret);
            // Typing, a space included, must not have submitted the field or pressed a button.
            // Enter is what submits it.
            Assert.Empty(menu.Presses);
            Tap(run, Key.Enter);
            Assert.Equal(new[] { "submit Nigh " }, menu.Presses);
        }
    }

    /// <summary>Notes every press key it sees go down, as a game's own key handling would.</summary>
    sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Asks for key-down in the ordinary update, where a press that the UI has used must no
        /// longer show.
        /// </summary>
        public override void Update()
        {
            foreach (var key in new[] { Key.Enter, Key.Space })
                if (Input.GetKeyDown(key)) Seen.Add(key.ToString());
            if (World.Require.Input.GetPadDown(GamepadButton.South)) Seen.Add(nameof(GamepadButton.South));
        }
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("South")]
    public void The_key_that_presses_the_focused_widget_reaches_nothing_else(string pressedBy)
    {
        var (run, menu) = Build();
        using (run)
        {
            // Created before the first tap, so it is already updating when the press comes. It
            // does not look for the Down key, which therefore cannot spoil the empty list.
            var watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
            Tap(run, Key.Down);
            Assert.Equal("Play", FocusedName(run));
            if (pressedBy == nameof(GamepadButton.South)) Pad(run, GamepadButton.South);
            else Tap(run, Enum.Parse<Key>(pressedBy));
            Assert.Equal(new[] { "Play" }, menu.Presses);
            Assert.Empty(watcher.Seen);
        }
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus_and_a_locked_pointer_drops_it()
    {
        var (run, _) = Build();
        using (run)
        {
            Tap(run, Key.Down);
            Assert.Equal("Play", FocusedName(run));
            run.World.Input.SetPointer(new Vector2(10, 10));
            run.Frames(1);
            Assert.Null(FocusedName(run));
            // The hidden focus kept its place: this key shows it on Play again and does not move
            // on to Levels.
            Tap(run, Key.Down);
            Assert.Equal("Play", FocusedName(run));
            // Buttons that stay pressable under mouse look, as a HUD's are: the pointer can lock over them.
            foreach (var button in run.World.FindObjectsOfType<Button>()) button.PlayControl = true;
            run.World.Input.PointerLocked = true;
            run.Frames(1);
            // Reads Focused directly, because FocusedName would also be null if the focus were
            // merely hidden.
            Assert.Null(run.World.Ui.Focused);
        }
    }
}
