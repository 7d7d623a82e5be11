/*
 * Walks bodies into and out of a trigger volume and checks what the story components then ask of
 * the level handler. TriggerScene builds the world, lets the test add its component to the volume,
 * publishes the static instances and runs a first frame with both bodies outside. WalkIn and
 * WalkOut then move a body and run one frame, so that entering and leaving are seen as separate
 * events. Results are read from the level's end camera, the objective text and the log.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Monster;

/// <summary>The story volumes hand over to the level handler: its end sequence shows the level's end camera, its objective list logs its counter.</summary>
public class StoryTriggerTests
{
    sealed class TriggerScene : IDisposable
    {
        public TriggerScene(int level, Action<GameObject> addTrigger)
        {
            Run = new TestWorld(_ =>
            {
                new GameObject("GameManager").AddComponent<GameManager>();
                var inactive = new GameObject("Inactive");
                inactive.SetActive(false);
                Handler = new GameObject("GamePlayHandler", inactive.Transform).AddComponent<GamePlayHandler>();
                Ui = new GameObject("UIManager", inactive.Transform).AddComponent<UIManager>();
                Ui.HUDObjective = new GameObject("HUDObjective").AddComponent<Text>();
                for (int i = 0; i < 4; i++)
                {
                    var endCam = new GameObject($"EndCam{i + 1}");
                    endCam.SetActive(false);
                    Handler.GameLevel.Add(new LevelSetting { EndCam = endCam, ObjectiveTasks = new List<string> { "Sneak in", "Find the key", "Hide" } });
                }
                Handler.Enemy = new GameObject("Enemy");
                var volume = new GameObject("Volume");
                volume.AddComponent<BoxCollider>().IsTrigger = true;
                volume.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
                // Runs once the trigger collider exists, so the added component finds the volume
                // complete.
                addTrigger(volume);
                Player = MonsterScene.MakePlayer("PlayerBody", "Player", new Vector3(5, 0, 0));
                Other = MonsterScene.MakePlayer("Kid", "Child", new Vector3(-5, 0, 0));
            });
            GamePlayHandler.SharedInstance = Handler;
            UIManager.Instance = Ui;
            GameManager.Instance!.SelectedLevel = level;
            // Runs with both bodies at a distance of 5, so a later WalkIn is a real entry and not
            // an overlap present from the start.
            Run.Frames(1);
        }

        public TestWorld Run { get; }
        public GamePlayHandler Handler { get; private set; } = null!;
        public UIManager Ui { get; private set; } = null!;
        public GameObject Player { get; private set; } = null!;
        public GameObject Other { get; private set; } = null!;
        /// <summary>
        /// Levels count from 1 and the list from 0, so level 3 reads entry 2.
        /// </summary>
        public bool EndCamShown(int level) => Handler.GameLevel[level - 1].EndCam!.ActiveSelf;

        public void WalkIn(GameObject body)
        {
            // The middle of the volume, which reaches 1 unit to each side.
            body.Transform.Position = new Vector3(0, 0, 0);
            Run.Frames(1);
        }

        public void WalkOut(GameObject body)
        {
            // Either body leaves to x = 5, even the one that started at -5; both places lie
            // outside the volume.
            body.Transform.Position = new Vector3(5, 0, 0);
            Run.Frames(1);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Level 4 is listed because the same volume also ends that level, but on leaving and not on
    /// entering.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void Walking_into_the_first_catch_volume_ends_level_three_only(int level, bool ends)
    {
        using var scene = new TriggerScene(level, v => v.AddComponent<FirstCatch>());
        scene.WalkIn(scene.Player);
        Assert.Equal(ends, scene.EndCamShown(level));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Leaving_the_first_catch_volume_ends_level_four_while_the_monster_is_away(bool monsterActive, bool ends)
    {
        using var scene = new TriggerScene(4, v => v.AddComponent<FirstCatch>());
        scene.Handler.Enemy!.SetActive(monsterActive);
        scene.WalkIn(scene.Player);
        // Shows that entry alone has not ended level 4, so the result below comes from leaving.
        Assert.False(scene.EndCamShown(4));
        scene.WalkOut(scene.Player);
        Assert.Equal(ends, scene.EndCamShown(4));
    }

    [Fact]
    public void Only_the_player_sets_off_the_first_catch_volume()
    {
        using var scene = new TriggerScene(3, v => v.AddComponent<FirstCatch>());
        scene.WalkIn(scene.Other);
        scene.WalkOut(scene.Other);
        Assert.False(scene.EndCamShown(3));
    }

    [Fact]
    public void Entering_the_first_enter_volume_twice_in_level_one_advances_the_objective_twice()
    {
        using var scene = new TriggerScene(1, v => v.AddComponent<FirstEnter>());
        // The other body enters first and stays inside. It must neither advance the objective nor
        // keep the player's own entries from counting.
        scene.WalkIn(scene.Other);
        scene.WalkIn(scene.Player);
        scene.WalkOut(scene.Player);
        scene.WalkIn(scene.Player);

        // The two entries log -1 and 0, once each, and leave the task at index 1, "Find the key",
        // on display. An entry counted for the other body would move the text on to "Hide".
        Assert.Equal(1, scene.Run.LogSink.Count("-1 Objective Counter"));
        Assert.Equal(1, scene.Run.LogSink.Count("0 Objective Counter"));
        Assert.Equal("Find the key", scene.Ui.HUDObjective!.Content);
    }

    [Fact]
    public void The_first_enter_volume_does_nothing_in_other_levels()
    {
        using var scene = new TriggerScene(2, v => v.AddComponent<FirstEnter>());
        scene.WalkIn(scene.Player);
        // Matches on the ending, so a counter line with any number would fail the test.
        Assert.DoesNotContain(scene.Run.LogSink.Entries, e => e.Message.EndsWith(" Objective Counter"));
    }
}
