using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RayImage = Raylib_cs.Image;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Draws the world from its active camera. Every mesh renderer is drawn instanced, in runs of one shape and one
/// texture: first the depth of the surfaces that fill much of the screen, then the solid surfaces lit by the moon
/// (through its shadow map) and the lights nearest the eye, then the night sky wherever nothing covers it, and
/// last the see-through surfaces from far to near.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    const int InstanceFloats = 32;
    const int InstanceStride = InstanceFloats * sizeof(float);
    const int ShapeCount = 6;
    const int Details = 2;
    const int LightsPerObject = 4;

    /// <summary>How much of a light beyond an object's own ones reaches it as an even glow, for a surface facing it half-way.</summary>
    const float FarLightShare = 0.5f;

    /// <summary>Below this radius over depth (about 40 pixels across at 720 lines) round shapes use their coarse mesh.</summary>
    const float CoarseBelow = 0.03f;

    /// <summary>Above this radius over depth an object is big on screen and its depth is laid down before lighting.</summary>
    const float OccluderAbove = 0.12f;
    static readonly int TextureSlots = ProceduralTextures.Names.Length + 1;

    readonly GpuMesh[] meshes = new GpuMesh[ShapeCount * Details];
    readonly GpuMesh skyDome;
    readonly Texture2D[] textures;
    readonly Dictionary<string, int> textureIndex = new();
    readonly HashSet<string> unknownTextures = new();
    readonly Shader lit, depthOnly, sky;
    readonly LitLocations litAt;
    readonly int depthViewProjection;
    readonly MoonShadow moonShadow;
    readonly SkyLocations skyAt;
    readonly List<MeshRenderer> renderers = new();
    readonly List<Instance> visible = new();
    readonly List<Light> lights = new();
    readonly Vector4[] lightPosition = new Vector4[Shaders.MaxLights];
    readonly Vector4[] lightColor = new Vector4[Shaders.MaxLights];
    readonly Vector4[] lightDirection = new Vector4[Shaders.MaxLights];
    readonly Vector4[] frustum = new Vector4[6];
    float[] instanceData = [];
    uint instanceBuffer;
    int instanceCapacity;

    /// <summary>Objects drawn in the last frame, after culling.</summary>
    public int DrawnObjects { get; private set; }

    public SceneRenderer()
    {
        for (int i = 0; i < ShapeCount; i++)
            for (int detail = 0; detail < Details; detail++)
                meshes[i * Details + detail] = new GpuMesh(PrimitiveMeshes.Build((Primitive)i, coarse: detail == 1));
        skyDome = new GpuMesh(PrimitiveMeshes.Build(Primitive.Sphere));
        textures = new Texture2D[TextureSlots];
        for (int i = 0; i < ProceduralTextures.Names.Length; i++)
        {
            var name = ProceduralTextures.Names[i];
            textures[i + 1] = UploadTexture(ProceduralTextures.Generate(name), ProceduralTextures.SizeOf(name), name != "nightsky");
            textureIndex[name] = i + 1;
        }
        lit = LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lighting");
        depthOnly = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "depth");
        sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        litAt = new LitLocations(lit);
        depthViewProjection = Raylib.GetShaderLocation(depthOnly, "uViewProjection");
        moonShadow = new MoonShadow(meshes, Details);
        skyAt = new SkyLocations(sky);
        GrowInstanceBuffer(1024);
    }

    public void Draw(World world, Vector2 screen)
    {
        var camera = Gather(world, out var meshRenderers);
        DrawnObjects = 0;
        if (camera is null || screen.X < 1 || screen.Y < 1) return;
        var eye = camera.Transform.Position;
        var view = ViewMatrix(camera.Transform);
        var projection = Projection(camera, screen.X / screen.Y);
        var viewProjection = view * projection;
        ExtractFrustum(viewProjection);
        Rlgl.DrawRenderBatchActive();
        moonShadow.Update(meshRenderers, eye, Vector3.Normalize(world.RenderSettings.MoonDirection), depthOnly, depthViewProjection);
        int lightCount = ChooseLights(eye);
        CollectInstances(meshRenderers, view, lightCount);
        DrawDepth(viewProjection);
        DrawInstances(world.RenderSettings, viewProjection, eye, seeThrough: false);
        DrawSky(world.RenderSettings, viewProjection, eye, camera.Far);
        DrawInstances(world.RenderSettings, viewProjection, eye, seeThrough: true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The camera to draw from (the highest depth among the active ones), and the active renderers and lights.</summary>
    Camera? Gather(World world, out List<MeshRenderer> meshRenderers)
    {
        Camera? best = null;
        meshRenderers = renderers;
        meshRenderers.Clear();
        lights.Clear();
        foreach (var component in world.ComponentsInOrder())
        {
            if (!component.IsAlive || !component.Enabled) continue;
            switch (component)
            {
                case MeshRenderer renderer when renderer.GameObject.ActiveInHierarchy:
                    meshRenderers.Add(renderer);
                    break;
                case Light light when light.GameObject.ActiveInHierarchy && light.Intensity > 0:
                    lights.Add(light);
                    break;
                case Camera camera when camera.GameObject.ActiveInHierarchy && (best is null || camera.Depth > best.Depth):
                    best = camera;
                    break;
            }
        }
        return best;
    }

    static Matrix4x4 ViewMatrix(Transform camera)
    {
        var placement = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(placement, out var view);
        return view;
    }

    /// <summary>Perspective for a view looking down +Z with +X right, into the usual clip cube.</summary>
    static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(camera.Near, 0.001f), far = MathF.Max(camera.Far, near + 0.01f);
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    void ExtractFrustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = w + x; frustum[1] = w - x; frustum[2] = w + y; frustum[3] = w - y; frustum[4] = w + z; frustum[5] = w - z;
        for (int i = 0; i < 6; i++) frustum[i] /= new Vector3(frustum[i].X, frustum[i].Y, frustum[i].Z).Length();
    }

    bool InFrustum(Vector3 centre, float radius)
    {
        foreach (var plane in frustum)
            if (plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W < -radius) return false;
        return true;
    }

    /// <summary>The sky lies on the far plane and is drawn after solid surfaces, only where none covers it.</summary>
    void DrawSky(RenderSettings settings, Matrix4x4 viewProjection, Vector3 eye, float far)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(sky.Id);
        Raylib.SetShaderValueMatrix(sky, skyAt.ViewProjection, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(sky, skyAt.CameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.Radius, far * 0.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyAt.SkyColor, Rgb(settings.Sky.Color), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.FogColor, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.TowardMoon, -Vector3.Normalize(settings.MoonDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.MoonColor, Rgb(settings.MoonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.Rotation, settings.Sky.GetFloat("_Rotation") * MathF.PI / 180f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyAt.Stars, 0, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures[textureIndex["nightsky"]].Id);
        Rlgl.EnableVertexArray(skyDome.VertexArray);
        Rlgl.DrawVertexArrayElements(0, skyDome.IndexCount, null);
    }

    void CollectInstances(List<MeshRenderer> shown, Matrix4x4 view, int lightCount)
    {
        visible.Clear();
        foreach (var renderer in shown)
        {
            var m = renderer.Transform.LocalToWorld;
            var centre = m.Translation;
            float radius = 0.87f * MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            if (!InFrustum(centre, radius)) continue;
            var material = renderer.Material;
            bool seeThrough = material.Color.A < 0.995f;
            int texture = TextureOf(material.Texture);
            float depth = Vector3.Transform(centre, view).Z;
            int detail = radius < CoarseBelow * depth ? 1 : 0;
            int bucket = (((seeThrough ? 1 : 0) * ShapeCount + (int)renderer.Shape) * Details + detail) * TextureSlots + texture;
            bool occluder = !seeThrough && radius > OccluderAbove * MathF.Max(depth, 0.01f);
            var halfExtent = 0.5f * new Vector3(
                MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            visible.Add(new Instance(bucket, seeThrough ? -depth : depth, occluder, LightsReaching(centre, halfExtent, lightCount), renderer));
        }
        visible.Sort(static (a, b) => a.Bucket != b.Bucket ? a.Bucket.CompareTo(b.Bucket) : a.Depth.CompareTo(b.Depth));
        DrawnObjects = visible.Count;
        if (visible.Count > instanceCapacity) GrowInstanceBuffer(visible.Count * 2);
        for (int i = 0; i < visible.Count; i++)
        {
            var renderer = visible[i].Renderer;
            var material = renderer.Material;
            var m = renderer.Transform.LocalToWorld;
            var slot = instanceData.AsSpan(i * InstanceFloats, InstanceFloats);
            MemoryMarshal.Write(MemoryMarshal.AsBytes(slot), in m);
            slot[16] = material.Color.R; slot[17] = material.Color.G; slot[18] = material.Color.B; slot[19] = material.Color.A;
            slot[20] = material.Emission.R; slot[21] = material.Emission.G; slot[22] = material.Emission.B; slot[23] = material.Unlit ? 1 : 0;
            var reaching = visible[i].Lights;
            slot[24] = material.TextureScale; slot[25] = reaching.Count; slot[26] = reaching.First; slot[27] = reaching.Second;
            slot[28] = reaching.Far.X; slot[29] = reaching.Far.Y; slot[30] = reaching.Far.Z; slot[31] = 0;
        }
        fixed (float* data = instanceData)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, visible.Count * InstanceStride, 0);
    }

    /// <summary>
    /// Up to <see cref="LightsPerObject"/> of the chosen lights whose range reaches an object's world box (and, for a
    /// spot light, whose cone does), as their indices four bits each; the lights are in order of nearness to the eye,
    /// so a crowded object keeps the ones the player is near. Further lights that reach it add an even glow, as
    /// strong as they are at its centre.
    /// </summary>
    LightList LightsReaching(Vector3 centre, Vector3 halfExtent, int lightCount)
    {
        int count = 0, first = 0, second = 0;
        var far = Vector3.Zero;
        for (int i = 0; i < lightCount; i++)
        {
            var light = lightPosition[i];
            var position = new Vector3(light.X, light.Y, light.Z);
            var nearest = Vector3.Clamp(position, centre - halfExtent, centre + halfExtent);
            if (light.W > 0 && Vector3.DistanceSquared(position, nearest) >= light.W * light.W) continue;
            if (OutsideCone(i, position, centre, halfExtent.Length())) continue;
            if (count == LightsPerObject)
            {
                far += GlowAt(i, position, centre);
                continue;
            }
            if (count < 4) first |= i << (4 * count); else second |= i << (4 * (count - 4));
            count++;
        }
        return new LightList(count, first, second, far);
    }

    /// <summary>A point or spot light's strength at a point (none for a directional one), as the lighting shader falls it off, times its colour.</summary>
    Vector3 GlowAt(int light, Vector3 position, Vector3 point)
    {
        if (lightPosition[light].W <= 0) return Vector3.Zero;
        var offset = point - position;
        float distance = offset.Length();
        float r = distance / lightPosition[light].W;
        float window = Math.Clamp(1f - r * r * r * r, 0f, 1f);
        float strength = window * window / (1f + 8f * r * r);
        var direction = lightDirection[light];
        if (direction.W > -1.5f && distance > 1e-4f)
        {
            float along = Vector3.Dot(offset / distance, new Vector3(direction.X, direction.Y, direction.Z));
            float t = Math.Clamp((along - direction.W) / MathF.Max(lightColor[light].W - direction.W, 1e-4f), 0f, 1f);
            strength *= t * t * (3f - 2f * t);
        }
        var colour = lightColor[light];
        return new Vector3(colour.X, colour.Y, colour.Z) * (strength * FarLightShare);
    }

    bool OutsideCone(int light, Vector3 position, Vector3 centre, float radius)
    {
        var direction = lightDirection[light];
        if (direction.W < -1.5f) return false;
        var toObject = centre - position;
        float distance = toObject.Length();
        if (distance <= radius) return false;
        float offAxis = MathF.Acos(Math.Clamp(Vector3.Dot(toObject / distance, new Vector3(direction.X, direction.Y, direction.Z)), -1f, 1f));
        return offAxis - MathF.Asin(radius / distance) > MathF.Acos(direction.W);
    }

    int TextureOf(string? name)
    {
        if (name is null) return 0;
        if (textureIndex.TryGetValue(name, out var index)) return index;
        if (unknownTextures.Add(name)) Log.Warning($"No texture called '{name}'; the surface is drawn in its plain colour.");
        return 0;
    }

    /// <summary>Lays down the depth of the objects that cover much of the screen, so hidden pixels are not lit.</summary>
    void DrawDepth(Matrix4x4 viewProjection)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(depthOnly.Id);
        Raylib.SetShaderValueMatrix(depthOnly, depthViewProjection, Matrix4x4.Transpose(viewProjection));
        int start = 0;
        while (start < visible.Count)
        {
            if (!visible[start].Occluder)
            {
                start++;
                continue;
            }
            int mesh = MeshOf(visible[start].Bucket), end = start + 1;
            while (end < visible.Count && visible[end].Occluder && MeshOf(visible[end].Bucket) == mesh) end++;
            Rlgl.EnableVertexArray(meshes[mesh].VertexArray);
            BindInstances(start);
            Rlgl.DrawVertexArrayElementsInstanced(0, meshes[mesh].IndexCount, null, end - start);
            start = end;
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawInstances(RenderSettings settings, Matrix4x4 viewProjection, Vector3 eye, bool seeThrough)
    {
        int start = seeThrough ? visible.FindIndex(v => v.Bucket >= ShapeCount * Details * TextureSlots) : 0;
        if (start < 0 || visible.Count == 0) return;
        Rlgl.EnableDepthTest();
        if (seeThrough) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(lit.Id);
        Raylib.SetShaderValueMatrix(lit, litAt.ViewProjection, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(lit, litAt.CameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.Ambient, Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.MoonDirection, Vector3.Normalize(settings.MoonDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.MoonColor, Rgb(settings.MoonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.FogColor, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.FogDensity, settings.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, litAt.Texture, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, litAt.MoonShadow, 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, litAt.MoonShadowOn, moonShadow.Available ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(lit, litAt.MoonViewProjection, Matrix4x4.Transpose(moonShadow.ViewProjection));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(moonShadow.DepthTexture);
        Raylib.SetShaderValueV(lit, litAt.LightPosition, lightPosition, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(lit, litAt.LightColor, lightColor, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(lit, litAt.LightDirection, lightDirection, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Rlgl.ActiveTextureSlot(0);
        while (start < visible.Count)
        {
            int bucket = visible[start].Bucket, end = start + 1;
            if (!seeThrough && bucket >= ShapeCount * Details * TextureSlots) break;
            while (end < visible.Count && visible[end].Bucket == bucket) end++;
            int texture = bucket % TextureSlots;
            int mesh = MeshOf(bucket);
            Rlgl.EnableTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : textures[texture].Id);
            Raylib.SetShaderValue(lit, litAt.Textured, texture == 0 ? 0f : 1f, ShaderUniformDataType.Float);
            Rlgl.EnableVertexArray(meshes[mesh].VertexArray);
            BindInstances(start);
            Rlgl.DrawVertexArrayElementsInstanced(0, meshes[mesh].IndexCount, null, end - start);
            start = end;
        }
    }

    static int MeshOf(int bucket) => bucket / TextureSlots % (ShapeCount * Details);

    /// <summary>Points the instance attributes of the bound vertex array at the run of instances from <paramref name="first"/>.</summary>
    void BindInstances(int first)
    {
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint column = 0; column < 8; column++)
        {
            uint location = 2 + column;
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, InstanceStride, first * InstanceStride + (int)column * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    /// <summary>Fills the light arrays with the lights nearest the eye; directional lights come first.</summary>
    int ChooseLights(Vector3 eye)
    {
        lights.Sort((a, b) => Reach(a, eye).CompareTo(Reach(b, eye)));
        int count = Math.Min(lights.Count, Shaders.MaxLights);
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            var colour = Rgb(light.Color) * light.Intensity;
            var forward = Vector3.Normalize(light.Transform.Forward);
            bool directional = light.Kind == LightKind.Directional;
            float halfAngle = Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            float outer = light.Kind == LightKind.Spot ? MathF.Cos(halfAngle) : -2f;
            float inner = light.Kind == LightKind.Spot ? MathF.Cos(halfAngle * 0.6f) : -1f;
            lightPosition[i] = new Vector4(light.Transform.Position, directional ? 0f : MathF.Max(light.Range, 0.01f));
            lightColor[i] = new Vector4(colour, inner);
            lightDirection[i] = new Vector4(forward, outer);
        }
        return count;
    }

    static float Reach(Light light, Vector3 eye) =>
        light.Kind == LightKind.Directional ? float.NegativeInfinity : Vector3.Distance(light.Transform.Position, eye) - light.Range;

    void GrowInstanceBuffer(int capacity)
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceCapacity = capacity;
        instanceData = new float[capacity * InstanceFloats];
        fixed (float* data = instanceData)
            instanceBuffer = Rlgl.LoadVertexBuffer(data, capacity * InstanceStride, true);
    }

    static Vector3 Rgb(Color colour) => new(colour.R, colour.G, colour.B);

    static Shader LoadShader(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; see the log above for the driver's message.");
        return shader;
    }

    static Texture2D UploadTexture(byte[] pixels, int size, bool mipmaps)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new RayImage { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        moonShadow.Dispose();
        foreach (var mesh in meshes) mesh.Dispose();
        skyDome.Dispose();
        for (int i = 1; i < textures.Length; i++) Raylib.UnloadTexture(textures[i]);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depthOnly);
        Raylib.UnloadShader(sky);
        Rlgl.UnloadVertexBuffer(instanceBuffer);
    }

    readonly record struct Instance(int Bucket, float Depth, bool Occluder, LightList Lights, MeshRenderer Renderer);

    readonly record struct LightList(int Count, int First, int Second, Vector3 Far);

    sealed class LitLocations(Shader shader)
    {
        public readonly int ViewProjection = Raylib.GetShaderLocation(shader, "uViewProjection");
        public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        public readonly int Texture = Raylib.GetShaderLocation(shader, "uTexture");
        public readonly int Textured = Raylib.GetShaderLocation(shader, "uTextured");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        public readonly int MoonDirection = Raylib.GetShaderLocation(shader, "uMoonDirection");
        public readonly int MoonColor = Raylib.GetShaderLocation(shader, "uMoonColor");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(shader, "uFogDensity");
        public readonly int MoonShadow = Raylib.GetShaderLocation(shader, "uMoonShadow");
        public readonly int MoonShadowOn = Raylib.GetShaderLocation(shader, "uMoonShadowOn");
        public readonly int MoonViewProjection = Raylib.GetShaderLocation(shader, "uMoonViewProjection");
        public readonly int LightPosition = Raylib.GetShaderLocation(shader, "uLightPosition");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        public readonly int LightDirection = Raylib.GetShaderLocation(shader, "uLightDirection");
    }

    sealed class SkyLocations(Shader shader)
    {
        public readonly int ViewProjection = Raylib.GetShaderLocation(shader, "uViewProjection");
        public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        public readonly int Radius = Raylib.GetShaderLocation(shader, "uRadius");
        public readonly int Stars = Raylib.GetShaderLocation(shader, "uStars");
        public readonly int SkyColor = Raylib.GetShaderLocation(shader, "uSkyColor");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        public readonly int TowardMoon = Raylib.GetShaderLocation(shader, "uTowardMoon");
        public readonly int MoonColor = Raylib.GetShaderLocation(shader, "uMoonColor");
        public readonly int Rotation = Raylib.GetShaderLocation(shader, "uRotation");
    }
}
