/*
 * Checks how bodies move and how they follow changes made from outside the solver: forces,
 * damping, teleports, kinematic moves, layers, child colliders, and objects leaving and rejoining
 * the world. The tests use a PhysicsFixture, and many switch gravity off so that the expected
 * numbers follow from speed x time alone. One steps the world directly through Simulate to vary
 * the step length; the others go through the fixture's frames of 0.02 s.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class RigidBodyTests
{
    [Fact]
    public void Ball_falls_and_rests_on_a_static_box_with_its_transform_following()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = f.Ball(new Vector3(0, 3, 0));
        f.Steps(150);
        // The ground's top is at y 0 and the radius is 0.5, so the range allows slight sinking
        // into the box.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(ball.Transform.Position, ball.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f)]
    [InlineData(ForceMode.Acceleration, 4f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_velocity_in_the_step_they_are_given(ForceMode mode, float expectedPerUnit)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var rb = f.Ball(Vector3.Zero, mass: 2f);
        rb.AngularDamping = 0;
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        // Continuous modes scale with the step; give them 1/dt so every mode means the same number.
        float amount = continuous ? 4f / PhysicsFixture.Dt : 4f;
        var hook = rb.SceneObject.AddComponent<StepHook>();
        // The force is given from inside the first step only. With amount 200 on 2 kg, Force
        // yields 200 x 0.02 / 2 = 2, while Acceleration ignores mass and yields 4; an Impulse of 4
        // gives 4 / 2 = 2 and VelocityChange gives 4.
        hook.Action = h => { if (h.Calls == 1) rb.AddForce(new Vector3(amount, 0, 0), mode); };
        f.Steps(1);
        Assert.Equal(expectedPerUnit, rb.Velocity.X, 3);
        f.Steps(1);
        Assert.Equal(expectedPerUnit, rb.Velocity.X, 3); // a continuous force acts for one step only
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Damping_is_a_rate_per_second_whatever_the_step(float dt)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        // Leaves the Simulate calls below as the only thing that advances time, each with the
        // chosen dt.
        f.World.AutoSimulation = false;
        var rb = f.Ball(Vector3.Zero);
        rb.LinearDamping = 0.5f;
        rb.Velocity = new Vector3(2, 0, 0);
        int n = (int)MathF.Round(1f / dt);
        for (int i = 0; i < n; i++) f.World.Simulate(dt);
        // One second at rate 0.5 leaves 2 x e^-0.5, about 1.213. Scaling by 1 - 0.5 x dt per step
        // would give about 1.210 at dt 0.02, which three decimals tell apart.
        Assert.Equal(2f * MathF.Exp(-0.5f), rb.Velocity.X, 3);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var rb = f.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(1, 0, 0);
        f.Steps(1);
        rb.Transform.Position = new Vector3(10, 5, 0);
        f.Steps(1);
        // The jump is taken over before the body moves: 10 plus one step at 1 m/s is 10.02. The
        // jump must not be turned into speed, as the velocity check shows.
        Assert.Equal(10.02f, rb.Transform.Position.X, 3);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_body_follows_move_position_and_pushes_dynamic_bodies()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var pusher = f.Box(new Vector3(-2, 0, 0), Vector3.One);
        pusher.IsKinematic = true;
        var target = f.Ball(new Vector3(0, 0, 0), 0.5f);
        var hook = pusher.SceneObject.AddComponent<StepHook>();
        // The target is relative to the current position, so each step adds 0.05.
        hook.Action = _ => pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
        f.Steps(40);
        Assert.Equal(0f, pusher.Transform.Position.X, 2); // moved 40 x 0.05 from -2
        // The pusher's front face ends at x 0.5, which puts a touching ball's centre at 1.0; 0.9
        // allows for some overlap.
        Assert.True(target.Transform.Position.X > 0.9f, $"ball pushed to {target.Transform.Position.X}");
    }

    [Fact]
    public void Frozen_rotation_ignores_torque_and_off_centre_hits()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var rb = f.Box(Vector3.Zero, Vector3.One);
        rb.FreezeRotation = true;
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        // Applied one unit off centre, this impulse would spin a free box. With rotation frozen
        // only the linear part remains: 10 on 1 kg gives 10 m/s along z.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 0, 0), ForceMode.Impulse);
        f.Steps(10);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(10f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 8);
        var ball = f.Ball(new Vector3(0, 2, 0));
        // The ball changes layer after its collider and body exist, so the new layer has to reach
        // the simulation too.
        ball.SceneObject.Layer = 9;
        CurrentPhysics.IgnoreLayerCollision(8, 9);
        f.Steps(60);
        // The ground's underside is at y -1, so a ball below -2 has gone right through it.
        Assert.True(ball.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Offset_collider_puts_the_centre_of_mass_where_the_shape_is()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var o = new SceneObject("Offset");
        var s = o.AddComponent<SphereCollider>();
        s.Center = new Vector3(0, 1, 0);
        var rb = o.AddComponent<RigidBody>();
        Assert.Equal(new Vector3(0, 1, 0), rb.WorldCenterOfMass);
        // A pure spin turns about the sphere's centre, so the object's origin orbits it.
        rb.AngularVelocity = new Vector3(0, 0, MathF.PI);
        // One second at pi radians per second is half a turn. The origin swings from 1 below the
        // sphere's centre, y 0, to 1 above it, y 2, while the centre stays at y 1.
        f.Steps(50);
        Assert.Equal(0f, rb.WorldCenterOfMass.Y - 1f, 3);
        Assert.Equal(2f, rb.Transform.Position.Y, 2);
    }

    [Fact]
    public void Child_colliders_join_the_parent_body_and_leave_it_when_deactivated()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = f.Ball(new Vector3(0, 2, 0), 0.25f);
        var child = SceneObject.CreateChild("Foot", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The child's collider finds its body at once, before any step has run.
        Assert.Same(root, child.GetComponent<BoxCollider>().AttachedRigidBody);
        f.Steps(100);
        // Resting on the child's box: root sits 1 m above the box centre, box bottom on the ground.
        Assert.Equal(1.25f, root.Transform.Position.Y, 1);
        // Without the foot only the root's own sphere is left, so the ball drops until its radius
        // of 0.25 rests on the ground.
        child.SetActive(false);
        f.Steps(100);
        Assert.Equal(0.25f, root.Transform.Position.Y, 1);
    }

    [Fact]
    public void Static_collider_moved_by_code_takes_its_body_along()
    {
        using var f = new PhysicsFixture();
        var platform = f.Ground(new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2), "Platform");
        var ball = f.Ball(new Vector3(0, 0.5f, 0));
        f.Steps(20);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The platform has no body of its own, so writing its transform is the only signal that
        // the collision shape must move. The ball resting on it has to notice that its support is
        // gone.
        platform.Transform.Position = new Vector3(10, -0.5f, 0);
        f.Steps(30);
        Assert.True(ball.Transform.Position.Y < -0.5f, "ball should fall once its platform moved away");
        // Queries must see the new place as well: a ray down from y 5 meets the platform's top at
        // y 0, a distance of 5.
        Assert.True(CurrentPhysics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Platform", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void Reactivated_body_starts_at_rest_where_its_transform_is()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var rb = f.Ball(Vector3.Zero);
        rb.Velocity = new Vector3(3, 0, 0);
        f.Steps(5);
        rb.SceneObject.SetActive(false);
        // Written while the object is out of the world, so activation has to read the transform
        // afresh instead of restoring the last simulated pose.
        rb.Transform.Position = new Vector3(0, 7, 0);
        rb.SceneObject.SetActive(true);
        f.Steps(5);
        Assert.Equal(new Vector3(0, 7, 0), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Bodies_leaving_from_the_middle_leave_the_others_with_their_own_state()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var balls = new RigidBody[5];
        // Every ball gets its own x and its own speed along z, so state mixed up between bodies
        // would show in the checks below.
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = f.Ball(new Vector3(3 * i, 0, 0), name: "Ball " + i);
            balls[i].Velocity = new Vector3(0, 0, i + 1);
        }
        // A force queued before the others leave still lands on its own body.
        balls[4].AddForce(new Vector3(50, 0, 0));
        // Ball 0 leaves immediately and ball 2 only at the end of the next frame, so bodies are
        // removed at two different moments around the ones that stay.
        balls[0].SceneObject.SetActive(false);
        SceneObject.Destroy(balls[2].SceneObject);
        f.Steps(1); // the destroy takes effect at the end of this frame
        f.Steps(9);
        foreach (int i in new[] { 1, 3 })
        {
            Assert.Equal(3f * i, balls[i].Transform.Position.X, 4);
            // Ten steps of 0.02 s make 0.2 s, so ball 1 at 2 m/s reaches z 0.4 and ball 3 at 4 m/s
            // reaches z 0.8.
            Assert.Equal(0.2f * (i + 1), balls[i].Transform.Position.Z, 3);
        }
        Assert.Equal(50f * 0.02f, balls[4].Velocity.X, 3);
        Assert.Equal(0.2f * 5, balls[4].Transform.Position.Z, 3);
        Assert.Equal(3, f.World.BodyCount);
        balls[0].SceneObject.SetActive(true);
        // Reactivation counts without a step in between, and the ball returns with its earlier
        // speed of 1 dropped.
        Assert.Equal(4, f.World.BodyCount);
        Assert.Equal(Vector3.Zero, balls[0].Velocity);
    }

    [Fact]
    public void A_kinematic_move_given_while_the_body_is_away_is_made_when_it_is_back()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var rb = f.Box(Vector3.Zero, Vector3.One);
        rb.IsKinematic = true;
        rb.SceneObject.SetActive(false);
        // Both targets are set while the body is out of the world. They must not move it now, nor
        // be lost: the first step after activation carries out the whole move and turn.
        rb.MovePosition(new Vector3(0, 0, 2));
        rb.MoveRotation(MathEx.Euler(0, 90, 0));
        f.Steps(3);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        rb.SceneObject.SetActive(true);
        f.Steps(1);
        Assert.Equal(2f, rb.Transform.Position.Z, 3);
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 1);
    }
}
