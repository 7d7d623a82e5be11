using System.Numerics;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// A light as the clusters see it: a sphere of reach, cut to its cone for a spot light (cosine of the half angle
/// above -1), or everywhere for a directional light (no range).
/// </summary>
public readonly record struct ClusterLight(Vector3 Position, float Range, Vector3 Direction = default, float CosHalfAngle = -2f)
{
    public bool Everywhere => Range <= 0;
    public bool Spot => CosHalfAngle > -1f && Direction.LengthSquared() > 1e-8f;
}

/// <summary>
/// Which lights reach each cluster of the view: the screen is cut into square tiles and the depth into slices
/// that widen with distance, and each cluster keeps one bit per light whose sphere of reach touches it. A pixel
/// then lights itself only with the lights of its own cluster, however many there are in the frame. The bits
/// are kept as floats (exact up to 24 bits) so the table is one small texture.
/// </summary>
public sealed class LightClusters
{
    public const int TilePixels = 64;
    public const int Slices = 16;
    public const float Near = 0.1f;
    public const float Far = 150f;

    /// <summary>Slices per doubling of the depth.</summary>
    public static readonly float SliceScale = Slices / MathF.Log2(Far / Near);

    public int TilesX { get; private set; }
    public int TilesY { get; private set; }

    /// <summary>
    /// The table, four floats a cluster (a texel): the lights reaching the cluster, those reaching any slice of its
    /// tile (whose beams a view ray through the tile may cross), and two spare. A row per tile row from the bottom
    /// of the view, holding each slice's tiles side by side.
    /// </summary>
    public float[] Masks { get; private set; } = [];

    int[] bits = [];
    int[] tileBits = [];

    public static int SliceOf(float depth) =>
        Math.Clamp((int)(MathF.Log2(MathF.Max(depth, Near) / Near) * SliceScale), 0, Slices - 1);

