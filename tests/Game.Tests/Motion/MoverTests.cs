/*
 * Steps small motion components by hand and compares the object's pose with values worked out from
 * speed and time. Most tests follow one component through its full course, including what happens
 * at the end: turning back, calling back, or switching itself off. The final test covers a switch
 * that hides a list of objects in two different ways, depending on whether code or a key shortcut
 * triggers it.
 */
using Pushers.Engine.Physics;
using Pushers.Game.Maths;
using Pushers.Game.Motion;

namespace Pushers.Game.Tests;

/// <summary>Movers, rotators, arcs, velocity setters, the scale tween and the visibility switch.</summary>
public class MoverTests
{
    const float Dt = 0.125f;

    [Fact]
    public void Mover_reverses_on_the_frame_after_reaching_its_distance()
    {
        using var g = new GameHost();
        var o = new SceneObject("mover");
        var m = o.AddComponent<CObjectMover>();
        (m.MoveDeltaMeterPerSec, m.MaximumMoveDistanceMeter, m.MovementAxis) = (1f, 0.3f, Vector3.UnitX);
        var xs = new List<float>();
        // Steps of 0.125 at 1 unit per second are exact in binary, so the positions can be
        // compared without a tolerance.
        for (int i = 0; i < 6; i++) { g.Frames(1, Dt); xs.Add(o.Transform.Position.X); }
        // 0.125, 0.25, 0.375 (reached 0.3: overshoot by one step), then back.
        Assert.Equal(new[] { 0.125f, 0.25f, 0.375f, 0.25f, 0.125f, 0f }, xs);
    }

