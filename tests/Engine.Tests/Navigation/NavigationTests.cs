/*
 * Checks path finding over meshes built from box colliders, the agent that walks those paths, and
 * the component that bakes a mesh for a scene. The tests share a pattern: the scene callback
 * places boxes, NavMesh.Build then samples the colliders within Area, and paths are queried on the
 * result. The boxes must therefore exist before the build. Agents use either a mesh given to them
 * or the static NavMesh.Active, which a test that sets it must clear again.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Navigation;

public class NavigationTests
{
    static readonly Bounds Area = new(new Vector3(-10, -1, -10), new Vector3(10, 3, 10));

    /// <summary>
    /// Takes opposite corners rather than centre and size, so that heights and gaps can be read
    /// straight from the calls. The object joins the scene being built.
    /// </summary>
    static GameObject Box(string name, Vector3 min, Vector3 max)
    {
        var box = new GameObject(name);
        box.Transform.Position = (min + max) * 0.5f;
        box.AddComponent<BoxCollider>().Size = max - min;
        return box;
    }

    /// <summary>
    /// The slab's top is at y = 0, the height the tests expect of a point on the floor.
    /// </summary>
    static void Floor() => Box("Floor", new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10));

    /// <summary>A wall across the middle with a gap at its far end (z from 6 to 10).</summary>
    static void WallWithGap(Scene scene)
    {
        Floor();
        Box("Wall", new Vector3(-0.1f, 0, -10), new Vector3(0.1f, 3, 6));
    }

    static float Length(IReadOnlyList<Vector3> path)
    {
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    static void AssertEveryLegWalkable(NavMesh mesh, IReadOnlyList<Vector3> path)
    {
        // Samples each leg at steps of a hundredth, because corners on walkable ground do not
        // prove that the line between them is clear.
        for (int i = 1; i < path.Count; i++)
            for (float t = 0; t <= 1f; t += 0.01f)
                Assert.True(mesh.IsWalkable(Vector3.Lerp(path[i - 1], path[i], t)), $"leg {i} leaves the walkable area at t={t}");
    }

    [Fact]
    public void Path_goes_round_a_wall_through_its_gap_in_few_straight_legs()
    {
        using var run = new EngineTestWorld(WallWithGap);
        var mesh = NavMesh.Build(Area);
        var path = mesh.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0));

        Assert.NotNull(path);
        Assert.Equal(new Vector3(-5, 0, 0), path[0]);
        Assert.Equal(new Vector3(5, 0, 0), path[^1]);
        // Some corner must lie beyond the wall's end at z = 6 and close to its plane, which shows
        // that the path uses the gap.
        Assert.Contains(path, p => p.Z > 6 && MathF.Abs(p.X) < 1);
        AssertEveryLegWalkable(mesh, path);
        Assert.True(path.Count is >= 3 and <= 4, string.Join(" ", path));
        // The two legs to and from the gap's corner: barely longer than the shortest way round.
        float shortest = 2 * Vector3.Distance(new Vector3(-5, 0, 0), new Vector3(0, 0, 6.45f));
        // Each leg is about 8.16 m, so the path must measure between 16.32 and 17.14 m.
        Assert.InRange(Length(path), shortest, shortest * 1.05f);
    }

    [Fact]
    public void Paths_through_a_cluttered_room_never_leave_the_walkable_cells()
    {
        using var run = new EngineTestWorld(_ =>
        {
            Floor();
            // Fixed seeds here and below give the same room and the same queries on each run.
            var random = new Random(3);
            for (int i = 0; i < 40; i++)
            {
                var corner = new Vector3(-9 + (float)random.NextDouble() * 17, 0, -9 + (float)random.NextDouble() * 17);
                Box($"Crate{i}", corner, corner + new Vector3(0.3f + (float)random.NextDouble() * 2, 1.2f, 0.3f + (float)random.NextDouble() * 2));
            }
        });
        var mesh = NavMesh.Build(Area);
        var points = new Random(5);
        var path = new List<Vector3>();
        int queries = 0, arrived = 0;
        while (queries < 200)
        {
            // The whole-number coordinates may fall inside a crate, so they are moved to the
            // nearest walkable spot first.
            var from = mesh.NearestWalkable(new Vector3(points.Next(-9, 9), 0, points.Next(-9, 9)))!.Value;
            var to = mesh.NearestWalkable(new Vector3(points.Next(-9, 9), 0, points.Next(-9, 9)))!.Value;
            // The nearest spot can be a crate's top, which is walkable but cut off from the floor.
            // Such pairs are skipped before the counter rises, so 200 real queries are still made.
            if (from.Y != 0 || to.Y != 0) continue;
            queries++;
            Assert.True(mesh.FindPath(from, to, path));
            Assert.Equal(from, path[0]);
            AssertEveryLegWalkable(mesh, path);
            // FindPath also succeeds when crates close off the target, with a path that stops
            // short of it, so arrival is counted rather than required each time.
            if (path[^1] == to) arrived++;
        }
        Assert.InRange(arrived, 180, 200);
    }

    [Fact]
    public void A_point_inside_an_obstacle_leads_to_the_nearest_walkable_cell()
    {
        using var run = new EngineTestWorld(WallWithGap);
        var mesh = NavMesh.Build(Area);
        // The target lies inside the wall, which spans x from -0.1 to 0.1.
        var path = mesh.FindPath(new Vector3(-5, 0, 0), new Vector3(0.05f, 0, -3))!;

        var end = path[^1];
        Assert.True(mesh.IsWalkable(end));
        // Either side of the wall will do, so only the distance from its middle is checked.
        Assert.InRange(MathF.Abs(end.X), 0.1f, 0.75f);
        Assert.InRange(end.Z, -3.3f, -2.7f);
    }

    [Fact]
    public void Steps_lead_up_to_a_raised_floor_and_a_table_top_stays_out_of_reach()
    {
        using var run = new EngineTestWorld(_ =>
        {
            Floor();
            Box("Step1", new Vector3(2, 0, -1), new Vector3(2.5f, 0.3f, 1));
            Box("Step2", new Vector3(2.5f, 0, -1), new Vector3(3, 0.6f, 1));
            // Each rise is 0.3 m, from 0 through 0.3 and 0.6 to 0.9, while the table below is a
            // single rise of 0.75 m.
            Box("Landing", new Vector3(3, 0, -1), new Vector3(6, 0.9f, 1));
            Box("Table", new Vector3(-6, 0, -1), new Vector3(-4, 0.75f, 1));
        });
        var mesh = NavMesh.Build(Area);

        var up = mesh.FindPath(new Vector3(-2, 0, 0), new Vector3(5, 0.9f, 0))!;
        Assert.Equal(0.9f, up[^1].Y);
        Assert.Equal(new Vector3(5, 0.9f, 0), up[^1]);

        // The table top belongs to the mesh and has a height; it just cannot be climbed to.
        Assert.Equal(0.75f, mesh.HeightAt(new Vector3(-5, 0, 0)));
        var toTable = mesh.FindPath(new Vector3(-2, 0, 0), new Vector3(-5, 0.75f, 0))!;
        Assert.Equal(0f, toTable[^1].Y);
        // The table's edge is at x = -4, so the path ends on the floor 0.25 to 0.75 m in front of
        // it.
        Assert.InRange(toTable[^1].X, -3.75f, -3.25f);
    }

    [Fact]
    public void Something_hanging_above_head_height_does_not_block_the_floor()
    {
        using var run = new EngineTestWorld(_ =>
        {
            Floor();
            // The lamp's underside is 2.2 m up and leaves room to walk; the shelf's, at 1.2 m,
            // does not.
            Box("Lamp", new Vector3(-1, 2.2f, -1), new Vector3(1, 2.5f, 1));
            Box("Shelf", new Vector3(3, 1.2f, -1), new Vector3(4, 1.4f, 1));
        });
        var mesh = NavMesh.Build(Area);

        Assert.True(mesh.IsWalkable(Vector3.Zero));
        Assert.Equal(0f, mesh.HeightAt(Vector3.Zero));
        var underShelf = mesh.FindPath(new Vector3(-5, 0, 0), new Vector3(3.5f, 0, 0))!;
        Assert.Equal(0f, underShelf[^1].Y);
        // The shelf reaches half a metre either side of x = 3.5, so the end keeps 0.25 to 0.5 m
        // clear of its edge.
        Assert.InRange(MathF.Abs(underShelf[^1].X - 3.5f), 0.75f, 1f);
    }

    [Fact]
    public void Agent_follows_the_path_at_game_speed_on_the_floor_and_faces_its_way()
    {
        NavAgent agent = null!;
        using var run = new EngineTestWorld(scene =>
        {
            WallWithGap(scene);
            var walker = new GameObject("Walker");
            walker.Transform.Position = new Vector3(-5, 0, 0);
            agent = walker.AddComponent<NavAgent>();
            agent.Speed = 3f;
        });
        NavMesh.Active = NavMesh.Build(Area);
        try
        {
            agent.SetDestination(new Vector3(5, 0, 0));
            // Measured before the agent moves, as the whole length is needed for the time allowed
            // below.
            float length = Length(agent.Path);
            Time.TimeScale = 0.5f;
            run.Frames(60);
            var travelled = agent.Transform.Position;
            Assert.Equal(0f, travelled.Y);
            // Sixty frames make one real second, and at half time scale a speed of 3 covers 3 *
            // 0.5 = 1.5 m.
            Assert.InRange(Vector3.Distance(new Vector3(-5, 0, 0), travelled), 1.45f, 1.5f);
            Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(travelled - new Vector3(-5, 0, 0))) > 0.99f);

            Time.TimeScale = 1f;
            // Enough time for the whole path at full speed, though part of it is already walked.
            run.Seconds(length / 3f + 0.1f);
            Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
            Assert.False(agent.HasPath);
        }
        finally
        {
            // Both values are static and would leak into later tests if an assertion failed before
            // they were reset.
            NavMesh.Active = null;
            Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.5f, true)]
    public void Agent_finds_a_new_path_only_when_the_destination_moves_by_more_than_a_cell(float shift, bool repaths)
    {
        NavAgent agent = null!;
        using var run = new EngineTestWorld(scene =>
        {
            Floor();
            agent = new GameObject("Walker").AddComponent<NavAgent>();
        });
        // The agent gets its own mesh, so NavMesh.Active is left alone and needs no clean-up.
        agent.Mesh = NavMesh.Build(Area);
        agent.SetDestination(new Vector3(5, 0, 0));
        var before = agent.Path[^1];

        agent.SetDestination(new Vector3(5, 0, shift));

        // The destination is updated in both cases; after the small shift only the path still ends
        // at the old point.
        Assert.Equal(new Vector3(5, 0, shift), agent.Destination);
        Assert.Equal(repaths ? new Vector3(5, 0, shift) : before, agent.Path[^1]);
    }

    [Fact]
    public void Agent_stops_short_by_its_stopping_distance()
    {
        NavAgent agent = null!;
        using var run = new EngineTestWorld(scene =>
        {
            Floor();
            agent = new GameObject("Walker").AddComponent<NavAgent>();
            agent.StoppingDistance = 1f;
        });
        agent.Mesh = NavMesh.Build(Area);
        agent.SetDestination(new Vector3(4, 0, 0));
        run.Seconds(3);
        // The target is at x = 4 and the stopping distance is 1, so the agent rests at 3.
        Assert.Equal(3f, agent.Transform.Position.X, 3);
    }
}

public class NavMeshBakerTests
{
    [Fact]
    public void The_mesh_is_built_from_the_loaded_scene_and_goes_with_it()
    {
        NavMeshBaker baker = null!;
        var other = new SceneDefinition("Other", _ => { });
        using var run = new EngineTestWorld(_ =>
        {
            // The baker is added before its area is set and before the floor exists, so the bake
            // has to wait until the scene callback has finished.
            baker = new GameObject("Navigation").AddComponent<NavMeshBaker>();
            baker.Area = new Bounds(new Vector3(-5, -1, -5), new Vector3(5, 3, 5));
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.1f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        }, other);

        // No frame has run yet, so the mesh must be ready as soon as the scene is loaded.
        Assert.Same(baker.Mesh, NavMesh.Active);
        Assert.True(NavMesh.Active!.IsWalkable(Vector3.Zero));
        run.World.LoadScene("Other");
        run.Frames(1);
        // The second scene has no baker; a mesh left active would describe a floor that is gone.
        Assert.Null(NavMesh.Active);
    }
}
