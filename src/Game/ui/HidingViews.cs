using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// What the view is narrowed to from inside a hiding place, drawn over the whole screen and registered by picture
/// name: the gap between a wardrobe's doors, the slot under a bed, a hole in the leaves of a bush, a car's
/// windscreen between its pillars. Drawn for a 16:9 screen, each reaches well past its edges, so a wider or
/// narrower window is covered too.
/// </summary>
public static class HidingViews
{
    public const string Wardrobe = "hide-wardrobe";
    public const string Bed = "hide-bed";
    public const string Bush = "hide-bush";
    public const string Car = "hide-car";

    const float Aspect = 16f / 9f;
    const float Far = 2f;

    static readonly Color Wood = new(0.07f, 0.045f, 0.03f, 0.98f);
    static readonly Color Slat = new(0.13f, 0.085f, 0.055f, 0.98f);
    static readonly Color Shade = new(0.01f, 0.01f, 0.015f, 0.97f);
    static readonly Color Cloth = new(0.16f, 0.05f, 0.05f, 0.98f);
    static readonly Color Leaf = new(0.03f, 0.07f, 0.03f, 0.97f);
    static readonly Color DarkLeaf = new(0.015f, 0.04f, 0.02f, 0.98f);
    static readonly Color Dash = new(0.05f, 0.05f, 0.06f, 0.98f);
    static readonly Color Vignette = new(0f, 0f, 0f, 0.35f);

    static bool registered;

    /// <summary>Registers the four views once per process.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        PictureLibrary.Register(Wardrobe, WardrobeView());
        PictureLibrary.Register(Bed, BedView());
        PictureLibrary.Register(Bush, BushView());
        PictureLibrary.Register(Car, CarView());
    }

    /// <summary>Two louvred doors, left ajar in the middle.</summary>
    static Drawing WardrobeView()
    {
        var d = new Drawing(Aspect);
        d.Rect(-Far, -Far, 0.43f, Far, Wood).Rect(0.57f, -Far, Far, Far, Wood);
        for (float v = 0.06f; v < 1f; v += 0.075f)
        {
            d.Line(new Vector2(-0.2f, v), new Vector2(0.41f, v + 0.02f), 0.012f, Slat);
            d.Line(new Vector2(0.59f, v + 0.02f), new Vector2(1.2f, v), 0.012f, Slat);
        }
        d.Line(new Vector2(0.43f, -0.1f), new Vector2(0.43f, 1.1f), 0.006f, Slat).Line(new Vector2(0.57f, -0.1f), new Vector2(0.57f, 1.1f), 0.006f, Slat);
        return Vignetted(d);
    }

    /// <summary>The bed's underside above, the floor below, and the hem of the bedspread hanging into the slot between.</summary>
    static Drawing BedView()
    {
        var d = new Drawing(Aspect);
        d.Rect(-Far, -Far, Far, 0.36f, Shade).Rect(-Far, 0.8f, Far, Far, Shade);
        for (float u = -0.3f; u < 1.3f; u += 0.16f) d.Line(new Vector2(u, 0.02f), new Vector2(u + 0.05f, 0.34f), 0.01f, Slat);
        d.Rect(-Far, 0.33f, Far, 0.4f, Cloth);
        for (float u = -0.3f; u < 1.3f; u += 0.045f) d.Triangle(new Vector2(u, 0.39f), new Vector2(u + 0.045f, 0.39f), new Vector2(u + 0.0225f, 0.43f), Cloth);
        return Vignetted(d);
    }

    /// <summary>Leaves all round, a ragged hole to look through.</summary>
    static Drawing BushView()
    {
        var d = new Drawing(Aspect);
        d.Rect(-Far, -Far, Far, 0.12f, DarkLeaf).Rect(-Far, 0.86f, Far, Far, DarkLeaf).Rect(-Far, -Far, 0.14f, Far, DarkLeaf).Rect(0.86f, -Far, Far, Far, DarkLeaf);
        var random = new Random(11);
        for (int i = 0; i < 70; i++)
        {
            double angle = random.NextDouble() * Math.Tau;
            float reach = 0.3f + (float)random.NextDouble() * 0.25f;
            float u = 0.5f + MathF.Cos((float)angle) * reach, v = 0.5f + MathF.Sin((float)angle) * reach * 0.9f;
            float size = 0.05f + (float)random.NextDouble() * 0.07f;
            d.Ellipse(u, v, size / Aspect * 1.6f, size, i % 3 == 0 ? Leaf : DarkLeaf);
        }
        return Vignetted(d);
    }

    /// <summary>The roof, the dashboard with the wheel, and the pillars either side of the windscreen.</summary>
    static Drawing CarView()
    {
        var d = new Drawing(Aspect);
        d.Rect(-Far, -Far, Far, 0.1f, Dash).Rect(-Far, 0.7f, Far, Far, Dash);
        d.Triangle(new Vector2(-Far, -0.1f), new Vector2(0.16f, -0.1f), new Vector2(-Far, 0.75f), Dash);
        d.Triangle(new Vector2(0.84f, -0.1f), new Vector2(Far, -0.1f), new Vector2(Far, 0.75f), Dash);
        d.Ring(0.3f, 0.92f, 0.3f, 0.85f, Shade).Line(new Vector2(0.3f, 0.92f), new Vector2(0.3f, 0.66f), 0.03f, Shade);
        d.Rect(0.52f, 0.74f, 0.7f, 0.8f, new Color(0.12f, 0.04f, 0.03f, 0.9f));
        return Vignetted(d);
    }

    static Drawing Vignetted(Drawing d) =>
        d.Rect(-Far, -Far, Far, 0.03f, Vignette).Rect(-Far, 0.97f, Far, Far, Vignette).Rect(-Far, -Far, 0.02f, Far, Vignette).Rect(0.98f, -Far, Far, Far, Vignette);
}
