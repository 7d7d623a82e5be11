using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Makes the HUD's text as large as the player has set it (100, 125 or 150 per cent), at once: each element given
/// to it grows, with every text in it, about the corner or the edge of the screen it is anchored to, and its
/// distance from there grows too, so elements that stand one under another never meet. An element can be held to
/// a width (a long objective line wraps rather than running into the countdown); a text that wraps makes its band
/// taller, line by line, and pushes what stands under it down.
/// </summary>
public sealed class HudTextSize : Component
{
    /// <summary>A glyph's width as a share of the font size, a little over the face's average so that a guess never falls short.</summary>
    const float GlyphWidth = 0.5f;

    /// <summary>The height of a line as the host writes it, and how far a band may hold a little more than its text's box.</summary>
    const float LineHeight = 1.15f;
    const float Slack = 8f;

    readonly List<(UiRect Rect, Vector2 Position, Vector2 Size, float MaxWidth)> elements = new();
    readonly List<(Text Text, float Size)> texts = new();
    float applied = 1f;
    Text? fitted;
    UiRect[] band = Array.Empty<UiRect>();
    UiRect[] below = Array.Empty<UiRect>();
    string? fittedContent;

    /// <summary>The share the setting asks for: 1, 1.25 or 1.5.</summary>
    public static float Scale => float.Parse(GameSettings.HudTextSize.Read(), CultureInfo.InvariantCulture) / 100f;

    public HudTextSize Add(GameObject element, float maxWidth = float.MaxValue)
    {
        var rect = element.GetComponent<UiRect>()!;
        elements.Add((rect, rect.AnchoredPosition, rect.SizeDelta, maxWidth));
        foreach (var text in Texts(element)) texts.Add((text, text.FontSize));
        return this;
    }

    /// <summary>
    /// The text (added already) and the band behind it grow downwards to hold as many lines as the text wraps into;
    /// the elements under them (added already) move down by as much.
    /// </summary>
    public HudTextSize Fit(Text text, GameObject[] bandParts, GameObject[] under)
    {
        fitted = text;
        band = bandParts.Append(text.GameObject).Select(part => part.GetComponent<UiRect>()!).ToArray();
        below = under.Select(part => part.GetComponent<UiRect>()!).ToArray();
        return this;
    }

    static IEnumerable<Text> Texts(GameObject element)
    {
        if (element.GetComponent<Text>() is { } own) yield return own;
        foreach (var child in element.Transform.Children)
            foreach (var text in Texts(child.GameObject))
                yield return text;
    }

    public override void OnLoad() => Apply(Scale);

    public override void Update()
    {
        float scale = Scale;
        if (scale != applied || (fitted is not null && !ReferenceEquals(fitted.Content, fittedContent))) Apply(scale);
    }

    void Apply(float scale)
    {
        applied = scale;
        foreach (var (rect, position, size, maxWidth) in elements)
        {
            var grown = size * scale;
            var at = position * scale;
            if (grown.X > maxWidth)
            {
                // The edge nearest the anchor stays where the grown element would have it.
                float side = rect.AnchorMin.X < 0.5f ? 1f : rect.AnchorMin.X > 0.5f ? -1f : 0f;
                at.X += side * (maxWidth - grown.X) / 2;
                grown.X = maxWidth;
            }
            rect.SizeDelta = grown;
            rect.AnchoredPosition = at;
        }
        foreach (var (text, size) in texts) text.FontSize = size * scale;
        FitLines();
    }

    /// <summary>Makes the fitted text's band as tall as its lines need, keeping its top edge, and moves what is under it down as much.</summary>
    void FitLines()
    {
        if (fitted is null || fitted.GetComponent<UiRect>() is not { } rect) return;
        fittedContent = fitted.Content;
        float size = fitted.FontSize;
        int lines = Math.Max(1, (int)MathF.Ceiling(fitted.Content.Length * GlyphWidth * size / MathF.Max(rect.SizeDelta.X, 1f)));
        float grow = MathF.Max(0, lines * size * LineHeight - rect.SizeDelta.Y - Slack * applied);
        if (grow <= 0) return;
        foreach (var part in band)
        {
            part.SizeDelta = part.SizeDelta with { Y = part.SizeDelta.Y + grow };
            part.AnchoredPosition = part.AnchoredPosition with { Y = part.AnchoredPosition.Y - grow / 2 };
        }
        foreach (var part in below) part.AnchoredPosition = part.AnchoredPosition with { Y = part.AnchoredPosition.Y - grow };
    }
}
