/*
 * Times path queries first on a generated house and then on the navigation mesh of every game
 * level. BuildHouse lays out the solids when the scene loads, Run builds a mesh over Area, and
 * Measure draws random pairs of walkable points and times a query for each. The house's world is
 * disposed before RealLevels starts a session per level, and there the mesh is the one the level
 * itself made active. Fixed seeds keep the house and the drawn points the same from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Bench;

/// <summary>
/// Path query speed on a 60 x 40 m house-like area: outer walls, rooms with doorways, and furniture.
/// Prints the build time and the median and 95th percentile of 1000 random path queries.
/// </summary>
public static class NavigationBench
{
    const int Queries = 1000;
    /// <summary>
    /// Covers the floor plan of BuildHouse exactly, 60 m by 40 m; the two must be changed together.
    /// </summary>
    static readonly Bounds Area = new(new Vector3(-30, -1, -20), new Vector3(30, 3, 20));

    public static void Run()
    {
        var world = new World(new[] { new SceneDefinition("NavigationBench", BuildHouse) }, Preferences.InMemory());
        world.LoadSceneNow("NavigationBench");
        world.Step(1f / 60f);

        var build = Stopwatch.StartNew();
        var mesh = NavMesh.Build(Area);
        build.Stop();

        Console.WriteLine($"navigation: 60x40 m grid of {mesh.Width}x{mesh.Depth} cells ({mesh.WalkableCellCount} walkable), built in {build.Elapsed.TotalMilliseconds:F1} ms");
        Measure("synthetic 60x40 m house", mesh, onFloorOnly: true);
        world.Dispose();
        RealLevels();
    }

    /// <summary>The same queries on every level's own mesh, as the monster uses it.</summary>
    static void RealLevels()
    {
        for (int level = 1; level <= Nightprowl.Game.GamePlayScene.LevelCount; level++)
        {
            // Disposed at the end of each turn of the loop, so one level's world is gone before
            // the next session starts.
            using var world = Nightprowl.Game.GameSession.Start(Preferences.InMemory());
            Nightprowl.Game.GameManager.Instance!.SelectedLevel = level;
            world.LoadSceneNow(Nightprowl.Game.SceneNames.GamePlay);
            world.Step(1f / 60f);
            // Stops the whole bench rather than passing over a level without a mesh, so that a
            // missing row cannot go unnoticed.
            var mesh = NavMesh.Active ?? throw new InvalidOperationException($"Level {level} has no navigation mesh.");
            Console.WriteLine($"navigation: level {level} grid of {mesh.Width}x{mesh.Depth} cells ({mesh.WalkableCellCount} walkable)");
            Measure($"level {level}", mesh, onFloorOnly: false);
        }
    }

    /// <summary>
    /// With onFloorOnly, both ends must lie at exactly Y = 0, the top of the generated house's
    /// floor slab. The game's levels are measured without that condition.
    /// </summary>
    static void Measure(string what, NavMesh mesh, bool onFloorOnly)
    {
        var random = new Random(7);
        var ends = new List<(Vector3 From, Vector3 To)>();
        var area = mesh.Area;
        // A pair counts if both points found a walkable spot and pass the floor test; otherwise
        // both are drawn again. The loop has no other way out, so the mesh must offer enough such
        // spots.
        while (ends.Count < Queries)
        {
            var from = mesh.NearestWalkable(RandomPoint(random, area));
            var to = mesh.NearestWalkable(RandomPoint(random, area));
            // Both ends on the floor, not on a table, a bed or the top of a wall.
            if (from is { } a && to is { } b && (!onFloorOnly || (a.Y == 0 && b.Y == 0))) ends.Add((a, b));
        }

        var path = new List<Vector3>();
        // Fifty unmeasured queries warm up the search and let the shared path list grow before
        // allocations are counted.
        foreach (var (from, to) in ends.Take(50)) mesh.FindPath(from, to, path);
        var times = new double[Queries];
        long corners = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Queries; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // The call's result is not looked at, so a query that finds no way is timed and
            // counted like the others.
            mesh.FindPath(ends[i].From, ends[i].To, path);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            corners += path.Count;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        // The times are sorted by now, so indexes 500 and 950 of the 1000 are the median and the
        // 95th percentile, and the last is the maximum.
        Console.WriteLine($"navigation: {what}: {Queries} path queries, median {times[Queries / 2]:F3} ms, 95th percentile {times[Queries * 95 / 100]:F3} ms, max {times[^1]:F3} ms, {corners / (double)Queries:F1} corners a path, {allocated / (double)Queries:F0} bytes allocated a query");
    }

    static Vector3 RandomPoint(Random random, Bounds area) =>
        new(area.Min.X + (float)random.NextDouble() * area.Size.X, 0, area.Min.Z + (float)random.NextDouble() * area.Size.Z);

    /// <summary>
    /// Takes two opposite corners and places the collider at their midpoint. For example, the
    /// floor's corners give a centre at Y = -0.1 and a size of 60 x 0.2 x 40.
    /// </summary>
    static void Box(Vector3 min, Vector3 max)
    {
        var box = new GameObject("Solid");
        box.Transform.Position = (min + max) * 0.5f;
        box.AddComponent<BoxCollider>().Size = max - min;
    }

    /// <summary>A grid of 10 x 10 m rooms joined by 1.2 m doorways, each room with a table, a bed and a wardrobe.</summary>
    static void BuildHouse(Scene scene)
    {
        // The slab's top lies at Y = 0, which the floor test in Measure relies on.
        Box(new Vector3(-30, -0.2f, -20), new Vector3(30, 0, 20));
        const float wall = 0.15f, height = 2.8f;
        for (int i = 0; i <= 6; i++)
        {
            float x = -30 + i * 10;
            for (int j = 0; j < 4; j++)
            {
                float z = -20 + j * 10;
                bool outer = i == 0 || i == 6;
                if (outer) Box(new Vector3(x - wall, 0, z), new Vector3(x + wall, height, z + 10));
                else
                {
                    // Inner walls come in two pieces that leave a gap from 4.4 to 5.6 m along the
                    // room's side, the 1.2 m doorway.
                    Box(new Vector3(x - wall, 0, z), new Vector3(x + wall, height, z + 4.4f));
                    Box(new Vector3(x - wall, 0, z + 5.6f), new Vector3(x + wall, height, z + 10));
                }
            }
        }
        for (int j = 0; j <= 4; j++)
        {
            float z = -20 + j * 10;
            for (int i = 0; i < 6; i++)
            {
                float x = -30 + i * 10;
                bool outer = j == 0 || j == 4;
                if (outer) Box(new Vector3(x, 0, z - wall), new Vector3(x + 10, height, z + wall));
                else
                {
                    // The doorway shifts with the column: i % 3 moves the gap to 2.4–3.6, 3.4–4.6
                    // or 4.4–5.6 m from the room's corner, so doorways in neighbouring columns
                    // don't line up.
                    Box(new Vector3(x, 0, z - wall), new Vector3(x + 2.4f + (i % 3), height, z + wall));
                    Box(new Vector3(x + 3.6f + (i % 3), 0, z - wall), new Vector3(x + 10, height, z + wall));
                }
            }
        }
        var random = new Random(11);
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 4; j++)
            {
                var corner = new Vector3(-30 + i * 10, 0, -20 + j * 10);
                // Each call draws afresh, from 0 up to 1.5 m, so the two corners of a piece vary
                // independently and its size changes along with its place. The bed's depth, for
                // example, falls between 0.1 and 3.1 m.
                float Jitter() => (float)random.NextDouble() * 1.5f;
                Box(corner + new Vector3(4 + Jitter(), 0, 4 + Jitter()), corner + new Vector3(5.6f + Jitter(), 0.75f, 5f + Jitter()));
                Box(corner + new Vector3(0.3f, 0, 6.5f + Jitter()), corner + new Vector3(2.3f, 0.5f, 8.1f + Jitter()));
                Box(corner + new Vector3(7.5f + Jitter(), 0, 0.3f), corner + new Vector3(9f + Jitter() * 0.5f, 2f, 0.9f));
                Box(corner + new Vector3(6 + Jitter(), 0, 7 + Jitter()), corner + new Vector3(6.5f + Jitter(), 0.45f, 7.5f + Jitter()));
            }
    }
}
