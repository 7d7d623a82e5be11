using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The monster's joints, which its pose turns, and its face, which the death camera looks at.</summary>
public sealed record MonsterJoints(
    Transform Figure, Transform Spine, Transform Neck, Transform Face, Transform Jaw,
    Transform ArmL, Transform ElbowL, Transform ArmR, Transform ElbowR,
    Transform LegL, Transform KneeL, Transform LegR, Transform KneeR);

/// <summary>
/// The monster's body from primitives: too tall and too thin, a grey-green hide drawn tight over its bones with
/// the ribs and the spine standing out, arms to below its knees ending in long clawed fingers, and a long skull:
/// a heavy brow over deep black sockets with two small eyes burning at their bottom, cheekbones, a hole for a
/// nose and a hinged jaw of crooked teeth. The hide is outlined by the moon where it turns away from the eye, so
/// the shape reads against the fog; the eyes glow through it. Every part is on the monster's layer, so a shot
/// anywhere hits it. Sizes are in metres, each part in its joint's space (+Y up, +Z the way it faces).
/// </summary>
public static class MonsterBody
{
    public const float LegLength = 1.25f;
    public const float SpineLength = 1.0f;

    static readonly Material Hide = new() { Color = new Color(0.3f, 0.3f, 0.27f), Texture = "hide", TextureScale = 2.5f, Rim = 3.5f };
    static readonly Material Bone = new() { Color = new Color(0.5f, 0.47f, 0.41f), Texture = "hide", TextureScale = 5f, Rim = 3.5f };
    static readonly Material Hollow = new() { Color = new Color(0.004f, 0.002f, 0.002f), Unlit = true };
    static readonly Material Gum = new() { Color = new Color(0.16f, 0.04f, 0.04f), Texture = "hide", TextureScale = 8f };
    static readonly Material Tooth = new() { Color = new Color(0.78f, 0.72f, 0.55f), Texture = "plaster", TextureScale = 20f };
    static readonly Material Claw = new() { Color = new Color(0.1f, 0.08f, 0.07f), Rim = 1f };
    static readonly Material Strand = new() { Color = new Color(0.05f, 0.05f, 0.045f), Rim = 1.5f };
    static readonly Material Eye = new() { Color = new Color(0.9f, 0.62f, 0.25f), Emission = new Color(0.9f, 0.6f, 0.25f), Unlit = true };
    static readonly Material EyeHalo = new() { Color = new Color(1f, 1f, 1f, 0.5f), Emission = new Color(0.9f, 0.75f, 0.3f), Glow = true };

    public static MonsterJoints Build(Transform enemy)
    {
        var figure = Joint("Figure", enemy, Vector3.Zero);
        var spine = Joint("Spine", figure, new Vector3(0, LegLength, 0));
        Torso(spine);
        var neck = Joint("Neck", spine, new Vector3(0, SpineLength, 0.02f));
        var (face, jaw) = Head(neck);
        var (armL, elbowL) = Arm("L", spine, -1);
        var (armR, elbowR) = Arm("R", spine, 1);
        var (legL, kneeL) = Leg("L", figure, -1);
        var (legR, kneeR) = Leg("R", figure, 1);
        return new MonsterJoints(figure, spine, neck, face, jaw, armL, elbowL, armR, elbowR, legL, kneeL, legR, kneeR);
    }

