using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Nightprowl.Engine;
using Nightprowl.Engine.Desktop;
using Nightprowl.Game;
using Raylib_cs;
using Color = Nightprowl.Engine.Color;
using Material = Nightprowl.Engine.Material;

namespace Nightprowl.Bench;

/// <summary>
/// Frame rate of the window host on a level-sized scene: 64 rooms of textured floors, walls and 19 props each
/// (1,430 objects) with a lamp in every third room, a flashlight and the moon's shadows, the camera turning on
/// the spot. The uncapped run goes first and also warms the compiled code. Then real levels at 1280x720,
/// uncapped: the gameplay scene built for the level as the game starts it, the player standing at the level's
/// start, with the median and 99th percentile frame time; and beside it raylib alone drawing the same meshes
/// (every active mesh renderer of the level, instanced in runs of one shape and one texture, with a plain
/// textured shader) from the same eye, without the world's update, the lighting or the interface. Needs a
/// display; on a headless machine run it in a virtual one (xvfb-run).
/// </summary>
public static class RenderBench
{
    const float Seconds = 8f;

    public static void Run()
    {
        if (!OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("render bench skipped: no display (run it under xvfb-run)");
            return;
        }
        foreach (int target in new[] { 0, 60 })
        {
            int objects = 0;
            var world = new World([new SceneDefinition("RenderBench", _ => objects = BuildRooms())], Preferences.InMemory());
            world.LoadSceneNow("RenderBench");
            world.Display.FrameCap = target;
            var stats = DesktopHost.Run(world, new DesktopOptions("Nightprowl render bench", 1280, 720) { QuitAfter = Seconds });
            world.Dispose();
            string limit = target == 0 ? "uncapped" : $"capped at {target}";
            Console.WriteLine($"render 1280x720, {objects} objects ({stats.ObjectsDrawn} in view), {limit}: {stats.FramesPerSecond.ToString("0.0", CultureInfo.InvariantCulture)} fps");
        }
        foreach (int level in Levels) RunLevel(level);
    }

    static readonly int[] Levels = [6, 5];

    static void RunLevel(int level)
    {
        var preferences = Preferences.InMemory();
        GameSettings.FrameCap.Write(preferences, "unlimited");
        var world = GameSession.Start(preferences);
        GameManager.Instance!.SelectedLevel = level;
        world.LoadSceneNow(SceneNames.GamePlay);
        var times = new GameObject("FrameTimes").AddComponent<FrameTimes>();
        var stats = DesktopHost.Run(world, new DesktopOptions($"Nightprowl level {level} bench", 1280, 720) { QuitAfter = Seconds });
        var scene = RaylibAlone.Snapshot(world);
        world.Dispose();
        var game = times.Summary();
        var alone = RaylibAlone.Run(scene, Seconds);
        Console.WriteLine($"level {level} at 1280x720, uncapped, the game: frame median {game.Median:F2} ms, 99th percentile {game.Percentile99:F2} ms " +
            $"over {game.Frames} frames ({stats.ObjectsDrawn} objects drawn)");
        Console.WriteLine($"level {level} at 1280x720, uncapped, raylib alone with the same {scene.Count} meshes: frame median {alone.Median:F2} ms, " +
            $"99th percentile {alone.Percentile99:F2} ms over {alone.Frames} frames; the game takes {game.Median / alone.Median:F2}x its median");
    }

    readonly record struct FrameSummary(int Frames, double Median, double Percentile99)
    {
        public static FrameSummary Of(List<double> milliseconds)
        {
            var sorted = milliseconds.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? default : new FrameSummary(sorted.Length, sorted[sorted.Length / 2], sorted[sorted.Length * 99 / 100]);
        }
    }

    /// <summary>Notes the length of every frame the window host runs, after the host's own warm-up frames.</summary>
    sealed class FrameTimes : Component
    {
        readonly List<double> milliseconds = new(4096);
        int frames;

        public override void Update()
        {
            if (++frames > DesktopHost.WarmUpFrames) milliseconds.Add(Time.RealDeltaTime * 1000.0);
        }

        public FrameSummary Summary() => FrameSummary.Of(milliseconds);
    }

    /// <summary>Draws a level's meshes with raylib and nothing else: no world update, no lighting, no interface.</summary>
    static unsafe class RaylibAlone
    {
        const int InstanceFloats = 20;

        public sealed record Scene(Matrix4x4 ViewProjection, List<(Primitive Shape, string? Texture, Matrix4x4 Model, Color Color)> Meshes)
        {
            public int Count => Meshes.Count;
        }

