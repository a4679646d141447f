/*
 * Drives a chase camera and a gliding camera mover through simulated frames and compares their
 * positions with values worked out by hand. The chase test puts the component on an owner and
 * reads the result from a separate object tagged as the main camera. The mover tests share Glide,
 * which returns a move already set going together with its host, and the calling test disposes
 * that host.
 */
using Pushers.Engine.Rendering;
using Pushers.Game.Cameras;

namespace Pushers.Game.Tests.Cameras;

public class ThirdPersonCamTests
{
    [Fact]
    public void Camera_sits_in_the_owner_frame_looks_ahead_and_slides_along_its_view()
    {
        using var game = new GameHost();
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        var owner = new SceneObject("Runner");
        owner.Transform.Position = new Vector3(10, 0, 0);
        owner.Transform.Rotation = MathEx.Euler(0, 90, 0); // facing +x
        var chase = owner.AddComponent<CThirdPersonCam>();
        chase.CamPositionReleativeToOwner = new Vector3(0, 3, -6);
        chase.CamLookAtReleativeToOwner = new Vector3(0, -3, 6);
        game.Frames(2);

        // A yaw of 90 turns the offset (0, 3, -6) into (-6, 3, 0); added to the owner at x = 10
        // that gives (4, 3, 0).
        var nominal = new Vector3(4, 3, 0);
        Assert.True(Vector3.Distance(nominal, cam.Transform.Position) < 1e-3f, cam.Transform.Position.ToString());
        var lookAt = nominal + new Vector3(6, -3, 0);
        var forward = Vector3.Normalize(lookAt - nominal);
        Assert.True(Vector3.Dot(forward, cam.Transform.Forward) > 0.9999f);

        // Both slides are measured from the nominal spot, not from where the last one ended. At 20
        // m/s the first 3 m take 0.15 s and the 8 m back to -5 take 0.4 s, so 60 frames are enough
        // for either.
        chase.StartPositiveDeltaMovement(); // +3 m at 20 m/s
        game.Frames(60);
        Assert.True(Vector3.Distance(nominal + forward * 3f, cam.Transform.Position) < 1e-2f, cam.Transform.Position.ToString());

        chase.StartNegativeDeltaMovement(); // back to -5 m
        game.Frames(60);
        Assert.True(Vector3.Distance(nominal - forward * 5f, cam.Transform.Position) < 1e-2f, cam.Transform.Position.ToString());
    }
}

public class CamMoverTests
{
    /// <summary>
    /// The camera starts at the origin and the target lies straight along +z, so z alone tells how
    /// far it has come.
    /// </summary>
    static (GameHost game, CCamMover mover) Glide(float distance, float speed = 10f, float accel = 20f)
    {
        var game = new GameHost();
        var cam = new SceneObject("Cam");
        var platform = new SceneObject("Platform");
        platform.Transform.Position = new Vector3(2, -1, 0);
        var mover = new SceneObject("Mover").AddComponent<CCamMover>();
        mover.Cam = cam;
        mover.Platform = platform;
        mover.Cam2PlatformDist = 4f;
        mover.CamSpeed = speed;
        mover.AccelerationMeterPerSecSec = accel;
        mover.TargetPos = new Vector3(0, 0, distance);
        mover.MoveCam = true;
        return (game, mover);
    }

    [Fact]
    public void Glide_accelerates_cruises_brakes_and_drags_the_platform_behind()
    {
        var (game, mover) = Glide(20f);
        using (game)
        {
            game.Frames(1);
            // Braking distance is speed squared over twice the acceleration: 100 / 40 = 2.5 m. One
            // frame of 1/60 s at 20 m/s² then gives a speed of 20 / 60.
            Assert.Equal(2.5f, mover.DistToDeccelarationMeter, 4);
            Assert.Equal(20f / 60f, mover.CurrSpeed, 4);

            float topSpeed = 0f, lastZ = 0f;
            bool brakedInsideDistance = true;
            // The glide takes about 2.5 s (0.5 speeding up, 1.5 cruising, 0.5 braking), so the
            // limit of 240 frames, 4 s, only matters if MoveCam stays set.
            for (int i = 0; i < 240 && mover.MoveCam; i++)
            {
                game.Frames(1);
                var z = mover.Cam.Transform.Position.Z;
                Assert.True(z >= lastZ - 1e-4f, "never moves backwards while approaching");
                lastZ = z;
                topSpeed = MathF.Max(topSpeed, mover.CurrSpeed);
                // The slack of 10 / 60 m is one frame of travel at top speed.
                if (mover.CurrAcc < 0 && 20f - z > mover.DistToDeccelarationMeter + 10f / 60f) brakedInsideDistance = false;
                Assert.Equal(z - 4f, mover.Platform.Transform.Position.Z, 4);
                Assert.Equal(new Vector2(2, -1), new Vector2(mover.Platform.Transform.Position.X, mover.Platform.Transform.Position.Y));
            }
            Assert.Equal(10f, topSpeed);
            Assert.True(brakedInsideDistance);
            Assert.True(lastZ > 17.5f);
        }
    }

    [Fact]
    public void Starting_inside_the_braking_distance_stalls_with_the_move_still_set()
    {
        var (game, mover) = Glide(1f);
        using (game)
        {
            game.Frames(1); // first frame accelerates, then sees the target within braking distance
            Assert.True(mover.CurrSpeed > 0f);
            Assert.True(mover.CurrAcc < 0f);
            game.Frames(30);
            Assert.Equal(0f, mover.CurrSpeed);
            Assert.True(mover.MoveCam);
            // The single frame of speed covers less than a centimetre, so nearly the whole metre
            // is still ahead.
            Assert.True(1f - mover.Cam.Transform.Position.Z > 0.9f);

            mover.Reset();
            Assert.False(mover.MoveCam);
        }
    }

    [Fact]
    public void Reaching_the_target_clears_the_move()
    {
        var (game, mover) = Glide(0.05f);
        using (game)
        {
            game.Frames(1);
            // A gap of 0.05 m counts as arrived: the move ends in the first frame and the camera
            // stays where it was instead of snapping to the target.
            Assert.False(mover.MoveCam);
            Assert.Equal(Vector3.Zero, mover.Cam.Transform.Position);
        }
    }
}
