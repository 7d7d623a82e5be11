using System.Numerics;

namespace Nightprowl.Game;

/// <summary>
/// Whether a player could walk from a level's start to what its ending needs, on the level's own ground floor:
/// a grid of 0.2 m cells over the grounds, blocked by the fence, the walls (a doorway lets the player through,
/// a window does not) and the furniture, each widened by the player's radius. A locked door opens once the
/// level's first item to steal has been reached. Upper floors and stairs are not walked.
/// </summary>
static class LevelReach
{
    const float Cell = 0.2f;
    const float PlayerRadius = 0.3f;
    const float StepHeight = 0.35f;
    const float GroundFloor = 0.5f;

    /// <summary>How far from a thing the player can take or use it: the look-at's reach at the floor, with the eye's height taken off.</summary>
    const float LookReach = 1.5f;

    sealed class Grid
    {
        readonly Vector2 origin;
        public readonly int Width, Depth;
        readonly bool[] blocked;
        readonly bool[] wall;

        public Grid(Area2 grounds)
        {
            origin = grounds.Min;
            Width = (int)MathF.Ceiling((grounds.Max.X - grounds.Min.X) / Cell);
            Depth = (int)MathF.Ceiling((grounds.Max.Y - grounds.Min.Y) / Cell);
            blocked = new bool[Width * Depth];
            wall = new bool[Width * Depth];
            // The fence stands on the grounds' edge.
            Block(grounds.Min, new Vector2(grounds.Max.X, grounds.Min.Y), isWall: true);
            Block(new Vector2(grounds.Min.X, grounds.Max.Y), grounds.Max, isWall: true);
            Block(grounds.Min, new Vector2(grounds.Min.X, grounds.Max.Y), isWall: true);
            Block(new Vector2(grounds.Max.X, grounds.Min.Y), grounds.Max, isWall: true);
        }

        public Vector2 Center(int x, int z) => origin + new Vector2((x + 0.5f) * Cell, (z + 0.5f) * Cell);

        public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

        public bool Blocked(int x, int z) => blocked[z * Width + x];

        public (int X, int Z) CellOf(Vector2 point) => ((int)MathF.Floor((point.X - origin.X) / Cell), (int)MathF.Floor((point.Y - origin.Y) / Cell));

        /// <summary>Blocks the box between two corners, widened by the player's radius; a wall also stops the eye.</summary>
        public void Block(Vector2 a, Vector2 b, bool isWall)
        {
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            // Every cell the wall touches stops the eye, however thin the wall is against the cells.
            if (isWall) Mark(min - new Vector2(Cell / 2), max + new Vector2(Cell / 2), wall);
            Mark(min - new Vector2(PlayerRadius), max + new Vector2(PlayerRadius), blocked);
        }

        void Mark(Vector2 min, Vector2 max, bool[] cells)
        {
            var (x0, z0) = CellOf(min);
            var (x1, z1) = CellOf(max);
            for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
                for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                {
                    var c = Center(x, z);
                    if (c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) cells[z * Width + x] = true;
                }
        }

