/*
 * Checks the touch-and-grab hint and the hand that walks along waypoints. GrabRig builds a canvas
 * with the hint's images and wires them to a CTouchGrabIndicator; its tests call Touch, Grab or
 * Tap, advance by physics-step frames and watch which objects are on and how they are scaled. The
 * waypoint test builds its own scene with a camera and compares a recorded trace of the hand with
 * positions worked out from the cycle time.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Tutorial;

namespace Pushers.Game.Tests;

public class GrabHintAndWaypointHandTests
{
    const float Dt = 0.02f;   // one physics step per frame

    sealed class GrabRig : IDisposable
    {
        public readonly GameHost Game = new();
        public readonly CTouchGrabIndicator Hint;
        public readonly SceneObject Ui, Hand, Fist, Finger, Ring;

        /// <summary>
        /// The component sits on the canvas, not on the hint object it switches, so it stays active
        /// while Ui is off. The last line runs one frame, so that the tests begin with a component
        /// that has been through an update.
        /// </summary>
        public GrabRig()
        {
            Game.Host.ScreenSize = new Vector2(1080, 1920);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var ui = UiObjects.CreateChild("Hint", canvas.Transform, new Vector2(10, 10));
            Ui = ui.SceneObject;
            Ui.SetActive(false);
            Image Child(string name) => UiObjects.CreateChild(name, ui.Transform, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
            var hand = Child("Hand"); var fist = Child("Fist"); var finger = Child("Finger"); var ring = Child("Ring");
            Hint = canvas.AddComponent<CTouchGrabIndicator>();
            Hint.TouchGrabUI = ui; Hint.HandImage = hand; Hint.FistImage = fist; Hint.FingerImage = finger;
            Hint.Finger = finger.SceneObject; Hint.Ring = ring.SceneObject; Hint.RingImage = ring;
            Hint.RingOutline = ring.SceneObject.AddComponent<Outline>();
            (Hand, Fist, Finger, Ring) = (hand.SceneObject, fist.SceneObject, finger.SceneObject, ring.SceneObject);
            Game.Frames(1, Dt);
        }

        public void Frame() => Game.Frames(1, Dt);
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_held_touch_pops_the_hand_once_follows_the_finger_and_goes_at_the_first_step_without_a_call()
    {
        using var rig = new GrabRig();
        var scales = new List<float>();
        // Touch has to be repeated for every step that should keep the hint visible. The pointer
        // is set first, because Touch takes no position and the hint follows the pointer.
        for (int i = 0; i < 50; i++)
        {
            rig.Game.Host.Input.SetPointer(new Vector2(200 + 10 * i, 300), true);
            rig.Hint.Touch();
            if (i == 20) rig.Hint.Grab();   // already visible: no new animation, but the grab holds it too
            rig.Frame();
            Assert.True(rig.Ui.ActiveSelf);
            scales.Add(rig.Hand.Transform.LocalScale.Y);
        }
        // The pop-up: from 0.6 to full height within about 1/12 s, then never again.
        Assert.True(scales[0] < 1f);
        // Six frames are 0.12 s, longer than the 1/12 s animation. A restart by the Grab at frame
        // 20 would show up here as a scale below 1.
        Assert.All(scales.Skip(6), s => Assert.Equal(1f, s, 3));
        Assert.True(rig.Hand.ActiveSelf);
        Assert.False(rig.Fist.ActiveSelf);
        // The last pointer position is 200 + 10 * 49 = 690.
        Assert.Equal(new Vector2(690, 300), new Vector2(rig.Ui.Transform.Position.X, rig.Ui.Transform.Position.Y));
        // The log holds one entry per Touch call, also for calls made while the hint was already
        // visible.
        Assert.Equal(50, rig.Game.CountLogged("TOUCH"));

        rig.Frame();   // no call since the last step
        Assert.False(rig.Ui.ActiveSelf);
        Assert.False(rig.Hint.IsDragging);
    }

    [Fact]
    public void A_second_tap_restarts_the_press_and_the_hint_stays_until_its_ring_has_grown()
    {
        using var rig = new GrabRig();
        rig.Hint.Tap(new Vector2(100, 100));
        // Ten frames are 0.2 s, so the first press of 1/8 s is over and the ring is growing when
        // the second tap comes.
        for (int i = 0; i < 10; i++) rig.Frame();
        rig.Hint.Tap(new Vector2(500, 900));
        rig.Frame();
        Assert.True(rig.Finger.Transform.LocalScale.X < 1f);   // pressing again
        int frames = 0;
        // The cap of 200 frames ends the loop if the hint never switches off; the range check then
        // fails with 4 s.
        while (rig.Ui.ActiveSelf && frames < 200) { rig.Frame(); frames++; }
        // press 1/8 s, then the ring's half second; the hint switches off at the physics step after it ends
        Assert.InRange(frames * Dt, 0.58f, 0.7f);
        Assert.False(rig.Hint.IsTap);
        Assert.False(rig.Ring.ActiveSelf);

        // Neither call is followed by a frame, so the tap is turned down inside Tap itself.
        rig.Hint.Grab();
        rig.Hint.Tap(new Vector2(10, 10));   // ignored during a grab
        Assert.False(rig.Hint.IsTap);
    }

    [Fact]
    public void The_hand_keeps_its_apparent_size_and_walks_its_waypoints_one_segment_per_share_of_the_cycle()
    {
        using var game = new GameHost();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var hand = new SceneObject("Hand");
        var emitter = hand.AddComponent<ParticleEmitter>();
        hand.AddComponent<CHandIndicator>();
        // Both segments are 3 units long, along z and then along y, so one speed fits both and the
        // changing axis shows which segment is being walked.
        var points = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 3), new Vector3(10, 3, 3) }
            .Select((p, i) => { var o = new SceneObject($"P{i}"); o.Transform.Position = p; return o; }).ToArray();
        var walker = new SceneObject("Walker").AddComponent<CInputIndicatorController>();
        walker.WayPoints = points;
        // The cycle is shared by the three points, 1.5 / 3 = 0.5 s each, which makes 6 units per
        // second.
        walker.TotalAnimTimeSec = 1.5f;
        walker.HandIndicator = hand;

        game.Frames(1, 0.05f);
        Assert.True(Vector3.Distance(points[0].Transform.Position, hand.Transform.Position) < 0.2f, $"{hand.Transform.Position}");
        Assert.Equal(1.5f, emitter.StartSize, 3);   // 10 units from the camera

        var trace = new List<(float t, Vector3 p, int target)>();
        // The first frame ran before the trace, so trace[k] is (k + 1) * 0.05 s after it: trace[9]
        // is at 0.5 s and trace[20] at 1.05 s.
        for (int i = 1; i <= 44; i++) { game.Frames(1, 0.05f); trace.Add((i * 0.05f, hand.Transform.Position, walker.TargetWayPointIndex)); }
        // 0.3 units per 0.05 s frame: half a second per segment, at the second point at 0.5 s, at the third at 1.05 s.
        Assert.Equal(0.3f, trace[6].p.Z - trace[5].p.Z, 3);
        Assert.Equal((new Vector3(10, 0, 3), 1), (trace[9].p, trace[9].target));
        // Moving on to the next target takes a frame of its own in which the hand stays put. That
        // is why the third point is reached at 1.05 s and not at 1 s.
        Assert.Equal((new Vector3(10, 0, 3), 2), (trace[10].p, trace[10].target));
        Assert.Equal(new Vector3(10, 3, 3), trace[20].p);
        // Then the hand jumps back to the first point and walks to the second again.
        Assert.Equal((new Vector3(10, 0, 0), 1), (trace[21].p, trace[21].target));
        Assert.Equal(0.3f, trace[22].p.Z, 3);
    }
}
