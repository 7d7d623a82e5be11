using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The panel of stolen valuables.</summary>
public sealed class InventoryPannelManager : Component
{
    public static InventoryPannelManager? Instance;

    public void InventoryManagement() { }
    public void UpdateInventory(string inventoryName) { }
}
