/*
 * Builds one scene with a lens effect, five coins, a looping touch hint and the level sounds, then
 * measures the managed memory that running it takes. Warm-up frames come first, so start-up
 * allocations stay out of the measurement. The final checks also confirm that the effect and the
 * hint were still active, since a scene gone idle would pass for nothing.
 */
using Pushers.Engine.Audio;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Effects;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.Tutorial;

namespace Pushers.Game.Tests;

public class ServicesSteadyStateTests
{
    [Fact]
    public void Running_effects_spinning_coins_a_looping_hint_and_level_sounds_allocate_nothing_per_frame()
    {
        using var game = new GameHost();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();

        var effects = new SceneObject("Effects");
        effects.SetActive(false);
        var lens = effects.AddComponent<CLensDistortionEffect>();
        lens.Id = 1;
        lens.EffectAmount = 0.3f;
        lens.FadeinDurationSec = 0.2f;
        var runner = effects.AddComponent<CEffectRunner>();
        // The runner gets its effect list before the object goes active, and the effect is then
        // started by the Id set above.
        runner.Effects = new CEffectBase[] { lens };
        effects.SetActive(true);
        runner.StartEffect(1);

        var coins = new SceneObject("Coins");
        coins.SetActive(false);
        // DownSample alternates 1, 2, 1, 2, 1, so the group holds coins of both settings.
        for (int i = 0; i < 5; i++) SceneObject.CreateChild($"Coin {i}", coins.Transform).AddComponent<CCoin>().DownSample = 1 + i % 2;
        coins.AddComponent<CCoinGroup>();
        coins.SetActive(true);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var hintObject = SceneObject.CreateChild("Hint", canvas.Transform);
        hintObject.SetActive(false);
        var hint = hintObject.AddComponent<CTouchDragUI>();
        hint.TouchDragTransform = UiObjects.CreateChild("Finger", hintObject.Transform, new Vector2(100, 100));
        hint.WaitDuration = 0.1f;
        hint.Play();

        var speaker = new SceneObject("Sounds");
        speaker.SetActive(false);
        speaker.AddComponent<AudioSource>();
        var sounds = speaker.AddComponent<CLevelSounds>();
        sounds.ReleaseSound = new CAudioVariant { Clips = new[] { new CAudioVariantSource { ClipName = "release" } } };
        speaker.SetActive(true);

        game.Frames(120);
        // A one-off runtime allocation (a late stub, thread-local storage) can land in any window; steady
        // state is what the quietest of several windows shows.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(600);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(EEffectState.Update, lens.EffectState);
        Assert.True(hint.SceneObject.ActiveSelf);
        // Under 1024 bytes in 600 frames is less than 2 bytes a frame. Even one small object of 24
        // bytes per frame would come to 14400 and fail.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 600 frames");
    }
}
