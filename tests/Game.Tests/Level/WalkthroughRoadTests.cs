using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class WalkthroughRoadTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_walk_of_a_level_walkthrough_is_a_straight_free_road_and_the_level_runs_without_errors(int level)
    {
        using var run = new LevelRun(level);
        run.UntilPlay();
        var file = LevelFile.LoadShipped(level);
        foreach (var (step, index) in file.Walkthrough.Select((s, i) => (s, i)))
        {
            if (step.To is not { } target) continue;
            if (run.Handler.EndSequenceStarted) break;
            Assert.True(run.WalkTo(target), $"level {level}: walkthrough step {index} to {target} is blocked at {run.Player.Transform.Position}.");
        }
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
