using System.Numerics;

namespace Nightprowl.Engine.Desktop;

/// <summary>A static light to bake: a point light, or a spot light when <see cref="OuterCos"/> is above -1.5.</summary>
public readonly record struct BakeLight(Vector3 Position, Vector3 Colour, float Range, Vector3 Direction, float OuterCos, float InnerCos);

/// <summary>A static shadow caster: the unit cube under its placement, shrunk towards its centre for round shapes.</summary>
public readonly record struct BakeCaster(Matrix4x4 Placement, float Shrink = 1f);

/// <summary>
/// What the baker made: a light map (RGBA bytes holding the square root of the light over
/// <see cref="Shaders.LightMapRange"/>), the table of its faces (x, y, width, height in texels; six per surface,
/// in the order +X -X +Y -Y +Z -Z, <see cref="Shaders.FaceTableWidth"/> to a row), and the light at each probe.
/// </summary>
public sealed class BakedLighting
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Pixels { get; init; }
    public required float[] Faces { get; init; }
    public required int FaceRows { get; init; }
    public required Vector3[] Probes { get; init; }

    /// <summary>The light stored for a face texel (0 to 1 across the face each way, texel centres at the ends), decoded.</summary>
    public Vector3 LightAt(int surface, int face, float u, float v)
    {
        int entry = (surface * 6 + face) * 4;
        int x = (int)Faces[entry] + (int)MathF.Round(u * (Faces[entry + 2] - 1));
        int y = (int)Faces[entry + 1] + (int)MathF.Round(v * (Faces[entry + 3] - 1));
        int i = (y * Width + x) * 4;
        Vector3 stored = new Vector3(Pixels[i], Pixels[i + 1], Pixels[i + 2]) / 255f;
        return stored * stored * Shaders.LightMapRange;
    }
}

/// <summary>
/// Bakes the static lights into the static surfaces once, when a scene's lamps and scenery are first drawn: each
/// face of each static box gets its own patch of texels, about one every quarter metre, lit by every static lamp
/// that reaches it with the same falloff the lighting shader uses, and shadowed by every static caster between
/// (a ray per texel and lamp). Faces no lamp reaches share one black texel. Shapes without flat faces get one
/// value at their centre instead. The work is pure arithmetic on arrays, spread over the processor's cores.
/// </summary>
public static class LightBaker
{
    public const float TexelSize = 0.25f;
    public const int MaxFaceTexels = 256;
    const int MaxAtlasTexels = 2048 * 2048;
    const float RayLift = 0.03f;

