using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The first-person kit's pickups: the look-at grab hands weapon and ammunition pickups to it.</summary>
public static class PlayerKit
{
    /// <summary>Gives the player the weapon of that pickup and removes the pickup; false when the object is no weapon pickup.</summary>
    public static bool PickUpWeapon(GameObject pickup)
    {
        if (pickup.GetComponent<WeaponPickup>() is not { } weapon || !Live(KitWeapon.Instance)) return false;
        KitWeapon.Instance!.GiveWeapon(weapon.WeaponName, weapon.Rounds);
        pickup.SetActive(false);
        return true;
    }

    /// <summary>Adds the ammunition of that pickup and removes it; false when the object is no ammunition pickup.</summary>
    public static bool PickUpAmmo(GameObject pickup)
    {
        if (pickup.GetComponent<AmmoPickup>() is not { } ammo || !Live(KitWeapon.Instance)) return false;
        KitWeapon.Instance!.Ammo += ammo.Rounds;
        pickup.SetActive(false);
        return true;
    }

    static bool Live(Component? component) => Component.Live(component);
}

/// <summary>Marks a level object as a weapon the player can pick up.</summary>
public sealed class WeaponPickup : Component
{
    public string WeaponName = "AK47";
    public int Rounds = 30;
}

/// <summary>Marks a level object as ammunition for the player's weapon.</summary>
public sealed class AmmoPickup : Component
{
    public int Rounds = 30;
}
