/*
 * Turns a finished buffer of left and right samples into three figures in decibels. Each channel
 * is filtered separately and its squared output added to one power value per frame; a sliding sum
 * then cuts those values into blocks, and two gates choose which blocks are averaged. Peak and RMS
 * come from the unfiltered samples. Silence gives negative infinity for all three, and a buffer
 * shorter than one block does so for the loudness.
 */
namespace Pushers.Game.Tests.Services;

/// <summary>
/// Loudness of interleaved stereo as a loudness meter reads it: K-weighted (a high shelf for the head,
/// a high-pass below the bass), mean power over 400 ms blocks overlapping by 300 ms, blocks under
/// -70 LUFS dropped, then blocks more than 10 LU below the rest dropped. Also the sample peak.
/// </summary>
public static class Loudness
{
    public static (double Lufs, double PeakDbfs, double RmsDbfs) Measure(ReadOnlySpan<float> stereo, int rate)
    {
        int frames = stereo.Length / 2;
        var power = new double[frames];
        double peak = 0, square = 0;
        for (int ch = 0; ch < 2; ch++)
        {
            // The filters remember earlier samples, so each channel needs its own fresh pair.
            var shelf = Biquad.HighShelf(rate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
            var highPass = Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773);
            for (int f = 0; f < frames; f++)
            {
                double x = stereo[2 * f + ch];
                peak = Math.Max(peak, Math.Abs(x));
                square += x * x;
                double y = highPass.Step(shelf.Step(x));
                power[f] += y * y;
            }
        }
        int block = (int)(0.4 * rate), hop = (int)(0.1 * rate);
        var blocks = new List<double>();
        double running = 0;
        for (int f = 0; f < frames; f++)
        {
            running += power[f];
            if (f >= block) running -= power[f - block];
            // The first block closes at frame block - 1 and the next one hop later. At 48 kHz that
            // is 19200 frames, then every 4800; an unfinished tail is not counted.
            if (f >= block - 1 && (f - (block - 1)) % hop == 0) blocks.Add(running / block);
        }
        static double Lufs(double meanPower) => -0.691 + 10 * Math.Log10(meanPower);
        var loud = blocks.Where(p => p > 0 && Lufs(p) > -70).ToList();
        double integrated = double.NegativeInfinity;
        if (loud.Count > 0)
        {
            // Powers are averaged before the logarithm. An average of -20 LUFS puts the gate at
            // -30.
            double gate = Lufs(loud.Average()) - 10;
            var kept = loud.Where(p => Lufs(p) > gate).ToList();
            integrated = Lufs(kept.Average());
        }
        return (integrated, 20 * Math.Log10(peak), 10 * Math.Log10(square / Math.Max(1, stereo.Length)));
    }

    /// <summary>
    /// Step changes the struct's own history, so a copy would carry on separately; keep it in a
    /// local variable.
    /// </summary>
    struct Biquad
    {
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad HighShelf(int rate, double hz, double gainDb, double q)
        {
            double k = Math.Tan(Math.PI * hz / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int rate, double hz, double q)
        {
            double k = Math.Tan(Math.PI * hz / rate);
            double a0 = 1 + k / q + k * k;
            // The numerator sums to zero, so a constant offset is removed.
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }

        public double Step(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
