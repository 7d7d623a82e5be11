using System.Numerics;
using System.Runtime.CompilerServices;
using Nightprowl.Engine.Desktop;

namespace Nightprowl.Game;

/// <summary>
/// The game's icon, painted in code at any size: a lone house at night under the moon, one window lit.
/// The window uses it as its icon; the release script writes it out as the desktop entry's PNG and the
/// Windows executable's ICO.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window and the ICO carry, from the title bar's to the file browser's largest.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Where the lit window sits in the icon's unit square (0,0 top left).</summary>
    public static readonly (Vector2 Min, Vector2 Max) LitWindow = (new(0.31f, 0.56f), new(0.45f, 0.71f));

    const int Samples = 4;
    const float CornerRadius = 0.18f;
    static readonly Vector3 SkyTop = new(0.02f, 0.03f, 0.08f), SkyLow = new(0.09f, 0.12f, 0.24f);
    static readonly Vector3 Moon = new(0.93f, 0.93f, 0.84f), Field = new(0.03f, 0.05f, 0.04f), Walls = new(0.015f, 0.015f, 0.03f);
    static readonly Vector3 Lamplight = new(1f, 0.76f, 0.38f), Glow = new(1f, 0.6f, 0.25f), DarkPane = new(0.05f, 0.06f, 0.1f);
    static readonly Vector2 MoonCentre = new(0.76f, 0.22f);
    static readonly Vector2[] Stars = [new(0.14f, 0.16f), new(0.3f, 0.09f), new(0.45f, 0.2f), new(0.58f, 0.1f), new(0.9f, 0.42f), new(0.1f, 0.38f)];

    public static IReadOnlyList<IconImage> PaintAll() => StartPainting().GetAwaiter().GetResult();

    /// <summary>Paints every size at once on worker threads, rows side by side, so the window has its icons by the time it opens.</summary>
    public static async Task<IReadOnlyList<IconImage>> StartPainting() =>
        await Task.WhenAll(Sizes.Select(size => Task.Run(() => Paint(size)))).ConfigureAwait(false);

    /// <summary>The icon at that many pixels a side, each pixel the average of a grid of samples so edges stay smooth when small.</summary>
    public static IconImage Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        Parallel.For(0, size, y => PaintRow(size, y, rgba));
        return new IconImage(size, rgba);
    }

    /// <summary>One row of pixels. The million samples of the largest size run once, at start, before the runtime would have optimised them by itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PaintRow(int size, int y, byte[] rgba)
    {
        for (int x = 0; x < size; x++)
        {
            var premultiplied = Vector3.Zero;
            float coverage = 0;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    var at = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                    if (!InsideRoundedSquare(at)) continue;
                    premultiplied += Shade(at, 1f / size);
                    coverage++;
                }
            int i = (y * size + x) * 4;
            if (coverage == 0) continue;
            var colour = Vector3.Clamp(premultiplied / coverage, Vector3.Zero, Vector3.One);
            rgba[i] = (byte)(colour.X * 255 + 0.5f);
            rgba[i + 1] = (byte)(colour.Y * 255 + 0.5f);
            rgba[i + 2] = (byte)(colour.Z * 255 + 0.5f);
            rgba[i + 3] = (byte)(coverage / (Samples * Samples) * 255 + 0.5f);
        }
    }

    static bool InsideRoundedSquare(Vector2 at)
    {
        var corner = Vector2.Max(Vector2.Abs(at - new Vector2(0.5f)) - new Vector2(0.5f - CornerRadius), Vector2.Zero);
        return corner.Length() <= CornerRadius;
    }

    /// <summary>The colour at a point; a pixel is that wide, so the stars stay at least a pixel across.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 Shade(Vector2 at, float pixel)
    {
        var colour = Vector3.Lerp(SkyTop, SkyLow, Math.Clamp(at.Y / 0.8f, 0f, 1f));
        float starRadius = MathF.Max(0.008f, pixel * 0.5f);
        foreach (var star in Stars)
            if (Vector2.Distance(at, star) < starRadius) colour = Vector3.Lerp(colour, Vector3.One, 0.8f);
        float fromMoon = Vector2.Distance(at, MoonCentre);
        colour += Moon * 0.22f * MathF.Max(0, 1 - fromMoon / 0.3f);
        if (fromMoon < 0.1f) colour = Moon;
        if (at.Y > 0.8f + 0.02f * MathF.Sin(at.X * 7f)) colour = Field;
        if (InsideHouse(at)) colour = Walls;
        if (Inside(at, new(0.53f, 0.56f), new(0.65f, 0.71f))) colour = DarkPane;
        if (Inside(at, LitWindow.Min, LitWindow.Max)) colour = InsideMullions(at) ? Walls : Lamplight;
        // The lamplight spills out over the walls and the grass around the window.
        var windowCentre = (LitWindow.Min + LitWindow.Max) / 2;
        float fromWindow = Vector2.Distance(at, windowCentre);
        if (!Inside(at, LitWindow.Min, LitWindow.Max)) colour += Glow * 0.35f * MathF.Pow(MathF.Max(0, 1 - fromWindow / 0.22f), 2);
        return colour;
    }

    static bool InsideHouse(Vector2 at)
    {
        if (Inside(at, new(0.2f, 0.5f), new(0.74f, 0.84f))) return true;
        if (Inside(at, new(0.61f, 0.27f), new(0.67f, 0.42f))) return true;
        // The gable: a triangle from the eaves up to the ridge above the middle of the house.
        const float eaves = 0.51f, ridge = 0.26f, left = 0.14f, right = 0.8f, apex = 0.47f;
        if (at.Y < ridge || at.Y > eaves) return false;
        float t = (at.Y - ridge) / (eaves - ridge);
        return at.X >= apex - (apex - left) * t && at.X <= apex + (right - apex) * t;
    }

    /// <summary>The window's cross of frames, thick enough to show at 32 pixels and gone into the glow below that.</summary>
    static bool InsideMullions(Vector2 at)
    {
        var centre = (LitWindow.Min + LitWindow.Max) / 2;
        return MathF.Abs(at.X - centre.X) < 0.008f || MathF.Abs(at.Y - centre.Y) < 0.008f;
    }

    static bool Inside(Vector2 at, Vector2 min, Vector2 max) => at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y;
}
