using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>
/// Finds the colliders near a box without looking at all of them. The colliders that do not belong to a body
/// are filed by their bounds in a uniform grid over the ground plane, built again when the scene's structure
/// changes; the colliders of bodies, very large ones, and ones that have since moved out of the cells they
/// were filed in are candidates for every query. Queries give collider indices in ascending order, so the
/// callers meet the colliders in the same order as a walk over all of them.
/// </summary>
internal sealed class ColliderGrid
{
    const float PreferredCellSize = 2f;
    const int MaxCellsPerSide = 256;
    const int MaxCellsPerCollider = 64;
    const int MaxCellsPerQuery = 64;
    const int MaxMovedOut = 32;
    const int SmallWorld = 24;

    /// <summary>Bumped whenever a transform moves or a collider's shape changes; the grid checks its filing only then.</summary>
    static int edits;

    internal static void NoteEdit() => edits++;

    Collider[] colliders = Array.Empty<Collider>();
    readonly List<int> dynamicIndices = new();
    readonly List<int> everywhere = new();
    readonly List<int> filedIndices = new();
    Bounds[] filedArea = Array.Empty<Bounds>();
    int[] cellStart = Array.Empty<int>();
    int[] cellEntries = Array.Empty<int>();
    int[] stamp = Array.Empty<int>();
    int generation;
    float originX, originZ, cellSize = PreferredCellSize;
    int width, depth;
    int checkedEdits;
    int movedOut;

    /// <summary>The indices of the colliders that belong to a body, ascending.</summary>
    public List<int> Dynamic => dynamicIndices;

    public void Build(Collider[] all)
    {
        colliders = all;
        dynamicIndices.Clear();
        everywhere.Clear();
        filedIndices.Clear();
        movedOut = 0;
        checkedEdits = edits;
        if (stamp.Length < all.Length) stamp = new int[all.Length];
        if (filedArea.Length < all.Length) filedArea = new Bounds[all.Length];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < all.Length; i++)
        {
            var collider = all[i];
            if (collider.Body is not null) { dynamicIndices.Add(i); continue; }
            var b = collider.WorldBounds;
            if (!Finite(b)) { everywhere.Add(i); continue; }
            filedIndices.Add(i);
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        if (filedIndices.Count == 0)
        {
            width = depth = 0;
            return;
        }
        cellSize = MathF.Max(PreferredCellSize, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsPerSide);
        originX = minX;
        originZ = minZ;
        width = Math.Clamp((int)((maxX - minX) / cellSize) + 1, 1, MaxCellsPerSide + 1);
        depth = Math.Clamp((int)((maxZ - minZ) / cellSize) + 1, 1, MaxCellsPerSide + 1);
        if (cellStart.Length < width * depth + 1) cellStart = new int[width * depth + 1];
        Array.Clear(cellStart, 0, width * depth + 1);

        int entries = 0;
        for (int k = filedIndices.Count - 1; k >= 0; k--)
        {
            int i = filedIndices[k];
            var (x0, z0, x1, z1) = Cells(all[i].WorldBounds);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
            {
                filedIndices.RemoveAt(k);
                everywhere.Add(i);
                continue;
            }
            filedArea[i] = Area(x0, z0, x1, z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cellStart[z * width + x + 1]++;
            entries += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        everywhere.Sort();
        for (int c = 0; c < width * depth; c++) cellStart[c + 1] += cellStart[c];
        if (cellEntries.Length < entries) cellEntries = new int[entries];
        Span<int> fill = width * depth <= 4096 ? stackalloc int[width * depth] : new int[width * depth];
        cellStart.AsSpan(0, width * depth).CopyTo(fill);
        // Filed in ascending order, so each cell's list is ascending too.
        foreach (int i in filedIndices)
        {
            var (x0, z0, x1, z1) = Cells(all[i].WorldBounds);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cellEntries[fill[z * width + x]++] = i;
        }
    }

    /// <summary>Fills <paramref name="found"/> with the indices, ascending, of the colliders whose bounds may meet the box grown by the margin.</summary>
    public void Query(in Bounds box, float margin, List<int> found)
    {
        found.Clear();
        if (colliders.Length <= SmallWorld || !Finite(box))
        {
            AddAll(found);
            return;
        }
        if (checkedEdits != edits) CheckFiling();
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
        if (width > 0)
        {
            var grown = new Bounds(box.Min - new Vector3(margin), box.Max + new Vector3(margin));
            var (x0, z0, x1, z1) = Cells(grown);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
            {
                AddAll(found);
                return;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * width + x;
                    for (int e = cellStart[cell]; e < cellStart[cell + 1]; e++) Add(cellEntries[e], found);
                }
        }
        foreach (int i in everywhere) Add(i, found);
        foreach (int i in dynamicIndices) Add(i, found);
        found.Sort();
    }

    void Add(int index, List<int> found)
    {
        if (stamp[index] == generation) return;
        stamp[index] = generation;
        found.Add(index);
    }

    void AddAll(List<int> found)
    {
        for (int i = 0; i < colliders.Length; i++) found.Add(i);
    }

    /// <summary>A collider that has moved or grown beyond the cells it was filed in becomes a candidate everywhere; after many, the grid is filed again.</summary>
    void CheckFiling()
    {
        checkedEdits = edits;
        bool changed = false;
        for (int k = filedIndices.Count - 1; k >= 0; k--)
        {
            int i = filedIndices[k];
            var b = colliders[i].WorldBounds;
            var area = filedArea[i];
            if (b.Min.X >= area.Min.X && b.Min.Z >= area.Min.Z && b.Max.X <= area.Max.X && b.Max.Z <= area.Max.Z) continue;
            if (++movedOut > MaxMovedOut)
            {
                Build(colliders);
                return;
            }
            filedIndices.RemoveAt(k);
            everywhere.Add(i);
            changed = true;
        }
        if (changed) everywhere.Sort();
    }

    (int X0, int Z0, int X1, int Z1) Cells(in Bounds b) =>
        (CellX(b.Min.X), CellZ(b.Min.Z), CellX(b.Max.X), CellZ(b.Max.Z));

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - originX) / cellSize), 0, width - 1);

    int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - originZ) / cellSize), 0, depth - 1);

    /// <summary>The world area covered by a block of cells; the outer cells reach without end, as they take whatever lies beyond the grid.</summary>
    Bounds Area(int x0, int z0, int x1, int z1) => new(
        new Vector3(x0 == 0 ? float.MinValue : originX + x0 * cellSize, float.MinValue, z0 == 0 ? float.MinValue : originZ + z0 * cellSize),
        new Vector3(x1 == width - 1 ? float.MaxValue : originX + (x1 + 1) * cellSize, float.MaxValue, z1 == depth - 1 ? float.MaxValue : originZ + (z1 + 1) * cellSize));

    static bool Finite(in Bounds b) =>
        float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Z) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Z);
}