        /// <summary>Whether a straight look between two points crosses no wall.</summary>
        public bool InSight(Vector2 from, Vector2 to)
        {
            int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / (Cell / 2));
            for (int i = 1; i < steps; i++)
            {
                var (x, z) = CellOf(Vector2.Lerp(from, to, i / (float)steps));
                if (Inside(x, z) && wall[z * Width + x]) return false;
            }
            return true;
        }
    }

    /// <summary>One thing the ending needs: the field that names it, how it reads in a message, and whether the walk reaches it.</summary>
    readonly record struct Need(string Field, string Name, Func<Grid, bool[], bool> Reached);

    /// <summary>Refuses a level whose ending the player cannot reach; the field named is the piece out of reach.</summary>
    public static void Check(LevelFile file, LevelRules rules, Action<bool, string, string> check)
    {
        var start = new Vector2(file.PlayerPos.Position.X, file.PlayerPos.Position.Z);
        var grid = Build(file, locksOpen: false);
        var (sx, sz) = grid.CellOf(start);
        check(grid.Inside(sx, sz) && !grid.Blocked(sx, sz), "PlayerPos", "the player starts inside a wall, the fence or a piece of furniture.");
        var reached = Flood(grid, start);
        bool anyLocked = file.Walls.Any(w => w.Openings?.Any(o => o.Locked) == true);
        if (anyLocked && file.ItemsToSteal.Count > 0 && CanTake(grid, reached, file.ItemsToSteal[0]))
        {
            // A locked door opens once the level's first valuable is taken.
            grid = Build(file, locksOpen: true);
            reached = Flood(grid, start);
        }
        foreach (var need in Needed(file, rules))
            check(need.Reached(grid, reached), need.Field, $"{need.Name} cannot be reached from PlayerPos: no way through the level's walls and doorways leads there.");
    }

    /// <summary>What the level's ending needs the player to get to.</summary>
    static IEnumerable<Need> Needed(LevelFile file, LevelRules rules)
    {
        IEnumerable<Need> Things(List<Thing> things, string list, Func<Thing, bool> wanted) =>
            things.Select((thing, i) => (thing, i)).Where(p => wanted(p.thing))
                .Select(p => new Need($"{list}[{p.i}]", $"'{p.thing.Name}'", (grid, reached) => CanTake(grid, reached, p.thing)));
        Need AnyVolume(Func<Volume, bool> wanted, string name)
        {
            var volumes = file.Volumes.Where(wanted).ToList();
            return new Need("Volumes", name, (grid, reached) => volumes.Any(v => CanEnter(grid, reached, v)));
        }
        return rules.Ending switch
        {
            LevelEnding.SleepingBag => Things(file.Interactables, "Interactables", t => t.Name == "sleeping bag")
                .Concat(rules.InteractablesAtStart ? [] : Things(file.Objects, "Objects", t => t.Kind == "lever")),
            LevelEnding.Pickup => [new Need("ItemsToSteal", "the pickable item", (grid, reached) =>
                file.ItemsToSteal.Concat(file.Objects).Any(t => t.Kind == "usable" && CanTake(grid, reached, t)))],
            LevelEnding.EnterFirstCatchOrMarker => [AnyVolume(v => v.Kind is "FirstCatch" or "EndMarker", "the FirstCatch volume or the EndMarker")],
            LevelEnding.LeaveFirstCatch => [AnyVolume(v => v.Kind == "FirstCatch", "the FirstCatch volume")],
            LevelEnding.Grab => [new Need("ItemsToSteal", "an item within reach to grab", (grid, reached) =>
                file.ItemsToSteal.Any(t => t.Kind == "proximity" && CanTake(grid, reached, t)))],
            _ => Things(file.Objects, "Objects", t => t.Kind is "weapon" or "ammo"),
        };
    }

    static Grid Build(LevelFile file, bool locksOpen)
    {
        var grid = new Grid(file.Grounds);
        foreach (var wall in file.Walls.Where(w => w.Y < GroundFloor))
        {
            var along = Vector2.Normalize(wall.To - wall.From);
            var across = new Vector2(-along.Y, along.X) * (LevelBuilder.WallThickness / 2);
            float length = Vector2.Distance(wall.From, wall.To);
            float cursor = 0;
            void Piece(float from, float to)
            {
                if (to - from > 1e-3f) grid.Block(wall.From + along * from - across, wall.From + along * to + across, isWall: true);
            }
            foreach (var opening in (wall.Openings ?? new List<Opening>()).OrderBy(o => o.At))
            {
                float from = opening.At - opening.Width / 2, to = opening.At + opening.Width / 2;
                Piece(cursor, from);
                bool passable = opening.Kind == "door" && (!opening.Locked || locksOpen);
                if (!passable) Piece(from, to);
                cursor = to;
            }
            Piece(cursor, length);
        }
        foreach (var piece in file.Furniture.Where(f => f.Y < GroundFloor))
        {
            if (FurnitureMaker.Footprint(piece.Type) is not { } box || box.Y <= StepHeight) continue;
            // The turned footprint's bounds: furniture stands square to the walls or nearly so.
            float yaw = piece.Yaw * MathF.PI / 180f;
            float halfX = MathF.Abs(MathF.Cos(yaw)) * box.X / 2 + MathF.Abs(MathF.Sin(yaw)) * box.Z / 2;
            float halfZ = MathF.Abs(MathF.Sin(yaw)) * box.X / 2 + MathF.Abs(MathF.Cos(yaw)) * box.Z / 2;
            grid.Block(piece.At - new Vector2(halfX, halfZ), piece.At + new Vector2(halfX, halfZ), isWall: false);
        }
        return grid;
    }

    /// <summary>Every cell the player can walk to from the start.</summary>
    static bool[] Flood(Grid grid, Vector2 start)
    {
        var reached = new bool[grid.Width * grid.Depth];
        var (sx, sz) = grid.CellOf(start);
        if (!grid.Inside(sx, sz) || grid.Blocked(sx, sz)) return reached;
        var open = new Queue<(int X, int Z)>();
        open.Enqueue((sx, sz));
        reached[sz * grid.Width + sx] = true;
        while (open.Count > 0)
        {
            var (x, z) = open.Dequeue();
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (!grid.Inside(nx, nz) || grid.Blocked(nx, nz) || reached[nz * grid.Width + nx]) continue;
                reached[nz * grid.Width + nx] = true;
                open.Enqueue((nx, nz));
            }
        }
        return reached;
    }

    /// <summary>A reached cell near enough to the thing, with no wall between: within the grab's reach, or the look's.</summary>
    static bool CanTake(Grid grid, bool[] reached, Thing thing)
    {
        var at = new Vector2(thing.At.X, thing.At.Z);
        float reach = thing.Kind == "proximity" ? ItemBuilder.Reach + PlayerRadius : LookReach;
        return AnyReached(grid, reached, at - new Vector2(reach), at + new Vector2(reach),
            c => Vector2.Distance(c, at) <= reach && grid.InSight(c, at));
    }

    /// <summary>A reached cell from which the player's body overlaps the volume.</summary>
    static bool CanEnter(Grid grid, bool[] reached, Volume volume)
    {
        var min = new Vector2(volume.Min.X, volume.Min.Z) - new Vector2(PlayerRadius);
        var max = new Vector2(volume.Max.X, volume.Max.Z) + new Vector2(PlayerRadius);
        return AnyReached(grid, reached, min, max, _ => true);
    }

    static bool AnyReached(Grid grid, bool[] reached, Vector2 min, Vector2 max, Func<Vector2, bool> near)
    {
        var (x0, z0) = grid.CellOf(min);
        var (x1, z1) = grid.CellOf(max);
        for (int z = Math.Max(0, z0); z <= Math.Min(grid.Depth - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(grid.Width - 1, x1); x++)
            {
                var c = grid.Center(x, z);
                if (reached[z * grid.Width + x] && c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y && near(c)) return true;
            }
        return false;
    }
}
