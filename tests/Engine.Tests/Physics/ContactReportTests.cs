/*
 * Exercises the enter, stay and exit reports that objects receive from trigger volumes and from
 * solid contacts. The tests create a PhysicsFixture first, put a ContactLog on the objects under
 * observation, step the world, then compare the log's counters and its ordered entries. Both sides
 * of a pair are logged where the two must agree. The awkward cases are those where the overlap
 * ends without motion: a collider is disabled, deactivated or destroyed, or the volume itself goes
 * away.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class TriggerReportTests
{
    /// <summary>
    /// Builds a trigger without a RigidBody, so the volume itself is static. The log sits on the
    /// same object as the box and so hears the box's reports; the box is returned as well so that a
    /// test can switch it off mid-run.
    /// </summary>
    static (ContactLog trigger, BoxCollider box) Volume(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Volume");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (o.AddComponent<ContactLog>(), box);
    }

    [Fact]
    public void Body_passing_through_gets_one_enter_a_stay_per_step_inside_and_one_exit_on_both_sides()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var (trigger, _) = Volume(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = f.Ball(new Vector3(0, 0, -3), 0.25f);
        var own = ball.SceneObject.AddComponent<ContactLog>();
        // With no gravity and no damping the ball covers 5 x 0.02 = 0.1 per step, so 80 steps
        // carry it from z -3 to about z 5, right through the volume.
        ball.LinearDamping = 0;
        ball.Velocity = new Vector3(0, 0, 5);
        int inside = 0;
        for (int i = 0; i < 80; i++)
        {
            f.Steps(1);
            // The shapes overlap while the centre is within half the box plus the radius, 1 + 0.25
            // = 1.25, of the origin. That gives roughly 25 steps inside.
            if (MathF.Abs(ball.Transform.Position.Z) < 1.25f) inside++;
        }
        foreach (var log in new[] { trigger, own })
        {
            Assert.Equal(1, log.Enter);
            Assert.Equal(1, log.Exit);
            // Steps at the two boundaries may count as enter or exit instead of stay, so up to two
            // fewer stays are accepted, but no extra ones.
            Assert.InRange(log.Stay, inside - 2, inside);
        }
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, trigger.Entries);
        Assert.Equal(new[] { "enter Volume", "exit Volume" }, own.Entries);
    }

    [Fact]
    public void Body_falling_asleep_inside_stays_inside()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var (trigger, _) = Volume(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var ball = f.Ball(new Vector3(0, 1, 0), 0.5f);
        // The ball drops from y 1 to rest at about y 0.5, inside a volume spanning y 0 to 2. Four
        // seconds leave it time to fall asleep.
        f.Steps(200);
        Assert.True(ball.IsSleeping);
        int stays = trigger.Stay;
        f.Steps(10);
        // A sleeping body must still produce one stay per step, so exactly ten more are due.
        Assert.Equal(stays + 10, trigger.Stay);
        Assert.Equal(1, trigger.Enter);
        Assert.Equal(0, trigger.Exit);
    }

    [Fact]
    public void Kinematic_body_moved_through_a_static_volume_is_reported()
    {
        using var f = new PhysicsFixture();
        var (trigger, _) = Volume(Vector3.Zero, Vector3.One);
        var rb = f.Box(new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        rb.IsKinematic = true;
        // Each step moves the body 0.1 on from where it is, so 60 steps take it from x -3 to x 3
        // and out on the far side.
        rb.SceneObject.AddComponent<StepHook>().Action = _ => rb.MovePosition(rb.Position + new Vector3(0.1f, 0, 0));
        f.Steps(60);
        Assert.Equal(new[] { "enter Box", "exit Box" }, trigger.Entries);
        // Half sizes 0.5 and 0.25 overlap over 1.5 units of travel, about 15 steps.
        Assert.InRange(trigger.Stay, 12, 16);
    }

    public enum Removal { Destroy, DisableCollider, Deactivate }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.Deactivate)]
    public void Collider_leaving_the_world_inside_a_volume_gets_an_exit(Removal how)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var (trigger, _) = Volume(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = f.Ball(Vector3.Zero, 0.25f);
        var own = ball.SceneObject.AddComponent<ContactLog>();
        f.Steps(3);
        Assert.Equal(1, trigger.Enter);
        switch (how)
        {
            case Removal.Destroy: SceneObject.Destroy(ball.SceneObject); break;
            case Removal.DisableCollider: ball.GetComponent<SphereCollider>().Enabled = false; break;
            case Removal.Deactivate: ball.SceneObject.SetActive(false); break;
        }
        f.Steps(3);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, trigger.Entries);
        // The ball's own components hear of it only while they are live.
        Assert.Equal(how == Removal.DisableCollider ? 1 : 0, own.Exit);
        // A destroyed ball cannot come back. The other two are switched on again in place and must
        // count as a fresh enter, which shows that the old overlap was forgotten.
        if (how == Removal.Destroy) return;
        if (how == Removal.DisableCollider) ball.GetComponent<SphereCollider>().Enabled = true;
        else ball.SceneObject.SetActive(true);
        f.Steps(1);
        Assert.Equal(2, trigger.Enter);
    }

    [Fact]
    public void Removing_the_volume_itself_reports_an_exit_to_what_was_inside()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var (trigger, box) = Volume(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = f.Ball(Vector3.Zero, 0.25f);
        var own = ball.SceneObject.AddComponent<ContactLog>();
        f.Steps(2);
        box.Enabled = false;
        f.Steps(2);
        Assert.Equal(new[] { "enter Volume", "exit Volume" }, own.Entries);
    }
}

public class CollisionReportTests
{
    [Fact]
    public void Landing_and_leaving_give_one_enter_stays_and_one_exit_to_both_objects()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = f.Ball(new Vector3(0, 1, 0));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // The ball's underside falls 0.5, which takes about 0.32 s or 16 steps, and leaves some 44
        // steps of contact for the stay count below.
        f.Steps(60);
        Assert.Equal(1, ballLog.CEnter);
        Assert.Equal(1, groundLog.CEnter);
        Assert.True(ballLog.CStay > 30);
        Assert.Equal(ballLog.CStay, groundLog.CStay);
        // Each side gets the normal pointing towards itself: up for the ball, down for the ground.
        Assert.True(ballLog.LastNormal.Y > 0.99f, $"ball normal {ballLog.LastNormal}");
        Assert.True(groundLog.LastNormal.Y < -0.99f, $"ground normal {groundLog.LastNormal}");
        // The jump ends the contact without a bounce, and two steps of falling are far too few to
        // land again.
        ball.Transform.Position = new Vector3(0, 5, 0);
        f.Steps(2);
        Assert.Equal(new[] { "center Ground", "cexit Ground" }, ballLog.Entries);
        Assert.Equal(new[] { "center Ball", "cexit Ball" }, groundLog.Entries);
    }

    [Fact]
    public void Destroying_a_touching_body_reports_an_exit_to_the_other()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.AddComponent<ContactLog>();
        // Centre height equals the radius, so the ball touches the ground from the start and ten
        // steps are enough to register the enter.
        var ball = f.Ball(new Vector3(0, 0.5f, 0));
        f.Steps(10);
        SceneObject.Destroy(ball.SceneObject);
        f.Steps(2);
        // The exit entry is built from the other collider's name, so the name has to be readable
        // even though its object was destroyed.
        Assert.Equal(new[] { "center Ball", "cexit Ball" }, groundLog.Entries);
    }
}
