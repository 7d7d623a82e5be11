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

    /// <summary>Where the transforms that moved in the last step stood before it, for a host that draws between steps.</summary>
    public MotionHistory Motion { get; } = new();

    /// <summary>Raised as each step begins, before anything of it runs: the devices' state for it is all written (a recording reads it here).</summary>
    public event Action? StepStarting;

    /// <summary>Raised as each step ends, after the end of its frame (a recording notes here how the step left the world).</summary>
    public event Action? StepEnded;

    /// <summary>
    /// Holds the next steps still as a modal overlay would, with no overlay shown: game time, physics, delayed calls
    /// and every component stand still, real time passes. A replay holds the steps that an ad held when it was recorded.
    /// </summary>
    public bool HoldStill { get; set; }

    /// <summary>Work other threads hand to the main thread; it runs in the frame after it was posted.</summary>
    public MainThreadQueue MainThread { get; } = new();
    public RenderSettings RenderSettings { get; set; } = new();

    /// <summary>What the game asks of the window (its mode, size and frame rate); the desktop host applies it.</summary>
    public DisplayRequest Display { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>Seconds of real time a background load needs to reach 0.9.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.5f;

    public void RequestQuit() => QuitRequested = true;

    (Func<bool> Done, float Until)? fastForward;

    /// <summary>
    /// Asks the host to run the world ahead as fast as it can, one frame after another on its own step, until the
    /// condition holds (checked at the end of each frame) or that many seconds of real time have passed: a skip that
    /// runs everything the skipped time would have run, in order. The window shows where it has got to between
    /// bursts of such frames and draws nothing in between.
    /// </summary>
    public void FastForward(Func<bool> done, float longestSeconds)
    {
        if (done()) return;
        fastForward = (done, Time.RealTime + longestSeconds);
    }

    /// <summary>A fast-forward is under way: the host runs the next frame at once.</summary>
    public bool FastForwarding => fastForward is not null;

    void EndFastForwardWhenDone()
    {
        if (fastForward is not { } ahead) return;
        if (QuitRequested || Time.RealTime >= ahead.Until || ahead.Done()) fastForward = null;
    }

    /// <summary>A scene has been asked for by name and loads at the end of this frame.</summary>
    public bool SceneChangePending => pendingSceneName is not null;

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

    /// <summary>
    /// The object of the topmost modal canvas shown at the start of this frame, or null. While there is one,
    /// only the objects under it are stepped: game time, physics, delayed calls and everything else stand still.
    /// </summary>
    public GameObject? ModalOverlay { get; private set; }

    /// <summary>Whether the object is stepped this frame: always, unless a modal overlay is up and the object is not under it, or the world is held still.</summary>
    public bool Steps(GameObject gameObject) => ModalOverlay is { } overlay ? gameObject.Transform.IsUnder(overlay.Transform) : !HoldStill;

    bool Steps(Component component) => Steps(component.GameObject);

    public void Step(float realDelta)
    {
        Current = this;
        StepStarting?.Invoke();
        Motion.BeginStep();
        // The frames of a fast-forward are not heard: what they start sounds on from where it has got to.
        Audio.Hushed = FastForwarding;
        Time.ApplyHolds();
        ModalOverlay = Ui.TopModalCanvas(this)?.GameObject;
        bool sceneStandsStill = ModalOverlay is not null || HoldStill;
        Time.Advance(realDelta, sceneStandsStill);
        Log.Frame = Time.FrameCount;
        Input.ScreenHoldsPointer = sceneStandsStill || Ui.ShownWidgetNeedsPointer(this);
        Input.BeginFrame();
        MainThread.RunPending();
        Func<Component, bool>? steps = sceneStandsStill ? Steps : null;
        Lifecycle.StartPending(steps);
        if (!sceneStandsStill) Physics.Step();
        Ui.RoutePointer(this);
        Ui.RouteFocus(this);
        var updating = ComponentsWith(ref updaters);
        foreach (var component in updating)
            if (component.Started && component.IsAlive && component.Enabled && component.GameObject.ActiveInHierarchy && (steps is null || steps(component)))
                Lifecycle.Call(component, "Update", c => c.Update());
        Routines.Tick(steps);
        if (!sceneStandsStill) Invokes.Tick();
        Tweens.Tick(steps is null ? null : Steps);
        foreach (var component in ComponentsWith(ref lateUpdaters))
            if (component.Started && component.IsAlive && component.Enabled && component.GameObject.ActiveInHierarchy && (steps is null || steps(component)))
                Lifecycle.Call(component, "LateUpdate", c => c.LateUpdate());
        Audio.Tick(this);
        EndOfFrame(sceneStandsStill);
        EndFastForwardWhenDone();
        // Again for what the frame leaves on screen: the host locks the cursor and draws from this.
        Input.ScreenHoldsPointer = Ui.TopModalCanvas(this) is not null || Ui.ShownWidgetNeedsPointer(this);
        StepEnded?.Invoke();
    }

    void EndOfFrame(bool sceneStandsStill)
    {
        Lifecycle.FlushDestroyed();
        Preferences.RetryIfDue(Time.RealTime);
        if (backgroundLoad is { } load && !sceneStandsStill)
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
        catch (Exception failure) when (buildIndex != 0)
        {
            // A scene that cannot be built (a level that does not exist, say) is reported, and the player lands
            // in the first scene rather than in half a scene.
            SceneUnderConstruction = null;
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyObject(root);
            Log.Error($"Scene '{definition.Name}' could not be built: {failure.Message} Loading '{buildList[0].Name}' instead.");
            SwapScene(0);
            return;
        }
        finally
        {
            SceneUnderConstruction = null;
        }
        ActiveScene = scene;
        scene.IsLoaded = true;
        Time.SceneLoaded();
        Input.PointerLocked = false;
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

    /// <summary>
    /// Finds an object by its scene path, "/Root/Child"; inactive objects are found too. A step written "[N]" is
    /// the child at index N ("/Panels/PausePannel/[0]" is the pause panel's box), or the N-th root at the start.
    /// </summary>
    public GameObject? FindByPath(string path)
    {
        var steps = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0) return null;
        var roots = (ActiveScene?.Roots ?? Enumerable.Empty<GameObject>()).Concat(keptScene.Roots).ToList();
        var candidates = ChildIndex(steps[0]) is { } rootIndex
            ? roots.Skip(rootIndex).Take(1)
            : roots.Where(root => root.Name == steps[0]);
        foreach (var root in candidates)
        {
            var current = root.Transform;
            for (int i = 1; i < steps.Length && current is not null; i++)
                current = ChildIndex(steps[i]) is { } index
                    ? (index < current.ChildCount ? current.GetChild(index) : null)
                    : current.Find(steps[i]);
            if (current is not null) return current.GameObject;
        }
        return null;
    }

    static int? ChildIndex(string step) =>
        step.Length > 2 && step[0] == '[' && step[^1] == ']' && int.TryParse(step.AsSpan(1, step.Length - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
            ? index : null;

    public void Dispose()
    {
        if (ActiveScene is { } scene)
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyObject(root);
        foreach (var root in keptScene.Roots.ToArray()) Lifecycle.DestroyObject(root);
        Audio.Dispose();
        // The last save of the run: one that fails has been said on screen and in the log, and must not crash the exit.
        Preferences.TrySave();
        if (Current == this) Current = null;
    }
}
