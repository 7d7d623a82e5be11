/*
 * Builds vertex and index lists for six simple shapes in code. Build picks the shape and level of
 * detail and returns a fresh MeshData; Lathe sweeps a profile into the round bodies, while Band
 * and Disc make the walls and flat ends of cylinder and cone. The builders add their vertices
 * first and join them by index afterwards, because Triangle reads the stored positions and normals
 * to choose the winding.
 */
using System.Numerics;

namespace Nightprowl.Engine.Desktop;

/// <summary>Triangles of one shape: positions and normals in object space, and indices.</summary>
public sealed class MeshData
{
    /// <summary>
    /// Add grows this list and Normals together, so one index names both a position and its normal.
    /// </summary>
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    /// <summary>
    /// Three entries make a triangle. Sixteen bits address vertices 0 to 65535; the fine sphere
    /// needs only 17 * 9 = 153.
    /// </summary>
    public List<ushort> Indices { get; } = new();

    public int Add(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        // A zero normal would become NaN here, so Lathe replaces very short ones before it calls.
        Normals.Add(Vector3.Normalize(normal));
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound so that its front faces the way its normals point. The world is left-handed and
    /// is drawn without a mirror, so a front face's edge cross product points into the surface.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        var facing = Normals[a] + Normals[b] + Normals[c];
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        // Swapping two corners reverses the cross product. With normals up, (0,0,0), (0,0,1),
        // (1,0,0) gives +Y, so b and c change places.
        if (Vector3.Dot(cross, facing) > 0) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>
    /// Corners go round the edge in either direction; the diagonal from a to c splits the quad.
    /// </summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}

/// <summary>
/// The drawable shapes. Every shape spans the unit cube centred on the object's origin. Round shapes come in
/// a fine version for near objects and a coarse one for far objects.
/// </summary>
public static class PrimitiveMeshes
{
    public static MeshData Build(Primitive shape, bool coarse = false)
    {
        // A sphere comes to 48 triangles with the coarse detail and 224 with the fine one.
        var detail = coarse ? new Detail(8, 4) : new Detail(16, 8);
        return shape switch
        {
            Primitive.Cube => Cube(),
            Primitive.Sphere => Sphere(detail),
            Primitive.Cylinder => Cylinder(detail),
            Primitive.Capsule => Capsule(detail),
            Primitive.Plane => Plane(),
            Primitive.Cone => Cone(detail),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown shape."),
        };
    }

    /// <summary>Segments around the vertical axis, and from pole to pole.</summary>
    readonly record struct Detail(int Slices, int Rings);

    static MeshData Cube()
    {
        var mesh = new MeshData();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // A u parallel to the normal would make the cross product zero, so top and bottom take
            // X. For the +X face u is Y and v is Z.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var centre = normal * 0.5f;
            int a = mesh.Add(centre + (-u - v) * 0.5f, normal);
            int b = mesh.Add(centre + (u - v) * 0.5f, normal);
            int c = mesh.Add(centre + (u + v) * 0.5f, normal);
            int d = mesh.Add(centre + (-u + v) * 0.5f, normal);
            mesh.Quad(a, b, c, d);
        }
        return mesh;
    }

    /// <summary>
    /// The plane has no thickness and its normals point up, so back-face culling hides it from
    /// below.
    /// </summary>
    static MeshData Plane()
    {
        var mesh = new MeshData();
        int a = mesh.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
        int b = mesh.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        int c = mesh.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY);
        int d = mesh.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        mesh.Quad(a, b, c, d);
        return mesh;
    }

    static MeshData Sphere(Detail detail)
    {
        var mesh = new MeshData();
        Lathe(mesh, detail.Slices, detail.Rings, i =>
        {
            float angle = MathF.PI * i / detail.Rings;
            // Runs from the bottom pole to the top one. On a sphere about the origin the point is
            // also the direction of its normal.
            var point = new Vector2(MathF.Sin(angle) * 0.5f, -MathF.Cos(angle) * 0.5f);
            return (point, point);
        });
        return mesh;
    }

