using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Interaction;

public class LookAtTests
{
    [Theory]
    [InlineData("nothing", 4, false, false, false, false)]
    [InlineData("another layer", 4, false, false, false, false)]
    [InlineData("Door", 4, true, true, false, false)]
    [InlineData("Usable", 4, true, false, true, false)]
    [InlineData("Interactable", 4, true, false, false, true)]
    [InlineData("Untagged", 4, true, false, false, false)]
    [InlineData("Usable", 0, false, false, false, false)]
    public void What_is_looked_at_sets_the_crosshair_the_buttons_and_the_targets(string seen, int rayLength, bool red, bool door, bool grab, bool use)
    {
        GameObject? thing = null;
        using var rig = new InteractionRig(3, r =>
        {
            if (seen == "another layer") thing = r.Thing("Thing", 2f, Layers.Default);
            else if (seen != "nothing") thing = r.Thing("Thing", 2f, Layers.Interactable, seen);
        });
        var look = rig.Hud.Look;
        look.rayLength = rayLength;
        rig.Frames(2);

        Assert.Equal(red ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1), rig.Hud.Crosshair.Color);
        Assert.Equal(door, rig.Hud.GeneralDoorButton.GameObject.ActiveSelf);
        Assert.Equal(grab, rig.Hud.GrabButton.GameObject.ActiveSelf);
        Assert.Equal(use, rig.Hud.InteractableButon.GameObject.ActiveSelf);
        Assert.Same(door ? thing : null, look.GeneralDoor);
        Assert.Same(grab ? thing : null, look.GrabObject);
        Assert.Same(use ? thing : null, look.InteractableObject);
        bool hit = thing is not null && rayLength > 0;
        Assert.Equal(hit, rig.Logged("ThingIn check"));
        Assert.Equal(hit && seen == "another layer", rig.Logged("ThingOut check"));
    }

    [Fact]
    public void A_door_looked_at_after_a_usable_thing_keeps_both_buttons_and_the_grab_still_takes_the_thing()
    {
        GameObject thing = null!;
        OpenRespectiveDoor door = null!;
        using var rig = new InteractionRig(3, r =>
        {
            thing = ItemBuilder.Usable(r.Room, "Vase", new Vector3(0, InteractionRig.EyeHeight - 0.2f, 2f), new Vector3(0.4f), new Material());
            door = DoorBuilder.Build(r.Room, "Door", new Vector3(2.5f, 0, 0), yawDegrees: 90f);
        });
        rig.Frames(2);
        rig.TurnTo(90f);
        rig.Frames(2);

        Assert.True(rig.Hud.GrabButton.GameObject.ActiveSelf);
        Assert.True(rig.Hud.GeneralDoorButton.GameObject.ActiveSelf);
        Assert.Same(thing, rig.Hud.Look.GrabObject);
        Assert.Same(door.GameObject, rig.Hud.Look.GeneralDoor);

        rig.Hud.GrabButton.Press();

        Assert.False(thing.ActiveSelf);
        Assert.Equal(1, rig.Played("grab"));
    }

    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(3, false, 1)]
    public void Outside_level_1_the_grab_button_takes_through_the_object_s_own_script(int level, bool staysAfterGrab, int grabSounds)
    {
        GameObject thing = null!;
        using var rig = new InteractionRig(level, r => thing = ItemBuilder.Usable(r.Room, "Vase", new Vector3(0, InteractionRig.EyeHeight - 0.2f, 2f), new Vector3(0.4f), new Material()));
        rig.Frames(2);
        int objectiveBefore = rig.Handler.counterObj;

        rig.Hud.GrabButton.Press();

        Assert.Equal(staysAfterGrab, thing.ActiveSelf);
        Assert.Equal(grabSounds, rig.Played("grab"));
        Assert.Equal(objectiveBefore, rig.Handler.counterObj);
    }

    [Fact]
    public void Taking_the_body_mat_brings_the_companion_to_its_place()
    {
        GameObject friend = null!, friendPosition = null!;
        using var rig = new InteractionRig(3, r =>
        {
            ItemBuilder.Usable(r.Room, "body_mat", new Vector3(0, InteractionRig.EyeHeight - 0.2f, 2f), new Vector3(0.6f, 0.4f, 0.4f), new Material());
            friend = r.Marker("Friend");
            friendPosition = new GameObject("FriendPosition", r.Room);
            friendPosition.Transform.Position = new Vector3(-3, 0, 4);
            r.Handler.Friend = friend;
            r.Level.FriendPosition = friendPosition;
        });
        rig.Frames(2);

        rig.Tap(Key.F);

        Assert.True(friend.ActiveSelf);
        Assert.Equal(friendPosition.Transform.Position, friend.Transform.Position);
    }

    [Fact]
    public void Every_take_in_level_2_brings_the_monster_in_and_starts_the_ending_again()
    {
        GameObject first = null!, second = null!, enemy = null!, endCam = null!, enemyPosition = null!;
        using var rig = new InteractionRig(2, r =>
        {
            first = ItemBuilder.Usable(r.Room, "Bag", new Vector3(0, InteractionRig.EyeHeight - 0.2f, 2f), new Vector3(0.4f), new Material());
            second = ItemBuilder.Usable(r.Room, "Box", new Vector3(2f, InteractionRig.EyeHeight - 0.2f, 0), new Vector3(0.4f), new Material());
            enemy = r.Marker("Enemy");
            endCam = r.Marker("EndCam");
            enemyPosition = new GameObject("EnemyPosition", r.Room);
            enemyPosition.Transform.Position = new Vector3(5, 0, 5);
            r.Handler.Enemy = enemy;
            r.Level.EnemyPosition = enemyPosition;
            r.Level.EndCam = endCam;
        });
        rig.Frames(2);
        Assert.False(enemy.ActiveSelf);

        rig.Hud.GrabButton.Press();
        Assert.False(first.ActiveSelf);
        Assert.True(enemy.ActiveSelf);
        Assert.True(endCam.ActiveSelf);

        enemy.Transform.Position = Vector3.Zero;
        rig.TurnTo(90f);
        rig.Frames(2);
        rig.Hud.GrabButton.Press();

        Assert.False(second.ActiveSelf);
        Assert.Equal(enemyPosition.Transform.Position, enemy.Transform.Position);
        Assert.Equal(2, rig.Played("grab"));
    }

    [Fact]
    public void The_lever_lights_the_cottage_and_wakes_the_other_interactables_each_time_it_is_used()
    {
        GameObject lever = null!, light = null!, bulb = null!, fusebox = null!;
        using var rig = new InteractionRig(1, r =>
        {
            lever = ItemBuilder.Lever(r.Room, new Vector3(0, InteractionRig.EyeHeight - 0.2f, 2f), 180f);
            fusebox = r.Marker("Fusebox");
            r.Level.interactables!.AddRange(new[] { lever, fusebox });
            light = r.Marker("CoffageLight");
            bulb = new GameObject("LightBulb", r.Room);
            bulb.AddComponent<MeshRenderer>();
            r.Hud.Look.CoffageLight = light;
            r.Hud.Look.LightBulb = bulb;
        });
        rig.Frames(2);
        Assert.Same(lever, rig.Hud.Look.InteractableObject);
        int objectiveBefore = rig.Handler.counterObj;

        rig.Hud.InteractableButon.Press();
        rig.Run.Seconds(1.1f);

        Assert.True(InteractionRig.Near(lever.Transform.GetChild(0).LocalRotation, new Vector3(0, 90, 180)));
        Assert.True(light.ActiveSelf);
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), bulb.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.True(fusebox.ActiveSelf);

        rig.Hud.InteractableButon.Press();

        Assert.Equal(2, rig.Played("power button"));
        Assert.Equal(objectiveBefore + 2, rig.Handler.counterObj);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void The_sleeping_bag_ends_level_1_only(int level, bool ends)
    {
        GameObject endCam = null!;
        using var rig = new InteractionRig(level, r =>
        {
            ItemBuilder.Interactable(r.Room, "sleeping bag", new Vector3(0, InteractionRig.EyeHeight - 0.2f, 2f), new Vector3(1f, 0.4f, 1f), new Material());
            endCam = r.Marker("EndCam");
            r.Level.EndCam = endCam;
        });
        rig.Frames(2);

        rig.Hud.InteractableButon.Press();

        Assert.Equal(ends, endCam.ActiveSelf);
    }

    [Fact]
    public void The_door_key_presses_the_door_button_only_while_it_is_shown()
    {
        OpenRespectiveDoor door = null!;
        using var rig = new InteractionRig(3, r => door = DoorBuilder.Build(r.Room, "Door", new Vector3(0, 0, 2.5f)));
        rig.TurnTo(180f);
        rig.Frames(2);

        rig.Tap(Key.E);
        Assert.Equal(0, door.Open);
        Assert.Equal(0, rig.Played("door"));

        rig.TurnTo(0f);
        rig.Frames(1);
        rig.Tap(Key.E);

        Assert.Equal(1, door.Open);
        Assert.Equal(1, rig.Played("door"));
        Assert.Equal(Key.E, rig.Hud.GeneralDoorButton.Shortcut);
    }
}
