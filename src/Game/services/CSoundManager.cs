using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>A small front for setting and stopping sounds; fades run as its routines.</summary>
public class CSoundManager : Component
{
    [ThreadStatic] public static CSoundManager Instance;

    protected override void OnCreate() => Instance = this;

    /// <summary>Sets the source's clip and volume; playback is left to the caller.</summary>
    public void PlaySound(AudioSource source, AudioClip clip, float volume)
    {
        source.Clip = clip;
        source.Volume = volume;
    }

    /// <summary>Fades the source to <paramref name="target_volume"/> (it keeps playing there), or stops it at once without a fade time.</summary>
    public void StopSound(AudioSource source, AudioClip clip, float fadeout_duration_sec, float target_volume)
    {
        if (fadeout_duration_sec > 0f) StartRoutine(CFadeAudioSource.StartFade(source, fadeout_duration_sec, target_volume));
        else source.Stop();
    }
}
