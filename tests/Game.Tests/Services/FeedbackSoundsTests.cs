/*
 * Tests the click on button presses and the rising star sounds. Add builds the component with both
 * sounds set, and the tests look at its audio source and the mixer's active voices.
 */
using Pushers.Engine.Audio;
using Pushers.Engine.UI;
using Pushers.Game.Services;

namespace Pushers.Game.Tests.Services;

public class FeedbackSoundsTests
{
    static CFeedbackSounds Add()
    {
        var o = new SceneObject("Feedback");
        // Keeps the component from starting before its sounds are assigned.
        o.SetActive(false);
        o.AddComponent<AudioSource>();
        var sounds = o.AddComponent<CFeedbackSounds>();
        sounds.ClickSound = new CAudioVariant { Clips = new[] { new CAudioVariantSource { ClipName = GameSounds.ClickName } } };
        sounds.StarSound = new CAudioVariant { Clips = new[] { new CAudioVariantSource { ClipName = GameSounds.PopName } } };
        o.SetActive(true);
        return sounds;
    }

    [Fact]
    public void Any_button_pressed_clicks_without_being_wired_and_a_gone_listener_hears_nothing()
    {
        using var game = new GameHost();
        var sounds = Add();
        var button = new SceneObject("Any Button").AddComponent<Button>();
        int ownListener = 0;
        // Shows that the button's own listener still runs beside the click, which nobody attached
        // here.
        button.OnClick.AddListener(() => ownListener++);
        button.Press();
        Assert.Equal(1, ownListener);
        Assert.True(sounds.mAudioSource.IsPlaying, "the press made no sound");
        Assert.Equal(1, AudioSystem.Of(game.Host).Mixer.ActiveVoices);

        button.Interactable = false;
        button.Press();
        // A disabled button starts no second voice.
        Assert.Equal(1, AudioSystem.Of(game.Host).Mixer.ActiveVoices);

        button.Interactable = true;
        SceneObject.Destroy(sounds.SceneObject);
        // Lets the destruction take effect before the next press.
        game.Host.RunFrame(0.1f);
        button.Press(); // the destroyed listener is unhooked: no stale component is called
        Assert.Equal(2, ownListener);
        Assert.Equal(0, AudioSystem.Of(game.Host).Mixer.ActiveVoices);
    }

    [Fact]
    public void The_stars_of_one_result_climb_in_pitch()
    {
        using var game = new GameHost();
        var sounds = Add();
        // The pitch is read right after each call, because the next star overwrites it.
        var pitches = Enumerable.Range(0, 3).Select(i => { sounds.PlayStar(i); return sounds.mAudioSource.Pitch; }).ToArray();
        Assert.Equal(pitches.OrderBy(p => p), pitches);
        // Sorting alone would accept equal pitches; three distinct values make the climb strict.
        Assert.Equal(3, pitches.Distinct().Count());
    }
}
