/*
 * Bakes small scenes of boxes and lamps on the CPU and reads the light back at chosen points.
 * Boxes are unit cubes scaled and moved by a matrix; LightAt takes a box's place in the first
 * list, a face number and two coordinates from 0 to 1 across that face. Shadows come only from the
 * separate caster list, so a box that should block light must be passed there too. A second class
 * checks the brightness curve.
 */
using System.Numerics;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Engine.Tests.Desktop;

public class LightBakerTests
{
    const int Top = 2, Bottom = 3, PlusX = 0, MinusX = 1;

    /// <summary>
    /// Scale comes first: with row vectors the reverse order would scale the translation as well.
    /// </summary>
    static Matrix4x4 Box(Vector3 centre, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    static BakeLight Lamp(Vector3 at, float range = 6f, float strength = 1f) => new(at, new Vector3(strength), range, Vector3.UnitZ, -2f, -1f);

    /// <summary>A 6 m floor with a lamp 2 m over its middle, and optionally a crate between them.</summary>
    static BakedLighting FloorUnderLamp(bool crate)
    {
        var floor = Box(new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6));
        var casters = new List<BakeCaster> { new(floor) };
        // The crate hangs from 0.8 to 1.0 m up, halfway between the lamp and the floor.
        if (crate) casters.Add(new BakeCaster(Box(new Vector3(0, 0.9f, 0), new Vector3(0.8f, 0.2f, 0.8f))));
        return LightBaker.Bake([floor], [false], [], casters, [Lamp(new Vector3(0, 2, 0))]);
    }

    [Fact]
    public void A_lamp_lights_the_face_turned_to_it_as_the_shader_falls_off_and_leaves_the_far_face_dark()
    {
        var baked = FloorUnderLamp(crate: false);
        var underLamp = baked.LightAt(0, Top, 0.5f, 0.5f);
        Assert.Equal(Shaders.Falloff(2.05f, 6f), underLamp.X, 0.03f);
        Assert.True(baked.LightAt(0, Top, 0.05f, 0.5f).X < underLamp.X * 0.5f, "the floor's edge, further from the lamp, is as bright as under it");
        Assert.Equal(0f, baked.LightAt(0, Bottom, 0.5f, 0.5f).X);
    }

    [Fact]
    public void A_box_between_the_lamp_and_the_floor_throws_a_shadow_and_only_under_itself()
    {
        var open = FloorUnderLamp(crate: false);
        var shaded = FloorUnderLamp(crate: true);
        Assert.True(shaded.LightAt(0, Top, 0.5f, 0.5f).X < 0.01f, "no shadow under the crate");
        // At 0.1 across the 6 m floor the point is 2.4 m from the middle. The crate's top edge,
        // 0.4 m out and 1 m below the lamp, casts its shadow only to 0.8 m.
        Assert.Equal(open.LightAt(0, Top, 0.1f, 0.5f).X, shaded.LightAt(0, Top, 0.1f, 0.5f).X, 3);
    }

    [Fact]
    public void A_wall_keeps_a_lamp_out_of_the_next_room()
    {
        var floor = Box(new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 4));
        // The wall is 3 m high, above the lamp at 2 m, and as deep as the floor, so no direct ray
        // gets past it.
        var wall = Box(new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3f, 4));
        var baked = LightBaker.Bake([floor, wall], [false, false], [], [new BakeCaster(floor), new BakeCaster(wall)], [Lamp(new Vector3(-2, 2, 0))]);
        Assert.True(baked.LightAt(0, Top, 0.25f, 0.5f).X > 0.05f, "the lamp's own room is dark");
        Assert.Equal(0f, baked.LightAt(0, Top, 0.75f, 0.5f).X);
        Assert.True(baked.LightAt(1, MinusX, 0.5f, 0.5f).X > 0.05f, "the wall's side towards the lamp is dark");
        Assert.Equal(0f, baked.LightAt(1, PlusX, 0.5f, 0.5f).X);
    }

    [Fact]
    public void Faces_no_lamp_reaches_take_no_room_in_the_map()
    {
        var near = Box(Vector3.Zero, new Vector3(2, 0.1f, 2));
        var far = Box(new Vector3(100, 0, 0), new Vector3(40, 0.1f, 40));
        var baked = LightBaker.Bake([near, far], [false, false], [], [], [Lamp(new Vector3(0, 1, 0), range: 3f)]);
        Assert.True(baked.Width * baked.Height < 40 * 40, $"a {baked.Width}x{baked.Height} map for a 2 m lit slab");
        // A face left out of the map must still be readable, and reads as black.
        Assert.Equal(0f, baked.LightAt(1, Top, 0.5f, 0.5f).X);
    }

    [Fact]
    public void A_round_shape_takes_the_light_at_its_centre_through_its_own_body()
    {
        var bush = new BakeCaster(Box(new Vector3(2, 0.5f, 0), Vector3.One), 0.8f);
        var baked = LightBaker.Bake([], [], [new Vector3(2, 0.5f, 0)], [bush], [Lamp(new Vector3(0, 0.5f, 0))]);
        // The probe sits 2 m from the lamp in the middle of the bush, so the ray crosses half a
        // metre of it and keeps half its light.
        Assert.Equal(0.5f * Shaders.Falloff(2f, 6f), baked.Probes[0].X, 3);
    }
}

public class BrightnessTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Brightening_keeps_black_black_and_white_white(float brightness)
    {
        Assert.Equal(0f, RenderSettings.Brighten(0f, brightness));
        Assert.Equal(1f, RenderSettings.Brighten(1f, brightness), 5);
    }

    [Fact]
    public void More_brightness_lifts_the_calibration_symbol_out_of_the_black()
    {
        float asMade = RenderSettings.Brighten(RenderSettings.CalibrationLevel, 1f);
        // Scaled to 8-bit steps: barely above black at normal brightness, and below a single step
        // at 0.6.
        Assert.InRange(asMade * 255f, 4f, 9f);
        Assert.True(RenderSettings.Brighten(RenderSettings.CalibrationLevel, 1.6f) > asMade * 2.5f);
        Assert.True(RenderSettings.Brighten(RenderSettings.CalibrationLevel, 0.6f) * 255f < 1f);
    }
}