    /// <summary>Round caps squeezed to a quarter of the height each, around a straight middle half.</summary>
    static MeshData Capsule(Detail detail)
    {
        var mesh = new MeshData();
        int capRings = detail.Rings / 2;
        Lathe(mesh, detail.Slices, 2 * capRings + 1, i =>
        {
            bool top = i > capRings;
            // The widest ring occurs twice, which makes the straight wall. With 4 cap rings, i = 4
            // and i = 5 both give k = 4, at heights -0.25 and 0.25.
            int k = top ? i - 1 : i;
            float angle = MathF.PI * k / (2 * capRings);
            var round = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            float centreY = top ? 0.25f : -0.25f;
            var point = new Vector2(round.X * 0.5f, centreY + round.Y * 0.25f);
            // The normal of a squeezed circle scales by the opposite radii: 0.25 across and 0.5
            // up.
            return (point, new Vector2(round.X * 0.25f, round.Y * 0.5f));
        });
        return mesh;
    }

    static MeshData Cylinder(Detail detail)
    {
        var mesh = new MeshData();
        Band(mesh, detail.Slices, new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(1, 0));
        Disc(mesh, detail.Slices, -0.5f, -1);
        Disc(mesh, detail.Slices, 0.5f, 1);
        return mesh;
    }

    static MeshData Cone(Detail detail)
    {
        var mesh = new MeshData();
        // The side runs along (-0.5, 1), so (1, 0.5) is perpendicular to it. The tip keeps a tiny
        // radius, which gives both triangles of a quad some area.
        Band(mesh, detail.Slices, new Vector2(0.5f, -0.5f), new Vector2(0.0001f, 0.5f), Vector2.Normalize(new Vector2(1, 0.5f)));
        Disc(mesh, detail.Slices, -0.5f, -1);
        return mesh;
    }

    /// <summary>Sweeps a profile (radius, height) with its normal (radial, vertical) around the Y axis.</summary>
    static void Lathe(MeshData mesh, int slices, int segments, Func<int, (Vector2 Point, Vector2 Normal)> profile)
    {
        int start = mesh.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            var (point, normal) = profile(i);
            // The last vertex of a ring repeats the first one's place, so a ring holds slices + 1
            // vertices.
            for (int j = 0; j <= slices; j++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * j / slices);
                var position = new Vector3(point.X * cos, point.Y, point.X * sin);
                var n = new Vector3(normal.X * cos, normal.Y, normal.X * sin);
                if (n.LengthSquared() < 1e-10f) n = new Vector3(0, MathF.Sign(point.Y), 0);
                mesh.Add(position, n);
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * (slices + 1) + j, b = a + 1, c = a + slices + 2, d = a + slices + 1;
                // The profile must begin and end on the axis: there a ring shrinks to a point, and
                // the triangle with an edge on it is left out.
                if (i > 0) mesh.Triangle(a, b, c);
                if (i < segments - 1) mesh.Triangle(a, c, d);
            }
    }

    static void Band(MeshData mesh, int slices, Vector2 bottom, Vector2 top, Vector2 normal)
    {
        int start = mesh.Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * j / slices);
            var n = new Vector3(normal.X * cos, normal.Y, normal.X * sin);
            mesh.Add(new Vector3(bottom.X * cos, bottom.Y, bottom.X * sin), n);
            mesh.Add(new Vector3(top.X * cos, top.Y, top.X * sin), n);
        }
        for (int j = 0; j < slices; j++)
        {
            // Bottom vertices have even offsets and top ones odd, so a + 2 is the next bottom
            // vertex.
            int a = start + 2 * j;
            mesh.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    static void Disc(MeshData mesh, int slices, float y, float facing)
    {
        var normal = new Vector3(0, facing, 0);
        int centre = mesh.Add(new Vector3(0, y, 0), normal);
        int start = mesh.Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * j / slices);
            mesh.Add(new Vector3(0.5f * cos, y, 0.5f * sin), normal);
        }
        for (int j = 0; j < slices; j++) mesh.Triangle(centre, start + j, start + j + 1);
    }
}
