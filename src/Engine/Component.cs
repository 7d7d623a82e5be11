using System.Collections;
using System.Reflection;

namespace Nightprowl.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls <see cref="OnLoad"/> when the object first
/// becomes active in a loaded scene, <see cref="OnFirstFrame"/> before its first <see cref="Update"/>,
/// then <see cref="Update"/> and <see cref="LateUpdate"/> every frame while it is active and enabled.
/// </summary>
public abstract class Component
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    bool enabled = true;

    /// <summary>A disabled component gets no per-frame calls; a disabled canvas or source draws or plays nothing.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    protected virtual void OnEnabledChanged() { }
    public bool IsAlive { get; private set; } = true;

    internal bool Loaded { get; set; }
    internal bool Started { get; set; }

    /// <summary>True when the component exists, its object is live and the reference is not empty.</summary>
    public static bool Live(Component? component) => component is not null && component.IsAlive && component.GameObject.IsAlive;

    public virtual void OnLoad() { }
    public virtual void OnFirstFrame() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();

    public Routine StartRoutine(IEnumerator routine) => World.Require.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => World.Current?.Routines.Stop(routine);
    public void StopAllRoutines() => World.Current?.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation of that name on this component after a delay of game time.</summary>
    public void Invoke(string operationName, float delay) => World.Require.Invokes.Schedule(this, operationName, delay, -1f);

    /// <summary>Calls the operation of that name after the delay, then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(string operationName, float delay, float rate) => World.Require.Invokes.Schedule(this, operationName, delay, rate);

    public void CancelInvoke() => World.Current?.Invokes.Cancel(this, null);
    public void CancelInvoke(string operationName) => World.Current?.Invokes.Cancel(this, operationName);
    public bool IsInvoking(string operationName) => World.Current?.Invokes.IsPending(this, operationName) ?? false;

    public static void Destroy(GameObject? gameObject) => GameObject.Destroy(gameObject);

    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        World.Current?.Lifecycle.QueueDestroy(component);
    }

    public static T? FindObjectOfType<T>() where T : class => World.Current?.FindObjectOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : class => World.Current?.FindObjectsOfType<T>() ?? new List<T>();

    internal void Attach(GameObject owner) => gameObject = owner;
    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>A field-for-field copy of the component, attached to nothing, that has had none of its callbacks.</summary>
    internal Component DetachedCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.IsAlive = true;
        copy.Loaded = false;
        copy.Started = false;
        return copy;
    }

    /// <summary>A copy of a template object and everything under it; see <see cref="Templates.Instantiate"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => Templates.Instantiate(template, parent);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

/// <summary>Which component types give a per-frame callback a body of their own, looked up once per type.</summary>
internal static class Callbacks
{
    static readonly Dictionary<(Type, string), bool> Cache = new();

    public static bool Overrides(Type type, string callback)
    {
        if (!Cache.TryGetValue((type, callback), out bool overrides))
        {
            var method = type.GetMethod(callback, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            overrides = method?.DeclaringType != typeof(Component);
            Cache[(type, callback)] = overrides;
        }
        return overrides;
    }
}
