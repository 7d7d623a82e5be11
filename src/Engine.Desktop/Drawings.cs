/*
 * Maps shapes given in fractions of a frame to pixels and hands each to raylib at once, in list
 * order, so later shapes paint over earlier ones. Draw fits the frame and picks the call; Span and
 * Triangle put corners in the order raylib needs. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightprowl.Engine.Desktop;

/// <summary>Draws a <see cref="Drawing"/>'s shapes in the largest rectangle of its aspect that fits the widget, centred.</summary>
static class Drawings
{
    public static void Draw(Drawing drawing, Rectangle area, Color tint)
    {
        // Aspect is width over height and must be above zero. A 200 by 100 area at aspect 1 gives
        // a 100 by 100 frame, inset 50 from the left.
        float width = MathF.Min(area.Width, area.Height * drawing.Aspect);
        float height = width / drawing.Aspect;
        var frame = new Rectangle(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
        Vector2 At(Vector2 unit) => new(frame.X + unit.X * frame.Width, frame.Y + unit.Y * frame.Height);
        foreach (var shape in drawing.Shapes)
        {
            var colour = UiRenderer.ToRaylib(new Color(shape.Color.R * tint.R, shape.Color.G * tint.G, shape.Color.B * tint.B, shape.Color.A * tint.A));
            if (colour.A == 0) continue;
            switch (shape.Kind)
            {
                case ShapeKind.Rect:
                    Raylib.DrawRectangleRec(Span(At(shape.A), At(shape.B)), colour);
                    break;
                case ShapeKind.RoundRect:
                    Raylib.DrawRectangleRounded(Span(At(shape.A), At(shape.B)), Math.Clamp(shape.Size, 0f, 1f), 10, colour);
                    break;
                case ShapeKind.Ellipse:
                    // B holds the two radii as fractions of the frame, not a point, so it skips
                    // At.
                    var centre = At(shape.A);
                    Raylib.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), shape.B.X * frame.Width, shape.B.Y * frame.Height, colour);
                    break;
                case ShapeKind.Ring:
                    // Only the height scales the radius, which keeps the ring circular; Size 0.8
                    // with outer 50 leaves a hole of radius 40.
                    float outer = shape.B.Y * frame.Height;
                    Raylib.DrawRing(At(shape.A), outer * Math.Clamp(shape.Size, 0f, 1f), outer, 0, 360, 40, colour);
                    break;
                case ShapeKind.Triangle:
                    Triangle(At(shape.A), At(shape.B), At(shape.C), colour);
                    break;
                case ShapeKind.Line:
                    Raylib.DrawLineEx(At(shape.A), At(shape.B), MathF.Max(1f, shape.Size * frame.Height), colour);
                    break;
            }
        }
    }

    static Rectangle Span(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    /// <summary>Raylib fills a triangle only when its corners run counter-clockwise on screen.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color colour)
    {
        // With y pointing down, a positive cross product means clockwise: (0,0), (1,0), (0,1)
        // gives 1, so b and c swap.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }
}
