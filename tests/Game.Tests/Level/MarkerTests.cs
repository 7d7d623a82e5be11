/*
 * Moves bodies into end-marker volumes and watches the log and the handler's end sequence. The
 * level 3 test tries an untagged body first and then the player twice, since only the player's
 * first entry may end the level. The other test places a marker in level 4, where entry is logged
 * but ends nothing.
 */
using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Game;

namespace Nightprowl.Game.Tests.Level;

public class MarkerTests
{
    /// <summary>
    /// Gives the body a Rigidbody and a collider so that it can set off the trigger; only its tag
    /// tells it apart from the player.
    /// </summary>
    static GameObject Walker(string tag, Vector3 at)
    {
        var walker = new GameObject("Walker") { Tag = tag };
        walker.Transform.Position = at;
        walker.AddComponent<Rigidbody>();
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        return walker;
    }

    [Fact]
    public void The_end_marker_of_level_three_ends_it_on_the_first_entry_of_the_player_only()
    {
        using var run = new LevelRun(3);
        run.UntilPlay();
        var marker = run.Find("/Level3/Volumes/EndMarker");
        var inside = marker.Transform.Position;
        var other = Walker("Untagged", inside);
        run.Frames(2);
        Assert.False(marker.GetComponent<MarkerControllerScript>()!.check);
        Assert.False(run.Handler.EndSequenceStarted);
        GameObject.Destroy(other);

        // The player's origin is at the feet, so it is placed one unit below the marker's centre
        // to stand inside the volume.
        run.Player.Transform.Position = inside - new Vector3(0, 1, 0);
        run.Frames(2);
        Assert.Equal(1, run.Log.Count("Game Complete Stats Run"));
        Assert.True(run.Handler.EndSequenceStarted);
        // Steps out of the volume and back in to cause a second entry, which must not log again.
        run.Player.Transform.Position = inside + new Vector3(0, 0, -6);
        run.Frames(2);
        run.Player.Transform.Position = inside - new Vector3(0, 1, 0);
        run.Frames(2);
        Assert.Equal(1, run.Log.Count("Game Complete Stats Run"));
    }

    [Fact]
    public void An_end_marker_in_another_level_only_logs()
    {
        using var run = new LevelRun(4);
        run.UntilPlay();
        var marker = new GameObject("Marker");
        marker.Transform.Position = new Vector3(10, 1, -10);
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred at y = 1 and 2 high, the box reaches from the floor to y = 2 and contains a
        // player placed at y = 0.1.
        box.Size = new Vector3(2, 2, 2);
        marker.AddComponent<MarkerControllerScript>();
        run.Frames(1);
        run.Player.Transform.Position = new Vector3(10, 0.1f, -10);
        run.Frames(2);
        Assert.Equal(1, run.Log.Count("Game Complete Stats Run"));
        Assert.False(run.Handler.EndSequenceStarted);
    }
}
