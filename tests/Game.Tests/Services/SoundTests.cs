/*
 * Covers how clips are chosen, played, faded and recycled. Variants and players step through a
 * list with a cursor that can return to the start after a quiet period, and the sound manager
 * fades a source a little each frame. The second class follows pooled sound objects from being
 * cloned to going back once their clip ends. Clips are looked up on the current host, so each test
 * creates its GameHost before anything else, and time passes only when the test runs frames.
 */
using Pushers.Engine.Audio;
using Pushers.Game.Core;
using Pushers.Game.Services;

namespace Pushers.Game.Tests;

public class SoundTests
{
    /// <summary>The game's clip of that name on the test's host.</summary>
    static AudioClip Named(string name) => AudioClipLibrary.For(Host.Current).Get(name);
    /// <summary>
    /// Looked up on each use, not stored, because every host has its own clips. Within one host the
    /// same instance comes back, which is what lets the tests compare with Assert.Same.
    /// </summary>
    static AudioClip Click => Named("click");
    static AudioClip Pop => Named("pop");
    static AudioClip Whoosh => Named("whoosh");

    static AudioSource Source() => new SceneObject("Speaker").AddComponent<AudioSource>();

    static CAudioVariant Variant(params (string clip, float volume)[] clips) => new()
    {
        Clips = clips.Select(c => new CAudioVariantSource { ClipName = c.clip, Volume = c.volume }).ToArray(),
    };

    [Fact]
    public void A_variant_plays_its_clips_in_turn_at_their_volumes_and_wraps()
    {
        using var game = new GameHost();
        var source = Source();
        var variant = Variant(("click", 0.9f), ("pop", 0.5f), ("whoosh", 0.25f));
        var heard = new List<(AudioClip, float)>();
        // Four plays of three clips take the cursor 0, 1, 2, 0 and leave it at 1, the clip due
        // next.
        for (int i = 0; i < 4; i++)
        {
            variant.PlayNext(source);
            heard.Add((source.Clip, source.Volume));
            game.Frames(1);
        }
        Assert.Equal(new[] { (Click, 0.9f), (Pop, 0.5f), (Whoosh, 0.25f), (Click, 0.9f) }, heard);
        Assert.True(source.IsPlaying);
        Assert.False(source.Loop);
        Assert.Equal(1, variant.Ind);
    }

    [Fact]
    public void After_a_quiet_period_longer_than_the_timeout_the_variant_starts_again_at_the_first_clip()
    {
        using var game = new GameHost();
        var source = Source();
        var variant = Variant(("click", 1f), ("pop", 1f), ("whoosh", 1f));
        variant.StartAtStartupWhenTimeoutExceeded = true;
        variant.TimeoutSecond = 2f;
        game.Seconds(5f);
        variant.PlayNext(source);
        // A gap of 1.5 s is under the 2 s timeout, so the cursor goes on to the second clip; the 3
        // s gap further down exceeds it and brings back the first.
        game.Seconds(1.5f);
        variant.PlayNext(source);
        Assert.Same(Pop, source.Clip);
        game.Seconds(3f);
        variant.PlayNext(source);
        Assert.Same(Click, source.Clip);
        // No frame has run since the play, so the stamp must equal the clock exactly.
        Assert.Equal(Time.GameTime, variant.LastTimeSec);

        // With the switch off, the same 3 s gap no longer resets the cursor, which moves on to the
        // second clip.
        variant.StartAtStartupWhenTimeoutExceeded = false;
        game.Seconds(3f);
        variant.PlayNext(source);
        Assert.Same(Pop, source.Clip);
    }

    [Fact]
    public void An_empty_variant_plays_nothing_and_keeps_its_last_time()
    {
        using var game = new GameHost();
        var source = Source();
        // The preset stamp differs from both zero and the 2 s clock, so either a reset or a fresh
        // stamp would show.
        var variant = new CAudioVariant { LastTimeSec = 0.5f };
        game.Seconds(2f);
        variant.PlayNext(source);
        variant.PlayLoopable(source);
        Assert.Equal(0.5f, variant.LastTimeSec);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }

