using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Builds the monster and the security cameras of the gameplay scene from primitives. Primitives are unit sized
/// and centred on their object (a cone's tip points up its Y axis), so each part's scale is its size in metres.
/// </summary>
public static class MonsterBuilder
{
    const float LegLength = 1.25f;
    const float SpineLength = 1.0f;

    static readonly Material Skin = new() { Color = new Color(0.46f, 0.43f, 0.4f), Texture = "plaster", TextureScale = 3f };
    static readonly Material Sinew = new() { Color = new Color(0.3f, 0.14f, 0.13f), Texture = "concrete", TextureScale = 4f };
    static readonly Material Eye = new() { Color = new Color(0.95f, 0.97f, 0.85f), Emission = new Color(0.95f, 0.98f, 0.82f), Unlit = true };

    /// <summary>The monster object "Enemy", inactive, chasing the given body; with its death camera "DeadCamera".</summary>
    public static GameObject Build(Transform? parent, Transform chased)
    {
        var enemy = new GameObject("Enemy", parent) { Layer = Layers.Character };
        enemy.SetActive(false);

        var figure = Part("Figure", enemy.Transform, Vector3.Zero);
        var spine = Part("Spine", figure, new Vector3(0, LegLength, 0));
        Mesh("Torso", spine, Primitive.Capsule, new Vector3(0, SpineLength * 0.5f, 0), new Vector3(0.34f, SpineLength, 0.2f), Skin);
        Mesh("Ribs", spine, Primitive.Cube, new Vector3(0, SpineLength * 0.62f, 0.05f), new Vector3(0.28f, 0.34f, 0.12f), Sinew);
        Mesh("Pelvis", spine, Primitive.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.18f, 0.18f), Skin);

