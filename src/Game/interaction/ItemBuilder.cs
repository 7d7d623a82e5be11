using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Builds the things the player can take or use. Each stands on its base at the given point (local to the
/// parent) and keeps its look in a child, so the object itself stays unscaled.
/// </summary>
public static class ItemBuilder
{
    /// <summary>
    /// A thing the grab button takes: tagged "Usable" on the interactable layer, with a solid collider for
    /// the look-at and a <see cref="PicableScript"/>. The kit's weapon and ammunition pickups are built with
    /// this too, named "Pickup_AK47" and "Ammo_AK47", with the kit's pickup added by the caller.
    /// </summary>
    public static GameObject Usable(Transform parent, string name, Vector3 position, Vector3 size, Material look, Primitive shape = Primitive.Cube, string inventoryEntry = "")
    {
        var item = Solid(parent, name, "Usable", position, size);
        Body(item, size, look, shape);
        item.AddComponent<PicableScript>().InventoryEntry = inventoryEntry;
        return item;
    }

    /// <summary>
    /// A thing the use button works ("sleeping bag", ...): tagged "Interactable" on the interactable layer,
    /// with a solid collider for the look-at.
    /// </summary>
    public static GameObject Interactable(Transform parent, string name, Vector3 position, Vector3 size, Material look, Primitive shape = Primitive.Cube)
    {
        var item = Solid(parent, name, "Interactable", position, size);
        Body(item, size, look, shape);
        return item;
    }

    /// <summary>The "Lever": a wall box whose first child, the handle, turns when it is used.</summary>
    public static GameObject Lever(Transform parent, Vector3 position, float yawDegrees = 0f)
    {
        var size = new Vector3(0.3f, 0.45f, 0.15f);
        var lever = Solid(parent, "Lever", "Interactable", position, size);
        lever.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var handle = new GameObject("Handle", lever.Transform) { Layer = Layers.Interactable };
        handle.Transform.LocalPosition = new Vector3(0, size.Y / 2, -size.Z / 2);
        Primitives.Create(handle.Transform, "Rod", Primitive.Cube, new Vector3(0, 0.12f, -0.04f), new Vector3(0.04f, 0.24f, 0.04f), new Material { Color = new Color(0.6f, 0.1f, 0.08f) }, Layers.Interactable);
        Body(lever, size, new Material { Color = new Color(0.25f, 0.25f, 0.27f) }, Primitive.Cube);
        return lever;
    }

    /// <summary>
    /// A valuable taken by walking up to it: tagged "itemstoGrab", with a trigger volume of the given reach
    /// around it and a <see cref="GrabThingsScript"/>. It sits on the "Ignore Raycast" layer, so its reach
    /// never stops the look-at.
    /// </summary>
    public static GameObject ProximityItem(Transform parent, string name, Vector3 position, Vector3 size, Material look, float reach = 1.2f, Primitive shape = Primitive.Cube, string inventoryEntry = "")
    {
        if (reach <= 0) throw new ArgumentOutOfRangeException(nameof(reach), "An item's reach must be positive.");
        var item = new GameObject(name, parent) { Tag = "itemstoGrab", Layer = Layers.IgnoreRaycast };
        item.Transform.LocalPosition = position;
        var volume = item.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = reach;
        volume.Center = new Vector3(0, size.Y / 2, 0);
        Body(item, size, look, shape);
        item.AddComponent<GrabThingsScript>().InventoryEntry = inventoryEntry;
        return item;
    }

    static GameObject Solid(Transform parent, string name, string tag, Vector3 position, Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"'{name}' needs a positive size.");
        var item = new GameObject(name, parent) { Tag = tag, Layer = Layers.Interactable };
        item.Transform.LocalPosition = position;
        var collider = item.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        return item;
    }

    static void Body(GameObject item, Vector3 size, Material look, Primitive shape)
    {
        Primitives.Create(item.Transform, "Body", shape, new Vector3(0, size.Y / 2, 0), size, look, item.Layer);
    }
}
