using Pushers.Engine.Audio;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.Tests;

public class LevelSoundsTests
{
    static CAudioVariant Counted(string clip) => new()
    {
        Clips = Enumerable.Range(0, 50).Select(_ => new CAudioVariantSource { ClipName = clip }).ToArray(),
    };

    static CLevelSounds AddSounds()
    {
        var o = new SceneObject("Level sounds");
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
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 120);
        rig.Processor.MissionFailed();
        rig.Frames(10);
        Assert.Equal((1, 1), (sounds.WinSound.Ind, sounds.FailSound.Ind));
        Assert.Same(AudioClipLibrary.For(rig.Host).Get("fail"), sounds.mAudioSource.Clip);
    }

    [Fact]
    public void Without_an_audio_source_the_level_is_silent_and_says_why()
    {
        using var game = new GameHost();
        var sounds = new SceneObject("Mute").AddComponent<CLevelSounds>();
        sounds.ReleaseSound = Counted("release");
        sounds.PlayRelease();
        Assert.Equal(0, sounds.ReleaseSound.Ind);
        Assert.True(game.Logged("CLevelSounds on 'Mute' needs an AudioSource", LogLevel.Error));
    }
}
