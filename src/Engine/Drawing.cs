using System.Numerics;

namespace Nightprowl.Engine;

public enum ShapeKind { Rect, RoundRect, Ellipse, Triangle, Line, Ring }

/// <summary>
/// One flat shape of a <see cref="Drawing"/>, in the drawing's own unit square (0,0 top left, 1,1 bottom right).
/// Rect and RoundRect span A to B; Ellipse and Ring are centred on A with radii B (a ring's inner radius is
/// Size, as a share of the outer); Triangle joins A, B and C; Line runs from A to B, Size wide.
/// </summary>
public readonly record struct Shape(ShapeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Size, Color Color);

/// <summary>
/// A picture made of flat shapes, drawn by the host inside an image's rectangle at the drawing's own
/// aspect (centred, never stretched) and tinted by the image's colour. The game builds its icons and
/// little scenes with it, so no picture file is needed.
/// </summary>
public sealed class Drawing
{
    readonly List<Shape> shapes = new();

    /// <param name="aspect">Width over height of the unit square as drawn.</param>
    public Drawing(float aspect = 1f) => Aspect = aspect;

    public float Aspect { get; }
    public IReadOnlyList<Shape> Shapes => shapes;

    /// <summary>Drops every shape, keeping the room they took, so a picture redrawn each frame allocates nothing.</summary>
    public Drawing Clear()
    {
        shapes.Clear();
        return this;
    }

    public Drawing Rect(float u0, float v0, float u1, float v1, Color color)
    {
        shapes.Add(new Shape(ShapeKind.Rect, new(u0, v0), new(u1, v1), default, 0, color));
        return this;
    }

    /// <summary>A rectangle with rounded corners; roundness 0 is square, 1 a full half-circle at the short side.</summary>
    public Drawing RoundRect(float u0, float v0, float u1, float v1, float roundness, Color color)
    {
        shapes.Add(new Shape(ShapeKind.RoundRect, new(u0, v0), new(u1, v1), default, roundness, color));
        return this;
    }

    public Drawing Ellipse(float u, float v, float radiusU, float radiusV, Color color)
    {
        shapes.Add(new Shape(ShapeKind.Ellipse, new(u, v), new(radiusU, radiusV), default, 0, color));
        return this;
    }

    public Drawing Circle(float u, float v, float radius, Color color) => Ellipse(u, v, radius / Aspect, radius, color);

    /// <summary>A round band: outer radius as a share of the height, the inner one as a share of the outer.</summary>
    public Drawing Ring(float u, float v, float radius, float innerShare, Color color)
    {
        shapes.Add(new Shape(ShapeKind.Ring, new(u, v), new(radius / Aspect, radius), default, innerShare, color));
        return this;
    }

    public Drawing Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        shapes.Add(new Shape(ShapeKind.Triangle, a, b, c, 0, color));
        return this;
    }

    /// <summary>A straight stroke; its width is a share of the drawing's height.</summary>
    public Drawing Line(Vector2 from, Vector2 to, float width, Color color)
    {
        shapes.Add(new Shape(ShapeKind.Line, from, to, default, width, color));
        return this;
    }

    public Drawing Polyline(IReadOnlyList<Vector2> points, float width, Color color)
    {
        for (int i = 1; i < points.Count; i++) Line(points[i - 1], points[i], width, color);
        return this;
    }
}

/// <summary>
/// Drawings the game registers under picture names: an image whose picture (or override picture) has a name
/// here shows that drawing, so a switch can change its look by name as with the host's own pictures.
/// </summary>
public static class PictureLibrary
{
    static readonly Dictionary<string, Drawing> named = new();

    public static void Register(string name, Drawing drawing) => named[name] = drawing;

    public static Drawing? Find(string? name) => name is not null && named.TryGetValue(name, out var drawing) ? drawing : null;
}
