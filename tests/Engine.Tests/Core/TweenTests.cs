/*
 * Checks the easing curves by themselves and then the tweens that use them, from the value they
 * land on to how they loop, chain, pause and end. Start supplies a world with one object that
 * carries an Image and a UiRect, so transform, colour and layout tweens can run on the same
 * target. A test starts its tweens, moves the world on by some seconds and reads the animated
 * properties back. World.Tweens.Count then tells whether a tween has been let go or is still
 * running.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// The object exists as soon as the world is constructed, because the setup callback has run by
    /// then, so the components can be added straight away. The caller has to dispose the world.
    /// </summary>
    static (EngineTestWorld Run, GameObject Target, Image Image, UiRect Rect) Start()
    {
        GameObject? target = null;
        var run = new EngineTestWorld(_ => target = new GameObject("Target"));
        var image = target!.AddComponent<Image>();
        var rect = target.AddComponent<UiRect>();
        return (run, target, image, rect);
    }

    /// <summary>
    /// Compared without a tolerance, since an ease that ended a rounding error away from one would
    /// leave its tween beside the target.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutBack)]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75. The In curves mirror the Out ones: InBounce is 1 -
    /// 0.765625 = 0.234375, and InBack is 1 - 1.0876975 = -0.0876975. The Back eases leave the
    /// range from 0 to 1 on purpose, so a result must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    public void Eases_have_their_shape_in_the_middle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_kind_of_tween_lands_exactly_on_its_target_with_the_default_ease()
    {
        var (run, target, image, rect) = Start();
        using var _ = run;
        // Starts and targets are mostly fractions that a float cannot hold exactly. Adding a
        // scaled difference to the start could then miss the target by a rounding step, which the
        // exact comparisons below would catch.
        target.Transform.Position = new Vector3(0.1f, 0.2f, 0.3f);
        image.Color = image.Color with { A = 0.3f };
        image.FillAmount = 0.1f;
        var tweens = new[]
        {
            target.Transform.ScaleTo(0.35f, 0.5f),
            target.Transform.MoveTo(new Vector3(1.7f, -2.3f, 0.9f), 0.5f),
            target.Transform.RotateTo(new Vector3(0, 350, 0), 0.5f),
            image.FadeTo(0.7f, 0.5f),
            image.FillTo(0.9f, 0.5f),
            rect.AnchorTo(new Vector2(13.3f, -7.1f), 0.5f),
            rect.SizeTo(new Vector2(321.7f, 55.5f), 0.5f),
        };
        Assert.All(tweens, t => Assert.Equal(Ease.OutQuad, t.Ease));
        run.Seconds(0.25f);
        // Halfway through, OutQuad has covered 0.75 of the way from 1 to 0.35, which gives about
        // 0.51. A linear tween would be at 0.675, outside this range.
        Assert.InRange(target.Transform.LocalScale.X, 0.35f, 0.6f);
        run.Seconds(0.3f);
        Assert.Equal(new Vector3(0.35f), target.Transform.LocalScale);
        Assert.Equal(new Vector3(1.7f, -2.3f, 0.9f), target.Transform.Position);
        Assert.Equal(0.7f, image.Color.A);
        Assert.Equal(0.9f, image.FillAmount);
        Assert.Equal(new Vector2(13.3f, -7.1f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(321.7f, 55.5f), rect.SizeDelta);
        // Rotations are compared by the angle between them, because a quaternion and its negative
        // describe the same rotation and their components may differ.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 350, 0), target.Transform.Rotation) < 0.01f);
        Assert.All(tweens, t => Assert.True(t.IsComplete));
        Assert.Equal(0, run.World.Tweens.Count);
    }

    [Fact]
    public void A_rotation_turns_the_shortest_way()
    {
        var (run, target, _, _) = Start();
        using var _ = run;
        target.Transform.LocalRotateTo(new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);
        run.Seconds(0.5f);
        // From 0 to 350 degrees the short way is 10 degrees backwards, so the midpoint is -5, read
        // as 355. The long way round would give 175.
        Assert.Equal(355f, target.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_yoyo_goes_back_and_forth_without_end()
    {
        var (run, target, _, _) = Start();
        using var _ = run;
        target.Transform.ScaleTo(2f, 1f).SetEase(Ease.Linear).LoopYoyoForever();
        var samples = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            run.Seconds(0.5f);
            samples.Add(target.Transform.LocalScale.X);
        }
        // One leg takes a second and samples are half a second apart, so eight of them cover two
        // full round trips. Rounding to two places absorbs the small error of summed frame steps,
        // and the tween must still be registered afterwards.
        Assert.Equal(new[] { 1.5f, 2f, 1.5f, 1f, 1.5f, 2f, 1.5f, 1f }, samples.Select(s => MathF.Round(s, 2)));
        Assert.Equal(1, run.World.Tweens.Count);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween()
    {
        var (run, target, _, _) = Start();
        using var _ = run;
        bool secondDone = false;
        // The second tween is added from inside the first one's completion, while the world is
        // advancing its tweens, so the collection has to cope with growing at that moment.
        target.Transform.MoveTo(new Vector3(1, 0, 0), 0.2f).OnComplete(() =>
            target.Transform.MoveTo(new Vector3(1, 1, 0), 0.2f).OnComplete(() => secondDone = true));
        run.Seconds(0.2f);
        Assert.Equal(new Vector3(1, 0, 0), target.Transform.Position);
        // A little more than the second tween's 0.2 seconds, so it is over wherever in the frame
        // it began.
        run.Seconds(0.3f);
        Assert.Equal(new Vector3(1, 1, 0), target.Transform.Position);
        Assert.True(secondDone);
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_game_is_paused_and_a_game_time_one_waits()
    {
        var (run, target, image, _) = Start();
        using var _ = run;
        // Game time stands still from here, so the fade can finish only because OnRealTime moved
        // it to the real clock. The scale tween has the same length and must not have left its
        // starting value.
        Time.TimeScale = 0f;
        image.FadeTo(0f, 0.3f).OnRealTime();
        target.Transform.ScaleTo(3f, 0.3f);
        run.Seconds(0.4f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_dies_with_its_target()
    {
        var (run, target, _, _) = Start();
        using var _ = run;
        bool completed = false;
        target.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        run.Seconds(0.2f);
        GameObject.Destroy(target);
        // Runs well past the one second the tween would have needed. A tween that outlived its
        // target would have called back by now.
        run.Seconds(1.5f);
        Assert.False(completed);
        Assert.Equal(0, run.World.Tweens.Count);
    }
}
