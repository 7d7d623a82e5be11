/*
 * Checks two pieces of level scenery that act on their own: the baby in level 5, which reacts to
 * the player coming near, and the ceiling fan in level 1.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Level;

public class SceneryTests
{
    [Fact]
    public void The_baby_drinks_when_the_player_comes_to_the_crib_and_settles_again()
    {
        using var run = new LevelRun(5);
        run.UntilPlay();
        var baby = run.Find("/Level5/Baby");
        var anim = baby.GetComponent<Animator>()!;
        Assert.Equal("idle", anim.State);
        // Puts the player 0.8 units beside the baby; subracting the baby's own height brings the
        // feet down to y = 0.
        run.Player.Transform.Position = baby.Transform.Position + new Vector3(0.8f, -baby.Transform.Position.Y, 0);
        run.Frames(3);
        Assert.Equal("drink", anim.State);
        Assert.True(baby.Transform.Find("Head/Bottle")!.GameObject.ActiveSelf);
        // The player stays beside the crib, so the return to idle comes from time passing and not
        // from walking away.
        run.Seconds(6.5f);
        Assert.Equal("idle", anim.State);
    }

    [Fact]
    public void The_ceiling_fan_turns_a_fixed_angle_every_frame()
    {
        using var run = new LevelRun(1);
        run.Frames(2);
        var rotor = run.Find("/Level1/CeilingFan/Rotor").Transform;
        var before = rotor.LocalRotation;
        run.Frames(10);
        // Ten frames at 3 degrees each make 30, well below the 180 degrees at which the angle
        // between two rotations would fold back.
        Assert.Equal(30f, Rotations.Angle(before, rotor.LocalRotation), 1);
    }
}
