namespace Pushers.Engine.Cameras;

/// <summary>
/// Smooth, repeatable wobble on six channels: each a sum of three sines at unrelated frequencies with phases
/// drawn from a seed, so the pattern never visibly repeats, is the same on every run, and stays within [-1, 1].
/// </summary>
public sealed class SmoothNoise
{
    public const int Channels = 6;
    const int Harmonics = 3;
    // Ratios far from simple fractions keep the sum from settling into a visible period.
    static readonly float[] ratios = { 1f, 2.137f, 3.712f };
    static readonly float[] weights = { 0.57f, 0.29f, 0.14f };

    readonly float[] frequency = new float[Channels * Harmonics];
    readonly float[] phase = new float[Channels * Harmonics];

    public SmoothNoise(int seed)
    {
        var rng = new Rng(seed);
        for (int c = 0; c < Channels; c++)
            for (int h = 0; h < Harmonics; h++)
            {
                int i = c * Harmonics + h;
                // Each channel gets its own slight detune so the axes do not move in step.
                frequency[i] = ratios[h] * (0.85f + 0.3f * rng.NextFloat());
                phase[i] = rng.NextFloat() * MathF.Tau;
            }
    }

    /// <summary>The channel's value at a time measured in cycles of the base frequency.</summary>
    public float Evaluate(int channel, double cycles)
    {
        float sum = 0f;
        int start = channel * Harmonics;
        for (int h = 0; h < Harmonics; h++)
        {
            // Wrapped in double so long sessions keep their precision.
            double turns = cycles * frequency[start + h];
            float angle = (float)((turns - Math.Floor(turns)) * Math.Tau) + phase[start + h];
            sum += weights[h] * MathF.Sin(angle);
        }
        return sum;
    }
}
