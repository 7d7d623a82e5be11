/*
 * Animates properties of scene objects and widgets over time. The extension methods in Tweening
 * pack a getter, a setter and a target value into two closures, wrap them in a Tween and add it to
 * the current world's TweenRunner. Each runner tick advances its tweens by the frame deltas in
 * Time, shapes the progress with Easing and writes the property. Nothing is read or moved until
 * that first tick, so options chained onto the returned Tween still apply from the start.
 */
using System.Numerics;

namespace Nightprowl.Engine;

public enum Ease { OutQuad, Linear, OutBounce, InBounce, OutBack, InBack, InOutBack }

/// <summary>
/// The Back curves leave the range 0 to 1 on the way: OutBack at t = 0.5 gives about 1.09. A setter
/// fed by them must accept overshoot or clamp it.
/// </summary>
public static class Easing
{
    /// <summary>The eased progress; exactly 0 at the start and 1 at the end whatever the curve.</summary>
    public static float Evaluate(Ease ease, float t) => t <= 0f ? 0f : t >= 1f ? 1f : ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3) + 1.70158f * MathF.Pow(t - 1f, 2),
        Ease.InBack => 2.70158f * t * t * t - 1.70158f * t * t,
        Ease.InOutBack => InOutBack(t),
        _ => t,
    };

    /// <summary>
    /// Four parabolas, each with its lowest or highest point placed so that neighbours meet at 1.
    /// As 7.5625 is 2.75 squared, the first reaches 1 at t = 1/2.75; the second starts there with t
    /// shifted to -0.5/2.75, giving 0.25 + 0.75 = 1.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float InOutBack(float t)
    {
        const float c = 1.70158f * 1.525f;
        // Both halves give 0.5 at t = 0.5, so the curve has no jump there. It dips below 0 early
        // (about -0.1 at t = 0.25) and rises above 1 late.
        return t < 0.5f
            ? MathF.Pow(2f * t, 2) * ((c + 1f) * 2f * t - c) / 2f
            : (MathF.Pow(2f * t - 2f, 2) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
    }
}

/// <summary>
/// Interpolates one property from its value when the tween first runs to a target. A tween dies with
/// its target object; it can loop without end back and forth, run on real time and call back when done.
/// </summary>
public sealed class Tween
{
    /// <summary>
    /// Receives the eased progress; returning false ends the tween without completing it.
    /// </summary>
    readonly Func<float, bool> apply;
    readonly Action capture;
    bool captured;
    float elapsed;
    bool backwards;

    internal Tween(GameObject target, float duration, Action capture, Func<float, bool> apply)
    {
        Target = target;
        Duration = duration;
        this.capture = capture;
        this.apply = apply;
    }

    public GameObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    public bool Yoyo { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    Action? onComplete;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnRealTime(bool realTime = true) { RealTime = realTime; return this; }
    /// <summary>
    /// A looping tween never reaches completion, so its OnComplete actions do not run.
    /// </summary>
    public Tween LoopYoyoForever() { Yoyo = true; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public void Kill() => IsKilled = true;

    /// <summary>Advances the tween; returns false once it is finished or dead.</summary>
    internal bool Tick()
    {
        if (IsKilled || !Target.IsAlive) return false;
        // The start value is read here rather than at creation, so changes made before the first
        // tick count.
        if (!captured) { capture(); captured = true; }
        elapsed += RealTime ? Time.RealDeltaTime : Time.DeltaTime;
        // A duration of zero or less jumps to the end on the first tick and avoids the division.
        float t = Duration <= 0 ? 1f : MathF.Min(elapsed / Duration, 1f);
        // The way back feeds the curve 1 - t, retracing the same values in reverse instead of
        // easing afresh.
        float eased = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        if (!apply(eased)) return false;
        if (t < 1f) return true;
        if (Yoyo)
        {
            // The overshoot carries into the next leg: with a duration of 1 and 1.1 elapsed, the
            // way back starts at 0.1.
            backwards = !backwards;
            elapsed -= Duration;
            return true;
        }
        // Set before the callbacks so they see it. The runner also kills finished tweens, so this
        // flag is what tells completion from an early end.
        IsComplete = true;
        try
        {
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception($"Tween completion on {Target.Name}", e);
        }
        return false;
    }
}

public sealed class TweenRunner
{
    readonly List<Tween> tweens = new();

    public int Count => tweens.Count;

    internal Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Evaluated lazily over the live list: killing tweens while enumerating is fine because Kill
    /// only sets a flag, but adding one breaks the enumeration.
    /// </summary>
    public IEnumerable<Tween> On(GameObject target) => tweens.Where(t => t.Target == target && !t.IsKilled);

    /// <summary>Advances the tweens; with a filter, only those whose target it accepts (the others stand still).</summary>
    internal void Tick(Func<GameObject, bool>? steps = null)
    {
        // The count is fixed up front because a callback may add tweens; those wait for the next
        // tick.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            // Tweens of dead targets pass the filter, so that Tick reports them finished and they
            // are removed.
            if (steps is not null && tweens[i].Target.IsAlive && !steps(tweens[i].Target)) continue;
            if (!tweens[i].Tick()) tweens[i].Kill();
        }
        // Removal waits until after the loop, which keeps the indexes valid.
        tweens.RemoveAll(t => t.IsKilled);
    }
}

/// <summary>Starting points for tweens of scene objects and widgets.</summary>
public static class Tweening
{
    static Tween Start(GameObject target, float duration, Action capture, Func<float, bool> apply) =>
        World.Require.Tweens.Add(new Tween(target, duration, capture, apply));

