/*
 * Checks that camera frames allocate nothing once warm, with a moving target, damping, noise and a
 * running blend all active together.
 */
using Pushers.Engine.Cameras;

namespace Pushers.Engine.Tests.Cameras;

public class CameraAllocationTests
{
    [Fact]
    public void Steady_frames_with_follow_noise_damping_and_a_blend_allocate_nothing()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10), FollowSpace.TargetHeading);
        rig.Follow.Damping = new Vector3(0.2f, 0.2f, 0.2f);
        rig.VCam.SceneObject.AddComponent<VirtualCameraNoise>().AmplitudeGain = 3f;
        var side = rig.AddVirtualCamera("Side", new Vector3(8, 2, 0), FollowSpace.World, out _, priority: 5);
        // Ten seconds is 600 frames at 1/60 s, long enough for the blend to outlast the measured
        // frames; the IsBlending check would fail otherwise.
        rig.Brain.DefaultBlendSeconds = 10f;
        rig.Frames(30);

        side.Priority = 50; // a blend runs through the measured frames
        long allocated = SteadyState.FewestBytes(3, 100, () =>
        {
            // The target keeps moving, so following and damping have work to do.
            rig.Target.Transform.Position += new Vector3(0, 0, 0.1f);
            rig.Host.RunFrame(1f / 60f);
        });
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0, allocated);
    }
}
