using System.Numerics;

namespace Nightprowl.Game.Tests.Release;

/// <summary>The painted icon reads as the house at night at every size the window and the ICO carry.</summary>
public sealed class GameIconTests
{
    public static TheoryData<int> Sizes() => new(GameIcon.Sizes);

    static Vector4 Pixel(Engine.Desktop.IconImage icon, Vector2 at)
    {
        int x = Math.Clamp((int)(at.X * icon.Size), 0, icon.Size - 1), y = Math.Clamp((int)(at.Y * icon.Size), 0, icon.Size - 1);
        int i = (y * icon.Size + x) * 4;
        return new Vector4(icon.Rgba[i], icon.Rgba[i + 1], icon.Rgba[i + 2], icon.Rgba[i + 3]) / 255f;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_lit_window_glows_warm_in_a_dark_night_with_rounded_corners(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal(size, icon.Size);
        var (min, max) = GameIcon.LitWindow;
        // A quarter of the way into the pane, clear of the window's cross of frames.
        var window = Pixel(icon, Vector2.Lerp(min, max, 0.25f));
        var sky = Pixel(icon, new Vector2(0.5f, 0.12f));
        Assert.True(window.X > 0.8f && window.X > window.Z + 0.3f, $"window {window}");
        Assert.True(sky.Z > sky.X && sky.Z < 0.35f && sky.W == 1f, $"sky {sky}");
        Assert.True(Pixel(icon, Vector2.Zero).W < 0.1f, "the corner is cut round");
        Assert.Equal(1f, Pixel(icon, new Vector2(0.5f)).W);
    }
}
