/*
 * Checks the mixer by rendering sources into interleaved stereo buffers and comparing the samples
 * with levels and frame positions worked out by hand. Tests that need sound open a TestHost first,
 * build sources through Source, start them, then pull frames through Mix or straight from the
 * mixer's MixAt. Mixing is what moves playback on, so the sizes and order of the Mix calls in a
 * test are part of its arithmetic. The timing tests also drive the mixer's sense of real time, by
 * Elapse or by a replaced Clock, so that start frames can be predicted.
 */
using Pushers.Engine.Audio;
using static Pushers.Engine.Tests.Audio.AudioSourceTests;

namespace Pushers.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// A null clip serves tests that only call PlayOneShot, which brings its own clip.
    /// </summary>
    static AudioSource Source(AudioClip clip, float volume = 1f)
    {
        var src = new SceneObject("S").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = volume;
        return src;
    }

    /// <summary>
    /// Returns left and right samples alternately, so frame i sits at buf[2 * i] and buf[2 * i +
    /// 1]. Each call carries on from where the previous one left the voices.
    /// </summary>
    static float[] Mix(TestHost t, int frames)
    {
        var buf = new float[frames * AudioMixer.OutputChannels];
        AudioSystem.Of(t.Host).Mixer.Mix(buf);
        return buf;
    }

    [Fact]
    public void Volume_and_stereo_channels_reach_the_output()
    {
        using var t = new TestHost();
        var stereo = new float[200];
        for (int i = 0; i < 100; i++) { stereo[2 * i] = 0.8f; stereo[2 * i + 1] = -0.4f; }
        Source(new AudioClip("lr", stereo, 2, AudioMixer.OutputRate), volume: 0.5f).Play();
        var mono = Source(Steady(1f, 0.2f, AudioMixer.OutputRate));
        mono.Play();
        AudioListener.Volume = 0.5f;

        var buf = Mix(t, 50);
        // Clip level times source volume times listener volume, summed over sources: 0.2 + 0.1 =
        // 0.3 on the left, and -0.2 * 0.5 + 0.1 = 0 on the right.
        Assert.Equal(0.5f * 0.8f * 0.5f + 0.2f * 0.5f, buf[0], 5);
        Assert.Equal(0.5f * -0.4f * 0.5f + 0.2f * 0.5f, buf[1], 5);

        mono.Volume = 0f; // applies to what already plays
        buf = Mix(t, 10);
        // The stereo clip has 100 frames and only 50 are used, so it still sounds, alone: 0.8 *
        // 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, buf[0], 5);
    }

    [Fact]
    public void Pitch_resamples_with_interpolation_and_mixing_uses_up_the_clip()
    {
        using var t = new TestHost();
        var ramp = new float[100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 100f;
        var src = Source(new AudioClip("ramp", ramp, 1, AudioMixer.OutputRate));
        src.Pitch = 0.5f;
        src.Play();
        var buf = Mix(t, 4);
        // At half pitch each output frame moves half a sample, so odd frames fall midway between
        // neighbours: frame 1 is halfway from 0 to 0.01. Rounding makes exact comparison of the
        // floats possible.
        Assert.Equal(new[] { 0f, 0.005f, 0.01f, 0.015f }, Enumerable.Range(0, 4).Select(i => MathF.Round(buf[2 * i], 5)));
        // The 100 samples last 200 output frames. After 4 + 195 = 199 the position is 99.5, still
        // inside the clip; two more frames pass its end.
        Mix(t, 195);
        Assert.True(src.IsPlaying);
        Mix(t, 2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void The_global_pause_makes_silence_and_holds_positions()
    {
        using var t = new TestHost();
        var src = Source(Steady(1f, 0.3f, AudioMixer.OutputRate));
        src.Play();
        AudioListener.Pause = true;
        Assert.All(Mix(t, 100), s => Assert.Equal(0f, s));
        Assert.Equal(0f, src.Time);
        AudioListener.Pause = false;
        Assert.Equal(0.3f, Mix(t, 1)[0], 5);
    }

    [Fact]
    public void Many_loud_sounds_never_pass_full_scale()
    {
        using var t = new TestHost();
        var src = Source(null);
        var loud = Steady(0.1f, 0.9f, AudioMixer.OutputRate);
        // Twenty voices at 0.9 add up to 18, far above full scale, so the limiter has to act from
        // the first frame.
        for (int i = 0; i < 20; i++) src.PlayOneShot(loud);
        var buf = Mix(t, 100);
        // Held at the ceiling, not squared off against full scale.
        Assert.All(buf, s => Assert.InRange(s, AudioMixer.LimiterCeiling - 0.01f, AudioMixer.LimiterCeiling + 0.01f));

        // Once the burst is over the gain comes back: a quiet sound after it is heard at its own level.
        Mix(t, 4400 + (int)(AudioMixer.LimiterReleaseSec * 5 * AudioMixer.OutputRate));
        Source(Steady(0.1f, 0.2f, AudioMixer.OutputRate)).Play();
        Assert.Equal(0.2f, Mix(t, 10)[0], 2);

        // Make-up gain lifts quiet mixes, and the limiter still holds what it pushes too far.
        var mixer = AudioSystem.Of(t.Host).Mixer;
        mixer.Gain = 2f;
        Assert.Equal(0.4f, Mix(t, 10)[0], 2);
        // The quiet source now reaches 0.2 * 20 = 4 before limiting.
        mixer.Gain = 20f;
        Assert.All(Mix(t, 2000), s => Assert.InRange(s, 0f, 1f));

        // The static curve leaves levels up to 0.9 alone in either sign, goes on from there
        // without a step, and still rises above it while staying within 1, so louder input remains
        // louder.
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
        Assert.Equal(-0.9f, AudioMixer.Limit(-0.9f));
        Assert.Equal(AudioMixer.Limit(0.9f), AudioMixer.Limit(0.9001f), 3);
        Assert.True(AudioMixer.Limit(1.2f) < AudioMixer.Limit(2f) && AudioMixer.Limit(100f) <= 1f);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_makes_way_but_main_clips_are_never_cut()
    {
        using var t = new TestHost();
        var mixer = AudioSystem.Of(t.Host).Mixer;
        var shots = Source(null);
        var clip = Steady(1f, 0.1f, AudioMixer.OutputRate);
        // Takes every voice with one-shots, so the main clip can only start by displacing one; the
        // active count then stays at the maximum instead of growing.
        for (int i = 0; i < AudioMixer.MaxVoices; i++) shots.PlayOneShot(clip);
        var main = Source(clip);
        main.Play();
        Assert.True(main.IsPlaying);
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);

        // Frees the remaining one-shots but leaves main playing, so MaxVoices - 1 further main
        // clips fill the mixer with voices that may not be displaced.
        shots.Stop();
        var mains = new List<AudioSource>();
        for (int i = 0; i < AudioMixer.MaxVoices - 1; i++) { var s = Source(clip); s.Play(); mains.Add(s); }
        shots.PlayOneShot(clip);
        Assert.False(shots.IsPlaying);
        // Exactly one refusal: the one-shot just asked for. The earlier displacement did not count
        // as one.
        Assert.Equal(1, mixer.Refused);
        Assert.All(mains, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void A_one_shot_keeps_the_volume_pitch_and_pan_it_started_with_while_the_main_clip_follows_the_source()
    {
        using var t = new TestHost();
        var src = Source(Steady(1f, 0.5f, AudioMixer.OutputRate), volume: 0.8f);
        src.Pan = 1f;
        src.PlayOneShot(Steady(1f, 0.5f, AudioMixer.OutputRate, "shot"));
        src.Volume = 0.2f; // the next variant's settings
        src.Pan = -1f;
        var buf = Mix(t, 4);
        // Full right pan silences the left and leaves 0.5 * 0.8 = 0.4 on the right, although the
        // source's volume and pan have changed since.
        Assert.Equal((0f, 0.4f), (buf[0], buf[1]));

        src.Play();
        buf = Mix(t, 4);
        // The main clip uses the current settings, 0.5 * 0.2 = 0.1 on the left only, while the
        // one-shot goes on at 0.4 on the right.
        Assert.Equal((0.1f, 0.4f), (buf[0], buf[1]), new ToleranceComparer());
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        /// <summary>
        /// Pairs within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    /// <summary>
    /// Panning only lowers the far side: at 0.5 the left drops to 1 - 0.5 and the right stays at 1.
    /// NaN counts as centre, and 4 is held to the full right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(4f, 0f, 1f)]
    public void Pan_fades_the_far_side_and_leaves_the_centre_at_full_level(float pan, float left, float right) =>
        Assert.Equal((left, right), AudioMixer.PanGains(pan));

    [Fact]
    public void Sounds_asked_for_between_two_buffers_keep_their_real_time_spacing_inside_the_next_one()
    {
        using var t = new TestHost();
        var mixer = AudioSystem.Of(t.Host).Mixer;
        var click = new float[4];
        Array.Fill(click, 1f);
        var clip = new AudioClip("click", click, 1, AudioMixer.OutputRate);
        // The source's own clip is silent and never played, so only the one-shot clicks reach the
        // buffer.
        var src = Source(Steady(0.001f, 0f, AudioMixer.OutputRate));
        Mix(t, 1000); // one buffer mixed: its length is the grid the delays live on
        src.PlayOneShot(clip);
        mixer.Elapse(100.0 / AudioMixer.OutputRate);
        src.PlayOneShot(clip);
        mixer.Elapse(5000.0 / AudioMixer.OutputRate); // a stall longer than a buffer: the sound comes at its end, not later
        src.PlayOneShot(clip);
        var buf = Mix(t, 1000);
        // An onset is a loud frame after a quiet one, so a four-frame click counts once. The third
        // click was asked for 5100 frames in and is held to the last frame, 999.
        var onsets = Enumerable.Range(0, 1000).Where(f => buf[2 * f] > 0.5f && (f == 0 || buf[2 * f - 2] < 0.5f)).ToArray();
        Assert.Equal(new[] { 0, 100, 999 }, onsets);
    }

    [Fact]
    public void Sounds_asked_for_at_even_real_times_are_heard_evenly_however_unevenly_the_device_asks()
    {
        using var t = new TestHost();
        var mixer = AudioSystem.Of(t.Host).Mixer;
        long now = 0;
        long TicksAt(double sec) => (long)(sec * System.Diagnostics.Stopwatch.Frequency);
        // Simulated time makes the run repeatable; it advances a quarter of a millisecond per step
        // for one second.
        mixer.Clock = () => now;
        var clip = new AudioClip("click", Enumerable.Repeat(1f, 4).ToArray(), 1, AudioMixer.OutputRate);
        var src = Source(Steady(0.001f, 0f, AudioMixer.OutputRate));

        // A device playing at the output rate that tops its buffer up in uneven bursts of 128 to 1024 frames
        // whenever fewer than 600 are left. Sounds start once it has run a tenth of a second.
        var output = new List<float>();
        var sizes = new[] { 1024, 300, 128, 700, 441, 1000, 256, 900, 512, 128, 1024, 333 };
        int request = 0;
        var asked = new List<double>();
        for (int step = 0; step < 4 * 1000; step++)
        {
            double sec = step / 4000.0;
            now = TicksAt(sec);
            // Requests fall at steps 400, 550, 700 and so on, 37.5 ms apart, a spacing unrelated
            // to the buffer sizes.
            if (step >= 400 && step % 150 == 100) { src.PlayOneShot(clip); asked.Add(sec); }
            double played = sec * AudioMixer.OutputRate;
            if (output.Count / 2 - played < 600)
            {
                var buf = new float[sizes[request++ % sizes.Length] * 2];
                mixer.MixAt(buf, now);
                output.AddRange(buf);
            }
        }
        var onsets = Enumerable.Range(1, output.Count / 2 - 1).Where(f => output[2 * f] > 0.5f && output[2 * f - 2] < 0.5f).ToArray();
        // Equal counts are what allow onset i to be paired with request i below.
        Assert.Equal(asked.Count, onsets.Length);
        var lateness = onsets.Select((f, i) => f - asked[i] * AudioMixer.OutputRate).ToArray();
        // Within a millisecond of each other; a buffer grid would spread them over a whole request.
        Assert.True(lateness.Max() - lateness.Min() <= AudioMixer.OutputRate / 1000, "heard at uneven times after they were asked for: " + string.Join(", ", lateness.Select(l => l.ToString("0"))));
        // No sound may come before it was asked for, and the average delay may not exceed the
        // largest request plus the refill threshold, in frames.
        Assert.InRange(lateness.Average(), 0, 1024 + 600);
    }

    [Fact]
    public void A_device_thread_can_mix_while_the_game_thread_starts_and_stops_sounds()
    {
        using var t = new TestHost();
        var mixer = AudioSystem.Of(t.Host).Mixer;
        var clip = new AudioClip("tone", Enumerable.Repeat(0.1f, 300).ToArray(), 1, AudioMixer.OutputRate);
        var sources = Enumerable.Range(0, 8).Select(_ => Source(clip)).ToArray();
        using var stop = new CancellationTokenSource();
        Exception failed = null;
        var device = new Thread(() =>
        {
            var buf = new float[512];
            // An exception escaping a thread would end the process, so it is kept and checked
            // after Join, when the thread can no longer write it.
            try { while (!stop.IsCancellationRequested) mixer.MixAt(buf, System.Diagnostics.Stopwatch.GetTimestamp()); }
            catch (Exception e) { failed = e; }
        });
        device.Start();
        var until = DateTime.UtcNow.AddMilliseconds(300);
        for (int i = 0; DateTime.UtcNow < until; i++)
        {
            var s = sources[i % sources.Length];
            // Three actions over eight sources share no common factor, so each source gets each
            // action within 24 rounds.
            if (i % 3 == 0) s.Play(); else if (i % 3 == 1) s.PlayOneShot(clip); else s.Stop();
            _ = s.IsPlaying;
        }
        stop.Cancel();
        device.Join();
        Assert.Null(failed);
        foreach (var s in sources) s.Stop();
        // With the device thread joined and every source stopped, a voice still counted here would
        // have been leaked by the concurrent starts and stops.
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
