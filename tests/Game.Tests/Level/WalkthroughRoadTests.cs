/*
 * Plays each level from its opening to its ending by carrying out the walkthrough stored in the
 * level file. Within a step the order is fixed: walk, look, wait, then press, and any of these may
 * be absent. A blocked leg or a button that is not shown fails at once with the step's index,
 * while the ending itself and the absence of logged errors are checked after the last step.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class WalkthroughRoadTests
{
    /// <summary>
    /// Follows a level file's walkthrough as a player would: walks each leg holding W, looks at points, presses
    /// the HUD's buttons, and for "Fire" holds the trigger with the view on the monster, since it moves.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_level_walkthrough_walks_free_roads_and_reaches_the_level_ending_without_errors(int level)
    {
        using var run = new LevelRun(level);
        run.UntilPlay();
        var handler = run.Handler;
        var controller = run.Player.GetComponent<FirstPersonController>()!;
        var file = LevelFile.Load(level);
        foreach (var (step, index) in file.Walkthrough.Select((s, i) => (s, i)))
        {
            // The ending can start in the middle of the list, for instance on reaching a marker;
            // the remaining steps no longer apply.
            if (handler.EndSequenceStarted) break;
            // WalkTo also returns true when the ending starts on the way, so only a leg that runs
            // out of time counts as blocked.
            if (step.To is { } target)
                Assert.True(run.WalkTo(target), $"level {level}: walkthrough step {index} to {target} is blocked at {run.Player.Transform.Position}.");
            if (step.Look is { } point)
            {
                controller.LookAt(point);
                run.Frames(2);
            }
            if (step.Wait is { } wait) run.Seconds(wait);
            if (step.Press == "Fire")
            {
                var monster = handler.Enemy!;
                run.Input.SetPointerButton(true);
                // Aims again on every check, 1.5 units above the monster's origin. Running out the
                // 10 seconds does not fail here; the ending check after the loop does.
                run.Host.RunUntil(() =>
                {
                    controller.LookAt(monster.Transform.Position + new Vector3(0, 1.5f, 0));
                    return handler.EndSequenceStarted;
                }, 10f);
                run.Input.SetPointerButton(false);
            }
            else if (step.Press is { } name)
            {
                var button = run.Run.World.AllObjects().FirstOrDefault(o => o.Name == name && o.GetComponent<Button>() is not null);
                // The pattern fails both for a missing button and for one hidden by itself or by a
                // parent, so the walkthrough can press only what a player could see.
                Assert.True(button is { ActiveInHierarchy: true }, $"level {level}: walkthrough step {index} presses {name}, which is not shown.");
                button!.GetComponent<Button>()!.Press();
                run.Frames(2);
            }
        }
        run.Frames(2);
        Assert.True(handler.EndSequenceStarted, $"level {level}: the walkthrough ended without reaching the level's ending.");
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
