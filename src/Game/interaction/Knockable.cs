using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// A small thing standing about (Hunted): a bottle, a can, a bucket, a vase. A player who walks or runs into it
/// knocks it over, and one standing on a table or a shelf falls to the floor first, glass smashing; either way
/// it is a noise. Crouching, the player eases past it.
/// </summary>
public sealed class Knockable : Component
{
    const float ToppleSeconds = 0.35f;
    const float ToppleDegrees = 84f;
    const float Gravity = 9.8f;
    const float DropHeight = 0.3f;

    public Transform? Body;
    public float FloorY;
    public float Radius = 0.05f;
    public bool Breaks;

    Vector3 push = Vector3.UnitZ;
    float fallSpeed;
    float toppled = -1f;
    bool dropped;
    Vector3 restPosition;

    /// <summary>Knocked over (or on its way down) already.</summary>
    public bool Knocked { get; private set; }

    public override void OnTriggerStay(Collider other)
    {
        if (Knocked || !other.GameObject.CompareTag("Player")) return;
        if (other.GameObject.GetComponent<FirstPersonController>()?.Gait is not (PlayerGait.Walking or PlayerGait.Running)) return;
        var away = Transform.Position - other.Transform.Position;
        away.Y = 0;
        Knock(away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ);
    }

    /// <summary>Sends it over away from the push; from a height it falls first.</summary>
    public void Knock(Vector3 direction)
    {
        if (Knocked) return;
        Knocked = true;
        push = direction;
        restPosition = Body?.LocalPosition ?? Vector3.Zero;
        dropped = Transform.Position.Y - FloorY > DropHeight;
        if (!dropped) BeginTopple();
    }

    void BeginTopple()
    {
        toppled = 0f;
        var at = Transform.Position + new Vector3(0, 0.3f, 0);
        if (dropped) NoiseField.Instance?.Make(NoiseKind.Dropped, at, Loudness.Dropped);
        else NoiseField.Instance?.Make(NoiseKind.KnockedOver, at, Loudness.KnockedOver);
    }

    public override void Update()
    {
        if (!Knocked || Time.DeltaTime <= 0) return;
        if (toppled < 0)
        {
            // Falling off whatever it stood on, nudged over the edge.
            fallSpeed += Gravity * Time.DeltaTime;
            var position = Transform.Position + push * (0.6f * Time.DeltaTime) - new Vector3(0, fallSpeed * Time.DeltaTime, 0);
            if (position.Y <= FloorY)
            {
                position.Y = FloorY;
                BeginTopple();
            }
            Transform.Position = position;
            return;
        }
        if (toppled >= 1f || Body is null) return;
        toppled = MathF.Min(1f, toppled + Time.DeltaTime / ToppleSeconds);
        float eased = toppled * toppled;
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Transform(push, Quaternion.Inverse(Transform.Rotation))));
        Body.LocalRotation = Quaternion.CreateFromAxisAngle(axis, ToppleDegrees * eased * MathF.PI / 180f);
        Body.LocalPosition = Vector3.Lerp(restPosition, new Vector3(restPosition.X, Radius, restPosition.Z), eased);
        if (toppled >= 1f && dropped && Breaks) Body.LocalScale = new Vector3(Body.LocalScale.X * 1.8f, Body.LocalScale.Y * 0.25f, Body.LocalScale.Z * 1.8f);
    }

    static readonly Material Glass = new() { Color = new Color(0.18f, 0.32f, 0.2f, 0.85f) };
    static readonly Material Tin = new() { Color = new Color(0.5f, 0.5f, 0.52f), Texture = "metal" };
    static readonly Material Pottery = new() { Color = new Color(0.55f, 0.32f, 0.22f) };

    public static readonly string[] Kinds = { "bottle", "can", "bucket", "vase" };

    /// <summary>Builds one standing at its place, over the floor it falls to.</summary>
    public static GameObject Build(Transform parent, Clutter piece)
    {
        var (shape, size, look, breaks) = piece.Kind switch
        {
            "bottle" => (Primitive.Cylinder, new Vector3(0.08f, 0.3f, 0.08f), Glass, true),
            "can" => (Primitive.Cylinder, new Vector3(0.07f, 0.12f, 0.07f), Tin, false),
            "bucket" => (Primitive.Cylinder, new Vector3(0.3f, 0.32f, 0.3f), Tin, false),
            _ => (Primitive.Sphere, new Vector3(0.2f, 0.3f, 0.2f), Pottery, true),
        };
        var root = new GameObject("Knockable_" + piece.Kind, parent) { Layer = Layers.IgnoreRaycast };
        root.Transform.LocalPosition = piece.At;
        root.Transform.LocalEulerAngles = new Vector3(0, piece.Yaw, 0);
        var body = Primitives.Create(root.Transform, "Body", shape, new Vector3(0, size.Y / 2, 0), size, look, Layers.IgnoreRaycast);
        var reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.5f;
        reach.Center = new Vector3(0, 0.2f, 0);
        var knockable = root.AddComponent<Knockable>();
        knockable.Body = body.Transform;
        knockable.FloorY = piece.Floor;
        knockable.Radius = size.X / 2;
        knockable.Breaks = breaks;
        return root;
    }
}
