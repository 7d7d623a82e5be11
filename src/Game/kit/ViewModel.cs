using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the player's own view shows of them: the arms, the torch in the left hand and the rifle.</summary>
public sealed record ViewModelParts(GameObject Arms, GameObject Rifle, Transform RightHand, Transform TorchLens, MeshRenderer LensGlow, Light MuzzleFlash);

/// <summary>
/// Builds the first-person arms and rifle from primitives, in the view's own space (+Z ahead, +Y up, +X right, in
/// metres): sleeved forearms, hands with jointed fingers, the left hand round a torch whose lens is where the
/// flashlight shines from, and a bolt-action rifle with a wooden stock and forend, a blued receiver and barrel,
/// iron sights, a trigger in its guard and a bolt handle. Everything is on the first-person layer, so only the
/// player's own camera draws it, and casts no shadow.
/// </summary>
public static class ViewModel
{
    static readonly Material Skin = new() { Color = new Color(0.6f, 0.45f, 0.37f), Texture = "skin", TextureScale = 6f };
    static readonly Material Knuckle = new() { Color = new Color(0.55f, 0.39f, 0.32f), Texture = "skin", TextureScale = 6f };
    static readonly Material Sleeve = new() { Color = new Color(0.2f, 0.24f, 0.2f), Texture = "cloth", TextureScale = 5f };
    static readonly Material Cuff = new() { Color = new Color(0.14f, 0.16f, 0.14f), Texture = "cloth", TextureScale = 8f };
    static readonly Material TorchBody = new() { Color = new Color(0.16f, 0.17f, 0.19f), Texture = "metal", TextureScale = 8f };
    static readonly Material TorchHead = new() { Color = new Color(0.55f, 0.56f, 0.58f), Texture = "metal", TextureScale = 8f };
    static readonly Material Rubber = new() { Color = new Color(0.06f, 0.06f, 0.06f) };

    /// <summary>Where the rifle's wrist sits in the right hand when it is carried.</summary>
    public static readonly Vector3 RifleGrip = new(0.15f, -0.215f, 0.27f);

    public static ViewModelParts Build(Transform fpsPlayer)
    {
        var arms = Node("VisibleBody", fpsPlayer, Vector3.Zero);
        Bone(arms.Transform, "LeftSleeve", new(-0.33f, -0.36f, 0.06f), new(-0.215f, -0.2f, 0.36f), 0.085f, Sleeve);
        Bone(arms.Transform, "LeftCuff", new(-0.228f, -0.218f, 0.33f), new(-0.217f, -0.203f, 0.355f), 0.092f, Cuff, Primitive.Cylinder);
        var (lens, glow) = Torch(arms.Transform);
        LeftHand(arms.Transform);
        // The right hand rests below the view until it has the rifle to carry.
        var right = Node("RightHand", arms.Transform, new Vector3(0.24f, -0.42f, 0.34f)).Transform;
        Bone(right, "RightSleeve", new(0.1f, -0.1f, -0.3f), new(0.005f, 0.01f, -0.01f), 0.085f, Sleeve);
        Bone(right, "RightCuff", new(0.012f, 0.0f, -0.035f), new(0.004f, 0.01f, -0.01f), 0.092f, Cuff, Primitive.Cylinder);
        RightHandShape(right);
        var (rifle, muzzle) = Rifle(fpsPlayer);
        return new ViewModelParts(arms, rifle, right, lens, glow, muzzle);
    }

    /// <summary>The torch along the view, its lens ahead; returns the lens and its glowing disc.</summary>
    static (Transform Lens, MeshRenderer Glow) Torch(Transform arms)
    {
        var torch = Node("Torch", arms, new Vector3(-0.17f, -0.175f, 0.44f)).Transform;
        Bone(torch, "Body", new(0, 0, -0.1f), new(0, 0, 0.09f), 0.036f, TorchBody, Primitive.Cylinder);
        Bone(torch, "Neck", new(0, 0, 0.09f), new(0, 0, 0.115f), 0.044f, TorchBody, Primitive.Cylinder);
        Bone(torch, "Head", new(0, 0, 0.115f), new(0, 0, 0.16f), 0.056f, TorchHead, Primitive.Cylinder);
        Bone(torch, "TailCap", new(0, 0, -0.12f), new(0, 0, -0.1f), 0.04f, Rubber, Primitive.Cylinder);
        for (int ring = 0; ring < 4; ring++)
            Bone(torch, "Grip" + ring, new(0, 0, -0.06f + ring * 0.03f), new(0, 0, -0.05f + ring * 0.03f), 0.039f, Rubber, Primitive.Cylinder);
        Part(torch, "Switch", Primitive.Cube, new Vector3(0, 0.019f, 0.06f), new Vector3(0.012f, 0.006f, 0.02f), Rubber);
        var lens = Node("Lens", torch, new Vector3(0, 0, 0.162f)).Transform;
        var glow = Bone(lens, "LensGlow", new(0, 0, -0.003f), new(0, 0, 0.001f), 0.048f,
            new Material { Color = new Color(1f, 0.97f, 0.85f), Emission = new Color(1f, 0.95f, 0.8f), Unlit = true }, Primitive.Cylinder);
        return (lens, glow.GetComponent<MeshRenderer>()!);
    }

