/*
 * Checks the animator's state graph: which triggers are followed, how time in a state is counted,
 * and what an unknown trigger does. Each test builds the same four-state graph inside a headless
 * world, whose frames advance the state's clock.
 */
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Navigation;

public class AnimatorTests
{
    static Animator Build()
    {
        // The first state added is the one the animator starts in.
        var animator = new GameObject("Body").AddComponent<Animator>();
        animator.AddState("idle").AddState("walk").AddState("attack").AddState("dead");
        animator.AddTransition("walk", "walk", "idle", "attack");
        animator.AddTransition("attack", "attack", "idle", "walk");
        // With no source states listed, this is reachable from any state, and no other transition
        // names dead as a source.
        animator.AddTransition("dead", "dead");
        return animator;
    }

    [Fact]
    public void Triggers_follow_the_graph_and_a_repeated_trigger_keeps_the_time_in_state()
    {
        Animator animator = null!;
        using var run = new EngineTestWorld(_ => animator = Build());
        Assert.Equal("idle", animator.State);

        animator.SetTrigger("walk");
        run.Seconds(1);
        animator.SetTrigger("walk");
        Assert.Equal("walk", animator.State);
        // The second walk did not restart the clock.
        Assert.Equal(1f, animator.StateTime, 2);

        animator.SetTrigger("dead");
        animator.SetTrigger("walk");
        animator.SetTrigger("attack");
        Assert.Equal("dead", animator.State);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void Time_in_state_is_game_time()
    {
        Animator animator = null!;
        using var run = new EngineTestWorld(_ => animator = Build());
        Time.TimeScale = 0.5f;
        try
        {
            run.Seconds(2);
            Assert.Equal(1f, animator.StateTime, 2);
        }
        finally
        {
            // The time scale is static and would otherwise slow down later tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void An_unknown_trigger_is_ignored_with_one_warning()
    {
        Animator animator = null!;
        using var run = new EngineTestWorld(_ => animator = Build());
        animator.SetTrigger("jump");
        animator.SetTrigger("jump");
        Assert.Equal("idle", animator.State);
        // Both calls together may log only one warning.
        Assert.Single(run.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'jump'"));
    }
}
