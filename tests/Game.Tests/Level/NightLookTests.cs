/*
 * Checks how the levels are set up for rendering: which camera draws the first-person layer, which
 * objects are marked static, whether settings reach the renderer, and how detailed some props are.
 * Each test loads a real level and inspects its object tree, including inactive objects where
 * renderers and lights are gathered, so parts hidden at the start are checked too.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game.Tests.Level;

public class NightLookTests
{
    [Fact]
    public void Only_the_players_own_view_draws_the_arms_and_the_rifle()
    {
        using var run = new LevelRun(2);
        var cameras = run.Run.World.ComponentsInOrder().OfType<Camera>().ToList();
        // These two names prove that the list holds cameras other than the player's, so the loop
        // below really has some to rule out.
        Assert.Contains(cameras, c => c.GameObject.Name == "DeadCamera");
        Assert.Contains(cameras, c => c.GameObject.Name == "ExtraCamCamera");
        foreach (var camera in cameras)
        {
            // CullingMask holds one bit per layer; the comparison after it works both ways, so
            // FPSCamera must draw the layer and every other camera must not.
            bool draws = (camera.CullingMask & (1 << Layers.FirstPerson)) != 0;
            Assert.True(draws == (camera.GameObject.Name == "FPSCamera"), $"{camera.GameObject.Transform.Path} draws the first-person layer: {draws}");
        }
        foreach (var body in new[] { run.Handler.VisibleBody!, run.Handler.WeaponBody! })
            Assert.All(body.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Equal(Layers.FirstPerson, r.GameObject.Layer));
    }

    [Fact]
    public void The_house_and_its_fixed_lamps_are_static_and_what_moves_or_flickers_is_not()
    {
        using var run = new LevelRun(1);
        foreach (var path in new[] { "/Level1/House", "/Level1/Furniture", "/Level1/Ground", "/Level1/Fence" })
            Assert.All(run.Find(path).GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.GameObject.IsStatic, r.Transform.Path));
        Assert.All(run.Find("/Level1/Doors").GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.GameObject.IsStatic, r.Transform.Path));
        var lamps = run.Find("/Level1/Lamps").GetComponentsInChildren<Light>(includeInactive: true).ToList();
        // At least one lamp must be static; without this, a level with no static lamp at all would
        // pass the check below.
        Assert.Contains(lamps, l => l.GameObject.IsStatic);
        // A lamp counts as changing if it has a LampFlicker or is the one named CoffageLight.
        Assert.All(lamps.Where(l => l.GetComponent<LampFlicker>() is not null || l.GameObject.Name == "CoffageLight"), l => Assert.False(l.GameObject.IsStatic, l.Transform.Path));
    }

    [Fact]
    public void The_brightness_and_the_render_scale_reach_the_renderer_at_once()
    {
        using var run = new LevelRun(5);
        run.Frames(1);
        Assert.Equal(1f, run.Run.World.RenderSettings.Brightness);
        // Settings are written to the preference store while the level runs, and one frame is
        // enough for both to show up in RenderSettings.
        GameSettings.Brightness.Write(run.Run.Preferences, 1.4f);
        GameSettings.RenderScale.Write(run.Run.Preferences, 0.6f);
        run.Frames(1);
        Assert.Equal(1.4f, run.Run.World.RenderSettings.Brightness);
        Assert.Equal(0.6f, run.Run.World.RenderSettings.RenderScale);
    }

    [Theory]
    [InlineData(3, "Safe")]
    [InlineData(6, "Pickup_AK47")]
    [InlineData(6, "Ammo_AK47")]
    [InlineData(1, "Pickup_Revolver")]
    public void The_safe_the_guns_and_the_rounds_are_made_as_what_they_are_not_as_blocks(int level, string name)
    {
        using var run = new LevelRun(level);
        var thing = Named(run.Find($"/Level{level}").Transform, name) ?? throw new InvalidOperationException($"No {name} in level {level}.");
        var parts = thing.Transform.Find("Body")!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Eight or more mesh renderers under Body rule out a prop drawn as a single block.
        Assert.True(parts.Count >= 8, $"{name} is drawn from {parts.Count} parts");
        // Parts must share the layer of their root object.
        Assert.All(parts, p => Assert.Equal(thing.Layer, p.GameObject.Layer));
    }

    /// <summary>
    /// Depth-first search that includes the root and returns the first match in child order, or
    /// null when the name is nowhere below it.
    /// </summary>
    static GameObject? Named(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root.GameObject;
        foreach (var child in root.Children)
            if (Named(child, name) is { } found) return found;
        return null;
    }
}
