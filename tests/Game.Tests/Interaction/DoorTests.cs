/*
 * Tests doors against a player in a small room built by InteractionRig, and once in a shipped
 * level. The callback given to the rig builds the door and sets up the level, then the test works
 * it through the HUD button, the E key or opendoors. Turning the leaves takes time, so each test
 * runs 1.6 seconds before it looks at rotations, colliders or where the player can go. Sounds are
 * counted by clip name.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Interaction;

public class DoorTests
{
    /// <summary>
    /// Lies within the move of 4 along Z used below, which therefore ends short of the door when it
    /// blocks and beyond it when it does not.
    /// </summary>
    static readonly Vector3 Doorway = new(0, 0, 2.5f);

    [Fact]
    public void Two_presses_open_then_close_a_double_door_with_the_door_sound_each_time()
    {
        // Assigned inside the rig's callback, so it can be used only once the rig is built.
        OpenRespectiveDoor door = null!;
        using var rig = new InteractionRig(3, r => door = DoorBuilder.Build(r.Room, "Door", Doorway, doubleLeaf: true));
        // The player has to be looking at the door before the button is pressed, because the
        // button acts on the door that Look has found.
        rig.Frames(2);
        Assert.Same(door.GameObject, rig.Hud.Look.GeneralDoor);

        rig.Hud.GeneralDoorButton.Press();
        rig.Run.Seconds(1.6f);
        Assert.Equal(1, door.Open);
        Assert.True(InteractionRig.Near(door.Doors[0].Transform.LocalRotation, door.DoorOpenPositions[0]));
        Assert.True(InteractionRig.Near(door.Doors[1].Transform.LocalRotation, door.DoorOpenPositions[1]));

        rig.Hud.GeneralDoorButton.Press();
        rig.Run.Seconds(1.6f);
        Assert.Equal(0, door.Open);
        // Closed means zero local rotation for each leaf, while the open angles come from
        // DoorOpenPositions.
        Assert.All(door.Doors, leaf => Assert.True(InteractionRig.Near(leaf.Transform.LocalRotation, Vector3.Zero)));
        Assert.Equal(2, rig.Played("door"));
    }

    [Fact]
    public void A_closed_leaf_blocks_the_way_and_an_open_one_lets_the_player_through()
    {
        OpenRespectiveDoor door = null!;
        using var rig = new InteractionRig(3, r => door = DoorBuilder.Build(r.Room, "Door", Doorway));
        var mover = rig.Player.GetComponent<CharacterMover>()!;
        rig.Frames(1);

        mover.Move(new Vector3(0, 0, 4));
        Assert.True(rig.Player.Transform.Position.Z < Doorway.Z);

        door.opendoors();
        rig.Run.Seconds(1.6f);
        mover.Move(new Vector3(0, 0, 4));
        Assert.True(rig.Player.Transform.Position.Z > Doorway.Z + 1f);
    }

    [Fact]
    public void A_leaf_swinging_open_onto_the_player_does_not_shut_them_in()
    {
        OpenRespectiveDoor door = null!;
        using var rig = new InteractionRig(3, r => door = DoorBuilder.Build(r.Room, "Door", Doorway));
        // Stands the player half a unit before the doorway and to its left, where the leaf swings.
        rig.Player.Transform.Position = new Vector3(-0.5f, 0, Doorway.Z - 0.5f);
        rig.Frames(1);

        door.opendoors();
        rig.Run.Seconds(1.6f);

        // From X -0.5 an unhindered move of 1.5 ends at 1.0, so passing 0.9 shows that the open
        // leaf hardly holds the player back.
        rig.Player.GetComponent<CharacterMover>()!.Move(new Vector3(1.5f, 0, 0));

        Assert.True(rig.Player.Transform.Position.X > 0.9f);
    }

    /// <summary>
    /// Only an item that is still active keeps the door locked. One that was taken and one that was
    /// never shown both count as gone, so the door opens with its normal sound.
    /// </summary>
    [Theory]
    [InlineData("still in the level", 0, "locked lock")]
    [InlineData("taken", 1, "door")]
    [InlineData("not shown yet", 1, "door")]
    public void A_locked_group_opens_only_once_the_first_item_to_steal_is_gone(string firstItem, int openAfter, string sound)
    {
        OpenRespectiveDoor door = null!;
        GameObject item = null!;
        using var rig = new InteractionRig(3, r =>
        {
            door = DoorBuilder.Build(r.Room, "Door", Doorway, lockState: true);
            item = ItemBuilder.Usable(r.Room, "Ring", new Vector3(3, 0, 0), new Vector3(0.1f), new Material());
            item.SetActive(firstItem != "not shown yet");
            r.Level.itemsToSteal!.Add(item);
        });
        rig.Frames(2);
        if (firstItem == "taken") item.GetComponent<PicableScript>()!.PickUpDrowUp();

        rig.Tap(Key.E);

        Assert.Equal(openAfter, door.Open);
        Assert.Equal(1, rig.Played(sound));
        // The other sound must stay silent, so a door cannot both rattle and open.
        Assert.Equal(0, rig.Played(sound == "door" ? "locked lock" : "door"));
    }

    [Fact]
    public void A_locked_group_in_a_level_without_items_to_steal_does_nothing()
    {
        OpenRespectiveDoor door = null!;
        // Nothing is added to itemsToSteal, so the lock has no first item to judge by, and the
        // press gives neither movement nor sound.
        using var rig = new InteractionRig(3, r => door = DoorBuilder.Build(r.Room, "Door", Doorway, lockState: true));
        rig.Frames(2);

        rig.Tap(Key.E);

        Assert.Equal(0, door.Open);
        Assert.Equal(0, rig.Played("door") + rig.Played("locked lock"));
    }

    [Fact]
    public void A_child_walking_into_an_open_group_turns_the_leaves_open_again_in_silence()
    {
        OpenRespectiveDoor door = null!;
        GameObject child = null!;
        using var rig = new InteractionRig(3, r =>
        {
            door = DoorBuilder.Build(r.Room, "Door", Doorway);
            // Marks the group open without turning its leaves. Their later open rotation can then
            // only come from the child's arrival.
            door.Open = 1;
            child = new GameObject("Kid", r.Room) { Tag = "Child" };
            // Starts well away from the door for two frames, so that the move into the doorway
            // counts as entering it.
            child.Transform.Position = new Vector3(6, 0, 0);
            child.AddComponent<Rigidbody>();
            child.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1.2f, 0.4f);
        });
        rig.Frames(2);

        child.Transform.Position = Doorway + new Vector3(0, 0.6f, 0.4f);
        rig.Run.Seconds(1.6f);

        Assert.True(rig.Logged("Child Triggered"));
        Assert.Equal(1, door.Open);
        Assert.True(InteractionRig.Near(door.Doors[0].Transform.LocalRotation, door.DoorOpenPositions[0]));
        Assert.Equal(0, rig.Played("door"));
    }

    [Fact]
    public void A_door_of_a_shipped_level_is_the_tested_door_its_opened_leaf_no_longer_blocks()
    {
        using var level = new Level.LevelRun(1);
        level.Frames(2);
        var door = level.Find("/Level1/Doors/FrontDoor").GetComponent<OpenRespectiveDoor>()!;
        // The slab's collider is what blocks the way, so the test follows its Enabled flag: off
        // once the door is open, on again after it closes.
        var slab = level.Find("/Level1/Doors/FrontDoor/Leaf/Slab").GetComponent<BoxCollider>()!;
        Assert.NotNull(level.Find("/Level1/Doors/FrontDoor/Leaf").GetComponent<DoorLeafCollision>());
        Assert.True(slab.Enabled);

        door.opendoors();
        level.Seconds(1.6f);
        Assert.False(slab.Enabled);

        door.opendoors();
        level.Seconds(1.6f);
        Assert.True(slab.Enabled);
    }
}
