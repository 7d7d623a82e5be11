/*
 * Tests how the creature chooses between chasing, patrolling, standing idle and dying. ChaserScene
 * builds a bare world with a target, the creature and its waypoints, and runs one frame, so a test
 * can read the first decision at once. Tests then change the chaser's public fields or move the
 * target, run more frames and read the animator's state, the agent's speed and destination, and
 * the log.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Monster;

public class EnemeyMovementTests
{
    /// <summary>
    /// The creature is left at the origin, so a position given for the target or a waypoint is also
    /// its distance from the creature at the start.
    /// </summary>
    sealed class ChaserScene : IDisposable
    {
        public ChaserScene(Vector3 targetAt, params Vector3[] waypoints)
        {
            Run = new TestWorld(_ =>
            {
                Target = new GameObject("Target");
                Target.Transform.Position = targetAt;
                var body = new GameObject("Creature");
                // Each state has a transition of the same name, so the animator's State tells
                // directly which one the chaser asked for last.
                body.AddComponent<Animator>().AddState("Idle").AddState("Walk").AddState("Run").AddState("Die")
                    .AddTransition("Idle", "Idle").AddTransition("Walk", "Walk").AddTransition("Run", "Run").AddTransition("Die", "Die");
                body.AddComponent<AudioSource>();
                Chaser = body.AddComponent<EnemeyMovement>();
                body.AddComponent<NavAgent>();
                Chaser.target = Target;
                Chaser.DeadSound = SoundBank.Shared.PlayerDead;
                Chaser.waypoints = waypoints.Select((p, i) => new GameObject($"Point{i}") { Tag = "Way" }).ToArray();
                for (int i = 0; i < waypoints.Length; i++) Chaser.waypoints[i].Transform.Position = waypoints[i];
            });
            // Counts as a frame in the tests that count frames. The agent and animator properties
            // below are read only after it, through fields of the chaser that may be null.
            Run.Frames(1);
        }

        public TestWorld Run { get; }
        public GameObject Target { get; private set; } = null!;
        public EnemeyMovement Chaser { get; private set; } = null!;
        public NavAgent Agent => Chaser.agent!;
        public string State => Chaser.anim!.State;

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The radius of 10 is inclusive: at exactly 10 it runs at speed 3 towards the target, at
    /// 10.001 it walks at speed 2 to the waypoint.
    /// </summary>
    [Theory]
    [InlineData(10f, "Run", 3f, true)]
    [InlineData(10.001f, "Walk", 2f, false)]
    public void Within_the_look_radius_it_runs_at_the_target_and_beyond_it_patrols(float distance, string state, float speed, bool chases)
    {
        using var scene = new ChaserScene(new Vector3(distance, 0, 0), new Vector3(0, 0, -8));
        Assert.Equal(state, scene.State);
        Assert.Equal(speed, scene.Agent.Speed);
        Assert.Equal(chases ? new Vector3(distance, 0, 0) : new Vector3(0, 0, -8), scene.Agent.Destination);
        Assert.Equal(chases, scene.Chaser.isrunning);
        Assert.False(scene.Chaser.PlayerCapture);
    }

    /// <summary>
    /// At exactly 1 the index stays at 0; at 0.99 it moves on to 1 in the first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.99f, 1)]
    public void A_waypoint_counts_as_reached_only_when_closer_than_one_unit(float away, int next)
    {
        using var scene = new ChaserScene(new Vector3(50, 0, 0), new Vector3(0, 0, away), new Vector3(5, 0, 5));
        Assert.Equal(next, scene.Chaser.currentWaypoint);
    }

    [Fact]
    public void Patrol_wraps_from_the_last_waypoint_to_the_first()
    {
        using var scene = new ChaserScene(new Vector3(50, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 3), new Vector3(0, 0, 0.5f));
        // Jumps to the last waypoint, which lies half a unit from the start and so counts as
        // reached in the next frame. The index then goes from 2 to 0 and not to 3, which would be
        // outside the array.
        scene.Chaser.currentWaypoint = 2;
        scene.Run.Frames(1);
        Assert.Equal(0, scene.Chaser.currentWaypoint);
    }

    [Fact]
    public void Once_captured_it_never_patrols_again()
    {
        // At 2.5 units the first frame already captures the target.
        using var scene = new ChaserScene(new Vector3(2.5f, 0, 0), new Vector3(0, 0, -8));
        Assert.True(scene.Chaser.PlayerCapture);
        // Forty units is far beyond the look radius, where an uncaptured chaser would walk to its
        // waypoint. The asserts show it keeps the running state, the speed and the old
        // destination, without following the target either.
        scene.Target.Transform.Position = new Vector3(40, 0, 0);
        scene.Run.Frames(30);

        Assert.Equal("Run", scene.State);
        Assert.Equal(3f, scene.Agent.Speed);
        Assert.Equal(new Vector3(2.5f, 0, 0), scene.Agent.Destination);
    }

    [Fact]
    public void Without_waypoints_it_only_logs()
    {
        using var scene = new ChaserScene(new Vector3(2, 0, 0));
        scene.Run.Frames(9);
        // One message a frame: one from the scene's own first frame and nine from here.
        Assert.Equal(10, scene.Run.LogSink.Count("WaYpoint Zero"));
        Assert.Equal("Idle", scene.State);
        Assert.False(scene.Agent.HasPath);
        // The target stands 2 units away, near enough for a capture, so an empty waypoint list
        // stops the chaser before it looks at the target.
        Assert.False(scene.Chaser.PlayerCapture);
    }

    [Fact]
    public void Without_a_target_it_stands_idle()
    {
        using var scene = new ChaserScene(new Vector3(20, 0, 0), new Vector3(0, 0, -8));
        // Taken away after a first frame of patrol, so the idle state and zero speed below are a
        // real change from walking at 2.
        scene.Chaser.target = null;
        scene.Run.Frames(1);
        Assert.Equal(1, scene.Run.LogSink.Count("Tarfet Null"));
        Assert.Equal("Idle", scene.State);
        Assert.Equal(0f, scene.Agent.Speed);
    }

    [Fact]
    public void Set_dead_from_outside_it_dies_once_with_its_sound_and_stands_still()
    {
        using var scene = new ChaserScene(new Vector3(20, 0, 0), new Vector3(0, 0, -8));
        scene.Chaser.isalive = false;
        // The chaser acts on this flag once and clears it itself, as the asserts show; that is why
        // ten frames give a single sound.
        scene.Chaser.isDead = true;
        scene.Run.Frames(10);

        Assert.Equal("Die", scene.State);
        Assert.Equal(0f, scene.Agent.Speed);
        Assert.False(scene.Chaser.isDead);
        Assert.Single(scene.Run.World.Audio.History, h => h.Source == "Creature" && h.Clip == "player dead");
    }

    [Fact]
    public void It_turns_smoothly_towards_the_waypoint_about_the_vertical_axis_only()
    {
        using var scene = new ChaserScene(new Vector3(50, 0, 0), new Vector3(-6, 4, 0));
        // Keeps the agent from turning the body, so the rotation measured is the chaser's own.
        scene.Agent.AngularSpeed = 0;
        float first = scene.Chaser.Transform.EulerAngles.Y;
        scene.Run.Frames(60);
        var euler = scene.Chaser.Transform.EulerAngles;

        // The waypoint lies along negative X, at a yaw of 270 degrees. From zero the short way
        // runs down from 360, so after one frame the yaw is partly there, and after sixty more it
        // is within a degree.
        Assert.InRange(first, 270f, 359f);
        Assert.InRange(euler.Y, 269f, 271f);
        // The waypoint is also 4 units up; a pitch near zero shows that the height is left out of
        // the turn.
        Assert.InRange(MathF.Abs(euler.X), 0f, 0.01f);
    }
}
