using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Makes the HUD's text as large as the player has set it (100, 125 or 150 per cent), at once: each element given
/// to it grows, with every text in it, about the corner or the edge of the screen it is anchored to, and its
/// distance from there grows too, so elements that stand one under another never meet. An element can be held to
/// a width (a long objective line wraps rather than running into the countdown).
/// </summary>
public sealed class HudTextSize : Component
{
    readonly List<(UiRect Rect, Vector2 Position, Vector2 Size, float MaxWidth)> elements = new();
    readonly List<(Text Text, float Size)> texts = new();
    float applied = 1f;

    /// <summary>The share the setting asks for: 1, 1.25 or 1.5.</summary>
    public static float Scale => float.Parse(GameSettings.HudTextSize.Read(), CultureInfo.InvariantCulture) / 100f;

    public HudTextSize Add(GameObject element, float maxWidth = float.MaxValue)
    {
        var rect = element.GetComponent<UiRect>()!;
        elements.Add((rect, rect.AnchoredPosition, rect.SizeDelta, maxWidth));
        foreach (var text in Texts(element)) texts.Add((text, text.FontSize));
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
        if (scale != applied) Apply(scale);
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
    }
}
