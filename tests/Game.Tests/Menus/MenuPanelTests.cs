/*
 * Plays the main menu's panels in the real scene and checks the timing of their tweens, along with
 * a few menu rules on ads, the leaderboard, the back key and the name row. Most tests describe a
 * cascade as a list of Marks, made by Scale, Fill and Active, and give it to Expect with the
 * action that starts it. Expect steps the world one frame at a time and notes when each mark first
 * holds. Closing is tested in the same world right after opening, so the second Expect depends on
 * the first having run to its end.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Menus;

/// <summary>The main menu's panels in the real menu scene: when each part of a cascade reaches its target, and what runs at its end.</summary>
public sealed class MenuPanelTests
{
    /// <summary>
    /// Expect counts time by adding this for each run.Frames(1), so it has to match the step the
    /// test world takes.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>One thing to watch: the seconds after the start at which it is expected to hold, and the check.</summary>
    sealed record Mark(string What, float At, Func<TestWorld, bool> Holds);

    /// <summary>
    /// Only X is compared, within a thousandth, since a tween's last value may miss its target by a
    /// rounding error.
    /// </summary>
    static Mark Scale(string path, float to, float at) =>
        new($"{path} at scale {to}", at, run => MathF.Abs(run.Find(path).Transform.LocalScale.X - to) < 1e-3f);

    static Mark Fill(string path, float to, float at) =>
        new($"{path} filled to {to}", at, run => MathF.Abs(run.Find(path).GetComponent<Image>()!.FillAmount - to) < 1e-3f);

    static Mark Active(string path, bool active, float at) =>
        new($"{path} {(active ? "shown" : "hidden")}", at, run => run.Find(path).ActiveSelf == active);

    /// <summary>
    /// Runs frames from the start and checks that each mark first holds at its time: not a frame before, and at the
    /// latest one frame later for every tween chained before it (a tween started by another's end runs from the next frame).
    /// </summary>
    static void Expect(TestWorld run, Action start, params Mark[] marks)
    {
        // Null means the mark has not held yet.
        var first = new float?[marks.Length];
        start();
        // Runs on for 0.3 s past the last mark, so a late one is reported with its time and not as
        // "never".
        float end = marks.Max(m => m.At) + 0.3f;
        // The small margin on the end keeps the rounding error of the repeated additions from
        // dropping the last frame.
        for (float t = Frame; t <= end + 1e-4f; t += Frame)
        {
            run.Frames(1);
            // Only the first time counts: a mark that stops holding later still passes. One that
            // already holds before the start is noted at the first frame, which is too early for
            // any mark but one due at about zero.
            for (int i = 0; i < marks.Length; i++)
                if (first[i] is null && marks[i].Holds(run)) first[i] = t;
        }
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = marks[i];
            Assert.True(first[i] is not null, $"{mark.What}: never");
            // The window is fixed at one frame early and six late, however long the chain. A mark
            // at 0.5 s has to hold first between about 0.482 and 0.601 s.
            Assert.InRange(first[i]!.Value, mark.At - Frame - 1e-3f, mark.At + 6 * Frame + 1e-3f);
        }
    }

    static MainMenuHandler Menu(TestWorld run)
    {
        // MainMenuHandler.Instance is read only after these frames, when the menu scene is
        // running.
        run.Frames(2);
        return MainMenuHandler.Instance!;
    }

    [Fact]
    public void Settings_box_pops_to_0_8_then_the_switches_and_the_back_button_in_turn_and_leave_in_reverse()
    {
        using var run = new TestWorld();
        var menu = Menu(run);
        const string box = "/Canvas/SettingPannel/Box";
        // Each part takes 0.25 s and starts when the one before it ends, so the marks lie a
        // quarter of a second apart. The final scales differ by part: 0.8 for the box and 0.35 for
        // the back button are the full sizes here.
        Expect(run, menu.SettingsButtonClick,
            Scale(box, 0.8f, 0.25f), Scale(box + "/Sound", 1f, 0.5f), Scale(box + "/Music", 1f, 0.75f), Scale(box + "/BackButton", 0.35f, 1f));
        var contents = run.Find("/Canvas/SettingPannel").GetComponent<SettingPanelHandler>()!;
        // The panel is hidden at the moment its box reaches zero, so both marks share the time 1
        // s.
        Expect(run, contents.CloseSettingPanel,
            Scale(box + "/BackButton", 0f, 0.25f), Scale(box + "/Music", 0f, 0.5f), Scale(box + "/Sound", 0f, 0.75f),
            Scale(box, 0f, 1f), Active("/Canvas/SettingPannel", false, 1f));
    }

    [Fact]
    public void About_box_pops_to_0_8_then_the_logo_to_half_and_the_back_button_and_closing_hides_the_panel()
    {
        using var run = new TestWorld();
        var menu = Menu(run);
        const string box = "/Canvas/AboutPannel/Box";
        Expect(run, menu.ShareButtonClick, Scale(box, 0.8f, 0.25f), Scale(box + "/Logo", 0.5f, 0.5f), Scale(box + "/BackButton", 0.9f, 0.75f));
        var contents = run.Find("/Canvas/AboutPannel").GetComponent<AboutPanelHandler>()!;
        Expect(run, contents.CloseAboutButton,
            Scale(box + "/BackButton", 0f, 0.25f), Scale(box + "/Logo", 0f, 0.5f), Scale(box, 0f, 0.75f), Active("/Canvas/AboutPannel", false, 0.75f));
    }

    [Fact]
    public void Info_fills_the_three_social_buttons_in_turn_and_shows_back_0_85_s_after_its_box_and_closing_empties_them()
    {
        using var run = new TestWorld();
        var menu = Menu(run);
        const string box = "/Canvas/InfoPannel/Box";
        // The box and the logo take 0.25 s each and the three fills 0.2 s each, ending at 0.7, 0.9
        // and 1.1 s. The back button runs on its own clock, 0.85 s after the box: 0.25 + 0.85 =
        // 1.1 s, together with the last fill.
        Expect(run, menu.InfoButtonClick,
            Scale(box, 1f, 0.25f), Scale(box + "/CompanyLogo", 1.3f, 0.5f),
            Fill(box + "/FaceBookBtn", 1f, 0.7f), Fill(box + "/YoutubeBtn", 1f, 0.9f), Fill(box + "/TwitterBtn", 1f, 1.1f),
            Active(box + "/BackBtn", true, 1.1f));
        var contents = run.Find("/Canvas/InfoPannel").GetComponent<InfoPannelHandler>()!;
        // The fills reach zero 0.1 s after the panel is hidden, so this also checks that they are
        // emptied while out of sight and can fill again at the next opening.
        Expect(run, contents.InfoPannelClose,
            Active("/Canvas/InfoPannel", false, 0.5f), Active(box + "/BackBtn", false, 0.5f),
            Fill(box + "/FaceBookBtn", 0f, 0.6f), Fill(box + "/YoutubeBtn", 0f, 0.6f), Fill(box + "/TwitterBtn", 0f, 0.6f));
    }

    /// <summary>
    /// The two numbers are the seconds the box takes to open and to close; they differ from panel
    /// to panel and are not mirrored.
    /// </summary>
    [Theory]
    [InlineData("TutorialPannel", 0.25f, 0.35f)]
    [InlineData("ChangeNamePannel", 0.25f, 0.25f)]
    [InlineData("StorePannel", 0.5f, 0.35f)]
    [InlineData("LeaderBoardPannel", 0.5f, 0.35f)]
    public void A_plain_panel_opens_its_box_to_full_size_and_its_own_close_shrinks_it_and_hides_it(string panel, float opens, float closes)
    {
        using var run = new TestWorld();
        var menu = Menu(run);
        var path = "/Canvas/" + panel;
        Action open = panel switch
        {
            "TutorialPannel" => menu.TutorialButtonClick,
            "ChangeNamePannel" => menu.ChangeNameButtonClick,
            "StorePannel" => menu.StoreButtonClick,
            _ => menu.LeaderBoardButtonClick,
        };
        // Active at 0 s means the panel is shown from the first frame, while its box is still
        // growing.
        Expect(run, open, Active(path, true, 0f), Scale(path + "/Box", 1f, opens));
        // Closing goes through the panel's own button and not a menu method, so the scene's wiring
        // of that button is tested too. The name panel's button is called CancelButton.
        var close = run.Find(path + "/Box/" + (panel == "ChangeNamePannel" ? "CancelButton" : "CloseButton")).GetComponent<Button>()!;
        Expect(run, close.Press, Scale(path + "/Box", 0f, closes), Active(path, false, closes));
    }

    [Fact]
    public void Exit_box_opens_over_half_a_second_of_real_time_then_yes_and_no_and_no_shrinks_it_and_hides_them()
    {
        using var run = new TestWorld();
        Menu(run);
        var exit = run.Find("/Canvas").GetComponent<EixtManager>()!;
        const string box = "/Canvas/ExitBackGround/ExitPanel";
        // With game time stopped, a tween on scaled time would never move and its marks would fail
        // as "never". This is what proves that the exit box runs on real time.
        Time.TimeScale = 0f;
        Expect(run, exit.showExitPanel, Active("/Canvas/ExitBackGround", true, 0f), Scale(box, 1f, 0.5f), Active(box + "/YesBtn", true, 0.5f), Active(box + "/NoBtn", true, 0.5f));
        Expect(run, exit.ExitNoBtn, Scale(box, 0f, 0.5f), Active("/Canvas/ExitBackGround", false, 0.5f), Active(box + "/YesBtn", false, 0.5f));
    }

    [Fact]
    public void Holding_the_back_key_opens_the_exit_panel_anew_every_frame()
    {
        using var run = new TestWorld();
        Menu(run);
        var panel = run.Find("/Canvas/ExitBackGround/ExitPanel");
        run.World.Input.SetKey(Key.Escape, true);
        run.Frames(10);
        // Ten frames with the key down leave a tween for nearly each of them on the same object:
        // opening anew neither waits for nor removes the running ones. One frame of slack is
        // allowed.
        Assert.True(run.World.Tweens.On(panel).Count() >= 9);
        run.World.Input.SetKey(Key.Escape, false);
        // Longer than the half second of one tween, so even the one started last has ended. All of
        // them aim at scale 1, so the overlap does no harm to the final size.
        run.Seconds(0.6f);
        Assert.Empty(run.World.Tweens.On(panel));
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_leaderboard_button_waits_for_the_leaderboard_and_its_ready_call_plays_the_click()
    {
        using var run = new TestWorld();
        var menu = Menu(run);
        Assert.False(menu.LeaderboardButton!.Interactable);
        var click = AudioClipsSource.Instance!.GenericButtonClip!.Name;
        // Counted before and after, since the history may already hold clicks from the menu's
        // start.
        int before = run.World.Audio.History.Count(h => h.Clip == click);
        menu.OnLeaderboardReadyToShow();
        Assert.True(menu.LeaderboardButton.Interactable);
        Assert.Equal(before + 1, run.World.Audio.History.Count(h => h.Clip == click));
    }

    [Fact]
    public void Folding_the_links_hides_them_last_first_at_once_and_every_0_05_s_and_frees_the_button_after_them()
    {
        using var run = new TestWorld();
        var menu = Menu(run);
        menu.SocialGroupButtonClick();
        // Time for the links to unfold and for the group's button to be enabled again, which the
        // folding below starts from.
        run.Seconds(0.3f);
        var group = run.Find("/Canvas/Socialmediabutton");
        var button = group.GetComponent<Button>()!;
        Assert.True(button.Enabled);
        const string items = "/Canvas/Socialmediabutton/";
        menu.StartRoutine(menu.CountDownSocialMediaOff());
        // No frame has run since StartRoutine, so the routine's first part, up to its first wait,
        // runs inside that call. It disables the button and hides the last link at once.
        Assert.False(button.Enabled);
        Assert.False(run.Find(items + "PrivacyPolicyButton").ActiveSelf);
        Assert.True(run.Find(items + "MoreGamesButton").ActiveSelf);
        // The start action is empty because the routine is already running; the marks count from
        // here. The two remaining links go at 0.05 and 0.1 s, and the button comes back one more
        // step later, at 0.15 s.
        Expect(run, () => { },
            Active(items + "MoreGamesButton", false, 0.05f), Active(items + "RateUsButton", false, 0.1f),
            new Mark("the group's button enabled", 0.15f, _ => button.Enabled));
    }

    [Fact]
    public void With_ads_removed_the_menu_asks_for_no_banner_but_still_for_an_interstitial()
    {
        using var run = new TestWorld();
        // Set before the first frame, so the menu finds it when it starts and asks for its ads.
        GameData.Shared.RemoveAds = true;
        run.Frames(2);
        var ads = MonetizationManager.instance!;
        Assert.Null(ads.bannerAd);
        Assert.Null(ads.BigBanner);
        Assert.NotNull(ads.interstitial);
    }

    /// <summary>The name row: the name stands between its caption and CHANGE, however long, and a long one is drawn smaller to stay there.</summary>
    [Fact]
    public void The_name_stands_between_its_caption_and_change()
    {
        using var run = new TestWorld();
        run.Frames(2);
        // Maps each widget to its rectangle on the screen, over all canvases. ToDictionary throws
        // if a widget turns up twice.
        var layout = run.World.Ui.Layout(run.World).SelectMany(c => c.Widgets).ToDictionary(w => w.Widget, w => w.Rect);
        var name = layout[run.Find("/Canvas/NameText")];
        var row = layout[run.Find("/Canvas/ChangeNameButton")];
        // The overlap equals the name's own rectangle only when that lies wholly inside the row.
        Assert.True(name.Intersect(row) == name, $"the name {name} runs out of its row {row}");
        foreach (var label in new[] { "Caption", "Edit" })
        {
            var other = layout[run.Find("/Canvas/ChangeNameButton/" + label)];
            Assert.True(name.Intersect(other).IsEmpty, $"the name {name} meets {label} {other}");
        }
        // The rectangles above belong to the widget, not to its letters, so this flag is what
        // keeps a long name within them.
        Assert.True(run.Find("/Canvas/NameText").GetComponent<Text>()!.ShrinkToFit);
    }
}
