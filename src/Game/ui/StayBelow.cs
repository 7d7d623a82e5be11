using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// Keeps an element hung from the top of the screen under others hung there that grow downwards (the objective strip
/// as its text wraps or the HUD's text grows, the objective button under it): its top edge stays a gap below the
/// lowest bottom edge of those that show, and never rises above where it was built. The others are named by their
/// scene paths, since they may live on another canvas or be built after it; they are looked up once, on its first frame.
/// </summary>
public sealed class StayBelow : Component
{
    public const float Gap = 8f;

    public string[] Above = [];

    UiRect? rect;
    UiRect[] above = [];
    float builtTop;

    public override void OnFirstFrame() =>
        above = Above.Select(path => World.Require.FindByPath(path)?.GetComponent<UiRect>()).OfType<UiRect>().ToArray();

    public override void LateUpdate()
    {
        if (rect is null) return;
        float top = builtTop;
        foreach (var other in above)
            if (other.GameObject.ActiveInHierarchy) top = MathF.Min(top, BottomOf(other) - Gap);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = top - rect.SizeDelta.Y * (1f - rect.Pivot.Y) };
    }

    /// <summary>Edges measured up from the top of the screen (so below it they are negative).</summary>
    static float TopOf(UiRect r) => r.AnchoredPosition.Y + r.SizeDelta.Y * (1f - r.Pivot.Y);

    static float BottomOf(UiRect r) => r.AnchoredPosition.Y - r.SizeDelta.Y * r.Pivot.Y;

    /// <summary>Hangs the element under the others named.</summary>
    public static void Under(GameObject element, params string[] above)
    {
        var stay = element.AddComponent<StayBelow>();
        stay.Above = above;
        stay.rect = element.GetComponent<UiRect>() ?? throw new ArgumentException($"{element.Name} has no rectangle to place.", nameof(element));
        stay.builtTop = TopOf(stay.rect);
    }
}
