namespace Pushers.Engine.Audio;

/// <summary>
/// Building blocks for clips made in code: mono buffers at one sample rate, envelopes, a seeded noise
/// source, a sweepable band-pass and a bell-like note, and the finishing step every clip goes through
/// (faded ends, so it starts and stops without a click, and one chosen peak well below full scale).
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    public const float TwoPi = 2f * MathF.PI;

    public static float[] Buffer(float seconds) => new float[Index(seconds)];
    /// <summary>The sample that starts at <paramref name="seconds"/>.</summary>
    public static int Index(float seconds) => (int)MathF.Round(seconds * SampleRate);
    /// <summary>The time of sample <paramref name="n"/>, in seconds.</summary>
    public static float TimeOf(int n) => (float)n / SampleRate;
    /// <summary>A linear rise from 0 to 1 over <paramref name="seconds"/>, then 1.</summary>
    public static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Adds a bell-like note of <paramref name="hz"/> from <paramref name="start"/>, decaying with time constant <paramref name="decay"/>.</summary>
    public static void AddBell(float[] s, float start, float hz, float decay)
    {
        for (int n = Index(start); n < s.Length; n++)
        {
            float local = TimeOf(n) - start;
            float env = Attack(local, 0.005f) * MathF.Exp(-local / decay);
            if (env < 1e-4f && local > 0.01f) break;
            float w = TwoPi * hz * local;
            // Upper partials die away faster than the fundamental, as on a struck bar.
            s[n] += (MathF.Sin(w) + 0.35f * MathF.Sin(2 * w) * MathF.Exp(-local / (decay * 0.5f)) + 0.12f * MathF.Sin(3 * w) * MathF.Exp(-local / (decay * 0.3f))) * env;
        }
    }

    /// <summary>Fades the ends, scales to <paramref name="peak"/> and wraps the samples as a mono clip.</summary>
    public static AudioClip Finish(string name, float[] s, float peak, float fadeIn = 0.002f, float fadeOut = 0.008f)
    {
        int fi = Math.Min(s.Length, Index(fadeIn)), fo = Math.Min(s.Length, Index(fadeOut));
        for (int n = 0; n < fi; n++) s[n] *= (float)n / fi;
        for (int n = 0; n < fo; n++) s[s.Length - 1 - n] *= (float)n / fo;
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) for (int n = 0; n < s.Length; n++) s[n] *= peak / max;
        return new AudioClip(name, s, 1, SampleRate);
    }

    /// <summary>White noise in [-1, 1] from a fixed seed (xorshift32): the same sequence on every run.</summary>
    public struct Noise
    {
        uint state;
        public Noise(uint seed) { state = 0x9E3779B9u ^ (seed * 0x85EBCA6Bu); if (state == 0) state = 1; }
        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>State-variable band-pass whose centre can move every sample.</summary>
    public struct BandPass
    {
        float low, band;
        public float Step(float input, float centreHz, float q)
        {
            // Above a sixth of the rate this filter form turns unstable.
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, SampleRate / 6f) / SampleRate);
            float high = input - low - band / q;
            band += f * high;
            low += f * band;
            return band;
        }
    }
}
