/*
 * Draws the interface's pictures by name with raylib calls, so the window must be open before
 * construction and until disposal. Draw picks a method by the picture's name. The symbols go
 * through a Box, which maps points of a unit square onto the widget's rectangle, turns them and
 * works out the tint, while panels, buttons, eyelids and the calibration moon work on the
 * rectangle in pixels. Shapes are painted back to front, so the order of calls within a picture
 * decides what covers what. The vignette is the exception to drawing from shapes: its texture is
 * built once in the constructor and released by Dispose.
 */
using System.Numerics;
using Raylib_cs;
using RayImage = Raylib_cs.Image;

namespace Nightprowl.Engine.Desktop;

/// <summary>The named pictures of the interface, drawn from shapes in the widget's rectangle and tinted by its colour.</summary>
sealed unsafe class Pictures : IDisposable
{
    const int VignetteSize = 128;
    readonly Texture2D vignette;

    /// <summary>
    /// Builds the vignette in memory and uploads it. The texture is white with only its alpha
    /// varying, so the colour given at draw time becomes the vignette's colour.
    /// </summary>
    public Pictures()
    {
        var pixels = new byte[VignetteSize * VignetteSize * 4];
        for (int y = 0; y < VignetteSize; y++)
            for (int x = 0; x < VignetteSize; x++)
            {
                // Pixel centres are mapped to -1..1 on both axes, so the picture is symmetric
                // about its middle.
                float dx = (x + 0.5f) / VignetteSize * 2 - 1, dy = (y + 0.5f) / VignetteSize * 2 - 1;
                // Dividing by the square root of 2 makes the distance about 1 in the corners and
                // about 0.71 at the middle of an edge.
                float d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2);
                float t = Math.Clamp((d - 0.2f) / 0.55f, 0f, 1f);
                // A smoothstep from 0.6 in the middle to 1 at the rim. Within a distance of 0.2, t
                // is 0 and the alpha byte is 153; from 0.75 outwards t is 1 and the byte is 255.
                float alpha = 0.6f + 0.4f * t * t * (3 - 2 * t);
                int i = (y * VignetteSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255);
            }
        // The array is pinned only for the upload. The pixels are managed memory, so the image
        // itself must not be handed to raylib to unload.
        fixed (byte* data = pixels)
            vignette = Raylib.LoadTextureFromImage(new RayImage { Data = data, Width = VignetteSize, Height = VignetteSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(vignette, TextureFilter.Bilinear);
    }

    /// <summary>The player's brightness, which the calibration picture shows its dark symbol through.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>
    /// Paints one picture over the area. The turn acts only on pictures drawn through the Box; the
    /// others ignore it. A null or unknown name falls through to a plain rectangle, rounded and
    /// outlined as asked.
    /// </summary>
    public void Draw(string? picture, Rectangle area, Raylib_cs.Color colour, float cornerRadius, Raylib_cs.Color? outline, float turnDegrees)
    {
        var box = new Box(area, colour, turnDegrees);
        switch (picture)
        {
            case "panel": Panel(area, colour, cornerRadius > 0 ? cornerRadius : 0.06f, outline); break;
            case "button": Button(area, colour, cornerRadius, outline); break;
            case "vignette":
                Raylib.DrawTexturePro(vignette, new Rectangle(0, 0, VignetteSize, VignetteSize), area, Vector2.Zero, 0, colour);
                break;
            case "circle": box.Ellipse(0.5f, 0.5f, 0.5f, 0.5f, 1f); break;
            case "wheel": Wheel(box); break;
            case "arrow": Arrow(box); break;
            case "eye": Eye(area, colour); break;
            case "crosshair": Crosshair(box); break;
            case "lamp": Lamp(box); break;
            case "phone": Phone(box); break;
            case "laptop": Laptop(box); break;
            case "ring": Ring(box); break;
            case "chest": Chest(box); break;
            case "cashbox": Cashbox(box); break;
            case "lcd": Screen(box); break;
            case "microwave": Microwave(box); break;
            case "medal": Medal(box); break;
            case "play-badge": PlayBadge(box); break;
            case "bubbles": Bubbles(box); break;
            case "calibration": Calibration(area, Brightness); break;
            default: Rounded(area, colour, cornerRadius, outline); break;
        }
    }

    /// <summary>
    /// The corner radius is a fraction of the shorter side, while raylib's roundness is a fraction
    /// of half that side, hence the doubling: 0.06 becomes 0.12, and 0.5 or more gives fully round
    /// ends.
    /// </summary>
    static void Rounded(Rectangle area, Raylib_cs.Color colour, float cornerRadius, Raylib_cs.Color? outline)
    {
        float roundness = Math.Clamp(cornerRadius * 2, 0f, 1f);
        if (roundness <= 0) Raylib.DrawRectangleRec(area, colour);
        else Raylib.DrawRectangleRounded(area, roundness, 12, colour);
        if (outline is { } line)
        {
            // The line is 4% of the shorter side, held between 1.5 and 4 pixels: a side of 60
            // gives 2.4, and one of 100 or more gives 4.
            float thickness = Math.Clamp(MathF.Min(area.Width, area.Height) * 0.04f, 1.5f, 4f);
            if (roundness <= 0) Raylib.DrawRectangleLinesEx(area, thickness, line);
            else Raylib.DrawRectangleRoundedLinesEx(area, roundness, 12, thickness, line);
        }
    }

    static void Panel(Rectangle area, Raylib_cs.Color colour, float cornerRadius, Raylib_cs.Color? outline)
    {
        // Without an outline of its own, a panel gets a lighter, more transparent edge made from
        // its fill.
        Rounded(area, colour, cornerRadius, outline ?? Shade(colour, 2.2f, 0.55f));
    }

    static void Button(Rectangle area, Raylib_cs.Color colour, float cornerRadius, Raylib_cs.Color? outline)
    {
        Rounded(area, colour, cornerRadius, null);
        var upper = area with { Height = area.Height * 0.5f };
        // The highlight is half as high, so where height is the shorter side its roundness is
        // doubled to keep the same radius in pixels. A button 40 high with corner radius 0.2 has
        // 8-pixel corners, and so does its 20-pixel highlight at roundness 0.8.
        float roundness = Math.Clamp(cornerRadius * 2, 0f, 1f) * 2;
        Raylib.DrawRectangleRounded(upper, Math.Min(roundness, 1f), 12, new Raylib_cs.Color(255, 255, 255, (int)(colour.A * 0.07f)));
        // The outline comes last, over a transparent fill, so the highlight does not tint it.
        Rounded(area, Raylib_cs.Color.Blank, cornerRadius, outline);
    }

    static void Wheel(Box box)
    {
        const int dots = 12;
        for (int i = 0; i < dots; i++)
        {
            // Dots run clockwise from the top, growing from 0.15 to full opacity. The ring itself
            // stays still unless the caller changes the widget's turn.
            float angle = i * MathF.Tau / dots;
            float alpha = 0.15f + 0.85f * i / (dots - 1);
            box.Ellipse(0.5f + 0.36f * MathF.Sin(angle), 0.5f - 0.36f * MathF.Cos(angle), 0.08f, 0.08f, alpha);
        }
    }

    /// <summary>An arrow pointing up the screen, turned with the widget.</summary>
    static void Arrow(Box box)
    {
        box.Triangle(new(0.5f, 0.08f), new(0.12f, 0.5f), new(0.88f, 0.5f), 1f);
        box.Quad(new(0.36f, 0.5f), new(0.64f, 0.5f), new(0.64f, 0.92f), new(0.36f, 0.92f), 1f);
    }

    /// <summary>Eyelids: the rectangle is covered except for an almond-shaped opening in its middle.</summary>
    static void Eye(Rectangle area, Raylib_cs.Color colour)
    {
        const int columns = 96;
        float centre = area.Y + area.Height / 2, step = area.Width / columns;
        for (int i = 0; i < columns; i++)
        {
            float t = (i + 0.5f) / columns * 2 - 1;
            // Half the opening's height in this column: 0.3 of the area's height near the middle,
            // about 0.24 at t = 0.5, and almost nothing at the sides, where the lids meet.
            float open = area.Height * 0.3f * MathF.Pow(MathF.Max(0, 1 - t * t), 0.75f);
            float x = area.X + i * step;
            // The extra pixel of width overlaps the next column, so fractional column edges leave
            // no gaps.
            Raylib.DrawRectangleRec(new Rectangle(x, area.Y, step + 1, centre - open - area.Y), colour);
            Raylib.DrawRectangleRec(new Rectangle(x, centre + open, step + 1, area.Y + area.Height - centre - open), colour);
        }
    }

    static void Crosshair(Box box)
    {
        // The larger dark disc goes first and shows as a rim around the dot, keeping it visible on
        // bright scenes.
        box.Ellipse(0.5f, 0.5f, 0.26f, 0.26f, 0.45f, dark: true);
        box.Ellipse(0.5f, 0.5f, 0.14f, 0.14f, 1f);
    }

    static void Lamp(Box box)
    {
        // Drawn before the shade, which covers its upper part and leaves a faint rim showing
        // below.
        box.Ellipse(0.5f, 0.47f, 0.16f, 0.08f, 0.5f);
        box.Quad(new(0.32f, 0.12f), new(0.68f, 0.12f), new(0.84f, 0.46f), new(0.16f, 0.46f), 1f);
        box.Rect(0.46f, 0.46f, 0.54f, 0.82f, 0.8f);
        box.Rect(0.28f, 0.82f, 0.72f, 0.9f, 1f);
    }

    static void Phone(Box box)
    {
        box.RoundRect(0.3f, 0.08f, 0.7f, 0.92f, 0.25f, 1f);
        box.Rect(0.34f, 0.16f, 0.66f, 0.78f, 1f, dark: true);
        box.Ellipse(0.5f, 0.85f, 0.035f, 0.035f, 0.5f, dark: true);
    }

    static void Laptop(Box box)
    {
        box.RoundRect(0.2f, 0.18f, 0.8f, 0.64f, 0.08f, 1f);
        box.Rect(0.24f, 0.22f, 0.76f, 0.6f, 0.85f, dark: true);
        box.Quad(new(0.16f, 0.66f), new(0.84f, 0.66f), new(0.94f, 0.78f), new(0.06f, 0.78f), 1f);
    }

    static void Ring(Box box)
    {
        box.Annulus(0.5f, 0.62f, 0.2f, 0.27f, 1f);
        box.Quad(new(0.5f, 0.12f), new(0.62f, 0.25f), new(0.5f, 0.38f), new(0.38f, 0.25f), 1f);
        // Darkens the upper right quarter of the stone as a facet.
        box.Triangle(new(0.5f, 0.12f), new(0.62f, 0.25f), new(0.5f, 0.25f), 0.45f, dark: true);
    }

    /// <summary>A medal on its ribbon: two tails behind a disc with a raised rim.</summary>
    static void Medal(Box box)
    {
        box.Quad(new(0.22f, 0.0f), new(0.42f, 0.0f), new(0.56f, 0.5f), new(0.36f, 0.5f), 0.8f, dark: true);
        box.Quad(new(0.58f, 0.0f), new(0.78f, 0.0f), new(0.64f, 0.5f), new(0.44f, 0.5f), 0.8f, dark: true);
        // The disc reaches up to 0.22, so it must follow the tails to hide their lower ends.
        box.Ellipse(0.5f, 0.6f, 0.38f, 0.38f, 1f);
        box.Annulus(0.5f, 0.6f, 0.28f, 0.33f, 0.55f);
    }

    /// <summary>A rounded badge with a triangle pointing right.</summary>
    static void PlayBadge(Box box)
    {
        box.RoundRect(0.08f, 0.08f, 0.92f, 0.92f, 0.3f, 1f);
        box.Triangle(new(0.36f, 0.26f), new(0.36f, 0.74f), new(0.76f, 0.5f), 0.9f, dark: true);
    }

    /// <summary>Four small overlapping circles.</summary>
    static void Bubbles(Box box)
    {
        box.Ellipse(0.34f, 0.34f, 0.22f, 0.22f, 1f);
        box.Ellipse(0.66f, 0.36f, 0.2f, 0.2f, 0.85f);
        box.Ellipse(0.36f, 0.68f, 0.2f, 0.2f, 0.7f);
        box.Ellipse(0.66f, 0.66f, 0.22f, 0.22f, 0.9f);
    }

    static void Chest(Box box)
    {
        box.Rect(0.12f, 0.42f, 0.88f, 0.86f, 1f);
        box.RoundRect(0.12f, 0.2f, 0.88f, 0.44f, 0.4f, 0.9f);
        // The dark seam covers the strip from 0.42 to 0.44 where lid and body overlap.
        box.Rect(0.12f, 0.42f, 0.88f, 0.46f, 0.6f, dark: true);
        box.Rect(0.26f, 0.2f, 0.32f, 0.86f, 0.35f, dark: true);
        box.Rect(0.68f, 0.2f, 0.74f, 0.86f, 0.35f, dark: true);
        box.Rect(0.45f, 0.4f, 0.55f, 0.54f, 0.8f, dark: true);
    }

    static void Cashbox(Box box)
    {
        box.Rect(0.38f, 0.2f, 0.62f, 0.3f, 0.8f);
        box.RoundRect(0.14f, 0.3f, 0.86f, 0.82f, 0.1f, 1f);
        box.Rect(0.34f, 0.38f, 0.66f, 0.42f, 0.8f, dark: true);
        box.Ellipse(0.5f, 0.62f, 0.06f, 0.06f, 0.7f, dark: true);
        box.Rect(0.49f, 0.62f, 0.51f, 0.7f, 0.7f, dark: true);
    }

    static void Screen(Box box)
    {
        box.RoundRect(0.08f, 0.14f, 0.92f, 0.68f, 0.05f, 1f);
        box.Rect(0.12f, 0.18f, 0.88f, 0.64f, 0.85f, dark: true);
        box.Rect(0.46f, 0.68f, 0.54f, 0.8f, 0.9f);
        box.Rect(0.3f, 0.8f, 0.7f, 0.86f, 1f);
    }

    static void Microwave(Box box)
    {
        box.RoundRect(0.08f, 0.24f, 0.92f, 0.78f, 0.08f, 1f);
        box.Rect(0.14f, 0.31f, 0.64f, 0.71f, 0.8f, dark: true);
        box.Rect(0.7f, 0.31f, 0.86f, 0.45f, 0.6f, dark: true);
        box.Ellipse(0.78f, 0.58f, 0.05f, 0.05f, 0.7f, dark: true);
    }

    /// <summary>
    /// The brightness calibration: a crescent moon on black, in a tone just above black lifted by the brightness
    /// as the 3-D view's darkest shadows are. Raised until the moon is barely seen, the dark of the night is dark
    /// but not lost on that screen. A faint frame shows where to look.
    /// </summary>
    static void Calibration(Rectangle area, float brightness)
    {
        Raylib.DrawRectangleRec(area, Raylib_cs.Color.Black);
        Raylib.DrawRectangleLinesEx(area, MathF.Max(1f, area.Height / 180f), new Raylib_cs.Color(60, 60, 60, 255));
        // Adding 0.5 rounds to the nearest level instead of cutting down, which matters in a tone
        // this close to black.
        byte level = (byte)(RenderSettings.Brighten(RenderSettings.CalibrationLevel, brightness) * 255f + 0.5f);
        var symbol = new Raylib_cs.Color(level, level, level, (byte)255);
        var centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        float radius = MathF.Min(area.Width, area.Height) * 0.3f;
        Raylib.DrawCircleV(centre, radius, symbol);
        // The crescent is what a second disc, shifted right and up, leaves uncovered. That disc
        // sticks out past the first, which goes unseen only because it matches the black
        // background.
        Raylib.DrawCircleV(centre + new Vector2(radius * 0.45f, -radius * 0.2f), radius * 0.85f, Raylib_cs.Color.Black);
    }

    /// <summary>
    /// The added 20 lifts even pure black, which scaling alone would leave unchanged; channels stop
    /// at 255. A channel of 20 at brightness 2.2 becomes 64.
    /// </summary>
    static Raylib_cs.Color Shade(Raylib_cs.Color colour, float brightness, float alpha) => new(
        (int)MathF.Min(255, colour.R * brightness + 20), (int)MathF.Min(255, colour.G * brightness + 20),
        (int)MathF.Min(255, colour.B * brightness + 20), (int)(colour.A * alpha));

    public void Dispose() => Raylib.UnloadTexture(vignette);

    /// <summary>Drawing in the widget's own unit square (0,0 top left to 1,1 bottom right), turned about its centre.</summary>
    readonly struct Box(Rectangle area, Raylib_cs.Color colour, float turnDegrees)
    {
        readonly float cos = MathF.Cos(turnDegrees * MathF.PI / 180f), sin = MathF.Sin(turnDegrees * MathF.PI / 180f);
        /// <summary>
        /// The shorter side, so that a ring stays circular in an oblong widget.
        /// </summary>
        float Unit => MathF.Min(area.Width, area.Height);

        /// <summary>
        /// Scales to pixels before turning, so angles stay true in an oblong widget. Positive
        /// degrees turn counter-clockwise on screen: in a 100 by 50 area at the origin, (1, 0.5)
        /// turned by 90 lands at (50, -25), outside the rectangle.
        /// </summary>
        Vector2 At(Vector2 unit)
        {
            var local = (unit - new Vector2(0.5f)) * new Vector2(area.Width, area.Height);
            var turned = new Vector2(local.X * cos + local.Y * sin, -local.X * sin + local.Y * cos);
            return new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2) + turned;
        }

        /// <summary>
        /// Dark parts are black but keep the widget's alpha, so they fade together with the rest of
        /// the picture.
        /// </summary>
        Raylib_cs.Color Tint(float alpha, bool dark) => dark
            ? new Raylib_cs.Color(0, 0, 0, (int)(colour.A * alpha))
            : colour with { A = (byte)(colour.A * alpha) };

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, float alpha, bool dark = false)
        {
            Vector2 pa = At(a), pb = At(b), pc = At(c);
            float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            // raylib expects counter-clockwise corners and culls the other winding. With y
            // pointing down, a positive cross product means clockwise, so two corners are swapped
            // and callers may list them in either order.
            if (cross > 0) (pb, pc) = (pc, pb);
            Raylib.DrawTriangle(pa, pb, pc, Tint(alpha, dark));
        }

