using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Builds the monster and the security cameras of the gameplay scene from primitives. Primitives are unit sized
/// and centred on their object (a cone's tip points up its Y axis), so each part's scale is its size in metres.
/// </summary>
public static class MonsterBuilder
{
    /// <summary>The monster object "Enemy", inactive, chasing the given body; with its death camera "DeadCamera".</summary>
    public static GameObject Build(Transform? parent, Transform chased)
    {
        var enemy = new GameObject("Enemy", parent) { Layer = Layers.Character };
        enemy.SetActive(false);

        var body = MonsterBody.Build(enemy.Transform);

        enemy.AddComponent<Rigidbody>();
        var touch = enemy.AddComponent<CapsuleCollider>();
        touch.Radius = 0.35f;
        touch.Height = 2.75f;
        touch.Center = new Vector3(0, 1.375f, 0);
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
        pose.Figure = body.Figure;
        pose.Spine = body.Spine;
        pose.SpineHeight = MonsterBody.LegLength;
        pose.Neck = body.Neck;
        pose.Jaw = body.Jaw;
        (pose.ArmL, pose.ElbowL, pose.ArmR, pose.ElbowR) = (body.ArmL, body.ElbowL, body.ArmR, body.ElbowR);
        (pose.LegL, pose.KneeL, pose.LegR, pose.KneeR) = (body.LegL, body.KneeL, body.LegR, body.KneeR);

        script.DeadCamera = DeadCamera(enemy.Transform, body.Face);
        BuildVoice(enemy, script, pose);
        return enemy;
    }

    /// <summary>"Voice": where the monster's breathing and footfalls come from, at its chest.</summary>
    static void BuildVoice(GameObject enemy, EnemyScript script, MonsterPose pose)
    {
        var voice = new GameObject("Voice", enemy.Transform) { Layer = Layers.Character };
        voice.Transform.LocalPosition = new Vector3(0, MonsterBody.LegLength + MonsterBody.SpineLength * 0.3f, 0);
        var source = voice.AddComponent<AudioSource>();
        source.Spatial = true;
        source.MinDistance = 5f;
        source.MaxDistance = 40f;
        source.CrossfadeSeconds = MonsterSounds.BreathCrossfadeSeconds;
        var sounds = enemy.AddComponent<MonsterSounds>();
        sounds.Enemy = script;
        sounds.Pose = pose;
        sounds.Voice = source;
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
        // A cold light from below the close-up, as from a torch dropped on the floor.
        var under = new GameObject("FaceLight", rig.Transform) { Layer = Layers.Character }.AddComponent<Light>();
        under.Transform.LocalPosition = new Vector3(0.15f, -0.7f, 0.3f);
        under.Color = new Color(0.62f, 0.74f, 1f);
        under.Intensity = 1.5f;
        under.Range = 2.6f;
        rig.SetActive(false);
        return rig;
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
        alarm.MinDistance = 4f;
        alarm.MaxDistance = 35f;
        alarm.Enabled = false;
        root.AddComponent<CCTVCameraHandling>().CameraMovingPart = moving;
        return root;
    }
}
