/*
 * Covers the timed HUD parts of a level: objective lines, the typewriter text, the countdown, the
 * fade image and the hint arrow. Tests that alter LevelTime, the objective list or the completion
 * flag do so before running the first frame, because the components pick those values up as they
 * start. After that the world is stepped and the shown text, counters and raised events are
 * compared with the expected timeline.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class ObjectiveAndTimerTests
{
    [Fact]
    public void Objective_lines_advance_one_by_one_with_the_counter_logged_before_each_step()
    {
        using var run = new LevelRun(1);
        run.Frames(1);
        var tasks = run.Level.ObjectiveTasks!;
        run.Handler.AddObjective();
        Assert.Equal(tasks[1], UIManager.Instance!.HUDObjective!.Content);
        Assert.Equal(1, run.Log.Count("0 Objective Counter"));
        // Start-up took the counter from -1 to 0, so one AddObjective logs 0 and moves it to 1,
        // the index of the line now shown.
        Assert.Equal(1, run.Handler.counterObj);
    }

    [Fact]
    public void A_level_without_objective_lines_never_changes_the_hud_text_nor_logs()
    {
        using var run = new LevelRun(4);
        // Emptied before the first frame so that start-up finds no lines either; the counter then
        // stays at -1.
        run.Level.ObjectiveTasks = new List<string>();
        UIManager.Instance!.HUDObjective!.Content = "scene text";
        run.Frames(2);
        run.Handler.AddObjective();
        Assert.Equal("scene text", UIManager.Instance.HUDObjective.Content);
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.EndsWith(" Objective Counter", StringComparison.Ordinal));
        Assert.Equal(-1, run.Handler.counterObj);
    }

    [Fact]
    public void The_typewriter_types_a_letter_at_a_time_and_a_held_pointer_skips_it_once()
    {
        using var run = new LevelRun(4);
        run.Frames(1);
        var typer = ObjectiveHandler.Instance!;
        typer.letterPause = 0f;
        typer.WriteText("abcdef");
        // The first letter appears within the WriteText call itself, before any frame has run.
        Assert.Equal("a", typer._text!.Content);
        for (int frame = 0; frame < 4; frame++)
        {
            int before = typer._text.Content.Length;
            run.Frames(1);
            Assert.InRange(typer._text.Content.Length - before, 0, 1);
        }
        // One letter plus at most one in each of four frames makes five of the six at most, so the
        // text is still unfinished when the pointer is pressed.
        Assert.NotEqual("abcdef", typer._text.Content);

        run.Input.SetPointerButton(true);
        run.Frames(1);
        // Skipping shows the level's own description (index 3 for level 4), not the rest of the
        // text passed to WriteText.
        Assert.Equal(typer.ObjectiveDescriptions[3], typer._text.Content);
        run.Input.SetPointerButton(false);
        run.Frames(1);

        typer.WriteText("again");
        run.Input.SetPointerButton(true);
        run.Frames(30);
        // The pointer is held again, but the skip is used up: a second one would have shown the
        // description instead. Thirty frames leave ample time for five letters.
        Assert.Equal("again", typer._text.Content);
    }

    /// <summary>
    /// The first step takes one second off before anything is shown: 120 becomes 119, or 01:59, and
    /// 90 becomes 89, or 01:29.
    /// </summary>
    [Theory]
    [InlineData(120f, "01:59", 0)]
    [InlineData(90f, "01:29", 0)]
    public void The_countdown_shows_minutes_and_seconds_after_its_first_step(float levelTime, string shown, int timeUps)
    {
        using var run = new LevelRun(4);
        run.Level.LevelTime = levelTime;
        int raised = 0;
        UIManager.Instance!.OnTimesUp.AddListener(() => raised++);
        run.Frames(3);
        var timer = run.Find("/vUi").GetComponent<TimerScript>()!;
        Assert.Equal(shown, timer.text!.Content);
        Assert.Equal(shown, timer.text1!.Content);
        Assert.Equal(timeUps, raised);
    }

    [Fact]
    public void The_countdown_raises_time_up_one_second_after_showing_zero()
    {
        using var run = new LevelRun(4);
        run.Level.LevelTime = 3f;
        int raised = 0;
        UIManager.Instance!.OnTimesUp.AddListener(() => raised++);
        var timer = run.Find("/vUi").GetComponent<TimerScript>()!;
        run.Frames(1);
        // Stops as soon as 00:00 is shown, so the checks after it measure the delay from that
        // moment; the limit of 5 seconds covers a 3 second countdown.
        run.Host.RunUntil(() => timer.text!.Content == "00:00", 5f);
        Assert.Equal(0, raised);
        run.Seconds(1.05f);
        Assert.Equal(1, raised);
        // Runs on to show that the event is not raised a second time.
        run.Seconds(3f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_level_time_of_zero_never_starts_the_countdown_nor_raises_time_up()
    {
        using var run = new LevelRun(4);
        run.Level.LevelTime = 0f;
        int raised = 0;
        UIManager.Instance!.OnTimesUp.AddListener(() => raised++);
        var timer = run.Find("/vUi").GetComponent<TimerScript>()!;
        run.Seconds(3f);
        Assert.Equal(0, raised);
        Assert.Equal(0f, timer.timeLeft);
        // The label stays empty, so a level without a time limit never shows 00:00.
        Assert.Equal("", timer.text!.Content);
    }

    [Fact]
    public void A_countdown_that_passes_zero_stops_at_zero_shows_no_negative_time_and_raises_time_up_once()
    {
        using var run = new LevelRun(4);
        // Steps of one second take 3.5 to 2.5, 1.5 and 0.5; the next would reach -0.5 and has to
        // stop at 0.
        run.Level.LevelTime = 3.5f;
        int raised = 0;
        UIManager.Instance!.OnTimesUp.AddListener(() => raised++);
        var timer = run.Find("/vUi").GetComponent<TimerScript>()!;
        var shown = new HashSet<string>();
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            run.Frames(1);
            // Collects every text shown, frame by frame, so that even a brief negative time would
            // be caught.
            shown.Add(timer.text!.Content);
        }
        Assert.Equal(1, raised);
        Assert.Equal(0f, timer.timeLeft);
        Assert.DoesNotContain(shown, text => text.Contains('-'));
        Assert.Equal("00:00", timer.text!.Content);
    }

    [Fact]
    public void A_countdown_marked_complete_or_failed_from_the_start_never_runs()
    {
        using var run = new LevelRun(4);
        var timer = run.Find("/vUi").GetComponent<TimerScript>()!;
        timer.LevelCompleteOrFailed = true;
        timer.text!.Content = "scene";
        run.Seconds(3f);
        Assert.Equal("scene", timer.text.Content);
        // The timer still takes over the level time but never counts it down.
        Assert.Equal(run.Level.LevelTime, timer.timeLeft);
    }

    [Fact]
    public void The_fade_comes_in_over_two_seconds_holds_goes_out_and_hides_at_five_and_a_half()
    {
        using var run = new LevelRun(4);
        run.Frames(1);
        var image = run.Handler.FadeImage!;
        image.GameObject.SetActive(true);
        // The checks that follow fall at 1.0, 2.1, 2.9, 4.0, 5.1 and 5.6 seconds after this call:
        // rising, full, still full, falling, clear but active, then hidden.
        image.GetComponent<FadeIn>()!.StartFading(3f);
        Assert.Equal(1, run.Log.Count("Fade Image Start"));
        run.Seconds(1f);
        Assert.InRange(image.Color.A, 0.2f, 0.95f);
        run.Seconds(1.1f);
        Assert.Equal(1f, image.Color.A, 3);
        run.Seconds(0.8f);
        Assert.Equal(1f, image.Color.A, 3);
        run.Seconds(1.1f);
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        run.Seconds(1.1f);
        Assert.Equal(0f, image.Color.A, 3);
        // At 5.1 seconds the image is fully transparent, yet its object is switched off only
        // later.
        Assert.True(image.GameObject.ActiveSelf);
        run.Seconds(0.5f);
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hint_arrow_sits_at_the_level_spot_and_bobs_on_while_paused()
    {
        using var run = new LevelRun(3);
        run.Frames(1);
        var arrow = run.Find("/HintArrow");
        Assert.True(arrow.ActiveSelf);
        var spot = run.Find("/Level3/HintSpot").Transform.Position;
        Time.TimeScale = 0f;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            seen.Add(arrow.Transform.Position.Y);
        }
        // The arrow must travel more than 0.3 units with the time scale at 0, so its motion does
        // not depend on scaled time.
        Assert.True(seen.Max() - seen.Min() > 0.3f);
        // The top of the bob lies at the spot or up to 0.45 below it; 0.01 is tolerance.
        Assert.InRange(seen.Max(), spot.Y - 0.45f, spot.Y + 0.01f);
    }
}