    [Theory]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(true, 1.5f, 1.5f)]
    public void Pitch_applies_only_when_enabled(bool enabled, float pitch, float heard)
    {
        using var game = new GameHost();
        var source = Source();
        // The source starts at a pitch that neither case expects, so the disabled case proves that
        // the pitch is set back to 1 and not merely left alone.
        source.Pitch = 2f;
        var variant = new CAudioVariant { Clips = new[] { new CAudioVariantSource { ClipName = "pop", PitchEnabled = enabled, Pitch = pitch } } };
        variant.PlayNext(source);
        Assert.Equal(heard, source.Pitch);
    }

    [Fact]
    public void A_loopable_play_replaces_the_main_clip_loops_it_and_leaves_the_pitch()
    {
        using var game = new GameHost();
        var source = Source();
        source.Pitch = 1.25f;
        var variant = Variant(("whoosh", 0.6f), ("pop", 0.3f));
        variant.PlayLoopable(source);
        // After three clip lengths a source that did not loop would have stopped.
        game.Seconds(Whoosh.Length * 3f, 1f / 30f);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Same(Whoosh, source.Clip);
        Assert.Equal((0.6f, 1.25f), (source.Volume, source.Pitch));
        // Looped plays move the cursor too, so a second call replaces the whoosh with the pop.
        variant.PlayLoopable(source);
        Assert.Same(Pop, source.Clip);
    }

    [Fact]
    public void A_player_keeps_its_own_cursor_and_timeout_and_does_not_touch_the_pitch()
    {
        using var game = new GameHost();
        var obj = new SceneObject("Player");
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<CAudioPlayer>();
        Assert.Same(source, player.mAudioSource);
        player.PlayList = Variant(("click", 1f), ("pop", 1f));
        player.PlayList.Clips[1].PitchEnabled = true;
        player.PlayList.Clips[1].Pitch = 2f;
        // The list's own cursor points at the pop while the player's is still 0; hearing the click
        // first shows which of the two is used.
        player.PlayList.Ind = 1;
        player.StartAtStartupWhenTimeoutExceeded = true;
        player.TimeoutSecond = 1f;
        game.Seconds(2f);

        player.PlayNext(source);
        Assert.Same(Click, source.Clip);
        player.PlayNext(source);
        Assert.Same(Pop, source.Clip);
        Assert.Equal(1f, source.Pitch);
        // Two plays of two clips wrap the player's cursor to 0, while the list's stays at the 1
        // set above.
        Assert.Equal((0, 1), (player.Ind, player.PlayList.Ind));
        game.Seconds(1.5f);
        player.PlayNext(source);
        Assert.Same(Click, source.Clip);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Stop_sound_without_a_fade_time_stops_at_once(float fade)
    {
        using var game = new GameHost();
        var manager = new SceneObject("Sound").AddComponent<CSoundManager>();
        Assert.Same(manager, CSoundManager.Instance);
        var source = Source();
        manager.PlaySound(source, Whoosh, 0.8f);
        // PlaySound with these arguments only loads the clip and volume, so the test starts the
        // source itself to have something to stop.
        Assert.False(source.IsPlaying);
        Assert.Equal((Whoosh, 0.8f), (source.Clip, source.Volume));
        source.Loop = true;
        source.Play();
        // The stop must happen inside the call, as no frame is run after it. The clip is null here
        // and the source still stops.
        manager.StopSound(source, null, fade, 0f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_fade_out_reaches_its_target_after_its_time_and_playback_goes_on()
    {
        using var game = new GameHost();
        var manager = new SceneObject("Sound").AddComponent<CSoundManager>();
        var source = Source();
        source.Clip = Whoosh;
        source.Loop = true;
        source.Play();
        const float dt = 0.05f;
        // StopSound takes its first fade step at once, between frames, so a frame of this length
        // is run beforehand to give that step a delta of 0.05 s.
        game.Frames(1, dt);
        var volumes = new List<float>();
        manager.StopSound(source, Whoosh, 0.5f, 0.2f);
        volumes.Add(source.Volume);
        // The fade from 1 to 0.2 over 0.5 s takes ten steps of 0.08. Index 0 is 0.92, index 4 is
        // 0.6 and index 9 is 0.2; the remaining frames show that it holds there.
        for (int i = 0; i < 12; i++) { game.Frames(1, dt); volumes.Add(source.Volume); }

        // The first step at once, then one a frame, linear from 1 to 0.2, exactly the target at the end.
        Assert.Equal(0.92f, volumes[0], 4);
        Assert.Equal(0.6f, volumes[4], 3);
        Assert.Equal(0.2f, volumes[9]);
        Assert.All(volumes.Skip(9), v => Assert.Equal(0.2f, v));
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second <= p.First));
        Assert.True(source.IsPlaying);
    }
}