    static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] FaceAxes =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>One face in the world: its corner, its two sides, its normal, and where it lands in the map.</summary>
    struct Face
    {
        public Vector3 Corner, Across, Up, Normal;
        public int Columns, Rows, X, Y;
        public bool Lit;
    }

    /// <summary>A caster ready for ray tests: the world-to-box transform and its world bounds.</summary>
    readonly record struct Box(Matrix4x4 Inverse, float Half, Vector3 Min, Vector3 Max);

    /// <summary>
    /// Bakes the surfaces (unit cubes under their placements; a plane bakes only its top, face 2) and the probes.
    /// </summary>
    public static BakedLighting Bake(IReadOnlyList<Matrix4x4> surfaces, IReadOnlyList<bool> planes, IReadOnlyList<Vector3> probes,
        IReadOnlyList<BakeCaster> casters, IReadOnlyList<BakeLight> lights)
    {
        var boxes = casters.Select(ToBox).ToArray();
        var nearLight = lights.Select(light => Enumerable.Range(0, boxes.Length)
            .Where(b => Overlaps(boxes[b], light.Position - new Vector3(light.Range), light.Position + new Vector3(light.Range))).ToArray()).ToArray();
        var faces = new Face[surfaces.Count * 6];
        float texel = TexelSize;
        for (int s = 0; s < surfaces.Count; s++)
            for (int f = 0; f < 6; f++)
                faces[s * 6 + f] = MakeFace(surfaces[s], f, lit: !planes[s] || f == 2, lights);
        var (width, height) = Pack(faces, ref texel, lights);
        var pixels = new byte[width * height * 4];
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        Parallel.For(0, faces.Length, i =>
        {
            if (faces[i].Lit) BakeFace(faces[i], boxes, nearLight, lights, pixels, width);
        });
        int rows = Math.Max(1, (faces.Length + Shaders.FaceTableWidth - 1) / Shaders.FaceTableWidth);
        var table = new float[rows * Shaders.FaceTableWidth * 4];
        for (int i = 0; i < faces.Length; i++)
        {
            var face = faces[i];
            table[i * 4] = face.Lit ? face.X : 0;
            table[i * 4 + 1] = face.Lit ? face.Y : 0;
            table[i * 4 + 2] = face.Lit ? face.Columns : 1;
            table[i * 4 + 3] = face.Lit ? face.Rows : 1;
        }
        var probeLight = new Vector3[probes.Count];
        Parallel.For(0, probes.Count, p => probeLight[p] = LightAtProbe(probes[p], boxes, nearLight, lights));
        return new BakedLighting { Width = width, Height = height, Pixels = pixels, Faces = table, FaceRows = rows, Probes = probeLight };
    }

    static Box ToBox(BakeCaster caster)
    {
        Matrix4x4.Invert(caster.Placement, out var inverse);
        var m = caster.Placement;
        float half = 0.5f * caster.Shrink;
        var extent = half * new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        return new Box(inverse, half, m.Translation - extent, m.Translation + extent);
    }

    static bool Overlaps(Box box, Vector3 min, Vector3 max) =>
        box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y && box.Min.Z <= max.Z && box.Max.Z >= min.Z;

    static Face MakeFace(Matrix4x4 placement, int index, bool lit, IReadOnlyList<BakeLight> lights)
    {
        var (normal, u, v) = FaceAxes[index];
        var corner = Vector3.Transform(normal * 0.5f - u * 0.5f - v * 0.5f, placement);
        var across = Vector3.TransformNormal(u, placement);
        var up = Vector3.TransformNormal(v, placement);
        var worldNormal = Vector3.Cross(across, up);
        if (Vector3.Dot(worldNormal, Vector3.TransformNormal(normal, placement)) < 0) worldNormal = -worldNormal;
        var face = new Face { Corner = corner, Across = across, Up = up, Normal = SafeNormal(worldNormal) };
        face.Lit = lit && lights.Any(light => Reaches(light, face));
        return face;
    }

    static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>Whether the light's sphere touches the face's rectangle from the side the face looks at.</summary>
    static bool Reaches(BakeLight light, Face face)
    {
        var offset = light.Position - face.Corner;
        if (Vector3.Dot(offset, face.Normal) <= 0) return false;
        float a = Math.Clamp(Vector3.Dot(offset, face.Across) / MathF.Max(face.Across.LengthSquared(), 1e-8f), 0f, 1f);
        float b = Math.Clamp(Vector3.Dot(offset, face.Up) / MathF.Max(face.Up.LengthSquared(), 1e-8f), 0f, 1f);
        var nearest = face.Corner + face.Across * a + face.Up * b;
        return Vector3.DistanceSquared(nearest, light.Position) < light.Range * light.Range;
    }

    /// <summary>Sizes the lit faces at the texel size (coarser when they would not fit) and packs them in shelves; texel (0, 0) stays black.</summary>
    static (int Width, int Height) Pack(Face[] faces, ref float texel, IReadOnlyList<BakeLight> lights)
    {
        while (true)
        {
            long area = 0;
            for (int i = 0; i < faces.Length; i++)
            {
                if (!faces[i].Lit) continue;
                faces[i].Columns = Texels(faces[i].Across.Length(), texel);
                faces[i].Rows = Texels(faces[i].Up.Length(), texel);
                area += faces[i].Columns * faces[i].Rows;
            }
            if (area <= MaxAtlasTexels * 3 / 4) break;
            texel *= MathF.Sqrt(area / (MaxAtlasTexels * 0.6f));
        }
        int width = 64;
        long total = faces.Where(f => f.Lit).Sum(f => (long)f.Columns * f.Rows);
        while ((long)width * width < total * 1.3 && width < 2048) width *= 2;
        width = Math.Max(width, faces.Where(f => f.Lit).Select(f => f.Columns + 1).DefaultIfEmpty(1).Max());
        var order = Enumerable.Range(0, faces.Length).Where(i => faces[i].Lit).OrderByDescending(i => faces[i].Rows).ThenByDescending(i => faces[i].Columns);
        int x = 1, y = 0, shelf = 1;
        foreach (int i in order)
        {
            if (x + faces[i].Columns > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            faces[i].X = x;
            faces[i].Y = y;
            x += faces[i].Columns;
            shelf = Math.Max(shelf, faces[i].Rows);
        }
        return (width, Math.Max(1, y + shelf));
    }

    static int Texels(float length, float texel) => Math.Clamp((int)MathF.Ceiling(length / texel) + 1, 2, MaxFaceTexels);

    static void BakeFace(Face face, Box[] boxes, int[][] nearLight, IReadOnlyList<BakeLight> lights, byte[] pixels, int width)
    {
        var reaching = new List<(BakeLight Light, int[] Casters)>();
        for (int l = 0; l < lights.Count; l++)
        {
            if (!Reaches(lights[l], face)) continue;
            var min = Vector3.Min(Vector3.Min(face.Corner, face.Corner + face.Across + face.Up), Vector3.Min(face.Corner + face.Across, face.Corner + face.Up));
            var max = Vector3.Max(Vector3.Max(face.Corner, face.Corner + face.Across + face.Up), Vector3.Max(face.Corner + face.Across, face.Corner + face.Up));
            min = Vector3.Min(min, lights[l].Position);
            max = Vector3.Max(max, lights[l].Position);
            reaching.Add((lights[l], nearLight[l].Where(b => Overlaps(boxes[b], min, max)).ToArray()));
        }
        for (int row = 0; row < face.Rows; row++)
            for (int column = 0; column < face.Columns; column++)
            {
                var point = face.Corner + face.Across * (column / (float)(face.Columns - 1)) + face.Up * (row / (float)(face.Rows - 1));
                var start = point + face.Normal * RayLift;
                var total = Vector3.Zero;
                foreach (var (light, casters) in reaching)
                {
                    var toLight = light.Position - point;
                    float distance = toLight.Length();
                    float facing = Vector3.Dot(face.Normal, toLight) / MathF.Max(distance, 1e-5f);
                    float strength = Strength(light, point, distance) * facing;
                    if (strength <= 0 || Blocked(start, light.Position, boxes, casters, ignoreContaining: false)) continue;
                    total += light.Colour * strength;
                }
                int i = ((face.Y + row) * width + face.X + column) * 4;
                pixels[i] = Encode(total.X);
                pixels[i + 1] = Encode(total.Y);
                pixels[i + 2] = Encode(total.Z);
            }
    }

    /// <summary>A light's strength at a point, before the facing: the shader's falloff, and its cone for a spot.</summary>
    static float Strength(BakeLight light, Vector3 point, float distance)
    {
        float strength = Shaders.Falloff(distance, light.Range);
        if (light.OuterCos > -1.5f && distance > 1e-5f)
        {
            float along = Vector3.Dot((point - light.Position) / distance, light.Direction);
            float t = Math.Clamp((along - light.OuterCos) / MathF.Max(light.InnerCos - light.OuterCos, 1e-4f), 0f, 1f);
            float smooth = t * t * (3 - 2 * t);
            strength *= smooth * smooth;
        }
        return strength;
    }

    static byte Encode(float light) => (byte)(MathF.Sqrt(Math.Clamp(light / Shaders.LightMapRange, 0f, 1f)) * 255f + 0.5f);

    /// <summary>Light at a round shape's centre, as seen by a surface facing the lamp half-way; its own body does not shade it.</summary>
    static Vector3 LightAtProbe(Vector3 centre, Box[] boxes, int[][] nearLight, IReadOnlyList<BakeLight> lights)
    {
        var total = Vector3.Zero;
        for (int l = 0; l < lights.Count; l++)
        {
            var light = lights[l];
            float distance = Vector3.Distance(light.Position, centre);
            float strength = Strength(light, centre, distance) * 0.5f;
            if (strength <= 0 || Blocked(centre, light.Position, boxes, nearLight[l], ignoreContaining: true)) continue;
            total += light.Colour * strength;
        }
        return total;
    }

    /// <summary>Whether any caster lies across the segment; one the segment starts inside is skipped when asked.</summary>
    static bool Blocked(Vector3 from, Vector3 to, Box[] boxes, int[] casters, bool ignoreContaining)
    {
        var segmentMin = Vector3.Min(from, to);
        var segmentMax = Vector3.Max(from, to);
        foreach (int b in casters)
        {
            var box = boxes[b];
            if (!Overlaps(box, segmentMin, segmentMax)) continue;
            var origin = Vector3.Transform(from, box.Inverse);
            var end = Vector3.Transform(to, box.Inverse);
            if (ignoreContaining && Inside(origin, box.Half)) continue;
            if (SegmentHitsCube(origin, end - origin, box.Half)) return true;
        }
        return false;
    }

    static bool Inside(Vector3 p, float half) => MathF.Abs(p.X) < half && MathF.Abs(p.Y) < half && MathF.Abs(p.Z) < half;

    /// <summary>Slab test of the segment origin + t·direction, t in [0, 1), against the cube of that half size at the origin.</summary>
    static bool SegmentHitsCube(Vector3 origin, Vector3 direction, float half)
    {
        float enter = 0f, leave = 0.999f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -half || o > half) return false;
                continue;
            }
            float t0 = (-half - o) / d, t1 = (half - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
