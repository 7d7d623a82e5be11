/*
 * Runs component methods by name once their game time has come. Schedule resolves the name through
 * a cached reflection lookup and queues an entry; Tick calls the entries that are due, then sweeps
 * out the finished and cancelled ones. Cancel only flags entries, so a called method may cancel or
 * schedule without disturbing the loop.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nightprowl.Engine;

/// <summary>A component's parameterless operations by name, looked up once per type.</summary>
internal static class MessageMethods
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>
    /// A failed lookup is cached as null too, so a wrong name costs one search per type.
    /// </summary>
    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
}

/// <summary>Delayed calls of a component's parameterless operation by its name, on game time.</summary>
public sealed class InvokeScheduler
{
    sealed class Pending
    {
        public required Component Target;
        public required string Name;
        public required MethodInfo Method;
        public float Due;
        public float Rate;
        public bool Cancelled;
    }

    readonly List<Pending> pending = new();

    public int Count => pending.Count;

    public void Schedule(Component target, string name, float delay, float rate)
    {
        var method = MessageMethods.Find(target.GetType(), name);
        if (method is null)
        {
            Log.Error($"Trying to invoke method {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        pending.Add(new Pending { Target = target, Name = name, Method = method, Due = Time.GameTime + delay, Rate = rate });
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var p in pending)
            if (p.Target == target && (name is null || p.Name == name)) p.Cancelled = true;
    }

    public bool IsPending(Component target, string name) => pending.Any(p => !p.Cancelled && p.Target == target && p.Name == name);

    internal void Tick()
    {
        // Calls added by a method run here land past this count and wait for the next Tick, even
        // with zero delay.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var call = pending[i];
            if (call.Cancelled) continue;
            if (!Component.Live(call.Target)) { call.Cancelled = true; continue; }
            if (Time.GameTime < call.Due) continue;
            // Repeats advance from the due time, not from now, so lateness does not build up: due
            // 1.0 at rate 0.5, run at 1.02, is next due at 1.5. A one-shot is retired before its
            // call, so the method can schedule itself again.
            if (call.Rate > 0) call.Due += call.Rate;
            else call.Cancelled = true;
            try
            {
                call.Method.Invoke(call.Target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // logging.
                Log.Exception($"{call.Target}.{call.Name}", e.InnerException);
            }
        }
        pending.RemoveAll(p => p.Cancelled);
    }
}
