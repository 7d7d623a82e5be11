using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// What hiding in a kind of furniture is like: where the feet and the eye go (local to the piece), which way the
/// view faces (local heading in degrees; none: back towards where the player came in), how far the view turns
/// and tilts from there, the picture laid over the view from inside, and how a player says where they are
/// ("under the bed") and where they come from ("out from under the bed").
/// </summary>
public sealed record HidingShape(string Type, Vector3 Inside, float EyeHeight, float? Facing, float HalfWidth, float PitchUp, float PitchDown, string View, string In, string OutOf)
{
    /// <summary>Every kind of furniture a player can hide in: inside a wardrobe, under a bed, in a bush, in a car.</summary>
    public static IReadOnlyList<HidingShape> All { get; } =
    [
        new("wardrobe", Vector3.Zero, 1.5f, 0f, 22f, 10f, 18f, HidingViews.Wardrobe, "in the wardrobe", "out of the wardrobe"),
        new("bed", new Vector3(0, 0, -0.1f), 0.2f, 0f, 38f, 8f, 6f, HidingViews.Bed, "under the bed", "out from under the bed"),
        new("bush", Vector3.Zero, 0.72f, null, 50f, 14f, 22f, HidingViews.Bush, "in the bush", "out of the bush"),
        new("car", new Vector3(-0.4f, 0.25f, -0.1f), 0.85f, 0f, 65f, 14f, 18f, HidingViews.Car, "in the car", "out of the car"),
    ];

    public static HidingShape? Of(string type) => All.FirstOrDefault(shape => shape.Type == type);

    public static IEnumerable<string> Types => All.Select(shape => shape.Type);
}

/// <summary>
/// A piece of furniture the player can hide in (Hunted): the look-at finds it (tagged "Hide" on the interactable
/// layer) and shows the hide button. It knows where the player's feet, eye and view go inside, and swings its
/// door, or rustles, while someone goes in or comes out.
/// </summary>
public sealed class HidingPlace : Component
{
    public const string Tag = "Hide";

    public HidingShape? Shape;
    public Transform? Door;
    /// <summary>How far the door turns open about its hinge, in degrees (the sign says which way).</summary>
    public float DoorSwing = -95f;
    public Transform? Foliage;
    public bool Occupied;

    float stir;
    Vector3 foliageRest = Vector3.One;

    public override void OnFirstFrame()
    {
        if (Foliage is not null) foliageRest = Foliage.LocalScale;
    }

    /// <summary>Where the feet go inside and which way the view faces, for a player who came in from that point.</summary>
    public (Vector3 Feet, float Heading) InsidePose(Vector3 enteredFrom)
    {
        var shape = Shape ?? throw new InvalidOperationException($"{this} has no hiding shape.");
        var feet = Transform.TransformPoint(shape.Inside);
        float heading = shape.Facing is { } facing
            ? Rotations.ToEuler(Transform.Rotation).Y + facing
            : HeadingOf(enteredFrom - Transform.Position);
        return (feet, heading);
    }

    /// <summary>Someone goes in or comes out: the door opens and shuts again, the leaves shake, over <see cref="PlayerHiding.MoveSeconds"/>.</summary>
    public void Stir() => stir = PlayerHiding.MoveSeconds;

    public override void Update()
    {
        if (stir <= 0) return;
        stir = MathF.Max(0, stir - Time.DeltaTime);
        float t = 1f - stir / PlayerHiding.MoveSeconds;
        // Open over the first half, shut over the second.
        float swing = MathF.Sin(t * MathF.PI);
        if (Door is not null) Door.LocalEulerAngles = new Vector3(0, DoorSwing * swing, 0);
        if (Foliage is not null)
        {
            float shake = 1f + 0.07f * swing * MathF.Sin(t * 9f * MathF.PI);
            Foliage.LocalScale = new Vector3(foliageRest.X * shake, foliageRest.Y, foliageRest.Z / shake);
        }
    }

    public static float HeadingOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
}

/// <summary>Makes a piece of furniture a hiding place: the look-at finds it, and a wardrobe and a car get a door that swings.</summary>
public static class HidingPlaceBuilder
{
    static readonly Material DoorWood = new() { Color = new Color(0.22f, 0.15f, 0.1f), Texture = "wood", TextureScale = 1f };
    static readonly Material CarPanel = new() { Color = new Color(0.2f, 0.22f, 0.3f), Texture = "metal", TextureScale = 1f };

    public static HidingPlace Make(GameObject piece, Furniture data)
    {
        var shape = HidingShape.Of(data.Type) ?? throw new ArgumentOutOfRangeException(nameof(data), data.Type, "no hiding place of that type");
        piece.Tag = HidingPlace.Tag;
        piece.Layer = Layers.Interactable;
        var place = piece.AddComponent<HidingPlace>();
        place.Shape = shape;
        switch (data.Type)
        {
            case "wardrobe":
                place.Door = Door(piece.Transform, new Vector3(-0.6f, 0, 0.315f), new Vector3(0.3f, 1f, 0), new Vector3(0.59f, 1.94f, 0.03f), DoorWood);
                break;
            case "car":
                place.Door = Door(piece.Transform, new Vector3(-0.92f, 0, 0.95f), new Vector3(0, 0.85f, -0.55f), new Vector3(0.03f, 0.6f, 1.1f), CarPanel);
                place.DoorSwing = 95f;
                break;
            case "bush" when piece.Transform.ChildCount > 0:
                place.Foliage = piece.Transform.GetChild(0);
                place.Foliage.GameObject.IsStatic = false;
                break;
        }
        return place;
    }

    static Transform Door(Transform piece, Vector3 hinge, Vector3 slabCentre, Vector3 slabSize, Material look)
    {
        var door = new GameObject("HideDoor", piece);
        door.Transform.LocalPosition = hinge;
        Primitives.Create(door.Transform, "Panel", Primitive.Cube, slabCentre, slabSize, look);
        return door.Transform;
    }
}
