using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// The light of the static lamps baked into the static scenery, and the textures the lighting shader reads it
/// from. It is baked when a scene is first drawn and again only if a static lamp is switched, moved or changed,
/// which static lamps are not meant to be (a warning says so). A static surface that has moved since is lit per
/// pixel like anything else.
/// </summary>
sealed unsafe class StaticLighting : IDisposable
{
    /// <summary>A baked static surface: its first face in the table (or -1 for a round shape), its probe light and the pose it was baked in.</summary>
    readonly record struct Entry(int FirstFace, Vector3 Probe, int Version);

    /// <summary>What a static light looked like when it was baked.</summary>
    readonly record struct LightState(Vector3 Position, Vector3 Forward, Color Color, float Intensity, float Range, float SpotAngle, LightKind Kind);

    readonly Dictionary<MeshRenderer, Entry> entries = new();
    readonly List<(Light Light, LightState State)> baked = new();
    readonly List<Matrix4x4> surfaces = new();
    readonly List<bool> planes = new();
    readonly List<MeshRenderer> surfaceRenderers = new();
    readonly List<Vector3> probes = new();
    readonly List<MeshRenderer> probeRenderers = new();
    readonly List<BakeCaster> casters = new();
    readonly List<BakeLight> bakeLights = new();
    Scene? bakedScene;
    bool everBaked;

    public StaticLighting()
    {
        LightMap = Upload(new byte[] { 0, 0, 0, 255 }, 1, 1);
        FaceTable = UploadFaces(new float[Shaders.FaceTableWidth * 4], 1);
    }

    public uint LightMap { get; private set; }
    public uint FaceTable { get; private set; }
    public Vector2 LightMapSize { get; private set; } = Vector2.One;

    /// <summary>How long the last bake took, and how many texels it lit.</summary>
    public TimeSpan LastBake { get; private set; }
    public int LastBakeTexels { get; private set; }

    public static bool IsStaticLight(Light light) => light.GameObject.IsStatic && light.Kind != LightKind.Directional;

    /// <summary>Bakes again when the scene or its static lamps changed since the last bake.</summary>
    public void Refresh(World world, List<MeshRenderer> renderers, List<Light> lights)
    {
        if (everBaked && world.ActiveScene == bakedScene && LightsUnchanged(lights)) return;
        if (everBaked && world.ActiveScene == bakedScene)
            Log.Warning("A static lamp was switched, moved or changed; the static lamps are baked again.");
        Bake(world.ActiveScene, renderers, lights);
    }

    bool LightsUnchanged(List<Light> lights)
    {
        int count = 0;
        foreach (var light in lights)
            if (IsStaticLight(light)) count++;
        if (count != baked.Count) return false;
        foreach (var (light, state) in baked)
            if (!light.IsAlive || !light.Enabled || !light.GameObject.ActiveInHierarchy || StateOf(light) != state) return false;
        return true;
    }

    static LightState StateOf(Light light) =>
        new(light.Transform.Position, light.Transform.Forward, light.Color, light.Intensity, light.Range, light.SpotAngle, light.Kind);

    /// <summary>Whether this light is in the baked light, so static surfaces leave it out of their per-pixel lights.</summary>
    public bool IsBaked(Light light)
    {
        foreach (var (bakedLight, _) in baked)
            if (ReferenceEquals(bakedLight, light)) return true;
        return false;
    }

    /// <summary>The baked light of a static surface that has not moved since the bake.</summary>
    public bool TryGet(MeshRenderer renderer, out int firstFace, out Vector3 probe)
    {
        if (entries.TryGetValue(renderer, out var entry) && entry.Version == renderer.Transform.Version)
        {
            firstFace = entry.FirstFace;
            probe = entry.Probe;
            return true;
        }
        firstFace = -1;
        probe = default;
        return false;
    }

    /// <summary>Static surfaces that receive baked light: opaque, lit, not a glow and not the player's own.</summary>
    public static bool Receives(MeshRenderer renderer) =>
        renderer.GameObject.IsStatic && renderer.Material is { Unlit: false, Glow: false } material && material.Color.A >= 0.995f
        && renderer.GameObject.Layer != Layers.FirstPerson;

