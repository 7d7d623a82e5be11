using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// A volume that ends level 3 when the player walks in, and level 4 when the player walks out with the monster
/// away: not about, or in the Hunted mode not after the player and at least <see cref="AwayDistance"/> off.
/// </summary>
public sealed class FirstCatch : Component
{
    public const float AwayDistance = 12f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && LevelRules.Selected.Ending == LevelEnding.EnterFirstCatchOrMarker) StartEndCam();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || LevelRules.Selected.Ending != LevelEnding.LeaveFirstCatch) return;
        var enemy = GamePlayHandler.SharedInstance?.Enemy;
        if (enemy is null) return;
        bool away = !enemy.ActiveInHierarchy
            || (NightRules.Current.Hunted && enemy.GetComponent<HuntedMonster>() is { } hunter && hunter.IsAway(other.Transform.Position, AwayDistance));
        if (away) StartEndCam();
    }

    static void StartEndCam()
    {
        var handler = GamePlayHandler.SharedInstance;
        handler?.StartRoutine(handler.StartEndCam());
    }
}
