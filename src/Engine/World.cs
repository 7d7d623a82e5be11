namespace Nightprowl.Engine;

/// <summary>
/// The running game: build list, loaded scene, objects kept across loads, and the per-frame order of
/// callbacks. One world is current at a time; hosts create it and call <see cref="Step"/> once a frame.
/// </summary>
public sealed class World : IDisposable
{
    readonly List<SceneDefinition> buildList;
    readonly Scene keptScene = new("KeptAcrossLoads", -1) { IsLoaded = true };
    string? pendingSceneName;
    SceneLoad? backgroundLoad;

    public World(IEnumerable<SceneDefinition> buildList, Preferences preferences, IAudioOutput? audioOutput = null)
    {
        this.buildList = buildList.ToList();
        Preferences = preferences;
        Audio = new AudioSystem(audioOutput ?? new SilentAudioOutput());
        Current = this;
        Time.Reset();
        Log.Frame = 0;
    }

    public static World? Current { get; private set; }
    public static World Require => Current ?? throw new InvalidOperationException("No world is running.");

    public Scene? ActiveScene { get; private set; }
    internal Scene? SceneUnderConstruction { get; private set; }
    public IReadOnlyList<SceneDefinition> BuildList => buildList;
    public Preferences Preferences { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; } = new();
    public Lifecycle Lifecycle { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public InvokeScheduler Invokes { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public UiSystem Ui { get; } = new();
    public RenderSettings RenderSettings { get; set; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>Seconds of real time a background load needs to reach 0.9.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.5f;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads the named scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (buildList.All(d => d.Name != name))
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
        else
            pendingSceneName = name;
    }

    /// <summary>Loads the scene at that build position in the background; it replaces the current one when ready.</summary>
    public SceneLoad LoadSceneInBackground(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build position {buildIndex}.");
        backgroundLoad = new SceneLoad(buildIndex);
        return backgroundLoad;
    }

    /// <summary>Builds the named scene at once; used by hosts at start.</summary>
    public void LoadSceneNow(string name) => SwapScene(buildList.FindIndex(d => d.Name == name));

    public void Step(float realDelta)
    {
        Current = this;
        Time.Advance(realDelta);
        Log.Frame = Time.FrameCount;
        Input.BeginFrame();
        Lifecycle.StartPending();
        Physics.Step();
        Ui.RoutePointer(this);
        var updating = ComponentsWith(ref updaters);
        foreach (var component in updating)
            if (component.Started && component.IsAlive && component.Enabled && component.GameObject.ActiveInHierarchy)
                Lifecycle.Call(component, "Update", c => c.Update());
        Routines.Tick();
        Invokes.Tick();
        Tweens.Tick();
        foreach (var component in ComponentsWith(ref lateUpdaters))
            if (component.Started && component.IsAlive && component.Enabled && component.GameObject.ActiveInHierarchy)
                Lifecycle.Call(component, "LateUpdate", c => c.LateUpdate());
        Audio.Tick(this);
        EndOfFrame();
    }

    void EndOfFrame()
    {
        Lifecycle.FlushDestroyed();
        if (backgroundLoad is { } load)
        {
            if (load.Progress < 0.9f)
            {
                load.Progress = MathF.Min(0.9f, load.Progress + 0.9f * Time.RealDeltaTime / MathF.Max(BackgroundLoadSeconds, 1e-3f));
                if (load.Progress >= 0.9f) load.ReadyFrame = Time.FrameCount;
            }
            else if (Time.FrameCount >= load.ReadyFrame + 2)
            {
                // The scene that waits on the load has had one whole frame, drawn, at 0.9.
                backgroundLoad = null;
                SwapScene(load.BuildIndex);
                load.IsDone = true;
                load.Progress = 1f;
            }
        }
        if (pendingSceneName is not null) LoadPendingScene();
    }

    void LoadPendingScene()
    {
        var name = pendingSceneName;
        pendingSceneName = null;
        SwapScene(buildList.FindIndex(d => d.Name == name));
    }

    void SwapScene(int buildIndex)
    {
        var definition = buildList[buildIndex];
        if (ActiveScene is { } old)
        {
            foreach (var root in old.Roots.ToArray())
                if (!root.KeptAcrossLoads) Lifecycle.DestroyObject(root);
            old.IsLoaded = false;
        }
        backgroundLoad = null;
        var scene = new Scene(definition.Name, buildIndex);
        SceneUnderConstruction = scene;
        RenderSettings = new RenderSettings();
        try
        {
            definition.Build(scene);
        }
        finally
        {
            SceneUnderConstruction = null;
        }
        ActiveScene = scene;
        scene.IsLoaded = true;
        StructureVersion++;
        foreach (var gameObject in TreeOrder(scene.Roots.ToArray()))
            if (gameObject.ActiveInHierarchy) Lifecycle.OnObjectActivated(gameObject);
        Log.Info($"Scene loaded: {definition.Name}");
    }

    internal void Keep(GameObject gameObject)
    {
        MoveToScene(gameObject, keptScene);
    }

    internal void Unkeep(GameObject gameObject) => keptScene.Unregister(gameObject);

    void MoveToScene(GameObject gameObject, Scene scene)
    {
        StructureVersion++;
        if (gameObject.Scene == scene) return;
        gameObject.Scene?.Unregister(gameObject);
        gameObject.Scene = scene;
        scene.Register(gameObject);
        foreach (var child in gameObject.Transform.Children) MoveToScene(child.GameObject, scene);
    }

    /// <summary>Every live object of the loaded scene and of the kept objects, parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var roots = new List<GameObject>();
        if (ActiveScene is { } scene) roots.AddRange(scene.Roots);
        roots.AddRange(keptScene.Roots);
        return TreeOrder(roots);
    }

    static IEnumerable<GameObject> TreeOrder(IReadOnlyList<GameObject> roots)
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (!current.IsAlive) continue;
            yield return current;
            var children = current.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }

