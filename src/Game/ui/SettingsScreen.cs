/*
 * Assembles the settings screen as a tree of UI objects and wires it to a SettingsScreenHandler,
 * which runs it from then on. Build creates the hidden panel, adds the handler early so that
 * buttons and rows can bind its methods, then has one method per page place its rows and return
 * them as a list. Tabs, pages and row lists are matched by index in the order of
 * SettingsScreenHandler.PageNames, so the three must stay in step. Rows report changes to the
 * handler, which saves them after a delay. SoundSwitches holds what the sound page's toggles and
 * two of its volume sliders call; its only state is the time of the last sample click.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Builds the settings screen, the same in the main menu and in play: a backdrop over the screen with the box as
/// its first child, which holds the main card (title, the tabs, the pages, reset, the notice line and back)
/// and the card at its right that says what the row in focus does. It keeps clear of what the ad layer draws: the
/// banner across the top (50 reference pixels) and the medium rectangle at the bottom right (300 by 250), which
/// the main card's right edge and the side card's bottom edge stop short of.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, and a position is the offset from
    /// the anchor to the rectangle's centre. So things hung from the top have negative y, and a
    /// column 430 wide at x 215 from the left starts exactly at the parent's left edge.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Vector2 BoxSize = new(1240, 640);
    /// <summary>
    /// Leaves 20 units free at each side of the 950-wide main card. At full row height a page holds
    /// nine rows: 9 × 44 + 8 × 8 = 460 of the 480; a tenth would need 512.
    /// </summary>
    static readonly Vector2 PageSize = new(910, 480);
    const float RowHeight = 44;
    const float RowGap = 8;
    const float RowFont = 21;
    const float KeyRowHeight = 26;
    const float KeyRowGap = 2;
    const float KeyFont = 17;
    /// <summary>
    /// The title ends at 235 (centre 125, width 220), so the tabs start just right of it.
    /// </summary>
    const float TabsLeft = 250;
    const float TabsWidth = 688;

    /// <summary>Builds the screen, hidden, over the whole of its parent (the menu's canvas, the pause panel).</summary>
    public static SettingsScreenHandler Build(Transform root)
    {
        var panel = UiFactory.Stretch(root, Name);
        panel.AddComponent<Image>().Color = new Color(0, 0, 0, 0.7f);
        var box = UiFactory.Rect(panel.Transform, "Box", Centre, new Vector2(0, -20), BoxSize);
        // Open grows the box from zero to full size and Close shrinks it again. The backdrop sits
        // on the panel, not in the box, so it does not scale with it.
        box.Transform.LocalScale = Vector3.Zero;
        // Sits on the panel itself because the handler opens and closes the screen by switching
        // its own GameObject on and off. It has to exist before the tabs, buttons and pages below,
        // which take its methods as callbacks.
        var handler = panel.AddComponent<SettingsScreenHandler>();
        handler.Box = box;

        // Spans 0 to 950 of the box's 1240 units; the help card takes 970 to 1240, which leaves a
        // gap of 20 between them.
        var main = Card(box.Transform, "Main", new Vector2(0f, 0.5f), new Vector2(475, 0), new Vector2(950, 640));
        var title = UiFactory.Label(main, "Title", "SETTINGS", TopLeft, new Vector2(125, -42), new Vector2(220, 52), 38);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        // Entry i must open page i of PageNames. A page added there needs a click method here too,
        // or the loop below runs past the end of this array.
        Action[] tabClicks = [handler.ControlsTabClick, handler.DisplayTabClick, handler.SoundTabClick, handler.AccessibilityTabClick, handler.GameTabClick];
        // The tabs share the width right of the title, whatever their number.
        int count = SettingsScreenHandler.PageNames.Length;
        // With five tabs the spacing is 688 / 5 = 137.6 and each tab is 129.6 wide. The last one
        // ends at 250 + 4 × 137.6 + 129.6 = 930, inside the 950-wide card.
        float spacing = TabsWidth / count, tabWidth = spacing - 8;
        for (int i = 0; i < count; i++)
        {
            var name = SettingsScreenHandler.PageNames[i];
            var tab = UiFactory.Button(main, name + "Tab", name.ToUpperInvariant(), TopLeft, new Vector2(TabsLeft + tabWidth / 2 + i * spacing, -42), new Vector2(tabWidth, 48), tabClicks[i], count > 4 ? 16 : 19);
            // The handler colours Tabs[i] together with Pages[i], so tabs are added in page order.
            handler.Tabs.Add(tab);
        }

        // The order has to be that of PageNames, since the handler looks up Rows[Page] for
        // refreshing and for the help text. Swapping two entries would refresh one page's rows
        // while another page is on show.
        var rows = new List<List<SettingRow>>
        {
            ControlsPage(main, handler),
            DisplayPage(main),
            SoundPage(main),
            AccessibilityPage(main),
            GamePage(main),
        };
        // Each reported change restarts the handler's one-second wait before the preferences are
        // written to disk, so dragging a slider does not save at every step.
        foreach (var row in rows.SelectMany(page => page)) row.Changed = handler.OnRowChanged;
        handler.Rows = rows;
        // Pages are found by object name, so the name each page method passes to Page must equal
        // its entry in PageNames.
        for (int i = 0; i < rows.Count; i++) handler.Pages.Add(main.Find(SettingsScreenHandler.PageNames[i])!.GameObject);

        UiFactory.Button(main, "ResetButton", "RESET TO DEFAULTS", BottomLeft, new Vector2(150, 40), new Vector2(270, 50), handler.ResetButtonClick, 19);
        UiFactory.Button(main, "BackButton", "BACK", BottomRight, new Vector2(-105, 40), new Vector2(180, 50), handler.Back, 22);
        var notice = UiFactory.Label(main, "Notice", "", new Vector2(0.5f, 0f), new Vector2(20, 40), new Vector2(440, 50), 16);
        notice.Color = new Color(1f, 0.8f, 0.5f);
        // Say fills this line, and the handler's Update empties it after five seconds, though not
        // while a key is being captured.
        handler.Notice = notice;

        var side = Card(box.Transform, "Help", TopRight, new Vector2(-135, -200), new Vector2(270, 400));
        // Title and body start empty: the handler fills them with the page's own help when a page
        // is shown, then with the help of the row that is focused or pointed at.
        handler.HelpTitle = UiFactory.Label(side, "Title", "", TopLeft, new Vector2(135, -46), new Vector2(230, 60), 22, TextAlign.Left);
        handler.HelpTitle.Bold = true;
        handler.HelpTitle.Color = UiFactory.AccentColor;
        handler.HelpBody = UiFactory.Label(side, "Body", "", TopLeft, new Vector2(135, -200), new Vector2(230, 250), 17, TextAlign.Left);
        // Keeps a short help text directly under the title instead of floating in the middle of
        // its 250-unit box.
        handler.HelpBody.Vertical = VerticalAlign.Top;
        // The brightness calibration picture, seen on the display page: the brightness is right when its moon is barely visible.
        var calibration = UiFactory.Image(side, "Calibration", new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(230, 130), Color.White, "calibration");
        calibration.BlocksPointer = false;
        UiFactory.Caption(calibration.Transform, "Caption", "Brightness: the moon barely visible", new Vector2(0.5f, 1f), new Vector2(0, 12), 230, 13);
        // ShowPage switches the picture on for the display page alone, which it knows by the fixed
        // index 1; moving that page in PageNames means changing the handler's DisplayPage constant
        // as well.
        handler.Calibration = calibration.GameObject;

        // A child of the panel rather than of the box, so the question keeps its size while the
        // box scales.
        handler.Confirm = BuildConfirm(panel.Transform, handler);
        // The handler's IsOpen reads the panel's active flag, so a panel left active here would
        // count as open before Open was called.
        panel.SetActive(false);
        return handler;
    }

    /// <summary>
    /// Returns the card's transform, so whatever is placed on the card is anchored to the card's
    /// edges and not to the box's.
    /// </summary>
    static Transform Card(Transform box, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Solid, so the pause panel's buttons beneath never read through the rows.
        var card = UiFactory.Image(box, name, anchor, position, size, UiFactory.PanelColor with { A = 1f }, "panel");
        card.CornerRadius = 0.03f;
        card.Outline = new Color(0.45f, 0.08f, 0.08f, 1f);
        return card.Transform;
    }

    /// <summary>
    /// Pages lie on top of one another in the same spot, and ShowPage keeps one active. The shift
    /// of 6 down puts the page's top 86 below the card's top, under the tabs that end at 66, and
    /// its bottom 74 above the card's bottom, over the buttons that end at 65.
    /// </summary>
    static Transform Page(Transform main, string name) => UiFactory.Rect(main, name, Centre, new Vector2(0, -6), PageSize).Transform;

    /// <summary>
    /// For a top anchor: half the page height down puts the column's top at the page's top, so RowY
    /// gives the same heights in a column as on a whole page.
    /// </summary>
    static Transform Column(Transform page, string name, float x, float width, Vector2 anchor) =>
        UiFactory.Rect(page, name, anchor, new Vector2(x, -PageSize.Y / 2), new Vector2(width, PageSize.Y)).Transform;

    /// <summary>
    /// The centre of a row counted from the top of its parent: row 0 is at -22, row 1 at -74, row 5
    /// at -282.
    /// </summary>
    static float RowY(int index) => -(index * (RowHeight + RowGap) + RowHeight / 2);

    static List<SettingRow> ControlsPage(Transform main, SettingsScreenHandler handler)
    {
        var page = Page(main, "Controls");
        // The left column covers 0 to 430 of the page and the key column 450 to 910.
        var left = Column(page, "Pointer", 215, 430, TopLeft);
        var rows = new List<SettingRow>
        {
            new SliderRow("Mouse sensitivity", GameSettings.MouseSensitivity, 0.01f, v => SettingFormats.Number(v, "0.00")).Build(left, "MouseSensitivity", RowY(0), 430, RowHeight, RowFont),
            new ToggleRow("Invert mouse Y", GameSettings.InvertY).Build(left, "InvertY", RowY(1), 430, RowHeight, RowFont),
            new SliderRow("Gamepad look speed", GameSettings.GamepadLookSpeed, 10f, v => SettingFormats.Number(v, "0") + "°/s").Build(left, "GamepadLookSpeed", RowY(2), 430, RowHeight, RowFont),
            new ToggleRow("Invert gamepad Y", GameSettings.GamepadInvertY).Build(left, "GamepadInvertY", RowY(3), 430, RowHeight, RowFont),
            new ActionRow("Keys", "Every action back to its default keys; the other settings stay as they are.", "RESET KEYS", () =>
            {
                // Touches the key bindings alone, whereas the handler's ConfirmReset goes through
                // the settings in GameSettings.OnSettingsScreen.
                Controls.ResetAll();
                // Starts the wait for the save; without a report like this the handler does not
                // know there is something to write until the screen closes.
                handler.OnRowChanged();
                handler.Say("Every action has its default keys again.");
            }).Build(left, "ResetKeys", RowY(4), 430, RowHeight, RowFont),
        };
        // Comes to -282 + 22 - 10 = -270, which is 18 below the bottom of the fifth row. A sixth
        // row in this column would need this call moved down.
        GamepadLayout(left, RowY(5) + RowHeight / 2 - 10);

        var right = Column(page, "Keys", -230, 460, TopRight);
        var header = UiFactory.Rect(right, "Header", TopLeft, new Vector2(230, -12), new Vector2(460, 24));
        Heading(header.Transform, "ACTION", new Vector2(0f, 0.5f), new Vector2(60, 0), TextAlign.Left);
        Heading(header.Transform, "KEY", new Vector2(1f, 0.5f), new Vector2(-178, 0), TextAlign.Center);
        Heading(header.Transform, "ALSO", new Vector2(1f, 0.5f), new Vector2(-59, 0), TextAlign.Center);
        // Every action's row fits the page: the rows close up when there are more actions than the page holds at full height.
        float pitch = MathF.Min(KeyRowHeight + KeyRowGap, (PageSize.Y - 24) / Controls.All.Count);
        // Up to 16 actions keep the full pitch of 28 in the 456 units under the header. With 20
        // the pitch is 456 / 20 = 22.8 and the row 20.8 high; the font size does not shrink with
        // it.
        float height = pitch - KeyRowGap;
        for (int i = 0; i < Controls.All.Count; i++)
        {
            var action = Controls.All[i];
            var row = new KeyRow(action) { Say = handler.Say }.Build(right, action.Action.ToString(), -(24 + i * pitch + height / 2), 460, height, KeyFont);
            // Key rows join the same list as the rows at the left, so the handler refreshes them
            // and finds their help text in the same way.
            rows.Add(row);
        }
        return rows;
    }

    static void Heading(Transform row, string text, Vector2 anchor, Vector2 position, TextAlign align)
    {
        var label = UiFactory.Label(row, text, text, anchor, position, new Vector2(110, 24), 14, align);
        label.Color = UiFactory.AccentColor;
        label.Bold = true;
    }

    /// <summary>What the gamepad's buttons do, in two columns under the mouse and gamepad rows: its layout cannot be changed.</summary>
    static void GamepadLayout(Transform column, float top)
    {
        var block = UiFactory.Rect(column, "Gamepad", TopLeft, new Vector2(215, top - 90), new Vector2(430, 180));
        var title = UiFactory.Label(block.Transform, "Title", "GAMEPAD", TopLeft, new Vector2(60, -12), new Vector2(110, 24), 14, TextAlign.Left);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        // The sticks and the D-pad are written in by hand; the lines between them come from
        // Controls.All. Actions that share a pad text are merged into one line, in the order the
        // buttons first appear, and actions without a pad button are left out.
        var lines = new List<(string Pad, string What)> { ("Left stick", "walk"), ("Right stick", "look") };
        foreach (var group in Controls.All.Where(row => row.Pad is not null).GroupBy(row => row.PadText))
            lines.Add((group.Key, string.Join(", ", group.Select(row => ShortName(row.Action)))));
        lines.Add(("D-pad", "menus"));
        // Rounds up, so an odd line goes to the left column: 11 lines give 6 and 5. The block's
        // 180 units hold eight lines a column, the eighth ending at 178.
        int perColumn = (lines.Count + 1) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var (pad, what) = lines[i];
            float x = i < perColumn ? 0 : 220, y = -36 - (i % perColumn) * 19;
            var name = UiFactory.Label(block.Transform, "Pad" + i, pad, TopLeft, new Vector2(x + 48, y), new Vector2(96, 18), 13, TextAlign.Left);
            name.Bold = true;
            UiFactory.Label(block.Transform, "Does" + i, what, TopLeft, new Vector2(x + 100 + 58, y), new Vector2(116, 18), 13, TextAlign.Left).Color = UiFactory.TextColor with { A = 0.8f };
        }
    }

    /// <summary>
    /// Short words that fit the narrow column, where several may share a line. An action without a
    /// case falls back to its enum name in lower case, run together: OpenDoor would read
    /// "opendoor".
    /// </summary>
    static string ShortName(GameAction action) => action switch
    {
        GameAction.Run => "run",
        GameAction.OpenDoor => "door",
        GameAction.Take => "take",
        GameAction.Use => "use",
        GameAction.Grab => "grab",
        GameAction.Loot => "loot",
        GameAction.Shoot => "shoot",
        GameAction.Flashlight => "flashlight",
        GameAction.Objective => "objective",
        GameAction.Pause => "pause",
        GameAction.SkipCutScene => "skip",
        _ => action.ToString().ToLowerInvariant(),
    };

    static List<SettingRow> DisplayPage(Transform main)
    {
        var page = Page(main, "Display");
        const float width = 910;
        // Most rows are bound to a setting directly. The resolution row gets a method for its
        // choices and its own read and write, because its value is a size as text and the list
        // depends on the screen.
        return
        [
            new ChoiceRow("Window", GameSettings.WindowMode, "Windowed", "Borderless full screen", "Full screen").Build(page, "WindowMode", RowY(0), width, RowHeight, RowFont),
            new ChoiceRow("Resolution", GameSettings.Resolution.Description, Sizes, () => GameSettings.Resolution.Read(), value => GameSettings.Resolution.Write(value))
                .Build(page, "Resolution", RowY(1), width, RowHeight, RowFont),
            new ChoiceRow("Frame rate limit", GameSettings.FrameCap, "30 a second", "60 a second", "120 a second", "144 a second", "Unlimited").Build(page, "FrameCap", RowY(2), width, RowHeight, RowFont),
            new ToggleRow("Vertical sync", GameSettings.VSync).Build(page, "VSync", RowY(3), width, RowHeight, RowFont),
            new SliderRow("Field of view", GameSettings.FieldOfView, 1f, SettingFormats.Degrees).Build(page, "FieldOfView", RowY(4), width, RowHeight, RowFont),
            new SliderRow("Brightness", GameSettings.Brightness, 0.05f, SettingFormats.Percent).Build(page, "Brightness", RowY(5), width, RowHeight, RowFont),
            new SliderRow("3-D render scale", GameSettings.RenderScale, 0.05f, SettingFormats.Percent).Build(page, "RenderScale", RowY(6), width, RowHeight, RowFont),
            new ToggleRow("Show frame rate", GameSettings.ShowFrameRate).Build(page, "ShowFrameRate", RowY(7), width, RowHeight, RowFont),
        ];
    }

    /// <summary>The window sizes this screen can show, and the one set now if it is not among them.</summary>
    static IReadOnlyList<(string Value, string Label)> Sizes()
    {
        var sizes = World.Require.Display.SizesForScreen().Select(size => size.ToString()).ToList();
        // A stored size may be missing from the screen's list, for instance after a change of
        // monitor. Adding it at the end lets the row still show the value in force.
        var current = GameSettings.Resolution.Read();
        if (!sizes.Contains(current)) sizes.Add(current);
        // Only the label is prettied up: "1280x720" is shown as "1280 × 720", while the value
        // keeps the plain form that is compared above and written back to the setting.
        return sizes.Select(size => (size, size.Replace("x", " × "))).ToList();
    }

    static List<SettingRow> SoundPage(Transform main)
    {
        // The two switches read their state from SoundManager, not from the preference store, so a
        // change there need not alter the store's version. Live makes the handler refresh them
        // every frame while the page is shown. Without a SoundManager they show as on.
        var page = Page(main, "Sound");
        const float width = 910;
        return
        [
            new SliderRow("Master volume", GameSettings.MasterVolume, 0.05f, SettingFormats.Percent, SoundSwitches.Sample).Build(page, "MasterVolume", RowY(0), width, RowHeight, RowFont),
            new SliderRow("Music volume", GameSettings.MusicVolume, 0.05f, SettingFormats.Percent).Build(page, "MusicVolume", RowY(1), width, RowHeight, RowFont),
            new SliderRow("Effects volume", GameSettings.EffectsVolume, 0.05f, SettingFormats.Percent, SoundSwitches.Sample).Build(page, "EffectsVolume", RowY(2), width, RowHeight, RowFont),
            new ToggleRow("Music", "Plays the music of the menu and of the nights; the menu's music switch is the same switch.",
                () => SoundManager.Instance?.MusicEnabled ?? true, SoundSwitches.SetMusic) { Live = true }.Build(page, "Music", RowY(3), width, RowHeight, RowFont),
            new ToggleRow("Sound effects", "Plays every other sound: steps, doors, the monster, the buttons; the menu's effects switch is the same switch.",
                () => SoundManager.Instance?.EffectsEnabled ?? true, SoundSwitches.SetEffects) { Live = true }.Build(page, "Effects", RowY(4), width, RowHeight, RowFont),
        ];
    }

    static List<SettingRow> AccessibilityPage(Transform main)
    {
        var page = Page(main, "Accessibility");
        const float width = 910;
        List<SettingRow> rows =
        [
            new ToggleRow("Captions", GameSettings.Captions).Build(page, "Captions", RowY(0), width, RowHeight, RowFont),
            new ToggleRow("Camera sway", GameSettings.CameraSway).Build(page, "CameraSway", RowY(1), width, RowHeight, RowFont),
            new ToggleRow("High-contrast crosshair", GameSettings.HighContrastCrosshair).Build(page, "HighContrastCrosshair", RowY(2), width, RowHeight, RowFont),
            new ChoiceRow("HUD text size", GameSettings.HudTextSize, "100%", "125%", "150%").Build(page, "HudTextSize", RowY(3), width, RowHeight, RowFont),
            new ChoiceRow("Skip cut-scenes", GameSettings.SkipCutScenes, "Off", "With the skip key", "Always").Build(page, "SkipCutScenes", RowY(4), width, RowHeight, RowFont),
        ];
        // Comes to -282 - 22 - 8 = -312. The five rows end at -252, so the place of a sixth row
        // stays free above the preview. The preview is not a setting, so it stays out of the
        // returned list.
        Preview(page, RowY(5) - RowHeight / 2 - 8);
        return rows;
    }

    static List<SettingRow> GamePage(Transform main)
    {
        var page = Page(main, "Game");
        const float width = 910;
        return
        [
            new ChoiceRow("Mode", GameSettings.GameMode, "Classic", "Hunted").Build(page, "GameMode", RowY(0), width, RowHeight, RowFont),
            new ChoiceRow("Difficulty", GameSettings.Difficulty, "Easy", "Normal", "Hard").Build(page, "Difficulty", RowY(1), width, RowHeight, RowFont),
        ];
    }

    /// <summary>
    /// How the HUD will look, shown here because the HUD itself is hidden while the game is paused: an objective
    /// line at the chosen text size, and the crosshair as it looks in play and over something that can be used.
    /// </summary>
    static void Preview(Transform page, float top)
    {
        var block = UiFactory.Rect(page, "Preview", TopLeft, new Vector2(455, top - 100), new Vector2(910, 200));
        var title = UiFactory.Label(block.Transform, "Title", "PREVIEW", TopLeft, new Vector2(60, -12), new Vector2(110, 24), 14, TextAlign.Left);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        var size = block.AddComponent<HudTextSize>();
        var strip = UiFactory.Image(block.Transform, "ObjectiveStrip", TopLeft, new Vector2(318, -70), new Vector2(620, 52), new Color(0f, 0f, 0f, 0.6f));
        // The text runs from 40 to 620 and the strip behind it from 8 to 628, so the line starts
        // and ends inside the strip.
        var line = UiFactory.Label(block.Transform, "Objective", "Find the farmer's laptop in the study and take it.", TopLeft, new Vector2(330, -70), new Vector2(580, 48), 24, TextAlign.Left);
        size.Add(strip.GameObject, 640).Add(line.GameObject, 600);
        size.Fit(line, [strip.GameObject], []);
        // Both crosshairs hang from the right edge, centred at 740 and 840 of the 910 units, clear
        // of the strip. They use the same picture in white and in red.
        foreach (var (name, x, colour) in new[] { ("Crosshair", -170f, Color.White), ("CrosshairOverUsable", -70f, new Color(1, 0, 0, 1)) })
        {
            var cross = UiFactory.Image(block.Transform, name, TopRight, new Vector2(x, -70), new Vector2(34, 34), colour, CrosshairStyle.Picture);
            cross.BlocksPointer = false;
            // The style component is given the colour as well as the image, so each of the two
            // crosshairs carries its own.
            cross.GameObject.AddComponent<CrosshairStyle>().Shows = colour;
        }
    }

    /// <summary>The question before every setting goes back to its default.</summary>
    static GameObject BuildConfirm(Transform panel, SettingsScreenHandler handler)
    {
        var (confirm, box) = UiFactory.Panel(panel, "Confirm", new Vector2(560, 240), 1f);
        box.GetComponent<Image>()!.Color = UiFactory.PanelColor with { A = 0.98f };
        var title = UiFactory.Label(box.Transform, "Title", "RESET EVERY SETTING?", new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(500, 50), 30);
        title.Color = UiFactory.AccentColor;
        title.Bold = true;
        UiFactory.Label(box.Transform, "Line", "Every page goes back to its defaults, the keys too. Your progress stays.", Centre, new Vector2(0, 8), new Vector2(500, 50), 18);
        // Both answers hide the question. RESET also resets the settings and starts the wait for
        // the save; the back key counts as CANCEL while the question is up.
        UiFactory.Button(box.Transform, "ResetButton", "RESET", new Vector2(0.5f, 0f), new Vector2(-110, 50), new Vector2(180, 54), handler.ConfirmReset, 22);
        UiFactory.Button(box.Transform, "CancelButton", "CANCEL", new Vector2(0.5f, 0f), new Vector2(110, 50), new Vector2(180, 54), handler.CancelReset, 22);
        // ResetButtonClick shows the question, and Open hides it again, so the screen does not
        // reopen with the question still up.
        confirm.SetActive(false);
        return confirm;
    }
}

/// <summary>
/// The music and effects switches, flipped from the settings screen: the main menu's switches show the same state.
/// And the click a volume slider plays as it moves, so the player hears the level being set.
/// </summary>
public static class SoundSwitches
{
    const float SampleEvery = 0.12f;
    /// <summary>
    /// Negative infinity makes the time since the last click infinite, so the first call plays
    /// whatever the clock says.
    /// </summary>
    static float lastSample = float.NegativeInfinity;

    /// <summary>Plays the button click at the volume just set, no more often than every eighth of a second while a slider moves.</summary>
    public static void Sample()
    {
        // The second condition covers a clock that has gone back, since this field is static. With
        // the last click at 100 and the clock at 2, the difference of -98 is below the limit, but
        // 2 is before 100, so the click plays; without that test there would be silence until
        // 100.12.
        if (Time.RealTime - lastSample < SampleEvery && Time.RealTime >= lastSample) return;
        lastSample = Time.RealTime;
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance?.GenericButtonClip);
    }

    public static void SetMusic(bool on)
    {
        // With no SoundManager the switch does nothing, and the row goes on showing the on state
        // that its getter falls back to.
        if (SoundManager.Instance is not { } sound) return;
        sound.MusicEnabled = on;
        // Comes after the new state is set, so the menu matches the new value and not the old one.
        // It is skipped when no menu handler is live.
        if (Component.Live(MainMenuHandler.Instance)) MainMenuHandler.Instance!.MatchSoundSwitches();
    }

    /// <summary>
    /// Works as SetMusic does, for the effects: the sound manager first, then the menu's switches.
    /// </summary>
    public static void SetEffects(bool on)
    {
        if (SoundManager.Instance is not { } sound) return;
        sound.EffectsEnabled = on;
        if (Component.Live(MainMenuHandler.Instance)) MainMenuHandler.Instance!.MatchSoundSwitches();
    }
}
