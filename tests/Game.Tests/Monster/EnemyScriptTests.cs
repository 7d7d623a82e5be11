/*
 * Drives the monster through scripted frames in a MonsterScene and checks its state, animation,
 * speed, destination, sounds and log lines. A test builds the scene from a player position and
 * waypoints, calls Activate, advances time and then reads the live components. The monster starts
 * at the origin, so the player's starting coordinates also give its distance. Frames steps single
 * updates, while Seconds advances real time, which parts from game time once Time.TimeScale
 * changes. The navigation test also sets the static NavMesh.Active and has to clear it again.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Monster;

public class EnemyScriptTests
{
    const string Cry = "monster cry";
    const string DeathCry = "player dead";
    /// <summary>
    /// Fifteen units from the start, far outside the 0.6 waypoint reach, so short tests are not
    /// disturbed by an arrival.
    /// </summary>
    static readonly Vector3 FarWaypoint = new(0, 0, -15);

    /// <summary>
    /// Both limits belong to the nearer state: exactly 20 already chases and exactly 3 already
    /// catches, while 20.001 still patrols and 3.001 still chases. The catch row expects the patrol
    /// speed of 2.8, so a catch on the first frame must not raise the speed to 3.5.
    /// </summary>
    [Theory]
    [InlineData(20.001f, EnemyStates.Patrolling, "walk", 2.8f)]
    [InlineData(20f, EnemyStates.Chasing, "run", 3.5f)]
    [InlineData(3.001f, EnemyStates.Chasing, "run", 3.5f)]
    [InlineData(3f, EnemyStates.Catch, "attack", 2.8f)]
    public void First_decision_follows_the_distance_to_the_player(float distance, EnemyStates state, string animation, float speed)
    {
        using var scene = new MonsterScene(new Vector3(distance, 0, 0), FarWaypoint);
        scene.Activate();
        scene.Run.Frames(1);

        Assert.Equal(state, scene.Script.currentState);
        Assert.Equal(animation, scene.Animator.State);
        Assert.Equal(speed, scene.Agent.Speed);
        Assert.Equal(state == EnemyStates.Catch ? 1 : 0, scene.Log.Count("Catched"));
    }

    [Fact]
    public void Catch_hides_the_player_slows_time_shows_the_death_camera_and_happens_once()
    {
        using var scene = new MonsterScene(new Vector3(2, 0, 0), FarWaypoint);
        scene.Activate();
        scene.Run.Frames(1);

        var handler = scene.Handler;
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.All(new[] { handler.vUi!, handler.FPSPlayer!, handler.VisibleBody!, handler.WeaponBody! }, o => Assert.False(o.ActiveSelf));
        Assert.True(scene.Script.DeadCamera!.ActiveInHierarchy);
        Assert.Equal(20, scene.Script.DeadCamera.GetComponent<Camera>()!.Depth);
        Assert.True(scene.Script.PlayerCaptured && scene.Script.UpdateCheck);
        // The catch frame itself is silent; the cry comes one frame later, when the state turns to
        // Chasing.
        Assert.Equal(0, scene.Played(Cry));

        scene.Run.Frames(1);
        Assert.Equal(EnemyStates.Chasing, scene.Script.currentState);
        Assert.Equal(1, scene.Played(Cry));

        // At 40 the player is beyond the chase limit of 20, which would normally mean Patrolling.
        // Staying in Chasing shows that the catch has ended normal decisions.
        scene.MovePlayer(new Vector3(40, 0, 0));
        scene.Run.Frames(30);
        Assert.Equal(EnemyStates.Chasing, scene.Script.currentState);
        // One unit away is inside the catch limit of 3, so a monster that could catch again would
        // log a second "Catched" here.
        scene.MovePlayer(scene.Enemy.Transform.Position + new Vector3(1, 0, 0));
        scene.Run.Frames(30);

        Assert.Equal(1, scene.Log.Count("Catched"));
        Assert.Equal(1, scene.Played(Cry));
        Assert.Equal(EnemyStates.Chasing, scene.Script.currentState);
    }

    /// <summary>
    /// The catch halves the time scale, so these waits tell real time from game time: 3.5 game
    /// seconds would take 7 real ones. Each pair of waits brackets a deadline: 3.45 and 3.55 around
    /// 3.5, then 6.45 and 6.55 around 6.5.
    /// </summary>
    [Fact]
    public void Catch_fades_in_and_cries_after_three_and_a_half_real_seconds_and_ends_three_seconds_later()
    {
        using var scene = new MonsterScene(new Vector3(2, 0, 0), FarWaypoint);
        scene.Activate();
        scene.Run.Frames(1);
        var fade = scene.Handler.FadeImage!.GameObject;

        scene.Run.Seconds(3.45f);
        Assert.False(fade.ActiveSelf);
        Assert.Equal(0, scene.Played(DeathCry));
        scene.Run.Seconds(0.1f);
        Assert.True(fade.ActiveSelf);
        Assert.Equal(1, scene.Played(DeathCry));

        // The fade runs a routine of its own (hold, fade out, hide) beside the monster's.
        const int fadeRoutines = 1;
        scene.Run.Seconds(2.9f);
        // Two routines are alive just before the deadline, the monster's and the fade's;
        // afterwards the fade's is left, which shows that the monster's sequence has ended.
        Assert.Equal(1 + fadeRoutines, scene.Run.World.Routines.Count);
        scene.Run.Seconds(0.1f);
        Assert.Equal(fadeRoutines, scene.Run.World.Routines.Count);
    }

    /// <summary>
    /// The reach includes its limit: 0.6 counts as arrived and 0.61 does not.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.61f, false)]
    public void A_waypoint_within_reach_sends_the_monster_on_to_the_next(float away, bool reached)
    {
        using var scene = new MonsterScene(new Vector3(100, 0, 0), new Vector3(away, 0, 0), new Vector3(5, 0, 5));
        scene.Activate();
        scene.Run.Frames(1);

        Assert.Equal(reached ? 1 : 0, scene.Script.currentWaypoint);
        Assert.Equal(reached ? 1 : 0, scene.Log.Count("current WayPoint up"));
        // The new destination must be set in the same frame as the arrival, since just one frame
        // has run.
        Assert.Equal(reached ? new Vector3(5, 0, 5) : new Vector3(away, 0, 0), scene.Agent.Destination);
    }

    [Fact]
    public void Patrol_walks_the_loop_in_order_and_wraps_to_the_first_waypoint()
    {
        using var scene = new MonsterScene(new Vector3(100, 0, 100), new Vector3(3, 0, 0), new Vector3(3, 0, 3), new Vector3(0, 0, 3));
        scene.Activate();
        var visited = new List<int>();
        for (int frame = 0; frame < 300; frame++)
        {
            scene.Run.Frames(1);
            // Records an index when it differs from the last one, so a long walk to one waypoint
            // gives a single entry. The expected 0, 1, 2, 0, 1 therefore means four arrivals, the
            // third of them wrapping round.
            if (visited.Count == 0 || visited[^1] != scene.Script.currentWaypoint) visited.Add(scene.Script.currentWaypoint);
        }

        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visited.Take(5));
        Assert.Equal(0f, scene.Enemy.Transform.Position.Y);
    }

    [Fact]
    public void The_cry_plays_once_at_the_start_of_each_chase()
    {
        using var scene = new MonsterScene(new Vector3(10, 0, 0), FarWaypoint);
        scene.Activate();
        scene.Run.Frames(20);
        Assert.Equal(1, scene.Played(Cry));

        // Going out of range ends the chase, which is what allows a second cry; 20 frames of
        // unbroken chase gave just one.
        scene.MovePlayer(new Vector3(60, 0, 0));
        scene.Run.Frames(5);
        Assert.Equal(EnemyStates.Patrolling, scene.Script.currentState);
        // Placed relative to the monster because it has walked since the start; a fixed point
        // would not guarantee a distance of 10.
        scene.MovePlayer(scene.Enemy.Transform.Position + new Vector3(10, 0, 0));
        scene.Run.Frames(20);

        Assert.Equal(2, scene.Played(Cry));
    }

    [Fact]
    public void Chasing_steers_to_the_player_on_the_scheduled_refresh()
    {
        using var scene = new MonsterScene(new Vector3(10, 0, 0), FarWaypoint);
        scene.Activate();
        scene.Run.Frames(1);
        scene.MovePlayer(new Vector3(10, 0, 6));
        scene.Run.Seconds(0.25f);
        // The monster has been chasing since the first frame but still holds the waypoint as
        // destination, because steering waits for a refresh between 0.25 and 0.35 seconds later.
        // The refresh must read the player's position at that moment, hence (10, 0, 6) and not
        // (10, 0, 0).
        Assert.Equal(FarWaypoint, scene.Agent.Destination);
        scene.Run.Seconds(0.1f);
        Assert.Equal(new Vector3(10, 0, 6), scene.Agent.Destination);
    }

    [Fact]
    public void Touching_the_player_swaps_its_bodies_and_fails_after_two_seconds_of_game_time()
    {
        // With no waypoints the monster does not catch by distance, so what follows comes from
        // body contact alone.
        using var scene = new MonsterScene(new Vector3(0.6f, 0, 0));
        Time.TimeScale = 0.5f;
        scene.Activate();
        scene.Run.Frames(1);

        Assert.Equal(1, scene.Log.Count("pakra gaya"));
        // Child 0 is "Alive" and child 1 is "Caught", in the order MonsterScene creates them.
        Assert.False(scene.Player.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(scene.Player.Transform.GetChild(1).GameObject.ActiveSelf);
        // At half speed two game seconds take four real ones: 3.9 gives 1.95 and the routine still
        // runs, 4.1 gives 2.05 and it has finished.
        scene.Run.Seconds(3.9f);
        Assert.Equal(1, scene.Run.World.Routines.Count);
        scene.Run.Seconds(0.2f);
        Assert.Equal(0, scene.Run.World.Routines.Count);
    }

    [Fact]
    public void Without_waypoints_the_monster_idles_and_never_chases_or_catches()
    {
        // A distance of 2 would be a catch if there were a waypoint, so the missing waypoints are
        // what holds the monster back.
        using var scene = new MonsterScene(new Vector3(2, 0, 0));
        scene.Activate();
        scene.Run.Frames(30);

        Assert.Equal(30, scene.Log.Count("Player Have no WayPoints"));
        Assert.Equal(30, scene.Log.Count("Enemy aLIVE"));
        Assert.Equal(0, scene.Log.Count("Catched"));
        Assert.Equal("idle", scene.Animator.State);
        Assert.Equal(EnemyStates.Patrolling, scene.Script.currentState);
        Assert.Equal(Vector3.Zero, scene.Enemy.Transform.Position);
    }

    [Fact]
    public void A_dead_monster_stops_deciding_and_moving_and_survives_a_second_hit()
    {
        using var scene = new MonsterScene(new Vector3(10, 0, 0), FarWaypoint);
        scene.Activate();
        scene.Run.Frames(10);
        scene.Script.DeadPlayer();
        // Counted after the kill, so the later comparison covers just the frames in which the
        // monster is dead.
        int alive = scene.Log.Count("Enemy aLIVE");
        var position = scene.Enemy.Transform.Position;

        scene.Run.Seconds(2);
        scene.Script.DeadPlayer();
        scene.Run.Frames(10);

        Assert.Equal(alive, scene.Log.Count("Enemy aLIVE"));
        Assert.Equal(position, scene.Enemy.Transform.Position);
        Assert.False(scene.Script.EnemyAlive);
        Assert.Equal("dead", scene.Animator.State);
        // Each call to DeadPlayer plays the clip, so the second hit is heard although it changes
        // no state.
        Assert.Equal(2, scene.Played(DeathCry));
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(nameof(EnemyScript)));
    }

    [Fact]
    public void The_monster_is_a_tall_character_with_a_solid_body_and_an_inactive_death_camera()
    {
        using var scene = new MonsterScene(new Vector3(100, 0, 0), FarWaypoint);
        var enemy = scene.Enemy;

        // The builder hands the monster over inactive; these checks run before Activate, so they
        // describe it as built.
        Assert.False(enemy.ActiveSelf);
        Assert.Equal(Layers.Character, enemy.Layer);
        Assert.NotNull(enemy.GetComponent<Rigidbody>());
        var body = enemy.GetComponent<CapsuleCollider>()!;
        Assert.False(body.IsTrigger);
        Assert.InRange(body.Height, 2.6f, 2.9f);
        Assert.Equal("DeadCamera", scene.Script.DeadCamera!.Name);
        Assert.False(scene.Script.DeadCamera.ActiveSelf);
        Assert.Same(scene.Player.Transform, scene.Script.objectToChase);

        scene.Activate();
        scene.Run.Frames(1);
        Assert.Same(scene.Script, EnemyScript.Instance);
        // Adds 0.23 to the head's position to get the top of the figure, which must lie in the
        // same range as the capsule's height. The head itself may thus sit between 2.37 and 2.67.
        float top = enemy.Transform.Find("Figure/Spine/Neck/Head")!.GameObject.Transform.Position.Y + 0.23f;
        Assert.InRange(top, 2.6f, 2.9f);
    }
}

public class EnemyNavigationTests
{
    [Fact]
    public void On_a_navigation_mesh_the_monster_walks_round_a_wall_to_its_waypoint()
    {
        // The wall below fills x 2.9 to 3.1 and z -5 to 3, so the straight line to the first
        // waypoint at (6, 0, 0) is blocked and the shorter way round passes its end at z = 3.
        using var scene = new MonsterScene(new Vector3(100, 0, 0), new Vector3(6, 0, 0), new Vector3(6, 0, 8));
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 0.2f, 30);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(3, 1.4f, -1);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2.8f, 8);
        scene.Run.Frames(1);
        // Build is given nothing but bounds, so the floor and wall must already exist for the mesh
        // to take account of them.
        NavMesh.Active = NavMesh.Build(new Bounds(new Vector3(-15, -1, -15), new Vector3(15, 3, 15)));
        try
        {
            scene.Activate();
            float closestToWall = float.MaxValue;
            // Stops at the first arrival. The limit of 360 frames keeps a stuck monster from
            // hanging the test, which then fails on the log count below.
            for (int frame = 0; frame < 360 && scene.Script.currentWaypoint == 0; frame++)
            {
                scene.Run.Frames(1);
                var p = scene.Enemy.Transform.Position;
                // Measures from the wall's middle plane, so 0.35 leaves 0.25 to its face. From z =
                // 3 on the wall has ended and the monster may cross x = 3, so those frames are not
                // measured.
                if (p.Z < 3) closestToWall = MathF.Min(closestToWall, MathF.Abs(p.X - 3));
                Assert.Equal(0f, p.Y);
            }
            Assert.Equal(1, scene.Log.Count("current WayPoint up"));
            Assert.True(closestToWall >= 0.35f, $"came within {closestToWall} m of the wall");
        }
        finally
        {
            // The mesh is static and would otherwise stay active for later tests, even after a
            // failed assertion.
            NavMesh.Active = null;
        }
    }
}
