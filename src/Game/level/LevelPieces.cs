/*
 * Builds a level's furniture and garden pieces out of simple shapes. Build places a root object
 * where the level file says, asks Design for the shapes and the solid box of that type, hangs the
 * shapes under the root and puts one collider on it. Footprint asks the same Design for the box
 * alone, so code that only needs the size agrees with what gets built. Nothing is kept between
 * calls: parts and materials are made anew each time.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Furniture and garden pieces made of primitives; each has one solid footprint on its root.</summary>
public static class FurnitureMaker
{
    /// <summary>
    /// Center and Size are in the root's own space, before the piece is placed and turned, with y =
    /// 0 at the piece's foot.
    /// </summary>
    readonly record struct Part(Primitive Shape, Vector3 Center, Vector3 Size, Material Look);

    /// <summary>
    /// Without a texture the material is the plain colour.
    /// </summary>
    static Material M(float r, float g, float b, string? texture = null) => new() { Color = new Color(r, g, b), Texture = texture, TextureScale = 1f };

    /// <summary>
    /// The type has to be one that Design knows; LevelFile.Validate sees to that for pieces from a
    /// level file.
    /// </summary>
    public static GameObject Build(Transform parent, Furniture piece)
    {
        var root = new GameObject(piece.Type, parent);
        // The plan point's Y becomes z and the piece's own Y is the height: At (3, 5) with Y 0.5
        // gives (3, 0.5, 5), relative to the parent.
        root.Transform.LocalPosition = new Vector3(piece.At.X, piece.Y, piece.At.Y);
        // The turn is set on the root, so the parts and the collider turn with it and Design can
        // ignore Yaw.
        root.Transform.LocalEulerAngles = new Vector3(0, piece.Yaw, 0);
        var (parts, footprint) = Design(piece.Type, piece.Color);
        foreach (var part in parts)
            Primitives.Create(root.Transform, "Part", part.Shape, part.Center, part.Size, part.Look);
        // A null footprint, which the rug has, leaves the piece without a collider, so it can be
        // walked over.
        if (footprint is { } box)
        {
            var collider = root.AddComponent<BoxCollider>();
            // Raised by half its height so that the box stands on the root's level: the bed's 0.6
            // gives a centre at 0.3 and a box from 0 to 0.6.
            collider.Center = new Vector3(0, box.Y / 2, 0);
            collider.Size = box;
        }
        return root;
    }

    /// <summary>The solid box a piece of that type stands in (width, height, depth before its turn), or null when it is walked over.</summary>
    public static Vector3? Footprint(string type) => Design(type, null).Footprint;

    /// <summary>
    /// A bed with its head to -Z: a wooden frame on turned posts, a slatted headboard and a low footboard, the
    /// mattress under a blanket that hangs over its sides, two pillows and a spare blanket folded at the foot.
    /// </summary>
    static Part[] Bed(Material frame, Material linen, Material blanket)
    {
        // A list is used because the loops add mirrored and repeated parts; Design needs an array,
        // hence the conversion at the end.
        var parts = new List<Part>();
        void Add(Primitive shape, Vector3 centre, Vector3 size, Material look) => parts.Add(new Part(shape, centre, size, look));
        // The side factor mirrors x, so left and right come from the same numbers. Each round adds
        // a side rail, a head post and a foot post with their knobs, and the hanging edge of the
        // blanket.
        foreach (int side in new[] { -1, 1 })
        {
            Add(Primitive.Cube, new(0.72f * side, 0.28f, 0), new(0.06f, 0.14f, 2.0f), frame);
            Add(Primitive.Cylinder, new(0.72f * side, 0.5f, -1.01f), new(0.08f, 1.0f, 0.08f), frame);
            Add(Primitive.Sphere, new(0.72f * side, 1.02f, -1.01f), new(0.1f), frame);
            Add(Primitive.Cylinder, new(0.72f * side, 0.35f, 1.01f), new(0.08f, 0.7f, 0.08f), frame);
            Add(Primitive.Sphere, new(0.72f * side, 0.72f, 1.01f), new(0.1f), frame);
            // Spans x from 0.73 to 0.76, so its inner face meets the edge of the blanket's top,
            // which is 1.46 wide. Z position and length equal the top's as well; change them
            // together or the blanket comes apart.
            Add(Primitive.Cube, new(0.745f * side, 0.45f, 0.25f), new(0.03f, 0.24f, 1.45f), blanket);
        }
        Add(Primitive.Cube, new(0, 0.9f, -1.01f), new(1.38f, 0.08f, 0.05f), frame);
        Add(Primitive.Cube, new(0, 0.42f, -1.01f), new(1.38f, 0.08f, 0.05f), frame);
        // Five slats centred on the bed: slat 0 to 4 gives x from -0.48 to 0.48 in steps of 0.24.
        // Each reaches from 0.44 to 0.88, so its ends sink into the two cross rails and leave no
        // gap.
        for (int slat = 0; slat < 5; slat++)
            Add(Primitive.Cube, new((slat - 2) * 0.24f, 0.66f, -1.01f), new(0.06f, 0.44f, 0.03f), frame);
        Add(Primitive.Cube, new(0, 0.45f, 1.01f), new(1.38f, 0.3f, 0.04f), frame);
        // The mattress top lies at 0.44 + 0.1 = 0.54; the heights of the blanket, the folded one
        // and the pillows are set from there.
        Add(Primitive.Cube, new(0, 0.44f, 0), new(1.4f, 0.2f, 1.95f), linen);
        // Its underside, at 0.5375, dips just below the mattress top so that no slit shows. It
        // starts at z = -0.475 and so leaves the head end free for the pillows.
        Add(Primitive.Cube, new(0, 0.555f, 0.25f), new(1.46f, 0.035f, 1.45f), blanket);
        // Spans z from 0.64 to 0.96 and so stays on the blanket, which ends at 0.975. The "cloth"
        // texture is not among the names a level file may use; it is set only in code.
        Add(Primitive.Cube, new(0, 0.59f, 0.8f), new(1.3f, 0.06f, 0.32f), new Material { Color = new Color(0.36f, 0.33f, 0.28f), Texture = "cloth", TextureScale = 3f });
        foreach (int side in new[] { -1, 1 })
            Add(Primitive.Sphere, new(0.33f * side, 0.6f, -0.75f), new(0.58f, 0.14f, 0.34f), linen);
        return parts.ToArray();
    }

    /// <summary>
    /// The one source of both looks and solid size. Footprint calls it with a null colour and drops
    /// the parts, so the box must not depend on the colour.
    /// </summary>
    static (Part[] Parts, Vector3? Footprint) Design(string type, string? color)
    {
        var wood = M(0.38f, 0.25f, 0.15f, "wood");
        var dark = M(0.2f, 0.14f, 0.1f, "wood");
        // Carries the level file's colour to the bed's blanket, the sofa, the rug and one box on
        // the shelf. The car's body parses the colour for itself with another default; the
        // remaining types ignore it.
        var cloth = new Material { Color = LevelBuilder.ParseColor(color, new Color(0.35f, 0.15f, 0.15f)), Texture = "carpet" };
        var white = M(0.75f, 0.73f, 0.68f);
        var metal = M(0.35f, 0.36f, 0.38f, "metal");
        Part Box(Vector3 c, Vector3 s, Material m) => new(Primitive.Cube, c, s, m);
        // x and z are distances from the middle to each leg, and the centre at h / 2 puts the feet
        // at 0. The table's legs end at 0.72 while its top starts at 0.715, so the two overlap
        // slightly and show no gap.
        Part[] Legs(float x, float z, float h, Material m) => new[]
        {
            Box(new(-x, h / 2, -z), new(0.06f, h, 0.06f), m), Box(new(x, h / 2, -z), new(0.06f, h, 0.06f), m),
            Box(new(-x, h / 2, z), new(0.06f, h, 0.06f), m), Box(new(x, h / 2, z), new(0.06f, h, 0.06f), m),
        };
        // At a yaw of 0 backs lie towards -Z (chair, sofa, bed head) and fronts towards +Z
        // (wardrobe handle, fireplace opening). The box need not enclose the parts: the chair's is
        // 0.5 high though its back reaches 1.025, and the tree's is 0.5 wide under a crown of 2.6.
        // A new type needs an arm here and a name in LevelFile.FurnitureTypes.
        return type switch
        {
            "bed" => (Bed(dark, white, cloth), new Vector3(1.5f, 0.6f, 2.1f)),
            "table" => (Legs(0.62f, 0.35f, 0.72f, wood).Append(Box(new(0, 0.74f, 0), new(1.4f, 0.05f, 0.8f), wood)).ToArray(), new Vector3(1.4f, 0.76f, 0.8f)),
            "chair" => (Legs(0.2f, 0.2f, 0.45f, wood).Concat(new[] { Box(new(0, 0.47f, 0), new(0.46f, 0.05f, 0.46f), wood), Box(new(0, 0.75f, -0.21f), new(0.46f, 0.55f, 0.05f), wood) }).ToArray(),
                new Vector3(0.46f, 0.5f, 0.46f)),
            "sofa" => (new[]
            {
                Box(new(0, 0.22f, 0), new(2f, 0.44f, 0.9f), cloth), Box(new(0, 0.62f, -0.36f), new(2f, 0.5f, 0.18f), cloth),
                Box(new(-0.92f, 0.5f, 0), new(0.16f, 0.3f, 0.9f), cloth), Box(new(0.92f, 0.5f, 0), new(0.16f, 0.3f, 0.9f), cloth),
            }, new Vector3(2f, 0.7f, 0.9f)),
            "wardrobe" => (new[] { Box(new(0, 1f, 0), new(1.2f, 2f, 0.6f), dark), Box(new(0.05f, 1.1f, 0.31f), new(0.04f, 0.2f, 0.03f), metal) }, new Vector3(1.2f, 2f, 0.6f)),
            "shelf" => (new[]
            {
                Box(new(-0.48f, 0.9f, 0), new(0.04f, 1.8f, 0.35f), wood), Box(new(0.48f, 0.9f, 0), new(0.04f, 1.8f, 0.35f), wood),
                Box(new(0, 0.1f, 0), new(1f, 0.03f, 0.35f), wood), Box(new(0, 0.6f, 0), new(1f, 0.03f, 0.35f), wood),
                Box(new(0, 1.1f, 0), new(1f, 0.03f, 0.35f), wood), Box(new(0, 1.6f, 0), new(1f, 0.03f, 0.35f), wood),
                Box(new(-0.2f, 0.75f, 0), new(0.3f, 0.25f, 0.25f), cloth), Box(new(0.25f, 1.25f, 0), new(0.35f, 0.25f, 0.25f), white),
            }, new Vector3(1f, 1.8f, 0.35f)),
            "desk" => (Legs(0.55f, 0.28f, 0.72f, dark).Append(Box(new(0, 0.74f, 0), new(1.2f, 0.05f, 0.65f), dark)).ToArray(), new Vector3(1.2f, 0.76f, 0.65f)),
            "counter" => (new[] { Box(new(0, 0.45f, 0), new(1.2f, 0.9f, 0.6f), white), Box(new(0, 0.92f, 0), new(1.24f, 0.04f, 0.64f), M(0.25f, 0.25f, 0.27f, "tiles")) },
                new Vector3(1.2f, 0.94f, 0.6f)),
            "tv" => (new[]
            {
                Box(new(0, 0.25f, 0), new(1.2f, 0.5f, 0.45f), dark),
                Box(new(0, 0.85f, 0), new(1.1f, 0.65f, 0.06f), new Material { Color = new Color(0.03f, 0.03f, 0.05f), Emission = new Color(0.02f, 0.04f, 0.08f) }),
            }, new Vector3(1.2f, 0.5f, 0.45f)),
            "crib" => (Legs(0.55f, 0.3f, 0.9f, white).Concat(new[]
            {
                Box(new(0, 0.35f, 0), new(1.1f, 0.06f, 0.6f), white), Box(new(0, 0.8f, -0.3f), new(1.1f, 0.3f, 0.03f), white), Box(new(0, 0.8f, 0.3f), new(1.1f, 0.3f, 0.03f), white),
            }).ToArray(), new Vector3(1.1f, 0.9f, 0.6f)),
            "tree" => (new[]
            {
                new Part(Primitive.Cylinder, new(0, 1.5f, 0), new(0.35f, 1.5f, 0.35f), M(0.22f, 0.16f, 0.1f, "wood")),
                new Part(Primitive.Cone, new(0, 4f, 0), new(2.6f, 4f, 2.6f), M(0.07f, 0.14f, 0.08f, "grass")),
            }, new Vector3(0.5f, 3f, 0.5f)),
            "bush" => (new[] { new Part(Primitive.Sphere, new(0, 0.5f, 0), new(1.4f, 1f, 1.4f), M(0.08f, 0.16f, 0.08f, "grass")) }, new Vector3(1.2f, 0.9f, 1.2f)),
            "car" => (new[]
            {
                Box(new(0, 0.55f, 0), new(1.8f, 0.7f, 4.2f), new Material { Color = LevelBuilder.ParseColor(color, new Color(0.2f, 0.22f, 0.3f)), Texture = "metal" }),
                Box(new(0, 1.15f, -0.2f), new(1.6f, 0.55f, 2.2f), M(0.1f, 0.12f, 0.16f)),
                new Part(Primitive.Cylinder, new(-0.85f, 0.32f, 1.3f), new(0.64f, 0.12f, 0.64f), M(0.05f, 0.05f, 0.05f)),
                new Part(Primitive.Cylinder, new(0.85f, 0.32f, 1.3f), new(0.64f, 0.12f, 0.64f), M(0.05f, 0.05f, 0.05f)),
                new Part(Primitive.Cylinder, new(-0.85f, 0.32f, -1.3f), new(0.64f, 0.12f, 0.64f), M(0.05f, 0.05f, 0.05f)),
                new Part(Primitive.Cylinder, new(0.85f, 0.32f, -1.3f), new(0.64f, 0.12f, 0.64f), M(0.05f, 0.05f, 0.05f)),
            }, new Vector3(1.9f, 1.4f, 4.2f)),
            "crate" => (new[] { Box(new(0, 0.35f, 0), new(0.7f, 0.7f, 0.7f), M(0.45f, 0.34f, 0.2f, "wood")) }, new Vector3(0.7f, 0.7f, 0.7f)),
            "fireplace" => (new[]
            {
                Box(new(0, 0.6f, 0), new(1.6f, 1.2f, 0.5f), M(0.4f, 0.18f, 0.14f, "brick")),
                Box(new(0, 0.35f, 0.2f), new(0.8f, 0.55f, 0.2f), new Material { Color = new Color(0.08f, 0.03f, 0.02f), Emission = new Color(0.35f, 0.12f, 0.03f) }),
            }, new Vector3(1.6f, 1.2f, 0.5f)),
            "rug" => (new[] { Box(new(0, 0.01f, 0), new(2.2f, 0.02f, 1.5f), cloth) }, null),
            "bathtub" => (new[] { Box(new(0, 0.28f, 0), new(0.8f, 0.56f, 1.7f), white), Box(new(0, 0.5f, 0), new(0.65f, 0.1f, 1.5f), M(0.3f, 0.35f, 0.4f)) },
                new Vector3(0.8f, 0.56f, 1.7f)),
            _ => throw new ArgumentOutOfRangeException(nameof(type), $"No furniture of type '{type}'."),
        };
    }
}
