/*
 * Tests the screen effects frame by frame: a CEffectRunner starts and stops effects by id, and
 * each effect moves from fade-in through a steady phase and fade-out to idle while writing its
 * amount and switch to the camera's PostProcessSettings. Rig sets up the camera, a lens and a blur
 * effect and the runner, and the tests then advance its host in fixed steps and compare states and
 * amounts. A started effect spends its first frame at amount 0, so expected values lag the elapsed
 * time by one frame.
 */
using Pushers.Engine.Rendering;
using Pushers.Game.Effects;

namespace Pushers.Game.Tests;

public class EffectRunnerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so frame times add up without
    /// rounding: 0.25 s is two frames and 0.5 s is four.
    /// </summary>
    const float Dt = 0.125f;

    sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly PostProcessSettings Post;
        public readonly CEffectRunner Runner;
        public readonly CLensDistortionEffect Lens;
        public readonly CMotionBlurEffect Blur;

        public Rig(float fadeIn = 0.5f, float fadeOut = 0.5f, bool fixedSteady = true, float steady = 0.25f)
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            Post = cam.AddComponent<PostProcessSettings>();
            var o = new SceneObject("Effects");
            // The object stays inactive until ids, durations and the Effects array are set, so
            // activation meets a complete setup. The camera is made earlier because the effects
            // look for the main camera.
            o.SetActive(false);
            Lens = o.AddComponent<CLensDistortionEffect>();
            Blur = o.AddComponent<CMotionBlurEffect>();
            foreach (var e in new CEffectBase[] { Lens, Blur })
            {
                e.FadeinDurationSec = fadeIn;
                e.FadeoutDurationSec = fadeOut;
                e.IsFixedSteadyStateDuration = fixedSteady;
                e.SteadyStateEffectDurationSec = steady;
            }
            Lens.Id = 1;
            Lens.EffectAmount = 0.8f;
            Blur.Id = 2;
            Blur.BlurAmount = 0.4f;
            Runner = o.AddComponent<CEffectRunner>();
            Runner.Effects = new CEffectBase[] { Lens, Blur };
            o.SetActive(true);
            // One frame runs here, so tests begin with the objects already active and updated
            // once, and both effects idle.
            Game.Frames(1, Dt);
        }

        /// <summary>Runs frames and notes, after each, the lens state, amount and switch.</summary>
        public List<(EEffectState, float, bool)> LensFrames(int n)
        {
            var seen = new List<(EEffectState, float, bool)>();
            for (int i = 0; i < n; i++)
            {
                Game.Frames(1, Dt);
                seen.Add((Lens.EffectState, Post.LensDistortionAmount, Post.LensDistortionEnabled));
            }
            return seen;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_lens_effect_runs_init_fade_in_steady_fade_out_complete_idle_frame_by_frame()
    {
        using var rig = new Rig();
        Assert.Same(rig.Runner, CEffectRunner.Instance);
        Assert.False(rig.Runner.IsRunning(1));
        rig.Runner.StartEffect(1);
        Assert.True(rig.Runner.IsRunning(1));
        // Each fade frame changes the amount by 0.8 * 0.125 / 0.5 = 0.2. The frame that switches
        // to Fadeout still writes 0.8, and the switch goes off together with the 0 at Complete,
        // one frame before Idle. Amounts are rounded to four places for an exact comparison.
        var frames = rig.LensFrames(13);
        var S = EEffectState.Update;
        Assert.Equal(new[]
        {
            (EEffectState.FadeIn, 0f, true),
            (EEffectState.FadeIn, 0.2f, true), (EEffectState.FadeIn, 0.4f, true), (EEffectState.FadeIn, 0.6f, true),
            (S, 0.8f, true),
            (S, 0.8f, true), (S, 0.8f, true), (EEffectState.Fadeout, 0.8f, true),
            (EEffectState.Fadeout, 0.6f, true), (EEffectState.Fadeout, 0.4f, true), (EEffectState.Fadeout, 0.2f, true),
            (EEffectState.Complete, 0f, false),
            (EEffectState.Idle, 0f, false),
        }, frames.Select(f => (f.Item1, MathF.Round(f.Item2, 4), f.Item3)));
        Assert.Equal(EEffectState.Idle, rig.Blur.EffectState);
        Assert.False(rig.Runner.IsRunning(1));
    }

    [Fact]
    public void Fades_of_zero_seconds_reach_full_strength_and_zero_at_once()
    {
        using var rig = new Rig(fadeIn: 0f, fadeOut: 0f, steady: 0.125f);
        rig.Runner.StartEffect(1);
        // With no fade time the amount steps from 0 to 0.8 in one frame and back in one frame; a
        // steady time of 0.125 s shows as two Update frames.
        var frames = rig.LensFrames(6);
        Assert.Equal(new[]
        {
            (EEffectState.FadeIn, 0f, true),
            (EEffectState.Update, 0.8f, true),
            (EEffectState.Update, 0.8f, true),
            (EEffectState.Fadeout, 0.8f, true),
            (EEffectState.Complete, 0f, false),
            (EEffectState.Idle, 0f, false),
        }, frames.Select(f => (f.Item1, MathF.Round(f.Item2, 4), f.Item3)));
        Assert.Equal(0f, rig.Lens.CurrVal);
    }

    [Fact]
    public void The_last_fade_out_frame_writes_zero_not_a_negative_amount()
    {
        // 0.3 s of fade-out in frames of 0.125 s: the last frame is 0.075 s past the end.
        using var rig = new Rig(fadeIn: 0f, fadeOut: 0.3f);
        rig.Runner.StartEffect(2);
        var blur = new List<float>();
        // The first frame starts the effect at 0 and the second brings it to the full 0.4, so the
        // stop below begins from the steady phase.
        rig.Game.Frames(2, Dt);
        rig.Runner.StopEffect(2);
        for (int i = 0; i < 4; i++)
        {
            rig.Game.Frames(1, Dt);
            blur.Add(rig.Blur.CurrBlur);
        }
        // The expected amounts are about 0.2333 and 0.0667. At 0.375 s the same formula would give
        // 0.4 * (1 - 1.25) = -0.1, which has to be cut off at 0.
        Assert.Equal(new[] { 0.4f * (1 - 0.125f / 0.3f), 0.4f * (1 - 0.25f / 0.3f), 0f, 0f }, blur.Select(b => b), new Tolerance(1e-5f));
        Assert.Equal(EEffectState.Idle, rig.Blur.EffectState);
        Assert.False(rig.Blur.BlurEnabled);
        Assert.False(rig.Post.BlurEnabled);
        Assert.Equal(0f, rig.Post.BlurAmount);
    }

    [Fact]
    public void Stop_during_the_fade_in_fades_out_from_the_full_amount()
    {
        using var rig = new Rig(fadeIn: 1f, fadeOut: 2f);
        rig.Runner.StartEffect(1);
        // After the starting frame, two frames of a 1 s fade give 0.8 * 0.25 = 0.2.
        rig.Game.Frames(3, Dt);
        Assert.Equal(0.2f, rig.Post.LensDistortionAmount, 4);
        rig.Runner.StopEffect(1);
        rig.Game.Frames(1, Dt);
        Assert.Equal(EEffectState.Fadeout, rig.Lens.EffectState);
        // The fade-out is measured from the full 0.8 and not from the 0.2 reached so far, so the
        // amount rises to 0.75 on this frame before it falls.
        Assert.Equal(0.8f * (1 - 0.125f / 2f), rig.Post.LensDistortionAmount, 4);
    }

    [Fact]
    public void Without_a_fixed_duration_the_steady_phase_lasts_until_stopped()
    {
        using var rig = new Rig(fixedSteady: false);
        rig.Runner.StartEffect(1);
        rig.Runner.StartEffect(2);
        // 200 frames are 25 s, far beyond the 0.25 s that the rig still sets as steady duration;
        // with the fixed flag off that value has no effect.
        rig.Game.Frames(200, Dt);
        Assert.Equal((EEffectState.Update, EEffectState.Update), (rig.Lens.EffectState, rig.Blur.EffectState));
        Assert.Equal((0.8f, 0.4f), (MathF.Round(rig.Post.LensDistortionAmount, 4), MathF.Round(rig.Post.BlurAmount, 4)));
        Assert.True(rig.Blur.BlurEnabled && rig.Post.BlurEnabled);
        rig.Runner.StopEffect(1);
        // The 0.5 s fade-out takes four frames and the move to Idle one more, so six are enough.
        // The blur, which was not stopped, must stay in Update.
        rig.Game.Frames(6, Dt);
        Assert.Equal((EEffectState.Idle, EEffectState.Update), (rig.Lens.EffectState, rig.Blur.EffectState));
    }

    [Fact]
    public void Reset_steps_every_effect_once_and_unknown_ids_are_none()
    {
        using var rig = new Rig();
        rig.Runner.StartEffect(1);
        rig.Runner.StartEffect(2);
        // No frame runs between the starts and the checks, so the step into FadeIn and the raised
        // switches come from Reset itself.
        rig.Runner.Reset();
        Assert.Equal((EEffectState.FadeIn, EEffectState.FadeIn), (rig.Lens.EffectState, rig.Blur.EffectState));
        Assert.True(rig.Post.LensDistortionEnabled && rig.Post.BlurEnabled);
        Assert.Null(rig.Runner.GetEffect(7));
        Assert.Same(rig.Blur, rig.Runner.GetEffect(2));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, true)]
    public void A_destroyed_effect_switches_the_distortion_off_only_at_zero(float amount, bool stillOn)
    {
        using var rig = new Rig();
        rig.Post.LensDistortionEnabled = true;
        rig.Post.LensDistortionAmount = amount;
        // The settings belong to the camera and outlive the effect. Its removal turns the
        // distortion off when the amount is 0 and leaves it on at 0.3.
        SceneObject.Destroy(rig.Lens);
        rig.Game.Frames(1, Dt);
        Assert.Equal(stillOn, rig.Post.LensDistortionEnabled);
    }

    [Fact]
    public void Without_a_main_camera_an_effect_says_so_and_runs_without_drawing()
    {
        using var game = new GameHost();
        // Rig cannot be used here because it creates a main camera.
        var o = new SceneObject("Effects");
        o.SetActive(false);
        var lens = o.AddComponent<CLensDistortionEffect>();
        lens.Id = 3;
        lens.EffectAmount = 1f;
        var runner = o.AddComponent<CEffectRunner>();
        runner.Effects = new CEffectBase[] { lens };
        o.SetActive(true);
        runner.StartEffect(3);
        game.Frames(5, Dt);
        Assert.True(game.Logged("CLensDistortionEffect on 'Effects': no main camera", LogLevel.Error));
        // The effect still advances its own value to the full amount, although it has no settings
        // to write it to.
        Assert.Equal(1f, lens.CurrVal);
    }

    sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple choice that keeps that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
