/*
 * Follows the music component by running frames of a sixtieth of a second and reading its audio
 * source's clip and volume. Selecting a track starts a change that spreads over later frames, so
 * each check first runs enough frames to land inside or after a fade.
 */
using Pushers.Engine.Audio;
using Pushers.Game.Services;

namespace Pushers.Game.Tests.Services;

public class MusicTests
{
    static CMusic Add()
    {
        var o = new SceneObject("Music");
        o.SetActive(false);
        o.AddComponent<AudioSource>();
        var music = o.AddComponent<CMusic>();
        o.SetActive(true);
        return music;
    }

    static void Frames(GameHost game, int n) { for (int i = 0; i < n; i++) game.Host.RunFrame(1f / 60f); }

    [Fact]
    public void The_selected_loop_fades_in_switches_through_silence_and_ducks_under_a_jingle()
    {
        using var game = new GameHost();
        var music = Add();
        var source = music.mAudioSource;
        music.Select(CMusic.ETrack.Menu);
        Frames(game, 60);
        Assert.Equal(GameSounds.MenuMusicName, source.Clip.Name);
        Assert.True(source.Loop && source.IsPlaying);
        Assert.Equal(music.Volume, source.Volume, 3);

        music.Select(CMusic.ETrack.Play);
        // Only 0.1 s has passed, so the old clip must still be loaded.
        Frames(game, 6);
        Assert.Equal(GameSounds.MenuMusicName, source.Clip.Name); // still fading the old loop out
        Assert.InRange(source.Volume, 0.01f, music.Volume * 0.9f);
        Frames(game, 60);
        Assert.Equal(GameSounds.PlayMusicName, source.Clip.Name);
        Assert.Equal(music.Volume, source.Volume, 3);

        music.Duck(1f);
        // Half a second into a one-second duck the volume is fully lowered; after 90 more frames,
        // at 2 s, it is back.
        Frames(game, 30);
        Assert.Equal(music.Volume * music.DuckedShare, source.Volume, 3);
        Frames(game, 90);
        Assert.Equal(music.Volume, source.Volume, 3);
    }

    [Fact]
    public void Music_off_is_silence_remembered_apart_from_the_sound_switch()
    {
        using var game = new GameHost();
        var music = Add();
        music.Select(CMusic.ETrack.Play);
        Frames(game, 40);
        music.SetMusicOff(true);
        Frames(game, 40);
        Assert.False(music.mAudioSource.IsPlaying);
        Assert.Equal(CMusic.ETrack.None, music.Playing);
        Assert.Equal(1, game.Host.Settings.GetInt(CMusic.MusicOffKey));
        // Music off must not use the global pause, which would hold the other sounds as well.
        Assert.False(AudioListener.Pause);
        // No new Select is made: the chosen track has to outlast the switch.
        music.SetMusicOff(false);
        Frames(game, 40);
        Assert.True(music.mAudioSource.IsPlaying);
    }
}
