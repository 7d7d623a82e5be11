using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// The moon's shadows in two depth maps. The architecture's map (static scenery, a wide square around the eye)
/// is drawn again only when the eye leaves the square it is centred on, the moon turns or the scenery changes;
/// the map of what moves (the monster, doors, things carried) covers a small square at the eye, is drawn only
/// while something in it moves, and is not read at all while nothing that moves is near.
/// </summary>
sealed class MoonShadow : IDisposable
{
    readonly ShadowMap architecture;
    readonly ShadowMap moving;

    public MoonShadow(GpuMesh[] meshes, int meshesPerShape)
    {
        architecture = new ShadowMap(meshes, meshesPerShape, size: 2048, halfWidth: 40f, halfDepth: 80f, recentre: 8f, smallestCaster: 0.35f);
        moving = new ShadowMap(meshes, meshesPerShape, size: 1024, halfWidth: 12f, halfDepth: 80f, recentre: 2f, smallestCaster: 0.03f);
        if (!architecture.Available) Log.Warning("The graphics driver cannot keep a moon shadow map; moonlight reaches indoors.");
    }

    public ShadowMap Architecture => architecture;
    public ShadowMap Moving => moving;

    /// <summary>Maps drawn in the last update, for the frame's figures.</summary>
    public int Redrawn { get; private set; }

    public void Update(List<MeshRenderer> staticCasters, List<MeshRenderer> movingCasters, Vector3 eye, Vector3 moonDirection,
        Shader depthOnly, int depthViewProjection, int viewportWidth, int viewportHeight)
    {
        Redrawn = 0;
        if (architecture.Update(staticCasters, eye, moonDirection, depthOnly, depthViewProjection, viewportWidth, viewportHeight)) Redrawn++;
        if (moving.Update(movingCasters, eye, moonDirection, depthOnly, depthViewProjection, viewportWidth, viewportHeight)) Redrawn++;
    }

    public void Dispose()
    {
        architecture.Dispose();
        moving.Dispose();
    }
}

/// <summary>One depth map of the casters inside a box around the eye as the moon sees it.</summary>
sealed unsafe class ShadowMap : IDisposable
{
    readonly GpuMesh[] meshes;
    readonly int meshesPerShape;
    readonly int size;
    readonly float halfWidth, halfDepth, recentre, smallestCaster;
    readonly uint framebuffer;
    readonly List<(int Mesh, Matrix4x4 Placement)> casters = new();
    readonly List<MeshRenderer> inside = new();
    float[] placements = [];
    uint placementBuffer;
    int placementCapacity;
    long drawnSignature = long.MinValue;

    public ShadowMap(GpuMesh[] meshes, int meshesPerShape, int size, float halfWidth, float halfDepth, float recentre, float smallestCaster)
    {
        this.meshes = meshes;
        this.meshesPerShape = meshesPerShape;
        this.size = size;
        this.halfWidth = halfWidth;
        this.halfDepth = halfDepth;
        this.recentre = recentre;
        this.smallestCaster = smallestCaster;
        framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Available = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
    }

    public bool Available { get; }
    public uint DepthTexture { get; }

    /// <summary>Whether the map holds any caster; the lighting skips an empty map.</summary>
    public bool InUse { get; private set; }

    /// <summary>Half a texel, in the map's texture coordinates, for the lighting's two taps.</summary>
    public float HalfTexel => 0.5f / size;