    /// <summary>The lights' bits in every cluster of a view of that many pixels; the light's index is its bit.</summary>
    public void Assign(ReadOnlySpan<ClusterLight> lights, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        int tilesX = Math.Max(1, (width + TilePixels - 1) / TilePixels), tilesY = Math.Max(1, (height + TilePixels - 1) / TilePixels);
        if (tilesX != TilesX || tilesY != TilesY)
        {
            (TilesX, TilesY) = (tilesX, tilesY);
            bits = new int[tilesX * Slices * tilesY];
            Masks = new float[bits.Length * 4];
            tileBits = new int[tilesX * tilesY];
        }
        Array.Clear(bits);
        Array.Clear(tileBits);
        int count = Math.Min(lights.Length, Shaders.MaxLights);
        for (int i = 0; i < count; i++)
        {
            int bit = 1 << i;
            var light = lights[i];
            if (light.Everywhere)
            {
                for (int k = 0; k < bits.Length; k++) bits[k] |= bit;
                for (int k = 0; k < tileBits.Length; k++) tileBits[k] |= bit;
                continue;
            }
            var centre = Vector3.Transform(light.Position, view);
            float r = light.Range, nearest = centre.Z - r, farthest = centre.Z + r;
            if (farthest < Near) continue;
            var (x0, y0, x1, y1) = nearest <= Near ? (0, 0, tilesX - 1, tilesY - 1) : TilesCovered(centre, r, nearest, farthest, projection, width, height);
            if (light.Spot && ConeTiles(light, view, projection, width, height) is { } cone)
                (x0, y0, x1, y1, nearest, farthest) = (Math.Max(x0, cone.X0), Math.Max(y0, cone.Y0), Math.Min(x1, cone.X1), Math.Min(y1, cone.Y1), cone.Nearest, cone.Farthest);
            int firstSlice = SliceOf(nearest), lastSlice = SliceOf(farthest);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++) tileBits[y * tilesX + x] |= bit;
                for (int slice = firstSlice; slice <= lastSlice; slice++)
                {
                    int row = y * tilesX * Slices + slice * tilesX;
                    for (int x = x0; x <= x1; x++) bits[row + x] |= bit;
                }
            }
        }
        for (int k = 0; k < bits.Length; k++)
        {
            Masks[4 * k] = bits[k];
            Masks[4 * k + 1] = tileBits[k / (tilesX * Slices) * tilesX + k % tilesX];
        }
    }

    /// <summary>The lights of the cluster at that tile and slice.</summary>
    public int LightsAt(int tileX, int tileY, int slice) => (int)Masks[4 * (tileY * TilesX * Slices + slice * TilesX + tileX)];

    /// <summary>
    /// The tiles and depths a spot light's cone can reach, from points on its outline (the apex, two rings across
    /// the cone and its far tip), with a tile to spare; none when part of it lies behind the eye.
    /// </summary>
    (int X0, int Y0, int X1, int Y1, float Nearest, float Farthest)? ConeTiles(ClusterLight light, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        var axis = Vector3.Normalize(light.Direction);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(axis, side);
        float half = MathF.Acos(Math.Clamp(light.CosHalfAngle, -1f, 1f));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float nearest = float.MaxValue, farthest = float.MinValue;
        for (int k = 0; k < 18; k++)
        {
            Vector3 point;
            if (k == 0) point = light.Position;
            else if (k == 1) point = light.Position + axis * light.Range;
            else
            {
                float around = (k - 2) % 8 * MathF.Tau / 8, across = k < 10 ? half : half * 0.5f;
                var (sinA, cosA) = MathF.SinCos(around);
                var outward = side * cosA + up * sinA;
                point = light.Position + (axis * MathF.Cos(across) + outward * MathF.Sin(across)) * (light.Range / MathF.Cos(MathF.Min(across, 1.2f) * 0.5f));
            }
            var inView = Vector3.Transform(point, view);
            if (inView.Z < Near) return null;
            var clip = Vector4.Transform(new Vector4(inView, 1f), projection);
            minX = MathF.Min(minX, clip.X / clip.W); maxX = MathF.Max(maxX, clip.X / clip.W);
            minY = MathF.Min(minY, clip.Y / clip.W); maxY = MathF.Max(maxY, clip.Y / clip.W);
            nearest = MathF.Min(nearest, inView.Z); farthest = MathF.Max(farthest, inView.Z);
        }
        if (maxX < -1 || minX > 1 || maxY < -1 || minY > 1) return (1, 1, 0, 0, nearest, farthest);
        int Tile(float ndc, int pixels, int tiles, int spare) => Math.Clamp((int)((ndc * 0.5f + 0.5f) * pixels / TilePixels) + spare, 0, tiles - 1);
        return (Tile(minX, width, TilesX, -1), Tile(minY, height, TilesY, -1), Tile(maxX, width, TilesX, 1), Tile(maxY, height, TilesY, 1), nearest, farthest);
    }

    /// <summary>The tiles under the screen rectangle of the sphere's box, which lies wholly in front of the eye.</summary>
    (int X0, int Y0, int X1, int Y1) TilesCovered(Vector3 centre, float r, float nearest, float farthest, Matrix4x4 projection, int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vector4(
                centre.X + ((corner & 1) == 0 ? -r : r),
                centre.Y + ((corner & 2) == 0 ? -r : r),
                (corner & 4) == 0 ? nearest : farthest, 1f);
            var clip = Vector4.Transform(point, projection);
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        int Tile(float ndc, int pixels, int tiles) => Math.Clamp((int)((ndc * 0.5f + 0.5f) * pixels / TilePixels), 0, tiles - 1);
        if (maxX < -1 || minX > 1 || maxY < -1 || minY > 1) return (1, 1, 0, 0);
        return (Tile(minX, width, TilesX), Tile(minY, height, TilesY), Tile(maxX, width, TilesX), Tile(maxY, height, TilesY));
    }
}
