namespace Nightprowl.Engine;

/// <summary>A loaded scene: the objects its builder created.</summary>
public sealed class Scene
{
    readonly List<GameObject> objects = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Objects => objects;

    public IEnumerable<GameObject> Roots => objects.Where(o => o.Transform.Parent is null && o.IsAlive);

    internal void Register(GameObject gameObject) => objects.Add(gameObject);
    internal void Unregister(GameObject gameObject) => objects.Remove(gameObject);
    internal void RemoveDead() => objects.RemoveAll(o => !o.IsAlive);
}

/// <summary>One entry of the build list: a scene name and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>A background load of a scene by its build position.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>Grows to 0.9 while the scene is prepared, and stays there until it takes over.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    internal long ReadyFrame { get; set; }
}
