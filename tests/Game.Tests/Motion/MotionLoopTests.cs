/*
 * Compares looping motions with poses computed independently from the same bump curve. Loop adds
 * and configures a CMotionLoop, and the local Bump gives the expected weight for the current game
 * time. Several loops on one object feed a single shared CMotionController, so their effects are
 * tested as a sum on top of the base pose. The last test drives a kinematic body in physics steps
 * instead.
 */
using Pushers.Engine.Animation;
using Pushers.Engine.Physics;
using Pushers.Game.Motion;

namespace Pushers.Game.Tests;

public class MotionLoopTests
{
    const float Dt = 0.125f;

    /// <summary>
    /// The settings are applied straight after the component is added, before any frame has run
    /// with it.
    /// </summary>
    static CMotionLoop Loop(SceneObject o, Action<CMotionLoop> set)
    {
        var l = o.AddComponent<CMotionLoop>();
        l.ObjectTransform = o.Transform;
        set(l);
        return l;
    }

    [Fact]
    public void The_default_curve_rises_smoothly_to_one_at_half_a_second_and_repeats_every_second()
    {
        var c = AnimationCurve.Bump();
        // Looping in both directions makes -0.7 and 2.3 read the same point as 0.3. With the end
        // clamped instead, 7.3 gives the value of the last key, which is 0.
        c.PreWrapMode = c.PostWrapMode = CurveWrapMode.Loop;
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(1f, c.Evaluate(0.5f));
        Assert.Equal(0.5f, c.Evaluate(0.25f), 5); // 3s^2 - 2s^3 at s = 0.5
        Assert.Equal(c.Evaluate(0.3f), c.Evaluate(2.3f), 5);
        Assert.Equal(c.Evaluate(0.3f), c.Evaluate(-0.7f), 5);
        c.PostWrapMode = CurveWrapMode.Clamp;
        Assert.Equal(0f, c.Evaluate(7.3f));
    }

    /// <summary>
    /// Only the far end needs to loop, as the tests ask for times from zero upwards.
    /// </summary>
    static float Bump(float t) { var c = AnimationCurve.Bump(); c.PostWrapMode = CurveWrapMode.Loop; return c.Evaluate(t); }

    [Fact]
    public void Loops_on_one_object_add_up_position_rotation_and_scale()
    {
        using var g = new GameHost();
        var o = new SceneObject("prop");
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.LocalScale = new Vector3(2f);
        Loop(o, l => { l.TargetPosition = new Vector3(0, 1, 0); l.Space = MotionSpace.WorldSpace; });
        Loop(o, l => { l.TargetPosition = new Vector3(0, 0, 2); l.Space = MotionSpace.WorldSpace; });
        Loop(o, l => { l.TargetRotation = new Vector3(0, 90, 0); });
        Loop(o, l => { l.TargetScale = new Vector3(1.5f); });
        // Nine frames last 1.125 s, so the sums are also checked just after the one-second curve
        // has started over.
        for (int i = 0; i < 9; i++)
        {
            g.Frames(1, Dt);
            float a = Bump(Time.GameTime); // the object is its base pose plus a times every target
            // At 0.25 s the weight is 0.5, so the two position loops add 0.5 in Y and 1 in Z to
            // the base (1, 0, 0).
            Assert.True(Vector3.Distance(new Vector3(1, a, 2 * a), o.Transform.Position) < 1e-3f, $"{Time.GameTime}: {o.Transform.Position}");
            // Both angles are brought into the same 0 to 360 range first, since an equal rotation
            // may be reported as a different angle.
            Assert.Equal(MathEx.Wrap360(90f * a), MathEx.Wrap360(o.Transform.EulerAngles.Y), 1);
            // A target scale is a factor on the base scale, blended from 1: 2 * (1 + 0.5 * a) = 2
            // + a, so the peak is 3.
            Assert.Equal(2f + a, o.Transform.LocalScale.X, 3);
        }
        Assert.Single(o.GetComponents<CMotionController>()); // the first loop added it, the others share it
    }

    [Fact]
    public void Opposite_loops_cancel_and_a_unit_target_scale_changes_nothing()
    {
        using var g = new GameHost();
        var o = new SceneObject("prop");
        Loop(o, l => { l.TargetPosition = new Vector3(0, 1, 0); l.RemapMin = -1f; });
        Loop(o, l => { l.TargetPosition = new Vector3(0, -1, 0); l.RemapMin = -1f; });
        Loop(o, l => { l.TargetScale = Vector3.One; });
        for (int i = 0; i < 8; i++)
        {
            g.Frames(1, Dt);
            Assert.True(o.Transform.Position.Length() < 1e-4f);
            Assert.Equal(Vector3.One, o.Transform.LocalScale);
        }
    }

    [Fact]
    public void Remap_swings_between_minus_and_plus_the_target_and_speed_and_offset_shift_the_loop()
    {
        using var g = new GameHost();
        var o = new SceneObject("prop");
        Loop(o, l => { l.TargetPosition = new Vector3(1, 0, 0); l.RemapMin = -1f; l.LoopSpeed = 2f; l.TimeOffset = 0.25f; l.Space = MotionSpace.WorldSpace; });
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            g.Frames(1, Dt);
            // The offset is added before the speed multiplies. At 0.25 s the curve is read at 2 *
            // 0.5 = 1, which loops to 0 and gives -1; at 0.5 s it is read at 1.5, the peak, and
            // gives +1. Steps of 0.125 s land on both extremes.
            float expected = -1f + 2f * Bump(2f * (Time.GameTime + 0.25f));
            Assert.Equal(expected, o.Transform.Position.X, 3);
            seen.Add(o.Transform.Position.X);
        }
        Assert.Equal(1f, seen.Max(), 3);
        Assert.Equal(-1f, seen.Min(), 3);
    }

    [Fact]
    public void A_rigid_body_loop_moves_in_physics_steps_through_kinematic_moves()
    {
        using var g = new GameHost();
        // Matches the physics step to the frame, so sixteen frames are also sixteen steps.
        Time.FixedDeltaTime = Dt;
        var o = new SceneObject("platform");
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var l = o.AddComponent<CMotionLoop>();
        l.ObjectRigidbody = body;
        (l.TargetPosition, l.Space, l.IsAdditive) = (new Vector3(0, 0, 1), MotionSpace.WorldSpace, true);
        // In additive mode the weighted target acts as a speed. A curve that stays at 1 therefore
        // moves the body by the whole target, one unit in Z, every second.
        l.Curve = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(1f, 1f)); // a steady 1 m/s
        g.Frames(16, Dt);
        Assert.Equal(Time.GameTime, o.Transform.Position.Z, 1); // one metre per second of physics steps
        Assert.NotNull(o.GetComponent<CMotionController>().ObjectRigidbody);
    }
}
