using Pushers.Engine.Audio;
using static Pushers.Engine.Audio.Synth;

namespace Pushers.Game.Services;

/// <summary>
/// The game's sound effects, made in code: there are no sound files. Every clip is mono, short, built the
/// same way on every run (noise from a fixed seed), faded at both ends and scaled to a set peak well below
/// full scale. Content names them by the names below.
/// </summary>
public static class GameSounds
{
    public const string ClickName = "click", PopName = "pop", WhooshName = "whoosh", CoinTickName = "coin",
        WinJingleName = "win", FailStingName = "fail", ReleaseBlipName = "release", PushThudName = "thud",
        CreakName = "creak", CrackName = "crack", PackageLandName = "land", MenuMusicName = "music-menu", PlayMusicName = "music-play";

    /// <summary>Notes of the win arpeggio (C5 E5 G5 C6) and of the fail sting (G4 F#4 F4, then a wavering E4), in Hz.</summary>
    public static readonly float[] WinNotes = { 523.25f, 659.26f, 783.99f, 1046.50f };
    public static readonly float[] FailNotes = { 392.00f, 369.99f, 349.23f, 329.63f };
    public const float WinNoteSpacing = 0.11f, FailNoteSpacing = 0.2f;

    /// <summary>A button tap: a bright tick over a breath of noise.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.03f);
        var noise = new Noise(1);
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            s[n] = 0.6f * MathF.Sin(TwoPi * 2200f * t) * MathF.Exp(-t / 0.004f)
                 + 0.4f * noise.Next() * MathF.Exp(-t / 0.0015f);
        }
        return Finish(ClickName, s, 0.55f, fadeIn: 0.0005f);
    }

    /// <summary>A bubble pop: a sine whose pitch drops fast.</summary>
    public static AudioClip Pop()
    {
        var s = Buffer(0.09f);
        float phase = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            float f = 300f + 700f * MathF.Exp(-t / 0.015f);
            phase += TwoPi * f / SampleRate;
            s[n] = MathF.Sin(phase) * Attack(t, 0.001f) * MathF.Exp(-t / 0.03f);
        }
        return Finish(PopName, s, 0.65f);
    }

    /// <summary>Air moving past: noise through a band-pass whose centre sweeps up and back down.</summary>
    public static AudioClip Whoosh()
    {
        const float length = 0.45f;
        var s = Buffer(length);
        var noise = new Noise(7);
        // Two band-pass stages in a row: one alone leaves an audible hiss across the whole spectrum.
        var first = new BandPass();
        var second = new BandPass();
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            float shape = MathF.Sin(MathF.PI * t / length);
            float centre = 400f + 2100f * shape * shape;
            s[n] = second.Step(first.Step(noise.Next(), centre, 1.4f), centre, 1.4f) * shape * shape;
        }
        return Finish(WhooshName, s, 0.55f);
    }

    /// <summary>A coin: two quick bright notes, B5 then E6.</summary>
    public static AudioClip CoinTick()
    {
        var s = Buffer(0.14f);
        const float split = 0.045f;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            float f = t < split ? 987.77f : 1318.51f;
            float local = t < split ? t : t - split;
            float env = Attack(local, 0.002f) * (t < split ? 1f : MathF.Exp(-local / 0.05f));
            float w = TwoPi * f * t;
            s[n] = (MathF.Sin(w) + 0.3f * MathF.Sin(2 * w)) * env;
        }
        return Finish(CoinTickName, s, 0.5f);
    }

    /// <summary>A win: a rising C major arpeggio of bell-like notes, the top note ringing on.</summary>
    public static AudioClip WinJingle()
    {
        var s = Buffer(1.0f);
        for (int i = 0; i < WinNotes.Length; i++)
        {
            bool last = i == WinNotes.Length - 1;
            AddBell(s, i * WinNoteSpacing, WinNotes[i], last ? 0.35f : 0.16f);
        }
        return Finish(WinJingleName, s, 0.75f);
    }

    /// <summary>A failure: three falling soft notes and a low one that wavers and fades.</summary>
    public static AudioClip FailSting()
    {
        var s = Buffer(1.15f);
        for (int i = 0; i < FailNotes.Length; i++)
        {
            bool last = i == FailNotes.Length - 1;
            float start = i * FailNoteSpacing;
            float f = FailNotes[i];
            float phase = 0;
            for (int n = Index(start); n < s.Length; n++)
            {
                float local = TimeOf(n) - start;
                float end = last ? 0.25f : FailNoteSpacing;
                float env = Attack(local, 0.01f) * (local < end ? 1f : MathF.Exp(-(local - end) / (last ? 0.08f : 0.04f)));
                if (env < 1e-4f && local > end) break;
                float vibrato = last ? 1f + 0.012f * MathF.Sin(TwoPi * 5.5f * local) : 1f;
                phase += TwoPi * f * vibrato / SampleRate;
                // Soft, hollow tone: odd harmonics only, falling away quickly.
                s[n] += (MathF.Sin(phase) + MathF.Sin(3 * phase) / 9f + MathF.Sin(5 * phase) / 25f) * env;
            }
        }
        return Finish(FailStingName, s, 0.65f);
    }

    /// <summary>A pusher let go: a short upward chirp.</summary>
    public static AudioClip ReleaseBlip()
    {
        const float length = 0.07f;
        var s = Buffer(length);
        float phase = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            float f = 660f * MathF.Pow(1.5f, t / length);
            phase += TwoPi * f / SampleRate;
            s[n] = MathF.Sin(phase) * Attack(t, 0.002f) * MathF.Exp(-t / 0.03f);
        }
        return Finish(ReleaseBlipName, s, 0.45f);
    }

    /// <summary>A body against a package: a low falling thump with a muffled knock at its start.</summary>
    public static AudioClip PushThud()
    {
        var s = Buffer(0.16f);
        var noise = new Noise(3);
        float phase = 0, low = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            float f = 50f + 70f * MathF.Exp(-t / 0.03f);
            phase += TwoPi * f / SampleRate;
            low += 0.08f * (noise.Next() - low); // one-pole low-pass: a knock, not a hiss
            s[n] = MathF.Sin(phase) * Attack(t, 0.002f) * MathF.Exp(-t / 0.05f) + 2.5f * low * MathF.Exp(-t / 0.012f);
        }
        return Finish(PushThudName, s, 0.8f);
    }

    /// <summary>Wood under load: a stick-slip rasp, irregular pulses rung through a woody resonance, swelling and dying away.</summary>
    public static AudioClip Creak()
    {
        const float length = 0.5f;
        var s = Buffer(length);
        var noise = new Noise(5);
        var body = new BandPass();
        float phase = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            // The slip rate wanders and climbs as the plank gives: 38 to 70 slips a second.
            float rate = 38f + 32f * t / length + 6f * MathF.Sin(TwoPi * 3.1f * t);
            phase += rate / SampleRate;
            float slip = 0f;
            if (phase >= 1f) { phase -= 1f; slip = 1f + 0.4f * noise.Next(); }
            float shape = MathF.Sin(MathF.PI * t / length);
            s[n] = body.Step(slip + 0.05f * noise.Next(), 520f + 140f * MathF.Sin(TwoPi * 1.7f * t), 6f) * shape;
        }
        return Finish(CreakName, s, 0.5f);
    }

    /// <summary>A plank snapping: a sharp splintering burst over a low drop.</summary>
    public static AudioClip Crack()
    {
        var s = Buffer(0.35f);
        var noise = new Noise(9);
        var splinter = new BandPass();
        float phase = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            // Three snaps in quick succession, as fibres go one after another.
            float snaps = MathF.Exp(-t / 0.02f) + 0.6f * MathF.Exp(-MathF.Max(0, t - 0.035f) / 0.015f) * (t > 0.035f ? 1 : 0)
                        + 0.4f * MathF.Exp(-MathF.Max(0, t - 0.08f) / 0.03f) * (t > 0.08f ? 1 : 0);
            float f = 70f + 60f * MathF.Exp(-t / 0.05f);
            phase += TwoPi * f / SampleRate;
            s[n] = 1.6f * splinter.Step(noise.Next(), 2400f, 1.2f) * snaps + 0.7f * MathF.Sin(phase) * Attack(t, 0.003f) * MathF.Exp(-t / 0.09f);
        }
        return Finish(CrackName, s, 0.8f, fadeIn: 0.0005f);
    }

    /// <summary>
    /// A heavy box set down hard: a dull low knock with the short rattle of a cardboard side, deeper and
    /// longer than a pusher's thud so the two are told apart when they sound together.
    /// </summary>
    public static AudioClip PackageLand()
    {
        var s = Buffer(0.24f);
        var noise = new Noise(13);
        var side = new BandPass();
        float phase = 0;
        for (int n = 0; n < s.Length; n++)
        {
            float t = TimeOf(n);
            float f = 38f + 55f * MathF.Exp(-t / 0.025f);
            phase += TwoPi * f / SampleRate;
            // The side flexes once on the impact and rings briefly at a papery 900 Hz.
            float rattle = side.Step(noise.Next(), 900f, 2.5f) * MathF.Exp(-t / 0.018f);
            s[n] = MathF.Sin(phase) * Attack(t, 0.003f) * MathF.Exp(-t / 0.07f) + 1.8f * rattle;
        }
        return Finish(PackageLandName, s, 0.8f);
    }

    /// <summary>The menu's music: a calm I-vi-IV-V of soft pads under a bell arpeggio, 96 beats a minute, four bars.</summary>
    public static AudioClip MenuMusic()
    {
        const float beat = 60f / 96f;
        var s = Buffer(16 * beat);
        float[][] chords = { new[] { 261.63f, 329.63f, 392.00f }, new[] { 220.00f, 261.63f, 329.63f }, new[] { 174.61f, 220.00f, 261.63f }, new[] { 196.00f, 246.94f, 293.66f } };
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            foreach (var f in chord) AddLooped(s, bar * 4 * beat, f, 4 * beat, 0.16f, Voice.Pad);
            AddLooped(s, bar * 4 * beat, chord[0] / 2, 4 * beat, 0.3f, Voice.Pad);
            for (int i = 0; i < 8; i++) AddLooped(s, (bar * 4 + i * 0.5f) * beat, chord[i % 3] * 2, 0.5f * beat, i % 2 == 0 ? 0.22f : 0.14f, Voice.Pluck);
        }
        return FinishLoop(MenuMusicName, s, 0.5f);
    }

    /// <summary>The music of play: a bouncing bass, a soft kick and hats, and a plucked riff over I-V-vi-IV, 120 beats a minute, four bars.</summary>
    public static AudioClip PlayMusic()
    {
        const float beat = 0.5f;
        var s = Buffer(16 * beat);
        float[] roots = { 130.81f, 196.00f, 220.00f, 174.61f };
        int[] riff = { 0, 7, 12, 7, 4, 7, 12, 16 }; // semitones over the root
        for (int bar = 0; bar < 4; bar++)
        {
            float root = roots[bar];
            for (int b = 0; b < 4; b++)
            {
                float t = (bar * 4 + b) * beat;
                AddLooped(s, t, 50f, 0.25f, 0.9f, Voice.Kick);
                AddLooped(s, t + beat / 2, 0f, 0.05f, 0.12f, Voice.Hat);
                AddLooped(s, t, root / 2, 0.4f * beat, 0.45f, Voice.Pluck);
                AddLooped(s, t + beat / 2, root, 0.3f * beat, 0.3f, Voice.Pluck);
            }
            for (int i = 0; i < 8; i++)
                AddLooped(s, (bar * 4 + i * 0.5f) * beat, root * 2 * MathF.Pow(2f, riff[i] / 12f), 0.45f * beat, 0.16f, Voice.Pluck);
        }
        return FinishLoop(PlayMusicName, s, 0.5f);
    }

    enum Voice { Pluck, Pad, Kick, Hat }

    /// <summary>
    /// Adds a note to a loop: what rings past the end goes on at the start, so the seam is the middle of
    /// the music rather than a cut.
    /// </summary>
    static void AddLooped(float[] s, float start, float hz, float length, float amp, Voice voice)
    {
        int first = Index(start);
        float tail = voice switch { Voice.Pad => 0.6f, Voice.Kick => 0.25f, Voice.Hat => 0.05f, _ => 0.5f };
        int count = Math.Min(s.Length, Index(length + tail));
        var noise = new Noise((uint)first + 1);
        float phase = 0;
        for (int k = 0; k < count; k++)
        {
            float t = TimeOf(k);
            float v;
            switch (voice)
            {
                case Voice.Pad:
                {
                    float env = MathF.Min(1f, t / 0.4f) * (t < length ? 1f : MathF.Exp(-(t - length) / 0.2f));
                    float w = TwoPi * hz * t;
                    v = env * (MathF.Sin(w) + 0.5f * MathF.Sin(w * 1.004f) + 0.2f * MathF.Sin(2 * w));
                    break;
                }
                case Voice.Kick:
                {
                    phase += TwoPi * (hz + 90f * MathF.Exp(-t / 0.02f)) / SampleRate;
                    v = MathF.Sin(phase) * Attack(t, 0.002f) * MathF.Exp(-t / 0.07f);
                    break;
                }
                case Voice.Hat:
                    v = noise.Next() * Attack(t, 0.001f) * MathF.Exp(-t / 0.012f);
                    break;
                default:
                {
                    float w = TwoPi * hz * t;
                    v = (MathF.Sin(w) + 0.25f * MathF.Sin(2 * w) * MathF.Exp(-t / 0.05f)) * Attack(t, 0.003f) * MathF.Exp(-t / (0.35f * length + 0.05f));
                    break;
                }
            }
            s[(first + k) % s.Length] += amp * v;
        }
    }

    /// <summary>Scales a loop to its peak; unlike a one-shot its ends are not faded, since they meet.</summary>
    static AudioClip FinishLoop(string name, float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) for (int n = 0; n < s.Length; n++) s[n] *= peak / max;
        return new AudioClip(name, s, 1, SampleRate);
    }

    /// <summary>
    /// Make-up gain on the game's mix: the clips keep headroom so they can stack, and this brings a played
    /// level to about -16 LUFS, where phone games sit; the mixer's limiter holds the stacks below full scale.
    /// Harder-pushing crowds thud more often: at 1.6 a flood came out near -12.7 LUFS, too loud beside a win.
    /// </summary>
    public const float MixGain = 1.4f;

    /// <summary>Makes every sound above available by its name on <paramref name="host"/>, and sets the mix to the game's loudness.</summary>
    public static void Register(Host host)
    {
        AudioSystem.Of(host).Mixer.Gain = MixGain;
        var clips = AudioClipLibrary.For(host);
        foreach (var (name, clip) in Made.Value) clips.Register(name, () => clip.Result);
    }

    // Every clip is a pure function of the constants above, and clips are read-only once made: each is made
    // once per process, all of them on worker threads from the first registration on. The music alone took
    // about 70 ms of the first level's load; it is now made while the window opens and the content is read.
    static readonly Lazy<(string name, Task<AudioClip> clip)[]> Made = new(() =>
    {
        (string, Func<AudioClip>)[] all =
        [
            (MenuMusicName, MenuMusic), (PlayMusicName, PlayMusic),
            (ClickName, Click), (PopName, Pop), (WhooshName, Whoosh), (CoinTickName, CoinTick), (WinJingleName, WinJingle),
            (FailStingName, FailSting), (ReleaseBlipName, ReleaseBlip), (PushThudName, PushThud), (CreakName, Creak),
            (CrackName, Crack), (PackageLandName, PackageLand),
        ];
        return all.Select(c => (c.Item1, Task.Run(c.Item2))).ToArray();
    });
}
