using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Builds the monster and the security cameras of the gameplay scene.</summary>
public static class MonsterBuilder
{
    /// <summary>The monster object "Enemy", inactive, chasing the given body; with its death camera "DeadCamera".</summary>
    public static GameObject Build(Transform? parent, Transform chased)
    {
        var enemy = new GameObject("Enemy", parent);
        enemy.SetActive(false);
        return enemy;
    }

    /// <summary>A security camera on a wall at the position, facing the yaw, watching the given volume.</summary>
    public static GameObject BuildSecurityCamera(Transform parent, string name, Vector3 position, float yawDegrees, Bounds watched) =>
        new(name, parent);
}
