/*
 * Tests taking valuables and the inventory panel, using InteractionRig to place items and to press
 * keys and buttons. Grabbing depends on the player's position: coming within an item's reach shows
 * the grab button, and pressing it or G acts on the item the player remembers. The inventory tests
 * open the panel with I, or update it directly by name, and read which entries are active.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Interaction;

public class GrabAndInventoryTests
{
    [Fact]
    public void Walking_up_to_a_valuable_shows_the_grab_button_and_its_key_takes_it_into_the_inventory()
    {
        GameObject laptop = null!;
        using var rig = new InteractionRig(3, r =>
        {
            // With the item at Z 6 and a reach of 1, the starting position is too far away, while
            // 5.5 is only half a unit short of it.
            laptop = ItemBuilder.ProximityItem(r.Room, "LaptopOnDesk", new Vector3(0, 0, 6), new Vector3(0.4f, 0.05f, 0.3f), new Material(), reach: 1f, inventoryEntry: "Laptop");
            r.Level.itemsToSteal!.Add(laptop);
        });
        var grabButton = rig.Hud.ProximityGrabButton.GameObject;
        rig.Frames(2);
        Assert.False(grabButton.ActiveSelf);

        rig.Player.Transform.Position = new Vector3(0, 0, 5.5f);
        rig.Frames(3);
        Assert.True(grabButton.ActiveSelf);
        Assert.Same(laptop, rig.Hud.Player.GrabingObject);

        rig.Tap(Key.G);

        // A taken item is switched off and not destroyed, so the reference can still be read here.
        Assert.False(laptop.ActiveSelf);
        Assert.False(grabButton.ActiveSelf);
        Assert.False(rig.Hud.Player.GrabObj);
        // The only item has been taken, so the logged number is 0.
        Assert.True(rig.Logged("grabObjec===0"));
        Assert.Equal(1, rig.Played("grab"));
        Assert.True(rig.Hud.Inventory.Laptop!.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_valuable_s_reach_hides_the_grab_button_but_keeps_the_item_in_reach()
    {
        GameObject ring = null!;
        using var rig = new InteractionRig(3, r =>
        {
            ring = ItemBuilder.ProximityItem(r.Room, "Ring", new Vector3(0, 0, 6), new Vector3(0.05f), new Material(), reach: 1f);
            r.Level.itemsToSteal!.Add(ring);
        });
        rig.Player.Transform.Position = new Vector3(0, 0, 5.5f);
        rig.Frames(3);

        // Six units away again, well outside the reach of 1.
        rig.Player.Transform.Position = Vector3.Zero;
        rig.Frames(2);

        Assert.False(rig.Hud.ProximityGrabButton.GameObject.ActiveSelf);
        // Reach is kept in two places. Leaving clears the item's own GrabMe and hides the button,
        // but the player's GrabObj and GrabingObject still point at the ring.
        Assert.False(ring.GetComponent<GrabThingsScript>()!.GrabMe);
        Assert.True(rig.Hud.Player.GrabObj);
        Assert.Same(ring, rig.Hud.Player.GrabingObject);
    }

    /// <summary>
    /// In level 5 the button depends on the level having something to steal, not on anything being
    /// near: with an empty list it does nothing, with one entry it shows the gun, switches to the
    /// end camera and plays the grab sound.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void In_level_5_the_grab_button_shows_the_gun_and_ends_the_level_even_with_nothing_in_reach(int itemsToSteal, bool acts)
    {
        GameObject gun = null!, endCam = null!;
        using var rig = new InteractionRig(5, r =>
        {
            for (int i = 0; i < itemsToSteal; i++) r.Level.itemsToSteal!.Add(r.Marker("Valuable" + i));
            gun = r.Marker("FPSGun");
            endCam = r.Marker("EndCam");
            r.Hud.Player.FPSGun = gun;
            r.Level.EndCam = endCam;
        });
        rig.Frames(2);

        rig.Hud.ProximityGrabButton.Press();

        Assert.Equal(acts, gun.ActiveSelf);
        Assert.Equal(acts, endCam.ActiveSelf);
        Assert.Equal(acts ? 1 : 0, rig.Played("grab"));
        // No item is really taken, so the usual log line is missing and the player's count stays
        // at the number the level began with.
        Assert.DoesNotContain(rig.Run.LogSink.Entries, e => e.Message.StartsWith("grabObjec==="));
        Assert.Equal(itemsToSteal, rig.Hud.Player.grabObj);
    }

    /// <summary>
    /// Level 2 has earned nothing, level 5 the three lamps and the chest, and level 10 all ten
    /// entries. Shown and stolen are separate lists because they are read from different objects,
    /// even though they agree in each row.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0], new string[0])]
    [InlineData(5, new[] { "Lamp1", "Lamp2", "Lamp3", "ChestBox" }, new[] { "Lamp1", "Lamp2", "Lamp3", "ChestBox" })]
    [InlineData(10, new[] { "Lamp1", "Lamp2", "Lamp3", "mobile", "Laptop", "DiamondRing", "ChestBox", "Cashbox", "Lcd", "MicorWave" },
        new[] { "Lamp1", "Lamp2", "Lamp3", "mobile", "Laptop", "DiamondRing", "ChestBox", "Cashbox", "Lcd", "MicorWave" })]
    public void Opening_the_inventory_shows_what_the_levels_reached_have_earned(int level, string[] shown, string[] stolen)
    {
        using var rig = new InteractionRig(level);
        rig.Frames(2);

        rig.Tap(Key.I);

        var pannel = rig.Hud.InventoryPannel;
        Assert.True(pannel.ActiveSelf);
        // The open panel needs a free pointer, and closing it must lock the pointer again.
        Assert.False(rig.Run.World.Input.PointerCaptured);
        // The entries sit under the panel's first child, and the first child of each entry is what
        // marks it as stolen.
        var box = pannel.Transform.GetChild(0);
        foreach (var name in new[] { "Lamp1", "Lamp2", "Lamp3", "mobile", "Laptop", "DiamondRing", "ChestBox", "Cashbox", "Lcd", "MicorWave" })
        {
            var entry = box.Find(name)!.GameObject;
            Assert.Equal(shown.Contains(name), entry.ActiveSelf);
            Assert.Equal(stolen.Contains(name), entry.Transform.GetChild(0).GameObject.ActiveSelf);
        }

        rig.Tap(Key.I);
        // Closing is given half a second before the panel is expected to be gone.
        rig.Run.Seconds(0.5f);
        Assert.False(pannel.ActiveSelf);
        Assert.True(rig.Run.World.Input.PointerCaptured);
    }

    /// <summary>
    /// The spelling "MicorWave" is the key itself. Correcting it or changing its case finds no
    /// entry, and the item stays hidden.
    /// </summary>
    [Theory]
    [InlineData("MicorWave", true)]
    [InlineData("Microwave", false)]
    [InlineData("micorwave", false)]
    public void An_entry_is_shown_by_its_exact_name_only(string name, bool shown)
    {
        using var rig = new InteractionRig(1);
        rig.Frames(1);

        InventoryPannelManager.Instance!.UpdateInventory(name);

        Assert.Equal(shown, rig.Hud.Inventory.MicorWave!.ActiveSelf);
    }
}
