using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Engine.Tests.Core;

namespace Nightprowl.Engine.Tests.Performance;

/// <summary>
/// Physics in a crowded world, where queries look only at the colliders near them: whatever moves, grows,
/// appears or lies across the whole level is found where it is now, in the same order as a walk over all.
/// </summary>
public class NearbyCollidersTests
{
    /// <summary>A hundred crates, 3 m apart, from (20, 0, 20) to (47, 0, 47).</summary>
    static void Crowd()
    {
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                Box($"Crate{x}_{z}", new Vector3(20 + x * 3, 0, 20 + z * 3), new Vector3(0.5f));
    }

    static BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = new GameObject(name, parent).AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = position;
        return box;
    }

    static string? RayDown(World world, Vector3 at) =>
        world.Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit) ? hit.GameObject.Name : null;

    static List<string> Overlapping(World world, Vector3 at) =>
        world.Physics.Overlap(new Bounds(at - new Vector3(0.2f), at + new Vector3(0.2f))).Select(o => o.Collider.Name).ToList();

    public enum Change { MoveParentAcross, MoveOutsideTheLevel, MoveALittle, Grow }

    [Theory]
    [InlineData(Change.MoveParentAcross, 44f, 26f)]
    [InlineData(Change.MoveOutsideTheLevel, 300f, -250f)]
    [InlineData(Change.MoveALittle, 21.5f, 20f)]
    [InlineData(Change.Grow, 27f, 20f)]
    public void A_collider_that_moved_or_grew_is_found_where_it_is_now(Change change, float x, float z)
    {
        BoxCollider? subject = null;
        using var run = new EngineTestWorld(_ =>
        {
            Crowd();
            subject = Box("Subject", new Vector3(20, 2, 20), new Vector3(1f), new GameObject("Cart").Transform);
        });
        run.Frames(1);
        Assert.Equal("Subject", RayDown(run.World, new Vector3(20, 0, 20)));
        var target = new Vector3(x, 2, z);
        switch (change)
        {
            case Change.MoveParentAcross: subject!.Transform.Parent!.Position = target - new Vector3(20, 2, 20); break;
            case Change.Grow: subject!.Size = new Vector3(15f, 1f, 1f); break;
            default: subject!.Transform.Position = target; break;
        }
        run.Frames(1);
        Assert.Equal("Subject", RayDown(run.World, target));
        Assert.Contains("Subject", Overlapping(run.World, target));
        if (change != Change.Grow)
            Assert.Equal("Crate0_0", RayDown(run.World, new Vector3(20, 0, 20)));
    }

    [Fact]
    public void Many_colliders_moved_at_once_are_all_found_at_their_new_places()
    {
        var movers = new List<BoxCollider>();
        using var run = new EngineTestWorld(_ =>
        {
            Crowd();
            for (int i = 0; i < 50; i++) movers.Add(Box($"Mover{i}", new Vector3(i, 2, 0), new Vector3(0.5f)));
        });
        run.Frames(1);
        for (int i = 0; i < movers.Count; i++) movers[i].Transform.Position = new Vector3(i, 2, 60);
        Assert.All(Enumerable.Range(0, movers.Count), i => Assert.Equal($"Mover{i}", RayDown(run.World, new Vector3(i, 0, 60))));
        Assert.All(Enumerable.Range(0, movers.Count), i => Assert.Null(RayDown(run.World, new Vector3(i, 0, 0))));
    }

    [Fact]
    public void A_collider_added_or_switched_on_during_play_is_found_and_one_switched_off_is_not()
    {
        GameObject? hidden = null;
        using var run = new EngineTestWorld(_ =>
        {
            Crowd();
            hidden = Box("Hidden", new Vector3(30, 2, 10), new Vector3(1f)).GameObject;
            hidden.SetActive(false);
        });
        run.Frames(1);
        Assert.Null(RayDown(run.World, new Vector3(30, 0, 10)));
        hidden!.SetActive(true);
        Assert.Equal("Hidden", RayDown(run.World, new Vector3(30, 0, 10)));
        Box("Added", new Vector3(35, 2, 10), new Vector3(1f));
        Assert.Equal("Added", RayDown(run.World, new Vector3(35, 0, 10)));
        run.World.FindByPath("/Crate3_3")!.SetActive(false);
        Assert.Null(RayDown(run.World, new Vector3(29, 0, 29)));
    }

    [Fact]
    public void A_floor_under_the_whole_level_is_found_everywhere_and_ties_go_to_the_first_in_tree_order()
    {
        using var run = new EngineTestWorld(_ =>
        {
            Box("Floor", new Vector3(30, -0.5f, 30), new Vector3(400, 1, 400));
            Crowd();
            Box("Rug", new Vector3(10, -0.5f, 10), new Vector3(2, 1, 2));
        });
        run.Frames(1);
        Assert.All(new[] { new Vector3(-150, 0, -150), new Vector3(100, 0, 40), new Vector3(22, 0, 33) },
            at => Assert.Equal("Floor", RayDown(run.World, at)));
        Assert.Equal("Floor", RayDown(run.World, new Vector3(10, 0, 10)));
        Assert.Equal(new[] { "Floor", "Rug" }, Overlapping(run.World, new Vector3(10, -0.1f, 10)));
    }

    [Fact]
    public void A_body_walking_through_the_crowd_meets_the_volumes_on_its_way_in_order()
    {
        var journal = new List<string>();
        GameObject? walker = null;
        using var run = new EngineTestWorld(_ =>
        {
            Crowd();
            for (int i = 0; i < 3; i++) Box($"Volume{i}", new Vector3(5 + i * 10, 0, 0), new Vector3(2f)).IsTrigger = true;
            walker = new GameObject("Walker");
            walker.AddComponent<Rigidbody>();
            walker.AddComponent<SphereCollider>().Radius = 0.3f;
            Recorder.On(walker, journal);
        });
        for (int step = 0; step <= 30; step++)
        {
            walker!.Transform.Position = new Vector3(step, 0, 0);
            run.Frames(1);
        }
        Assert.Equal(new[]
        {
            "Walker:trigger-enter Volume0", "Walker:trigger-exit Volume0",
            "Walker:trigger-enter Volume1", "Walker:trigger-exit Volume1",
            "Walker:trigger-enter Volume2", "Walker:trigger-exit Volume2",
        }, journal.Where(line => line.Contains("enter") || line.Contains("exit")));
    }

    abstract class Ticking : Component
    {
        public int Ticks;

        public override void Update() => Ticks++;
    }

    sealed class InheritsItsUpdate : Ticking;

    [Fact]
    public void A_component_whose_update_comes_from_a_base_class_is_updated_every_frame()
    {
        InheritsItsUpdate? ticking = null;
        using var run = new EngineTestWorld(_ => ticking = new GameObject("Ticker").AddComponent<InheritsItsUpdate>());
        run.Frames(5);
        Assert.Equal(5, ticking!.Ticks);
    }
}
