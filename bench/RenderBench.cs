using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Bench;

/// <summary>
/// Frame rate of the window host on a level-sized scene: 64 rooms of textured floors, walls and 19 props each
/// (1,430 objects) with a lamp in every third room, a flashlight and the moon's shadows, the camera turning on
/// the spot. The uncapped run goes first and also warms the compiled code. Needs a display; on a headless
/// machine run it in a virtual one (xvfb-run).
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
            var stats = DesktopHost.Run(world, new DesktopOptions("Nightprowl render bench", 1280, 720) { TargetFrameRate = target, QuitAfter = Seconds });
            world.Dispose();
            string limit = target == 0 ? "uncapped" : $"capped at {target}";
            Console.WriteLine($"render 1280x720, {objects} objects ({stats.ObjectsDrawn} in view), {limit}: {stats.FramesPerSecond.ToString("0.0", CultureInfo.InvariantCulture)} fps");
        }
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
