/*
 * Tests the shake that VirtualCameraNoise adds to the main camera. Each test builds a rig whose
 * virtual camera rests at a known pose, steps frames and compares the main camera with that pose,
 * so that any difference is the noise. The last test also samples SmoothNoise directly.
 */
using Pushers.Engine.Cameras;

namespace Pushers.Engine.Tests.Cameras;

public class VirtualCameraNoiseTests
{
    /// <summary>
    /// Uses strong gains so that a shake is easy to see. The caller owns the returned rig and must
    /// dispose it.
    /// </summary>
    static (CameraRig rig, VirtualCameraNoise noise) Shaky(bool enabled, int seed = 7)
    {
        var rig = new CameraRig(new Vector3(0, 4, -10));
        var noise = rig.VCam.SceneObject.AddComponent<VirtualCameraNoise>();
        noise.Seed = seed;
        noise.AmplitudeGain = 10f;
        noise.FrequencyGain = 5f;
        noise.Enabled = enabled;
        return (rig, noise);
    }

    [Fact]
    public void Disabled_or_zero_gain_noise_adds_nothing()
    {
        var (rig, noise) = Shaky(enabled: false);
        using (rig)
        {
            // The target is at the origin, so the follow offset is also the exact resting position
            // of the camera.
            var exact = new Vector3(0, 4, -10);
            for (int i = 0; i < 20; i++)
            {
                rig.Frames(1);
                Assert.Equal(exact, rig.Main.Transform.Position);
                Assert.Equal(rig.VCam.Pose.Rotation, rig.Main.Transform.Rotation);
            }
            // Enabled with a gain of zero must match disabled, which shows that the amplitude
            // scales the offset.
            noise.Enabled = true;
            noise.AmplitudeGain = 0f;
            rig.Frames(10);
            Assert.Equal(exact, rig.Main.Transform.Position);

            noise.AmplitudeGain = 1f;
            rig.Frames(10);
            Assert.NotEqual(exact, rig.Main.Transform.Position);
            noise.Enabled = false;
            // A single frame is enough to return to the exact position: switching the noise off
            // leaves no remainder and does not fade.
            rig.Frames(1);
            Assert.Equal(exact, rig.Main.Transform.Position);
        }
    }

    [Fact]
    public void Shake_is_bounded_smooth_and_repeatable_and_leaves_the_base_pose_alone()
    {
        // Each run has its own host and 240 frames of 1/60 s, four seconds in all, so equal
        // results can come only from the seed.
        List<Vector3> Run(int seed)
        {
            var (rig, noise) = Shaky(enabled: true, seed);
            noise.FrequencyGain = 1f;
            using (rig)
            {
                var samples = new List<Vector3>();
                for (int i = 0; i < 240; i++)
                {
                    rig.Frames(1);
                    samples.Add(rig.Main.Transform.Position);
                    // The virtual camera itself never carries the shake into the next frame.
                    Assert.Equal(new Vector3(0, 4, -10), rig.VCam.Pose.Position);
                    float angle = MathEx.Angle(rig.VCam.Pose.Rotation, rig.Main.Transform.Rotation);
                    // The limit is the length of the per-axis amplitudes times the gain; the extra
                    // 1e-3 degrees below allows for rounding.
                    float maxAngle = noise.AmplitudeGain * noise.RotationAmplitudeDeg.Length();
                    Assert.InRange(angle, 0f, maxAngle + 1e-3f);
                }
                return samples;
            }
        }

        var a = Run(7);
        var b = Run(7);
        var c = Run(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        var centre = new Vector3(0, 4, -10);
        // The vector has length 0.03, so a gain of 10 gives a reach of 0.3. The largest offset
        // must then lie between 0.09 and about 0.3, which also rejects a shake too weak to notice.
        float reach = 10f * new Vector3(0.02f, 0.02f, 0.01f).Length();
        float largest = a.Max(p => Vector3.Distance(p, centre));
        Assert.InRange(largest, reach * 0.3f, reach + 1e-4f);
        // Smooth: at 1 Hz a frame moves a fifth of the reach at most; fresh random values each frame would not.
        for (int i = 1; i < a.Count; i++) Assert.True(Vector3.Distance(a[i], a[i - 1]) < reach * 0.25f);
    }

    [Fact]
    public void Frequency_gain_sets_the_pace_and_values_stay_in_range()
    {
        Vector3 After(float frequencyGain, int frames)
        {
            var (rig, noise) = Shaky(enabled: true);
            using (rig)
            {
                // Set before the first frame, so the whole run uses this gain and not the 5 from
                // Shaky.
                noise.FrequencyGain = frequencyGain;
                rig.Frames(frames);
                return rig.Main.Transform.Position;
            }
        }
        // Twice the gain covers the same stretch of the pattern in half the frames.
        Near.Equal(After(1f, 90), After(2f, 45), 1e-5f);
        Assert.NotEqual(After(1f, 45), After(2f, 45));

        // Steps of 0.37 also sample between whole numbers, where a badly blended curve could
        // overshoot the range.
        var pattern = new SmoothNoise(3);
        for (int ch = 0; ch < SmoothNoise.Channels; ch++)
            for (double t = 0; t < 500; t += 0.37)
                Assert.InRange(pattern.Evaluate(ch, t), -1f, 1f);
    }
}