    void Bake(Scene? scene, List<MeshRenderer> renderers, List<Light> lights)
    {
        var clock = Stopwatch.StartNew();
        bakedScene = scene;
        everBaked = true;
        entries.Clear();
        baked.Clear();
        surfaces.Clear(); planes.Clear(); surfaceRenderers.Clear(); probes.Clear(); probeRenderers.Clear(); casters.Clear(); bakeLights.Clear();
        foreach (var light in lights)
        {
            if (!IsStaticLight(light)) continue;
            baked.Add((light, StateOf(light)));
            bool spot = light.Kind == LightKind.Spot;
            float half = Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            float outer = MathF.Cos(half), inner = MathF.Cos(half * Math.Clamp(light.SpotInnerShare, 0f, 0.99f));
            bakeLights.Add(new BakeLight(light.Transform.Position, Rgb(light.Color) * light.Intensity, MathF.Max(light.Range, 0.01f),
                Vector3.Normalize(light.Transform.Forward), spot ? outer : -2f, spot ? inner : -1f));
        }
        foreach (var renderer in renderers)
        {
            if (!renderer.GameObject.IsStatic) continue;
            var placement = renderer.Transform.LocalToWorld;
            if (renderer.CastsShadow && renderer.Shape != Primitive.Plane && renderer.Material.Color.A >= 0.995f && !renderer.Material.Glow)
                casters.Add(new BakeCaster(placement, ShrinkOf(renderer.Shape)));
            if (!Receives(renderer)) continue;
            if (renderer.Shape is Primitive.Cube or Primitive.Plane)
            {
                surfaces.Add(placement);
                planes.Add(renderer.Shape == Primitive.Plane);
                surfaceRenderers.Add(renderer);
            }
            else
            {
                probes.Add(placement.Translation);
                probeRenderers.Add(renderer);
            }
        }
        if (bakeLights.Count == 0)
        {
            foreach (var renderer in surfaceRenderers.Concat(probeRenderers)) entries[renderer] = new Entry(-1, Vector3.Zero, renderer.Transform.Version);
            Upload(new BakedLighting { Width = 1, Height = 1, Pixels = [0, 0, 0, 255], Faces = new float[Shaders.FaceTableWidth * 4], FaceRows = 1, Probes = [] });
            LastBakeTexels = 0;
        }
        else
        {
            var result = LightBaker.Bake(surfaces, planes, probes, casters, bakeLights);
            for (int i = 0; i < surfaceRenderers.Count; i++) entries[surfaceRenderers[i]] = new Entry(i * 6, Vector3.Zero, surfaceRenderers[i].Transform.Version);
            for (int i = 0; i < probeRenderers.Count; i++) entries[probeRenderers[i]] = new Entry(-1, result.Probes[i], probeRenderers[i].Transform.Version);
            Upload(result);
            LastBakeTexels = result.Width * result.Height;
        }
        LastBake = clock.Elapsed;
        Log.Info($"Static lamps baked: {bakeLights.Count} lamps into {surfaceRenderers.Count} surfaces and {probeRenderers.Count} round shapes, " +
            $"{LastBakeTexels} texels, in {LastBake.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms.");
    }

    /// <summary>Round shapes shade as a box a little inside their outline.</summary>
    static float ShrinkOf(Primitive shape) => shape switch
    {
        Primitive.Sphere or Primitive.Capsule => 0.8f,
        Primitive.Cylinder => 0.85f,
        Primitive.Cone => 0.55f,
        _ => 1f,
    };

    void Upload(BakedLighting result)
    {
        Rlgl.UnloadTexture(LightMap);
        Rlgl.UnloadTexture(FaceTable);
        LightMap = Upload(result.Pixels, result.Width, result.Height);
        FaceTable = UploadFaces(result.Faces, result.FaceRows);
        LightMapSize = new Vector2(result.Width, result.Height);
    }

    static uint Upload(byte[] pixels, int width, int height)
    {
        uint id;
        fixed (byte* data = pixels) id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    static uint UploadFaces(float[] faces, int rows)
    {
        uint id;
        fixed (float* data = faces) id = Rlgl.LoadTexture(data, Shaders.FaceTableWidth, rows, PixelFormat.UncompressedR32G32B32A32, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        return id;
    }

    static Vector3 Rgb(Color colour) => new(colour.R, colour.G, colour.B);

    public void Dispose()
    {
        Rlgl.UnloadTexture(LightMap);
        Rlgl.UnloadTexture(FaceTable);
    }
}
