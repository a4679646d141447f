/*
 * Checks the game's generated sounds from their sample data, without playing them. A table of
 * names and length limits drives the checks on the short clips, and the same table supplies most
 * of the names the audio library must hold for a game host. The two melodic clips are tested by
 * measuring which note's frequency is strongest in each time slot, the whoosh by counting zero
 * crossings, and the music loops by their length, level and seam. Several tests build a sound
 * twice and compare it sample by sample, so generation has to be deterministic.
 */
using Pushers.Engine.Audio;
using Pushers.Game.Services;

namespace Pushers.Game.Tests.Services;

public class GameSoundsTests
{
    /// <summary>
    /// Each row is a clip name with its shortest and longest allowed length in seconds. The library
    /// test below also reads the names, so a row added here needs both an arm in Make and an entry
    /// in the library.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { GameSounds.ClickName, 0.02f, 0.05f },
        { GameSounds.PopName, 0.05f, 0.15f },
        { GameSounds.WhooshName, 0.3f, 0.6f },
        { GameSounds.CoinTickName, 0.08f, 0.2f },
        { GameSounds.WinJingleName, 0.6f, 1.5f },
        { GameSounds.FailStingName, 0.6f, 1.5f },
        { GameSounds.ReleaseBlipName, 0.04f, 0.12f },
        { GameSounds.PushThudName, 0.08f, 0.25f },
        { GameSounds.CreakName, 0.3f, 0.7f },
        { GameSounds.CrackName, 0.2f, 0.5f },
        { GameSounds.PackageLandName, 0.15f, 0.35f },
    };

    /// <summary>
    /// A name without its own arm falls through to the thud, and the name check in the theory then
    /// fails, so a forgotten arm cannot pass unnoticed.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        GameSounds.ClickName => GameSounds.Click(),
        GameSounds.PopName => GameSounds.Pop(),
        GameSounds.WhooshName => GameSounds.Whoosh(),
        GameSounds.CoinTickName => GameSounds.CoinTick(),
        GameSounds.WinJingleName => GameSounds.WinJingle(),
        GameSounds.FailStingName => GameSounds.FailSting(),
        GameSounds.ReleaseBlipName => GameSounds.ReleaseBlip(),
        GameSounds.CreakName => GameSounds.Creak(),
        GameSounds.CrackName => GameSounds.Crack(),
        GameSounds.PackageLandName => GameSounds.PackageLand(),
        _ => GameSounds.PushThud(),
    };

    [Theory, MemberData(nameof(Clips))]
    public void Each_clip_is_short_audible_unclipped_click_free_and_the_same_every_time(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var s = clip.Samples;
        Assert.InRange(clip.Peak(), 0.4f, 0.85f);
        double energy = 0;
        // Summed in a double, then turned into a root mean square below: a clip with one tall
        // spike and near silence elsewhere passes the peak check but fails this one.
        foreach (var v in s) energy += v * v;
        Assert.True(Math.Sqrt(energy / s.Length) > 0.03, "too quiet");
        Assert.Equal(0f, s[0]);
        // Two trailing samples are checked because a single one near zero could be a chance
        // crossing of a wave that is still loud.
        Assert.True(MathF.Abs(s[^1]) < 1e-3f && MathF.Abs(s[^2]) < 0.01f, "ends with a click");
        Assert.True(s.SequenceEqual(Make(name).Samples));
    }

    [Fact]
    public void Every_sound_is_named_in_a_game_hosts_library_and_made_once_for_every_host_of_the_process()
    {
        using var a = new GameHost();
        using var b = new GameHost();
        // The two music loops are added by hand because they have no row in the table; their
        // lengths are tested separately.
        var names = Clips.Select(row => (string)row[0]).Concat(new[] { GameSounds.MenuMusicName, GameSounds.PlayMusicName }).ToArray();
        // Both sides are sorted, so registration order is free, but a missing, extra or repeated
        // name fails.
        Assert.Equal(names.Order(), AudioClipLibrary.For(a.Host).Names.Order());
        foreach (var name in names)
        {
            var clip = AudioClipLibrary.For(a.Host).Get(name);
            Assert.Equal(name, clip.Name);
            Assert.Same(clip, AudioClipLibrary.For(a.Host).Get(name));
            Assert.Same(clip, AudioClipLibrary.For(b.Host).Get(name));
        }
    }

    /// <summary>Power at one frequency over a window (Goertzel).</summary>
    static double Power(float[] s, int start, int length, double hz)
    {
        // a holds the newest filter state and b the one before it. The result is not divided by
        // the window length, so only windows of equal length can be compared.
        double w = 2 * Math.PI * hz / Synth.SampleRate, k = 2 * Math.Cos(w), a = 0, b = 0;
        for (int n = start; n < start + length && n < s.Length; n++) { double c = s[n] + k * a - b; b = a; a = c; }
        return a * a + b * b - k * a * b;
    }

    static void EachWindowIsItsNote(AudioClip clip, float[] notes, float spacing)
    {
        var s = clip.Samples.ToArray();
        int window = (int)(0.06f * Synth.SampleRate);
        for (int i = 0; i < notes.Length; i++)
        {
            // Listening starts 0.02 s after the note's onset, past its attack, and lasts 0.06 s.
            // With a spacing of 0.1 s, for example, note 2 would be measured from 0.22 s to 0.28
            // s.
            int start = (int)((i * spacing + 0.02f) * Synth.SampleRate);
            int loudest = Enumerable.Range(0, notes.Length).MaxBy(j => Power(s, start, window, notes[j]));
            Assert.Equal(i, loudest);
        }
    }

    [Fact]
    public void The_win_jingle_climbs_and_the_fail_sting_falls()
    {
        // Strictly rising or falling notes also mean no frequency occurs twice, which the
        // loudest-note search needs: on a tie it would return the earlier index.
        Assert.True(GameSounds.WinNotes.Zip(GameSounds.WinNotes.Skip(1)).All(p => p.Second > p.First));
        Assert.True(GameSounds.FailNotes.Zip(GameSounds.FailNotes.Skip(1)).All(p => p.Second < p.First));
        EachWindowIsItsNote(GameSounds.WinJingle(), GameSounds.WinNotes, GameSounds.WinNoteSpacing);
        EachWindowIsItsNote(GameSounds.FailSting(), GameSounds.FailNotes, GameSounds.FailNoteSpacing);
    }

    [Fact]
    public void The_whoosh_brightens_toward_its_middle()
    {
        var s = GameSounds.Whoosh().Samples.ToArray();
        int Crossings(int from, int to) { int c = 0; for (int n = from + 1; n < to; n++) if ((s[n - 1] < 0) != (s[n] < 0)) c++; return c; }
        // Both windows are one eighth of the clip wide, centred on 4q and q. For 8000 samples, q
        // is 1000 and the ranges are 3500 to 4500 and 500 to 1500, so the raw counts compare
        // directly.
        int q = s.Length / 8;
        Assert.True(Crossings(4 * q - q / 2, 4 * q + q / 2) > 2 * Crossings(q / 2, q + q / 2));
    }

    [Fact]
    public void Each_music_loop_is_whole_bars_loud_enough_repeatable_and_joins_without_a_click()
    {
        foreach (var (clip, again, beat) in new[] { (GameSounds.MenuMusic(), GameSounds.MenuMusic(), 60f / 96f), (GameSounds.PlayMusic(), GameSounds.PlayMusic(), 0.5f) })
        {
            var s = clip.Samples.ToArray();
            // Sixteen beats make the loop: at 60/96 = 0.625 s a beat that is 10 s, and at 0.5 s it
            // is 8 s.
            Assert.Equal(16 * beat, clip.Length, 3);
            Assert.True(s.AsSpan().SequenceEqual(again.Samples.ToArray()), $"{clip.Name} differs between runs");
            Assert.InRange(clip.Peak(), 0.45f, 0.55f);
            double energy = 0;
            foreach (var v in s) energy += v * v;
            Assert.True(Math.Sqrt(energy / s.Length) > 0.05, $"{clip.Name} is too quiet to carry");
            // At the seam the wave steps no further than it does anywhere inside: no click as it wraps.
            float largestStep = 0;
            for (int n = 1; n < s.Length; n++) largestStep = MathF.Max(largestStep, MathF.Abs(s[n] - s[n - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 0.5f, $"{clip.Name} clicks at its seam: {s[^1]} to {s[0]}");
            Assert.True(MathF.Abs(s[0]) > 1e-4f || MathF.Abs(s[^1]) > 1e-4f, $"{clip.Name} falls silent at its seam, so it would gap");
        }
    }
}
