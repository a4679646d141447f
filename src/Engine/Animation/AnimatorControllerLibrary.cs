namespace Pushers.Engine.Animation;

/// <summary>
/// One host's controllers by name, so scene files can name one (<c>"ControllerName": "Walker"</c>) instead of
/// building it. The game registers its controllers when it sets the host up. Each is built on first request
/// and then shared by every animator of the host; controllers hold no per-animator state.
/// </summary>
public sealed class AnimatorControllerLibrary
{
    readonly Dictionary<string, Func<AnimatorController>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorController> built = new(StringComparer.Ordinal);

    public static AnimatorControllerLibrary For(Host host) =>
        (host ?? throw new ArgumentNullException(nameof(host))).Service<AnimatorControllerLibrary>();

    /// <summary>Adds or replaces a named controller factory (replacing forgets the controller built before).</summary>
    public void Register(string name, Func<AnimatorController> factory)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a controller needs a name", nameof(name));
        factories[name] = factory ?? throw new ArgumentNullException(nameof(factory));
        built.Remove(name);
    }

    public bool Contains(string name) => name != null && factories.ContainsKey(name);

    public IReadOnlyCollection<string> Names => factories.Keys;

    /// <summary>The shared controller of that name, or null when none is registered.</summary>
    public AnimatorController Get(string name)
    {
        if (name == null) return null;
        if (built.TryGetValue(name, out var controller)) return controller;
        if (!factories.TryGetValue(name, out var factory)) return null;
        controller = factory() ?? throw new InvalidOperationException($"the factory of controller '{name}' made nothing");
        built[name] = controller;
        return controller;
    }
}
