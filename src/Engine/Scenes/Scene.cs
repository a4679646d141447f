namespace Pushers.Engine;

/// <summary>A loaded scene: its root objects in order. The host owns one active scene and one kept across loads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(Host host, string name, int buildIndex)
    {
        Host = host; Name = name; BuildIndex = buildIndex;
    }

    public Host Host { get; }
    public string Name { get; }
    /// <summary>Position in the build list; -1 for scenes outside it (the one kept across loads).</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>True while the scene's objects are being built: nothing runs hooks until the scene is complete.</summary>
    internal bool Populating { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Creates an object at the root of this scene, whichever host is current.</summary>
    public SceneObject CreateObject(string name = "Object")
    {
        if (!IsLoaded && !Populating) throw new InvalidOperationException($"{this} is no longer loaded: '{name}' cannot be created in it");
        return new SceneObject(name, this);
    }

    internal void AddRoot(SceneObject o)
    {
        o.SetSceneRecursive(this);
        Roots.Add(o);
        if (!Populating) Host.Lifecycle.RefreshActivation(o);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