/// <summary>
/// Checks when a sound object is given up: back to its pool if it came from one, destroyed
/// otherwise, and neither while its clip is unplayed, paused or still running.
/// </summary>
public class SoundObjectPoolTests
{
    static (CObjectPoolingSystem pool, SceneObject template) PoolOfSoundObjects()
    {
        var template = SceneObject.CreateTemplate("Sound");
        template.AddComponent<AudioSource>();
        template.AddComponent<CAudioSourceHolder>();
        var owner = new SceneObject("Pool");
        // The pool is kept inactive until it knows its template and count, so that it goes active
        // with both set.
        owner.SetActive(false);
        var pool = owner.AddComponent<CObjectPoolingSystem>();
        pool.SourceObjectInfo = new[] { new CSourceObjectInfo { SourceObject = template, PoolCount = 2 } };
        owner.SetActive(true);
        return (pool, template);
    }

    /// <summary>
    /// Counts the objects waiting under the template's id: 2 at first, and one fewer for each clone
    /// taken out.
    /// </summary>
    static int Queued(CObjectPoolingSystem pool, SceneObject template) => pool.ObjectsPool[CInstanceId.Of(template)].Count;

    [Fact]
    public void A_sound_object_goes_back_to_the_pool_the_frame_after_its_clip_ends_and_an_unplayed_one_stays()
    {
        using var game = new GameHost();
        var (pool, template) = PoolOfSoundObjects();
        var played = CEngineUtil.Clone(template, pool, true);
        var idle = CEngineUtil.Clone(template, pool, true);
        var clip = AudioClipLibrary.For(game.Host).Get("pop");
        played.GetComponent<AudioSource>().PlayOneShot(clip);
        Assert.Equal(0, Queued(pool, template));

        const float dt = 1f / 60f;
        // Rounded up to whole frames: a clip of 0.11 s needs 7, so the object must still be active
        // after 6 and back in the pool by 8.
        int framesToEnd = (int)MathF.Ceiling(clip.Length / dt);
        game.Frames(framesToEnd - 1, dt);
        Assert.True(played.ActiveSelf);
        Assert.True(played.GetComponent<CAudioSourceHolder>().PlayedOnce);
        game.Frames(2, dt);
        Assert.False(played.ActiveSelf);
        Assert.False(played.IsDestroyed);
        Assert.Equal(1, Queued(pool, template));
        // The flag is cleared on return; left set, it would make the object look finished before
        // its next clip had played.
        Assert.False(played.GetComponent<CAudioSourceHolder>().PlayedOnce);

        // Two more seconds pass and the second clone stays out, because it never played anything.
        game.Frames(120, dt);
        Assert.True(idle.ActiveSelf);
        Assert.Equal(1, Queued(pool, template));
    }

    [Fact]
    public void Under_the_global_pause_a_sound_object_is_not_recycled_in_the_middle_of_its_clip()
    {
        using var game = new GameHost();
        var (pool, template) = PoolOfSoundObjects();
        var obj = CEngineUtil.Clone(template, pool, true);
        var source = obj.GetComponent<AudioSource>();
        var clip = AudioClipLibrary.For(game.Host).Get("win");
        source.Clip = clip;
        source.Play();
        const float dt = 1f / 60f;
        game.Frames(10, dt);
        float heldAt = source.Time;

        AudioListener.Pause = true;
        // Three clip lengths pass under the pause, so a recycler that went by elapsed time alone
        // would have taken the object by now.
        game.Seconds(clip.Length * 3f, dt);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(1, Queued(pool, template));
        Assert.Equal(heldAt, source.Time);

        AudioListener.Pause = false;
        game.Frames(2, dt);
        Assert.True(obj.ActiveSelf);
        Assert.True(source.Time > heldAt);
        // Part of the clip has already been heard, so one more full length is sure to reach its
        // end.
        game.Seconds(clip.Length, dt);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(2, Queued(pool, template));
    }

    [Fact]
    public void Without_a_pool_an_ended_sound_object_is_destroyed_and_a_kept_one_stays()
    {
        using var game = new GameHost();
        var gone = new SceneObject("Gone");
        gone.AddComponent<AudioSource>().PlayOneShot(AudioClipLibrary.For(game.Host).Get("click"));
        gone.AddComponent<CAudioSourceHolder>();
        var kept = new SceneObject("Kept");
        kept.AddComponent<AudioSource>().PlayOneShot(AudioClipLibrary.For(game.Host).Get("click"));
        // This object differs from the first only in the switch, so its survival is down to that
        // alone.
        kept.AddComponent<CAudioSourceHolder>().DestroyOnClipEnded = false;
        game.Seconds(1f, 1f / 30f);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }
}
