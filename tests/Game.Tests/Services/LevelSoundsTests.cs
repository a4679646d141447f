/*
 * Drives the level's sound component through the level processor and app, and reads the results
 * from the component's variants and audio source. Each variant is filled with copies of one clip,
 * which turns its cursor into a play counter. The rig boots, the sounds are added, play starts,
 * and then events are reported with frames run between them to move the clock past, or not past,
 * the minimum intervals.
 */
using Pushers.Engine.Audio;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.Tests;

public class LevelSoundsTests
{
    /// <summary>
    /// Ind moves on by one per play and wraps at the end of the list, so with 50 equal entries it
    /// reads as the number of plays while that stays below 50.
    /// </summary>
    static CAudioVariant Counted(string clip) => new()
    {
        Clips = Enumerable.Range(0, 50).Select(_ => new CAudioVariantSource { ClipName = clip }).ToArray(),
    };

    static CLevelSounds AddSounds()
    {
        var o = new SceneObject("Level sounds");
        // The object stays inactive until its source and all four variants are in place, so the
        // component first goes active fully wired.
        o.SetActive(false);
        o.AddComponent<AudioSource>();
        var sounds = o.AddComponent<CLevelSounds>();
        sounds.ReleaseSound = Counted("release");
        sounds.PushSound = Counted("thud");
        sounds.WinSound = Counted("win");
        sounds.FailSound = Counted("fail");
        o.SetActive(true);
        return sounds;
    }

    [Fact]
    public void Releases_and_pushes_reported_to_the_processor_sound_at_most_once_per_interval()
    {
        using var rig = new LevelSceneRig(1) { RequireSceneReloadAtRestart = false }.Boot();
        rig.Frames(3);
        var sounds = AddSounds();
        rig.App.StartPlay();
        rig.Frames(2);

        for (int i = 0; i < 3; i++) rig.Processor.OnPusherSpawned();
        rig.Processor.OnHardPush();
        // At 0.06 s the release interval is over but the push interval is not, so the next push is
        // dropped. A dropped push must not restart the interval, or the one at 0.16 s would come
        // only 0.10 s after it and be lost too.
        rig.Frames(3, 0.02f);
        rig.Processor.OnPusherSpawned();
        rig.Processor.OnHardPush();
        rig.Frames(5, 0.02f);
        rig.Processor.OnPusherSpawned();
        rig.Processor.OnHardPush();

        // Releases at 0, 0.06 and 0.16 s (0.05 s apart at least); pushes at 0 and 0.16 s (0.15 s apart).
        Assert.Equal(3, sounds.ReleaseSound.Ind);
        Assert.Equal(2, sounds.PushSound.Ind);
        Assert.Same(AudioClipLibrary.For(rig.Host).Get("thud"), sounds.mAudioSource.Clip);
        Assert.True(sounds.mAudioSource.IsPlaying);
    }

    [Fact]
    public void The_outcome_sounds_once_when_decided_and_again_after_a_restart()
    {
        using var rig = new LevelSceneRig(1) { RequireSceneReloadAtRestart = false }.Boot();
        rig.Frames(3);
        var sounds = AddSounds();
        rig.App.StartPlay();
        rig.Frames(2);
        rig.Processor.MissionComplete();
        rig.Frames(10);
        Assert.Equal((1, 0), (sounds.WinSound.Ind, sounds.FailSound.Ind));

        rig.App.OnRestartClicked();
        // The same component is used across the restart, so its counters carry over: the win count
        // stays at 1 while the fail count goes from 0 to 1.
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 120);
        rig.Processor.MissionFailed();
        rig.Frames(10);
        Assert.Equal((1, 1), (sounds.WinSound.Ind, sounds.FailSound.Ind));
        Assert.Same(AudioClipLibrary.For(rig.Host).Get("fail"), sounds.mAudioSource.Clip);
    }

    [Fact]
    public void Thuds_vary_in_pitch_and_level_and_stop_once_the_level_is_decided()
    {
        using var rig = new LevelSceneRig(1) { RequireSceneReloadAtRestart = false }.Boot();
        rig.Frames(3);
        var sounds = AddSounds();
        rig.App.StartPlay();
        rig.Frames(2);
        var heard = new List<(float Volume, float Pitch)>();
        for (int i = 0; i < 8; i++)
        {
            rig.Processor.OnHardPush();
            // Volume and pitch are read before another frame runs, so the report itself must have
            // set them.
            heard.Add((sounds.mAudioSource.Volume, sounds.mAudioSource.Pitch));
            // Ten frames of 0.02 s put the thuds 0.2 s apart, beyond the 0.15 s interval, so all
            // eight are heard.
            rig.Frames(10, 0.02f);
        }
        Assert.Equal(8, sounds.PushSound.Ind);
        Assert.True(heard.Select(h => h.Pitch).Distinct().Count() >= 6, "the thud's pitch barely varies");
        Assert.True(heard.Select(h => h.Volume).Distinct().Count() >= 6, "the thud's level barely varies");
        // Pitch may stray to either side of 1, but volume only downward, so no thud is louder than
        // full level.
        Assert.All(heard, h => Assert.InRange(h.Pitch, 1f - sounds.PushPitchJitter, 1f + sounds.PushPitchJitter));
        Assert.All(heard, h => Assert.InRange(h.Volume, 1f - sounds.PushVolumeJitter, 1f));

        rig.Processor.MissionComplete();
        rig.Frames(2);
        Assert.Equal(1, sounds.WinSound.Ind);
        var mixer = AudioSystem.Of(rig.Host).Mixer;
        Assert.Equal(1, mixer.ActiveVoices); // the jingle alone: the last thud was cut under it
        rig.Processor.OnHardPush();
        rig.Processor.OnPusherSpawned();
        rig.Frames(2);
        Assert.Equal((8, 0), (sounds.PushSound.Ind, sounds.ReleaseSound.Ind));
    }

    [Fact]
    public void Without_an_audio_source_the_level_is_silent_and_says_why()
    {
        using var game = new GameHost();
        var sounds = new SceneObject("Mute").AddComponent<CLevelSounds>();
        sounds.ReleaseSound = Counted("release");
        sounds.PlayRelease();
        // A cursor still at 0 shows that the variant was not advanced for a sound that could not
        // play.
        Assert.Equal(0, sounds.ReleaseSound.Ind);
        Assert.True(game.Logged("CLevelSounds on 'Mute' needs an AudioSource", LogLevel.Error));
    }
}
