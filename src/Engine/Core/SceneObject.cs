namespace Pushers.Engine;

/// <summary>
/// A node of the scene graph: name, tag, physics layer, active flag, transform and ordered components.
/// A template (<see cref="CreateTemplate"/>) lives outside every scene, never runs hooks, and is the
/// source of clones.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool ActiveInHierarchyCached;
    internal bool DestroyQueued;

    public string Name;
    public string Tag = "Untagged";
    int layer;

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Host Host => Scene?.Host;
    public bool IsDestroyed { get; internal set; }
    public bool IsTemplate => Scene == null && !IsDestroyed;

    /// <summary>
    /// Creates an object at the root of the current host's scene: the one being loaded, else the active one.
    /// Without a current host there is no scene to put it in, which is an error rather than a template made
    /// by accident: say <see cref="CreateTemplate"/> or <see cref="Scene.CreateObject"/>.
    /// </summary>
    public SceneObject(string name = "Object") : this(name, Host.Current?.SceneForNewObjects ?? throw new InvalidOperationException(
        $"no current host to create '{name}' in: use SceneObject.CreateTemplate for a clone source, or Scene.CreateObject")) { }

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform(this);
        if (scene != null) scene.AddRoot(this);
    }

    /// <summary>Creates an object that belongs to no scene, for use as a clone source.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>Creates a child under <paramref name="parent"/> (in the parent's scene, or as part of its template).</summary>
    public static SceneObject CreateChild(string name, Transform parent)
    {
        var o = new SceneObject(name, null);
        o.Transform.SetParent(parent, false);
        return o;
    }

    public int Layer { get => layer; set { if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31"); layer = value; } }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached;
    public bool CompareTag(string tag) => Tag == tag;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Host?.Lifecycle.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed) return false;
        var p = Transform.Parent;
        if (p != null) return p.SceneObject.ActiveInHierarchyCached && Scene != null && !Scene.Populating;
        return Scene != null && !Scene.Populating && Scene.IsLoaded;
    }

    internal void OnParentChanged()
    {
        var newScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent == null)
        {
            // Back at the root: stays in the scene it was in.
            if (Scene != null && !Scene.Roots.Contains(this)) Scene.Roots.Add(this);
            Host?.Lifecycle.RefreshActivation(this);
            return;
        }
        Scene?.Roots.Remove(this);
        if (newScene != Scene) SetSceneRecursive(newScene);
        (Host ?? newScene?.Host)?.Lifecycle.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene == null) return;
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type));
    }

    internal Component AttachComponent(Component c, bool runHooks = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.SceneObject = this;
        c.Hooks = HookTable.For(c.GetType());
        components.Add(c);
        if (runHooks && ActiveInHierarchyCached) Host.Lifecycle.ActivateComponent(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components) if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (!c.Destroyed && c is T t) results.Add(t);
    }

    /// <summary>Depth-first from this object; inactive objects are skipped unless asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCached && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.activeSelf) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- scene-wide helpers (on the current host) ----
    public static SceneObject Find(string name) => Host.Current?.FindByName(name);
    public static SceneObject FindWithTag(string tag) => Host.Current?.FindWithTag(tag);
    public static SceneObject[] FindAllWithTag(string tag) => Host.Current?.FindAllWithTag(tag) ?? Array.Empty<SceneObject>();
    public static T FindComponent<T>(bool includeInactive = false) where T : class => Host.Current?.FindComponent<T>(includeInactive);
    public static T[] FindComponents<T>(bool includeInactive = false) where T : class => Host.Current?.FindComponents<T>(includeInactive) ?? Array.Empty<T>();

    /// <summary>Copies the tree of <paramref name="source"/> into the active scene (or under <paramref name="parent"/>).</summary>
    public static SceneObject Instantiate(SceneObject source, Transform parent = null, bool worldPositionStays = false)
        => Cloner.Clone(source, parent, worldPositionStays, null);

    public static SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform parent = null)
        => Cloner.Clone(source, parent, false, (position, rotation));

    /// <summary>
    /// A template copy of <paramref name="source"/> as it is now: kept outside every scene and running no
    /// hooks, so it stays as it was when taken and can be cloned back into a scene later.
    /// </summary>
    public static SceneObject CloneAsTemplate(SceneObject source) => Cloner.CloneAsTemplate(source);

    public static T Instantiate<T>(T source, Transform parent = null) where T : Component
    {
        var copy = Cloner.Clone(source.SceneObject, parent, false, null);
        int index = source.SceneObject.components.IndexOf(source);
        return (T)copy.components[index];
    }

    /// <summary>Destroys at the end of this frame (or after <paramref name="delaySeconds"/> of game time). Twice is harmless.</summary>
    public static void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        var host = obj.Host ?? Host.Current;
        if (host == null || obj.IsTemplate) { Lifecycle.DestroyTemplate(obj); return; }
        host.Lifecycle.QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component component, float delaySeconds = 0f)
    {
        if (component == null || component.Destroyed) return;
        var host = component.SceneObject?.Host ?? Host.Current;
        if (host == null || component.SceneObject.IsTemplate) { component.SceneObject.RemoveComponentInternal(component); component.Destroyed = true; return; }
        host.Lifecycle.QueueDestroy(component, delaySeconds);
    }

    /// <summary>Destroys now: the destroy hooks run inside this call. Prefer <see cref="Destroy(SceneObject, float)"/> in play.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var host = obj.Host ?? Host.Current;
        if (host == null || obj.IsTemplate) { Lifecycle.DestroyTemplate(obj); return; }
        host.Lifecycle.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component component)
    {
        if (component == null || component.Destroyed) return;
        var host = component.SceneObject?.Host ?? Host.Current;
        if (host == null || component.SceneObject.IsTemplate) { component.SceneObject.RemoveComponentInternal(component); component.Destroyed = true; return; }
        host.Lifecycle.DestroyComponentNow(component);
    }

    /// <summary>Marks the object (a root) to survive scene loads, in the scene kept across loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var host = obj.Host ?? Host.Current;
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        host.MoveToPersistentScene(obj);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
