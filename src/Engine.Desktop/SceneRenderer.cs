/*
 * Turns the active parts of a world into one finished frame on the graphics card. Draw gathers the
 * components, refreshes baked light and moon shadows, chooses lights, sorts them into screen
 * clusters and writes the visible objects to one instance buffer; DrawPasses then issues the draw
 * calls. The passes share the sorted order array, in which neighbours with the same mesh and
 * texture become one instanced call. The order of preparation matters: baked lighting must be
 * refreshed before lights are chosen or instances written, and lights chosen before clusters are
 * assigned. DrawAgain replays the passes from what the last Draw left in the fields, so it needs a
 * completed Draw before it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Draws the world from its active camera. Every mesh renderer is drawn instanced, in runs of one shape and one
/// texture: first the depth of the surfaces that fill much of the screen, then the solid surfaces, lit by the
/// baked static lamps, the moon through its shadow maps and the per-pixel lights of their screen cluster; then
/// the night sky on one far-plane triangle wherever nothing covers it; then the see-through surfaces from far to
/// near and the glows. The 3-D view is drawn at the render scale and sharpened up to the window; the interface is
/// drawn on top at full size by the UI renderer.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// One instance is a matrix (16 floats), colour (4), emission (3), flags, four surface values,
    /// a probe colour (3) and one zero. That makes 8 columns of four floats, or 128 bytes;
    /// WriteInstance and BindInstances must agree on this layout.
    /// </summary>
    const int InstanceFloats = 32;
    const int InstanceStride = InstanceFloats * sizeof(float);
    const int InstanceColumns = InstanceFloats / 4;
    /// <summary>
    /// The constructor casts 0 to 5 to Primitive, so the enum's values must cover that range and be
    /// shapes that PrimitiveMeshes.Build knows.
    /// </summary>
    const int ShapeCount = 6;
    const int Details = 2;
    /// <summary>
    /// The TextureSet given to the constructor must have been started with this face size, since
    /// the upload reads six faces of 512 * 512 pixels from its bytes.
    /// </summary>
    public const int SkyCubeSize = 512;
    const float SkyDistance = 60f;

    /// <summary>Below this radius over depth (about 40 pixels across at 720 lines) round shapes use their coarse mesh.</summary>
    const float CoarseBelow = 0.03f;

    /// <summary>Above this radius over depth an object is big on screen and its depth is laid down before lighting.</summary>
    const float OccluderAbove = 0.12f;

    /// <summary>
    /// The numbers are also the drawing order. Sort keys rise with the pass, and the draw loops
    /// stop or skip by comparing pass numbers.
    /// </summary>
    const int SolidPass = 0, SeeThroughPass = 1, GlowPass = 2;
    /// <summary>
    /// Slot 0 stands for a surface without a texture, so the named textures begin at slot 1.
    /// </summary>
    static readonly int TextureSlots = ProceduralTextures.Names.Length + 1;

    /// <summary>
    /// Indexed by shape * Details + detail, with the fine mesh first. The moon shadow holds the
    /// same array, but the meshes are released here.
    /// </summary>
    readonly GpuMesh[] meshes = new GpuMesh[ShapeCount * Details];
    readonly Texture2D[] textures;
    readonly Dictionary<string, int> textureIndex = new();
    /// <summary>
    /// Names already warned about, so a missing texture is logged once and not in each frame.
    /// </summary>
    readonly HashSet<string> unknownTextures = new();
    readonly uint skyCube;
    /// <summary>
    /// Holds no attributes. The sky and the upscale triangle are drawn without vertex buffers, but
    /// a core OpenGL profile still wants a vertex array bound.
    /// </summary>
    readonly uint emptyVertexArray;
    readonly Shader lit, depthOnly, sky, upscale;
    readonly Locations litAt, skyAt;
    readonly int depthViewProjection, upscaleViewSize;
    readonly MoonShadow moonShadow;
    readonly StaticLighting statics = new();
    readonly LightClusters clusters = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<MeshRenderer> staticCasters = new();
    readonly List<MeshRenderer> movingCasters = new();
    readonly List<Light> lights = new();
    readonly List<Light> chosen = new();
    /// <summary>
    /// ChooseLights refreshes only the first lightCount entries of the light arrays. The uniforms
    /// upload the arrays whole, so later entries may hold lights of an earlier frame; the clusters
    /// are assigned from the refreshed ones only.
    /// </summary>
    readonly Vector4[] lightPosition = new Vector4[Shaders.MaxLights];
    readonly Vector4[] lightColor = new Vector4[Shaders.MaxLights];
    readonly Vector4[] lightDirection = new Vector4[Shaders.MaxLights];
    readonly ClusterLight[] clusterLights = new ClusterLight[Shaders.MaxLights];
    /// <summary>
    /// Index of each beam's light in the light arrays, valid up to beamCount.
    /// </summary>
    readonly int[] beamLight = new int[Shaders.MaxBeams];
    readonly float[] beamStrength = new float[Shaders.MaxBeams];
    /// <summary>
    /// World-space planes with unit normals pointing inward, so a plane's value at a point is its
    /// signed distance.
    /// </summary>
    readonly Vector4[] frustum = new Vector4[6];
    /// <summary>
    /// Visible objects in the order they were found; the order array holds their indices in drawing
    /// order. These two and sortKeys keep one length.
    /// </summary>
    Instance[] visible = new Instance[1024];
    long[] sortKeys = new long[1024];
    int[] order = new int[1024];
    float[] lightReach = new float[64];
    int[] lightOrder = new int[64];
    /// <summary>
    /// The mask gives bit i to light i of the chosen lights, so it can describe indices 0 to 31.
    /// </summary>
    int visibleCount, lightCount, beamCount, bakedLightMask;
    /// <summary>
    /// Processor copy of the instance buffer. It and the buffer on the card have room for
    /// instanceCapacity objects and are replaced together.
    /// </summary>
    float[] instanceData = [];
    uint instanceBuffer;
    int instanceCapacity;
    uint clusterTexture;
    int clusterWidth, clusterHeight;
    /// <summary>
    /// Off-screen target for render scales below 1; holds a live target only while hasView is true.
    /// </summary>
    RenderTexture2D view;
    bool hasView;
    Shader? plain;
    Locations? plainAt;
    /// <summary>
    /// Until the first completed Draw its Settings are null, which DrawAgain takes as nothing to
    /// repeat.
    /// </summary>
    LastFrame last;

    /// <summary>Objects drawn in the last frame, after culling.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>The baked static lighting, for the frame's figures.</summary>
    public StaticLighting Statics => statics;

    /// <summary>
    /// Needs a live graphics context, and waits for any texture the worker threads have not
    /// finished yet.
    /// </summary>
    public SceneRenderer(TextureSet generated)
    {
        for (int i = 0; i < ShapeCount; i++)
            for (int detail = 0; detail < Details; detail++)
                meshes[i * Details + detail] = new GpuMesh(PrimitiveMeshes.Build((Primitive)i, coarse: detail == 1));
        textures = new Texture2D[TextureSlots];
        for (int i = 0; i < ProceduralTextures.Names.Length; i++)
        {
            var name = ProceduralTextures.Names[i];
            textures[i + 1] = UploadTexture(generated.PixelsWithMipmaps(name), ProceduralTextures.SizeOf(name));
            textureIndex[name] = i + 1;
        }
        // The generated bytes hold the six faces one after another, and they are pinned while the
        // driver copies them.
        fixed (byte* faces = generated.SkyCube()) skyCube = Rlgl.LoadTextureCubemap(faces, SkyCubeSize, PixelFormat.UncompressedR8G8B8A8, 1);
        emptyVertexArray = Rlgl.LoadVertexArray();
        lit = LoadShader(Shaders.LitVertex, Shaders.WithAtmosphere(Shaders.LitFragment), "lighting", "uMoonMaps");
        depthOnly = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, "depth", "uViewProjection");
        sky = LoadShader(Shaders.SkyVertex, Shaders.WithAtmosphere(Shaders.SkyFragment), "sky", "uStars");
        upscale = LoadShader(Shaders.UpscaleVertex, Shaders.UpscaleFragment, "upscale", "uViewSize");
        litAt = new Locations(lit);
        skyAt = new Locations(sky);
        depthViewProjection = Raylib.GetShaderLocation(depthOnly, "uViewProjection");
        upscaleViewSize = Raylib.GetShaderLocation(upscale, "uViewSize");
        // Comes after the mesh loop because the shadow pass is handed the filled array.
        moonShadow = new MoonShadow(meshes, Details);
        GrowInstanceBuffer(1024);
    }

    public void Draw(World world, Vector2 screen, PassTimes? times = null)
    {
        var camera = Gather(world);
        // Reset before the early return, so a frame without a camera reports no objects and not
        // the previous count.
        DrawnObjects = 0;
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        // A window without area would give a useless aspect ratio and an empty target. Returning
        // here also leaves the last frame's record as it was.
        if (camera is null || screen.X < 1 || screen.Y < 1 || windowWidth < 1 || windowHeight < 1) return;
        var settings = world.RenderSettings;
        float scale = Math.Clamp(settings.RenderScale, 0.25f, 1f);
        // A window of 1280 by 720 at scale 0.75 is drawn at 960 by 540. At least one pixel is kept
        // each way.
        int width = Math.Max(1, (int)MathF.Round(windowWidth * scale)), height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        bool scaled = width < windowWidth || height < windowHeight;

        var eye = camera.Transform.Position;
        var viewMatrix = ViewMatrix(camera.Transform);
        var projection = Projection(camera, (float)width / height);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var viewProjection = viewMatrix * projection;
        ExtractFrustum(viewProjection);
        // Sends off what raylib has batched so far, so that earlier drawing is not issued in the
        // middle of the direct calls below.
        Rlgl.DrawRenderBatchActive();
        // Must run before ChooseLights, which asks whether a light is baked, and before
        // CollectInstances, which reads light map faces and probes.
        statics.Refresh(world, renderers, lights);
        var moonDirection = Vector3.Normalize(settings.MoonDirection);
        moonShadow.Update(staticCasters, movingCasters, eye, moonDirection, depthOnly, depthViewProjection, windowWidth, windowHeight);
        // Fills clusterLights, which AssignClusters reads next. A light's index there is the same
        // as in the uniform arrays.
        ChooseLights(eye);
        AssignClusters(viewMatrix, projection, width, height);
        CollectInstances(viewMatrix, camera.CullingMask);
        times?.End(1);

        // Recorded once everything is prepared, so a repeat finds instances, lights and clusters
        // that belong to it.
        last = new LastFrame(settings, viewProjection, eye, camera.Transform.Forward, width, height, windowWidth, windowHeight);
        DrawPasses(last, lit, times);
    }

    /// <summary>
    /// Draws the last frame's 3-D view again from what it left behind (instances, lights, clusters, shadow maps),
    /// with the game's shaders or with a plain one: raylib's cost for the same work, for the render bench.
    /// </summary>
    public void DrawAgain(bool withPlainShader)
    {
        if (last.Settings is null) return;
        // The plain program is loaded on the first request, so a game that does not ask for it
        // pays nothing.
        if (plain is null)
        {
            plain = LoadShader(Shaders.LitVertex, Shaders.PlainFragment, "plain", "uTextured");
            plainAt = new Locations(plain.Value);
        }
        Rlgl.DrawRenderBatchActive();
        // The plain shader stands for raylib drawing the meshes by itself: at the window's full size, without the sky.
        if (withPlainShader) DrawPasses(last with { Width = last.WindowWidth, Height = last.WindowHeight }, plain.Value, null, sky: false);
        else DrawPasses(last, lit, null);
    }

    void DrawPasses(LastFrame frame, Shader surfaces, PassTimes? times, bool sky = true)
    {
        // At full scale the passes draw into whatever framebuffer and viewport are current, and
        // nothing is cleared here.
        bool scaled = frame.Width < frame.WindowWidth || frame.Height < frame.WindowHeight;
        if (scaled) BeginScaledView(frame.Width, frame.Height, frame.Settings.FogColor);
        DrawDepth(frame.ViewProjection);
        times?.End(2);
        DrawLit(surfaces, frame, SolidPass);
        times?.End(3);
        // The sky follows the solid surfaces so that their depth rejects its hidden pixels, and
        // precedes the see-through ones so that these blend over it.
        if (sky) DrawSky(frame.Settings, frame.ViewProjection, frame.Eye);
        times?.End(4);
        DrawLit(surfaces, frame, SeeThroughPass);
        DrawLit(surfaces, frame, GlowPass);
        // Needed before the upscale: it unbinds the scene's textures and turns depth writing back
        // on.
        ResetState();
        times?.End(5);
        if (scaled) DrawScaledView(frame.Width, frame.Height, frame.WindowWidth, frame.WindowHeight);
        times?.End(6);
    }

    /// <summary>
    /// The camera to draw from (the highest depth among the active ones), and the active renderers, shadow casters
    /// and lights.
    /// </summary>
    Camera? Gather(World world)
    {
        // Only a strictly higher depth replaces the current choice, so of two cameras with equal
        // depth the earlier one in component order wins.
        Camera? best = null;
        renderers.Clear();
        staticCasters.Clear();
        movingCasters.Clear();
        lights.Clear();
        foreach (var component in world.ComponentsInOrder())
        {
            if (!component.IsAlive || !component.Enabled) continue;
            switch (component)
            {
                case MeshRenderer renderer when renderer.GameObject.ActiveInHierarchy:
                    renderers.Add(renderer);
                    // Shadows come from opaque objects only, with the same alpha limit of 0.995
                    // that CollectInstances uses for the solid pass. First-person and glowing
                    // objects cast none.
                    if (renderer.CastsShadow && renderer.GameObject.Layer != Layers.FirstPerson && renderer.Material is { Glow: false } m && m.Color.A >= 0.995f)
                        (renderer.GameObject.IsStatic ? staticCasters : movingCasters).Add(renderer);
                    break;
                case Light light when light.GameObject.ActiveInHierarchy && light.Intensity > 0:
                    // Lights of zero intensity have been filtered out above and so take up none of
                    // the limited light places.
                    lights.Add(light);
                    break;
                case Camera camera when camera.GameObject.ActiveInHierarchy && (best is null || camera.Depth > best.Depth):
                    best = camera;
                    break;
            }
        }
        return best;
    }

    /// <summary>
    /// Inverts the camera's rotation and position. Its scale is left out, so a scaled camera object
    /// does not stretch the view.
    /// </summary>
    static Matrix4x4 ViewMatrix(Transform camera)
    {
        var placement = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(placement, out var view);
        return view;
    }

    /// <summary>Perspective for a view looking down +Z with +X right, into the usual clip cube.</summary>
    static Matrix4x4 Projection(Camera camera, float aspect)
    {
        // Near stays above zero and far stays beyond near, since the depth terms divide by their
        // difference.
        float near = MathF.Max(camera.Near, 0.001f), far = MathF.Max(camera.Far, near + 0.01f);
        // Dividing by 360 halves the angle and turns degrees into radians at once: a 60 degree
        // field gives tan(30 degrees) and f = 1.73.
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        // Laid out for row vectors: w receives the view depth z. A point at the near distance ends
        // at depth -1 after the division by w, one at the far distance at 1.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    /// <summary>
    /// A point is inside when x, y and z each lie between -w and w. With row vectors those four
    /// values are products with the matrix's columns, so sums and differences of columns are the
    /// six planes.
    /// </summary>
    void ExtractFrustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = w + x; frustum[1] = w - x; frustum[2] = w + y; frustum[3] = w - y; frustum[4] = w + z; frustum[5] = w - z;
        // Scaling each normal to length one makes the planes measure world units, which InFrustum
        // compares with a radius.
        for (int i = 0; i < 6; i++) frustum[i] /= new Vector3(frustum[i].X, frustum[i].Y, frustum[i].Z).Length();
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one plane. One just outside a corner can
    /// pass, which costs a needless draw but loses nothing visible.
    /// </summary>
    bool InFrustum(Vector3 centre, float radius)
    {
        foreach (var plane in frustum)
            if (plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W < -radius) return false;
        return true;
    }

    /// <summary>
    /// Fills the light arrays with the lights nearest the eye (directional ones first), and picks the spot lights
    /// that show a beam in the fog.
    /// </summary>
    void ChooseLights(Vector3 eye)
    {
        int total = lights.Count;
        // Grown to twice the need, so a slowly rising number of lights does not allocate each
        // frame. Old contents are not kept, as the loop below refills them.
        if (lightReach.Length < total)
        {
            lightReach = new float[total * 2];
            lightOrder = new int[total * 2];
        }
        for (int i = 0; i < total; i++)
        {
            var light = lights[i];
            // Distance to the edge of the light's range, not to its centre: 10 units away with
            // range 4 gives 6, and an eye inside the range gives a negative number.
            float reach = light.Kind == LightKind.Directional ? -1e6f : Vector3.Distance(light.Transform.Position, eye) - light.Range;
            // Beams first, then the lights nobody bakes: a static surface's pixels then run through few bits.
            lightReach[i] = reach + (light.Kind == LightKind.Spot && light.Beam > 0 ? -2e6f : statics.IsBaked(light) ? 1e6f : 0f);
            lightOrder[i] = i;
        }
        // Sorts the indices along with their keys, so the lights list itself stays untouched.
        Array.Sort(lightReach, lightOrder, 0, total);
        // Lights past the limit are dropped from the end of the order, which is where distant
        // baked lights gather.
        lightCount = Math.Min(total, Shaders.MaxLights);
        beamCount = 0;
        bakedLightMask = 0;
        chosen.Clear();
        for (int i = 0; i < lightCount; i++)
        {
            var light = lights[lightOrder[i]];
            chosen.Add(light);
            var colour = Rgb(light.Color) * light.Intensity;
            var forward = Vector3.Normalize(light.Transform.Forward);
            bool directional = light.Kind == LightKind.Directional, spot = light.Kind == LightKind.Spot;
            // SpotAngle is the full cone in degrees, halved here: 90 becomes 45 degrees, whose
            // cosine is 0.707.
            float halfAngle = Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            // Other kinds get -2, below any cosine, so no direction falls outside the cone. Their
            // inner value of -1 still lies above it, as it does for spots.
            float outer = spot ? MathF.Cos(halfAngle) : -2f;
            // The share stops at 0.99 so that the inner cone stays narrower than the outer one and
            // the edge between them has some width.
            float inner = spot ? MathF.Cos(halfAngle * Math.Clamp(light.SpotInnerShare, 0f, 0.99f)) : -1f;
            // Range 0 is kept for directional lights; the others are raised to at least 0.01 so
            // that they cannot be mistaken for one.
            float range = directional ? 0f : MathF.Max(light.Range, 0.01f);
            lightPosition[i] = new Vector4(light.Transform.Position, range);
            lightColor[i] = new Vector4(colour, inner);
            lightDirection[i] = new Vector4(forward, outer);
            clusterLights[i] = new ClusterLight(light.Transform.Position, range, forward, outer);
            if (statics.IsBaked(light)) bakedLightMask |= 1 << i;
            // Spots with a beam are sorted to the front, so when there are more than MaxBeams the
            // nearest keep theirs.
            if (spot && light.Beam > 0 && beamCount < Shaders.MaxBeams)
            {
                beamLight[beamCount] = i;
                beamStrength[beamCount] = light.Beam;
                beamCount++;
            }
        }
    }

    void AssignClusters(Matrix4x4 viewMatrix, Matrix4x4 projection, int width, int height)
    {
        clusters.Assign(clusterLights.AsSpan(0, lightCount), viewMatrix, projection, width, height);
        // The grid has three dimensions and the texture two, so the depth slices are spread along
        // its width: TilesX * Slices texels wide and TilesY high.
        int w = clusters.TilesX * LightClusters.Slices, h = clusters.TilesY;
        fixed (float* data = clusters.Masks)
        {
            // A new texture is made only when the grid changes size, as after a resize; otherwise
            // the masks are written over the old ones.
            if (w != clusterWidth || h != clusterHeight)
            {
                if (clusterTexture != 0) Rlgl.UnloadTexture(clusterTexture);
                clusterTexture = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR32G32B32A32, 1);
                // The texels hold masks of lights. Smoothing between neighbours would mix them
                // into meaningless values, so filtering is nearest both ways.
                Rlgl.TextureParameters(clusterTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                Rlgl.TextureParameters(clusterTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                (clusterWidth, clusterHeight) = (w, h);
            }
            else Rlgl.UpdateTexture(clusterTexture, 0, 0, w, h, PixelFormat.UncompressedR32G32B32A32, data);
        }
    }

    /// <summary>Culls, sorts into runs (solid by shape and texture, near first; see-through far first; glows last) and fills the instance buffer.</summary>
    void CollectInstances(Matrix4x4 viewMatrix, int cullingMask)
    {
        visibleCount = 0;
        foreach (var renderer in renderers)
        {
            if ((cullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
            var m = renderer.Transform.LocalToWorld;
            var centre = m.Translation;
            // Bounding sphere of the unit cube: half its diagonal is 0.866, scaled by the matrix's
            // longest axis. An object scaled 2 by 1 by 1 gets 1.74, more than it needs but never
            // too small.
            float radius = 0.87f * MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            if (!InFrustum(centre, radius)) continue;
            var material = renderer.Material;
            // Glow wins over transparency, so a glowing material goes to the additive pass
            // whatever its alpha.
            int pass = material.Glow ? GlowPass : material.Color.A < 0.995f ? SeeThroughPass : SolidPass;
            // Centres behind the eye count as depth 0, so a large object around the camera gets
            // its fine mesh.
            float depth = MathF.Max(Vector3.Transform(centre, viewMatrix).Z, 0f);
            // An unscaled object has radius 0.87 and changes to the coarse mesh beyond a depth of
            // 29.
            int detail = radius < CoarseBelow * depth ? 1 : 0;
            // Packs mesh and texture into one number. With 13 texture slots, shape 1, detail 1 and
            // texture 3 give (1 * 2 + 1) * 13 + 3 = 42; dividing by 13 returns mesh 3, and the
            // remainder is texture 3.
            int run = ((int)renderer.Shape * Details + detail) * TextureSlots + TextureOf(material.Texture);
            bool firstPerson = renderer.GameObject.Layer == Layers.FirstPerson;
            // By this limit an unscaled solid object takes part in the depth pass when nearer than
            // 7.25 units.
            bool occluder = pass == SolidPass && !firstPerson && radius > OccluderAbove * MathF.Max(depth, 0.01f);
            if (visibleCount == visible.Length) GrowVisible();
            // Depth in steps of 1/256 unit, so a depth of 2 becomes 512.
            long depthKey = (long)Math.Min(depth * 256f, int.MaxValue);
            // Solid keys put the run above the depth, so equal runs stay together, near to far.
            // Other keys put the pass in high bits that no run number reaches and subtract the
            // depth, which brings far objects first; runs form there only where neighbours happen
            // to match.
            sortKeys[visibleCount] = pass == SolidPass
                ? ((long)run << 31) | depthKey
                : ((long)pass << 58) | (int.MaxValue - depthKey);
            order[visibleCount] = visibleCount;
            visible[visibleCount++] = new Instance(run, pass, occluder, firstPerson, renderer);
        }
        Array.Sort(sortKeys, order, 0, visibleCount);
        DrawnObjects = visibleCount;
        // Must precede the writing, because growing replaces instanceData and drops its contents.
        if (visibleCount > instanceCapacity) GrowInstanceBuffer(visibleCount * 2);
        // Position k in the buffer is position k in drawing order, so a run is one unbroken
        // stretch that a single offset can address.
        for (int k = 0; k < visibleCount; k++) WriteInstance(k, visible[order[k]]);
        fixed (float* data = instanceData)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, visibleCount * InstanceStride, 0);
    }

    /// <summary>
    /// Unlike the instance buffer, these arrays grow in the middle of collecting, so the entries
    /// already found are copied across.
    /// </summary>
    void GrowVisible()
    {
        Array.Resize(ref visible, visible.Length * 2);
        Array.Resize(ref sortKeys, visible.Length);
        Array.Resize(ref order, visible.Length);
    }

    void WriteInstance(int slotIndex, Instance instance)
    {
        var renderer = instance.Renderer;
        var material = renderer.Material;
        var m = renderer.Transform.LocalToWorld;
        var slot = instanceData.AsSpan(slotIndex * InstanceFloats, InstanceFloats);
        // Copies the matrix's 16 floats row by row into the first four columns, which puts the
        // translation in floats 12 to 14.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(slot), in m);
        int flags = (material.Unlit ? Shaders.FlagUnlit : 0) | (instance.FirstPerson ? Shaders.FlagFirstPerson : 0)
            | (material.WorldSpaceTexture ? Shaders.FlagWorldTexture : 0) | (material.Glow ? Shaders.FlagGlow : 0);
        // Stays -1, with a black probe, for renderers that take no baked light, as TryGet is then
        // not called.
        int firstFace = -1;
        var probe = Vector3.Zero;
        // A baked object with a face number of 0 or more also gets the light map flag; with a
        // negative one only FlagBaked is set.
        if (StaticLighting.Receives(renderer) && statics.TryGet(renderer, out firstFace, out probe))
            flags |= Shaders.FlagBaked | (firstFace >= 0 ? Shaders.FlagLightMap : 0);
        slot[16] = material.Color.R; slot[17] = material.Color.G; slot[18] = material.Color.B; slot[19] = material.Color.A;
        // The flags travel as a float, which is exact for whole numbers up to 2^24.
        slot[20] = material.Emission.R; slot[21] = material.Emission.G; slot[22] = material.Emission.B; slot[23] = flags;
        slot[24] = material.TextureScale; slot[25] = firstFace; slot[26] = material.Rim; slot[27] = material.Reflectivity;
        slot[28] = probe.X; slot[29] = probe.Y; slot[30] = probe.Z; slot[31] = 0;
    }

    /// <summary>
    /// Returns slot 0 for a null name as well as an unknown one, but only the unknown one is
    /// reported.
    /// </summary>
    int TextureOf(string? name)
    {
        if (name is null) return 0;
        if (textureIndex.TryGetValue(name, out var index)) return index;
        if (unknownTextures.Add(name)) Log.Warning($"No texture called '{name}'; the surface is drawn in its plain colour.");
        return 0;
    }

    /// <summary>
    /// Whole-number division drops the texture part of the run; DrawLit gets that part from the
    /// remainder.
    /// </summary>
    int MeshOf(int run) => run / TextureSlots;

    void BeginScaledView(int width, int height, Color fog)
    {
        // The target is kept from frame to frame and rebuilt only when the scaled size changes.
        if (!hasView || view.Texture.Width != width || view.Texture.Height != height)
        {
            if (hasView) Raylib.UnloadRenderTexture(view);
            view = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(view.Texture, TextureWrap.Clamp);
            hasView = true;
        }
        Rlgl.EnableFramebuffer(view.Id);
        Rlgl.Viewport(0, 0, width, height);
        // Clears to the fog colour made opaque, so pixels that nothing covers look like distant
        // fog.
        var clear = UiRenderer.ToRaylib(fog with { A = 1f });
        Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Scales the view drawn at the render scale up to the window, sharpened.</summary>
    void DrawScaledView(int width, int height, int windowWidth, int windowHeight)
    {
        // Back to the window's own framebuffer and full size. The depth test is off because the
        // triangle must cover the window whatever its depth buffer holds.
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.DisableDepthTest();
        Rlgl.EnableShader(upscale.Id);
        // The program is given the size of the scaled view, not of the window.
        Raylib.SetShaderValue(upscale, upscaleViewSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(view.Texture.Id);
        Rlgl.EnableVertexArray(emptyVertexArray);
        // Three vertices without attributes, one triangle over the whole window.
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Lays down the depth of the objects that cover much of the screen, so hidden pixels are not lit.</summary>
    void DrawDepth(Matrix4x4 viewProjection)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Only depth is written here. DrawLit draws these objects again with colour, so both
        // vertex programs must place a vertex at the same depth.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(depthOnly.Id);
        // The matrices here are built for row vectors, while raylib's shader uniforms use the
        // column form, hence the transpose at each upload.
        Raylib.SetShaderValueMatrix(depthOnly, depthViewProjection, Matrix4x4.Transpose(viewProjection));
        int start = 0;
        while (start < visibleCount)
        {
            var first = visible[order[start]];
            // Solid objects are sorted first, so the first object of another pass ends the search.
            if (first.Pass != SolidPass) break;
            if (!first.Occluder)
            {
                start++;
                continue;
            }
            // Textures do not matter for depth, so the batch continues over runs that share a
            // mesh. An object that is not an occluder ends it, because instances in one call must
            // be neighbours.
            int mesh = MeshOf(first.Run), end = start + 1;
            while (end < visibleCount && visible[order[end]] is { Occluder: true, Pass: SolidPass } next && MeshOf(next.Run) == mesh) end++;
            Rlgl.EnableVertexArray(meshes[mesh].VertexArray);
            BindInstances(start);
            Rlgl.DrawVertexArrayElementsInstanced(0, meshes[mesh].IndexCount, null, end - start);
            start = end;
        }
        // Without this the lit passes that follow would write no colour.
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawLit(Shader shader, LastFrame frame, int pass)
    {
        var (settings, viewProjection, eye, forward) = (frame.Settings, frame.ViewProjection, frame.Eye, frame.Forward);
        int start = 0;
        while (start < visibleCount && visible[order[start]].Pass < pass) start++;
        // An empty pass returns before it touches any state, so later steps cannot count on
        // bindings made below.
        if (start == visibleCount || visible[order[start]].Pass != pass) return;
        Rlgl.EnableDepthTest();
        // See-through and glowing surfaces are tested against the depth but do not write it, so
        // they do not hide one another.
        if (pass == SolidPass) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (pass == GlowPass) Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.EnableShader(shader.Id);
        var at = shader.Id == lit.Id ? litAt : plainAt!;
        // The lit program gets its uniforms anew in each pass that has objects; the plain one
        // needs only the matrix.
        if (shader.Id == lit.Id) SetLightingUniforms(settings, viewProjection, eye, forward);
        else Raylib.SetShaderValueMatrix(shader, at.ViewProjection, Matrix4x4.Transpose(viewProjection));
        // Binding the lighting textures leaves a higher slot active, and the surface texture
        // belongs in slot 0.
        Rlgl.ActiveTextureSlot(0);
        // No slot has this number, so the first run binds its texture whatever was bound before.
        int currentTexture = -1;
        while (start < visibleCount && visible[order[start]].Pass == pass)
        {
            int run = visible[order[start]].Run, end = start + 1;
            while (end < visibleCount && visible[order[end]].Pass == pass && visible[order[end]].Run == run) end++;
            int texture = run % TextureSlots;
            if (texture != currentTexture)
            {
                // Untextured runs bind raylib's default white texture and set the switch to 0.
                // Runs that share a texture skip both calls.
                Rlgl.EnableTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : textures[texture].Id);
                Raylib.SetShaderValue(shader, at.Textured, texture == 0 ? 0f : 1f, ShaderUniformDataType.Float);
                currentTexture = texture;
            }
            var mesh = meshes[MeshOf(run)];
            Rlgl.EnableVertexArray(mesh.VertexArray);
            BindInstances(start);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, end - start);
            start = end;
        }
        // Back to ordinary blending, so that what is drawn next is not added to the picture.
        if (pass == GlowPass) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void SetLightingUniforms(RenderSettings settings, Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        SetSharedUniforms(lit, litAt, settings, viewProjection, eye);
        Raylib.SetShaderValue(lit, litAt.CameraForward, Vector3.Normalize(forward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.Ambient, Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.MoonDirection, Vector3.Normalize(settings.MoonDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.MoonColor, Rgb(settings.MoonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, litAt.FogDensity, settings.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, litAt.BakedLights, bakedLightMask, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, litAt.ClusterGrid, new Vector4(LightClusters.TilePixels, clusters.TilesX, LightClusters.Near, LightClusters.SliceScale), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, litAt.ClusterSlices, LightClusters.Slices, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, litAt.LightMapSize, statics.LightMapSize, ShaderUniformDataType.Vec2);
        var architecture = moonShadow.Architecture;
        var moving = moonShadow.Moving;
        // Bit 1 says the architecture map is in use and bit 2 the moving one, so 3 means both.
        int maps = (architecture.InUse ? 1 : 0) | (moving.InUse ? 2 : 0);
        Raylib.SetShaderValue(lit, litAt.MoonMaps, maps, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(lit, litAt.MoonStaticMatrix, Matrix4x4.Transpose(architecture.ViewProjection));
        Raylib.SetShaderValueMatrix(lit, litAt.MoonMovingMatrix, Matrix4x4.Transpose(moving.ViewProjection));
        Raylib.SetShaderValue(lit, litAt.MoonStaticTexel, architecture.HalfTexel, ShaderUniformDataType.Float);
        // Slots 1 to 5 stay bound for the whole pass; slot 0 changes with each run in DrawLit.
        // ResetState clears the same six slots.
        Bind(litAt.Texture, 0, 0);
        Bind(litAt.MoonStatic, 1, architecture.DepthTexture);
        Bind(litAt.MoonMoving, 2, moving.DepthTexture);
        Bind(litAt.LightMap, 3, statics.LightMap);
        Bind(litAt.LightMapFaces, 4, statics.FaceTable);
        Bind(litAt.Clusters, 5, clusterTexture);
    }

    /// <summary>Uniforms the lit surfaces and the sky share: the eye, the fog, the lights, the beams and the brightness.</summary>
    void SetSharedUniforms(Shader shader, Locations at, RenderSettings settings, Matrix4x4 viewProjection, Vector3 eye)
    {
        Raylib.SetShaderValueMatrix(shader, at.ViewProjection, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(shader, at.CameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.FogColor, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.SkyColor, Rgb(settings.Sky.Color), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at.Brightness, settings.Brightness, ShaderUniformDataType.Float);
        // The whole array is sent, not lightCount entries, so its length must match the one the
        // programs declare.
        Raylib.SetShaderValueV(shader, at.LightPosition, lightPosition, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(shader, at.LightColor, lightColor, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(shader, at.LightDirection, lightDirection, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValue(shader, at.BeamCount, beamCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(shader, at.BeamLight, beamLight, ShaderUniformDataType.Int, Shaders.MaxBeams);
        Raylib.SetShaderValueV(shader, at.BeamStrength, beamStrength, ShaderUniformDataType.Float, Shaders.MaxBeams);
    }

    void Bind(int location, int slot, uint texture)
    {
        Raylib.SetShaderValue(lit, location, slot, ShaderUniformDataType.Int);
        // Slot 0 only has its sampler number set, since the draw loop binds that texture. For
        // other slots the slot bound last remains active.
        if (slot == 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
    }

    /// <summary>The sky lies on the far plane and is drawn after solid surfaces, only where none covers it.</summary>
    void DrawSky(RenderSettings settings, Matrix4x4 viewProjection, Vector3 eye)
    {
        // The inverse lets the sky program turn a screen position back into a direction in the
        // world.
        Matrix4x4.Invert(viewProjection, out var inverse);
        Rlgl.EnableDepthTest();
        // The depth test hides the sky behind solid surfaces. Writing is off because the sky has
        // no depth of its own to leave, and culling is off so the triangle's winding does not
        // matter.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(sky.Id);
        SetSharedUniforms(sky, skyAt, settings, viewProjection, eye);
        Raylib.SetShaderValueMatrix(sky, skyAt.InverseViewProjection, Matrix4x4.Transpose(inverse));
        var towardMoon = -Vector3.Normalize(settings.MoonDirection);
        var moon = Rgb(settings.MoonColor);
        // Divides the moon's colour by its strongest channel and mixes 30 percent of it into
        // white: (0.2, 0.3, 0.4) becomes (0.5, 0.75, 1) and then (0.85, 0.925, 1). The floor of
        // 0.001 avoids dividing by zero for a black moon.
        var tint = Vector3.Lerp(Vector3.One, moon / MathF.Max(MathF.Max(moon.X, moon.Y), MathF.Max(moon.Z, 1e-3f)), 0.3f);
        Raylib.SetShaderValue(sky, skyAt.TowardMoon, towardMoon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.MoonTint, tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyAt.Rotation, settings.Sky.GetFloat("_Rotation") * MathF.PI / 180f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyAt.SkyDistance, SkyDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, skyAt.Stars, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sky, skyAt.ClusterGrid, new Vector4(LightClusters.TilePixels, clusters.TilesX, LightClusters.Near, LightClusters.SliceScale), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, skyAt.ClusterSlices, LightClusters.Slices, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sky, skyAt.Clusters, 5, ShaderUniformDataType.Int);
        // Bound here as well, because a frame without solid surfaces has not been through the
        // lighting setup. Bind would set the sampler on the lit program, not on this one.
        Rlgl.ActiveTextureSlot(5);
        Rlgl.EnableTexture(clusterTexture);
        // The star cube takes slot 0, which DrawLit binds afresh when it starts.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTextureCubemap(skyCube);
        Rlgl.EnableVertexArray(emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableTextureCubemap();
    }

    /// <summary>Points the instance attributes of the bound vertex array at the run of instances from <paramref name="first"/>.</summary>
    void BindInstances(int first)
    {
        // The offset of a run is written into the attributes themselves, so this is repeated
        // before each instanced draw, after the mesh's vertex array is bound.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint column = 0; column < InstanceColumns; column++)
        {
            // The instance columns take locations 2 to 9, so the mesh's own attributes must stay
            // at 0 and 1.
            uint location = 2 + column;
            // The offset is in bytes: column 2 of a run starting at instance 3 begins at 3 * 128 +
            // 2 * 16 = 416.
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, InstanceStride, first * InstanceStride + (int)column * 16);
            Rlgl.EnableVertexAttribute(location);
            // Steps to the next value once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    void ResetState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // Counts down so that slot 0 is the active one at the end.
        for (int slot = 5; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        // Clearing a depth buffer has no effect while depth writing is off, and the see-through
        // passes turned it off.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Replaces both copies and keeps nothing of the old contents, so the caller must write its
    /// instances afterwards.
    /// </summary>
    void GrowInstanceBuffer(int capacity)
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceCapacity = capacity;
        instanceData = new float[capacity * InstanceFloats];
        fixed (float* data = instanceData)
            instanceBuffer = Rlgl.LoadVertexBuffer(data, capacity * InstanceStride, true);
    }

    static Vector3 Rgb(Color colour) => new(colour.R, colour.G, colour.B);

    /// <summary>
    /// Compiles a program; a part that does not compile is replaced by raylib's own, so the program is checked for
    /// a uniform only its fragment part has.
    /// </summary>
    static Shader LoadShader(string vertex, string fragment, string name, string fragmentUniform)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // A uniform that the driver removes as unused also reads as negative, so the one named
        // must really affect the fragment program's result.
        if (shader.Id == Rlgl.GetShaderIdDefault() || Raylib.GetShaderLocation(shader, fragmentUniform) < 0)
            throw new InvalidOperationException($"The {name} shader did not compile; see the log above for the driver's message.");
        return shader;
    }

    /// <summary>Uploads a texture with the smaller copies already made on the processor, so the driver does not make them.</summary>
    static Texture2D UploadTexture(byte[] chain, int size)
    {
        // Must match the levels in the chain: 256 pixels give 9 levels, 349524 bytes in all.
        int levels = ProceduralTextures.MipmapLevels(size);
        uint id;
        fixed (byte* data = chain) id = Rlgl.LoadTexture(data, size, size, PixelFormat.UncompressedR8G8B8A8, levels);
        // Smooths within the nearest level and does not blend between two levels.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        // Repeats in both directions, as the textures tile and a texture scale can run past the
        // edge.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        return new Texture2D { Id = id, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Must run while the graphics context still exists, since each release goes to the driver.
    /// </summary>
    public void Dispose()
    {
        moonShadow.Dispose();
        statics.Dispose();
        foreach (var mesh in meshes) mesh.Dispose();
        // Starts at 1 because slot 0 was never loaded; raylib owns the default texture used in its
        // place.
        for (int i = 1; i < textures.Length; i++) Raylib.UnloadTexture(textures[i]);
        Rlgl.UnloadTexture(skyCube);
        Rlgl.UnloadVertexArray(emptyVertexArray);
        // The cluster texture, the scaled view and the plain program are made on demand, so each
        // is released only if it exists.
        if (clusterTexture != 0) Rlgl.UnloadTexture(clusterTexture);
        if (hasView) Raylib.UnloadRenderTexture(view);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depthOnly);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(upscale);
        if (plain is { } plainShader) Raylib.UnloadShader(plainShader);
        Rlgl.UnloadVertexBuffer(instanceBuffer);
    }

    /// <summary>What the last frame was drawn from, so the bench can draw it again.</summary>
    readonly record struct LastFrame(RenderSettings Settings, Matrix4x4 ViewProjection, Vector3 Eye, Vector3 Forward, int Width, int Height, int WindowWidth, int WindowHeight);

    /// <summary>
    /// Keeps the choices made while culling, so the draw loops need not work out depth or material
    /// again.
    /// </summary>
    readonly record struct Instance(int Run, int Pass, bool Occluder, bool FirstPerson, MeshRenderer Renderer);

    /// <summary>Where the lighting and sky programs keep their uniforms; a name a program lacks reads as -1 and is skipped.</summary>
    sealed class Locations(Shader shader)
    {
        /// <summary>
        /// The locations are looked up once, when the object is made, and hold only for the program
        /// they were read from.
        /// </summary>
        public readonly int ViewProjection = Raylib.GetShaderLocation(shader, "uViewProjection");
        public readonly int InverseViewProjection = Raylib.GetShaderLocation(shader, "uInverseViewProjection");
        public readonly int CameraPosition = Raylib.GetShaderLocation(shader, "uCameraPosition");
        public readonly int CameraForward = Raylib.GetShaderLocation(shader, "uCameraForward");
        public readonly int Texture = Raylib.GetShaderLocation(shader, "uTexture");
        public readonly int Textured = Raylib.GetShaderLocation(shader, "uTextured");
        public readonly int LightMap = Raylib.GetShaderLocation(shader, "uLightMap");
        public readonly int LightMapFaces = Raylib.GetShaderLocation(shader, "uLightMapFaces");
        public readonly int LightMapSize = Raylib.GetShaderLocation(shader, "uLightMapSize");
        public readonly int Ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        public readonly int MoonDirection = Raylib.GetShaderLocation(shader, "uMoonDirection");
        public readonly int MoonColor = Raylib.GetShaderLocation(shader, "uMoonColor");
        public readonly int MoonStatic = Raylib.GetShaderLocation(shader, "uMoonStatic");
        public readonly int MoonMoving = Raylib.GetShaderLocation(shader, "uMoonMoving");
        public readonly int MoonStaticMatrix = Raylib.GetShaderLocation(shader, "uMoonStaticMatrix");
        public readonly int MoonMovingMatrix = Raylib.GetShaderLocation(shader, "uMoonMovingMatrix");
        public readonly int MoonStaticTexel = Raylib.GetShaderLocation(shader, "uMoonStaticTexel");
        public readonly int MoonMaps = Raylib.GetShaderLocation(shader, "uMoonMaps");
        public readonly int FogColor = Raylib.GetShaderLocation(shader, "uFogColor");
        public readonly int FogDensity = Raylib.GetShaderLocation(shader, "uFogDensity");
        public readonly int SkyColor = Raylib.GetShaderLocation(shader, "uSkyColor");
        public readonly int BakedLights = Raylib.GetShaderLocation(shader, "uBakedLights");
        public readonly int Clusters = Raylib.GetShaderLocation(shader, "uClusters");
        /// <summary>
        /// Four values in one: tile size in pixels, tiles across, the near distance of the slices
        /// and their scale.
        /// </summary>
        public readonly int ClusterGrid = Raylib.GetShaderLocation(shader, "uClusterGrid");
        public readonly int ClusterSlices = Raylib.GetShaderLocation(shader, "uClusterSlices");
        public readonly int LightPosition = Raylib.GetShaderLocation(shader, "uLightPosition");
        public readonly int LightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        public readonly int LightDirection = Raylib.GetShaderLocation(shader, "uLightDirection");
        public readonly int BeamCount = Raylib.GetShaderLocation(shader, "uBeamCount");
        /// <summary>
        /// Holds indices into the three light arrays, so these must be uploaded from the same
        /// choice of lights.
        /// </summary>
        public readonly int BeamLight = Raylib.GetShaderLocation(shader, "uBeamLight");
        public readonly int BeamStrength = Raylib.GetShaderLocation(shader, "uBeamStrength");
        public readonly int Brightness = Raylib.GetShaderLocation(shader, "uBrightness");
        public readonly int Stars = Raylib.GetShaderLocation(shader, "uStars");
        public readonly int TowardMoon = Raylib.GetShaderLocation(shader, "uTowardMoon");
        public readonly int MoonTint = Raylib.GetShaderLocation(shader, "uMoonTint");
        public readonly int Rotation = Raylib.GetShaderLocation(shader, "uRotation");
        public readonly int SkyDistance = Raylib.GetShaderLocation(shader, "uSkyDistance");
    }
}
