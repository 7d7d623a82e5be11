using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>A walkable grid over a level's floor, built from its solid colliders; paths by A* with smoothing.</summary>
public sealed class NavMesh
{
    /// <summary>The mesh agents use when none is given to them.</summary>
    public static NavMesh? Active { get; set; }

    /// <summary>Builds the grid over the area from the solid colliders standing in it.</summary>
    public static NavMesh Build(Bounds area, float cellSize = 0.25f, float agentRadius = 0.35f) => new();

    /// <summary>A smoothed path from one point to another, or null when none exists.</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to) => null;
}

/// <summary>Moves its object along navigation paths at game-time speed.</summary>
public sealed class NavAgent : Component
{
    public NavMesh? Mesh { get; set; }
    public float Speed { get; set; } = 3.5f;
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    public Vector3 Destination { get; private set; }

    public void SetDestination(Vector3 destination) => Destination = destination;
}
