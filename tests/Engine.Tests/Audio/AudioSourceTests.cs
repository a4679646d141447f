/*
 * Checks how a source's playback state follows frame time: play, pause, stop, seek, loop,
 * one-shots, activation and the global pause. Tests create a TestHost, set up sources and step it
 * with Frames(count, seconds), so clip positions are sums of the steps; the mixer is only asked
 * how many voices are active. Steady supplies the clips here and in the mixer tests. The second
 * class checks that a busy but settled scene plays on without allocating memory.
 */
using Pushers.Engine.Audio;

namespace Pushers.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Half a second of a steady tone sample at 1 kHz: frame-time checks stay exact.</summary>
    internal static AudioClip Steady(float seconds = 0.5f, float value = 0.5f, int rate = 1000, string name = "steady")
    {
        // The length is truncated to whole samples: 0.5 s at 1000 Hz gives 500. With all samples
        // alike, a level check does not depend on the play position.
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip(name, s, 1, rate);
    }

    static AudioSource Source(AudioClip clip = null, string name = "Speaker")
    {
        var o = new SceneObject(name);
        var src = o.AddComponent<AudioSource>();
        src.Clip = clip;
        return src;
    }

    [Fact]
    public void A_played_clip_advances_with_frame_time_and_ends_on_time()
    {
        using var t = new TestHost();
        var src = Source(Steady());
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.True(src.IsPlaying);
        // Three steps of 0.1 s leave the 0.5 s clip at 0.3 and a fourth at 0.4. The fifth reaches
        // the end, which stops the source and returns its time to 0.
        t.Frames(3, 0.1f);
        Assert.Equal(0.3f, src.Time, 3);
        t.Frames(1, 0.1f);
        Assert.True(src.IsPlaying);
        t.Frames(1, 0.1f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    /// <summary>
    /// Pitch divides the 0.5 s length: at 2 the clip lasts 0.25 s and is over after 0.3 s; at 0.5
    /// it lasts 1 s and still plays after 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 3, false)]
    [InlineData(0.5f, 9, true)]
    public void Pitch_changes_how_long_a_clip_lasts(float pitch, int frames, bool playing)
    {
        using var t = new TestHost();
        var src = Source(Steady());
        src.Pitch = pitch;
        src.Play();
        t.Frames(frames, 0.1f);
        Assert.Equal(playing, src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_until_stopped()
    {
        using var t = new TestHost();
        var src = Source(Steady());
        src.Loop = true;
        src.Play();
        t.Frames(7, 0.1f);
        Assert.True(src.IsPlaying);
        // 0.7 s into a 0.5 s loop is 0.2 s into the second pass. The remainder is carried over,
        // not dropped at the wrap.
        Assert.Equal(0.2f, src.Time, 3);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_main_clip_and_stop_with_it()
    {
        using var t = new TestHost();
        var src = Source(Steady());
        var mixer = AudioSystem.Of(t.Host).Mixer;
        src.PlayOneShot(Steady(0.3f, name: "shot"));
        src.PlayOneShot(Steady(0.3f, name: "shot"), 0.5f);
        // The main clip was never started, so one-shots alone make a source count as playing.
        Assert.True(src.IsPlaying);
        Assert.Equal(2, mixer.ActiveVoices);
        t.Frames(4, 0.1f);
        Assert.False(src.IsPlaying);

        src.Play();
        src.PlayOneShot(Steady(0.3f, name: "shot"));
        src.Play(); // replaces the main clip only
        // One main clip and one shot. A second Play that stacked would give three voices, and one
        // that cleared the shots would give one.
        Assert.Equal(2, mixer.ActiveVoices);
        src.Stop();
        Assert.Equal(0, mixer.ActiveVoices);
        // A missing clip is logged as a warning and does not throw.
        src.PlayOneShot(null);
        Assert.True(t.Host.Log.Contains("PlayOneShot was given no clip", LogLevel.Warning));
    }

    [Fact]
    public void The_global_pause_holds_sounds_in_place_drops_new_one_shots_and_outlives_scene_loads()
    {
        using var t = new TestHost();
        // The scene has to be registered under its name before LoadScene can ask for it; its
        // builder adds nothing.
        t.Host.RegisterScene("Next", _ => { });
        var music = Source(Steady(), "Music");
        music.Loop = true;
        music.Play();
        t.Frames(2, 0.1f);

        AudioListener.Pause = true;
        music.PlayOneShot(Steady(name: "late"));
        t.Frames(3, 0.1f);
        // Three paused frames add nothing to the 0.2 s already played.
        Assert.Equal(0.2f, music.Time, 3);
        // The global pause leaves IsPlaying true, unlike the source's own Pause, which makes it
        // false.
        Assert.True(music.IsPlaying);
        // Only the music's voice is active: the shot asked for during the pause was dropped, not
        // queued for later.
        Assert.Equal(1, AudioSystem.Of(t.Host).Mixer.ActiveVoices);

        t.Host.LoadScene("Next");
        t.Frames(1, 0.1f);
        Assert.True(AudioListener.Pause);

        AudioListener.Pause = false;
        // Made after the load, so this shows that sounds in the new scene advance normally once
        // the pause is lifted.
        var speaker = Source(Steady(), "After");
        speaker.Play();
        t.Frames(2, 0.1f);
        Assert.Equal(0.2f, speaker.Time, 3);

        using var fresh = new TestHost();
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void A_source_paused_on_its_own_is_not_playing_and_resumes_where_it_was()
    {
        using var t = new TestHost();
        var src = Source(Steady());
        src.Play();
        t.Frames(2, 0.1f);
        src.Pause();
        Assert.False(src.IsPlaying);
        // Half a second passes, as long as the whole clip, yet the source resumes at 0.2 s.
        t.Frames(5, 0.1f);
        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.Equal(0.2f, src.Time, 3);
    }

    [Fact]
    public void Play_on_awake_deactivation_and_destruction()
    {
        using var t = new TestHost();
        AudioClipLibrary.For(t.Host).Register("blip", () => new AudioClip("blip", new float[4410], 1, 44100));
        var o = new SceneObject("Awake");
        // The object stays inactive while the component is set up, so that ClipName and
        // PlayOnAwake are in place when activation starts the sound.
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.ClipName = "blip";
        src.PlayOnAwake = true;
        src.Loop = true;
        o.SetActive(true);
        Assert.True(src.IsPlaying);
        // Nothing set Clip directly; it was looked up in the library from ClipName.
        Assert.Equal("blip", src.Clip.Name);

        o.SetActive(false);
        Assert.False(src.IsPlaying);
        // Play on an inactive object logs a warning and starts nothing.
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.True(t.Host.Log.Contains("cannot play while its object is inactive", LogLevel.Warning));

        o.SetActive(true);
        // PlayOnAwake acts again when the object is switched back on, not just the first time.
        Assert.True(src.IsPlaying);
        SceneObject.Destroy(o);
        // A frame is run after Destroy before the voice count is checked.
        t.Frames(1);
        Assert.Equal(0, AudioSystem.Of(t.Host).Mixer.ActiveVoices);
    }

    [Fact]
    public void Time_seeks_a_playing_clip_and_sets_where_a_stopped_one_starts()
    {
        using var t = new TestHost();
        var src = Source(Steady());
        // Setting the time of a stopped source is remembered: Play starts at 0.3 and one step
        // brings it to 0.4. Stop discards the position, so the last Play starts from 0.
        src.Time = 0.3f;
        Assert.Equal(0.3f, src.Time, 3);
        src.Play();
        t.Frames(1, 0.1f);
        Assert.Equal(0.4f, src.Time, 3);
        src.Time = 0.1f;
        t.Frames(1, 0.1f);
        Assert.Equal(0.2f, src.Time, 3);
        src.Stop();
        src.Play();
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void An_unknown_clip_name_is_reported()
    {
        using var t = new TestHost();
        var src = new SceneObject("Bad").AddComponent<AudioSource>();
        // With neither a clip nor a name set, Clip is null.
        Assert.Null(src.Clip);
        var o = new SceneObject("Named");
        o.SetActive(false);
        var named = o.AddComponent<AudioSource>();
        named.ClipName = "no-such-sound";
        o.SetActive(true);
        named.Play();
        Assert.False(named.IsPlaying);
        // The warning names both the object and the clip, so a misspelt name can be traced to its
        // source.
        Assert.True(t.Host.Log.Contains("AudioSource on 'Named': no clip named 'no-such-sound'", LogLevel.Warning));
    }
}

/// <summary>
/// Twenty looping sources get a fresh one-shot and a volume change as frames run, which keeps
/// voices starting and ending during the measurement.
/// </summary>
public class AudioSteadyStateTests
{
    [Fact]
    public void Playing_looping_sounds_and_one_shots_allocates_nothing_once_warm()
    {
        using var t = new TestHost();
        var clip = AudioSourceTests.Steady(0.05f);
        var loop = AudioSourceTests.Steady(1f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 20; i++)
        {
            var s = new SceneObject($"S{i}").AddComponent<AudioSource>();
            s.Clip = loop;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        void Frame(int f)
        {
            sources[f % sources.Count].PlayOneShot(clip, 0.5f);
            // 7 and 20 share no factor, so twenty frames in a row reach all the sources, in a
            // different order from the one-shots.
            sources[(f * 7) % sources.Count].Volume = (f % 10) / 10f;
            t.Frames(1);
        }
        // Warm-up: allocations made on first use must be over before counting starts.
        for (int f = 0; f < 100; f++) Frame(f);
        // Numbering goes on from the warm-up, so the measured frames continue the same pattern
        // instead of restarting it.
        int next = 100;
        Assert.Equal(0, SteadyState.FewestBytes(3, 100, () => Frame(next++)));
        // The loops must have survived the one-shots; a scene that had gone quiet would also
        // allocate nothing.
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }
}
