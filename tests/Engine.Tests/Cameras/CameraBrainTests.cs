/*
 * Checks what the camera brain writes to the real camera. Most tests take a CameraRig, which holds
 * a target, a main camera with a brain, and a virtual camera with a follow component; they change
 * one of these, run frames and compare the main camera's pose or lens with the expected one. The
 * brain picks the live virtual camera of highest priority, blends or cuts to it, and drives the
 * real camera after the frame's other hooks have run. Two small components move things from inside
 * a frame to test that order.
 */
using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;

namespace Pushers.Engine.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// Moves its object during the update step, at Velocity units per second, so the target changes
    /// within the very frame being checked.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 Velocity;
        protected internal override void OnUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>Changes the follow offset in its own after-frame hook, registered before the brain's.</summary>
    sealed class LateOffsetWriter : Component
    {
        public VirtualCameraFollow Follow;
        public Vector3 Offset;
        protected internal override void OnLateUpdate() => Follow.FollowOffset = Offset;
    }

    /// <summary>
    /// A row gives the space, the target's yaw and the offset expected in world axes. At 90 degrees
    /// the target faces +X, so ten units behind it turns from -Z into -X, while the height of 4
    /// stays.
    /// </summary>
    public static TheoryData<FollowSpace, float, Vector3> Spaces => new()
    {
        // Target turned 90 degrees to the right: only the target-relative spaces carry the offset round.
        { FollowSpace.World, 90f, new Vector3(0, 4, -10) },
        { FollowSpace.TargetHeading, 90f, new Vector3(-10, 4, 0) },
        { FollowSpace.Target, 90f, new Vector3(-10, 4, 0) },
        { FollowSpace.World, 0f, new Vector3(0, 4, -10) },
    };

    [Theory]
    [MemberData(nameof(Spaces))]
    public void Main_camera_sits_at_target_plus_offset_and_looks_at_target(FollowSpace space, float targetYaw, Vector3 worldOffset)
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10), space);
        rig.Target.Transform.Position = new Vector3(2, 1, 30);
        rig.Target.Transform.Rotation = MathEx.Euler(0, targetYaw, 0);
        rig.Target.AddComponent<Mover>().Velocity = new Vector3(0, 0, 6);
        rig.Frames(30);

        // The target moved this very frame; the camera is where it should be now, not a frame late.
        var target = rig.Target.Transform.Position;
        // 30 frames at 1/60 s and 6 units per second add 3 to the starting 30.
        Assert.Equal(33f, target.Z, 3);
        Near.Equal(target + worldOffset, rig.Main.Transform.Position);
        Near.Facing(target - rig.Main.Transform.Position, rig.Main.Transform.Forward);
        Near.Equal(target, rig.Follow.LookAtTargetPosition);
        // The brain reports the camera it is showing.
        Assert.Same(rig.VCam, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Offsets_set_in_other_after_frame_hooks_show_in_the_same_frame()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10));
        rig.Frames(1);
        // Created after the brain, so without the brain's late ordering it would run after it.
        var writer = new SceneObject("Writer").AddComponent<LateOffsetWriter>();
        writer.Follow = rig.Follow;
        writer.Offset = new Vector3(3, 2, -5);
        rig.Frames(1);
        // The offset written in this frame's late hook is used at once; a brain that ran before
        // the writer would still show (0, 4, -10).
        Near.Equal(new Vector3(3, 2, -5), rig.Main.Transform.Position);
    }

    [Fact]
    public void Lens_follows_the_projection_kind_of_the_real_camera()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10));
        rig.VCam.Lens = new LensSettings(73f, 12f);
        rig.Frames(1);
        Assert.Equal(73f, rig.Main.FieldOfView);
        // In perspective only the field of view is written: the size stays at 5 although the lens
        // asks for 12.
        Assert.Equal(5f, rig.Main.OrthographicSize);
        rig.Main.Orthographic = true;
        rig.VCam.Lens.OrthographicSize = 9f;
        rig.Frames(1);
        Assert.Equal(9f, rig.Main.OrthographicSize);
        // In orthographic mode the size is copied and the field of view keeps its last value.
        Assert.Equal(73f, rig.Main.FieldOfView);
    }

    [Fact]
    public void Without_a_live_virtual_camera_the_real_camera_is_left_alone()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10));
        // The rig's only virtual camera goes off before the first frame, so the brain has nothing
        // to show and must leave pose and lens as set by hand.
        rig.VCam.Enabled = false;
        rig.Main.Transform.Position = new Vector3(7, 8, 9);
        rig.Main.FieldOfView = 42f;
        rig.Frames(3);
        Assert.Equal(new Vector3(7, 8, 9), rig.Main.Transform.Position);
        Assert.Equal(42f, rig.Main.FieldOfView);
        Assert.Null(rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Higher_priority_takes_over_with_a_smooth_blend_and_falls_back_when_disabled()
    {
        using var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.Brain.DefaultBlendSeconds = 1f;
        rig.Brain.DefaultBlend = BlendCurve.Linear;
        rig.Frames(2);
        var side = rig.AddVirtualCamera("Side", new Vector3(10, 0, 0), FollowSpace.World, out _, priority: 20);
        var a = new Vector3(0, 0, -10);
        var b = new Vector3(10, 0, 0);

        // Half of the one-second linear blend, which puts the camera midway between the two poses,
        // at (5, 0, -5).
        rig.Frames(30, 1f / 60f);
        Assert.Same(side, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        Near.Equal(Vector3.Lerp(a, b, 0.5f), rig.Main.Transform.Position, 1e-3f);
        // Halfway the view still points at the target between the two aims.
        Near.Facing(-rig.Main.Transform.Position, rig.Main.Transform.Forward, 1f);

        // 30 + 31 = 61 frames, one more than the blend needs, so rounding in the summed steps
        // cannot leave it unfinished.
        rig.Frames(31, 1f / 60f);
        Assert.False(rig.Brain.IsBlending);
        Near.Equal(b, rig.Main.Transform.Position);

        // Losing the active camera blends back to the one still live.
        side.SceneObject.SetActive(false);
        // The change of active camera shows after a single frame, while the picture has only begun
        // to move back.
        rig.Frames(1);
        Assert.Same(rig.VCam, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        rig.Frames(60);
        Near.Equal(a, rig.Main.Transform.Position);
    }

    [Fact]
    public void Cut_and_first_activation_jump_without_blending()
    {
        using var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.Frames(1);
        // With no earlier view to blend from, the first camera is shown in full on its first
        // frame.
        Near.Equal(new Vector3(0, 0, -10), rig.Main.Transform.Position);
        Assert.False(rig.Brain.IsBlending);
        rig.Brain.DefaultBlend = BlendCurve.Cut;
        // Priority 11 is enough to win over the rig's own camera.
        rig.AddVirtualCamera("Side", new Vector3(10, 0, 0), FollowSpace.World, out _, priority: 11);
        rig.Frames(1);
        Near.Equal(new Vector3(10, 0, 0), rig.Main.Transform.Position);
    }

    [Fact]
    public void Switching_mid_blend_continues_from_what_is_on_screen()
    {
        using var rig = new CameraRig(new Vector3(0, 0, -10));
        rig.Brain.DefaultBlend = BlendCurve.Linear;
        rig.Frames(1);
        var side = rig.AddVirtualCamera("Side", new Vector3(10, 0, 0), FollowSpace.World, out _, priority: 20);
        rig.Frames(30);
        // Taken just before the switch, as the pose the next blend has to start from.
        var before = rig.Main.Transform.Position;
        side.Priority = 0; // back to the first camera, halfway through
        rig.Frames(1);
        // The two cameras stand about 14.1 units apart, so halfway is about 7 from either.
        // Starting the new blend at a camera's own pose would far exceed 0.2.
        Assert.True(Vector3.Distance(before, rig.Main.Transform.Position) < 0.2f, "no jump when a blend is interrupted");
    }

    [Fact]
    public void Damping_is_smooth_frame_rate_independent_and_holds_still_on_a_zero_step()
    {
        Vector3 RunFor(float dt, int frames)
        {
            using var rig = new CameraRig(new Vector3(0, 0, -10));
            rig.Follow.Damping = new Vector3(0.5f, 0.5f, 0.5f);
            // The first frame puts the camera at its starting pose without damping; only then does
            // the target move, so the whole 10 units are closed under damping.
            rig.Frames(1, dt);
            rig.Target.Transform.Position = new Vector3(0, 0, 10);
            rig.Frames(frames, dt);
            return rig.Main.Transform.Position;
        }

        // Both runs last 0.5 s. An exponential step leaves exp(-dt / 0.5) of the gap, and 30 steps
        // of 1/60 s multiply to the same exp(-1) as 15 steps of 1/30 s.
        var at60 = RunFor(1f / 60f, 30);
        var at30 = RunFor(1f / 30f, 15);
        // After 0.5 s, one time constant: about 63% of the 10 m jump closed, whatever the frame rate.
        Assert.Equal(-10f + 10f * (1f - MathF.Exp(-1f)), at60.Z, 2);
        Assert.Equal(at60.Z, at30.Z, 3);

        using var still = new CameraRig(new Vector3(0, 0, -10));
        still.Follow.Damping = new Vector3(0.5f, 0.5f, 0.5f);
        still.Frames(1);
        still.Target.Transform.Position = new Vector3(0, 0, 10);
        // With a step of 0 no part of the gap may close, though the target has already moved.
        still.Frames(5, 0f);
        Near.Equal(new Vector3(0, 0, -10), still.Main.Transform.Position);
    }

    [Fact]
    public void Non_finite_offsets_never_reach_the_real_camera()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10));
        rig.Frames(2);
        var good = rig.Main.Transform.Position;
        // X is NaN and Z infinite, while Y stays valid. The whole pose must be refused, not just
        // the bad parts.
        rig.Follow.FollowOffset = new Vector3(float.NaN, 4, float.PositiveInfinity);
        rig.Frames(5);
        // Exact equality: the last good pose is held through all five bad frames.
        Assert.Equal(good, rig.Main.Transform.Position);
        Assert.True(rig.Main.Transform.Rotation.LengthSquared() > 0.99f);
        // Five bad frames give one error in the log, not one per frame.
        Assert.Single(rig.Host.Log.Recent, l => l.level == LogLevel.Error && l.text.Contains("non-finite"));

        // A finite offset is taken up again on the next frame, so the refusal does not stick.
        rig.Follow.FollowOffset = new Vector3(0, 2, -6);
        rig.Frames(1);
        Near.Equal(new Vector3(0, 2, -6), rig.Main.Transform.Position);

        // The lens is tested apart from the pose, as it reaches the camera by its own values.
        rig.VCam.Lens.FieldOfView = float.NaN;
        rig.Frames(2);
        Assert.True(float.IsFinite(rig.Main.FieldOfView));
    }

    [Fact]
    public void An_explicit_output_camera_is_driven_instead_of_the_main_one()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10));
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.Transform.Position = new Vector3(1, 1, 1);
        // With an output camera set, the brain drives that one, and the main camera keeps the
        // position given to it here.
        rig.Brain.OutputCamera = other;
        rig.Main.Transform.Position = new Vector3(5, 5, 5);
        rig.Frames(1);
        Near.Equal(new Vector3(0, 4, -10), other.Transform.Position);
        Assert.Equal(new Vector3(5, 5, 5), rig.Main.Transform.Position);
    }

    [Fact]
    public void A_camera_group_gives_a_main_camera_without_a_brain_one_and_respects_one_switched_off()
    {
        // Built by hand instead of with CameraRig, because the main camera must start without a
        // brain.
        using var t = new TestHost();
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var main = camObject.AddComponent<Camera>();
        var target = new SceneObject("Target");
        var group = new SceneObject("CM") { Tag = "CMCamera" };
        // Kept inactive until the virtual camera, its target and its follow component are in
        // place, so that the group starts up complete.
        group.SetActive(false);
        group.AddComponent<VirtualCameraGroup>();
        var vcam = SceneObject.CreateChild("vcam", group.Transform).AddComponent<VirtualCamera>();
        vcam.SetTarget(target);
        vcam.SceneObject.AddComponent<VirtualCameraFollow>().FollowOffset = new Vector3(0, 3, -7);
        group.SetActive(true);
        t.Frames(2);
        // The group found the camera by its tag and gave it a brain, which then drives it: the
        // target is at the origin, so the camera sits at the offset itself.
        Assert.NotNull(camObject.GetComponent<CameraBrain>());
        Near.Equal(new Vector3(0, 3, -7), main.Transform.Position);
        Assert.True(t.Host.Log.Contains("Camera brain added to 'Main Camera'"));

        using var off = new TestHost();
        var cam2 = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam2.AddComponent<Camera>();
        // A brain that is present but disabled counts as a choice: the group may not add a second
        // one beside it.
        cam2.AddComponent<CameraBrain>().Enabled = false;
        new SceneObject("CM").AddComponent<VirtualCameraGroup>();
        off.Frames(2);
        Assert.Single(cam2.GetComponents<CameraBrain>());
    }

    [Fact]
    public void Nested_virtual_cameras_each_use_their_own_follow_component()
    {
        using var rig = new CameraRig(new Vector3(0, 4, -10));
        var outer = new SceneObject("Outer");
        outer.SetActive(false);
        outer.Transform.Position = new Vector3(1, 2, 3);
        var outerCam = outer.AddComponent<VirtualCamera>();
        // Outranks the rig's camera and the inner one, so the final position check reads the outer
        // camera's pose.
        outerCam.Priority = 99;
        var inner = SceneObject.CreateChild("Inner", outer.Transform);
        var innerCam = inner.AddComponent<VirtualCamera>();
        innerCam.SetTarget(rig.Target);
        var innerFollow = inner.AddComponent<VirtualCameraFollow>();
        outer.SetActive(true);
        rig.Frames(1);
        // The outer camera has no follow component of its own and must not pick up its child's.
        Assert.Null(outerCam.FollowComponent);
        Assert.Same(innerFollow, innerCam.FollowComponent);
        // Without a follow component a virtual camera is shown from where its own transform
        // stands.
        Assert.Equal(new Vector3(1, 2, 3), rig.Main.Transform.Position);
    }
}
