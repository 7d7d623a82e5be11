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
    public void Every_walk_of_a_level_walkthrough_is_a_straight_free_road_its_looks_meet_things_and_the_level_runs_without_errors(int level)
    {
        using var run = new LevelRun(level);
        run.UntilPlay();
        var handler = run.Handler;
        var file = LevelFile.LoadShipped(level);
        // The lever, which shows level 1's sleeping bag, is worked by the interaction; here it is taken as worked.
        run.Handler.MakeInteractable();
        foreach (var (step, index) in file.Walkthrough.Select((s, i) => (s, i)))
        {
            // Where the story volumes work, the walk may reach the ending before its last step.
            if (handler.EndSequenceStarted) break;
            if (step.To is { } target)
                Assert.True(run.WalkTo(target), $"level {level}: walkthrough step {index} to {target} is blocked at {run.Player.Transform.Position}.");
            bool contextPress = index + 1 < file.Walkthrough.Count && file.Walkthrough[index + 1].Press is "GrabButton" or "InteractableButon" or "GeneralDoorButton";
            if (step.Look is { } point && contextPress)
                Assert.True(run.LookHitsInteractable(point), $"level {level}: walkthrough step {index} looks at {point} but sees no interactable thing.");
        }
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
