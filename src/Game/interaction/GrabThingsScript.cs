using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>On an item taken by walking up to it: notes whether the player stands inside the item's reach.</summary>
public sealed class GrabThingsScript : Component
{
    public bool GrabMe;
    bool check;

    /// <summary>The inventory entry this valuable fills when taken; empty when it fills none.</summary>
    public string InventoryEntry = "";

    public override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || check) return;
        GrabMe = true;
        check = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || !check) return;
        GrabMe = false;
        check = false;
    }
}
