using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The crosshair as the player has set it: the small dot and ring, or the high-contrast one (larger, a white cross
/// with a black edge that turns yellow, not red, over what can be used). It runs after the look-at has coloured the
/// crosshair for the frame, so it only changes how that colour shows.
/// </summary>
public sealed class CrosshairStyle : Component
{
    public const string Picture = "crosshair";
    static readonly Vector2 NormalSize = new(34, 34);
    static readonly Vector2 HighContrastSize = new(54, 54);
    static readonly Color OverUsable = new(1f, 0.86f, 0.1f, 1f);
    static readonly Drawing HighContrast = BoldCross();

    /// <summary>The colour to show in the plain style, for a crosshair no look-at colours (a preview); none in play.</summary>
    public Color? Shows;

    public override void LateUpdate()
    {
        if (GetComponent<Image>() is not { } cross || GetComponent<UiRect>() is not { } rect) return;
        if (Shows is { } shown) cross.Color = shown;
        if (!GameSettings.HighContrastCrosshair.Read())
        {
            cross.Picture = Picture;
            cross.Drawing = null;
            rect.SizeDelta = NormalSize;
            return;
        }
        cross.Picture = null;
        cross.Drawing = HighContrast;
        rect.SizeDelta = HighContrastSize;
        // The look-at paints the crosshair red over what can be used: here that is yellow, which stands out on any wall.
        if (cross.Color.G < 0.5f) cross.Color = OverUsable;
    }

    /// <summary>A cross with a gap and a dot, each stroke white on a black stroke twice as wide.</summary>
    static Drawing BoldCross()
    {
        var drawing = new Drawing();
        var black = new Color(0, 0, 0, 1);
        var white = Color.White;
        (Vector2 From, Vector2 To)[] arms =
        [
            (new(0.5f, 0.06f), new(0.5f, 0.36f)), (new(0.5f, 0.64f), new(0.5f, 0.94f)),
            (new(0.06f, 0.5f), new(0.36f, 0.5f)), (new(0.64f, 0.5f), new(0.94f, 0.5f)),
        ];
        foreach (var (from, to) in arms)
        {
            var along = Vector2.Normalize(to - from) * 0.04f;
            drawing.Line(from - along, to + along, 0.2f, black);
        }
        drawing.Circle(0.5f, 0.5f, 0.11f, black);
        foreach (var (from, to) in arms) drawing.Line(from, to, 0.09f, white);
        drawing.Circle(0.5f, 0.5f, 0.055f, white);
        return drawing;
    }
}
