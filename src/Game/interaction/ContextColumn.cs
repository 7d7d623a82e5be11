using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The right-hand column of context buttons (open, take, use, grab, hide, come out). Those shown stand one under
/// another in that order from under the cash strip down, at the HUD's text size, so however large the text they
/// never meet each other, and the two or three that show at once stay clear of the loot button below them.
/// </summary>
public sealed class ContextColumn : Component
{
    /// <summary>The column's centre, in from the screen's right edge at the normal text size.</summary>
    public const float X = -160f;

    public const float Gap = 10f;

    /// <summary>The cash strip at the top right: the column starts under it.</summary>
    public UiRect? Below;

    public List<Button> Buttons = new();

    /// <summary>After the frame's updates, so a button shown this frame is in its place when it is drawn.</summary>
    public override void LateUpdate()
    {
        if (Below is null) return;
        float scale = HudTextSize.Scale;
        float top = -Below.AnchoredPosition.Y + Below.SizeDelta.Y * Below.Pivot.Y + Gap * scale;
        foreach (var button in Buttons)
        {
            if (!button.GameObject.ActiveSelf || button.GetComponent<UiRect>() is not { } rect) continue;
            var at = new Vector2(X * scale, -top - rect.SizeDelta.Y * (1f - rect.Pivot.Y));
            if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
            top += rect.SizeDelta.Y + Gap * scale;
        }
    }
}
