/*
 * Pulls sound from the mixer in step with elapsed time and stores it. Pump does nothing before
 * Initialise or after Shutdown.
 */
using Pushers.Engine.Audio;

namespace Pushers.Game.Tests.Services;

/// <summary>A device that keeps everything the mixer produced, in real time order, for analysis.</summary>
public sealed class CaptureBackend : IAudioBackend
{
    readonly List<float> captured = new();
    float[] buffer = Array.Empty<float>();
    double owed;
    AudioSystem system;

    public string Name => "capture";
    public bool IsSilent => false;
    public float[] Samples => captured.ToArray();
    public void Initialise(AudioSystem audioSystem) => system = audioSystem;

    public void Pump(float elapsedSeconds)
    {
        if (system == null) return;
        owed += elapsedSeconds * AudioMixer.OutputRate;
        // Whole frames are mixed and the fraction is carried over: 100.6 owed gives 100 now and
        // leaves 0.6, so rounding never adds up.
        int frames = (int)owed;
        owed -= frames;
        if (frames == 0) return;
        if (buffer.Length < frames * 2) buffer = new float[frames * 2];
        var span = buffer.AsSpan(0, frames * 2);
        system.Mixer.Mix(span);
        foreach (var v in span) captured.Add(v);
    }

    public void Shutdown() => system = null;
}
