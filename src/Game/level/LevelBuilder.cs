/*
 * Turns the data of one level file into a tree of scene objects and returns the handles the scene
 * needs later. Build runs top to bottom: it makes the scenery first, marks it static, then adds
 * whatever moves, switches or triggers, and last sets up the navigation mesh baker on the root.
 * The private builders share no mutable state; they work through the parent transform passed in,
 * and BuildWall also adds to a list of outer doorways from which Build picks the porch lamp's
 * place. Objects built inactive are stored in the LevelSetting, through which GamePlayHandler
 * switches them on as the level runs. In the file's 2D points, X is world X and Y is world Z.
 */
using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the gameplay scene takes from one built level.</summary>
public sealed record BuiltLevel(
    GameObject Root, LevelSetting Setting, GameObject HintSpot, Vector3 ArrowTarget,
    GameObject? CoffageLight, GameObject? LightBulb, GameObject? Marker, IReadOnlyList<GameObject> SecurityCameras);

/// <summary>
/// Turns a level file into scene objects under the level's root "LevelN": grounds, fence, house, doors,
/// furniture, lamps, the things to take and use, the story volumes, the security cameras, the monster's
/// waypoints and the camera rigs. Things shown later (items to steal, interactables, waypoints, cameras)
/// are built inactive. A Hunted night also gets its hiding places and the things standing about, the monster
/// where that night puts it, and a navigation mesh through the doorways, as its monster opens doors.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Public because it is more than a look: doors are built to this depth, and the porch lamp
    /// starts from half of it to clear the wall's face.
    /// </summary>
    public const float WallThickness = 0.2f;
    /// <summary>
    /// This and the two window heights count from the wall's own base, so an upper-floor wall with
    /// Y at 3 has its door head at 5.1.
    /// </summary>
    const float DoorHeight = 2.1f;
    const float SillHeight = 0.9f;
    const float WindowTop = 2.0f;

    /// <summary>
    /// The rigs can be active together: GamePlayHandler turns ExtraCam on without turning EndCam
    /// off, so their depths must stay distinct and in this order.
    /// </summary>
    public const int CutCamDepth = 10;
    public const int EndCamDepth = 20;
    public const int ExtraCamDepth = 30;

    static readonly Color PorchGlow = new(1f, 0.72f, 0.42f);

    /// <summary>Window glass: clear straight on, mirroring the night sky at a slant.</summary>
    static readonly Material Glass = new() { Color = new Color(0.55f, 0.62f, 0.7f, 0.06f), Reflectivity = 0.8f };

    /// <summary>Hunted: the monster walks through the house, so the mesh is baked with a slimmer agent that fits every doorway.</summary>
    const float HuntedAgentRadius = 0.25f;

    /// <summary>
    /// Expects a fully read level file; optional entries that are null leave the matching setting
    /// or result null, which GamePlayHandler mostly reads as "skip this step". The night changes
    /// the level time, the monster's place and its waypoints, and a Hunted night adds clutter,
    /// hiding places and the baker's door rule.
    /// </summary>
    public static BuiltLevel Build(LevelFile file, int number, NightRules night)
    {
        var root = new GameObject("Level" + number.ToString(CultureInfo.InvariantCulture));
        var setting = new LevelSetting
        {
            LevelTime = night.Difficulty.LevelTime(file.LevelTime),
            ObjectiveTasks = new List<string>(file.ObjectiveTasks),
            PlayerPos = Marker(root.Transform, "PlayerPos", file.PlayerPos),
            FriendPosition = file.FriendPosition is { } friend ? Marker(root.Transform, "FriendPosition", friend) : null,
            EnemyPosition = file.EnemyPositionIn(night) is { } enemy ? Marker(root.Transform, "EnemyPosition", enemy) : null,
        };

        // Creates the children named "Ground" and "Fence", which the static marking below finds by
        // name; renaming either breaks that lookup.
        BuildGrounds(root.Transform, file.Grounds);
        var house = new GameObject("House", root.Transform).Transform;
        foreach (var floor in file.Floors)
            Slab(house, "Floor", floor, 0.12f, "wood", new Color(0.42f, 0.3f, 0.2f), solid: true).AddComponent<GroundSurface>().Surface = LevelFile.SurfaceOf(floor);
        foreach (var ceiling in file.Ceilings) Slab(house, "Ceiling", ceiling, 0.15f, "plaster", new Color(0.5f, 0.48f, 0.45f), solid: true);
        var doors = new GameObject("Doors", root.Transform).Transform;
        // Needs all the walls before the first one is built, since a wall counts as outer only by
        // comparison with the whole footprint.
        var outline = HouseOutline(file.Walls);
        var porches = new List<(Vector3 At, Vector3 Outward)>();
        foreach (var wall in file.Walls) BuildWall(house, doors, wall, outline, porches);
        foreach (var stairs in file.Stairs) BuildStairs(house, stairs);
        var furniture = new GameObject("Furniture", root.Transform).Transform;
        // ToList forces the building here and once. Left lazy, the furniture would not exist when
        // the scenery is marked static, and would be built only if the Hunted loop below ran
        // through it.
        var pieces = file.Furniture.Select(piece => (Built: FurnitureMaker.Build(furniture, piece), Piece: piece)).ToList();
        if (night.Hunted && file.Hunted?.Clutter is { Count: > 0 } clutter)
        {
            // Clutter has its own parent, outside the groups marked static below, because these
            // pieces can be knocked about.
            var standing = new GameObject("Clutter", root.Transform).Transform;
            foreach (var piece in clutter) Knockable.Build(standing, piece);
        }
        var lamps = new GameObject("Lamps", root.Transform).Transform;
        // Gives each lamp its own flicker seed, the same on each build: level 3 uses 300, 301 and
        // so on, with the lever lamp taking the next number after the ordinary ones.
        int seed = number * 100;
        foreach (var lamp in file.Lamps) BuildLamp(lamps, lamp, seed++);
        if (porches.Count > 0)
        {
            // Squared distance is enough to find the nearest doorway. A house without an outer
            // door skips this block and gets no porch lamp.
            var (at, outward) = porches.MinBy(p => Vector3.DistanceSquared(p.At, file.PlayerPos.Position));
            BuildPorchLamp(lamps, at, outward);
        }
        // Marks what has been built so far, so order matters: an object added to these groups
        // later is not reached. The lever lamp below relies on that, as it is switched during
        // play.
        foreach (var scenery in new[] { root.Transform.Find("Ground")!, root.Transform.Find("Fence")!, house, furniture, lamps }) MarkStatic(scenery);
        // A hiding place's door swings and a bush's leaves shake: those parts move, so they are made after the scenery is marked.
        if (night.Hunted)
            foreach (var (built, piece) in pieces.Where(p => p.Piece.Hide)) HidingPlaceBuilder.Make(built, piece);

        GameObject? coffageLight = null, lightBulb = null;
        if (file.LeverLamp is { } leverLamp)
        {
            // The name is forced because BuildLamp compares it to decide that the bulb is called
            // "LightBulb".
            var bulb = BuildLamp(lamps, leverLamp with { Name = "CoffageLight" }, seed++);
            coffageLight = bulb.Light;
            lightBulb = bulb.Bulb;
            // The lamp starts off: the light object is inactive, while the bulb stays visible with
            // its glow blackened. Each bulb has a Material of its own, so no other lamp darkens
            // with it.
            coffageLight.SetActive(false);
            lightBulb.GetComponent<MeshRenderer>()!.Material.Emission = Color.Black;
        }

        var items = new GameObject("ItemsToSteal", root.Transform).Transform;
        // Built inactive: GamePlayHandler.ItemToSteal shows these after the opening cut-scene, and
        // MakeInteractable shows the interactables below. The Objects group is active from the
        // start and is not kept in the setting.
        setting.itemsToSteal = file.ItemsToSteal.Select(t => ItemBuilder.Build(items, t, active: false)).ToList();
        var interactables = new GameObject("Interactables", root.Transform).Transform;
        setting.interactables = file.Interactables.Select(t => ItemBuilder.Build(interactables, t, active: false)).ToList();
        var objects = new GameObject("Objects", root.Transform).Transform;
        foreach (var thing in file.Objects) ItemBuilder.Build(objects, thing, active: true);

        GameObject? marker = null;
        var volumes = new GameObject("Volumes", root.Transform).Transform;
        foreach (var volume in file.Volumes)
        {
            var built = BuildVolume(volumes, volume);
            // Keeps the first EndMarker volume if the file has several; the later ones are still
            // built and still work as triggers.
            if (volume.Kind == "EndMarker") marker ??= built;
        }
        var cameras = file.SecurityCameras
            .Select(c => MonsterBuilder.BuildSecurityCamera(root.Transform, c.Name, c.At, c.Yaw, new Bounds(c.WatchMin, c.WatchMax)))
            .ToList();
        if (file.Baby is { } baby) BuildBaby(root.Transform, baby);
        foreach (var fan in file.Fans) BuildFan(root.Transform, fan);

        // With no waypoints, null or an empty list, the setting stays null and ActivateEnemy
        // places the monster without switching any on.
        if (file.WayPointsIn(night) is { Count: > 0 } wayPoints) setting.WayPoints = BuildWayPoints(root.Transform, wayPoints);
        setting.CutCams = Rig(root.Transform, "CutCams", file.CutCams, CutCamDepth);
        setting.ExtraCam = Rig(root.Transform, "ExtraCam", file.ExtraCam, ExtraCamDepth);
        setting.EndCam = Rig(root.Transform, "EndCam", file.EndCam, EndCamDepth);

        var hint = new GameObject("HintSpot", root.Transform);
        hint.Transform.LocalPosition = file.Hint.At;
        hint.Transform.LocalEulerAngles = new Vector3(0, file.Hint.Yaw, 0);

        // Covers the fenced grounds and not the wider ground slab around them. The height range of
        // -0.5 to 1.2 takes in the ground's top at 0.
        var area = new Bounds(new Vector3(file.Grounds.Min.X, -0.5f, file.Grounds.Min.Y), new Vector3(file.Grounds.Max.X, 1.2f, file.Grounds.Max.Y));
        var baker = root.AddComponent<NavMeshBaker>();
        baker.Area = area;
        if (night.Hunted)
        {
            baker.AgentRadius = HuntedAgentRadius;
            // Leaves the leaves of unlocked doors out of the mesh, so a closed door does not cut a
            // room off. A collider whose parent has no DoorLeafCollision, or that has no parent,
            // is included. The lock state is read when the filter is called, not here.
            baker.Include = collider => collider.GameObject.Transform.Parent?.GameObject.GetComponent<DoorLeafCollision>() is null || LockedLeaf(collider);
        }
        return new BuiltLevel(root, setting, hint, file.Hint.Target, coffageLight, lightBulb, marker, cameras);
    }

    /// <summary>A leaf of a locked door keeps the way shut for the monster too.</summary>
    static bool LockedLeaf(Collider slab) => slab.GameObject.GetComponentInParent<OpenRespectiveDoor>() is { LockState: true };

    /// <summary>
    /// Marks scenery that never moves, so its lamps are baked into it and it shades the moon once: everything
    /// under the root except the lamps that flicker.
    /// </summary>
    static void MarkStatic(Transform root)
    {
        // A flickering lamp exempts just its own object; the walk still goes on into its children.
        // Its bulb is a sibling, not a child, so the bulb is marked static.
        root.GameObject.IsStatic = root.GameObject.GetComponent<LampFlicker>() is null;
        for (int i = 0; i < root.ChildCount; i++) MarkStatic(root.GetChild(i));
    }

    /// <summary>
    /// Placements turn about the vertical axis only, with the yaw in degrees.
    /// </summary>
    static GameObject Marker(Transform parent, string name, Placement placement)
    {
        var marker = new GameObject(name, parent);
        marker.Transform.LocalPosition = placement.Position;
        marker.Transform.LocalEulerAngles = new Vector3(0, placement.Yaw, 0);
        return marker;
    }

    /// <summary>
    /// Reads six hex digits with or without a leading "#", so "#FF8000" and "FF8000" give the same
    /// colour. Null, another length such as the short "F80", or digits that do not parse give the
    /// fallback instead of an error.
    /// </summary>
    public static Color ParseColor(string? hex, Color fallback)
    {
        if (hex is null) return fallback;
        var digits = hex.TrimStart('#');
        return digits.Length == 6 && uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb) ? Color.FromHex(rgb) : fallback;
    }

    /// <summary>A box from its centre and size, drawn and (when solid) colliding.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 center, Vector3 size, Material look, bool solid = true, Primitive shape = Primitive.Cube)
    {
        // The collider is a box whatever the drawn shape, which is why the round shapes built in
        // this class pass solid: false.
        var box = Primitives.Create(parent, name, shape, center, size, look);
        if (solid) box.AddComponent<BoxCollider>();
        return box;
    }

    static Material Look(string? texture, Color color, float scale = 0.5f) => new() { Texture = texture, Color = color, TextureScale = scale };

    /// <summary>
    /// A house surface's look: its texture repeated so bricks and boards come out near their real size, and its
    /// colour lifted, as the texture already carries the surface's own darker tones and the two multiply.
    /// </summary>
    static Material SurfaceLook(string texture, Color color)
    {
        var look = Look(texture, Lifted(color), texture switch { "brick" => 1f, "wood" => 0.9f, _ => 0.5f });
        look.WorldSpaceTexture = true;
        return look;
    }

    /// <summary>Dark colours by half again; light ones no further than a mid-light tone, so a flashlit wall does not glare.</summary>
    static Color Lifted(Color color)
    {
        // The lift has a ceiling of 0.62 but never darkens: 0.3 becomes 0.45, 0.5 would be 0.75
        // and stops at 0.62, and 0.8 stays 0.8. Alpha is passed through unchanged.
        static float Lift(float channel) => MathF.Min(channel * 1.5f, MathF.Max(channel, 0.62f));
        return new Color(Lift(color.R), Lift(color.G), Lift(color.B), color.A);
    }

    static void BuildGrounds(Transform root, Area2 grounds)
    {
        var size = grounds.Max - grounds.Min;
        var center = (grounds.Min + grounds.Max) / 2;
        // The slab is 0.5 thick and centred at -0.25, so its top lies at height 0, and it reaches
        // 4 past the fence on each side so that its edge is not right behind the rails.
        Box(root, "Ground", new Vector3(center.X, -0.25f, center.Y), new Vector3(size.X + 8, 0.5f, size.Y + 8), Look("grass", new Color(0.16f, 0.24f, 0.12f), 0.25f))
            .AddComponent<GroundSurface>().Surface = Surface.Grass;
        var fence = new GameObject("Fence", root).Transform;
        var wood = Look("wood", new Color(0.3f, 0.24f, 0.18f));
        FenceSide(fence, new Vector2(grounds.Min.X, grounds.Min.Y), new Vector2(grounds.Max.X, grounds.Min.Y), wood);
        FenceSide(fence, new Vector2(grounds.Min.X, grounds.Max.Y), new Vector2(grounds.Max.X, grounds.Max.Y), wood);
        FenceSide(fence, new Vector2(grounds.Min.X, grounds.Min.Y), new Vector2(grounds.Min.X, grounds.Max.Y), wood);
        FenceSide(fence, new Vector2(grounds.Max.X, grounds.Min.Y), new Vector2(grounds.Max.X, grounds.Max.Y), wood);
    }

    static void FenceSide(Transform fence, Vector2 from, Vector2 to, Material wood)
    {
        var along = to - from;
        float length = along.Length();
        // A side is taken to run straight along X or Z; a slanted one would get rails and a
        // barrier along its longer axis.
        bool alongX = MathF.Abs(along.X) > MathF.Abs(along.Y);
        var center = (from + to) / 2;
        var railSize = alongX ? new Vector3(length, 0.08f, 0.05f) : new Vector3(0.05f, 0.08f, length);
        Box(fence, "Rail", new Vector3(center.X, 0.5f, center.Y), railSize, wood, solid: false);
        Box(fence, "Rail", new Vector3(center.X, 1.05f, center.Y), railSize, wood, solid: false);
        var barrier = alongX ? new Vector3(length, 1.6f, 0.2f) : new Vector3(0.2f, 1.6f, length);
        // One invisible box does the colliding for the whole side, as rails and posts are not
        // solid. It stands from 0 to 1.6, above the posts' 1.3, and leaves no gaps to slip
        // through.
        var block = new GameObject("FenceBarrier", fence);
        block.Transform.LocalPosition = new Vector3(center.X, 0.8f, center.Y);
        block.AddComponent<BoxCollider>().Size = barrier;
        // Posts stand about 2.5 apart with one at both ends: a side of 20 gives 8 gaps and 9
        // posts. The minimum of 1 keeps the division below valid on a very short side.
        int posts = Math.Max(1, (int)(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)posts);
            Box(fence, "Post", new Vector3(p.X, 0.65f, p.Y), new Vector3(0.12f, 1.3f, 0.12f), wood, solid: false);
        }
    }

    static GameObject Slab(Transform parent, string name, Slab slab, float thickness, string defaultTexture, Color defaultColor, bool solid)
    {
        var size = slab.Max - slab.Min;
        var center = (slab.Min + slab.Max) / 2;
        var look = SurfaceLook(slab.Texture ?? defaultTexture, ParseColor(slab.Color, defaultColor));
        // A slab's Y is the face seen from inside the room: the top of a floor, the underside of a
        // ceiling. A floor at 0 that is 0.12 thick is centred at -0.06, and a ceiling at 2.6 that
        // is 0.15 thick at 2.675. The name "Ceiling" makes the choice.
        float centerY = name == "Ceiling" ? slab.Y + thickness / 2 : slab.Y - thickness / 2;
        return Box(parent, name, new Vector3(center.X, centerY, center.Y), new Vector3(size.X, thickness, size.Y), look, solid);
    }

    /// <summary>The ground-floor walls' footprint; a wall lying on its edge faces the outside.</summary>
    static Area2 HouseOutline(List<Wall> walls)
    {
        var ground = walls.Where(w => w.Y < 0.5f).ToList();
        // Aggregate without a start value throws on an empty list, so a level without ground-floor
        // walls returns early with an empty outline.
        if (ground.Count == 0) return new Area2(Vector2.Zero, Vector2.Zero);
        var min = ground.Select(w => Vector2.Min(w.From, w.To)).Aggregate(Vector2.Min);
        var max = ground.Select(w => Vector2.Max(w.From, w.To)).Aggregate(Vector2.Max);
        return new Area2(min, max);
    }

    /// <summary>Which way is out from an outer wall of the outline, or zero for an inner wall.</summary>
    static Vector2 OutwardOf(Wall wall, Area2 outline)
    {
        const float onEdge = 0.05f;
        if (wall.Y > 0.5f) return Vector2.Zero;
        // Equal X at both ends means the wall runs along Z, so it can lie only on the left or
        // right edge. With an outline from X 0 to 10, a wall at X 10 faces +X, while one at X 4
        // matches neither edge and ends as zero.
        if (MathF.Abs(wall.From.X - wall.To.X) < onEdge)
        {
            if (MathF.Abs(wall.From.X - outline.Min.X) < onEdge) return -Vector2.UnitX;
            if (MathF.Abs(wall.From.X - outline.Max.X) < onEdge) return Vector2.UnitX;
        }
        if (MathF.Abs(wall.From.Y - wall.To.Y) < onEdge)
        {
            if (MathF.Abs(wall.From.Y - outline.Min.Y) < onEdge) return -Vector2.UnitY;
            if (MathF.Abs(wall.From.Y - outline.Max.Y) < onEdge) return Vector2.UnitY;
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// Walks from From to To, filling in solid wall up to each opening and then the pieces above
    /// and below it. In a wall of length 6 with an opening of width 1 at 2, the wall covers 0 to
    /// 1.5 and 2.5 to 6. From and To must differ, and the wall must run along X or Z.
    /// </summary>
    static void BuildWall(Transform house, Transform doors, Wall wall, Area2 outline, List<(Vector3 At, Vector3 Outward)> porches)
    {
        var outward = OutwardOf(wall, outline);
        var look = SurfaceLook(wall.Texture ?? "wallpaper", ParseColor(wall.Color, new Color(0.45f, 0.4f, 0.36f)));
        var direction = Vector2.Normalize(wall.To - wall.From);
        float length = Vector2.Distance(wall.From, wall.To);
        bool alongX = MathF.Abs(direction.X) > 0.5f;
        float top = wall.Y + wall.Height;
        void Piece(string name, float start, float end, float bottom, float height)
        {
            // Drops pieces with no extent or a negative one, as arise when an opening touches a
            // corner or another opening, or when the wall is no higher than the door.
            if (end - start < 1e-3f || height < 1e-3f) return;
            var middle = wall.From + direction * ((start + end) / 2);
            float span = end - start;
            var size = alongX ? new Vector3(span, height, WallThickness) : new Vector3(WallThickness, height, span);
            Box(house, name, new Vector3(middle.X, bottom + height / 2, middle.Y), size, look);
        }

        float cursor = 0f;
        // The cursor only makes sense moving forward, so the openings are sorted whatever order
        // the file lists them in. At is the distance from From to the opening's centre.
        foreach (var opening in (wall.Openings ?? new List<Opening>()).OrderBy(o => o.At))
        {
            float start = opening.At - opening.Width / 2, end = opening.At + opening.Width / 2;
            Piece("Wall", cursor, start, wall.Y, wall.Height);
            cursor = end;
            var middle = wall.From + direction * opening.At;
            if (opening.Kind == "door")
            {
                Piece("Lintel", start, end, wall.Y + DoorHeight, top - wall.Y - DoorHeight);
                // A doorway in an outer wall counts for the porch lamp even if it has no door
                // leaf. The point noted lies 0.35 above the door head.
                if (outward != Vector2.Zero)
                    porches.Add((new Vector3(middle.X, wall.Y + DoorHeight + 0.35f, middle.Y), new Vector3(outward.X, 0, outward.Y)));
                // Without a door name the doorway stays open. The angle turns the door to follow a
                // wall that runs along Z.
                if (opening.Door is { } doorName)
                    DoorBuilder.Build(doors, doorName, new Vector3(middle.X, wall.Y, middle.Y), alongX ? 0f : 90f, opening.Width, DoorHeight, WallThickness, lockState: opening.Locked);
            }
            else
            {
                // Any kind other than "door" is treated as a window: wall below 0.9, wall above
                // 2.0, and a pane 1.1 high between them.
                Piece("Sill", start, end, wall.Y, SillHeight);
                Piece("Lintel", start, end, wall.Y + WindowTop, top - wall.Y - WindowTop);
                var paneSize = alongX ? new Vector3(opening.Width, WindowTop - SillHeight, 0.03f) : new Vector3(0.03f, WindowTop - SillHeight, opening.Width);
                var pane = Box(house, "WindowPane", new Vector3(middle.X, wall.Y + (SillHeight + WindowTop) / 2, middle.Y), paneSize, Glass);
                // The pane keeps its collider and so still blocks the window, while this layer
                // takes it out of raycasts that skip it. It casts no shadow, so light passes
                // through.
                pane.Layer = Layers.IgnoreRaycast;
                pane.GetComponent<MeshRenderer>()!.CastsShadow = false;
            }
        }
        Piece("Wall", cursor, length, wall.Y, wall.Height);
    }

    static void BuildStairs(Transform house, Stairs stairs)
    {
        var look = Look("wood", new Color(0.36f, 0.25f, 0.16f));
        var direction = Vector2.Normalize(stairs.To - stairs.From);
        float run = Vector2.Distance(stairs.From, stairs.To);
        // Rounds up so that no step is higher than 0.2: a rise of 2.7 gives 14 steps of about
        // 0.193.
        int steps = Math.Max(1, (int)MathF.Ceiling(stairs.Rise / 0.2f));
        float rise = stairs.Rise / steps, depth = run / steps;
        bool alongX = MathF.Abs(direction.X) > 0.5f;
        for (int i = 0; i < steps; i++)
        {
            // Each step is a solid block from the stairs' base up to its own tread, so there is no
            // gap beneath, and the last one ends exactly at the full rise. Steps carry no
            // GroundSurface and therefore sound like wood.
            float height = rise * (i + 1);
            var center = stairs.From + direction * (depth * (i + 0.5f));
            var size = alongX ? new Vector3(depth, height, stairs.Width) : new Vector3(stairs.Width, height, depth);
            Box(house, "Step", new Vector3(center.X, stairs.Y + height / 2, center.Y), size, look);
        }
    }

    /// <summary>
    /// Returns the light and the bulb as two siblings, so that a caller can switch off the light
    /// and keep the bulb in view.
    /// </summary>
    static (GameObject Light, GameObject Bulb) BuildLamp(Transform lamps, Lamp lamp, int seed)
    {
        var color = ParseColor(lamp.Color, new Color(1f, 0.8f, 0.55f));
        var holder = new GameObject(lamp.Name ?? "Lamp", lamps);
        holder.Transform.LocalPosition = lamp.At;
        var light = holder.AddComponent<Light>();
        light.Color = color;
        light.Range = lamp.Range;
        light.Intensity = lamp.Intensity;
        var bulb = Box(lamps, lamp.Name == "CoffageLight" ? "LightBulb" : "Bulb", lamp.At + new Vector3(0, 0.05f, 0), new Vector3(0.14f),
            new Material { Color = color, Emission = color, Unlit = true }, solid: false, shape: Primitive.Sphere);
        // The bulb sits only 0.05 above the light and would otherwise throw a shadow from its own
        // lamp.
        bulb.GetComponent<MeshRenderer>()!.CastsShadow = false;
        if (lamp.Flicker)
        {
            var flicker = holder.AddComponent<LampFlicker>();
            flicker.Lamp = light;
            flicker.BaseIntensity = lamp.Intensity;
            flicker.Seed = seed;
        }
        return (holder, bulb);
    }

    /// <summary>A warm lamp over the outer door nearest the player's start, on a small bracket, so the way in shows from the grounds.</summary>
    static void BuildPorchLamp(Transform lamps, Vector3 overDoor, Vector3 outward)
    {
        // Distances run outward from the wall's centre line, whose face is at 0.1. The bracket
        // spans 0.10 to 0.22 and so touches the wall, the bulb hangs at 0.22, and the light itself
        // is at 0.47 to keep it off the wall. This needs outward to have length 1.
        var at = overDoor + outward * (WallThickness / 2 + 0.12f);
        var bracket = new Material { Color = new Color(0.12f, 0.11f, 0.1f), Texture = "metal" };
        Box(lamps, "PorchBracket", overDoor + outward * (WallThickness / 2 + 0.06f), new Vector3(0.12f, 0.2f, 0.12f), bracket, solid: false);
        var bulb = Box(lamps, "PorchBulb", at - new Vector3(0, 0.08f, 0), new Vector3(0.12f),
            new Material { Color = PorchGlow, Emission = PorchGlow, Unlit = true }, solid: false, shape: Primitive.Sphere);
        bulb.GetComponent<MeshRenderer>()!.CastsShadow = false;
        var light = new GameObject("PorchLamp", lamps).AddComponent<Light>();
        light.Transform.LocalPosition = at + outward * 0.25f;
        light.Color = PorchGlow;
        light.Range = 5.5f;
        light.Intensity = 0.9f;
    }

    static GameObject BuildVolume(Transform parent, Volume volume)
    {
        var holder = new GameObject(volume.Kind, parent) { Layer = Layers.IgnoreRaycast };
        holder.Transform.LocalPosition = (volume.Min + volume.Max) / 2;
        var box = holder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = volume.Max - volume.Min;
        // The kind picks the behaviour; a kind not named here, "EndMarker" among them, gets
        // MarkerControllerScript.
        switch (volume.Kind)
        {
            case "FirstEnter": holder.AddComponent<FirstEnter>(); break;
            case "FirstCatch": holder.AddComponent<FirstCatch>(); break;
            default: holder.AddComponent<MarkerControllerScript>(); break;
        }
        return holder;
    }

    static void BuildBaby(Transform root, Placement placement)
    {
        var baby = Marker(root, "Baby", placement);
        baby.AddComponent<Animator>().AddState("idle").AddState("drink").AddTransition("drink", "drink").AddTransition("idle", "idle");
        var controller = baby.AddComponent<BabyController>();
        var skin = new Material { Color = new Color(0.85f, 0.68f, 0.6f) };
        Box(baby.Transform, "Body", new Vector3(0, 0.12f, 0), new Vector3(0.22f, 0.18f, 0.4f), new Material { Color = new Color(0.8f, 0.8f, 0.9f) }, solid: false, shape: Primitive.Capsule)
            .Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var head = Box(baby.Transform, "Head", new Vector3(0, 0.14f, 0.28f), new Vector3(0.16f), skin, solid: false, shape: Primitive.Sphere);
        // A child of the head, so it follows as the head moves. It starts hidden, and BabyPose is
        // given both objects below.
        var bottle = Box(head.Transform, "Bottle", new Vector3(0, 0.2f, 0.7f), new Vector3(0.35f, 0.35f, 0.9f), new Material { Color = new Color(0.9f, 0.92f, 0.95f, 0.8f) }, solid: false, shape: Primitive.Cylinder);
        bottle.Transform.LocalEulerAngles = new Vector3(70, 0, 0);
        bottle.SetActive(false);
        var pose = baby.AddComponent<BabyPose>();
        pose.Head = head.Transform;
        pose.Bottle = bottle;
        // The baby stirs and drinks when someone comes close to the crib.
        var stir = new GameObject("CribVolume", baby.Transform) { Layer = Layers.IgnoreRaycast };
        // The trigger is centred on the baby and reaches 1.3 to each side. It sits on its own
        // child object and passes what it notices to the controller through Baby.
        var volume = stir.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.6f, 2f, 2.6f);
        stir.AddComponent<BabyStirVolume>().Baby = controller;
    }

    /// <summary>A ceiling fan turning slowly under the ceiling.</summary>
    static void BuildFan(Transform root, Vector3 at)
    {
        var fan = new GameObject("CeilingFan", root);
        fan.Transform.LocalPosition = at;
        var metal = new Material { Color = new Color(0.35f, 0.33f, 0.3f), Texture = "metal" };
        Box(fan.Transform, "Rod", new Vector3(0, 0.12f, 0), new Vector3(0.04f, 0.24f, 0.04f), metal, solid: false, shape: Primitive.Cylinder);
        // Hub and blades hang under a rotor of their own, so the rod stays still while they turn.
        // The fan is placed directly under the level root, out of reach of the static marking.
        var rotor = new GameObject("Rotor", fan.Transform);
        Box(rotor.Transform, "Hub", Vector3.Zero, new Vector3(0.18f, 0.08f, 0.18f), metal, solid: false, shape: Primitive.Cylinder);
        var wood = new Material { Color = new Color(0.45f, 0.32f, 0.2f), Texture = "wood" };
        for (int blade = 0; blade < 4; blade++)
        {
            var arm = new GameObject("Blade" + blade, rotor.Transform);
            arm.Transform.LocalEulerAngles = new Vector3(0, blade * 90f, 0);
            // Each board covers 0.10 to 0.80 from the axle, and turning its arm by 0, 90, 180 or
            // 270 degrees spreads the four evenly.
            Box(arm.Transform, "Board", new Vector3(0, 0, 0.45f), new Vector3(0.14f, 0.015f, 0.7f), wood, solid: false);
        }
        rotor.AddComponent<rotater>().Rotate = new Vector3(0, 3f, 0);
    }

    static GameObject BuildWayPoints(Transform root, List<WayPoint> points)
    {
        var group = new GameObject("WayPoints", root);
        foreach (var point in points)
        {
            var way = new GameObject(point.Name, group.Transform) { Tag = "Way" };
            way.Transform.LocalPosition = new Vector3(point.At.X, 0, point.At.Y);
        }
        // Stays off until GamePlayHandler.ActivateEnemy brings the monster out and switches the
        // group on with it.
        group.SetActive(false);
        return group;
    }

    static GameObject? Rig(Transform root, string name, CameraRig? rig, int depth)
    {
        // A level may leave a rig out, but one that ends with FadeToExtraCam needs both CutCams
        // and ExtraCam, because GamePlayHandler uses them there without a null check.
        if (rig is null) return null;
        var holder = new GameObject(name, root);
        var camera = new GameObject(name + "Camera", holder.Transform);
        var view = camera.AddComponent<Camera>();
        view.Depth = depth;
        view.FieldOfView = 55f;
        var path = holder.AddComponent<CameraPath>();
        path.Keys = rig.Keys;
        path.Seconds = rig.Seconds;
        path.CameraTransform = camera.Transform;
        // Puts the camera on the first key at once, so the rig needs at least one. This is a world
        // position, unlike the local ones used elsewhere, and agrees with them while the level
        // root stays at the origin.
        camera.Transform.Position = rig.Keys[0].At;
        camera.Transform.LookAt(rig.Keys[0].Look);
        holder.SetActive(false);
        return holder;
    }
}