        /// <summary>
        /// Split along the diagonal from a to c, so the corners must follow the outline in order,
        /// in either direction.
        /// </summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float alpha, bool dark = false)
        {
            Triangle(a, b, c, alpha, dark);
            Triangle(a, c, d, alpha, dark);
        }

        public void Rect(float u0, float v0, float u1, float v1, float alpha, bool dark = false) =>
            Quad(new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), alpha, dark);

        public void RoundRect(float u0, float v0, float u1, float v1, float roundness, float alpha)
        {
            var a = At(new Vector2(u0, v0));
            var b = At(new Vector2(u1, v1));
            // raylib's rounded rectangle is always upright, so it is rebuilt from two turned
            // opposite corners, which is exact at multiples of 90 degrees. Min and Abs keep the
            // size positive when a turn swaps the corners.
            var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            Raylib.DrawRectangleRounded(rect, roundness, 8, Tint(alpha, false));
        }

        public void Ellipse(float u, float v, float radiusU, float radiusV, float alpha, bool dark = false)
        {
            var centre = At(new Vector2(u, v));
            // The centre turns with the widget but the radii stay along the screen's axes, each
            // scaled by its own side. The centre is cut to whole pixels because the call takes
            // integers.
            Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radiusU * area.Width, radiusV * area.Height, Tint(alpha, dark));
        }

        public void Annulus(float u, float v, float inner, float outer, float alpha) =>
            Raylib.DrawRing(At(new Vector2(u, v)), inner * Unit, outer * Unit, 0, 360, 40, Tint(alpha, false));
    }
}