    static Tween Lerp<T>(GameObject target, float duration, Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp)
    {
        // Shared by both closures: capture fills it, and later ticks interpolate from it. Progress
        // of exactly 0 or 1 sets the stored endpoint itself, free of rounding.
        T from = default!;
        return Start(target, duration, () => from = get(), e =>
        {
            set(e == 0f ? from : e == 1f ? to : lerp(from, to, e));
            return true;
        });
    }

    static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Tween ScaleTo(this Transform transform, float uniformScale, float duration) =>
        Lerp(transform.GameObject, duration, () => transform.LocalScale, v => transform.LocalScale = v, new Vector3(uniformScale), Vector3.Lerp);

    /// <summary>
    /// The path is fixed in world space, so a moving parent does not carry it along; LocalMoveTo
    /// follows the parent.
    /// </summary>
    public static Tween MoveTo(this Transform transform, Vector3 worldPosition, float duration) =>
        Lerp(transform.GameObject, duration, () => transform.Position, v => transform.Position = v, worldPosition, Vector3.Lerp);

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Lerp(transform.GameObject, duration, () => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, Vector3.Lerp);

    /// <summary>Turns the local rotation to the Euler angles by the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Lerp(transform.GameObject, duration, () => transform.LocalRotation, q => transform.LocalRotation = q, Rotations.FromEuler(eulerDegrees), Quaternion.Slerp);

    /// <summary>Turns the world rotation to the Euler angles by the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Lerp(transform.GameObject, duration, () => transform.Rotation, q => transform.Rotation = q, Rotations.FromEuler(eulerDegrees), Quaternion.Slerp);

    /// <summary>
    /// Only the alpha is interpolated; the rest of the colour is read afresh each tick, so it can
    /// change during the fade.
    /// </summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Lerp(graphic.GameObject, duration, () => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, LerpUnclamped);

    /// <summary>Sets the opacity first, then fades to the target, as a cross-fade from a known start.</summary>
    public static Tween FadeFromTo(this Graphic graphic, float fromAlpha, float toAlpha, float duration)
    {
        // Must be written now, since FadeTo reads its start from the graphic at its first tick.
        graphic.Color = graphic.Color with { A = fromAlpha };
        return graphic.FadeTo(toAlpha, duration);
    }

    /// <summary>
    /// Clamped because a Back ease would push the fill outside 0 to 1.
    /// </summary>
    public static Tween FillTo(this Image image, float fill, float duration) =>
        Lerp(image.GameObject, duration, () => image.FillAmount, f => image.FillAmount = Math.Clamp(f, 0f, 1f), fill, LerpUnclamped);

    public static Tween AnchorTo(this UiRect rect, Vector2 anchoredPosition, float duration) =>
        Lerp(rect.GameObject, duration, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, Vector2.Lerp);

    public static Tween SizeTo(this UiRect rect, Vector2 size, float duration) =>
        Lerp(rect.GameObject, duration, () => rect.SizeDelta, v => rect.SizeDelta = v, size, Vector2.Lerp);

    /// <summary>Runs a custom interpolation from 0 to 1 on the target's lifetime.</summary>
    public static Tween Custom(GameObject target, float duration, Action<float> apply) =>
        Start(target, duration, () => { }, e => { apply(e); return true; });
}
