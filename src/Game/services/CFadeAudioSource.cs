using System.Collections;
using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>Volume fades as routines.</summary>
public static class CFadeAudioSource
{
    /// <summary>
    /// Moves the source's volume linearly to <paramref name="targetVolume"/> over <paramref name="duration"/>
    /// seconds of game time, one step a frame; the first step happens at once, the last lands exactly on the target.
    /// </summary>
    public static IEnumerator StartFade(AudioSource audioSource, float duration, float targetVolume)
    {
        float start = audioSource.Volume;
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            float u = t / duration;
            audioSource.Volume = u >= 1f ? targetVolume : start + (targetVolume - start) * u;
            yield return null;
        }
    }
}
