using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>
/// Moves a standing body through the level: it slides along walls and furniture, climbs steps up to
/// <see cref="StepHeight"/> and stands on the highest surface under it. The object's position is its feet.
/// </summary>
public sealed class CharacterMover : Component
{
    readonly Func<Collider, bool> isObstacle;
    readonly List<(Collider Collider, Bounds Bounds)> near = new();

    public CharacterMover() => isObstacle = IsObstacle;

    public float Radius { get; set; } = 0.3f;
    public float Height { get; set; } = 1.8f;
    public float StepHeight { get; set; } = 0.35f;
    public float FallSpeed { get; set; } = 9f;
    public bool Grounded { get; private set; }

    /// <summary>The collider the body stood on at the end of its last move; null while it falls.</summary>
    public Collider? Ground { get; private set; }

    /// <summary>Moves by the offset, sliding along what blocks it; returns the offset actually moved.</summary>
    public Vector3 Move(Vector3 offset)
    {
        var start = Transform.Position;
        var position = start;
        // Long moves are split so that a fast body does not pass through thin walls.
        var horizontal = new Vector3(offset.X, 0, offset.Z);
        int steps = Math.Max(1, (int)MathF.Ceiling(horizontal.Length() / (Radius * 0.5f)));
        var stepOffset = horizontal / steps;
        for (int i = 0; i < steps; i++)
        {
            position = Advance(position, new Vector3(stepOffset.X, 0, 0));
            position = Advance(position, new Vector3(0, 0, stepOffset.Z));
            position.Y = MathF.Max(position.Y, StandHeight(position, position.Y));
        }
        var (ground, under) = GroundBelow(position);
        float fall = FallSpeed * MathF.Max(Time.DeltaTime, 0f) + MathF.Max(-offset.Y, 0f);
        if (position.Y - ground <= fall + 1e-4f)
        {
            position.Y = ground;
            Grounded = true;
            Ground = under;
        }
        else
        {
            position.Y -= fall;
            Grounded = false;
            Ground = null;
        }
        Transform.Position = position;
        return position - start;
    }

    /// <summary>Moves along one axis as far as it is free, so the body comes to rest against what blocks it.</summary>
    Vector3 Advance(Vector3 position, Vector3 axisStep)
    {
        if (axisStep == Vector3.Zero || !Blocked(position + axisStep)) return position + axisStep;
        float free = 0f, blocked = 1f;
        for (int i = 0; i < 6; i++)
        {
            float middle = (free + blocked) * 0.5f;
            if (Blocked(position + axisStep * middle)) blocked = middle;
            else free = middle;
        }
        return position + axisStep * free;
    }

    /// <summary>Puts the body on the ground below its current position.</summary>
    public void SnapToGround()
    {
        var position = Transform.Position;
        position.Y = GroundBelow(position + new Vector3(0, StepHeight, 0)).Height;
        Transform.Position = position;
    }

    Bounds BodyAt(Vector3 feet, float lift) =>
        new(new Vector3(feet.X - Radius, feet.Y + lift, feet.Z - Radius), new Vector3(feet.X + Radius, feet.Y + Height, feet.Z + Radius));

    /// <summary>Whether the body overlaps something too tall to step onto; merely touching a wall does not block sliding along it.</summary>
    bool Blocked(Vector3 feet)
    {
        const float touch = 1e-3f;
        var body = BodyAt(feet, StepHeight);
        var inner = new Bounds(body.Min + new Vector3(touch, 0, touch), body.Max - new Vector3(touch, 0, touch));
        World.Require.Physics.OverlapBounds(inner, isObstacle, near);
        foreach (var (_, b) in near)
            if (b.Max.Y > feet.Y + StepHeight) return true;
        return false;
    }

    float StandHeight(Vector3 feet, float current)
    {
        float best = current;
        var stepBand = new Bounds(new Vector3(feet.X - Radius, feet.Y + 0.001f, feet.Z - Radius), new Vector3(feet.X + Radius, feet.Y + StepHeight, feet.Z + Radius));
        World.Require.Physics.OverlapBounds(stepBand, isObstacle, near);
        foreach (var (_, b) in near)
            if (b.Max.Y <= feet.Y + StepHeight && b.Max.Y > best) best = b.Max.Y;
        return best;
    }

    /// <summary>The top of the highest surface under the feet and its collider; where nothing is under them, their own height.</summary>
    (float Height, Collider? Collider) GroundBelow(Vector3 feet)
    {
        float best = float.MinValue;
        Collider? under = null;
        var probe = new Bounds(new Vector3(feet.X - Radius * 0.7f, feet.Y - 50f, feet.Z - Radius * 0.7f), new Vector3(feet.X + Radius * 0.7f, feet.Y + 0.01f, feet.Z + Radius * 0.7f));
        World.Require.Physics.OverlapBounds(probe, isObstacle, near);
        foreach (var (collider, b) in near)
            if (b.Max.Y <= feet.Y + 0.01f && b.Max.Y > best) (best, under) = (b.Max.Y, collider);
        return best == float.MinValue ? (feet.Y, null) : (best, under);
    }

    bool IsObstacle(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t == Transform) return false;
        return collider.Body?.GetComponent<CharacterMover>() is null;
    }
}