    /// <summary>The left hand round the torch: the back of the hand to its left, fingers over the top, the thumb along it.</summary>
    static void LeftHand(Transform arms)
    {
        var hand = Node("LeftHand", arms, new Vector3(-0.17f, -0.175f, 0.44f)).Transform;
        Part(hand, "Palm", Primitive.Sphere, new Vector3(-0.034f, 0.0f, -0.035f), new Vector3(0.04f, 0.075f, 0.095f), Skin);
        Part(hand, "Heel", Primitive.Sphere, new Vector3(-0.028f, -0.018f, -0.075f), new Vector3(0.045f, 0.055f, 0.05f), Skin);
        for (int finger = 0; finger < 4; finger++)
        {
            float z = -0.062f + finger * 0.021f;
            float shorten = finger == 3 ? 0.8f : 1f;
            var knuckle = new Vector3(-0.03f, 0.024f, z);
            var middle = new Vector3(-0.008f, 0.03f * shorten + 0.002f, z + 0.003f);
            var tip = new Vector3(0.017f * shorten, 0.012f, z + 0.004f);
            Part(hand, "Knuckle" + finger, Primitive.Sphere, knuckle, new Vector3(0.02f), Knuckle);
            Bone(hand, "Finger" + finger, knuckle, middle, 0.0185f, Skin);
            Bone(hand, "FingerTip" + finger, middle, tip, 0.017f, Skin);
        }
        Bone(hand, "ThumbBase", new(-0.03f, -0.01f, -0.06f), new(-0.012f, 0.016f, -0.01f), 0.024f, Skin);
        Bone(hand, "Thumb", new(-0.012f, 0.016f, -0.01f), new(-0.004f, 0.02f, 0.022f), 0.02f, Skin);
    }

    /// <summary>The right hand, its fingers loosely curled; it carries the rifle's wrist when there is a rifle.</summary>
    static void RightHandShape(Transform hand)
    {
        Part(hand, "Palm", Primitive.Sphere, new Vector3(0.005f, 0.012f, 0.035f), new Vector3(0.08f, 0.04f, 0.095f), Skin);
        for (int finger = 0; finger < 4; finger++)
        {
            float x = -0.03f + finger * 0.02f;
            var knuckle = new Vector3(x, 0.02f, 0.075f);
            var middle = new Vector3(x + 0.002f, 0.008f, 0.105f - finger * 0.002f);
            var tip = new Vector3(x + 0.003f, -0.02f, 0.11f - finger * 0.003f);
            Part(hand, "Knuckle" + finger, Primitive.Sphere, knuckle, new Vector3(0.02f), Knuckle);
            Bone(hand, "Finger" + finger, knuckle, middle, 0.0185f, Skin);
            Bone(hand, "FingerTip" + finger, middle, tip, 0.017f, Skin);
        }
        Bone(hand, "ThumbBase", new(-0.035f, 0.0f, 0.02f), new(-0.05f, 0.01f, 0.06f), 0.024f, Skin);
        Bone(hand, "Thumb", new(-0.05f, 0.01f, 0.06f), new(-0.048f, 0.012f, 0.09f), 0.02f, Skin);
    }

    /// <summary>The rifle, carried low on the right and pointing ahead; hidden until the player takes it.</summary>
    static (GameObject Rifle, Light Muzzle) Rifle(Transform fpsPlayer)
    {
        var rifle = Node("WeaponBody", fpsPlayer, new Vector3(0.15f, -0.19f, 0.3f));
        rifle.Transform.LocalEulerAngles = new Vector3(-1.5f, -3f, 0);
        var t = rifle.Transform;
        PropModels.Rifle(t, Layers.FirstPerson, castsShadow: false);
        var muzzle = new GameObject("MuzzleFlash", t) { Layer = Layers.FirstPerson }.AddComponent<Light>();
        muzzle.Transform.LocalPosition = new Vector3(0, 0.006f, 0.8f);
        muzzle.Color = new Color(1f, 0.75f, 0.35f);
        muzzle.Range = 6f;
        muzzle.Intensity = 2.5f;
        muzzle.Enabled = false;
        rifle.SetActive(false);
        return (rifle, muzzle);
    }

    static GameObject Node(string name, Transform parent, Vector3 position)
    {
        var node = new GameObject(name, parent) { Layer = Layers.FirstPerson };
        node.Transform.LocalPosition = position;
        return node;
    }

    static GameObject Part(Transform parent, string name, Primitive shape, Vector3 position, Vector3 size, Material look)
    {
        var part = Primitives.Create(parent, name, shape, position, size, look, Layers.FirstPerson);
        part.GetComponent<MeshRenderer>()!.CastsShadow = false;
        return part;
    }

    /// <summary>A round limb from one point to another in its parent's space (a capsule, or a cylinder for flat ends).</summary>
    static GameObject Bone(Transform parent, string name, Vector3 from, Vector3 to, float thickness, Material look, Primitive shape = Primitive.Capsule)
    {
        var part = Primitives.Between(parent, name, shape, from, to, thickness, look, Layers.FirstPerson);
        part.GetComponent<MeshRenderer>()!.CastsShadow = false;
        return part;
    }
}
