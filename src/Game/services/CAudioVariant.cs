using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>
/// Interchangeable clips played in turn so a repeated effect does not sound the same every time; after
/// a quiet period longer than <see cref="TimeoutSecond"/> it may start again from the first clip.
/// </summary>
[Serializable]
public class CAudioVariant
{
    public CAudioVariantSource[] Clips = Array.Empty<CAudioVariantSource>();
    public bool StartAtStartupWhenTimeoutExceeded;
    public float TimeoutSecond;
    public int Ind;
    public float LastTimeSec;

    /// <summary>Plays the next clip once over whatever the source already plays, its volume and pitch scaled by the given factors.</summary>
    public void PlayNext(AudioSource source, float volumeScale = 1f, float pitchScale = 1f)
    {
        var entry = Next();
        if (entry == null) return;
        var clip = entry.GetClip(source.SceneObject.Host);
        source.Clip = clip;
        source.Volume = entry.Volume * volumeScale;
        source.Pitch = (entry.PitchEnabled ? entry.Pitch : 1f) * pitchScale;
        source.PlayOneShot(clip);
        LastTimeSec = Time.GameTime;
    }

    /// <summary>Plays the next clip looped as the source's main clip, replacing what it played; the pitch is left alone.</summary>
    public void PlayLoopable(AudioSource source)
    {
        var entry = Next();
        if (entry == null) return;
        source.Clip = entry.GetClip(source.SceneObject.Host);
        source.Volume = entry.Volume;
        source.Loop = true;
        source.Play();
        LastTimeSec = Time.GameTime;
    }

    /// <summary>
    /// Makes every clip of the list now: clips are synthesised on first use, and the first win jingle or thud
    /// would otherwise be made (and allocate its samples) in the middle of play.
    /// </summary>
    public void Preload(Host host)
    {
        if (Clips == null) return;
        foreach (var entry in Clips) entry?.GetClip(host);
    }

    CAudioVariantSource Next()
    {
        if (StartAtStartupWhenTimeoutExceeded && Time.GameTime - LastTimeSec > TimeoutSecond) Ind = 0;
        if (Clips == null || Clips.Length == 0) return null;
        var entry = Clips[Ind];
        Ind = (Ind + 1) % Clips.Length;
        return entry;
    }
}
