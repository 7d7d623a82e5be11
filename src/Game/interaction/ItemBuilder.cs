using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Builds the things the player can take or use, for the levels and for the tests alike. Each stands on its
/// base at the given point (local to the parent) and keeps its look in a child "Body", so the object itself
/// stays unscaled.
/// </summary>
public static class ItemBuilder
{
    /// <summary>How near the player must come to a valuable taken by walking up to it.</summary>
    public const float Reach = 1.2f;

    static readonly Vector3 DefaultSize = new(0.4f, 0.3f, 0.4f);

    /// <summary>A thing as a level file describes it, by its kind; shown at once or left for the level to show.</summary>
    public static GameObject Build(Transform parent, Thing thing, bool active)
    {
        var size = thing.Size ?? DefaultSize;
        var look = new Material { Color = LevelBuilder.ParseColor(thing.Color, new Color(0.7f, 0.6f, 0.35f)) };
        // What can be taken glows faintly, so it can be found in the dark.
        if (thing.Kind is "usable" or "proximity" or "weapon")
            look.Emission = new Color(look.Color.R * 0.12f, look.Color.G * 0.12f, look.Color.B * 0.12f);
        var shape = thing.Shape switch { "sphere" => Primitive.Sphere, "cylinder" => Primitive.Cylinder, "capsule" => Primitive.Capsule, _ => Primitive.Cube };
        var item = thing.Kind switch
        {
            "proximity" => ProximityItem(parent, thing.Name, thing.At, size, look, Reach, shape, thing.Entry ?? ""),
            "interactable" => Interactable(parent, thing.Name, thing.At, size, look, shape),
            "lever" => Lever(parent, thing.At, thing.Yaw, size, look, thing.Name),
            _ => Usable(parent, thing.Name, thing.At, size, look, shape, thing.Entry ?? ""),
        };
        item.Transform.LocalEulerAngles = new Vector3(0, thing.Yaw, 0);
        if (thing.Kind == "weapon") item.AddComponent<WeaponPickup>().Rounds = thing.Rounds;
        if (thing.Kind == "ammo") item.AddComponent<AmmoPickup>().Rounds = thing.Rounds;
        item.SetActive(active);
        return item;
    }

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
    public static GameObject Lever(Transform parent, Vector3 position, float yawDegrees = 0f, Vector3? size = null, Material? look = null, string name = "Lever")
    {
        var box = size ?? new Vector3(0.3f, 0.45f, 0.15f);
        var lever = Solid(parent, name, "Interactable", position, box);
        lever.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var handle = new GameObject("Handle", lever.Transform) { Layer = Layers.Interactable };
        handle.Transform.LocalPosition = new Vector3(0, box.Y / 2, -box.Z / 2);
        Primitives.Create(handle.Transform, "Rod", Primitive.Cube, new Vector3(0, 0.12f, -0.04f), new Vector3(0.04f, 0.24f, 0.04f),
            new Material { Color = new Color(0.6f, 0.1f, 0.08f), Emission = new Color(0.15f, 0.02f, 0.02f) }, Layers.Interactable);
        Body(lever, box, look ?? new Material { Color = new Color(0.25f, 0.25f, 0.27f) }, Primitive.Cube);
        return lever;
    }

    /// <summary>
    /// A valuable taken by walking up to it: tagged "itemstoGrab", with a trigger volume of the given reach
    /// around it and a <see cref="GrabThingsScript"/>. It sits on the "Ignore Raycast" layer, so its reach
    /// never stops the look-at.
    /// </summary>
    public static GameObject ProximityItem(Transform parent, string name, Vector3 position, Vector3 size, Material look, float reach = Reach, Primitive shape = Primitive.Cube, string inventoryEntry = "")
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

    /// <summary>The thing's look: a detailed model where it has one (the safe, the guns, the rounds), else its block.</summary>
    static void Body(GameObject item, Vector3 size, Material look, Primitive shape)
    {
        var body = new GameObject("Body", item.Transform) { Layer = item.Layer };
        if (PropModels.TryBuild(body.Transform, item.Name, size, look, item.Layer)) return;
        body.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        body.Transform.LocalScale = size;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = look;
    }
}
