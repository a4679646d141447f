namespace Pushers.Engine.Audio;

/// <summary>
/// One host's clips by name, so scene files can name one (<c>"ClipName": "beep"</c>). The game registers its
/// clips when it sets the host up; each is made on first request and then shared by the host's sources.
/// </summary>
public sealed class AudioClipLibrary
{
    readonly Dictionary<string, Func<AudioClip>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public static AudioClipLibrary For(Host host) =>
        (host ?? throw new ArgumentNullException(nameof(host))).Service<AudioClipLibrary>();

    /// <summary>Adds or replaces a named clip (replacing forgets the clip made before).</summary>
    public void Register(string name, Func<AudioClip> make)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        factories[name] = make ?? throw new ArgumentNullException(nameof(make));
        made.Remove(name);
    }

    public bool Contains(string name) => name != null && factories.ContainsKey(name);

    public IReadOnlyCollection<string> Names => factories.Keys;

    /// <summary>The clip of that name, or null when none is registered.</summary>
    public AudioClip Get(string name)
    {
        if (name == null) return null;
        if (made.TryGetValue(name, out var clip)) return clip;
        if (!factories.TryGetValue(name, out var make)) return null;
        clip = make() ?? throw new InvalidOperationException($"the factory of clip '{name}' made nothing");
        made[name] = clip;
        return clip;
    }
}
