using System.Collections.Concurrent;

namespace Pushers.Engine.Animation;

/// <summary>
/// Controllers by name, so scene files can name one ("Controller": "Pusher") instead of building it.
/// Each is built on first request and then shared; controllers hold no per-animator state.
/// </summary>
public static class AnimatorControllerLibrary
{
    static readonly ConcurrentDictionary<string, Func<AnimatorController>> factories = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, Lazy<AnimatorController>> built = new(StringComparer.Ordinal);

    static AnimatorControllerLibrary()
    {
        factories[HumanoidControllers.PusherName] = HumanoidControllers.CreatePusher;
        factories[HumanoidControllers.CrowdName] = HumanoidControllers.CreateCrowd;
    }

    /// <summary>Adds or replaces a named controller factory (replacing forgets the controller built before).</summary>
    public static void Register(string name, Func<AnimatorController> factory)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a controller needs a name", nameof(name));
        factories[name] = factory ?? throw new ArgumentNullException(nameof(factory));
        built.TryRemove(name, out _);
    }

    public static bool Contains(string name) => name != null && factories.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => factories.Keys.ToArray();

    /// <summary>The shared controller of that name, or null when none is registered.</summary>
    public static AnimatorController Get(string name)
    {
        if (name == null || !factories.TryGetValue(name, out var factory)) return null;
        return built.GetOrAdd(name, _ => new Lazy<AnimatorController>(factory)).Value;
    }
}