    /// <summary>From world space into the map's clip cube.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Draws the map again when its casters, its centre or the moon changed; returns whether it did.</summary>
    public bool Update(List<MeshRenderer> renderers, Vector3 eye, Vector3 moonDirection, Shader depthOnly, int depthViewProjection, int viewportWidth, int viewportHeight)
    {
        if (!Available) return false;
        var centre = new Vector3(MathF.Round(eye.X / recentre), MathF.Round(eye.Y / recentre), MathF.Round(eye.Z / recentre)) * recentre;
        var placement = Matrix4x4.CreateFromQuaternion(Rotations.LookRotation(moonDirection)) * Matrix4x4.CreateTranslation(centre);
        Matrix4x4.Invert(placement, out var view);
        long signature = CollectCasters(renderers, view);
        signature = signature * 31 + centre.GetHashCode();
        signature = signature * 31 + moonDirection.GetHashCode();
        if (signature == drawnSignature) return false;
        drawnSignature = signature;
        ViewProjection = view * Matrix4x4.CreateScale(1f / halfWidth, 1f / halfWidth, 1f / halfDepth);
        InUse = casters.Count > 0;
        if (InUse) Draw(depthOnly, depthViewProjection, viewportWidth, viewportHeight);
        return InUse;
    }

    /// <summary>Gathers the casters inside the covered box, and returns a sum that changes when any of them moves or the set changes.</summary>
    long CollectCasters(List<MeshRenderer> renderers, Matrix4x4 view)
    {
        inside.Clear();
        long signature = 17;
        foreach (var renderer in renderers)
        {
            var m = renderer.Transform.LocalToWorld;
            float radius = 0.87f * MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            if (radius < smallestCaster) continue;
            var inMap = Vector3.Transform(m.Translation, view);
            if (MathF.Abs(inMap.X) > halfWidth + radius || MathF.Abs(inMap.Y) > halfWidth + radius || MathF.Abs(inMap.Z) > halfDepth + radius) continue;
            inside.Add(renderer);
            signature = signature * 31 + RuntimeHelpers.GetHashCode(renderer) + renderer.Transform.Version * 7919L;
        }
        return signature;
    }

    void Draw(Shader depthOnly, int depthViewProjection, int viewportWidth, int viewportHeight)
    {
        casters.Clear();
        foreach (var renderer in inside) casters.Add(((int)renderer.Shape * meshesPerShape, renderer.Transform.LocalToWorld));
        casters.Sort(static (a, b) => a.Mesh.CompareTo(b.Mesh));
        if (casters.Count > placementCapacity) GrowBuffer(casters.Count * 2);
        for (int i = 0; i < casters.Count; i++)
        {
            var m = casters[i].Placement;
            MemoryMarshal.Write(MemoryMarshal.AsBytes(placements.AsSpan(i * 16, 16)), in m);
        }
        fixed (float* data = placements)
            Rlgl.UpdateVertexBuffer(placementBuffer, data, casters.Count * 64, 0);

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthOnly.Id);
        Raylib.SetShaderValueMatrix(depthOnly, depthViewProjection, Matrix4x4.Transpose(ViewProjection));
        int start = 0;
        while (start < casters.Count)
        {
            int mesh = casters[start].Mesh, end = start + 1;
            while (end < casters.Count && casters[end].Mesh == mesh) end++;
            Rlgl.EnableVertexArray(meshes[mesh].VertexArray);
            Rlgl.EnableVertexBuffer(placementBuffer);
            for (uint column = 0; column < 4; column++)
            {
                Rlgl.SetVertexAttribute(2 + column, 4, Rlgl.FLOAT, false, 64, start * 64 + (int)column * 16);
                Rlgl.EnableVertexAttribute(2 + column);
                Rlgl.SetVertexAttributeDivisor(2 + column, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, meshes[mesh].IndexCount, null, end - start);
            start = end;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
        Rlgl.EnableBackfaceCulling();
    }

    void GrowBuffer(int capacity)
    {
        if (placementBuffer != 0) Rlgl.UnloadVertexBuffer(placementBuffer);
        placementCapacity = capacity;
        placements = new float[capacity * 16];
        fixed (float* data = placements)
            placementBuffer = Rlgl.LoadVertexBuffer(data, capacity * 64, true);
    }

    public void Dispose()
    {
        if (placementBuffer != 0) Rlgl.UnloadVertexBuffer(placementBuffer);
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(framebuffer);
    }
}
