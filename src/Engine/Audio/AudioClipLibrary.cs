using System.Collections.Concurrent;

namespace Pushers.Engine.Audio;

/// <summary>
/// Clips by name, so scene files can name one ("ClipName": "coin"). The game's synthesised clips are
/// registered from the start; each is made on first request and shared.
/// </summary>
public static class AudioClipLibrary
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    static AudioClipLibrary()
    {
        Register(ClipSynth.ClickName, ClipSynth.Click);
        Register(ClipSynth.PopName, ClipSynth.Pop);
        Register(ClipSynth.WhooshName, ClipSynth.Whoosh);
        Register(ClipSynth.CoinTickName, ClipSynth.CoinTick);
        Register(ClipSynth.WinJingleName, ClipSynth.WinJingle);
        Register(ClipSynth.FailStingName, ClipSynth.FailSting);
        Register(ClipSynth.ReleaseBlipName, ClipSynth.ReleaseBlip);
        Register(ClipSynth.PushThudName, ClipSynth.PushThud);
    }

    public static void Register(string name, Func<AudioClip> make)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (make == null) throw new ArgumentNullException(nameof(make));
        clips[name] = new Lazy<AudioClip>(make);
    }

    public static bool Contains(string name) => name != null && clips.ContainsKey(name);
    public static IReadOnlyCollection<string> Names => clips.Keys.ToArray();

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip Get(string name) => name != null && clips.TryGetValue(name, out var c) ? c.Value : null;
}
