/*
 * Answers ray casts and box overlaps against a world's colliders, and once per Step tells
 * components which colliders began, kept on or stopped touching. PhysicsWorld keeps the colliders
 * in one array, and its grid returns indices into that array; each query then filters by Usable,
 * layer or trigger and world bounds. Only ray casts go on to the exact shape, while contacts and
 * overlaps are decided by bounds alone. Colliders cache their world bounds, so shape setters must
 * call ShapeChanged. Step compares this step's pairs with the last step's, so a contact's enter or
 * exit depends on state kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nightprowl.Engine;

/// <summary>Named physics layers. Layer 13 is the character layer of the player kit and the monster.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Interactable = 9;

    /// <summary>The player's own arms and weapon: drawn only by a camera whose culling mask asks for them.</summary>
    public const int FirstPerson = 8;
    public const int Character = 13;

    /// <summary>
    /// Names are matched with exact case: "Character" gives 13, while "character" is unknown and
    /// NameToLayer returns -1 for it.
    /// </summary>
    static readonly Dictionary<string, int> Names = new()
    {
        ["Default"] = Default,
        ["TransparentFX"] = 1,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["Water"] = 4,
        ["UI"] = 5,
        ["First Person"] = FirstPerson,
        ["Interactable"] = Interactable,
        ["Character"] = Character,
    };

    public static int NameToLayer(string name) => Names.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>
    /// Scans the table by value. When no entry has the number, FirstOrDefault gives an empty pair
    /// with a null key, which becomes an empty string; layer 3, for example, has no name here.
    /// </summary>
    public static string LayerToName(int layer) => Names.FirstOrDefault(p => p.Value == layer).Key ?? "";

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
}

public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    /// <summary>
    /// Two boxes overlap only if their ranges meet on all three axes. The comparisons include
    /// equality, so faces that just touch count. The margin widens this box on every side: boxes
    /// 0.04 apart on X meet with a margin of 0.05 but not with 0.
    /// </summary>
    public bool Intersects(in Bounds other, float margin = 0f) =>
        Min.X - margin <= other.Max.X && Max.X + margin >= other.Min.X &&
        Min.Y - margin <= other.Max.Y && Max.Y + margin >= other.Min.Y &&
        Min.Z - margin <= other.Max.Z && Max.Z + margin >= other.Min.Z;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public static Bounds FromCorners(ReadOnlySpan<Vector3> corners)
    {
        // Starts inverted, so that the first corner replaces both ends. An empty span therefore
        // returns a box whose Min is above its Max, not a box at the origin.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners) { min = Vector3.Min(min, c); max = Vector3.Max(max, c); }
        return new Bounds(min, max);
    }
}

/// <summary>A shape that rays hit and that triggers and collisions are computed for.</summary>
public abstract class Collider : Component
{
    Vector3 center;
    Bounds cachedBounds;
    int boundsTransformVersion = -1;
    /// <summary>
    /// Starts true, so the first read of WorldBounds computes the box whatever version the
    /// transform reports.
    /// </summary>
    bool shapeChanged = true;

    public bool IsTrigger { get; set; }
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>The world box around the shape, computed again only after the shape or a transform above it changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            // Moving or scaling the object is noticed by comparing version numbers, not by a call,
            // so only changes to the shape itself have to go through ShapeChanged.
            int version = Transform.Version;
            if (shapeChanged || version != boundsTransformVersion)
            {
                cachedBounds = ComputeWorldBounds();
                boundsTransformVersion = version;
                shapeChanged = false;
            }
            return cachedBounds;
        }
    }

    protected abstract Bounds ComputeWorldBounds();

    /// <summary>
    /// Every setter that alters the shape's extent has to end here. Without the flag, WorldBounds
    /// would keep returning the old box until the transform's version changed.
    /// </summary>
    protected void ShapeChanged()
    {
        shapeChanged = true;
        ColliderGrid.NoteEdit();
    }

    /// <summary>Distance along a unit ray to the shape, or null when it misses within the length.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal);

    int bodyVersion = -1;
    GameObject? body;

    /// <summary>Whether this collider's object moves by itself (a rigid body or a character) and so takes part in contacts.</summary>
    public bool IsDynamic => Body is not null;

    /// <summary>The object of the character or rigid body this collider belongs to, found again only when the scene's structure changed.</summary>
    internal GameObject? Body
    {
        get
        {
            // Without a current world the version is -1, and the search then runs on every read,
            // since nothing would tell when a cached answer had gone stale.
            int version = World.Current?.StructureVersion ?? -1;
            if (version != bodyVersion || version == -1)
            {
                // A CharacterMover found in the parents wins over any Rigidbody, even a nearer
                // one. With neither, the body is null and the collider counts as static.
                body = (Component?)GameObject.GetComponentInParent<CharacterMover>() is { } mover ? mover.GameObject :
                    GameObject.GetComponentInParent<Rigidbody>()?.GameObject;
                bodyVersion = version;
            }
            return body;
        }
    }

    /// <summary>
    /// Cuts the ray against the box's three pairs of planes, keeping the latest entry in tMin and
    /// the earliest exit in tMax. From x = -5 along +X, a box from -1 to 1 gives t1 = 4 and t2 = 6,
    /// so the result is 4 with normal (-1, 0, 0). An origin inside the box returns 0 with a zero
    /// normal, as no entry lies beyond the starting tMin of 0.
    /// </summary>
    protected static float? RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float tMin = 0f, tMax = maxDistance;
        int axisHit = -1;
        float sign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to these planes never crosses them, and dividing by d would blow up.
            // It can only hit if its origin already lies between them.
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float s = -1f;
            // Travelling towards negative values, the ray meets the high plane first, so the two
            // distances are swapped and the normal points to the positive side.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = axis; sign = s; }
            tMax = MathF.Min(tMax, t2);
            // Entering one pair of planes after leaving another means a miss. This also rejects a
            // box behind the origin, whose exit is below 0.
            if (tMin > tMax) return null;
        }
        if (axisHit >= 0) normal = axisHit == 0 ? new Vector3(sign, 0, 0) : axisHit == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return tMin;
    }
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    protected override Bounds ComputeWorldBounds()
    {
        var m = Transform.LocalToWorld;
        var h = Size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        int i = 0;
        // All eight corners are transformed because a turned box reaches further along the world
        // axes: a unit cube turned 45 degrees about Y is about 1.41 wide on X and Z.
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                    corners[i++] = Vector3.Transform(Center + new Vector3(h.X * x, h.Y * y, h.Z * z), m);
        return Bounds.FromCorners(corners);
    }

    public override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var m = Transform.LocalToWorld;
        // A transform with a zero scale has no inverse, so such a box cannot be hit by rays.
        if (!Matrix4x4.Invert(m, out var inverse)) return null;
        var localOrigin = Vector3.Transform(origin, inverse);
        // The end point is transformed rather than the direction, so that localLength records how
        // long the whole ray is in local space under any scale.
        var localEnd = Vector3.Transform(origin + direction * maxDistance, inverse);
        var localDir = localEnd - localOrigin;
        float localLength = localDir.Length();
        if (localLength < 1e-8f) return null;
        localDir /= localLength;
        var h = Size * 0.5f;
        var hit = RayBox(localOrigin, localDir, Center - h, Center + h, localLength, out var localNormal);
        if (hit is not { } t) return null;
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, m));
        // A fraction of the ray is the same in both spaces, so it converts the local distance
        // back. At scale 2, a ray of length 10 from x = -5 becomes 5 long from -2.5; a unit box is
        // hit at local 2, and 2 / 5 * 10 = 4 in the world.
        return t / localLength * maxDistance;
    }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // A sphere stays round under uneven scale by taking the largest factor, sign ignored:
            // radius 0.5 at scale (1, 2, -3) becomes 1.5.
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    protected override Bounds ComputeWorldBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return new Bounds(c - r, c + r);
    }

    public override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var t = RaySphere(origin, direction, WorldCenter, WorldRadius);
        if (t is not { } d || d > maxDistance) return null;
        normal = Vector3.Normalize(origin + direction * d - WorldCenter);
        return d;
    }

    /// <summary>
    /// Solves for the nearer crossing and needs a unit direction, as the squared term is taken as
    /// 1. From (-5, 0, 0) along +X at a unit sphere on the origin, b = -5, c = 24 and disc = 1,
    /// giving 5 - 1 = 4. There is no length limit here, so callers compare the result with their
    /// maximum.
    /// </summary>
    internal static float? RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        // Has to come before the b > 0 test: an origin inside the sphere but past its centre also
        // has b > 0, yet must return 0 and not a miss.
        if (c <= 0) return 0f;
        float disc = b * b - c;
        if (disc < 0 || b > 0) return null;
        return -b - MathF.Sqrt(disc);
    }
}

/// <summary>A capsule standing along the object's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.35f;
    float height = 1.8f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    public (Vector3 Bottom, Vector3 Top, float Radius) WorldSegment
    {
        get
        {
            var s = Transform.LossyScale;
            float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            // Height includes both round caps, so the radius comes off each half. The defaults at
            // scale 1 give 0.9 - 0.35 = 0.55 from the centre to each end of the segment. A capsule
            // shorter than its diameter is clamped to 0 and acts as a sphere.
            float half = MathF.Max(Height * MathF.Abs(s.Y) * 0.5f - r, 0f);
            var c = Transform.TransformPoint(Center);
            var up = Transform.Up;
            return (c - up * half, c + up * half, r);
        }
    }

    protected override Bounds ComputeWorldBounds()
    {
        var (bottom, top, r) = WorldSegment;
        var rv = new Vector3(r);
        // The object may be tilted or upside down, so Bottom is not sure to be the lower end on
        // any axis.
        return new Bounds(Vector3.Min(bottom, top) - rv, Vector3.Max(bottom, top) + rv);
    }

    public override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var (bottom, top, r) = WorldSegment;
        float? best = null;
        Vector3 bestPoint = default;
        // Sample the segment as spheres: plenty for a standing body.
        const int samples = 6;
        // Tests seven spheres, both ends included, and keeps the nearest hit. With the default
        // size they stand about 0.18 apart against a radius of 0.35, so they overlap heavily. The
        // normal is taken from the centre of the sphere that was hit.
        for (int i = 0; i <= samples; i++)
        {
            var c = Vector3.Lerp(bottom, top, i / (float)samples);
            var t = SphereCollider.RaySphere(origin, direction, c, r);
            if (t is { } d && d <= maxDistance && (best is null || d < best)) { best = d; bestPoint = c; }
        }
        if (best is { } hit) normal = Vector3.Normalize(origin + direction * hit - bestPoint);
        return best;
    }
}

/// <summary>Marks an object as moved by physics or by its own code; it then takes part in contacts.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;
    public bool UseGravity { get; set; }
}

/// <summary>
/// Read GameObject and Transform only after a cast returned true: a miss leaves the default value,
/// whose Collider is null.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision(Collider collider, Collider other)
{
    public Collider Collider { get; } = collider;
    public Collider Other { get; } = other;
    public GameObject GameObject => Other.GameObject;
}

/// <summary>Ray casts and the contacts computed each frame.</summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// The pairs of the last finished step. Step swaps it with nowTouching at its end, so both sets
    /// are reused without new allocations.
    /// </summary>
    HashSet<(Collider, Collider)> touching = new();
    HashSet<(Collider, Collider)> nowTouching = new();
    readonly ColliderGrid grid = new();
    /// <summary>
    /// Scratch list shared by Raycast, OverlapBounds and Step. Its contents hold only until the
    /// next query, so nothing may run one while looping over it.
    /// </summary>
    readonly List<int> nearby = new();
    int colliderVersion = -1;
    Collider[] allColliders = Array.Empty<Collider>();

    /// <summary>Margin within which two solid colliders count as touching.</summary>
    public float ContactMargin { get; set; } = 0.05f;

    public IReadOnlyList<Collider> Colliders(World world) => ColliderArray(world);

    Collider[] ColliderArray(World world)
    {
        // The array and the grid are rebuilt together, since grid results are positions in this
        // very array. A rebuild makes a new array, so a loop that already holds the old one keeps
        // matching its indices.
        if (colliderVersion != world.StructureVersion)
        {
            allColliders = world.ComponentsInOrder().OfType<Collider>().ToArray();
            colliderVersion = world.StructureVersion;
            grid.Build(allColliders);
        }
        return allColliders;
    }

    /// <summary>
    /// Checked at query time because enabling, disabling or destroying need not have led to a
    /// rebuilt array yet.
    /// </summary>
    static bool Usable(Collider c) => c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        if (maxDistance <= 0 || direction.LengthSquared() < 1e-12f) return false;
        // With a unit direction, the distances returned by the shapes are world units and can be
        // compared with each other and with maxDistance.
        direction = Vector3.Normalize(direction);
        var world = World.Require;
        bool found = false;
        float best = float.MaxValue;
        var rayBounds = new Bounds(Vector3.Min(origin, origin + direction * maxDistance), Vector3.Max(origin, origin + direction * maxDistance));
        var all = ColliderArray(world);
        grid.Query(rayBounds, 0f, nearby);
        foreach (int index in nearby)
        {
            var collider = all[index];
            if (!Usable(collider) || (collider.IsTrigger && !hitTriggers)) continue;
            if ((layerMask & (1 << collider.GameObject.Layer)) == 0) continue;
            // The box around a slanted ray is much larger than the ray, so this only discards
            // colliders cheaply before the exact shape test.
            if (!collider.WorldBounds.Intersects(rayBounds)) continue;
            var t = collider.Raycast(origin, direction, maxDistance, out var normal);
            // A ray that starts inside a collider does not report it: an eye inside its own body sees past it.
            if (t is { } d && d > 0f && d < best)
            {
                best = d;
                hit = new RaycastHit(collider, origin + direction * d, normal, d);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Solid, enabled colliders whose bounds meet the box, for movers and navigation, in tree order; the filter is
    /// asked only about those.
    /// </summary>
    public IEnumerable<(Collider Collider, Bounds Bounds)> Overlap(Bounds box, Func<Collider, bool>? filter = null)
    {
        // As an iterator, this body starts only when the caller begins to enumerate, and a
        // collider's state is checked when its turn comes.
        var all = ColliderArray(World.Require);
        // A list of its own, not the shared one, because the caller may cast rays or start another
        // overlap between two items.
        var candidates = new List<int>();
        grid.Query(box, 0f, candidates);
        foreach (int index in candidates)
        {
            var collider = all[index];
            if (!Usable(collider) || collider.IsTrigger) continue;
            var b = collider.WorldBounds;
            if (!b.Intersects(box)) continue;
            if (filter is null || filter(collider)) yield return (collider, b);
        }
    }

    /// <summary>What <see cref="Overlap"/> finds, into a list the caller keeps; the filter must not query physics.</summary>
    internal void OverlapBounds(in Bounds box, Func<Collider, bool> filter, List<(Collider Collider, Bounds Bounds)> found)
    {
        found.Clear();
        var all = ColliderArray(World.Require);
        // Fills the shared list, which is why the filter must not query: doing so would change the
        // list under the loop below.
        grid.Query(box, 0f, nearby);
        foreach (int index in nearby)
        {
            var collider = all[index];
            if (!Usable(collider) || collider.IsTrigger) continue;
            var b = collider.WorldBounds;
            if (b.Intersects(box) && filter(collider)) found.Add((collider, b));
        }
    }

    /// <summary>Pairs every usable collider of a body with the usable colliders near it, in tree order, as a walk over all pairs would.</summary>
    internal void Step()
    {
        var all = ColliderArray(World.Require);
        // After the swap this still holds the pairs from two steps ago, so it must be emptied
        // before collecting.
        nowTouching.Clear();
        foreach (int i in grid.Dynamic)
        {
            var a = all[i];
            if (!Usable(a)) continue;
            var bodyA = a.Body;
            var boundsA = a.WorldBounds;
            // Queried with the wider margin that solid pairs need; the exact margin for each pair
            // is applied below.
            grid.Query(boundsA, ContactMargin, nearby);
            foreach (int j in nearby)
            {
                if (i == j) continue;
                var b = all[j];
                if (!Usable(b)) continue;
                var bodyB = b.Body;
                // Two moving colliders would find each other twice, so only the lower index
                // reports the pair: 3 and 7 are handled at i = 3 and skipped at i = 7. A collider
                // without a body is kept whatever its index.
                if (bodyB is not null && j < i) continue;
                // Colliders of one body, such as a character's several parts, never touch each
                // other.
                if (bodyA == bodyB) continue;
                bool trigger = a.IsTrigger || b.IsTrigger;
                // Triggers need their boxes to really meet, while solids count as touching within
                // ContactMargin.
                if (!boundsA.Intersects(b.WorldBounds, trigger ? 0f : ContactMargin)) continue;
                nowTouching.Add(Order(a, b));
            }
        }
        // Messages go out only after all pairs are collected, so a handler that casts a ray can
        // overwrite the shared list without harm to the search.
        foreach (var pair in nowTouching)
        {
            bool trigger = pair.Item1.IsTrigger || pair.Item2.IsTrigger;
            // A pair missing from the last step's set is new. Solid pairs are told once, on
            // entering; only triggers also hear of each further step.
            if (!touching.Contains(pair)) Deliver(pair, trigger ? Contact.TriggerEnter : Contact.CollisionEnter);
            else if (trigger) Deliver(pair, Contact.TriggerStay);
        }
        foreach (var pair in touching)
        {
            if (nowTouching.Contains(pair)) continue;
            // An exit is sent only for triggers, and only while both colliders are still usable. A
            // pair that ends because one was disabled or destroyed ends silently.
            if ((pair.Item1.IsTrigger || pair.Item2.IsTrigger) && Usable(pair.Item1) && Usable(pair.Item2)) Deliver(pair, Contact.TriggerExit);
        }
        (touching, nowTouching) = (nowTouching, touching);
    }

    enum Contact { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    /// <summary>
    /// Sorts by identity hash, which stays fixed for an object's life, so that a pair found from
    /// either side matches its entry from the step before. It also decides which side is told
    /// first, which is thus not tree order.
    /// </summary>
    static (Collider, Collider) Order(Collider a, Collider b) =>
        RuntimeHelpers.GetHashCode(a) <= RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    static void Deliver((Collider A, Collider B) pair, Contact contact)
    {
        SendTo(pair.A, pair.B, contact);
        SendTo(pair.B, pair.A, contact);
    }

    /// <summary>Tells every started component of the collider's object; the list is walked by index, as destruction is deferred.</summary>
    static void SendTo(Collider self, Collider other, Contact contact)
    {
        var components = self.GameObject.Components;
        // The count is taken once, so components that a handler adds to the end of the list are
        // not told of this contact.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var component = components[i];
            // Checked just before each call, since an earlier handler may have disabled this
            // component. One that starts later gets no enter for a pair that is already touching.
            if (!component.IsAlive || !component.Enabled || !component.Started) continue;
            switch (contact)
            {
                case Contact.TriggerEnter: Lifecycle.Call(component, "OnTriggerEnter", other, (c, o) => c.OnTriggerEnter(o)); break;
                case Contact.TriggerStay: Lifecycle.Call(component, "OnTriggerStay", other, (c, o) => c.OnTriggerStay(o)); break;
                case Contact.TriggerExit: Lifecycle.Call(component, "OnTriggerExit", other, (c, o) => c.OnTriggerExit(o)); break;
                default: Lifecycle.Call(component, "OnCollisionEnter", new Collision(self, other), (c, o) => c.OnCollisionEnter(o)); break;
            }
        }
    }
}

/// <summary>Short access to the current world's physics.</summary>
public static class Physics
{
    /// <summary>
    /// Takes the hit before the distance, unlike PhysicsWorld.Raycast, and leaves hitTriggers at
    /// false, so triggers are never hit through this call.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.DefaultRaycastMask) =>
        World.Require.Physics.Raycast(origin, direction, maxDistance, out hit, layerMask);
}