        var neck = Part("Neck", spine, new Vector3(0, SpineLength, 0.02f));
        Mesh("NeckBone", neck, Primitive.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.07f, 0.16f, 0.07f), Sinew);
        var head = Mesh("Head", neck, Primitive.Sphere, new Vector3(0, 0.34f, 0.05f), new Vector3(0.21f, 0.46f, 0.26f), Skin);
        Mesh("Jaw", neck, Primitive.Cube, new Vector3(0, 0.16f, 0.1f), new Vector3(0.12f, 0.12f, 0.1f), Sinew);
        Mesh("EyeL", neck, Primitive.Sphere, new Vector3(-0.05f, 0.38f, 0.16f), new Vector3(0.055f, 0.035f, 0.035f), Eye).GetComponent<MeshRenderer>()!.CastsShadow = false;
        Mesh("EyeR", neck, Primitive.Sphere, new Vector3(0.05f, 0.38f, 0.16f), new Vector3(0.055f, 0.035f, 0.035f), Eye).GetComponent<MeshRenderer>()!.CastsShadow = false;
        var glow = new GameObject("EyeGlow", neck) { Layer = Layers.Character };
        glow.Transform.LocalPosition = new Vector3(0, 0.38f, 0.24f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(0.7f, 0.78f, 0.6f);
        light.Intensity = 0.45f;
        light.Range = 2.2f;

        var (armL, elbowL) = Arm("L", spine, -1);
        var (armR, elbowR) = Arm("R", spine, 1);
        var (legL, kneeL) = Leg("L", figure, -1);
        var (legR, kneeR) = Leg("R", figure, 1);

        enemy.AddComponent<Rigidbody>();
        var body = enemy.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 2.75f;
        body.Center = new Vector3(0, 1.375f, 0);
        var animator = enemy.AddComponent<Animator>();
        DefineStates(animator);
        var script = enemy.AddComponent<EnemyScript>();
        script.objectToChase = chased;
        enemy.AddComponent<HuntedMonster>().Enemy = script;
        var agent = enemy.AddComponent<NavAgent>();
        agent.Speed = 2.8f;
        agent.AngularSpeed = 240f;
        var pose = enemy.AddComponent<MonsterPose>();
        pose.Animator = animator;
        pose.Figure = figure;
        pose.Spine = spine;
        pose.SpineHeight = LegLength;
        pose.Neck = neck;
        (pose.ArmL, pose.ElbowL, pose.ArmR, pose.ElbowR) = (armL, elbowL, armR, elbowR);
        (pose.LegL, pose.KneeL, pose.LegR, pose.KneeR) = (legL, kneeL, legR, kneeR);

        script.DeadCamera = DeadCamera(enemy.Transform, head.Transform);
        return enemy;
    }

    /// <summary>States for the monster's triggers; once attacking it keeps clawing until it dies, and nothing leaves death.</summary>
    static void DefineStates(Animator animator)
    {
        string[] moving = { "idle", "walk", "run" };
        animator.AddState("idle").AddState("walk").AddState("run").AddState("attack").AddState("dead");
        foreach (var state in moving) animator.AddTransition(state, state, moving);
        animator.AddTransition("attack", "attack", moving);
        animator.AddTransition("dead", "dead");
    }

    static GameObject DeadCamera(Transform enemy, Transform face)
    {
        var rig = new GameObject("DeadCamera", enemy) { Layer = Layers.Character };
        rig.Transform.LocalPosition = new Vector3(0.1f, 2.2f, 1.15f);
        var camera = rig.AddComponent<Camera>();
        camera.Depth = 20;
        camera.FieldOfView = 55f;
        camera.Near = 0.02f;
        rig.AddComponent<LookAtTarget>().Target = face;
        rig.Transform.LookAt(face.Position);
        rig.SetActive(false);
        return rig;
    }

    static (Transform Shoulder, Transform Elbow) Arm(string side, Transform spine, int sign)
    {
        var shoulder = Part("Arm" + side, spine, new Vector3(0.21f * sign, SpineLength * 0.93f, 0));
        Mesh("UpperArm" + side, shoulder, Primitive.Capsule, new Vector3(0, -0.37f, 0), new Vector3(0.075f, 0.78f, 0.075f), Skin);
        var elbow = Part("Elbow" + side, shoulder, new Vector3(0, -0.74f, 0));
        Mesh("Forearm" + side, elbow, Primitive.Capsule, new Vector3(0, -0.36f, 0), new Vector3(0.065f, 0.76f, 0.065f), Skin);
        Mesh("Hand" + side, elbow, Primitive.Cube, new Vector3(0, -0.78f, 0.02f), new Vector3(0.07f, 0.12f, 0.04f), Sinew);
        for (int finger = 0; finger < 3; finger++)
            Mesh($"Finger{side}{finger}", elbow, Primitive.Cube, new Vector3((finger - 1) * 0.022f, -0.95f, 0.03f), new Vector3(0.012f, 0.24f, 0.012f), Sinew);
        return (shoulder, elbow);
    }

    static (Transform Hip, Transform Knee) Leg(string side, Transform figure, int sign)
    {
        var hip = Part("Leg" + side, figure, new Vector3(0.1f * sign, LegLength, 0));
        Mesh("Thigh" + side, hip, Primitive.Capsule, new Vector3(0, -0.31f, 0), new Vector3(0.1f, 0.66f, 0.1f), Skin);
        var knee = Part("Knee" + side, hip, new Vector3(0, -0.62f, 0));
        Mesh("Shin" + side, knee, Primitive.Capsule, new Vector3(0, -0.3f, 0), new Vector3(0.08f, 0.64f, 0.08f), Skin);
        Mesh("Foot" + side, knee, Primitive.Cube, new Vector3(0, -0.6f, 0.08f), new Vector3(0.09f, 0.05f, 0.26f), Sinew);
        return (hip, knee);
    }

    static Transform Part(string name, Transform parent, Vector3 localPosition)
    {
        var part = new GameObject(name, parent) { Layer = Layers.Character };
        part.Transform.LocalPosition = localPosition;
        return part.Transform;
    }

    /// <summary>A drawn part on its parent's layer, so every part of the monster is hit as the monster.</summary>
    static GameObject Mesh(string name, Transform parent, Primitive shape, Vector3 localPosition, Vector3 size, Material material) =>
        Primitives.Create(parent, name, shape, localPosition, size, material, parent.GameObject.Layer);

    /// <summary>
    /// A security camera on a wall at the position, facing the yaw, watching the given volume. Its moving part
    /// "CameraMovingPart" carries the housing, the lens with a blinking red light, and a faint cone and spot light
    /// showing where it looks; the watched volume is a trigger box on the camera object, which also holds the alarm.
    /// </summary>
    public static GameObject BuildSecurityCamera(Transform parent, string name, Vector3 position, float yawDegrees, Bounds watched)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = position;

        var housingLook = new Material { Color = new Color(0.55f, 0.56f, 0.58f) };
        var darkLook = new Material { Color = new Color(0.05f, 0.05f, 0.06f) };
        var mount = new GameObject("Mount", root.Transform);
        mount.Transform.LocalRotation = Rotations.FromEuler(0, yawDegrees, 0);
        Mesh("WallPlate", mount.Transform, Primitive.Cube, new Vector3(0, 0.05f, -0.2f), new Vector3(0.16f, 0.2f, 0.03f), housingLook);
        Mesh("Arm", mount.Transform, Primitive.Cube, new Vector3(0, 0.05f, -0.1f), new Vector3(0.04f, 0.04f, 0.18f), housingLook);

        var moving = new GameObject("CameraMovingPart", root.Transform);
        var toWatched = watched.Center - position;
        float pitch = -MathF.Atan2(toWatched.Y, MathF.Max(new Vector2(toWatched.X, toWatched.Z).Length(), 0.01f)) * 180f / MathF.PI;
        moving.Transform.Rotation = Rotations.FromEuler(pitch, yawDegrees, 0);
        Mesh("Housing", moving.Transform, Primitive.Cube, new Vector3(0, 0, 0.05f), new Vector3(0.14f, 0.12f, 0.3f), housingLook);
        var lens = Mesh("Lens", moving.Transform, Primitive.Cylinder, new Vector3(0, 0, 0.21f), new Vector3(0.08f, 0.03f, 0.08f), darkLook);
        lens.Transform.LocalRotation = Rotations.FromEuler(90, 0, 0);
        var led = Mesh("Led", moving.Transform, Primitive.Sphere, new Vector3(0.045f, 0.045f, 0.2f), new Vector3(0.018f), new Material { Color = new Color(0.4f, 0.05f, 0.05f) });
        led.GetComponent<MeshRenderer>()!.CastsShadow = false;
        led.AddComponent<BlinkingLight>();

        float reach = MathF.Max(toWatched.Length() + watched.Size.Length() * 0.25f, 1f);
        var cone = Mesh("ViewCone", moving.Transform, Primitive.Cone, new Vector3(0, 0, 0.22f + reach * 0.5f),
            new Vector3(reach * 0.55f, reach, reach * 0.55f), new Material { Color = new Color(1f, 0.25f, 0.2f, 0.04f), Emission = new Color(0.05f, 0.006f, 0.006f), Unlit = true });
        cone.Transform.LocalRotation = Rotations.FromEuler(-90, 0, 0);
        cone.GetComponent<MeshRenderer>()!.CastsShadow = false;
        var spot = new GameObject("Spot", moving.Transform);
        spot.Transform.LocalPosition = new Vector3(0, 0, 0.22f);
        var light = spot.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = new Color(1f, 0.55f, 0.5f);
        light.Intensity = 0.5f;
        light.Range = reach + 2f;
        light.SpotAngle = 30f;

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = root.Transform.InverseTransformPoint(watched.Center);
        volume.Size = watched.Size;
        var alarm = root.AddComponent<AudioSource>();
        alarm.Clip = SoundBank.Shared.Alarm;
        alarm.Loop = true;
        alarm.Spatial = true;
        alarm.Enabled = false;
        root.AddComponent<CCTVCameraHandling>().CameraMovingPart = moving;
        return root;
    }
}
