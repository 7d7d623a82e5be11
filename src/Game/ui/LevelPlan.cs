using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A level's floor plan seen from above, drawn from its level file: the floors in their colours, the walls with their doorways and windows, the valuables and where the player comes in.</summary>
public static class LevelPlan
{
    static readonly Color Ground = new(0.05f, 0.07f, 0.06f);
    static readonly Color WallLine = new(0.85f, 0.8f, 0.72f);
    static readonly Color WindowLine = new(0.45f, 0.6f, 0.85f);
    static readonly Color Valuable = new(1f, 0.78f, 0.35f);
    static readonly Color Start = new(0.5f, 0.9f, 0.55f);

    public static Drawing Draw(LevelFile level, float aspect)
    {
        var points = level.Floors.SelectMany(f => new[] { f.Min, f.Max }).Concat(level.Walls.SelectMany(w => new[] { w.From, w.To })).ToList();
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        var size = Vector2.Max(max - min, new Vector2(1f));
        var centre = (min + max) / 2;
        // Metres to the drawing's height units, with a margin, the same both ways so the plan is not stretched.
        float scale = 0.84f * MathF.Min(aspect / size.X, 1f / size.Y);
        Vector2 At(Vector2 world) => new(0.5f + (world.X - centre.X) * scale / aspect, 0.5f - (world.Y - centre.Y) * scale);

        var drawing = new Drawing(aspect).RoundRect(0f, 0f, 1f, 1f, 0.1f, Ground);
        foreach (var floor in level.Floors)
        {
            var colour = LevelBuilder.ParseColor(floor.Color, new Color(0.4f, 0.36f, 0.3f));
            var a = At(floor.Min);
            var b = At(floor.Max);
            drawing.Rect(a.X, a.Y, b.X, b.Y, Color.Lerp(colour, Color.White, 0.15f));
        }
        foreach (var wall in level.Walls) DrawWall(drawing, wall, At);
        foreach (var item in level.ItemsToSteal) drawing.Circle(At(new Vector2(item.At.X, item.At.Z)).X, At(new Vector2(item.At.X, item.At.Z)).Y, 0.022f, Valuable);
        var start = At(new Vector2(level.PlayerPos.Position.X, level.PlayerPos.Position.Z));
        if (start.X is > 0.02f and < 0.98f && start.Y is > 0.04f and < 0.96f) drawing.Circle(start.X, start.Y, 0.03f, Start);
        return drawing;
    }

    /// <summary>A wall as strokes between its openings: doorways are gaps, windows thin blue strokes.</summary>
    static void DrawWall(Drawing drawing, Wall wall, Func<Vector2, Vector2> at)
    {
        var along = wall.To - wall.From;
        float length = along.Length();
        if (length <= 0f) return;
        var direction = along / length;
        float from = 0f;
        foreach (var opening in (wall.Openings ?? new List<Opening>()).OrderBy(o => o.At))
        {
            float start = Math.Clamp(opening.At - opening.Width / 2, 0f, length), end = Math.Clamp(opening.At + opening.Width / 2, 0f, length);
            if (start > from) drawing.Line(at(wall.From + direction * from), at(wall.From + direction * start), 0.014f, WallLine);
            if (opening.Kind == "window") drawing.Line(at(wall.From + direction * start), at(wall.From + direction * end), 0.008f, WindowLine);
            from = MathF.Max(from, end);
        }
        if (from < length) drawing.Line(at(wall.From + direction * from), at(wall.To), 0.014f, WallLine);
    }
}
