/*
 * Checks two camera components on a CameraScene: one fits the lens to the screen shape, the other
 * shakes the view through the noise component. Both act on the virtual camera's side, and the
 * brain carries the result to the main camera when a frame runs, so tests run frames before
 * reading scene.Main. Shake timings are counted in frames of 1/60 second.
 */
using Pushers.Engine.Cameras;
using Pushers.Game.Cameras;

namespace Pushers.Game.Tests.Cameras;

public class CamRatioAdjusterTests
{
    /// <summary>
    /// The expected value is the base lens, 60 degrees or size 10, times the screen's height over
    /// width, divided by that of the 1080 by 1920 reference. For 1536 by 2048 that is 60 * 1.333 /
    /// 1.778 = 45.
    /// </summary>
    public static TheoryData<int, int, bool, float> Screens => new()
    {
        // width, height, orthographic main camera, expected lens value
        { 1080, 1920, false, 60f },
        { 1080, 1920, true, 10f },
        { 1080, 2340, false, 60f * (2340f / 1080f) / (1920f / 1080f) }, // about 73.1
        { 1080, 2340, true, 10f * (2340f / 1080f) / (1920f / 1080f) },
        { 540, 960, false, 60f },
        { 1536, 2048, false, 60f * (2048f / 1536f) / (1920f / 1080f) }, // a squatter tablet gets a narrower view
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Lens_scales_with_the_screen_aspect_against_the_reference(int width, int height, bool orthographic, float expected)
    {
        using var scene = new CameraScene(new Vector2(width, height), orthographic);
        var adjuster = new SceneObject("Adjuster").AddComponent<CCamRatioAdjuster>();
        Assert.Same(adjuster, CCamRatioAdjuster.Instance);
        var before = scene.VCam.Lens;

        adjuster.AdjustCamRatio(scene.VCam);

        // Only the value the projection uses may change; the other must keep its number.
        if (orthographic)
        {
            Assert.Equal(expected, scene.VCam.Lens.OrthographicSize, 3);
            Assert.Equal(before.FieldOfView, scene.VCam.Lens.FieldOfView);
        }
        else
        {
            Assert.Equal(expected, scene.VCam.Lens.FieldOfView, 3);
            Assert.Equal(before.OrthographicSize, scene.VCam.Lens.OrthographicSize);
        }
        // The brain carries the lens to the real camera.
        scene.Frames(1);
        Assert.Equal(expected, orthographic ? scene.Main.OrthographicSize : scene.Main.FieldOfView, 3);
    }

    [Fact]
    public void A_missing_camera_is_reported_and_a_zero_sized_screen_leaves_the_lens_alone()
    {
        using var scene = new CameraScene(new Vector2(1080, 2340));
        var adjuster = new SceneObject("Adjuster").AddComponent<CCamRatioAdjuster>();
        adjuster.AdjustCamRatio(null);
        Assert.True(scene.Game.Logged("Cannot find virtual camera", LogLevel.Error));

        // Height over width would be 0 / 0 here. The earlier 1080 by 2340 size would give about
        // 73.1, so 60 shows that the lens was not touched.
        scene.Host.ScreenSize = Vector2.Zero;
        adjuster.AdjustCamRatio(scene.VCam);
        Assert.Equal(60f, scene.VCam.Lens.FieldOfView);
    }
}

public class CameraShakerTests
{
    [Fact]
    public void Shake_fades_linearly_and_switches_itself_and_the_noise_off()
    {
        using var scene = new CameraScene();
        // CameraScene does not disable the shaker, so it has switched itself off by now.
        scene.Frames(2);
        Assert.False(scene.Shaker.Enabled);
        Assert.Equal(scene.RestPosition, scene.Main.Transform.Position);

        scene.Shaker.Shake(10f, 15f, 0.5f);
        Assert.True(scene.Shaker.Enabled);
        Assert.True(scene.Noise.Enabled);

        scene.Frames(15); // 0.25 s in: half strength
        // The strength of 10 loses a third of a unit per frame and is about 5 after 15; the range
        // allows a frame either way. Frequency fades in step, which keeps the ratio 15 / 10.
        Assert.InRange(scene.Noise.AmplitudeGain, 4.6f, 5.4f);
        Assert.Equal(scene.Noise.AmplitudeGain * 1.5f, scene.Noise.FrequencyGain, 3);
        Assert.NotEqual(scene.RestPosition, scene.Main.Transform.Position);

        // A new shake restarts from its own values.
        scene.Shaker.Shake(3f, 10f, 0.5f);
        // One frame of 30 takes 3 down to 2.9; carrying on from the old shake would give about
        // 4.7.
        scene.Frames(1);
        Assert.InRange(scene.Noise.AmplitudeGain, 2.8f, 3f);

        scene.Frames(31); // past the half second
        Assert.False(scene.Shaker.Enabled);
        Assert.False(scene.Noise.Enabled);
        Assert.Equal(scene.RestPosition, scene.Main.Transform.Position);
    }

    [Fact]
    public void A_zero_length_shake_ends_on_its_next_frame_without_poisoning_the_camera()
    {
        using var scene = new CameraScene();
        scene.Frames(1);
        // With a length of 0, elapsed time over duration would divide by zero, so the gains are
        // checked for finite values before the shake is checked as ended.
        scene.Shaker.Shake(0.5f, 20f, 0f);
        scene.Frames(1);
        Assert.True(float.IsFinite(scene.Noise.AmplitudeGain) && float.IsFinite(scene.Noise.FrequencyGain));
        scene.Frames(1);
        Assert.False(scene.Shaker.Enabled);
        Assert.False(scene.Noise.Enabled);
        var p = scene.Main.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.Equal(scene.RestPosition, p);
    }

    [Fact]
    public void Non_finite_shake_inputs_never_reach_the_real_camera()
    {
        using var scene = new CameraScene();
        scene.Frames(1);
        scene.Shaker.Shake(float.NaN, float.PositiveInfinity, 0.5f);
        // Ten frames are well inside the half second, so the rest position is not just the shake
        // having run out.
        scene.Frames(10);
        Assert.Equal(scene.RestPosition, scene.Main.Transform.Position);
        var q = scene.Main.Transform.Rotation;
        // One check covers all four parts: a NaN or infinity in any of them leaves the sum
        // non-finite.
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
        Assert.True(float.IsFinite(scene.Main.FieldOfView));
    }
}
