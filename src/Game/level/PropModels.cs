using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Detailed looks, from primitives, for the things a plain block would not show for what they are: the rifle (in
/// the player's hands and on the workbench alike), the revolver, a box of rounds and the safe. Each is built in
/// its own space with its base on the origin, on the layer it is given; sizes in metres.
/// </summary>
public static class PropModels
{
    static readonly Material Blued = new() { Color = new Color(0.2f, 0.21f, 0.24f), Texture = "metal", TextureScale = 6f };
    static readonly Material Walnut = new() { Color = new Color(0.62f, 0.42f, 0.28f), Texture = "wood", TextureScale = 5f };
    static readonly Material Ebony = new() { Color = new Color(0.08f, 0.06f, 0.05f) };
    static readonly Material Bead = new() { Color = new Color(0.85f, 0.8f, 0.6f) };
    static readonly Material Brass = new() { Color = new Color(0.78f, 0.6f, 0.3f), Texture = "metal", TextureScale = 10f };
    static readonly Material Copper = new() { Color = new Color(0.72f, 0.4f, 0.25f) };
    static readonly Material Chrome = new() { Color = new Color(0.7f, 0.72f, 0.74f), Texture = "metal", TextureScale = 10f };
    static readonly Material Keyhole = new() { Color = new Color(0.01f, 0.01f, 0.01f), Unlit = true };

    /// <summary>The length of the rifle from its butt to its muzzle.</summary>
    public const float RifleLength = 1.2f;

    /// <summary>
    /// A bolt-action rifle pointing down +Z, its receiver at the origin: stock and forend of walnut, blued receiver
    /// and barrel, iron sights, a trigger in its guard, the bolt and its handle on the right.
    /// </summary>
    public static void Rifle(Transform t, int layer, bool castsShadow, Color glow = default)
    {
        var p = new Parts(t, layer, castsShadow, glow);
        p.Box("Receiver", new(0, 0, 0.05f), new(0.034f, 0.048f, 0.2f), Blued);
        p.Rod("ReceiverRing", new(0, 0.006f, 0.15f), new(0, 0.006f, 0.18f), 0.032f, Blued);
        p.Rod("Barrel", new(0, 0.006f, 0.15f), new(0, 0.006f, 0.74f), 0.018f, Blued);
        p.Rod("Muzzle", new(0, 0.006f, 0.72f), new(0, 0.006f, 0.75f), 0.021f, Blued);
        p.Box("FrontSightBase", new(0, 0.02f, 0.71f), new(0.008f, 0.012f, 0.02f), Blued);
        p.Box("FrontSight", new(0, 0.031f, 0.712f), new(0.003f, 0.012f, 0.004f), Blued);
        p.Shape("FrontBead", Primitive.Sphere, new(0, 0.038f, 0.712f), new(0.004f), Bead);
        p.Box("RearSightBase", new(0, 0.029f, 0.21f), new(0.026f, 0.01f, 0.02f), Blued);
        p.Box("RearSightLeft", new(-0.007f, 0.038f, 0.21f), new(0.01f, 0.01f, 0.006f), Blued);
        p.Box("RearSightRight", new(0.007f, 0.038f, 0.21f), new(0.01f, 0.01f, 0.006f), Blued);
        p.Box("Forend", new(0, -0.016f, 0.33f), new(0.042f, 0.04f, 0.36f), Walnut);
        p.Bone("ForendBelly", new(0, -0.03f, 0.16f), new(0, -0.03f, 0.5f), 0.04f, Walnut);
        p.Box("ForendTip", new(0, -0.012f, 0.515f), new(0.036f, 0.034f, 0.03f), Ebony);
        p.Box("Wrist", new(0, -0.018f, -0.08f), new(0.034f, 0.05f, 0.16f), Walnut).Transform.LocalEulerAngles = new Vector3(8f, 0, 0);
        p.Box("Butt", new(0, -0.05f, -0.3f), new(0.04f, 0.12f, 0.3f), Walnut).Transform.LocalEulerAngles = new Vector3(6f, 0, 0);
        p.Box("ButtPlate", new(0, -0.07f, -0.448f), new(0.042f, 0.13f, 0.012f), Ebony).Transform.LocalEulerAngles = new Vector3(6f, 0, 0);
        p.Box("Floorplate", new(0, -0.032f, 0.07f), new(0.03f, 0.012f, 0.09f), Blued);
        p.Box("GuardBottom", new(0, -0.058f, 0.0f), new(0.012f, 0.005f, 0.07f), Blued);
        p.Box("GuardFront", new(0, -0.046f, 0.034f), new(0.012f, 0.028f, 0.005f), Blued);
        p.Box("GuardBack", new(0, -0.046f, -0.034f), new(0.012f, 0.028f, 0.005f), Blued);
        p.Box("Trigger", new(0, -0.042f, 0.006f), new(0.005f, 0.026f, 0.006f), Blued).Transform.LocalEulerAngles = new Vector3(-18f, 0, 0);
        p.Rod("BoltHandle", new(0.015f, 0.008f, -0.015f), new(0.055f, -0.012f, -0.02f), 0.008f, Blued);
        p.Shape("BoltKnob", Primitive.Sphere, new(0.058f, -0.014f, -0.02f), new(0.019f), Blued);
        p.Rod("BoltBody", new(0, 0.02f, -0.04f), new(0, 0.02f, 0.14f), 0.02f, Blued);
        p.Box("Swivel", new(0, -0.058f, 0.45f), new(0.004f, 0.016f, 0.014f), Blued);
    }

    /// <summary>The rifle lying on its side, fitted to the length of the box it is taken from.</summary>
    static void RifleOnItsSide(Transform body, Vector3 size, Material look, int layer)
    {
        var rifle = new GameObject("Rifle", body) { Layer = layer };
        float scale = size.Z / RifleLength;
        rifle.Transform.LocalScale = new Vector3(scale);
        rifle.Transform.LocalPosition = new Vector3(0, 0.022f * scale, 0.075f * scale);
        rifle.Transform.LocalEulerAngles = new Vector3(0, 0, 90f);
        Rifle(rifle.Transform, layer, castsShadow: true, look.Emission);
    }

    /// <summary>A revolver lying on its side along +X, fitted to the length of its box: barrel, cylinder, frame, hammer and a wooden grip.</summary>
    static void Revolver(Transform body, Vector3 size, Material look, int layer)
    {
        var gun = new GameObject("Revolver", body) { Layer = layer };
        float scale = size.X / 0.3f;
        gun.Transform.LocalScale = new Vector3(scale);
        gun.Transform.LocalPosition = new Vector3(0, 0.018f * scale, 0);
        gun.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var p = new Parts(gun.Transform, layer, castsShadow: true);
        var steel = new Material { Color = look.Color, Emission = look.Emission, Texture = "metal", TextureScale = 8f };
        p.Rod("Barrel", new(0.0f, 0.04f, 0), new(0.16f, 0.04f, 0), 0.02f, steel);
        p.Box("Rib", new(0.08f, 0.052f, 0), new(0.16f, 0.006f, 0.008f), steel);
        p.Box("FrontSight", new(0.155f, 0.058f, 0), new(0.008f, 0.01f, 0.004f), steel);
        p.Rod("Cylinder", new(-0.03f, 0.036f, 0), new(0.015f, 0.036f, 0), 0.046f, steel);
        p.Box("Frame", new(-0.02f, 0.032f, 0), new(0.08f, 0.05f, 0.026f), steel);
        p.Box("Hammer", new(-0.062f, 0.056f, 0), new(0.012f, 0.02f, 0.008f), steel).Transform.LocalEulerAngles = new Vector3(0, 0, 25f);
        p.Box("Grip", new(-0.085f, -0.005f, 0), new(0.034f, 0.085f, 0.03f), new Material { Color = new Color(0.4f, 0.24f, 0.14f), Emission = look.Emission, Texture = "wood", TextureScale = 12f })
            .Transform.LocalEulerAngles = new Vector3(0, 0, -22f);
        p.Box("Guard", new(-0.03f, 0.002f, 0), new(0.035f, 0.004f, 0.01f), steel);
        p.Box("Trigger", new(-0.033f, 0.012f, 0), new(0.004f, 0.016f, 0.005f), steel).Transform.LocalEulerAngles = new Vector3(0, 0, 15f);
    }

    /// <summary>A card box of rounds with its lid folded back and cartridges standing in rows inside.</summary>
    static void RoundsBox(Transform body, Vector3 size, Material look, int layer)
    {
        var p = new Parts(body, layer, castsShadow: true);
        var card = new Material { Color = look.Color, Emission = look.Emission, Texture = "cloth", TextureScale = 6f };
        float wall = 0.006f, depth = size.Y;
        p.Box("Bottom", new(0, wall / 2, 0), new(size.X, wall, size.Z), card);
        p.Box("SideL", new(-size.X / 2 + wall / 2, depth / 2, 0), new(wall, depth, size.Z), card);
        p.Box("SideR", new(size.X / 2 - wall / 2, depth / 2, 0), new(wall, depth, size.Z), card);
        p.Box("Front", new(0, depth / 2, -size.Z / 2 + wall / 2), new(size.X, depth, wall), card);
        p.Box("Back", new(0, depth / 2, size.Z / 2 - wall / 2), new(size.X, depth, wall), card);
        p.Box("Band", new(0, depth * 0.55f, -size.Z / 2 - 0.001f), new(size.X * 0.9f, depth * 0.3f, 0.002f), new Material { Color = new Color(0.85f, 0.78f, 0.55f), Emission = look.Emission });
        var lid = p.Box("Lid", new(0, depth + 0.02f, size.Z / 2 + 0.02f), new(size.X, wall, size.Z * 0.6f), card);
        lid.Transform.LocalEulerAngles = new Vector3(-70f, 0, 0);
        const int across = 5, rows = 4;
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < across; column++)
            {
                var at = new Vector3((column - (across - 1) / 2f) * size.X / (across + 0.5f), 0, (row - (rows - 1) / 2f) * size.Z / (rows + 0.5f));
                p.Rod($"Case{row}{column}", at + new Vector3(0, wall, 0), at + new Vector3(0, depth * 0.95f, 0), 0.02f, Brass);
                p.Shape($"Bullet{row}{column}", Primitive.Sphere, at + new Vector3(0, depth * 0.98f, 0), new(0.016f, 0.03f, 0.016f), Copper);
            }
    }

    /// <summary>A steel safe with its door on the room side: the door's raised panel and hinges, a dial, a spoked handle and a keyhole, on four short feet.</summary>
    static void Safe(Transform body, Vector3 size, Material look, int layer)
    {
        var p = new Parts(body, layer, castsShadow: true);
        var steel = new Material { Color = look.Color, Emission = look.Emission, Texture = "metal", TextureScale = 3f };
        float feet = 0.04f, front = -size.Z / 2;
        p.Box("Case", new(0, feet + (size.Y - feet) / 2, 0), new(size.X, size.Y - feet, size.Z), steel);
        p.Box("Door", new(0, feet + (size.Y - feet) / 2, front - 0.012f), new(size.X * 0.84f, (size.Y - feet) * 0.86f, 0.024f), steel);
        p.Box("Seam", new(0, feet + (size.Y - feet) / 2, front - 0.002f), new(size.X * 0.87f, (size.Y - feet) * 0.89f, 0.004f), Keyhole);
        foreach (float y in new[] { 0.25f, 0.75f })
            p.Rod("Hinge" + y, new(-size.X * 0.43f, feet + size.Y * y - 0.05f, front - 0.02f), new(-size.X * 0.43f, feet + size.Y * y + 0.05f, front - 0.02f), 0.025f, Chrome);
        var dialAt = new Vector3(size.X * 0.1f, feet + size.Y * 0.62f, front - 0.024f);
        p.Rod("DialRing", dialAt, dialAt - new Vector3(0, 0, 0.012f), 0.13f, Chrome);
        p.Rod("Dial", dialAt - new Vector3(0, 0, 0.012f), dialAt - new Vector3(0, 0, 0.028f), 0.095f, new Material { Color = new Color(0.1f, 0.1f, 0.11f) });
        p.Box("DialMark", dialAt + new Vector3(0, 0.04f, -0.03f), new(0.006f, 0.014f, 0.003f), Chrome);
        var hubAt = new Vector3(size.X * 0.1f, feet + size.Y * 0.36f, front - 0.024f);
        p.Rod("Hub", hubAt, hubAt - new Vector3(0, 0, 0.04f), 0.04f, Chrome);
        for (int spoke = 0; spoke < 3; spoke++)
        {
            float angle = spoke * MathF.Tau / 3 + 0.3f;
            var tip = hubAt - new Vector3(0, 0, 0.04f) + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 0.075f;
            p.Rod("Spoke" + spoke, hubAt - new Vector3(0, 0, 0.04f), tip, 0.012f, Chrome);
            p.Shape("SpokeKnob" + spoke, Primitive.Sphere, tip, new(0.022f), Chrome);
        }
        p.Box("Keyhole", new(size.X * 0.32f, feet + size.Y * 0.5f, front - 0.025f), new(0.01f, 0.022f, 0.002f), Keyhole);
        for (int foot = 0; foot < 4; foot++)
            p.Box("Foot" + foot, new((foot % 2 == 0 ? -1 : 1) * size.X * 0.4f, feet / 2, (foot < 2 ? -1 : 1) * size.Z * 0.38f), new(0.06f, feet, 0.06f), Keyhole);
    }

    /// <summary>Builds the detailed look of a thing of that name under its body; false when it has none and keeps its block.</summary>
    public static bool TryBuild(Transform body, string name, Vector3 size, Material look, int layer)
    {
        switch (name)
        {
            case "Safe": Safe(body, size, look, layer); return true;
            case "Pickup_AK47": RifleOnItsSide(body, size, look, layer); return true;
            case "Pickup_Revolver": Revolver(body, size, look, layer); return true;
            case var ammo when ammo.StartsWith("Ammo_", StringComparison.Ordinal): RoundsBox(body, size, look, layer); return true;
            default: return false;
        }
    }

    /// <summary>Makes the parts of one model on its layer, each casting a shadow or not, glowing faintly when asked (a thing to find in the dark).</summary>
    readonly struct Parts(Transform parent, int layer, bool castsShadow, Color glow = default)
    {
        public GameObject Shape(string name, Primitive shape, Vector3 at, Vector3 size, Material look) =>
            Shadowed(Primitives.Create(parent, name, shape, at, size, look, layer));

        public GameObject Box(string name, Vector3 at, Vector3 size, Material look) => Shape(name, Primitive.Cube, at, size, look);

        public GameObject Rod(string name, Vector3 from, Vector3 to, float thickness, Material look) =>
            Shadowed(Primitives.Between(parent, name, Primitive.Cylinder, from, to, thickness, look, layer));

        public GameObject Bone(string name, Vector3 from, Vector3 to, float thickness, Material look) =>
            Shadowed(Primitives.Between(parent, name, Primitive.Capsule, from, to, thickness, look, layer));

        GameObject Shadowed(GameObject part)
        {
            var renderer = part.GetComponent<MeshRenderer>()!;
            renderer.CastsShadow = castsShadow;
            if (glow.R + glow.G + glow.B > 0)
            {
                renderer.Material = renderer.Material.Clone();
                renderer.Material.Emission = glow;
            }
            return part;
        }
    }
}
