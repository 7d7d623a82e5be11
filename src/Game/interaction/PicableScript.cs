using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>On an object the grab button takes: taking it hides it, with the level's own consequences.</summary>
public sealed class PicableScript : Component
{
    public bool Picked;

    /// <summary>The inventory entry this valuable fills when taken; empty when it fills none.</summary>
    public string InventoryEntry = "";

    public void PickUpDrowUp()
    {
        if (Picked) return;
        if (LevelPlay.Rules.Ending == LevelEnding.Pickup)
        {
            LevelPlay.Handler.ActivateEnemy();
            LevelPlay.Handler.ActivateEndCam();
        }
        if (GameObject.Name == "body_mat") LevelPlay.Handler.ActivateFriend();
        GameObject.SetActive(false);
        LevelPlay.PlayEffect(LevelPlay.Clips.grab);
    }
}
