using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    bool dirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
        // Made during a step, it has no pose before that step to be drawn from.
        MotionStamp = World.Current?.Motion.Stamp ?? 0;
    }

    /// <summary>The step of the world in which this transform last noted where it stood before moving (<see cref="MotionHistory"/>).</summary>
    internal int MotionStamp;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition { get => localPosition; set { Moving(); localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { Moving(); localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { Moving(); localScale = value; MarkDirty(); } }

    /// <summary>Notes the pose before the first change of a step, for drawing between steps.</summary>
    void Moving()
    {
        if (World.Current is { } world && MotionStamp != world.Motion.Stamp) world.Motion.Record(this);
    }

    /// <summary>Puts the local pose in place without noting it as a move: the host drawing between steps.</summary>
    internal void PlaceForDrawing(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(localRotation); set => LocalRotation = Rotations.FromEuler(value); }
    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.FromEuler(value); }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent is null ? local : local * Parent.LocalToWorld;
                dirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale along each axis, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns about the object's own axes by the given Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Rotations.FromEuler(eulerDegrees), localRotation);

    public void LookAt(Vector3 worldTarget)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-8f) return;
        Rotation = Rotations.LookRotation(direction);
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = worldScale / parentScale;
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The scene path of the object: "/Root/Child/Leaf".</summary>
    /// <summary>Whether this transform is the other one or lies below it.</summary>
    public bool IsUnder(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public string Path => Parent is null ? "/" + GameObject.Name : Parent.Path + "/" + GameObject.Name;

    /// <summary>Changes whenever this transform or one above it moves, turns or scales, so derived values can be cached.</summary>
    public int Version { get; private set; }

    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        Version++;
        ColliderGrid.NoteEdit();
        foreach (var child in children) child.MarkDirty();
    }

    internal void SetParentOnDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }
}
