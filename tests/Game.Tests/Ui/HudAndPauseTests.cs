/*
 * Drives the in-game interface through button paths, keys and direct calls, then checks panels,
 * pointer, time scale and log after set stretches of real time. Most tests build a GameplayUi,
 * which leaves the HUD canvas on; the last builds the HUD alone to see its starting state. Waits
 * are chosen in pairs that fall just before and just after the moment a delayed step is due.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Ui;

public class HudAndPauseTests
{
    [Fact]
    public void Pause_keeps_time_running_for_a_second_of_real_time_then_stops_it_and_resume_restores_play()
    {
        using var game = new GameplayUi();
        game.Press("/vUi/PauseButton");
        Assert.False(game.HudCanvasOn);
        Assert.True(game.Shown("/Panels/PausePannel"));
        Assert.True(game.Log.Contains("skdhfsdgfsifsiufsifhsd"));
        game.Seconds(0.95f);
        Assert.Equal(1f, Time.TimeScale);
        // The waits add up to 1.15 s, so the stop must fall between 0.95 s and 1.15 s. Seconds
        // counts real time and therefore still advances once the scale is 0.
        game.Seconds(0.2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Log.Contains("HELLOOO"));

        game.Press("/Panels/PausePannel/Box/Resume");
        Assert.Equal(1f, Time.TimeScale);
        game.Seconds(0.7f);
        Assert.False(game.Shown("/Panels/PausePannel"));
        Assert.True(game.HudCanvasOn);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void A_resume_while_the_buttons_pop_in_wins(float pressedAfter)
    {
        using var game = new GameplayUi();
        game.Key(Key.Escape);
        Assert.True(game.Shown("/Panels/PausePannel"));
        game.Seconds(pressedAfter);
        game.Key(Key.Escape);
        // Two more seconds run past the point, about one second after the pause, where time would
        // have stopped. A stop left over from the cancelled pause would show here as a scale of 0
        // or a logged HELLOOO.
        game.Seconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Shown("/Panels/PausePannel"));
        Assert.True(game.HudCanvasOn);
        Assert.False(game.Log.Contains("HELLOOO"));
    }

    [Fact]
    public void Keys_pause_only_during_play_and_the_pointer_is_free_exactly_while_a_panel_asks_for_it()
    {
        using var game = new GameplayUi();
        // GameplayUi turns the canvas on as in play, so it has to be turned off here to see that
        // the key is then ignored.
        game.Hud.GetComponent<Canvas>()!.Enabled = false;
        game.Key(Key.P);
        Assert.False(game.Shown("/Panels/PausePannel"));

        game.Hud.GetComponent<Canvas>()!.Enabled = true;
        game.Run.Frames(1);
        Assert.True(Input.PointerCaptured);
        game.Key(Key.P);
        Assert.True(game.Shown("/Panels/PausePannel"));
        Assert.False(Input.PointerCaptured);
        // Long enough for the pause to finish and stop time, so this resume starts from a settled
        // pause, not from one still popping in.
        game.Seconds(1.2f);
        game.Key(Key.P);
        game.Seconds(1f);
        Assert.False(game.Shown("/Panels/PausePannel"));
        Assert.True(Input.PointerCaptured);

        game.Parts.Objectives.ObjectiveDescriptions.Add("Find the cellar key.");
        game.Key(Key.O);
        Assert.True(game.Shown("/Panels/ObjectivePannel"));
        Assert.False(Input.PointerCaptured);
        // With the objective panel open, Escape must not open the pause panel as well.
        game.Key(Key.Escape);
        Assert.False(game.Shown("/Panels/PausePannel"));
        game.Seconds(0.3f);
        Assert.Equal("Find the cellar key.", game.Find("/Panels/ObjectivePannel/Box/Description").GetComponent<Text>()!.Content);
        game.Key(Key.Enter);
        game.Seconds(0.5f);
        Assert.False(game.Shown("/Panels/ObjectivePannel"));
        Assert.True(Input.PointerCaptured);
    }

    [Fact]
    public void A_message_shown_two_seconds_after_another_is_hidden_when_the_first_ones_time_is_up()
    {
        using var game = new GameplayUi();
        game.Ui.OpenExceptionText("The door is locked.");
        Assert.True(game.Shown("/vUi/ExceptionText"));
        game.Seconds(2f);
        game.Ui.OpenExceptionText("You need a key.");
        Assert.Equal("You need a key.", game.Ui.ExceptionText!.Content);
        game.Seconds(0.9f);
        Assert.True(game.Shown("/vUi/ExceptionText"));
        // The first message came at 0 s and the second at 2 s. The text still shows at 2.9 s and
        // is gone by 3.1 s, so the second message is visible for only about one second.
        game.Seconds(0.2f);
        Assert.False(game.Shown("/vUi/ExceptionText"));
        // This runs to 5.1 s, past three seconds from the second message too, and the text must
        // still be scaled to nothing.
        game.Seconds(2f);
        Assert.Equal(0f, game.Ui.ExceptionText.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_eye_overlay_opens_only_in_level_two(int level, bool shown)
    {
        using var game = new GameplayUi(level);
        game.Run.Frames(1);
        Assert.Equal(shown, game.Find("/Panels/EyePanel").ActiveSelf);
    }

    [Fact]
    public void The_hud_starts_hidden_with_its_widgets_in_place()
    {
        using var run = new TestWorld(_ => HudBuilder.Build());
        var hud = run.Find("/vUi");
        Assert.False(hud.GetComponent<Canvas>()!.Enabled);
        foreach (var path in new[] { "/vUi/HUDObjective", "/vUi/TimerText", "/vUi/Cashtxt", "/vUi/PauseButton", "/vUi/ObjectiveButton",
                     "/Panels/PausePannel/Box/TimerText1", "/Panels/LevelCompletePannel/Box/StatsPannel/ScoreText" })
            Assert.NotNull(run.World.FindByPath(path));
        // Find throws on a missing path, so these lines also prove that the objects exist while
        // switched off.
        Assert.False(run.Find("/vUi/ExceptionText").ActiveSelf);
        Assert.False(run.Find("/FadeCanvas/FadeImage").ActiveSelf);
        Assert.All(new[] { "MainMenuBtn", "RestartBtn", "NextLevelBtn" },
            name => Assert.Equal(0f, run.Find("/Panels/LevelCompletePannel/Box/" + name).GetComponent<Image>()!.FillAmount));
    }
}
