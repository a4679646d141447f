/*
 * Checks the generated sound effects by measuring their samples, without playing them. One theory
 * runs over the table of clips and tests length, level, clean ends and repeatability. The other
 * tests look at pitch: Power measures how strongly a frequency is present in a stretch of samples,
 * EachWindowIsItsNote uses it to find which note sounds when, and the whoosh is judged by how
 * often its signal changes sign.
 */
using Pushers.Engine.Audio;

namespace Pushers.Engine.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// A row holds a clip's name and its shortest and longest allowed length in seconds. A new row
    /// also needs an arm in Make.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { ClipSynth.ClickName, 0.02f, 0.05f },
        { ClipSynth.PopName, 0.05f, 0.15f },
        { ClipSynth.WhooshName, 0.3f, 0.6f },
        { ClipSynth.CoinTickName, 0.08f, 0.2f },
        { ClipSynth.WinJingleName, 0.6f, 1.5f },
        { ClipSynth.FailStingName, 0.6f, 1.5f },
        { ClipSynth.ReleaseBlipName, 0.04f, 0.12f },
        { ClipSynth.PushThudName, 0.08f, 0.25f },
    };

    /// <summary>
    /// Unlisted names fall through to PushThud, and the name check in the theory then fails for
    /// them.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        ClipSynth.ClickName => ClipSynth.Click(),
        ClipSynth.PopName => ClipSynth.Pop(),
        ClipSynth.WhooshName => ClipSynth.Whoosh(),
        ClipSynth.CoinTickName => ClipSynth.CoinTick(),
        ClipSynth.WinJingleName => ClipSynth.WinJingle(),
        ClipSynth.FailStingName => ClipSynth.FailSting(),
        ClipSynth.ReleaseBlipName => ClipSynth.ReleaseBlip(),
        _ => ClipSynth.PushThud(),
    };

    [Theory, MemberData(nameof(Clips))]
    public void Each_clip_is_short_audible_unclipped_click_free_and_the_same_every_time(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var s = clip.Samples;
        Assert.InRange(clip.Peak(), 0.4f, 0.85f);
        double energy = 0;
        foreach (var v in s) energy += v * v;
        // Root mean square level: a clip could reach the peak range with a single spike and still
        // be nearly inaudible.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.03, "too quiet");
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[^2]) < 0.01f, "ends with a click");
        // A second synthesis must match sample for sample, so generation may not depend on the
        // clock or on shared random state.
        Assert.True(s.SequenceEqual(Make(name).Samples));
        // The library hands out one shared instance per name instead of synthesising again.
        Assert.Same(AudioClipLibrary.Get(name), AudioClipLibrary.Get(name));
        Assert.Equal(name, AudioClipLibrary.Get(name).Name);
    }

    /// <summary>Power at one frequency over a window (Goertzel).</summary>
    static double Power(float[] s, int start, int length, double hz)
    {
        // w is the phase advance per sample, and a and b hold the last two filter outputs. The
        // result is not divided by the length, so only powers over the same window can be
        // compared.
        double w = 2 * Math.PI * hz / ClipSynth.SampleRate, k = 2 * Math.Cos(w), a = 0, b = 0;
        for (int n = start; n < start + length && n < s.Length; n++) { double c = s[n] + k * a - b; b = a; a = c; }
        return a * a + b * b - k * a * b;
    }

    static void EachWindowIsItsNote(AudioClip clip, float[] notes, float spacing)
    {
        var s = clip.Samples.ToArray();
        int window = (int)(0.06f * ClipSynth.SampleRate);
        for (int i = 0; i < notes.Length; i++)
        {
            // The window opens 20 ms after the note's start, past its attack, and lasts 60 ms.
            // Note 2, for example, is measured from 2 * spacing + 0.02 s.
            int start = (int)((i * spacing + 0.02f) * ClipSynth.SampleRate);
            // All the notes are tested against this window, and the strongest must be the one due
            // at that position.
            int loudest = Enumerable.Range(0, notes.Length).MaxBy(j => Power(s, start, window, notes[j]));
            Assert.Equal(i, loudest);
        }
    }

    [Fact]
    public void The_win_jingle_climbs_and_the_fail_sting_falls()
    {
        // Pairs each note with the next, so one repeated or out-of-order note fails.
        Assert.True(ClipSynth.WinNotes.Zip(ClipSynth.WinNotes.Skip(1)).All(p => p.Second > p.First));
        Assert.True(ClipSynth.FailNotes.Zip(ClipSynth.FailNotes.Skip(1)).All(p => p.Second < p.First));
        EachWindowIsItsNote(ClipSynth.WinJingle(), ClipSynth.WinNotes, ClipSynth.WinNoteSpacing);
        EachWindowIsItsNote(ClipSynth.FailSting(), ClipSynth.FailNotes, ClipSynth.FailNoteSpacing);
    }

    [Fact]
    public void The_whoosh_brightens_toward_its_middle()
    {
        var s = ClipSynth.Whoosh().Samples.ToArray();
        // Counts sign changes, a simple measure of brightness: higher frequencies cross zero more
        // often.
        int Crossings(int from, int to) { int c = 0; for (int n = from + 1; n < to; n++) if ((s[n - 1] < 0) != (s[n] < 0)) c++; return c; }
        int q = s.Length / 8;
        // Both stretches are an eighth of the clip long, centred on its middle and on its first
        // eighth, so the raw counts compare fairly.
        Assert.True(Crossings(4 * q - q / 2, 4 * q + q / 2) > 2 * Crossings(q / 2, q + q / 2));
    }
}
