using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A volume that advances level 1's objective each time the player walks into it.</summary>
public sealed class FirstEnter : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && LevelRules.Selected.FirstEnterAdvancesObjective)
            GamePlayHandler.SharedInstance?.AddObjective();
    }
}
