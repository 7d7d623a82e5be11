/*
 * Checks which lamps are assigned to which clusters, the cells made by cutting the screen into
 * square tiles and the depth into slices. Assign runs the assignment for an eye at the origin; Lit
 * then projects a world point to its cluster and tests the lamp's bit there.
 */
using System.Numerics;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Engine.Tests.Desktop;

public class LightClusterTests
{
    const int Width = 1280, Height = 720;

    /// <summary>An eye at the origin looking down +Z, 60 degrees high, as the renderer projects it.</summary>
    static readonly Matrix4x4 Projection = MakeProjection(60f, Width / (float)Height, 0.05f, 200f);

    static Matrix4x4 MakeProjection(float fieldOfView, float aspect, float near, float far)
    {
        // Dividing by 360 rather than 180 halves the angle while turning degrees into radians.
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        // The 1 in the third row copies z into clip W, and depth runs from -1 at near to 1 at far.
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2 * far * near / (far - near), 0);
    }

    static LightClusters Assign(params ClusterLight[] lights)
    {
        var clusters = new LightClusters();
        clusters.Assign(lights, Matrix4x4.Identity, Projection, Width, Height);
        return clusters;
    }

    static (int X, int Y, int Slice) ClusterOf(Vector3 point)
    {
        // The point must lie in front of the eye and on screen. For example (-6, 0, 10) lands at
        // pixel x of about 266 of 1280.
        var clip = Vector4.Transform(new Vector4(point, 1), Projection);
        int x = (int)((clip.X / clip.W * 0.5f + 0.5f) * Width) / LightClusters.TilePixels;
        int y = (int)((clip.Y / clip.W * 0.5f + 0.5f) * Height) / LightClusters.TilePixels;
        return (x, y, LightClusters.SliceOf(point.Z));
    }

    static bool Lit(LightClusters clusters, Vector3 point, int light)
    {
        var (x, y, slice) = ClusterOf(point);
        // Bit n stands for the lamp at position n in the list given to Assign.
        return (clusters.LightsAt(x, y, slice) & (1 << light)) != 0;
    }

    [Fact]
    public void A_lamp_reaches_the_clusters_around_it_and_not_those_behind_or_beside_it()
    {
        var clusters = Assign(new ClusterLight(new Vector3(0, 0, 10), 2f), new ClusterLight(new Vector3(-6, 0, 10), 2f));
        Assert.True(Lit(clusters, new Vector3(0, 0, 10), 0));
        Assert.True(Lit(clusters, new Vector3(1.5f, 0, 9.5f), 0));
        Assert.False(Lit(clusters, new Vector3(0, 0, 30), 0));
        Assert.False(Lit(clusters, new Vector3(-6, 0, 10), 0));
        Assert.True(Lit(clusters, new Vector3(-6, 0, 10), 1));
    }

    [Fact]
    public void A_spot_light_reaches_only_the_tiles_its_cone_crosses()
    {
        var rightward = new ClusterLight(new Vector3(0, 0, 10), 8f, Vector3.UnitX, MathF.Cos(15f * MathF.PI / 180f));
        var clusters = Assign(rightward);
        Assert.True(Lit(clusters, new Vector3(3, 0, 10), 0));
        // This point is only 3 m from a lamp of range 8, so the cone alone keeps it dark.
        Assert.False(Lit(clusters, new Vector3(-3, 0, 10), 0));
    }

    [Fact]
    public void A_lamp_around_the_eye_and_the_moonlight_reach_every_tile()
    {
        // The first lamp's sphere encloses the eye, so its outline cannot be projected as usual.
        // The second has range 0, which counts as unlimited and not as empty.
        var clusters = Assign(new ClusterLight(new Vector3(0, 0, 0.5f), 3f), new ClusterLight(Vector3.Zero, 0f));
        foreach (var corner in new[] { new Vector3(-1.5f, -0.8f, 2), new Vector3(1.5f, 0.8f, 2) }) Assert.True(Lit(clusters, corner, 0));
        Assert.True(Lit(clusters, new Vector3(0, 0, 120), 1));
    }
}
