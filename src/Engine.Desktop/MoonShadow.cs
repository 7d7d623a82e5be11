using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// A depth map of the large shadow casters around the eye as the moon sees them, so roofs and walls keep
/// moonlight out of rooms. Architecture rarely moves, so the map is redrawn only when a caster moved, the moon
/// turned or the eye left the covered square, and at most every few frames.
/// </summary>
sealed unsafe class MoonShadow : IDisposable
{
    const int Size = 2048;
    const float HalfWidth = 40f;
    const float HalfDepth = 80f;
    const float Recentre = 4f;
    const float SmallestCaster = 0.35f;
    const int FramesBetweenRedraws = 6;

    readonly GpuMesh[] meshes;
    readonly int meshesPerShape;
    readonly uint framebuffer;
    readonly List<(int Mesh, Matrix4x4 Placement)> casters = new();
    float[] placements = [];
    uint placementBuffer;
    int placementCapacity;
    double drawnSignature = double.NaN;
    int framesSinceRedraw = FramesBetweenRedraws;

    public MoonShadow(GpuMesh[] meshes, int meshesPerShape)
    {
        this.meshes = meshes;
        this.meshesPerShape = meshesPerShape;
        framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Available = Rlgl.FramebufferComplete(framebuffer);
        if (!Available) Log.Warning("The graphics driver cannot keep a moon shadow map; moonlight reaches indoors.");
        Rlgl.DisableFramebuffer();
    }

    public bool Available { get; }
    public uint DepthTexture { get; }

    /// <summary>From world space into the map's clip cube.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public void Update(List<MeshRenderer> renderers, Vector3 eye, Vector3 moonDirection, Shader depthOnly, int depthViewProjection)
    {
        if (!Available) return;
        framesSinceRedraw++;
        var centre = new Vector3(MathF.Round(eye.X / Recentre), MathF.Round(eye.Y / Recentre), MathF.Round(eye.Z / Recentre)) * Recentre;
        var placement = Matrix4x4.CreateFromQuaternion(Rotations.LookRotation(moonDirection)) * Matrix4x4.CreateTranslation(centre);
        Matrix4x4.Invert(placement, out var view);
        var viewProjection = view * Matrix4x4.CreateScale(1f / HalfWidth, 1f / HalfWidth, 1f / HalfDepth);
        double signature = CollectCasters(renderers, view) + centre.X * 0.37 + centre.Y * 0.53 + centre.Z * 0.71 + moonDirection.X * 3.1 + moonDirection.Y * 5.3 + moonDirection.Z * 7.7;
        if (signature == drawnSignature || framesSinceRedraw < FramesBetweenRedraws) return;
        drawnSignature = signature;
        framesSinceRedraw = 0;
        ViewProjection = viewProjection;
        Draw(depthOnly, depthViewProjection);
    }

    /// <summary>Gathers the big casters inside the covered box, and returns a sum that changes when any of them moves.</summary>
    double CollectCasters(List<MeshRenderer> renderers, Matrix4x4 view)
    {
        casters.Clear();
        double signature = 0;
        foreach (var renderer in renderers)
        {
            if (!renderer.CastsShadow || renderer.Material.Color.A < 0.995f) continue;
            var m = renderer.Transform.LocalToWorld;
            float radius = 0.87f * MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            if (radius < SmallestCaster) continue;
            var inMap = Vector3.Transform(m.Translation, view);
            if (MathF.Abs(inMap.X) > HalfWidth + radius || MathF.Abs(inMap.Y) > HalfWidth + radius || MathF.Abs(inMap.Z) > HalfDepth + radius) continue;
            casters.Add(((int)renderer.Shape * meshesPerShape, m));
            signature += (casters.Count % 97 + 1) * (m.M41 + 3 * m.M42 + 7 * m.M43 + m.M11 + 2 * m.M12 + 4 * m.M13 + m.M22 + 5 * m.M31 + m.M33);
        }
        return signature + casters.Count * 1e-3;
    }

    void Draw(Shader depthOnly, int depthViewProjection)
    {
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
        Rlgl.Viewport(0, 0, Size, Size);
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
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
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
        Rlgl.UnloadFramebuffer(framebuffer);
    }
}
