/*
 * Decides which tiles of the stolen goods panel show and which carry the stolen mark.
 * InventoryManagement works this out from the selected level, while UpdateInventory shows a single
 * entry by name. Both find the tile through EntryNamed and only ever switch things on, so nothing
 * here hides an entry again.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>The panel of stolen valuables: entries appear as the player progresses, or one by one by name.</summary>
public sealed class InventoryPannelManager : Component
{
    public GameObject? Lamp1;
    public GameObject? Lamp2;
    public GameObject? Lamp3;
    public GameObject? mobile;
    public GameObject? Laptop;
    public GameObject? DiamondRing;
    public GameObject? ChestBox;
    public GameObject? Cashbox;
    public GameObject? Lcd;
    public GameObject? MicorWave;
    public static InventoryPannelManager? Instance;

    public override void OnLoad()
    {
        // The first manager keeps the place for as long as it counts as live; only then can a
        // later one take over.
        if (!Live(Instance)) Instance = this;
    }

    /// <summary>
    /// The steps add up, and each mark follows the Show of its entry: level 4 shows the lamps and
    /// the chest unmarked, level 5 marks all four, and below 3 nothing changes.
    /// </summary>
    public void InventoryManagement()
    {
        int level = LevelPlay.SelectedLevel;
        if (level >= 3) Show(nameof(Lamp1), nameof(Lamp2), nameof(Lamp3));
        if (level >= 4) Show(nameof(ChestBox));
        if (level >= 5) MarkStolen(nameof(ChestBox), nameof(Lamp1), nameof(Lamp2), nameof(Lamp3));
        if (level >= 6) Show(nameof(DiamondRing));
        if (level >= 7) Show(nameof(mobile), nameof(Laptop));
        if (level >= 8) Show(nameof(Cashbox));
        if (level >= 9) MarkStolen(nameof(ChestBox), nameof(Lamp1), nameof(Lamp2), nameof(Lamp3), nameof(DiamondRing), nameof(mobile), nameof(Laptop), nameof(Cashbox));
        if (level >= 10)
        {
            Show(nameof(Lcd), nameof(MicorWave));
            MarkStolen(nameof(Lcd), nameof(MicorWave));
        }
    }

    /// <summary>
    /// An unknown name or an unset entry is passed over silently, unlike in Entry, which throws.
    /// </summary>
    public void UpdateInventory(string inventoryName)
    {
        if (EntryNamed(inventoryName) is { } entry) entry.SetActive(true);
    }

    GameObject? EntryNamed(string name) => name switch
    {
        nameof(Lamp1) => Lamp1,
        nameof(Lamp2) => Lamp2,
        nameof(Lamp3) => Lamp3,
        nameof(mobile) => mobile,
        nameof(Laptop) => Laptop,
        nameof(DiamondRing) => DiamondRing,
        nameof(ChestBox) => ChestBox,
        nameof(Cashbox) => Cashbox,
        nameof(Lcd) => Lcd,
        nameof(MicorWave) => MicorWave,
        _ => null,
    };

    GameObject Entry(string name) => EntryNamed(name) ?? throw new InvalidOperationException($"{this} has no {name} entry set.");

    void Show(params string[] names)
    {
        foreach (var name in names) Entry(name).SetActive(true);
    }

    /// <summary>Shows each entry's first child, its "stolen" mark.</summary>
    void MarkStolen(params string[] names)
    {
        // A throw part way leaves the earlier names already marked.
        foreach (var name in names)
        {
            var entry = Entry(name);
            if (entry.Transform.ChildCount == 0) throw new InvalidOperationException($"The {name} entry has no stolen mark.");
            entry.Transform.GetChild(0).GameObject.SetActive(true);
        }
    }
}
