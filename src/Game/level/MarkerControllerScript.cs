using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The end marker: the player's first walk into it ends level 3; elsewhere it only logs, once.</summary>
public sealed class MarkerControllerScript : Component
{
    public bool check;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || check) return;
        check = true;
        Log.Info("Game Complete Stats Run");
        if (LevelRules.Selected.Ending == LevelEnding.EnterFirstCatchOrMarker) GamePlayHandler.SharedInstance!.ActivateEndCam();
    }
}
