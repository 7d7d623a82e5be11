/*
 * Tests the settings screen and the settings behind it: that changes made through the widgets
 * survive a restart, that bad stored values fall back to the default, that each setting takes
 * effect within a frame, and that the layout holds at each text size and beside the ads. The store
 * is the world's Preferences, which the screen writes and the game reads. Only the restart test
 * keeps it in a file of its own, in a temporary folder; the others write values to the store
 * directly. BadValues, AppliedAtOnce and Seen are tables to extend when a setting is added.
 */
using System.Numerics;
using System.Text.Json;
using Nightprowl.Engine;
using Nightprowl.Game.Tests.Level;

namespace Nightprowl.Game.Tests.Menus;

public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, and Dispose deletes
    /// it afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-settings").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    const string ScreenPath = "/Canvas/" + SettingsScreen.Name;

    /// <summary>
    /// Every row of every page is changed through its own widget, as a player would; the screen closes, the game
    /// ends, and the next start reads every one of those values back from the file.
    /// </summary>
    [Fact]
    public void Every_setting_changed_on_the_screen_is_kept_across_a_restart()
    {
        var path = Path.Combine(folder, "preferences.json");
        var changed = new Dictionary<string, string>();
        // The block disposes of the first world before the second one opens the same file, so the
        // values can only travel through the file.
        using (var run = new TestWorld(preferences: Preferences.Open(path)))
        {
            run.Frames(2);
            var screen = run.Find(ScreenPath).GetComponent<SettingsScreenHandler>()!;
            screen.Open();
            // Each key is handed out once, so no two actions end up on the same one. There are
            // twenty; with more key rows than that, Dequeue throws and the list has to grow.
            var spareKeys = new Queue<Key>([Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4, Key.Keypad5, Key.Keypad6, Key.Keypad7, Key.Keypad8, Key.Keypad9, Key.Keypad0, Key.KeypadAdd]);
            for (int page = 0; page < screen.Pages.Count; page++)
            {
                screen.ShowPage(page);
                run.Frames(1);
                // Live rows and action rows are left out; the check on OnSettingsScreen below
                // still fails if that leaves a setting unchanged.
                foreach (var row in screen.Rows[page].Where(r => !r.Live && r is not ActionRow))
                {
                    Change(run, row, spareKeys);
                    run.Frames(1);
                }
            }
            foreach (var setting in GameSettings.OnSettingsScreen)
            {
                // Without this check a row that does nothing would pass, as the default would be
                // read back as the default.
                Assert.True(setting.CurrentText(run.Preferences) != setting.DefaultText, $"{setting.Key} was not changed by its row");
                changed[setting.Key] = setting.CurrentText(run.Preferences);
            }
            screen.Close();
            run.Seconds(0.5f);
        }
        using (var next = new TestWorld(preferences: Preferences.Open(path)))
            foreach (var setting in GameSettings.OnSettingsScreen)
                Assert.Equal(changed[setting.Key], setting.CurrentText(next.Preferences));
    }

    /// <summary>
    /// Moves a row's value away from where it is, in the way its widget allows, so that it differs
    /// from the default afterwards. Slider and picker step up, or down when already at the top,
    /// since a step past the end would change nothing. A widget of another kind is simply pressed.
    /// </summary>
    static void Change(TestWorld run, SettingRow row, Queue<Key> spareKeys)
    {
        foreach (var widget in row.Widgets)
        {
            if (widget.GetComponent<Slider>() is { } slider) slider.Adjust(slider.Normalized >= 1f ? -1 : 1);
            else if (widget.GetComponent<ChoicePicker>() is { } picker) picker.Adjust(picker.Index + 1 < picker.Choices.Count ? 1 : -1);
            else if (widget.GetComponent<KeyCapture>() is not null)
            {
                // The press starts the capture, the key goes down for one frame to be caught, and
                // a second frame sees it released, so it is not still held when the next row is
                // changed. Returning here leaves any later widget of the row unpressed.
                widget.Press();
                var key = spareKeys.Dequeue();
                run.World.Input.SetKey(key, true);
                run.Frames(1);
                run.World.Input.SetKey(key, false);
                run.Frames(1);
                return;
            }
            else widget.Press();
        }
    }

    /// <summary>The screen lies over the menu or the pause panel: its cards are solid, so nothing beneath reads through its rows.</summary>
    [Theory]
    [InlineData("Main")]
    [InlineData("Help")]
    public void The_screen_s_cards_hide_what_lies_beneath_them(string card)
    {
        using var run = new TestWorld();
        run.Frames(2);
        // An alpha of exactly 1; anything less would let the panel beneath show through.
        Assert.Equal(1f, run.Find(ScreenPath + "/Box/" + card).GetComponent<Image>()!.Color.A);
    }

    /// <summary>A value stored by hand that is of the wrong kind, or out of the range, is never used: the default is, with one warning.</summary>
    [Fact]
    public void Every_setting_refuses_a_stored_value_of_the_wrong_kind_or_out_of_range()
    {
        using var run = new TestWorld();
        foreach (var setting in GameSettings.All)
        {
            foreach (var stored in BadValues(setting))
            {
                run.LogSink.Clear();
                // Written as raw JSON, past the checks of the setting itself, just as an edited
                // file would be. Clone frees the element from its document, which is not kept.
                run.Preferences.SetElement(setting.Key, JsonDocument.Parse(stored).RootElement.Clone());
                Assert.Equal(setting.DefaultText, setting.CurrentText(run.Preferences));
                // The log is cleared before each value, so exactly one warning has to come from
                // this one, and it has to name the setting.
                Assert.Equal(1, run.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Setting '{setting.Key}'", StringComparison.Ordinal)));
            }
            // Back to the default, so a bad value does not remain in the store while the next
            // settings are tested.
            setting.Reset(run.Preferences);
        }
    }

    /// <summary>
    /// JSON texts that each kind of setting has to refuse: another type, an unknown name, or a
    /// number one above the maximum. 1e39 is valid JSON but beyond the range of a float. The whole
    /// number's maximum is widened to long first, so adding one cannot overflow. Invariant culture
    /// keeps the decimal point a point, as JSON requires.
    /// </summary>
    static IEnumerable<string> BadValues(Setting setting) => setting switch
    {
        FloatSetting number => ["\"fast\"", (number.Max + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "1e39"],
        IntSetting whole => ["\"seven\"", ((long)whole.Max + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "0.5"],
        BoolSetting => ["2", "\"maybe\""],
        KeySetting => ["\"Escape\"", "\"W, W\"", "12"],
        ChoiceSetting => ["\"huge\"", "3"],
        _ => ["12", "\"\\u0000 not a value\""],
    };

    /// <summary>What each setting changes, seen in the level one frame after the store is changed.</summary>
    public static TheoryData<string, string, string> AppliedAtOnce => new()
    {
        { "field_of_view", "90", "camera 90" },
        { "window_mode", "fullscreen", "window FullScreen" },
        { "resolution", "1600x900", "size 1600x900" },
        { "frame_cap", "unlimited", "cap 0" },
        { "frame_cap", "144", "cap 144" },
        { "vsync", "on", "vsync True" },
        { "show_fps", "on", "fps True" },
        { "high_contrast_crosshair", "on", "crosshair 54 drawn" },
        { "hud_text_size", "150", "objective 36, timer 51" },
        { "mouse_sensitivity", "0.5", "turned 50" },
        { "invert_y", "on", "pitched -10" },
        { "key_door", "K", "door [K]" },
        { "key_pause", "Y", "paused by Y" },
        { "brightness", "1.5", "brightness 1.5" },
        { "render_scale", "0.5", "render 0.5" },
        { "master_volume", "0.3", "volumes 0.3 0.8 1" },
        { "music_volume", "0.25", "volumes 1 0.25 1" },
        { "effects_volume", "0", "volumes 1 0.8 0" },
    };

    /// <summary>
    /// The third column is both a switch and the expected result: its first word picks the input to
    /// send and the reading to take, and the whole text must equal what Seen returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(AppliedAtOnce))]
    public void Each_setting_is_applied_from_the_next_frame(string key, string value, string seen)
    {
        using var run = new LevelRun(5);
        run.UntilPlay();
        Assert.True(GameSettings.Find(key)!.TryStore(run.Run.Preferences, value, out var problem), problem);
        // Input goes in before the one frame that is run, so the setting and the movement meet in
        // the same frame. At sensitivity 0.5 a movement of 100 has to turn the player by 50
        // degrees.
        if (seen.StartsWith("turned", StringComparison.Ordinal)) run.Input.AddLookDelta(new Vector2(100, 0));
        if (seen.StartsWith("pitched", StringComparison.Ordinal)) run.Input.AddLookDelta(new Vector2(0, 83.3333f));
        if (seen.StartsWith("paused", StringComparison.Ordinal)) run.Input.SetKey(Key.Y, true);
        // The player may already face any way in the level, so the turn is measured as a
        // difference.
        float yawBefore = run.Player.Transform.EulerAngles.Y;
        run.Frames(1);
        Assert.Equal(seen, Seen(run, seen.Split(' ')[0], yawBefore));
    }

    /// <summary>
    /// Reads the part of the running level named by the first word and writes it in the form of the
    /// table's third column. Some readings take in neighbours on purpose: the volumes come as all
    /// three, so a change that reaches the wrong channel shows up too. An unknown word is returned
    /// as it is and so matches no longer text.
    /// </summary>
    static string Seen(LevelRun run, string what, float yawBefore)
    {
        var display = run.Run.World.Display;
        var camera = run.Find("/Player/FPSCamera");
        string Font(string path) => run.Find(path).GetComponent<Text>()!.FontSize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return what switch
        {
            "camera" => $"camera {camera.GetComponent<Camera>()!.FieldOfView}",
            "window" => $"window {display.Mode}",
            "size" => $"size {display.Size}",
            "cap" => $"cap {display.FrameCap}",
            "vsync" => $"vsync {display.VSync}",
            "fps" => $"fps {display.ShowFrameRate}",
            "crosshair" => $"crosshair {run.Find("/vUi/Crosshair").GetComponent<UiRect>()!.SizeDelta.X} {(run.Find("/vUi/Crosshair").GetComponent<Image>()!.Drawing is null ? "plain" : "drawn")}",
            "objective" => $"objective {Font("/vUi/HUDObjective")}, timer {Font("/vUi/TimerText")}",
            "turned" => $"turned {MathF.Round(run.Player.Transform.EulerAngles.Y - yawBefore)}",
            "pitched" => $"pitched {MathF.Round(Signed(camera.Transform.LocalEulerAngles.X))}",
            "door" => $"door [{run.Find("/vUi/GeneralDoorButton").GetComponent<Button>()!.Shortcut}]",
            "paused" => run.Find("/Panels/PausePannel").ActiveSelf ? "paused by Y" : "not paused",
            "brightness" => $"brightness {run.Run.World.RenderSettings.Brightness}",
            "render" => $"render {run.Run.World.RenderSettings.RenderScale}",
            "volumes" => $"volumes {run.Run.World.Audio.MasterVolume} {run.Run.World.Audio.MusicVolume} {run.Run.World.Audio.EffectsVolume}",
            _ => what,
        };
    }

    /// <summary>Level 3's long objective at every text size: its band holds it, side to side and top to bottom, the objective button stays under it, the countdown clear of it.</summary>
    [Theory]
    [InlineData("100", 52f)]
    [InlineData("125", 0f)]
    [InlineData("150", 0f)]
    public void The_objective_band_holds_its_lines_at_every_text_size(string size, float bandHeight)
    {
        using var run = new LevelRun(3);
        // Stored before play begins, so the band is measured with the text size already in use.
        GameSettings.HudTextSize.Write(run.Run.Preferences, size);
        run.UntilPlay();
        var layout = run.Run.World.Ui.Layout(run.Run.World).SelectMany(c => c.Widgets).ToDictionary(w => w.Widget, w => w.Rect);
        ScreenRect At(string path) => layout[run.Find(path)];
        var band = At("/vUi/HUDObjectiveStrip");
        var text = At("/vUi/HUDObjective");
        var button = At("/vUi/ObjectiveButton");
        var timer = At("/vUi/TimerStrip");
        // Estimates the number of lines, taking a letter as 0.45 of the font size, which is 24 at
        // 100 percent. At 150 percent the font is 36 and a letter 16.2 wide, so 60 letters need
        // 972 units; a text 400 wide then takes 2.43, rounded up to 3 lines. The width is divided
        // by the scale factor to bring it back to the same units.
        float lines = MathF.Ceiling(run.Find("/vUi/HUDObjective").GetComponent<Text>()!.Content.Length * 0.45f * (float.Parse(size) / 100f * 24f) / (text.Width / run.Run.World.Ui.ScaleFactor));
        // A line is taken as 1.15 times the font size, with 8 pixels of tolerance: three lines at
        // size 36 and scale 1 ask for 124.2 - 8 = 116.2.
        Assert.True(band.Height >= lines * 1.15f * float.Parse(size) / 100f * 24f * run.Run.World.Ui.ScaleFactor - 8, $"{lines} lines in a band {band.Height} high");
        // Zero in the rows above means that no exact height is asked for; only 100 percent has
        // one, 52 units before scaling.
        if (bandHeight > 0) Assert.Equal(bandHeight * run.Run.World.Ui.ScaleFactor, band.Height, 1);
        Assert.True(button.Y >= band.Bottom, $"the objective button at {button.Y} is under a band ending at {band.Bottom}");
        Assert.True(band.X + band.Width <= timer.X, $"the band reaches {band.X + band.Width}, the countdown starts at {timer.X}");
        Assert.True(text.X >= band.X && text.X + text.Width <= band.X + band.Width, $"the text ({text}) runs out of its band ({band})");
    }

    /// <summary>
    /// Turns an angle from 0 to 360 into one around zero, so looking up by ten degrees reads as -10
    /// and not 350.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_screen_keeps_clear_of_the_banner_and_the_medium_rectangle()
    {
        using var run = new TestWorld();
        run.Frames(2);
        run.Find(ScreenPath).GetComponent<SettingsScreenHandler>()!.Open();
        run.Seconds(0.5f);
        var layout = run.World.Ui.Layout(run.World).SelectMany(c => c.Widgets).ToDictionary(w => w.Widget, w => w.Rect);
        foreach (var card in new[] { "Box/Main", "Box/Help" })
        {
            var rect = layout[run.Find($"{ScreenPath}/{card}")];
            Assert.True(rect.Y >= 50, $"{card} starts at {rect.Y}, under the banner");
            // On a 1280 by 720 screen the rectangle takes the bottom right 300 by 250. A card is
            // clear of it if it ends left of x = 980 or above y = 470; one of the two is enough.
            bool besideTheRectangle = rect.X + rect.Width <= 1280 - 300 || rect.Bottom <= 720 - 250;
            Assert.True(besideTheRectangle, $"{card} ({rect}) runs under the medium rectangle");
        }
    }
}
