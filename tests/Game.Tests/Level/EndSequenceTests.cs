using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class EndSequenceTests
{
    [Theory]
    [InlineData(1, 11.05f, 1f)]
    [InlineData(2, 8.8f, 1f)]
    [InlineData(3, 3f, 1f)]
    [InlineData(4, 4.5f, 1f)]
    [InlineData(5, 4f, 1f)]
    [InlineData(6, 4f, 1f)]
    [InlineData(1, 11.05f, 0f)]
    [InlineData(2, 8.8f, 0f)]
    [InlineData(4, 4.5f, 0f)]
    public void The_end_sequence_lasts_its_level_time_in_real_time_before_the_complete_panel(int level, float seconds, float timeScale)
    {
        using var run = new LevelRun(level);
        run.UntilPlay();
        Time.TimeScale = timeScale;
        run.Handler.ActivateEndCam();
        Assert.True(run.Handler.EndSequenceStarted);
        Assert.True(run.Level.EndCam!.ActiveSelf);
        run.Seconds(seconds - 0.05f);
        Assert.False(UIManager.Instance!.LevelCompleteShown);
        Assert.False(run.HudCanvasOn);
        // Each real-time wait resumes on the first frame at or after its time: a frame of slack per wait.
        run.Seconds(0.15f);
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(UIManager.Instance!.LevelCompleteShown);
    }

    [Fact]
    public void Level_one_hides_the_first_person_body_and_level_two_switches_to_the_extra_camera_behind_the_fade()
    {
        using (var run = new LevelRun(1))
        {
            run.UntilPlay();
            run.Handler.ActivateEndCam();
            Assert.False(run.Handler.FPSPlayer!.ActiveSelf);
            Assert.False(run.Handler.VisibleBody!.ActiveSelf);
            Assert.False(run.Handler.WeaponBody!.ActiveSelf);
        }
        using (var run = new LevelRun(2))
        {
            run.UntilPlay();
            run.Handler.ActivateEndCam();
            Assert.Contains(run.Run.World.Audio.History, h => h.Clip == AudioClipsSource.Instance!.Hollowmast!.Name);
            run.Seconds(3.05f);
            Assert.True(run.Handler.FadeImage!.GameObject.ActiveSelf);
            Assert.Equal(1, run.Log.Count("Fade Image Start"));
            Assert.False(run.Level.ExtraCam!.ActiveSelf);
            run.Seconds(1f);
            Assert.True(run.Level.ExtraCam!.ActiveSelf);
        }
    }

    [Fact]
    public void Starting_the_ending_again_completes_the_level_once_and_advances_the_level_once()
    {
        using var run = new LevelRun(3);
        run.UntilPlay();
        run.Handler.ActivateEndCam();
        run.Seconds(1f);
        run.Handler.ActivateEndCam();
        run.Handler.StartRoutine(run.Handler.StartEndCam());
        run.Seconds(2.5f);
        run.Handler.ActivateEndCam();
        run.Seconds(2.5f);
        Assert.Equal(1, run.Log.Count("LEVEL COMPLETE"));
        Assert.Equal(4, GameManager.Instance!.SelectedLevel);
    }
}
