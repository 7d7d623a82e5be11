/*
 * Checks ray casts, trigger and collision callbacks, and the character mover against small scenes
 * of boxes whose faces lie at known coordinates. Box places one collider, and Walls and Walker
 * combine such boxes into the scenes for rays and for walking. The expected numbers follow from
 * centre plus or minus half the size, so moving or resizing a box means working them out again.
 * The contact test reads its results from a journal shared by several Recorder components.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class PhysicsTests
{
    static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var box = new GameObject(name) { Layer = layer }.AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = position;
        return box;
    }

    /// <summary>
    /// Along z from the origin the front faces lie at 1.4 (Hidden), 1.9 (Pickup), 2.5 (Near) and
    /// 5.5 (Far), each being the centre less half the depth. The boxes are created out of that
    /// order, so a ray cannot pass by returning the first one made.
    /// </summary>
    static void Walls()
    {
        Box("Near", new Vector3(0, 0, 3), Vector3.One);
        Box("Far", new Vector3(0, 0, 6), Vector3.One);
        Box("Hidden", new Vector3(0, 0, 1.5f), new Vector3(1, 1, 0.2f), Layers.IgnoreRaycast);
        Box("Pickup", new Vector3(0, 0, 2), new Vector3(1, 1, 0.2f), Layers.Interactable);
        var rotated = Box("Rotated", new Vector3(5, 0, 0), new Vector3(4, 1, 0.2f));
        // The quarter turn lays the 4-unit side along z and the 0.2 side along x, so the box
        // covers x 4.9 to 5.1 and z -2 to 2. The ray at z = 1.5 hits it only if the rotation is
        // respected; unturned, the box would reach no further than z = 0.1.
        rotated.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
    }

    /// <summary>
    /// The second case stops at 1.8, just short of Pickup at 1.9, and passes Hidden because the
    /// default mask leaves its layer out. The fifth starts at z = 4, beyond Near, and so reaches
    /// Far after 5.5 - 4 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 10f, Layers.DefaultRaycastMask, "Pickup", 1.9f)]
    [InlineData(0f, 0f, 0f, 1f, 1.8f, Layers.DefaultRaycastMask, null, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 10f, 1 << Layers.Default, "Near", 2.5f)]
    [InlineData(0f, 0f, 0f, 1f, 10f, 1 << Layers.IgnoreRaycast, "Hidden", 1.4f)]
    [InlineData(0f, 4f, 0f, 1f, 10f, Layers.DefaultRaycastMask, "Far", 1.5f)]
    [InlineData(0f, 1.5f, 1f, 0f, 10f, Layers.DefaultRaycastMask, "Rotated", 4.9f)]
    public void A_ray_finds_the_nearest_hit_within_its_length_and_layers(float x, float z, float towardX, float towardZ, float length, int mask, string? expected, float distance)
    {
        using var run = new EngineTestWorld(_ => Walls());
        bool hit = run.World.Physics.Raycast(new Vector3(x, 0, z), new Vector3(towardX, 0, towardZ), length, out var result, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, result.GameObject.Name);
        Assert.Equal(distance, result.Distance, 3);
    }

    [Fact]
    public void A_collider_is_found_where_its_parent_moved_it_and_at_its_new_size()
    {
        BoxCollider? box = null;
        using var run = new EngineTestWorld(_ =>
        {
            var parent = new GameObject("Cart");
            box = new GameObject("Crate", parent.Transform).AddComponent<BoxCollider>();
        });
        // Rays run along z from z = -5, so only the x of the origin decides between hit and miss.
        // No frame runs between the changes and the casts: each query must see the current
        // transform and size.
        bool Hit(Vector3 origin) => run.World.Physics.Raycast(origin, Vector3.UnitZ, 10f, out _);
        Assert.True(Hit(new Vector3(0, 0, -5)));
        box!.Transform.Parent!.Position = new Vector3(3, 0, 0);
        Assert.False(Hit(new Vector3(0, 0, -5)));
        Assert.True(Hit(new Vector3(3, 0, -5)));
        // Centred on x = 3 and 8 wide, the box now covers x -1 to 7 and is back in the path of the
        // ray at x = 0.
        box.Size = new Vector3(8, 1, 1);
        Assert.True(Hit(new Vector3(0, 0, -5)));
    }

    [Fact]
    public void Triggers_enter_stay_and_exit_and_collisions_enter_on_both_objects()
    {
        var journal = new List<string>();
        GameObject? body = null;
        using var run = new EngineTestWorld(_ =>
        {
            body = new GameObject("Body");
            body.AddComponent<Rigidbody>();
            body.AddComponent<BoxCollider>();
            Recorder.On(body, journal);
            var zone = Box("Zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
            zone.IsTrigger = true;
            Recorder.On(zone.GameObject, journal);
            Recorder.On(Box("Wall", new Vector3(-5, 0, 0), Vector3.One).GameObject, journal);
        });
        run.Frames(1);
        // Drops what was noted during start-up, so that the journal holds only the contacts caused
        // by the moves below.
        journal.Clear();
        // Zone covers x 4 to 6, so the body lands inside it. The first of the two frames gives the
        // enter and the second the stay; going back to zero then gives the exit in one frame.
        body!.Transform.Position = new Vector3(4.5f, 0, 0);
        run.Frames(2);
        body.Transform.Position = Vector3.Zero;
        run.Frames(1);
        body.Transform.Position = new Vector3(-4, 0, 0);
        run.Frames(2);
        var contacts = journal.Where(e => !e.EndsWith("update")).ToList();
        string[][] phases =
        {
            new[] { "Zone:trigger-enter Body", "Body:trigger-enter Zone" },
            new[] { "Zone:trigger-stay Body", "Body:trigger-stay Zone" },
            new[] { "Zone:trigger-exit Body", "Body:trigger-exit Zone" },
            new[] { "Wall:collision Body", "Body:collision Wall" },
        };
        Assert.Equal(phases.SelectMany(p => p).Order(), contacts.Order());
        // Each phase adds exactly two entries, one per object, so phase i occupies entries 2i and
        // 2i + 1. Which object is told first is left open by sorting within the pair, while the
        // order of the phases is checked.
        for (int i = 0; i < phases.Length; i++)
            Assert.Equal(phases[i].Order(), contacts.Skip(2 * i).Take(2).Order());
    }

    /// <summary>
    /// The floor's top face is at y = 0, so the mover's height reads directly as the height of
    /// whatever it stands on. Obstacles are given by their centres, so one resting on the floor
    /// needs a y of half its height.
    /// </summary>
    static CharacterMover Walker(params (Vector3 Position, Vector3 Size)[] boxes)
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        foreach (var (position, size) in boxes) Box("Obstacle", position, size);
        return new GameObject("Walker").AddComponent<CharacterMover>();
    }

    [Theory]
    [InlineData(1.0f, 0.2f, 0.2f)]
    [InlineData(1.0f, 0.35f, 0.35f)]
    [InlineData(1.0f, 1.0f, 0f)]
    public void The_mover_climbs_a_low_step_and_is_stopped_by_a_tall_box(float width, float height, float expectedFeet)
    {
        CharacterMover? mover = null;
        using var run = new EngineTestWorld(_ => mover = Walker((new Vector3(2f, height / 2, 0), new Vector3(width, height, 4))));
        run.Frames(1);
        // Forty moves of 0.05 make 2 units, which ends a climb at the middle of the box. Its near
        // face is at 2 - 0.5 = 1.5, so a blocked mover stops one radius before that.
        for (int i = 0; i < 40; i++) mover!.Move(new Vector3(0.05f, 0, 0));
        Assert.Equal(expectedFeet, mover!.Transform.Position.Y, 3);
        Assert.Equal(expectedFeet == 0f ? 1.5f - mover.Radius : 2f, mover.Transform.Position.X, 2);
        Assert.True(mover.Grounded);
    }

    [Fact]
    public void The_mover_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        CharacterMover? mover = null;
        using var run = new EngineTestWorld(_ => mover = Walker((new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 40))));
        run.Frames(1);
        // The wall's face is at x = 2 and holds the mover one radius away, while the z part of all
        // forty moves must survive: 40 × 0.1 = 4.
        for (int i = 0; i < 40; i++) mover!.Move(new Vector3(0.1f, 0, 0.1f));
        Assert.Equal(2f - mover!.Radius, mover.Transform.Position.X, 2);
        Assert.Equal(4f, mover.Transform.Position.Z, 2);
        Assert.True(mover.Grounded);
    }
}
