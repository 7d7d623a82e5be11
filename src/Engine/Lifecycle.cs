/*
 * Takes components from load through first frame to destruction, logging what their callbacks
 * throw so that one failure does not stop the rest. Loading a component queues it for
 * StartPending, which keeps back those that are inactive, disabled or filtered out. Destruction is
 * only queued at first; FlushDestroyed carries it out, children before parents.
 */
namespace Nightprowl.Engine;

/// <summary>Calls the components' callbacks in the engine's order and handles deferred destruction.</summary>
public sealed class Lifecycle
{
    List<Component> toStart = new();
    List<Component> startBatch = new();
    readonly HashSet<GameObject> destroyObjects = new();
    readonly HashSet<Component> destroyComponents = new();

    internal void OnComponentAwake(Component component)
    {
        if (component.Loaded || !component.IsAlive) return;
        // Set before the callback, so an activation that OnLoad itself triggers cannot load the
        // component twice.
        component.Loaded = true;
        Call(component, "OnLoad", c => c.OnLoad());
        if (!component.Started) toStart.Add(component);
    }

    internal void OnObjectActivated(GameObject gameObject)
    {
        // Walks a copy, since OnLoad may add components to this object.
        foreach (var component in gameObject.Components.ToArray()) OnComponentAwake(component);
    }

    /// <summary>A deactivated object's routines stop, as they would if it were destroyed.</summary>
    internal void OnObjectDeactivated(GameObject gameObject)
    {
        if (World.Current is not { } world) return;
        foreach (var component in gameObject.Components) world.Routines.StopAll(component);
    }

    /// <summary>
    /// Runs <see cref="Component.OnFirstFrame"/> for every active component that has not had it yet; with a
    /// filter, only for those it accepts (the others wait). A component whose destruction is already asked
    /// for (a second copy that removes itself on load) never gets it.
    /// </summary>
    internal void StartPending(Func<Component, bool>? steps = null)
    {
        // The lists swap roles, so components loaded by a callback, and those put back below,
        // collect in the other list and wait for the next call instead of changing the one being
        // walked.
        if (toStart.Count == 0) return;
        (startBatch, toStart) = (toStart, startBatch);
        foreach (var component in startBatch)
        {
            if (!component.IsAlive || component.Started) continue;
            if (IsBeingDestroyed(component)) continue;
            if (!component.GameObject.ActiveInHierarchy || !component.Enabled || (steps is not null && !steps(component)))
            {
                toStart.Add(component);
                continue;
            }
            // Marked first, so a callback that throws is not run again.
            component.Started = true;
            Call(component, "OnFirstFrame", c => c.OnFirstFrame());
        }
        startBatch.Clear();
    }

    bool IsBeingDestroyed(Component component)
    {
        if (!HasPendingDestroy) return false;
        if (destroyComponents.Contains(component)) return true;
        // Only the root of a doomed tree may be queued, so the component's own object and each
        // ancestor are checked.
        for (var t = component.Transform; t is not null; t = t.Parent)
            if (destroyObjects.Contains(t.GameObject)) return true;
        return false;
    }

    internal void QueueDestroy(GameObject gameObject) => destroyObjects.Add(gameObject);
    internal void QueueDestroy(Component component) => destroyComponents.Add(component);

    internal bool HasPendingDestroy => destroyObjects.Count > 0 || destroyComponents.Count > 0;

    internal void FlushDestroyed()
    {
        // OnDestroy may queue more destruction, so this repeats until a pass leaves nothing. Both
        // sets are copied and cleared first, which lets callbacks add to them freely.
        while (HasPendingDestroy)
        {
            var objects = destroyObjects.ToArray();
            var components = destroyComponents.ToArray();
            destroyObjects.Clear();
            destroyComponents.Clear();
            foreach (var component in components) DestroyComponent(component);
            foreach (var gameObject in objects) DestroyObject(gameObject);
        }
    }

    internal void DestroyObject(GameObject gameObject)
    {
        // An object reached twice, say queued itself and also under a queued parent, is destroyed
        // once.
        if (!gameObject.IsAlive) return;
        foreach (var child in gameObject.Transform.Children.ToArray()) DestroyObject(child.GameObject);
        foreach (var component in gameObject.Components.ToArray()) DestroyComponent(component);
        gameObject.MarkDestroyed();
        gameObject.Transform.SetParentOnDestroy();
        gameObject.Scene?.Unregister(gameObject);
        World.Current?.Unkeep(gameObject);
    }

    void DestroyComponent(Component component)
    {
        if (!component.IsAlive) return;
        // A component that was never loaded gets no OnDestroy. The callback runs before the
        // component is marked, so it still counts as alive there.
        if (component.Loaded) Call(component, "OnDestroy", c => c.OnDestroy());
        component.MarkDestroyed();
        component.GameObject.RemoveDestroyedComponents();
    }

    /// <summary>
    /// Passing the state as an argument lets the caller use a lambda that captures nothing.
    /// </summary>
    internal static void Call<TState>(Component component, string callback, TState state, Action<Component, TState> action)
    {
        try
        {
            action(component, state);
        }
        catch (Exception e)
        {
            Log.Exception($"{component}.{callback}", e);
        }
    }

    internal static void Call(Component component, string callback, Action<Component> action)
    {
        try
        {
            action(component);
        }
        catch (Exception e)
        {
            Log.Exception($"{component}.{callback}", e);
        }
    }
}
