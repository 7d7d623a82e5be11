using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Builds door groups. A group stands on the floor at the centre of its doorway, its local X axis across the
/// opening and Z through the wall. Its object is tagged "Door" on the interactable layer and carries the
/// doorway volume that the look-at reports and that a "Child" walks into; each leaf pivots at its hinge and
/// blocks the way with a solid wooden slab while closed, and swings open towards the group's -Z side.
/// </summary>
public static class DoorBuilder
{
    const float LeafThickness = 0.05f;
    const float VolumeReach = 0.5f;

    static readonly Color WoodColor = new(0.45f, 0.3f, 0.18f);
    static readonly Color LockedWoodColor = new(0.32f, 0.18f, 0.12f);
    static readonly Color KnobColor = new(0.75f, 0.62f, 0.3f);

    /// <summary>Builds a door group of one leaf (hinged on the -X jamb) or two leaves meeting in the middle.</summary>
    /// <param name="position">The floor point at the centre of the doorway, local to the parent.</param>
    /// <param name="yawDegrees">The turn of the doorway about the vertical axis.</param>
    /// <param name="wallThickness">The depth of the doorway; the volume reaches half a metre past it on both sides.</param>
    /// <param name="openDegrees">How far a leaf swings when open.</param>
    /// <param name="lockState">Locked while the level's first item to steal is in the scene.</param>
    public static OpenRespectiveDoor Build(Transform parent, string name, Vector3 position, float yawDegrees = 0f,
        float width = 1f, float height = 2.1f, float wallThickness = 0.2f, bool doubleLeaf = false, float openDegrees = 95f, bool lockState = false)
    {
        if (width <= 0 || height <= 0 || wallThickness < 0) throw new ArgumentOutOfRangeException(nameof(width), "A doorway needs a positive width and height.");
        var group = new GameObject(name, parent) { Tag = "Door", Layer = Layers.Interactable };
        group.Transform.LocalPosition = position;
        group.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var volume = group.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, height, wallThickness + 2 * VolumeReach);
        volume.Center = new Vector3(0, height / 2, 0);

        var door = group.AddComponent<OpenRespectiveDoor>();
        door.LockState = lockState;
        // A locked door is darker wood, so the one that waits for the level's first valuable stands out.
        var wood = new Material { Color = lockState ? LockedWoodColor : WoodColor, Texture = "wood" };
        if (doubleLeaf)
        {
            door.Doors = new[] { Leaf(group.Transform, "LeftLeaf", -width / 2, width / 2, height, 1, wood), Leaf(group.Transform, "RightLeaf", width / 2, width / 2, height, -1, wood) };
            door.DoorOpenPositions = new[] { new Vector3(0, openDegrees, 0), new Vector3(0, -openDegrees, 0) };
            door.DoorClosePosition = new[] { Vector3.Zero, Vector3.Zero };
        }
        else
        {
            door.Doors = new[] { Leaf(group.Transform, "Leaf", -width / 2, width, height, 1, wood) };
            door.DoorOpenPositions = new[] { new Vector3(0, openDegrees, 0) };
            door.DoorClosePosition = new[] { Vector3.Zero };
        }
        return door;
    }

    /// <summary>A leaf hinged at <paramref name="hingeX"/>; its slab reaches <paramref name="side"/> (+1 or -1) along X.</summary>
    static GameObject Leaf(Transform group, string name, float hingeX, float width, float height, int side, Material wood)
    {
        var hinge = new GameObject(name, group) { Layer = Layers.Interactable };
        hinge.Transform.LocalPosition = new Vector3(hingeX, 0, 0);

        var slab = Primitives.Create(hinge.Transform, "Slab", Primitive.Cube, new Vector3(side * width / 2, height / 2, 0),
            new Vector3(width - 0.01f, height - 0.01f, LeafThickness), wood, Layers.Interactable);
        var collision = hinge.AddComponent<DoorLeafCollision>();
        collision.Slab = slab.AddComponent<BoxCollider>();

        Primitives.Create(hinge.Transform, "Knob", Primitive.Cube, new Vector3(side * (width - 0.1f), 1f, 0),
            new Vector3(0.07f, 0.07f, LeafThickness + 0.1f), new Material { Color = KnobColor }, Layers.Interactable);
        return hinge;
    }
}
