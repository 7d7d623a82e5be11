using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>
/// A walkable grid over a level's floor, built from its solid colliders; paths by A* with smoothing.
/// Each cell stands on the lowest surface that has headroom above it (then on anything within a step of
/// that, such as a rug), so floors at several heights, steps and stairs work. A cell is blocked where an
/// obstacle rises more than a step above its floor and starts below head height, and within the agent's
/// radius of such a place. Neighbouring cells connect when their floors differ by at most a step.
/// A mesh keeps its own search buffers, so queries run one at a time, on the main thread.
/// </summary>
public sealed class NavMesh
{
    static readonly float Diagonal = MathF.Sqrt(2f);
    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    readonly float originX, originZ;
    readonly bool[] standable;
    readonly bool[] walkable;
    readonly float[] height;
    readonly int[] region;
    readonly int[][] straightJump = new int[4][];
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] openStamp;
    readonly int[] closedStamp;
    int generation;
    int[] heapNodes = new int[1024];
    float[] heapKeys = new float[1024];
    int heapCount;
    int goalX, goalZ;
    readonly List<int> cellPath = new();

    NavMesh(Bounds area, float cellSize, float stepHeight, int width, int depth)
    {
        Area = area;
        CellSize = cellSize;
        StepHeight = stepHeight;
        Width = width;
        Depth = depth;
        originX = area.Min.X;
        originZ = area.Min.Z;
        int cells = width * depth;
        standable = new bool[cells];
        walkable = new bool[cells];
        height = new float[cells];
        region = new int[cells];
        for (int d = 0; d < 4; d++) straightJump[d] = new int[cells];
        cost = new float[cells];
        parent = new int[cells];
        openStamp = new int[cells];
        closedStamp = new int[cells];
    }

    /// <summary>The mesh agents use when none is given to them.</summary>
    public static NavMesh? Active { get; set; }

    public Bounds Area { get; }
    public float CellSize { get; }
    public float StepHeight { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>How many cells an agent can stand in.</summary>
    public int WalkableCellCount => walkable.Count(w => w);

    /// <summary>
    /// Builds the grid over the area from the solid, non-moving colliders standing in it. Colliders for which
    /// <paramref name="include"/> says false (doors that open, for example) are left out.
    /// </summary>
    public static NavMesh Build(Bounds area, float cellSize = 0.25f, float agentRadius = 0.35f,
        float stepHeight = 0.35f, float agentHeight = 2f, Func<Collider, bool>? include = null)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        var size = area.Size;
        if (size.X <= 0 || size.Z <= 0) throw new ArgumentException("The area must have a width and a depth.", nameof(area));
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize - 1e-4f));
        var mesh = new NavMesh(area, cellSize, stepHeight, width, depth);
        var solids = World.Require.Physics.Overlap(area, c => !c.IsDynamic && (include?.Invoke(c) ?? true))
            .Select(p => p.Bounds).ToArray();
        mesh.Rasterize(solids, agentHeight);
        mesh.Erode(agentRadius);
        mesh.LabelRegions();
        mesh.PrepareStraightJumps();
        return mesh;
    }

    /// <summary>Finds for each cell the colliders over it, then the surface an agent stands on there.</summary>
    void Rasterize(Bounds[] solids, float agentHeight)
    {
        int cells = Width * Depth;
        var counts = new int[cells + 1];
        foreach (var b in solids) ForEachCovered(b, cell => counts[cell + 1]++);
        for (int i = 0; i < cells; i++) counts[i + 1] += counts[i];
        var members = new int[counts[cells]];
        var fill = (int[])counts.Clone();
        for (int s = 0; s < solids.Length; s++)
        {
            int index = s;
            ForEachCovered(solids[s], cell => members[fill[cell]++] = index);
        }
        for (int cell = 0; cell < cells; cell++)
        {
            var column = new ReadOnlySpan<int>(members, counts[cell], counts[cell + 1] - counts[cell]);
            float lowest = float.MaxValue;
            foreach (var s in column)
            {
                float top = solids[s].Max.Y;
                if (top < Area.Min.Y - StepHeight || top > Area.Max.Y) continue;
                if (top < lowest && HasHeadroom(solids, column, top, agentHeight)) lowest = top;
            }
            if (lowest == float.MaxValue) continue;
            float floor = lowest;
            foreach (var s in column)
            {
                float top = solids[s].Max.Y;
                if (top > floor && top <= lowest + StepHeight && HasHeadroom(solids, column, top, agentHeight)) floor = top;
            }
            standable[cell] = true;
            height[cell] = floor;
        }
    }

    bool HasHeadroom(Bounds[] solids, ReadOnlySpan<int> column, float top, float agentHeight)
    {
        foreach (var s in column)
            if (solids[s].Max.Y > top + StepHeight && solids[s].Min.Y < top + agentHeight) return false;
        return true;
    }

    void ForEachCovered(Bounds b, Action<int> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - originX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.Max.X - originX) / CellSize) - 1);
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - originZ) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((b.Max.Z - originZ) / CellSize) - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(z * Width + x);
    }

    /// <summary>
    /// Blocks every cell from whose centre the agent's circle (and at least the eight cells around it) reaches a
    /// place it cannot stand or climb.
    /// </summary>
    void Erode(float agentRadius)
    {
        int reach = Math.Max(1, (int)MathF.Ceiling(agentRadius / CellSize - 0.5f));
        float half = CellSize * 0.5f;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int cell = z * Width + x;
                if (!standable[cell]) continue;
                bool clear = true;
                for (int dz = -reach; dz <= reach && clear; dz++)
                    for (int dx = -reach; dx <= reach && clear; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || (dx == 0 && dz == 0)) continue;
                        float ax = MathF.Max(0, MathF.Abs(dx) * CellSize - half);
                        float az = MathF.Max(0, MathF.Abs(dz) * CellSize - half);
                        bool adjacent = Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1;
                        if (!adjacent && ax * ax + az * az >= agentRadius * agentRadius) continue;
                        int other = nz * Width + nx;
                        if (!standable[other] || height[other] > height[cell] + StepHeight) clear = false;
                    }
                walkable[cell] = clear;
            }
    }

    /// <summary>Numbers the groups of cells that reach each other, so a goal is looked for where the start can go.</summary>
    void LabelRegions()
    {
        Array.Fill(region, -1);
        var queue = new Queue<int>();
        int next = 0;
        for (int seed = 0; seed < region.Length; seed++)
        {
            if (!walkable[seed] || region[seed] >= 0) continue;
            region[seed] = next;
            queue.Enqueue(seed);
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue();
                int x = cell % Width, z = cell / Width;
                for (int dir = 0; dir < 4; dir++)
                {
                    int nx = x + StepX[dir], nz = z + StepZ[dir];
                    if (!InGrid(nx, nz)) continue;
                    int other = nz * Width + nx;
                    if (region[other] < 0 && Connected(cell, other)) { region[other] = next; queue.Enqueue(other); }
                }
            }
            next++;
        }
    }

    /// <summary>
    /// For every cell and each of the four straight directions: the distance to the next cell where a turn is
    /// forced (positive), or, when a wall comes first, minus the number of open cells before it.
    /// </summary>
    void PrepareStraightJumps()
    {
        for (int d = 0; d < 4; d++)
        {
            int dx = StepX[d], dz = StepZ[d];
            var jumps = straightJump[d];
            for (int line = 0; line < (dx != 0 ? Depth : Width); line++)
            {
                int length = dx != 0 ? Width : Depth;
                for (int i = length - 1; i >= 0; i--)
                {
                    int along = (dx > 0 || dz > 0) ? i : length - 1 - i;
                    int x = dx != 0 ? along : line, z = dx != 0 ? line : along;
                    int nx = x + dx, nz = z + dz;
                    int cell = z * Width + x;
                    if (!Open(nx, nz)) jumps[cell] = 0;
                    else if (Forced(nx, nz, dx, dz)) jumps[cell] = 1;
                    else
                    {
                        int next = jumps[nz * Width + nx];
                        jumps[cell] = next > 0 ? next + 1 : next - 1;
                    }
                }
            }
        }
    }

    /// <summary>Whether moving straight into this cell, an open cell beside it is reachable only by turning here.</summary>
    bool Forced(int x, int z, int dx, int dz) => dx != 0
        ? (Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1))
        : (Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz));

    /// <summary>Whether an agent's centre may stand at the point's cell.</summary>
    public bool IsWalkable(Vector3 point) => CellAt(point) is var cell and >= 0 && walkable[cell];

    /// <summary>The floor height of the point's cell, or null where there is no floor.</summary>
    public float? HeightAt(Vector3 point) => CellAt(point) is var cell and >= 0 && standable[cell] ? height[cell] : null;

    /// <summary>The centre of the walkable cell nearest to the point, on its floor; null when the mesh has none.</summary>
    public Vector3? NearestWalkable(Vector3 point)
    {
        int cell = NearestWalkableCell(ClampedCell(point));
        return cell < 0 ? null : CellCentre(cell);
    }

    /// <summary>A smoothed path from one point to another, or null when the start has no walkable cell.</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        var result = new List<Vector3>();
        return FindPath(from, to, result) ? result : null;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the corners of a smoothed path, start and end included. A point inside
    /// an obstacle is moved to the nearest walkable cell; a goal the start cannot reach (on a table, behind a
    /// closed wall) is moved to the nearest cell that it can. Returns false, leaving the list empty, when no walkable cell exists near the start.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        result.Clear();
        int fromCell = ClampedCell(from), toCell = ClampedCell(to);
        int start = NearestWalkableCell(fromCell);
        if (start < 0) return false;
        int goal = NearestWalkableCell(toCell, region[start]);
        int reached = Search(start, goal);
        cellPath.Clear();
        for (int c = reached; c != start; c = parent[c]) cellPath.Add(c);
        cellPath.Add(start);
        cellPath.Reverse();
        var first = start == fromCell ? OnFloor(from, start) : CellCentre(start);
        var last = reached == goal && goal == toCell ? OnFloor(to, goal) : CellCentre(reached);
        Smooth(first, last, result);
        return true;
    }

    /// <summary>
    /// A* over the grid, expanding only jump points: straight and diagonal runs are followed cell by cell without
    /// touching the open list until something forces a turn. Diagonal steps never cut a blocked corner.
    /// Returns the goal, or the closed cell nearest to it should the goal be out of reach.
    /// </summary>
    int Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            generation = 1;
        }
        goalX = goal % Width;
        goalZ = goal / Width;
        heapCount = 0;
        cost[start] = 0;
        parent[start] = start;
        openStamp[start] = generation;
        Push(start, Heuristic(start));
        int best = start;
        float bestH = float.MaxValue;
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closedStamp[cell] == generation) continue;
            closedStamp[cell] = generation;
            float h = Heuristic(cell);
            if (h < bestH) { bestH = h; best = cell; }
            if (cell == goal) return goal;
            int x = cell % Width, z = cell / Width;
            if (parent[cell] == cell)
            {
                for (int dir = 0; dir < 8; dir++) TryJump(cell, x, z, StepX[dir], StepZ[dir]);
                continue;
            }
            int dx = Math.Sign(x - parent[cell] % Width), dz = Math.Sign(z - parent[cell] / Width);
            if (dx != 0 && dz != 0)
            {
                bool alongX = Open(x + dx, z), alongZ = Open(x, z + dz);
                if (alongZ) TryJump(cell, x, z, 0, dz);
                if (alongX) TryJump(cell, x, z, dx, 0);
                if (alongX && alongZ) TryJump(cell, x, z, dx, dz);
            }
            else if (dx != 0)
            {
                bool ahead = Open(x + dx, z), up = Open(x, z + 1), down = Open(x, z - 1);
                if (ahead)
                {
                    TryJump(cell, x, z, dx, 0);
                    if (up) TryJump(cell, x, z, dx, 1);
                    if (down) TryJump(cell, x, z, dx, -1);
                }
                if (up) TryJump(cell, x, z, 0, 1);
                if (down) TryJump(cell, x, z, 0, -1);
            }
            else
            {
                bool ahead = Open(x, z + dz), right = Open(x + 1, z), left = Open(x - 1, z);
                if (ahead)
                {
                    TryJump(cell, x, z, 0, dz);
                    if (right) TryJump(cell, x, z, 1, dz);
                    if (left) TryJump(cell, x, z, -1, dz);
                }
                if (right) TryJump(cell, x, z, 1, 0);
                if (left) TryJump(cell, x, z, -1, 0);
            }
        }
        return best;
    }

    void TryJump(int cell, int x, int z, int dx, int dz)
    {
        int next;
        if (dx != 0 && dz != 0)
        {
            if (!Open(x + dx, z) || !Open(x, z + dz)) return;
            next = JumpDiagonal(x + dx, z + dz, dx, dz);
        }
        else next = JumpStraight(x, z, dx, dz);
        if (next < 0 || closedStamp[next] == generation) return;
        float g = cost[cell] + Octile(cell, next);
        if (openStamp[next] == generation && g >= cost[next]) return;
        openStamp[next] = generation;
        cost[next] = g;
        parent[next] = cell;
        Push(next, g + Heuristic(next));
    }

    /// <summary>From a cell straight on: the goal or the next forced turn, from the prepared distances; -1 at a wall.</summary>
    int JumpStraight(int x, int z, int dx, int dz)
    {
        int jump = straightJump[dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3][z * Width + x];
        int reach = Math.Abs(jump);
        int toGoal = dx != 0
            ? (goalZ == z ? (goalX - x) * dx : -1)
            : (goalX == x ? (goalZ - z) * dz : -1);
        if (toGoal >= 1 && toGoal <= reach) return goalZ * Width + goalX;
        return jump > 0 ? (z + dz * jump) * Width + x + dx * jump : -1;
    }

    /// <summary>Follows a diagonal from a cell until the goal, a cell from which a straight run finds something, or a wall.</summary>
    int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (!Open(x, z)) return -1;
            int cell = z * Width + x;
            if (x == goalX && z == goalZ) return cell;
            if (JumpStraight(x, z, dx, 0) >= 0 || JumpStraight(x, z, 0, dz) >= 0) return cell;
            if (!Open(x + dx, z) || !Open(x, z + dz)) return -1;
            x += dx;
            z += dz;
        }
    }

    bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    float Heuristic(int cell) => OctileCells(Math.Abs(cell % Width - goalX), Math.Abs(cell / Width - goalZ));

    float Octile(int from, int to) => OctileCells(Math.Abs(from % Width - to % Width), Math.Abs(from / Width - to / Width));

    float OctileCells(int dx, int dz) => (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * CellSize;

    /// <summary>
    /// Whether an agent can step between two neighbouring cells. Erosion leaves no walkable cell beside a rise of
    /// more than a step, so between walkable neighbours this is the same as the target being walkable.
    /// </summary>
    bool Connected(int from, int to) => walkable[to] && MathF.Abs(height[to] - height[from]) <= StepHeight;

    /// <summary>Keeps only the corners the path needs: each leg runs as far as the grid lets it see.</summary>
    void Smooth(Vector3 first, Vector3 last, List<Vector3> result)
    {
        result.Add(first);
        int count = cellPath.Count;
        var anchor = first;
        int anchorIndex = 0;
        while (anchorIndex < count - 1)
        {
            int next = anchorIndex + 1;
            while (next + 1 < count && Visible(anchor, PointOf(next + 1, count, last))) next++;
            anchor = PointOf(next, count, last);
            anchorIndex = next;
            result.Add(anchor);
        }
        if (count == 1 && Vector3.DistanceSquared(first, last) > 1e-8f) result.Add(last);
    }

    Vector3 PointOf(int index, int count, Vector3 last) => index == count - 1 ? last : CellCentre(cellPath[index]);

    /// <summary>Walks the cells a straight line crosses; true when all are walkable and joined by steps.</summary>
    bool Visible(Vector3 a, Vector3 b)
    {
        float ax = (a.X - originX) / CellSize, az = (a.Z - originZ) / CellSize;
        float bx = (b.X - originX) / CellSize, bz = (b.Z - originZ) / CellSize;
        int x = Math.Clamp((int)MathF.Floor(ax), 0, Width - 1), z = Math.Clamp((int)MathF.Floor(az), 0, Depth - 1);
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX == 0 ? float.MaxValue : MathF.Abs(1f / dx);
        float tDeltaZ = stepZ == 0 ? float.MaxValue : MathF.Abs(1f / dz);
        float tMaxX = stepX == 0 ? float.MaxValue : (stepX > 0 ? x + 1 - ax : ax - x) * tDeltaX;
        float tMaxZ = stepZ == 0 ? float.MaxValue : (stepZ > 0 ? z + 1 - az : az - z) * tDeltaZ;
        int cell = z * Width + x;
        if (!walkable[cell]) return false;
        // Cross cell borders in order along the segment, up to (not beyond) its end.
        while (MathF.Min(tMaxX, tMaxZ) < 1f - 1e-5f)
        {
            int previous = cell;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open too.
                if (!InGrid(x + stepX, z + stepZ)) return false;
                if (!Connected(previous, z * Width + x + stepX) || !Connected(previous, (z + stepZ) * Width + x)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!InGrid(x, z)) return false;
            cell = z * Width + x;
            if (!Connected(previous, cell)) return false;
        }
        return true;
    }

    bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    int CellAt(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X - originX) / CellSize), z = (int)MathF.Floor((point.Z - originZ) / CellSize);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;
    }

    int ClampedCell(Vector3 point)
    {
        int x = Math.Clamp((int)MathF.Floor((point.X - originX) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((point.Z - originZ) / CellSize), 0, Depth - 1);
        return z * Width + x;
    }

    /// <summary>The walkable cell nearest to the given one, searched ring by ring; -1 when there is none.</summary>
    int NearestWalkableCell(int cell, int inRegion = -1)
    {
        bool Fits(int c) => walkable[c] && (inRegion < 0 || region[c] == inRegion);
        if (Fits(cell)) return cell;
        int cx = cell % Width, cz = cell / Width;
        int best = -1;
        int bestDistance = int.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            if (best >= 0 && ring * ring > bestDistance) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if (x < 0 || x >= Width) continue;
                    int candidate = z * Width + x;
                    int distance = dx * dx + dz * dz;
                    if (distance < bestDistance && Fits(candidate)) { best = candidate; bestDistance = distance; }
                }
            }
        }
        return best;
    }

    Vector3 CellCentre(int cell) =>
        new(originX + (cell % Width + 0.5f) * CellSize, height[cell], originZ + (cell / Width + 0.5f) * CellSize);

    Vector3 OnFloor(Vector3 point, int cell) => new(point.X, height[cell], point.Z);

    void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key) break;
            heapNodes[i] = heapNodes[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    int Pop()
    {
        int top = heapNodes[0];
        int lastNode = heapNodes[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= lastKey) break;
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        heapNodes[i] = lastNode;
        heapKeys[i] = lastKey;
        return top;
    }
}

