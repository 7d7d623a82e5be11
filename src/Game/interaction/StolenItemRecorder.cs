using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Bound on the grab buttons after the take: a valuable that the press took (it is now hidden) is
/// written into the inventory panel under its entry's name.
/// </summary>
public sealed class StolenItemRecorder : Component
{
    public ChangeDot? Look;
    public PlayerManager? Player;

    public void OnGrabButtonClick()
    {
        if (Look?.GrabObject is { } item) Record(item, item.GetComponent<PicableScript>()?.InventoryEntry);
    }

    public void OnProximityGrabButtonClick()
    {
        if (Player?.GrabingObject is { } item) Record(item, item.GetComponent<GrabThingsScript>()?.InventoryEntry);
    }

    static void Record(GameObject item, string? entry)
    {
        if (item.ActiveSelf || string.IsNullOrEmpty(entry)) return;
        InventoryPannelManager.Instance?.UpdateInventory(entry);
    }
}