    static void Torso(Transform spine)
    {
        Mesh("Pelvis", spine, Primitive.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.16f, 0.17f), Hide);
        Mesh("Waist", spine, Primitive.Capsule, new Vector3(0, 0.22f, -0.01f), new Vector3(0.16f, 0.4f, 0.11f), Hide);
        Mesh("Torso", spine, Primitive.Capsule, new Vector3(0, 0.63f, 0), new Vector3(0.34f, 0.62f, 0.2f), Hide);
        for (int rib = 0; rib < 5; rib++)
        {
            float y = 0.46f + rib * 0.07f, width = 0.27f + rib * 0.012f;
            Limb("Rib" + rib, spine, new Vector3(-width / 2, y + 0.02f, 0.06f), new Vector3(0, y - 0.015f, 0.1f), 0.022f, Bone);
            Limb("Rib" + rib + "R", spine, new Vector3(width / 2, y + 0.02f, 0.06f), new Vector3(0, y - 0.015f, 0.1f), 0.022f, Bone);
        }
        Mesh("Sternum", spine, Primitive.Capsule, new Vector3(0, 0.62f, 0.1f), new Vector3(0.03f, 0.32f, 0.025f), Bone);
        for (int vertebra = 0; vertebra < 8; vertebra++)
            Mesh("Vertebra" + vertebra, spine, Primitive.Sphere, new Vector3(0, 0.15f + vertebra * 0.11f, -0.1f), new Vector3(0.045f, 0.05f, 0.04f), Bone);
        foreach (int side in new[] { -1, 1 })
        {
            Mesh(side < 0 ? "ShoulderL" : "ShoulderR", spine, Primitive.Sphere, new Vector3(0.2f * side, SpineLength * 0.93f, 0), new Vector3(0.12f, 0.1f, 0.11f), Bone);
            Limb(side < 0 ? "CollarL" : "CollarR", spine, new Vector3(0.03f * side, SpineLength * 0.9f, 0.07f), new Vector3(0.19f * side, SpineLength * 0.95f, 0.02f), 0.028f, Bone);
            Mesh(side < 0 ? "HipL" : "HipR", spine, Primitive.Sphere, new Vector3(0.12f * side, 0.06f, 0.02f), new Vector3(0.07f, 0.09f, 0.07f), Bone);
        }
    }

    /// <summary>The skull on its neck; returns the face (what the death camera looks at) and the jaw's hinge.</summary>
    static (Transform Face, Transform Jaw) Head(Transform neck)
    {
        foreach (int side in new[] { -1, 1 })
            Limb(side < 0 ? "TendonL" : "TendonR", neck, new Vector3(0.035f * side, 0f, -0.02f), new Vector3(0.03f * side, 0.2f, 0.04f), 0.03f, Hide);
        Limb("NeckBone", neck, new Vector3(0, 0, -0.03f), new Vector3(0, 0.2f, 0.0f), 0.05f, Bone);
        Mesh("Head", neck, Primitive.Sphere, new Vector3(0, 0.4f, -0.03f), new Vector3(0.18f, 0.31f, 0.25f), Hide);
        Mesh("Forehead", neck, Primitive.Sphere, new Vector3(0, 0.42f, 0.04f), new Vector3(0.15f, 0.12f, 0.16f), Hide);
        var face = Mesh("Muzzle", neck, Primitive.Sphere, new Vector3(0, 0.29f, 0.07f), new Vector3(0.13f, 0.2f, 0.15f), Hide).Transform;
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            // Thin brows slanting down to the nose over sockets sunk deep into the skull; at their bottom, a pinpoint eye.
            Limb("Brow" + s, neck, new Vector3(0.012f * side, 0.365f, 0.15f), new Vector3(0.075f * side, 0.39f, 0.11f), 0.013f, Hide);
            Mesh("Socket" + s, neck, Primitive.Sphere, new Vector3(0.04f * side, 0.335f, 0.135f), new Vector3(0.05f, 0.05f, 0.05f), Hollow);
            Glint(Mesh("Eye" + s, neck, Primitive.Sphere, new Vector3(0.04f * side, 0.325f, 0.158f), new Vector3(0.011f, 0.008f, 0.008f), Eye));
            Glint(Mesh("EyeHalo" + s, neck, Primitive.Sphere, new Vector3(0.04f * side, 0.33f, 0.165f), new Vector3(0.05f), EyeHalo));
            Limb("Cheekbone" + s, neck, new Vector3(0.042f * side, 0.29f, 0.125f), new Vector3(0.072f * side, 0.305f, 0.06f), 0.012f, Hide);
            var nostril = Mesh("Nostril" + s, neck, Primitive.Sphere, new Vector3(0.008f * side, 0.28f, 0.142f), new Vector3(0.01f, 0.028f, 0.012f), Hollow);
            nostril.Transform.LocalEulerAngles = new Vector3(0, 0, 14f * side);
            // Lank strands hanging from the back of the skull.
            for (int strand = 0; strand < 3; strand++)
            {
                float x = (0.03f + strand * 0.025f) * side;
                Limb($"Hair{s}{strand}", neck, new Vector3(x, 0.47f - strand * 0.02f, -0.06f), new Vector3(x * 1.7f, 0.08f + strand * 0.05f, -0.03f + strand * 0.02f), 0.008f, Strand);
            }
        }
        Mesh("Mouth", neck, Primitive.Sphere, new Vector3(0, 0.225f, 0.1f), new Vector3(0.12f, 0.05f, 0.1f), Hollow);
        Teeth("Upper", neck, 0.236f, 0.15f, down: true);

        var jaw = Joint("Jaw", neck, new Vector3(0, 0.24f, 0.0f));
        Mesh("JawBone", jaw, Primitive.Sphere, new Vector3(0, -0.035f, 0.08f), new Vector3(0.13f, 0.045f, 0.19f), Hide);
        Mesh("Chin", jaw, Primitive.Sphere, new Vector3(0, -0.04f, 0.16f), new Vector3(0.08f, 0.05f, 0.05f), Bone);
        Mesh("Tongue", jaw, Primitive.Sphere, new Vector3(0, -0.02f, 0.09f), new Vector3(0.07f, 0.02f, 0.11f), Gum);
        Teeth("Lower", jaw, -0.016f, 0.15f, down: false);

        var glow = new GameObject("EyeGlow", neck) { Layer = Layers.Character };
        glow.Transform.LocalPosition = new Vector3(0, 0.33f, 0.26f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.5f);
        light.Intensity = 0.35f;
        light.Range = 1.8f;
        return (face, jaw);
    }

    /// <summary>A crooked row of teeth along the front of the mouth, each a little different.</summary>
    static void Teeth(string row, Transform parent, float y, float front, bool down)
    {
        const int count = 9;
        for (int i = 0; i < count; i++)
        {
            float across = (i - (count - 1) / 2f) / ((count - 1) / 2f);
            float length = 0.03f + 0.018f * MathF.Abs(MathF.Sin(i * 2.3f + (down ? 0 : 1)));
            if (i == 1 || i == count - 2) length += 0.02f;
            var at = new Vector3(across * 0.06f, y + (down ? -length / 2 : length / 2), front - across * across * 0.05f);
            var tooth = Mesh(row + "Tooth" + i, parent, Primitive.Cone, at, new Vector3(0.013f, length, 0.012f), Tooth);
            tooth.Transform.LocalEulerAngles = new Vector3(down ? 180f : 0f, across * 30f, 7f * MathF.Sin(i * 1.7f));
        }
    }

    static (Transform Shoulder, Transform Elbow) Arm(string side, Transform spine, int sign)
    {
        var shoulder = Joint("Arm" + side, spine, new Vector3(0.21f * sign, SpineLength * 0.93f, 0));
        Mesh("UpperArm" + side, shoulder, Primitive.Capsule, new Vector3(0, -0.37f, 0), new Vector3(0.065f, 0.78f, 0.065f), Hide);
        var elbow = Joint("Elbow" + side, shoulder, new Vector3(0, -0.74f, 0));
        Mesh("ElbowKnob" + side, elbow, Primitive.Sphere, Vector3.Zero, new Vector3(0.07f), Bone);
        Mesh("Forearm" + side, elbow, Primitive.Capsule, new Vector3(0, -0.36f, 0), new Vector3(0.055f, 0.76f, 0.055f), Hide);
        Mesh("Hand" + side, elbow, Primitive.Cube, new Vector3(0, -0.78f, 0.01f), new Vector3(0.07f, 0.11f, 0.03f), Hide);
        for (int finger = 0; finger < 4; finger++)
        {
            float x = (finger - 1.5f) * 0.02f;
            var knuckle = new Vector3(x, -0.83f, 0.015f);
            var middle = knuckle + new Vector3(x * 0.4f, -0.16f, 0.03f);
            var tip = middle + new Vector3(x * 0.2f, -0.13f, 0.045f);
            Limb($"Finger{side}{finger}", elbow, knuckle, middle, 0.014f, Hide);
            Limb($"FingerTip{side}{finger}", elbow, middle, tip, 0.012f, Hide);
            var claw = Mesh($"Claw{side}{finger}", elbow, Primitive.Cone, tip + new Vector3(0, -0.02f, 0.012f), new Vector3(0.011f, 0.05f, 0.011f), Claw);
            claw.Transform.LocalEulerAngles = new Vector3(150f, 0, 0);
        }
        Limb("Thumb" + side, elbow, new Vector3(-0.035f * sign, -0.8f, 0.02f), new Vector3(-0.05f * sign, -0.93f, 0.07f), 0.016f, Hide);
        return (shoulder, elbow);
    }

    static (Transform Hip, Transform Knee) Leg(string side, Transform figure, int sign)
    {
        var hip = Joint("Leg" + side, figure, new Vector3(0.1f * sign, LegLength, 0));
        Mesh("Thigh" + side, hip, Primitive.Capsule, new Vector3(0, -0.31f, 0), new Vector3(0.095f, 0.66f, 0.095f), Hide);
        var knee = Joint("Knee" + side, hip, new Vector3(0, -0.62f, 0));
        Mesh("KneeCap" + side, knee, Primitive.Sphere, new Vector3(0, 0, 0.03f), new Vector3(0.08f), Bone);
        Mesh("Shin" + side, knee, Primitive.Capsule, new Vector3(0, -0.3f, 0), new Vector3(0.07f, 0.64f, 0.07f), Hide);
        Mesh("Foot" + side, knee, Primitive.Cube, new Vector3(0, -0.605f, 0.07f), new Vector3(0.08f, 0.04f, 0.22f), Hide);
        for (int toe = 0; toe < 3; toe++)
        {
            var claw = Mesh($"Toe{side}{toe}", knee, Primitive.Cone, new Vector3((toe - 1) * 0.025f, -0.615f, 0.2f), new Vector3(0.014f, 0.06f, 0.014f), Claw);
            claw.Transform.LocalEulerAngles = new Vector3(95f, 0, 0);
        }
        return (hip, knee);
    }

    static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var joint = new GameObject(name, parent) { Layer = Layers.Character };
        joint.Transform.LocalPosition = localPosition;
        return joint.Transform;
    }

    /// <summary>A drawn part on its parent's layer, so every part of the monster is hit as the monster.</summary>
    static GameObject Mesh(string name, Transform parent, Primitive shape, Vector3 localPosition, Vector3 size, Material material) =>
        Primitives.Create(parent, name, shape, localPosition, size, material, parent.GameObject.Layer);

    /// <summary>A thin round bone or tendon from one point to another in its joint's space.</summary>
    static void Limb(string name, Transform parent, Vector3 from, Vector3 to, float thickness, Material material) =>
        Primitives.Between(parent, name, Primitive.Capsule, from, to, thickness, material, parent.GameObject.Layer);

    static void Glint(GameObject eye) => eye.GetComponent<MeshRenderer>()!.CastsShadow = false;
}
