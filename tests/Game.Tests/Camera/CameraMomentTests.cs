/*
 * Drives a small camera scene frame by frame and reads back the lens, the aim and the real camera.
 * The punch tests put CCameraPunch on the virtual camera and demand the exact old field of view,
 * since a remainder would add up from punch to punch. The framing tests share StartView, run 30
 * frames so the camera settles, then change one thing and watch LookAtOffset, the shift of the aim
 * that CHudClearFraming controls.
 */
using Pushers.Engine.Cameras;
using Pushers.Game.Cameras;
using Pushers.Game.Play;

namespace Pushers.Game.Tests.Cameras;

/// <summary>The camera's moments: the zoom that lands a win or a collapse, and the start view that keeps the finish clear of the HUD.</summary>
public class CameraMomentTests
{
    [Fact]
    public void A_punch_narrows_the_lens_fast_and_gives_back_exactly_the_lens_it_found()
    {
        using var scene = new CameraScene();
        var punch = scene.VCam.SceneObject.AddComponent<CCameraPunch>();
        scene.VCam.Lens.FieldOfView = 55f;
        scene.Frames(1);
        // The lens must be set before this call, because the punch returns to the value it finds.
        punch.Punch(0.1f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 70; i++) { scene.Frames(1); seen.Add(scene.VCam.Lens.FieldOfView); }
        float narrowest = seen.Min();
        // Full depth is 55 × (1 - 0.1) = 49.5. Frames sample the curve at separate moments and can
        // miss its peak, so anything up to 50.05 passes.
        Assert.InRange(narrowest, 55f * 0.9f - 0.01f, 55f * 0.91f);
        Assert.InRange(seen.IndexOf(narrowest), 8, 14);          // at the end of the attack, about 0.18 s in
        Assert.Equal(55f, seen[^1]);                              // exactly back, not nearly
        Assert.False(punch.IsRunning);
        Assert.Equal(55f, scene.Main.FieldOfView, 3);             // and so is the real camera

        // A second punch in the middle of a first returns to the lens before both.
        punch.Punch(0.1f, 0.5f);
        scene.Frames(10);
        // The lens is still narrowed here. Taking this value as the one to return to would leave
        // the view below 55 for good.
        punch.Punch(0.2f, 0.5f);
        scene.Frames(40);
        Assert.Equal(55f, scene.VCam.Lens.FieldOfView);
        // The envelope takes the share of the punch that has passed: nothing at the start, full
        // depth at AttackShare, nothing again at the end.
        Assert.Equal(0f, punch.Envelope(0f));
        Assert.Equal(1f, punch.Envelope(punch.AttackShare), 4);
        Assert.Equal(0f, punch.Envelope(1f));
    }

    [Fact]
    public void A_punch_cut_short_by_the_camera_going_away_leaves_the_lens_as_it_was()
    {
        using var scene = new CameraScene();
        var punch = scene.VCam.SceneObject.AddComponent<CCameraPunch>();
        scene.VCam.Lens.FieldOfView = 60f;
        scene.Frames(1);
        punch.Punch(0.3f, 2f);
        scene.Frames(10);
        Assert.True(scene.VCam.Lens.FieldOfView < 60f);
        punch.Enabled = false;
        // No frame runs after the disabling, so the lens has to be restored by the disabling
        // itself.
        Assert.Equal(60f, scene.VCam.Lens.FieldOfView);
    }

    /// <summary>A start view that looks steeply down at its target, with a finish line far ahead, near the top edge.</summary>
    static (CameraScene scene, CHudClearFraming framing, SceneObject finish) StartView()
    {
        // The camera settles at z = 4 - 17 = -13, 19 up, and looks about 48 degrees down at the
        // target. The finish, 49 m ahead, lies about 21 degrees down, so it is 27 degrees above
        // the centre, just inside half of the 55 degree lens. The caller must dispose the scene.
        var scene = new CameraScene();
        scene.Follow.FollowOffset = new Vector3(0f, 19f, -17f);
        scene.Target.Transform.Position = new Vector3(0f, 0f, 4f);
        scene.VCam.Lens.FieldOfView = 55f;
        var finish = new SceneObject("Finish");
        finish.Transform.Position = new Vector3(0f, 0f, 36f);
        var framing = scene.VCam.SceneObject.AddComponent<CHudClearFraming>();
        framing.KeepInView = finish.Transform;
        return (scene, framing, finish);
    }