    [Fact]
    public void Rotator_swings_through_its_angle_about_the_pivot_and_back()
    {
        using var g = new GameHost();
        var pivot = new SceneObject("pivot");
        var o = new SceneObject("arm");
        o.Transform.Position = new Vector3(1, 0, 0);
        var r = o.AddComponent<CObjectRotater>();
        (r.PivotGameObject, r.RotationAxis, r.RotationDeltaAnglePerSec, r.MaximumRotationDegree) = (pivot, Vector3.UnitY, 90f, 90f);
        // 90 degrees a second for eight frames of 0.125 s is a quarter turn about Y, which takes
        // (1, 0, 0) to (0, 0, -1). The next eight frames undo it.
        g.Frames(8, Dt); // 90 degrees out
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), o.Transform.Position) < 1e-4f, o.Transform.Position.ToString());
        g.Frames(8, Dt); // and back
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), o.Transform.Position) < 1e-4f, o.Transform.Position.ToString());
    }

    [Fact]
    public void Arc_completes_once_and_a_second_arc_after_completion_ends_on_its_next_step_at_its_end()
    {
        using var g = new GameHost();
        var o = new SceneObject("rescued");
        var arc = o.AddComponent<CSinusPathController>();
        int done = 0;
        arc.OnSinusPathCompleted = _ => done++;
        arc.SetParams(Vector3.Zero, new Vector3(2, 0, 0), 20f, 1f);
        g.Frames(30, 1f / 60f);
        // The arc ends well within the thirty frames, and the count of one shows that the frames
        // after it don't report again.
        Assert.Equal(1, done);
        Assert.Equal(1f, arc.ParametricDist);
        Assert.False(arc.StartRescue);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), o.Transform.Position) < 1e-4f);

        // ParametricDist is still at 1 from the first arc. The second one, though 4 units long, is
        // over after a single frame: it is put at its new end and reported as completed.
        arc.SetParams(new Vector3(0, 0, 5), new Vector3(0, 0, 9), 1f, 3f);
        g.Frames(1, 1f / 50f);
        Assert.Equal(2, done);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9), o.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Velocity_kick_stops_a_moving_body_in_one_step_and_leaves_a_resting_one_alone()
    {
        using var g = new GameHost();
        // Without gravity the resting body keeps a speed of exactly zero, which the last checks
        // depend on.
        CurrentPhysics.Gravity = Vector3.Zero;
        RigidBody Body(string name, Vector3 velocity, out CVelocityController kick)
        {
            var o = new SceneObject(name);
            // The name's length sets the place, 60 for one body and 120 for the other, so their
            // colliders don't touch. Names of equal length would put two bodies on the same spot.
            o.Transform.Position = new Vector3(name.Length * 10, 0, 0);
            o.AddComponent<SphereCollider>();
            var body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Velocity = velocity;
            kick = o.AddComponent<CVelocityController>();
            return body;
        }
        var moving = Body("moving", new Vector3(0, 0, 5), out var stopMoving);
        var resting = Body("resting body", Vector3.Zero, out var stopResting);
        g.Frames(1, 0.02f);
        stopMoving.SetVelocity(Vector3.Zero, 1f);
        stopResting.SetVelocity(Vector3.Zero, 1f);
        g.Frames(2, 0.02f);
        Assert.True(moving.Velocity.Length() < 1e-3f, moving.Velocity.ToString());
        Assert.True(stopMoving.ReachedTargetSpeed);
        Assert.False(((Component)stopMoving).Enabled); // kicked once, then switched itself off
        // The kick waits until the body's speed is above its target speed. A body at rest never
        // meets that when the target is zero, so the component goes on waiting.
        Assert.False(stopResting.ReachedTargetSpeed); // |0 - 0| > 0 is false: no kick, looked at again
        Assert.Equal(Vector3.Zero, resting.Velocity);
    }

    [Fact]
    public void Scale_tween_lands_on_its_target_and_calls_back()
    {
        using var g = new GameHost();
        var o = new SceneObject("pop");
        var s = o.AddComponent<CScaleTransform>();
        int done = 0;
        s.TransformHelpersCallbacks = new CTransformHelpersCallbacks { OnCompleteCallBack = () => done++ };
        s.Scale(Vector3.Zero, new Vector3(2f), 0.5f);
        // Scale applies the start value at once, without waiting for a frame.
        Assert.Equal(Vector3.Zero, o.Transform.LocalScale);
        // There is no idle first frame here: two frames are 0.25 s, half of the tween. Three more
        // bring it to 0.625 s, past the end, where the scale must stop at the target and the
        // callback must have run once.
        g.Frames(2, Dt);
        Assert.Equal(new Vector3(2f * Easing.OutInCubic(0.5f)), o.Transform.LocalScale);
        g.Frames(3, Dt);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Visibility_switch_hides_by_activation_from_code_and_by_scale_from_the_shortcut()
    {
        using var g = new GameHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.LocalScale = new Vector3(2f);
        var owner = new SceneObject("owner");
        // The owner is inactive while the list and the initial visibility are set, so both are in
        // place when it is switched on and hides the objects.
        owner.SetActive(false);
        var v = owner.AddComponent<CObjectVisibilityController>();
        v.ObjectList = new List<SceneObject> { a, b };
        v.InitialVisibility = false;
        owner.SetActive(true);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        v.SetIsVisible(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        g.Host.Input.SetKey(Key.RightShift, true);
        g.Host.Input.SetKey(Key.O, true);
        g.Frames(1);
        // The shortcut sets the scales to zero and leaves the objects active, unlike SetIsVisible,
        // which switches them off.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (a.Transform.LocalScale, b.Transform.LocalScale));
        Assert.True(a.ActiveSelf);
        // O has to be up for a frame before it is pressed again; the shortcut acts on a new press,
        // not on a held key.
        g.Host.Input.SetKey(Key.O, false);
        g.Frames(1);
        g.Host.Input.SetKey(Key.O, true);
        g.Frames(1);
        // Each object gets back its own earlier scale, 1 for a and 2 for b, rather than a common
        // value.
        Assert.Equal((Vector3.One, new Vector3(2f)), (a.Transform.LocalScale, b.Transform.LocalScale));
        Assert.True(v.IsVisible);
    }
}
