/*
 * Checks the cases where two things compete: a scene change against a pause or a slowdown, two
 * ways to advance a level, and several panels sharing one pointer. Some tests use the built
 * interface in GameplayUi, while the pointer test plays a whole level through LevelRun. Several
 * act within a single frame or check each frame in turn, because a wrong state there could be gone
 * a moment later.
 */
using Nightprowl.Engine;
using Nightprowl.Game;
using Nightprowl.Game.Tests.Level;

namespace Nightprowl.Game.Tests.Ui;

/// <summary>Who holds the time scale, when the pointer is free, and what the outcome panels show, on the roads testers took.</summary>
public sealed class TimeAndPointerTests
{
    /// <summary>Runs an action at the moment a line is logged, inside the frame that logs it.</summary>
    sealed class WhenLogged(string message, Action action) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // The whole message must match. The action runs inside the logging call, so the code
            // that logged the line continues only after the action has returned.
            if (entry.Message == message) action();
        }
    }

    [Theory]
    [InlineData("/Panels/PausePannel/Box/Restart", SceneNames.GamePlay)]
    [InlineData("/Panels/PausePannel/Box/MainMenu", SceneNames.MainMenu)]
    public void Leaving_in_the_frame_the_pause_buttons_finish_popping_in_starts_the_next_scene_at_full_speed(string button, string scene)
    {
        using var game = new GameplayUi();
        var pressAtTheLastPop = new WhenLogged("HELLOOO", () => game.Press(button));
        Log.AddSink(pressAtTheLastPop);
        try
        {
            game.Press("/vUi/PauseButton");
            game.Seconds(1.2f);
        }
        finally
        {
            // Log is shared by all runs, so a sink left behind would press a button of this
            // finished game when a later test logs the same line.
            Log.RemoveSink(pressAtTheLastPop);
        }
        Assert.Equal(scene, game.Run.World.ActiveScene!.Name);
        Assert.Equal(1f, Time.TimeScale);
        float before = Time.GameTime;
        game.Run.Frames(10);
        // Ten frames at 60 a second are about 0.17 s at full speed but only 0.08 s at half speed,
        // so 0.1 separates the two.
        Assert.True(Time.GameTime - before > 0.1f);
    }

    [Fact]
    public void A_catch_during_the_ending_does_not_slow_the_next_level()
    {
        using var game = new GameplayUi(level: 2, levelCompleted: 1);
        var monster = new GameObject("Monster");
        // The test never releases this hold, so the scale of 1 at the end must come from leaving
        // the level.
        Time.HoldScale(monster, 0.5f);
        game.Ui.OnLevelCompletePannelShow();
        // At half speed, two seconds of game time take four real seconds; 4.2 covers that.
        game.Seconds(4.2f);
        Assert.Equal(SceneNames.Loading, game.Run.World.ActiveScene!.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Two_completions_in_one_frame_advance_one_level()
    {
        using var game = new GameplayUi(level: 3, levelCompleted: 2);
        game.Ui.OnLevelCompletePannelShow();
        // No frame runs between the two calls, so the second must be turned away by state the
        // first sets at once.
        game.Ui.OnLevelCompletePannelShow();
        game.Seconds(2.1f);
        Assert.Equal(4, GameManager.Instance!.SelectedLevel);
        Assert.Equal(1, game.Log.Count("Selected level4"));
        Assert.Equal(0, game.Log.Count("Selected level5"));
    }

    [Fact]
    public void The_next_level_button_and_the_scheduled_step_in_one_frame_advance_one_level()
    {
        using var game = new GameplayUi(level: 1);
        game.Ui.OnLevelCompletePannelShow();
        // Just short of the two seconds, so the press lands right beside the scheduled step; the
        // 0.1 s after it carries the run past both.
        game.Seconds(1.99f);
        game.Press("/Panels/LevelCompletePannel/Box/NextLevelBtn");
        game.Seconds(0.1f);
        Assert.Equal(2, GameManager.Instance!.SelectedLevel);
    }

    /// <summary>
    /// These names choose the case in the test's switch and must match it exactly, or no panel
    /// would be opened.
    /// </summary>
    public static TheoryData<string> PanelRoads => new() { "loot closed over the objective panel", "resume with the objective panel open", "pause while the objective panel closes" };

    [Theory]
    [MemberData(nameof(PanelRoads))]
    public void The_pointer_is_free_while_any_panel_with_buttons_shows_and_locked_once_play_is_back(string road)
    {
        using var level = new LevelRun(5);
        level.UntilPlay();
        Assert.True(Input.PointerCaptured);
        var ui = UIManager.Instance!;
        void Press(string path) => level.Find(path).GetComponent<Button>()!.Press();
        switch (road)
        {
            case "loot closed over the objective panel":
                Press("/vUi/ObjectiveButton");
                Press("/vUi/InventoryButton");
                level.Seconds(0.5f);
                // The objective panel is still open underneath, so closing the loot must not lock
                // the pointer.
                Press("/vUi/InventoryPannel/Box/CloseButton");
                break;
            case "resume with the objective panel open":
                Press("/vUi/ObjectiveButton");
                Press("/vUi/PauseButton");
                level.Seconds(1.2f);
                Tap(level, Key.P);
                break;
            case "pause while the objective panel closes":
                Press("/vUi/ObjectiveButton");
                level.Seconds(0.5f);
                Press("/Panels/ObjectivePannel/Box/OkButton");
                // Two frames into the closing, the objective panel is still on its way out when
                // the pause begins.
                level.Frames(2);
                Press("/vUi/PauseButton");
                break;
        }
        // Looks at each frame for one second, since a lock lasting a single frame is already a
        // failure. The rule runs one way: a free pointer with no panel showing is allowed here.
        for (int frame = 0; frame < 60; frame++)
        {
            level.Frames(1);
            bool panelShown = level.Find("/Panels/ObjectivePannel").ActiveSelf || level.Find("/Panels/PausePannel").ActiveSelf
                || level.Find("/vUi/InventoryPannel").ActiveInHierarchy;
            Assert.True(!panelShown || !Input.PointerCaptured, $"{road}: frame {frame}: a panel shows and the pointer is locked");
        }
        CloseEverything(level, ui);
        Assert.True(Input.PointerCaptured, $"{road}: back in play the pointer is not locked");
    }

    static void Tap(LevelRun level, Key key)
    {
        level.Input.SetKey(key, true);
        level.Frames(1);
        level.Input.SetKey(key, false);
        level.Frames(1);
    }

    static void CloseEverything(LevelRun level, UIManager ui)
    {
        // Pause is closed first, then the objective panel, each with a second to finish. The
        // checks matter because the roads leave different panels open.
        if (ui.PausePannel!.ActiveSelf) ui.OnGameResume();
        level.Seconds(1f);
        if (ui.ObjectivePannel!.ActiveSelf) ui.ObjectPannelOKBtnClick();
        level.Seconds(1f);
    }

    [Fact]
    public void The_failed_panel_is_drawn_over_the_catch_s_fade_from_the_moment_it_shows()
    {
        using var game = new GameplayUi();
        var fade = game.Find("/FadeCanvas/FadeImage");
        fade.SetActive(true);
        fade.GetComponent<FadeIn>()!.StartFading(3f);
        game.Seconds(3f);
        game.Ui.OnLevelFailedPannelShow();
        for (int frame = 0; frame < 240; frame++)
        {
            game.Run.Frames(1);
            var order = game.Run.World.Ui.Layout(game.Run.World).Select(c => c.Canvas.GameObject.Name).ToList();
            Assert.Contains("Panels", order);
            // Layout lists canvases in drawing order, so a lower index lies underneath. The fade's
            // canvas may be missing from the list, while Panels must be there in all 240 frames.
            if (order.Contains("FadeCanvas")) Assert.True(order.IndexOf("FadeCanvas") < order.IndexOf("Panels"), $"frame {frame}: the fade is drawn over the panels");
        }
    }
}
