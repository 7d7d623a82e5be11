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

/// <summary>A timed routine started on a component; <c>yield return null</c> waits one frame.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool Finished { get; internal set; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal float ResumeGameTime = float.NegativeInfinity;
    internal float ResumeRealTime = float.NegativeInfinity;
    internal Func<bool>? Until;
    internal long StartedFrame;
}

public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly List<Routine> added = new();

    public int Count => routines.Count + added.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = Time.FrameCount };
        // A routine runs at once up to its first wait, as a call would.
        if (Step(routine)) added.Add(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is not null) routine.Finished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.Finished = true;
        foreach (var r in added) if (r.Owner == owner) r.Finished = true;
    }

    public void StopAll(Func<Component, bool> predicate)
    {
        foreach (var r in routines) if (predicate(r.Owner)) r.Finished = true;
        foreach (var r in added) if (predicate(r.Owner)) r.Finished = true;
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
            if (routine.Finished) continue;
            if (!Component.Live(routine.Owner) || !routine.Owner.GameObject.ActiveInHierarchy) { routine.Finished = true; continue; }
            if (steps is not null && !steps(routine.Owner))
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
        routines.RemoveAll(r => r.Finished);
    }

    static bool Step(Routine routine)
    {
        try
        {
            while (routine.Stack.Count > 0)
            {
                var top = routine.Stack.Peek();
                if (!top.MoveNext())
                {
                    routine.Stack.Pop();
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
                        routine.Stack.Push(nested);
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
