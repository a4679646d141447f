/*
 * Checks the building blocks for generated sounds: finishing a raw buffer into a clip, the seeded
 * noise and the band-pass filter. They are driven sample by sample with known input, so no host is
 * needed.
 */
using Pushers.Engine.Audio;

namespace Pushers.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void Finishing_fades_both_ends_and_scales_to_the_asked_peak()
    {
        var s = Synth.Buffer(0.1f);
        // 0.1 s at 44,100 samples per second.
        Assert.Equal(4410, s.Length);
        for (int n = 0; n < s.Length; n++) s[n] = n % 2 == 0 ? 2f : -1.5f; // loud and flat: a click at both ends
        var clip = Synth.Finish("square", s, 0.5f);
        Assert.Equal(("square", 1, Synth.SampleRate), (clip.Name, clip.Channels, clip.SampleRate));
        Assert.Equal(0.5f, clip.Peak(), 4);
        var x = clip.Samples;
        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
        // The samples 1 ms after the start and 4 ms before the end must still be quieter than one
        // at the middle, so both fades have to reach beyond those points.
        Assert.True(MathF.Abs(x[Synth.Index(0.001f)]) < MathF.Abs(x[Synth.Index(0.05f)]), "no fade-in");
        Assert.True(MathF.Abs(x[^Synth.Index(0.004f)]) < MathF.Abs(x[Synth.Index(0.05f)]), "no fade-out");

        // Silence has a peak of 0, so scaling by target over peak would divide by zero; it must
        // come out as silence, not NaN.
        var silence = Synth.Finish("quiet", Synth.Buffer(0.01f), 0.5f);
        Assert.Equal(0f, silence.Peak());
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_spans_both_signs_and_the_band_pass_keeps_its_band()
    {
        // A new generator per call, so the sequence can only depend on the seed.
        float[] Run(uint seed) { var n = new Synth.Noise(seed); return Enumerable.Range(0, 2000).Select(_ => n.Next()).ToArray(); }
        var a = Run(1);
        Assert.Equal(a, Run(1));
        Assert.NotEqual(a, Run(2));
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        Assert.True(a.Min() < -0.9f && a.Max() > 0.9f);

        double Gain(float hz)
        {
            // The filter carries state from step to step, so each frequency gets a fresh one.
            var f = new Synth.BandPass();
            double inSum = 0, outSum = 0;
            for (int n = 0; n < Synth.SampleRate / 4; n++)
            {
                float x = MathF.Sin(Synth.TwoPi * hz * Synth.TimeOf(n));
                float y = f.Step(x, 1000f, 2f);
                // The first twentieth of a second is left out, so the filter's start-up does not
                // distort the ratio of output to input level.
                if (n > Synth.SampleRate / 20) { inSum += x * x; outSum += y * y; }
            }
            return Math.Sqrt(outSum / inSum);
        }
        Assert.True(Gain(1000f) > 5 * Gain(100f), $"{Gain(1000f)} vs {Gain(100f)}");
        Assert.True(Gain(1000f) > 5 * Gain(8000f), $"{Gain(1000f)} vs {Gain(8000f)}");
    }
}
