/*
 * Covers how a level ends: completion, failure, running out of time and the video offer, along
 * with the progress, log lines and scenes that follow. Each test raises an outcome through the
 * UIManager's methods or events, then lets real time pass and reads the panels, GameData and
 * GameManager. An outcome can shut out a later one, so the order of the calls is what several
 * tests are about.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Ui;

public class LevelOutcomeTests
{
    /// <summary>
    /// Progress is read twice. On the panel it is the higher of the level and the earlier progress
    /// for levels 1 to 4, and 0 for level 5; after the step two seconds later it equals the level
    /// just played. The second row therefore goes from 3 to 1, and the last from 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, "Loading")]
    [InlineData(1, 3, 3, "Loading")]
    [InlineData(2, 2, 2, "Loading")]
    [InlineData(4, 3, 4, "MainMenu")]
    [InlineData(5, 4, 0, "MainMenu")]
    public void Completing_a_level_records_progress_saves_it_and_moves_on_two_seconds_later(int level, int completedBefore, int completedOnPanel, string nextScene)
    {
        using var game = new GameplayUi(level, completedBefore);
        game.Ui.OnLevelCompletePannelShow();

        Assert.False(game.Hud.ActiveSelf);
        Assert.True(game.Shown("/Panels/LevelCompletePannel"));
        Assert.Equal(completedOnPanel, GameData.Shared.LevelCompleted);
        // No frame has run since the call, so the save must happen within it. The comma ends the
        // number, so that 3 cannot match 30.
        Assert.Contains($"\"LevelCompleted\":{completedOnPanel},", game.Run.Preferences.GetString("GameData"));

        game.Seconds(1.9f);
        Assert.Equal(level, GameManager.Instance!.SelectedLevel);
        game.Seconds(0.2f);
        Assert.Equal(level + 1, GameManager.Instance!.SelectedLevel);
        Assert.Equal(level, GameData.Shared.LevelCompleted);
        Assert.True(game.Log.Contains("Game data is GameData (GameData)"));
        Assert.True(game.Log.Contains("Selected level" + (level + 1)));
        Assert.Equal(nextScene, game.Run.World.ActiveScene!.Name);
    }

    [Fact]
    public void The_next_level_button_within_the_two_seconds_advances_once()
    {
        using var game = new GameplayUi(level: 2, levelCompleted: 1);
        game.Ui.OnLevelCompletePannelShow();
        game.Seconds(1f);
        Assert.Equal(1f, game.Find("/Panels/LevelCompletePannel/Box/NextLevelBtn").GetComponent<Image>()!.FillAmount);
        Assert.True(game.Log.Contains("Buttons Appeared "));

        game.Press("/Panels/LevelCompletePannel/Box/NextLevelBtn");
        // Four seconds have now passed since completion, so the step scheduled for two seconds
        // would have shown itself as a level 4 or a second log line.
        game.Seconds(3f);
        Assert.Equal(3, GameManager.Instance!.SelectedLevel);
        Assert.Equal(1, game.Log.Count("Selected level3"));
    }

    [Fact]
    public void A_camera_sighting_hides_the_hud_at_once_and_fails_the_level_a_second_and_a_half_later()
    {
        using var game = new GameplayUi();
        game.Ui.OnCameraCaught.Invoke();
        Assert.False(game.Hud.ActiveSelf);
        game.Seconds(1.4f);
        Assert.False(game.Shown("/Panels/LevelFailedPannel"));
        // 1.4 s and then 1.6 s bracket the delay of a second and a half.
        game.Seconds(0.2f);
        Assert.True(game.Shown("/Panels/LevelFailedPannel"));
        game.Seconds(1f);
        Assert.Equal(1, game.Log.Count("LEVEL Failked"));
        Assert.Equal(1f, game.Find("/Panels/LevelFailedPannel/Box/RestartBtn").GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void A_second_failure_call_pops_the_box_again_and_posts_again()
    {
        using var game = new GameplayUi();
        game.Ui.OnLevelFailedPannelShow();
        game.Seconds(0.5f);
        // Unlike completion, failure is not limited to one call, and each call adds its own log
        // line.
        game.Ui.OnLevelFailedPannelShow();
        game.Seconds(0.5f);
        Assert.Equal(2, game.Log.Count("LEVEL Failked"));
    }

    [Fact]
    public void After_the_end_sequence_has_started_no_failure_road_shows_the_failed_panel()
    {
        using var game = new GameplayUi();
        // The end sequence must start first, because it is what closes the three failure roads
        // tried next. Completion stays open, as the last lines check.
        game.Handler.ActivateEndCam();
        game.Ui.OnCameraCaught.Invoke();
        game.Ui.OnTimesUp.Invoke();
        game.Ui.OnLevelFailedPannelShow();
        // Longer than the second and a half a camera sighting takes to fail a level, so a delayed
        // failure would be seen.
        game.Seconds(2f);
        Assert.False(game.Shown("/Panels/LevelFailedPannel"));
        Assert.False(game.Shown("/Panels/WatchVideoPannel"));
        Assert.True(game.Hud.ActiveSelf);

        game.Ui.OnLevelCompletePannelShow();
        Assert.True(game.Shown("/Panels/LevelCompletePannel"));
        Assert.Equal(1, GameData.Shared.LevelCompleted);
    }

    [Fact]
    public void After_the_failed_panel_has_shown_nothing_completes_the_level()
    {
        using var game = new GameplayUi(level: 3, levelCompleted: 2);
        // Failure comes first here, and the completion after it must change neither the progress
        // nor, two seconds later, the selected level.
        game.Ui.OnLevelFailedPannelShow();
        game.Ui.OnLevelCompletePannelShow();
        game.Seconds(3f);
        Assert.False(game.Shown("/Panels/LevelCompletePannel"));
        Assert.False(game.Log.Contains("LEVEL COMPLETE"));
        Assert.Equal(2, GameData.Shared.LevelCompleted);
        Assert.Equal(3, GameManager.Instance!.SelectedLevel);
    }

    [Fact]
    public void Time_up_offers_a_video_then_declining_fails_the_level_without_a_button_clip()
    {
        using var game = new GameplayUi();
        game.Ui.OnTimesUp.Invoke();
        Assert.False(game.Hud.ActiveSelf);
        Assert.True(game.Shown("/Panels/WatchVideoPannel"));
        Assert.Equal(1f, Time.TimeScale);

        game.Seconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Shown("/Panels/WatchVideoPannel/Box/WatchVideoBtn"));
        // The decline button is still hidden at 2.2 s and shown by 2.6 s. Time is stopped
        // meanwhile, so its delay has to run on real time.
        game.Seconds(1.9f);
        Assert.False(game.Shown("/Panels/WatchVideoPannel/Box/NoThanksBtn"));
        game.Seconds(0.4f);
        Assert.True(game.Shown("/Panels/WatchVideoPannel/Box/NoThanksBtn"));

        // House ads are off in this run, and the press leaves the offer open, so the test can go
        // on to decline it.
        game.Press("/Panels/WatchVideoPannel/Box/WatchVideoBtn");
        Assert.True(game.Shown("/Panels/WatchVideoPannel"));
        // Counted after the video button's press, so that sounds started earlier stay out of the
        // comparison.
        int sounds = game.Run.World.Audio.History.Started;
        game.Press("/Panels/WatchVideoPannel/Box/NoThanksBtn");
        game.Seconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Shown("/Panels/WatchVideoPannel"));
        Assert.True(game.Shown("/Panels/LevelFailedPannel"));
        Assert.Equal("OUT OF TIME", game.Find("/Panels/LevelFailedPannel/Box/Reason").GetComponent<Text>()!.Content);
        // Declining plays no button clip; the only sound is the failure sting of the level-failed panel.
        Assert.Equal(new[] { "failure" }, game.Run.World.Audio.History.Since(sounds).Where(entry => entry.OneShot).Select(entry => entry.Clip));
    }

    [Fact]
    public void A_watched_video_closes_the_offer_and_play_goes_on()
    {
        using var game = new GameplayUi();
        game.Ui.OnTimesUp.Invoke();
        game.Seconds(0.5f);
        // The event is raised directly, which stands for a finished video without any ad being
        // played.
        game.Ui.OnWatchVideoSuccessfully.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        game.Seconds(0.3f);
        Assert.False(game.Shown("/Panels/WatchVideoPannel"));
        Assert.True(game.Hud.ActiveSelf);
        Assert.False(game.Shown("/Panels/LevelFailedPannel"));
    }

    [Theory]
    [InlineData("/Panels/LevelFailedPannel/Box/MainMenuBtn", "MainMenu")]
    [InlineData("/Panels/LevelFailedPannel/Box/RestartBtn", "GamePlay")]
    public void Leaving_a_failed_level_loads_the_chosen_scene_at_full_speed(string button, string scene)
    {
        using var game = new GameplayUi();
        game.Ui.OnLevelFailedPannelShow();
        // Slowed after the panel shows, so a scale of 1 at the end has to come from the button's
        // own handling.
        Time.TimeScale = 0.5f;
        game.Press(button);
        game.Run.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(scene, game.Run.World.ActiveScene!.Name);
    }
}
