using System.Collections;

namespace Nightprowl.Engine;

/// <summary>Suspends a routine for that many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Suspends a routine for that many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Suspends a routine until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A timed routine started on a component, as its starter holds it; <c>yield return null</c> waits one frame. Once
/// the routine has ended it reads finished for good, even while the engine runs a later routine in its place.
/// </summary>
public readonly struct Routine
{
    readonly RoutineRun? run;
    readonly int number;

    internal Routine(RoutineRun run, Component owner)
    {
        this.run = run;
        number = run.Number;
        Owner = owner;
    }

    public Component Owner { get; }
    public bool Finished => run is null || run.Number != number || run.Finished;

    internal void Stop()
    {
        if (!Finished) run!.Finished = true;
    }
}

/// <summary>
/// One run of a routine: the enumerator it stands in and those it was called from. Ended runs serve later routines,
/// so starting a routine allocates nothing but its own enumerator.
/// </summary>
sealed class RoutineRun
{
    /// <summary>Counts the routines this has run, so a handle to an earlier one does not reach a later.</summary>
    public int Number;
    /// <summary>The component it runs on; none once it has ended, so an ended run keeps nothing of its scene alive.</summary>
    public Component? Owner;
    public bool Finished;
    public IEnumerator? Current;
    /// <summary>The routines that called into <see cref="Current"/>, innermost on top; made only for a routine that calls another.</summary>
    public Stack<IEnumerator>? Callers;
    public float ResumeGameTime = float.NegativeInfinity;
    public float ResumeRealTime = float.NegativeInfinity;
    public Func<bool>? Until;
    public long StartedFrame;

    public void Begin(Component owner, IEnumerator body, long frame)
    {
        Number++;
        Owner = owner;
        Finished = false;
        Current = body;
        Callers?.Clear();
        (ResumeGameTime, ResumeRealTime, Until, StartedFrame) = (float.NegativeInfinity, float.NegativeInfinity, null, frame);
    }

    public void End()
    {
        Finished = true;
        Owner = null;
        Current = null;
        Callers?.Clear();
        Until = null;
    }
}

public sealed class RoutineRunner
{
    readonly List<RoutineRun> routines = new();
    readonly List<RoutineRun> added = new();
    readonly Stack<RoutineRun> spare = new();

    public int Count => routines.Count + added.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = spare.TryPop(out var ended) ? ended : new RoutineRun();
        routine.Begin(owner, body, Time.FrameCount);
        var handle = new Routine(routine, owner);
        // A routine runs at once up to its first wait, as a call would.
        if (Step(routine)) added.Add(routine);
        else Recycle(routine);
        return handle;
    }

    public void Stop(Routine? routine) => routine?.Stop();

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.Finished = true;
        foreach (var r in added) if (r.Owner == owner) r.Finished = true;
    }

    public void StopAll(Func<Component, bool> predicate)
    {
        foreach (var r in routines) if (r.Owner is { } owner && predicate(owner)) r.Finished = true;
        foreach (var r in added) if (r.Owner is { } owner && predicate(owner)) r.Finished = true;
    }

    /// <summary>
    /// Resumes the routines that are due. With a filter, the routines of the other owners stand still: their
    /// waits on real time are pushed back by this frame, so they resume as late as the world stood still.
    /// </summary>
    internal void Tick(Func<Component, bool>? steps = null)
    {
        routines.AddRange(added);
        added.Clear();
        for (int i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.Finished || routine.Owner is not { } owner) continue;
            if (!Component.Live(owner) || !owner.GameObject.ActiveInHierarchy) { routine.Finished = true; continue; }
            if (steps is not null && !steps(owner))
            {
                if (float.IsFinite(routine.ResumeRealTime)) routine.ResumeRealTime += Time.RealDeltaTime;
                continue;
            }
            if (routine.StartedFrame == Time.FrameCount) continue;
            if (Time.GameTime < routine.ResumeGameTime || Time.RealTime < routine.ResumeRealTime) continue;
            if (routine.Until is not null && !routine.Until()) continue;
            routine.Until = null;
            Step(routine);
        }
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Finished) Recycle(routines[i]);
            else routines[kept++] = routines[i];
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    void Recycle(RoutineRun routine)
    {
        routine.End();
        spare.Push(routine);
    }

    static bool Step(RoutineRun routine)
    {
        try
        {
            while (routine.Current is { } top)
            {
                if (!top.MoveNext())
                {
                    routine.Current = routine.Callers is { Count: > 0 } callers ? callers.Pop() : null;
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        routine.ResumeGameTime = float.NegativeInfinity;
                        routine.ResumeRealTime = float.NegativeInfinity;
                        return true;
                    case WaitSeconds wait:
                        routine.ResumeGameTime = Time.GameTime + wait.Seconds;
                        routine.ResumeRealTime = float.NegativeInfinity;
                        return true;
                    case WaitRealSeconds wait:
                        routine.ResumeRealTime = Time.RealTime + wait.Seconds;
                        routine.ResumeGameTime = float.NegativeInfinity;
                        return true;
                    case WaitUntil until:
                        routine.Until = until.Condition;
                        return true;
                    case IEnumerator nested:
                        (routine.Callers ??= new()).Push(top);
                        routine.Current = nested;
                        continue;
                    default:
                        return true;
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception($"Routine of {routine.Owner}", e);
        }
        routine.Finished = true;
        return false;
    }
}
