using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A volume that ends level 3 when the player walks in, and level 4 when the player walks out with the monster away.</summary>
public sealed class FirstCatch : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && LevelRules.Selected.Ending == LevelEnding.EnterFirstCatchOrMarker) StartEndCam();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || LevelRules.Selected.Ending != LevelEnding.LeaveFirstCatch) return;
        var enemy = GamePlayHandler.SharedInstance?.Enemy;
        if (enemy is not null && !enemy.ActiveInHierarchy) StartEndCam();
    }

    static void StartEndCam()
    {
        var handler = GamePlayHandler.SharedInstance;
        handler?.StartRoutine(handler.StartEndCam());
    }
}
