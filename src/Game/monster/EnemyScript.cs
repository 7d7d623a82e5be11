using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The monster: patrols its waypoints, chases the player, catches them, and dies to the player's gun.</summary>
public sealed class EnemyScript : Component
{
    public static EnemyScript? Instance;

    public void DeadPlayer() { }
}
