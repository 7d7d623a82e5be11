/*
 * Checks the generated vertex data of the basic shapes: extent, normals, winding and triangle
 * count. The theories run over the whole Primitive enum at both detail levels, so a new shape is
 * covered without touching the tests. Outward is taken as the direction from the origin, which
 * works because the shapes surround it; the flat plane has no inside, so up stands in for it.
 */
using System.Numerics;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Engine.Tests.Desktop;

public class PrimitiveMeshTests
{
    public static TheoryData<Primitive, bool> Shapes()
    {
        var data = new TheoryData<Primitive, bool>();
        foreach (var shape in Enum.GetValues<Primitive>())
        {
            data.Add(shape, false);
            data.Add(shape, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fills_the_unit_cube_around_its_origin(Primitive shape, bool coarse)
    {
        var mesh = PrimitiveMeshes.Build(shape, coarse);
        // Aggregate without a seed throws on an empty list, so a mesh without vertices fails here.
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // The plane lies flat at y = 0, while the other shapes reach half a unit up and down.
        float height = shape == Primitive.Plane ? 0f : 0.5f;
        Assert.Equal(new Vector3(-0.5f, -height, -0.5f), min, new VectorTolerance(0.02f));
        Assert.Equal(new Vector3(0.5f, height, 0.5f), max, new VectorTolerance(0.02f));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_point_out_of_the_shape(Primitive shape, bool coarse)
    {
        var mesh = PrimitiveMeshes.Build(shape, coarse);
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var normal = mesh.Normals[i];
            Assert.Equal(1f, normal.Length(), 3);
            var outward = shape == Primitive.Plane ? Vector3.UnitY : mesh.Positions[i];
            // Zero is allowed, so a normal at right angles to the direction from the origin still
            // passes.
            Assert.True(Vector3.Dot(normal, outward) >= 0, $"{shape} vertex {i} at {mesh.Positions[i]} has normal {normal} pointing inwards.");
        }
    }

    /// <summary>
    /// The world is left-handed and drawn without a mirror, so a triangle seen from outside winds counter-clockwise on
    /// screen exactly when its edge cross product points into the shape; the other way round it would be culled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outwards_for_back_face_culling(Primitive shape, bool coarse)
    {
        var mesh = PrimitiveMeshes.Build(shape, coarse);
        Assert.Equal(0, mesh.Indices.Count % 3);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to a line or a point has no facing, and its cross product would
            // give a meaningless sign.
            if (cross.Length() < 1e-7f) continue;
            var outward = shape == Primitive.Plane ? Vector3.UnitY : (a + b + c) / 3;
            // Take a front face wound (-0.5, -0.5), (0.5, -0.5), (0.5, 0.5) at z = -0.5: the cross
            // product is (0, 0, 1), pointing into the cube, and its dot product with the outward
            // direction is negative.
            Assert.True(Vector3.Dot(cross, outward) < 0, $"{shape} triangle {t / 3} is wound to face inwards.");
        }
    }

    [Fact]
    public void A_cube_face_seen_head_on_winds_counter_clockwise_on_screen()
    {
        var mesh = PrimitiveMeshes.Build(Primitive.Cube);
        // Finds the first triangle on the face towards -Z; the final * 3 turns its number into an
        // offset in the index list.
        int t = Enumerable.Range(0, mesh.Indices.Count / 3).First(i => mesh.Normals[mesh.Indices[i * 3]] == -Vector3.UnitZ) * 3;
        // Looking along +Z at the face that faces the eye, screen x is world x and screen y is world y.
        var screen = Enumerable.Range(0, 3).Select(k => mesh.Positions[mesh.Indices[t + k]]).Select(p => new Vector2(p.X, p.Y)).ToArray();
        // Twice the triangle's area, positive when the corners run counter-clockwise with y
        // pointing up.
        float signedArea = (screen[1].X - screen[0].X) * (screen[2].Y - screen[0].Y) - (screen[1].Y - screen[0].Y) * (screen[2].X - screen[0].X);
        Assert.True(signedArea > 0);
    }

    [Fact]
    public void Far_objects_get_fewer_triangles()
    {
        Assert.True(PrimitiveMeshes.Build(Primitive.Sphere, coarse: true).Indices.Count * 3 < PrimitiveMeshes.Build(Primitive.Sphere).Indices.Count);
    }

    sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
