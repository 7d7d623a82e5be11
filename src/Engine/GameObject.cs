using System.Numerics;

namespace Nightprowl.Engine;

/// <summary>An object in a scene: a name, a tag, a physics layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;

    public GameObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? World.Current?.SceneUnderConstruction ?? World.Current?.ActiveScene;
        Scene?.Register(this);
        if (World.Current is { } world) world.StructureVersion++;
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>
    /// Scenery that never moves (walls, floors, furniture, fixed lamps), set by the builder that makes it. The
    /// renderer bakes the static lamps' light and shadows into such surfaces once and keeps them in the moon's
    /// shadow map of architecture; a static object that moves after all is lit like any other from then on.
    /// </summary>
    public bool IsStatic { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;
    public bool IsAlive { get; private set; } = true;
    public bool KeptAcrossLoads { get; private set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (World.Current is { } world) world.StructureVersion++;
        if (IsLoadedAndActive) World.Current!.Lifecycle.OnComponentAwake(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of the type on this object and the objects below it, in tree order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        found.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps the object (detached to the root) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        KeptAcrossLoads = true;
        World.Current?.Keep(this);
    }

    /// <summary>Marks the object for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || !gameObject.IsAlive) return;
        World.Current?.Lifecycle.QueueDestroy(gameObject);
    }

    public static GameObject? Find(string path) => World.Current?.FindByPath(path);

    public override string ToString() => $"{Name} ({nameof(GameObject)})";

    internal bool IsLoadedAndActive => activeInHierarchy && IsAlive && (Scene?.IsLoaded ?? false) && World.Current is not null;

    internal void OnParentChanged()
    {
        if (World.Current is { } world) world.StructureVersion++;
        if (Transform.Parent is not null) Scene = Transform.Parent.GameObject.Scene;
        RefreshActiveInHierarchy();
    }

    bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent?.GameObject.activeInHierarchy ?? true);

    /// <summary>
    /// Updates the hierarchy flag of this object and its children first, then tells the lifecycle in tree
    /// order, so a parent's load callback already sees its children active.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        if (ComputeActiveInHierarchy() == activeInHierarchy) return;
        var changed = new List<GameObject>();
        UpdateActiveFlags(changed);
        if (World.Current is not { } world) return;
        foreach (var gameObject in changed)
        {
            if (gameObject.Scene?.IsLoaded != true || !gameObject.IsAlive) continue;
            if (gameObject.activeInHierarchy) world.Lifecycle.OnObjectActivated(gameObject);
            else world.Lifecycle.OnObjectDeactivated(gameObject);
        }
    }

    void UpdateActiveFlags(List<GameObject> changed)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        changed.Add(this);
        foreach (var child in Transform.Children) child.GameObject.UpdateActiveFlags(changed);
    }

    /// <summary>
    /// Calls the parameterless operation of that name on every live component of this object and its
    /// active children; with a receiver required, finding none is logged as an error.
    /// </summary>
    public void BroadcastMessage(string name, bool requireReceiver)
    {
        int received = 0;
        Broadcast(name, ref received);
        if (requireReceiver && received == 0)
            Log.Error($"No component of '{Name}' or its children has an operation named '{name}'.");
    }

    void Broadcast(string name, ref int received)
    {
        if (!ActiveInHierarchy) return;
        foreach (var component in components.ToArray())
        {
            if (!component.IsAlive || MessageMethods.Find(component.GetType(), name) is not { } method) continue;
            received++;
            try
            {
                method.Invoke(component, null);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception($"{component}.{name}", e.InnerException);
            }
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.Broadcast(name, ref received);
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        foreach (var component in components) component.MarkDestroyed();
    }

    internal void RemoveDestroyedComponents()
    {
        components.RemoveAll(c => !c.IsAlive);
        if (World.Current is { } world) world.StructureVersion++;
    }

    public Vector3 Position => Transform.Position;
}