    /// <summary>
    /// Viewport Y grows upwards, so 0 is the top edge and a negative share is above the screen.
    /// </summary>
    static float ScreenShareFromTop(CameraScene scene, Vector3 p) => 1f - scene.Main.WorldToViewportPoint(p).Y;

    [Fact]
    public void The_start_view_lifts_its_aim_until_the_finish_clears_the_hud_and_never_moves_the_camera()
    {
        var (scene, framing, finish) = StartView();
        using (scene)
        {
            // The framing is off first, to measure the authored view and camera position that the
            // later checks compare with.
            framing.Enabled = false;
            scene.Frames(30);
            var line = finish.Transform.Position + new Vector3(0f, framing.HeightAboveMeters, 0f);
            Assert.True(ScreenShareFromTop(scene, line) < 0.05f, "the authored view has the finish at the top edge");
            var authoredPosition = scene.Main.Transform.Position;

            framing.Enabled = true;
            scene.Frames(2);
            // The aim lifts only as far as needed: the line stops at the HUD's lower edge, not
            // well below it.
            Assert.InRange(ScreenShareFromTop(scene, line), framing.HudShare - 0.005f, framing.HudShare + 0.02f);
            Assert.Equal(authoredPosition, scene.Main.Transform.Position);
            Assert.True(scene.VCam.LookAtOffset.Z > 0f && scene.VCam.LookAtOffset.X == 0f);

            // A finish already clear of the HUD leaves the aim alone.
            finish.Transform.Position = new Vector3(0f, 0f, 12f);
            scene.Frames(2);
            Assert.Equal(Vector3.Zero, scene.VCam.LookAtOffset);
        }
    }

    [Fact]
    public void Once_the_target_moves_the_aim_eases_back_and_the_camera_looks_exactly_as_authored()
    {
        var (scene, framing, _) = StartView();
        using (scene)
        {
            scene.Frames(30);
            Assert.True(scene.VCam.LookAtOffset.Z > 1f);
            // Half a metre is enough to count as moving and end the start view.
            scene.Target.Transform.Position += new Vector3(0f, 0f, 0.5f);
            scene.Frames(20);
            Assert.True(scene.VCam.LookAtOffset.Z > 0f, "it eases, it does not jump");
            scene.Frames(50);
            Assert.Equal(Vector3.Zero, scene.VCam.LookAtOffset);
            var expected = MathEx.LookRotation(scene.Target.Transform.Position - scene.Main.Transform.Position, Vector3.UnitY);
            // Exact equality holds only when the offset has reached zero, not merely come near it.
            Assert.Equal(expected, scene.Main.Transform.Rotation);
        }
    }

    [Fact]
    public void The_first_hold_let_go_or_a_decided_level_ends_the_start_view()
    {
        foreach (var decide in new[] { false, true })
        {
            var (scene, framing, _) = StartView();
            using (scene)
            {
                // The target stands still in this test, so only the manager's state can end the
                // start view.
                var manager = new SceneObject("App").AddComponent<CGameManagerBase>();
                manager.SetVirtualCameraGroup(scene.Group);
                scene.Frames(30);
                Assert.True(scene.VCam.LookAtOffset.Z > 1f);
                if (decide) manager.EndGameState = EEndGameState.Fail;
                else manager.FirstHoldEnded = true;
                // The ease back must be complete within these 61 frames, whichever of the two
                // events began it.
                scene.Frames(61);
                Assert.Equal(Vector3.Zero, scene.VCam.LookAtOffset);
            }
        }
    }
}
