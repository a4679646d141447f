using Pushers.Engine.Physics;

namespace Pushers.Engine;

/// <summary>
/// Runs frames: scene loading, input, clock, fixed physics steps, hooks, routines, drawing and
/// destruction, in that order. The host a thread last ran or made current is <see cref="Current"/>,
/// which the static helpers (Time, Input, Log, ...) read; each test owns its own host.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] static Host current;
    public static Host Current => current;

    readonly Dictionary<Type, object> services = new();
    readonly CodeSceneSource codeScenes = new();
    string pendingScene;

    public HostOptions Options { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public LayerTable Layers { get; } = new();
    public Rng Random { get; }
    public AppPaths Paths { get; }
    public LogBook Log { get; } = new();
    public SettingsStore Settings { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Fixed steps run so far and the stopwatch ticks they took (hooks, physics, reports): what benchmarks divide.</summary>
    public long FixedSteps { get; private set; }
    public long FixedStepTicks { get; private set; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Scene names in build order; index 0 is the start-up scene.</summary>
    public List<string> BuildList { get; } = new();
    public List<ISceneSource> SceneSources { get; } = new();
    public Scene ActiveScene { get; private set; }
    /// <summary>Objects marked to survive scene loads live here.</summary>
    public Scene PersistentScene { get; }

    public IFrameRenderer Renderer;
    public IPointerEventStage PointerStage;
    public Vector2 ScreenSize;
    /// <summary>Set by the game's own quit control; the window's loop ends after the frame, as on its close button.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;
    /// <summary>Raised after a scene finished loading and its objects were created.</summary>
    public event Action<Scene> SceneLoaded;
    /// <summary>Raised when a scene is about to be built, before any of its objects exist.</summary>
    public event Action<string> SceneLoading;
    /// <summary>Raised at the very start of each frame with its length, before the frame reads its input.</summary>
    public event Action<float> FrameStarting;
    /// <summary>Raised when the application is paused or resumed.</summary>
    public event Action<bool> PauseChanged;

    public Host(HostOptions options = null)
    {
        Options = options ?? new HostOptions();
        Log.WriteToConsole = Options.LogToConsole;
        Log.ConsoleIsStandardError = Options.LogToStandardError;
        Paths = Options.Paths ?? AppPaths.ForUser();
        if (Options.LogToFile) Log.OpenFile(Path.Combine(Paths.StateDir, "pushers.log"));
        Random = new Rng(Options.Seed);
        ScreenSize = Options.ScreenSize;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        MakeCurrent();
        // One frame's changes (a scene advance sets a dozen keys) go out as one write at the frame's end.
        Settings = new SettingsStore(Path.Combine(Paths.ConfigDir, "settings.json"), Log) { DeferWrites = true };
        Physics = new PhysicsWorld(this);
        SceneSources.Add(codeScenes);
        PersistentScene = new Scene(this, "KeptAcrossLoads", -1) { IsLoaded = true };
        ActiveScene = new Scene(this, "Untitled", -1) { IsLoaded = true };
    }

    public void MakeCurrent() => current = this;

    /// <summary>Scene new objects go to: the one being built during a load, else the active one.</summary>
    internal Scene SceneForNewObjects => loadingScene ?? ActiveScene;
    Scene loadingScene;

    // ---- services: one instance per host of plain helper singletons ----
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = new T();
        return (T)s;
    }

    public T Service<T>(Func<T> create) where T : class
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = create();
        return (T)s;
    }

    /// <summary>As above, for a maker that needs the host: a static lambda then costs nothing per call, where a capturing one allocates each time.</summary>
    public T Service<T>(Func<Host, T> create) where T : class
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = create(this);
        return (T)s;
    }

    public void SetService<T>(T value) where T : class => services[typeof(T)] = value;
    public bool TryGetService<T>(out T value) where T : class
    {
        var ok = services.TryGetValue(typeof(T), out var s);
        value = s as T;
        return ok;
    }
    public void ClearService<T>() => services.Remove(typeof(T));

    // ---- scenes ----
    public void RegisterScene(string name, Action<Scene> build, bool addToBuildList = true)
    {
        codeScenes.Register(name, build);
        if (addToBuildList && !BuildList.Contains(name)) BuildList.Add(name);
    }

    /// <summary>Asks for a scene by build index; it loads at the start of the next frame.</summary>
    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Error($"Scene index {buildIndex} is not in the build list ({BuildList.Count} scenes).");
            return false;
        }
        pendingScene = BuildList[buildIndex];
        return true;
    }

    public bool LoadScene(string name)
    {
        if (FindSource(name) == null)
        {
            Log.Error($"Scene '{name}' is not known.");
            return false;
        }
        pendingScene = name;
        return true;
    }

    /// <summary>Whether the scene would load, decided without loading it; <paramref name="problem"/> says why not.</summary>
    public bool CanLoadScene(string name, out string problem)
    {
        var source = name == null ? null : FindSource(name);
        if (source == null) { problem = $"Scene '{name}' is not known."; return false; }
        return source.CanLoad(name, out problem);
    }

    public int SceneCountInBuild => BuildList.Count;
    public bool HasPendingSceneLoad => pendingScene != null;

    ISceneSource FindSource(string name)
    {
        for (int i = SceneSources.Count - 1; i >= 0; i--) if (SceneSources[i].CanBuild(name)) return SceneSources[i];
        return null;
    }

    /// <summary>Loads a scene now (outside a frame: start-up and tools).</summary>
    public bool LoadSceneImmediately(string name)
    {
        MakeCurrent();
        var source = FindSource(name);
        if (source == null) { Log.Error($"Scene '{name}' is not known."); return false; }
        SceneLoading?.Invoke(name);
        var scene = new Scene(this, name, BuildList.IndexOf(name)) { Populating = true };
        loadingScene = scene;
        try { source.Build(name, scene); }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to load: {e.Message}");
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyTemplate(root);
            return false;
        }
        finally { loadingScene = null; }

        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
        ActiveScene = scene;
        scene.Populating = false;
        scene.IsLoaded = true;
        Lifecycle.ActivateLoadedScene(scene.Roots.ToArray());
        SceneLoaded?.Invoke(scene);
        return true;
    }

    internal void MoveToPersistentScene(SceneObject obj)
    {
        obj.Scene?.Roots.Remove(obj);
        obj.SetSceneRecursive(PersistentScene);
        PersistentScene.Roots.Add(obj);
    }

    // ---- frames ----
    public void RunFrames(int count, float deltaSeconds)
    {
        for (int i = 0; i < count; i++) RunFrame(deltaSeconds);
    }

    public void RunFrame(float deltaSeconds)
    {
        MakeCurrent();
        FrameStarting?.Invoke(deltaSeconds);
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneImmediately(name);
        }
        Input.BeginFrame();
        Input.PointerOverUI = false;
        Clock.BeginFrame(deltaSeconds);

        while (Clock.TakeFixedStep())
        {
            Clock.InPhysicsStep = true;
            long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunPhysicsStep();
                Routines.RunPhysicsQueue();
                if (Physics.AutoSimulation) Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InPhysicsStep = false;
                FixedStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - stepStart;
                FixedSteps++;
            }
        }

        Lifecycle.RunPendingStarts();
        PointerStage?.ProcessPointerEvents(this);
        Lifecycle.RunUpdate();
        Routines.RunFrameQueue();
        Lifecycle.RunLateUpdate();
        Renderer?.Render(this);
        Routines.RunEndOfFrameQueue();
        Lifecycle.ProcessDestroys();
        Settings.Flush();
        Clock.EndFrame();
    }

    /// <summary>The application lost or regained focus (or was minimised and restored).</summary>
    public void SetApplicationPaused(bool paused)
    {
        MakeCurrent();
        PauseChanged?.Invoke(paused);
        Lifecycle.RunApplicationPause(paused);
        // Pausing is often the last thing a device lets the game do: what it stored must reach the disk now.
        Settings.Flush();
    }

    // ---- finding ----
    IEnumerable<Scene> LoadedScenes() { yield return ActiveScene; yield return PersistentScene; }

    public SceneObject FindByName(string name)
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots) { var f = FindIn(r, o => o.Name == name); if (f != null) return f; }
        return null;
    }

    public SceneObject FindWithTag(string tag)
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots) { var f = FindIn(r, o => o.Tag == tag); if (f != null) return f; }
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in LoadedScenes()) foreach (var r in s.Roots) CollectIn(r, o => o.Tag == tag, list);
        return list.ToArray();
    }

    static SceneObject FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.Children) { var f = FindIn(c.SceneObject, match); if (f != null) return f; }
        return null;
    }

    static void CollectIn(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Transform.Children) CollectIn(c.SceneObject, match, into);
    }

    public T FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var r in s.Roots) { var f = r.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        return null;
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes()) foreach (var r in s.Roots) r.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void Dispose()
    {
        Settings.Flush();
        Physics.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}
