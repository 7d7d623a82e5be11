/*
 * Checks what the gameplay scene has switched on as a level opens: monster, interactables,
 * cut-scene camera, HUD, companion and flash. The table gives the expected state per level, and
 * the test moves through the opening in time order, looking just before and just after the
 * cut-scene ends. A second test runs the same opening with time stopped.
 */
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class LevelStartTests
{
    [Theory]
    [InlineData(1, true, false, false, 8.7f, true)]
    [InlineData(2, false, true, true, 21.2f, true)]
    [InlineData(3, true, true, true, 8.6f, true)]
    [InlineData(4, false, true, true, 2.0f, false)]
    [InlineData(5, true, true, true, 0f, true)]
    [InlineData(6, true, true, true, 0f, true)]
    public void Start_up_follows_the_level_table(int level, bool monsterAtStart, bool interactablesAtStart, bool flashAt2s, float cutScene, bool companion)
    {
        using var run = new LevelRun(level);
        run.Frames(1);
        Assert.True(run.Player.ActiveSelf);
        Assert.Equal(monsterAtStart, run.Handler.Enemy!.ActiveSelf);
        // A level without waypoints counts as having them off.
        Assert.Equal(monsterAtStart, run.Level.WayPoints?.ActiveSelf ?? false);
        Assert.Equal(interactablesAtStart, run.Level.interactables!.All(i => i.ActiveSelf));
        Assert.Equal(1, run.Log.Count("Player"));
        // The counter is logged before it advances, so -1 marks the step to the first objective
        // line.
        Assert.Equal(1, run.Log.Count("-1 Objective Counter"));
        Assert.Equal(run.Level.ObjectiveTasks![0], UIManager.Instance!.HUDObjective!.Content);

        if (cutScene > 0)
        {
            // Stops 0.1 seconds short of the end; the 0.2 seconds that follow then cross it.
            run.Seconds(cutScene - 0.1f);
            Assert.False(run.HudCanvasOn);
            Assert.True(run.Level.CutCams!.ActiveSelf);
        }
        run.Seconds(0.2f);
        Assert.True(run.HudCanvasOn);
        Assert.False(run.Level.CutCams?.ActiveSelf ?? false);
        Assert.Equal(companion, run.Handler.Friend!.ActiveSelf);
        Assert.True(run.Level.itemsToSteal!.All(i => i.ActiveSelf));
        Assert.True(Input.PointerLocked);
        // Tops the run up past two seconds: after level 4's 2.0 second cut-scene 0.05 is added,
        // while after level 1's 8.7 nothing is.
        run.Seconds(MathF.Max(0f, 2.05f - cutScene));
        Assert.Equal(flashAt2s, run.Handler.Flash!.ActiveSelf);
        Assert.Equal(1f, run.Handler.FPSPlayer!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_opening_delay_runs_its_full_time_while_paused()
    {
        using var run = new LevelRun(1);
        run.Frames(1);
        Time.TimeScale = 0f;
        run.Seconds(8.5f);
        // With the time scale at 0 the HUD still appears between 8.5 and 8.8 seconds, so the
        // opening counts unscaled time.
        Assert.False(run.HudCanvasOn);
        run.Seconds(0.3f);
        Assert.True(run.HudCanvasOn);
    }
}
