/*
 * Holds a sound's samples with the channel count and rate, checked once on construction, that
 * AudioMixer uses to step through frames and AudioSource to turn seconds into frames.
 */
namespace Pushers.Engine.Audio;

/// <summary>Sampled sound: 32-bit float PCM in [-1, 1], mono or interleaved stereo. Shared and read-only once made.</summary>
public sealed class AudioClip
{
    readonly float[] samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}': {channels} channels; only mono and stereo are supported");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate must be positive");
        // Five stereo samples would end in half a frame, and the mixer reads both channels of each
        // frame. An empty array passes and makes a clip of 0 frames.
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}': {samples.Length} samples do not make whole {channels}-channel frames", nameof(samples));
        Name = name ?? "clip";
        // The array is kept, not copied, so the caller must not write to it afterwards.
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => samples.Length / Channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;
    public ReadOnlySpan<float> Samples => samples;
    internal float[] Data => samples;

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        // An empty clip gives 0; one NaN sample makes the result NaN, since MathF.Max passes it
        // on.
        float p = 0;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