    Component[] componentCache = Array.Empty<Component>();
    int componentCacheVersion = -1;
    Component[] updaters = Array.Empty<Component>();
    Component[] lateUpdaters = Array.Empty<Component>();

    /// <summary>Bumped whenever objects or components are added, removed or re-parented.</summary>
    internal int StructureVersion { get; set; }

    /// <summary>Every component of every live object, in tree order; rebuilt only when the structure changed.</summary>
    public Component[] ComponentsInOrder()
    {
        if (componentCacheVersion != StructureVersion)
        {
            componentCache = AllObjects().SelectMany(o => o.Components).ToArray();
            componentCacheVersion = StructureVersion;
            updaters = componentCache.Where(c => Callbacks.Overrides(c.GetType(), nameof(Component.Update))).ToArray();
            lateUpdaters = componentCache.Where(c => Callbacks.Overrides(c.GetType(), nameof(Component.LateUpdate))).ToArray();
        }
        return componentCache;
    }

    /// <summary>The components, in tree order, whose type has its own version of a per-frame callback: the others have nothing to run.</summary>
    Component[] ComponentsWith(ref Component[] receivers)
    {
        ComponentsInOrder();
        return receivers;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var gameObject in AllObjects())
        {
            if (!gameObject.ActiveInHierarchy) continue;
            var found = gameObject.GetComponent<T>();
            if (found is not null && (found is not Component c || c.Enabled)) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        foreach (var gameObject in AllObjects())
            if (gameObject.ActiveInHierarchy)
                result.AddRange(gameObject.GetComponents<T>());
        return result;
    }

    public List<GameObject> FindObjectsWithTag(string tag) =>
        AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>Finds an object by its scene path, "/Root/Child"; inactive objects are found too.</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var roots = (ActiveScene?.Roots ?? Enumerable.Empty<GameObject>()).Concat(keptScene.Roots);
        foreach (var root in roots)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var found = root.Transform.Find(parts[1]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    public void Dispose()
    {
        if (ActiveScene is { } scene)
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyObject(root);
        foreach (var root in keptScene.Roots.ToArray()) Lifecycle.DestroyObject(root);
        Audio.Dispose();
        Preferences.Save();
        if (Current == this) Current = null;
    }
}