        /// <summary>The active mesh renderers and the eye of the highest active camera, as the game draws them.</summary>
        public static Scene Snapshot(World world)
        {
            Camera? eye = null;
            var meshes = new List<(Primitive, string?, Matrix4x4, Color)>();
            foreach (var component in world.ComponentsInOrder())
            {
                if (!component.IsAlive || !component.Enabled || !component.GameObject.ActiveInHierarchy) continue;
                if (component is MeshRenderer renderer)
                    meshes.Add((renderer.Shape, renderer.Material.Texture, renderer.Transform.LocalToWorld, renderer.Material.Color));
                else if (component is Camera camera && (eye is null || camera.Depth > eye.Depth))
                    eye = camera;
            }
            var placement = eye is null ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(eye.Transform.Rotation) * Matrix4x4.CreateTranslation(eye.Transform.Position);
            Matrix4x4.Invert(placement, out var view);
            return new Scene(view * Projection(eye?.FieldOfView ?? 60f, eye?.Near ?? 0.05f, eye?.Far ?? 200f, 1280f / 720f), meshes);
        }

        static Matrix4x4 Projection(float fieldOfView, float near, float far, float aspect)
        {
            float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (far - near), 1,
                0, 0, -2 * far * near / (far - near), 0);
        }

        public static FrameSummary Run(Scene scene, float seconds)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "raylib alone");
            var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            int viewProjectionAt = Raylib.GetShaderLocation(shader, "uViewProjection");
            var runs = scene.Meshes.GroupBy(m => (m.Shape, m.Texture)).Select(g => g.ToList()).ToList();
            var textures = new Dictionary<string, Texture2D>();
            foreach (var name in ProceduralTextures.Names)
                textures[name] = UploadTexture(ProceduralTextures.Generate(name), ProceduralTextures.SizeOf(name));
            var shapes = Enum.GetValues<Primitive>().ToDictionary(p => p, p => UploadMesh(PrimitiveMeshes.Build(p)));
            var data = new float[scene.Count * InstanceFloats];
            int at = 0;
            foreach (var run in runs)
                foreach (var (_, _, model, color) in run)
                {
                    var slot = data.AsSpan(at, InstanceFloats);
                    MemoryMarshal.Write(MemoryMarshal.AsBytes(slot), in model);
                    slot[16] = color.R; slot[17] = color.G; slot[18] = color.B; slot[19] = color.A;
                    at += InstanceFloats;
                }
            uint instances;
            fixed (float* pointer = data) instances = Rlgl.LoadVertexBuffer(pointer, data.Length * sizeof(float), false);

            var milliseconds = new List<double>(4096);
            var clock = Stopwatch.StartNew();
            int frames = 0;
            long last = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableShader(shader.Id);
                Raylib.SetShaderValueMatrix(shader, viewProjectionAt, Matrix4x4.Transpose(scene.ViewProjection));
                int first = 0;
                foreach (var run in runs)
                {
                    var (vertexArray, indexCount) = shapes[run[0].Shape];
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(run[0].Texture is { } name && textures.TryGetValue(name, out var texture) ? texture.Id : Rlgl.GetTextureIdDefault());
                    Rlgl.EnableVertexArray(vertexArray);
                    Rlgl.EnableVertexBuffer(instances);
                    for (uint column = 0; column < 5; column++)
                    {
                        Rlgl.SetVertexAttribute(2 + column, 4, Rlgl.FLOAT, false, InstanceFloats * sizeof(float), (first * InstanceFloats + (int)column * 4) * sizeof(float));
                        Rlgl.EnableVertexAttribute(2 + column);
                        Rlgl.SetVertexAttributeDivisor(2 + column, 1);
                    }
                    Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, run.Count);
                    first += run.Count;
                }
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
                Rlgl.DisableTexture();
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (++frames > DesktopHost.WarmUpFrames) milliseconds.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            Rlgl.UnloadVertexBuffer(instances);
            foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
            Raylib.UnloadShader(shader);
            Raylib.CloseWindow();
            return FrameSummary.Of(milliseconds);
        }

        static (uint VertexArray, int IndexCount) UploadMesh(MeshData mesh)
        {
            var vertices = new float[mesh.Positions.Count * 6];
            for (int i = 0; i < mesh.Positions.Count; i++)
            {
                var (p, n) = (mesh.Positions[i], mesh.Normals[i]);
                vertices[i * 6] = p.X; vertices[i * 6 + 1] = p.Y; vertices[i * 6 + 2] = p.Z;
                vertices[i * 6 + 3] = n.X; vertices[i * 6 + 4] = n.Y; vertices[i * 6 + 5] = n.Z;
            }
            var indices = mesh.Indices.ToArray();
            uint vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArray);
            fixed (float* v = vertices) Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 6 * sizeof(float), 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, 6 * sizeof(float), 3 * sizeof(float));
            Rlgl.EnableVertexAttribute(1);
            fixed (ushort* i = indices) Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            return (vertexArray, indices.Length);
        }

        static Texture2D UploadTexture(byte[] pixels, int size)
        {
            Texture2D texture;
            fixed (byte* data = pixels)
                texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }

        const string Vertex = """
            #version 330
            layout(location = 0) in vec3 aPosition;
            layout(location = 1) in vec3 aNormal;
            layout(location = 2) in mat4 aModel;
            layout(location = 6) in vec4 aColor;
            uniform mat4 uViewProjection;
            out vec3 vWorld;
            out vec3 vNormal;
            out vec4 vColor;
            void main()
            {
                vec4 world = aModel * vec4(aPosition, 1.0);
                vWorld = world.xyz;
                vNormal = mat3(aModel) * aNormal;
                vColor = aColor;
                gl_Position = uViewProjection * world;
            }
            """;

        const string Fragment = """
            #version 330
            in vec3 vWorld;
            in vec3 vNormal;
            in vec4 vColor;
            uniform sampler2D uTexture;
            out vec4 fragColor;
            void main()
            {
                vec3 n = normalize(vNormal);
                vec2 uv = abs(n.y) > 0.5 ? vWorld.xz : abs(n.x) > 0.5 ? vWorld.zy : vWorld.xy;
                float light = 0.35 + 0.65 * max(dot(n, normalize(vec3(0.3, 0.8, 0.5))), 0.0);
                fragColor = vec4(texture(uTexture, uv).rgb * vColor.rgb * light, vColor.a);
            }
            """;
    }

    static int BuildRooms()
    {
        var eye = new GameObject("Camera");
        eye.Transform.LocalPosition = new Vector3(-1.5f, 1.6f, -1.5f);
        eye.Transform.LocalEulerAngles = new Vector3(6, 40, 0);
        eye.AddComponent<Camera>();
        eye.AddComponent<TurnOnTheSpot>();
        var torch = new GameObject("Flashlight", eye.Transform).AddComponent<Light>();
        torch.Kind = LightKind.Spot;
        torch.SpotAngle = 50;
        torch.Range = 14;
        torch.Intensity = 2;
        string[] textures = ["wood", "wallpaper", "plaster", "brick", "tiles", "carpet", "metal", "concrete"];
        var random = new Random(1);
        int count = 1;
        Add(Primitive.Plane, Vector3.Zero, new Vector3(120, 1, 120), "grass", 0.5f);
        for (int x = -4; x < 4; x++)
            for (int z = -4; z < 4; z++)
            {
                var corner = new Vector3(x * 7, 0, z * 7);
                Add(Primitive.Cube, corner + new Vector3(0, 0.05f, 0), new Vector3(6, 0.1f, 6), "wood");
                Add(Primitive.Cube, corner + new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.2f), "wallpaper");
                Add(Primitive.Cube, corner + new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 6), "brick");
                count += 3;
                if ((x + z) % 3 == 0)
                {
                    var lamp = new GameObject("Lamp");
                    lamp.Transform.LocalPosition = corner + new Vector3(0, 2.5f, 0);
                    var light = lamp.AddComponent<Light>();
                    light.Color = new Color(1, 0.75f, 0.5f);
                    light.Intensity = 1.5f;
                    light.Range = 6;
                    Add(Primitive.Sphere, lamp.Transform.LocalPosition, new Vector3(0.15f), null).Material.Emission = light.Color;
                    count++;
                }
                for (int k = 0; k < 19; k++)
                {
                    var shape = (Primitive)(k % 6 == 4 ? 0 : k % 6);
                    var at = corner + new Vector3((float)random.NextDouble() * 5 - 2.5f, 0.4f, (float)random.NextDouble() * 5 - 2.5f);
                    Add(shape, at, new Vector3(0.3f + (float)random.NextDouble() * 0.6f), textures[k % textures.Length]);
                    count++;
                }
            }
        return count;
    }

    static MeshRenderer Add(Primitive shape, Vector3 at, Vector3 size, string? texture, float repeat = 1f)
    {
        var gameObject = new GameObject(shape.ToString());
        gameObject.Transform.LocalPosition = at;
        gameObject.Transform.LocalScale = size;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material { Texture = texture, TextureScale = repeat };
        return renderer;
    }

    sealed class TurnOnTheSpot : Component
    {
        public override void Update() => Transform.Rotate(new Vector3(0, 20 * Time.DeltaTime, 0));
    }
}
