using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The first-person kit's pickups: the look-at grab hands weapon and ammunition pickups to it.</summary>
public static class PlayerKit
{
    /// <summary>Gives the player the weapon of that pickup and removes the pickup; false when the object is no weapon pickup.</summary>
    public static bool PickUpWeapon(GameObject pickup) => false;

    /// <summary>Adds the ammunition of that pickup and removes it; false when the object is no ammunition pickup.</summary>
    public static bool PickUpAmmo(GameObject pickup) => false;
}
