using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Makes a door leaf solid only in its closed pose: a closed door blocks the way, and a leaf swinging open
/// never shuts in someone standing where it turns.
/// </summary>
public sealed class DoorLeafCollision : Component
{
    const float ClosedWithinDegrees = 3f;

    public Collider? Slab;
    public Quaternion ClosedPose = Quaternion.Identity;

    public override void Update()
    {
        if (Slab is not null) Slab.Enabled = Rotations.Angle(Transform.LocalRotation, ClosedPose) < ClosedWithinDegrees;
    }
}
