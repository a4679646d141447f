/*
 * Drags a simulated pointer across a CameraScene and checks how the orbit controller turns the
 * follow offset about the vertical axis. Orbiting builds the scene, hands its camera group to a
 * game manager and then adds the controller; each test that calls it disposes the returned scene.
 * Time moves only through scene.Frames, at 1/60 second a frame, so expected angles come from frame
 * counts. A drag is worth one degree for every 3 pixels.
 */
using Pushers.Engine.Cameras;
using Pushers.Game.Cameras;
using Pushers.Game.Play;

namespace Pushers.Game.Tests.Cameras;

public class CameraOrbitControllerTests
{
    /// <summary>
    /// CameraScene comes first because it creates the game host. The closing frame lets the
    /// controller start and read the offset, so tests begin with it ready.
    /// </summary>
    static (CameraScene scene, CCameraOrbitController orbit) Orbiting()
    {
        var scene = new CameraScene();
        var manager = new SceneObject("App").AddComponent<CGameManagerBase>();
        manager.SetVirtualCameraGroup(scene.Group);
        var orbit = new SceneObject("Orbit").AddComponent<CCameraOrbitController>();
        scene.Frames(1);
        return (scene, orbit);
    }

    /// <summary>
    /// Swings the offset about Y and keeps its height: 90 degrees turns (0, 6, -12) into (-12, 6,
    /// 0).
    /// </summary>
    static Vector3 Turned(float degrees) => Vector3.Transform(CameraScene.Offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad));

    /// <summary>
    /// A NaN in either vector fails too, since no comparison with NaN is true.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Start_takes_the_rig_offset_and_logs_it()
    {
        var (scene, orbit) = Orbiting();
        using (scene)
        {
            Assert.Same(orbit, CCameraOrbitController.Instance);
            Assert.Equal(CameraScene.Offset, orbit.InitialFollowOffset);
            Assert.Equal(CameraScene.Offset.Y, orbit.ElevationHeightMeter);
            Assert.True(orbit.IsMoveable);
            Assert.True(scene.Game.Logged("Initial followoffset: (0.00, 6.00, -12.00)"));
            Assert.Contains(scene.Host.Log.Recent, l => l.text.StartsWith("LookAt2CameraVec: ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Dragging_ramps_the_azimuth_at_400_degrees_a_second_and_a_release_keeps_the_ramped_value()
    {
        var (scene, orbit) = Orbiting();
        using (scene)
        {
            var input = scene.Host.Input;
            // The first pressed frame only sets the point the drag is measured from.
            input.SetPointer(new Vector2(100, 500), true);
            scene.Frames(1);
            Assert.Equal(0f, orbit.AzimuthTargetAngleDeg, 4);

            input.SetPointer(new Vector2(400, 500), true); // 300 px right: 100 degrees
            scene.Frames(6);
            Assert.Equal(40f, orbit.AzimuthTargetAngleDeg, 2); // 400 deg/s for 0.1 s, still on the way
            Assert.True(orbit.IsMoving);

            // Releasing drops the 60 degrees still to go.
            input.SetPointer(new Vector2(400, 500), false);
            scene.Frames(1);
            Assert.False(orbit.IsMoving);
            Assert.Equal(40f, orbit.LastAzimuthDeg, 2);
            Near(Turned(40f), scene.Follow.FollowOffset);
            // The brain shows the turned offset in the same frame.
            Near(scene.Target.Transform.Position + Turned(40f), scene.Main.Transform.Position);

            scene.Frames(30);
            Assert.Equal(40f, orbit.AzimuthTargetAngleDeg, 2);

            // A press without sideways movement leaves it where the drag ended.
            input.SetPointer(new Vector2(250, 300), true);
            scene.Frames(10);
            Assert.Equal(40f, orbit.AzimuthTargetAngleDeg, 2);

            // The next drag adds to it and reaches its target exactly.
            input.SetPointer(new Vector2(400, 300), true); // +150 px: +50 degrees
            // 50 degrees at 400 a second take 0.125 s, about 8 frames, so the ramp is over well
            // within 30.
            scene.Frames(30);
            Assert.Equal(90f, orbit.AzimuthTargetAngleDeg, 3);
            Near(Turned(90f), scene.Follow.FollowOffset);
        }
    }

    [Fact]
    public void A_locked_orbit_ignores_drags_but_keeps_owning_the_offset()
    {
        var (scene, orbit) = Orbiting();
        using (scene)
        {
            orbit.SetIsMoveable(false);
            // An outside change, to show that the locked controller writes its own offset back.
            // The 600 px drag below would be worth 200 degrees if it counted.
            scene.Follow.FollowOffset = new Vector3(1, 2, 3);
            var input = scene.Host.Input;
            input.SetPointer(new Vector2(0, 0), true);
            scene.Frames(1);
            input.SetPointer(new Vector2(600, 0), true);
            scene.Frames(20);
            Assert.False(orbit.IsMoving);
            Assert.Equal(0f, orbit.AzimuthTargetAngleDeg);
            Near(CameraScene.Offset, scene.Follow.FollowOffset);
        }
    }

    /// <summary>
    /// One full turn is added or taken off first: -370 becomes -10 and 400 becomes 40. 200 is less
    /// than a full turn, so it reaches the clamp unwrapped and stops at 90.
    /// </summary>
    [Theory]
    [InlineData(10f, -30f, 30f, 10f)]
    [InlineData(-370f, -30f, 30f, -10f)]
    [InlineData(400f, -90f, 90f, 40f)]
    [InlineData(200f, -90f, 90f, 90f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CCameraOrbitController.ClampAngle(angle, min, max), 4);
}