/// <summary>
/// Moves its object along navigation paths at game-time speed, standing on the mesh's floor and turning about
/// the vertical axis towards where it goes. Without a mesh (its own or <see cref="NavMesh.Active"/>) it heads
/// straight for the destination.
/// </summary>
public sealed class NavAgent : Component
{
    readonly List<Vector3> corners = new();
    int nextCorner;
    bool hasDestination;
    Vector3 pathTarget;

    public NavMesh? Mesh { get; set; }
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second of turning towards the heading.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>How far short of the destination the agent stops.</summary>
    public float StoppingDistance { get; set; }

    public Vector3 Destination { get; private set; }
    public Vector3 Velocity { get; private set; }
    public bool HasPath => nextCorner < corners.Count;

    /// <summary>The corners of the current path, the start included.</summary>
    public IReadOnlyList<Vector3> Path => corners;

    NavMesh? CurrentMesh => Mesh ?? NavMesh.Active;

    /// <summary>Heads for the point; a new path is found when it has moved by more than a cell since the last one.</summary>
    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        float tolerance = CurrentMesh?.CellSize ?? 0.25f;
        if (hasDestination && Vector3.Distance(Flat(destination), Flat(pathTarget)) <= tolerance) return;
        hasDestination = true;
        pathTarget = destination;
        Repath();
    }

    /// <summary>Forgets the destination and stands still.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        corners.Clear();
        nextCorner = 0;
    }

    void Repath()
    {
        var position = Transform.Position;
        corners.Clear();
        nextCorner = 0;
        if (CurrentMesh is { } mesh)
        {
            if (mesh.FindPath(position, Destination, corners)) nextCorner = 1;
            return;
        }
        corners.Add(position);
        corners.Add(Destination with { Y = position.Y });
        nextCorner = 1;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Velocity = Vector3.Zero;
        if (!HasPath || Speed <= 0 || dt <= 0) return;
        var start = Transform.Position;
        var position = start;
        float budget = Speed * dt;
        while (budget > 0 && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            var offset = Flat(corner - position);
            float distance = offset.Length();
            bool final = nextCorner == corners.Count - 1;
            float usable = final ? distance - StoppingDistance : distance;
            if (usable <= budget)
            {
                if (usable > 0) position += offset / distance * usable;
                budget -= MathF.Max(usable, 0);
                if (final) { nextCorner = corners.Count; break; }
                position = position with { X = corner.X, Z = corner.Z };
                nextCorner++;
            }
            else
            {
                position += offset / distance * budget;
                budget = 0;
            }
        }
        if (CurrentMesh?.HeightAt(position) is { } floor) position.Y = floor;
        Transform.Position = position;
        Velocity = (position - start) / dt;
        TurnTowards(Flat(position - start), dt);
    }

    void TurnTowards(Vector3 heading, float dt)
    {
        if (heading.LengthSquared() < 1e-10f) return;
        var target = Rotations.LookRotation(heading);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, target, AngularSpeed * dt);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>
/// Builds the scene's navigation mesh from its active solid colliders when the scene loads, before any agent's
/// first frame, and makes it the active one; the mesh goes with the scene.
/// </summary>
public sealed class NavMeshBaker : Component
{
    public Bounds Area { get; set; }
    public float CellSize { get; set; } = 0.25f;
    public float AgentRadius { get; set; } = 0.35f;
    public float StepHeight { get; set; } = 0.35f;
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Which solid colliders count; by default all of them.</summary>
    public Func<Collider, bool>? Include { get; set; }

    public NavMesh? Mesh { get; private set; }

    public override void OnLoad()
    {
        Mesh = NavMesh.Build(Area, CellSize, AgentRadius, StepHeight, AgentHeight, Include);
        NavMesh.Active = Mesh;
    }

    public override void OnDestroy()
    {
        if (NavMesh.Active == Mesh) NavMesh.Active = null;
    }
}
