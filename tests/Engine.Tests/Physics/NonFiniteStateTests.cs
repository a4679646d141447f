/*
 * Checks that a NaN or infinity put into one body does not spread through the world. Poison writes
 * the bad value by a named route, and the main test does so twice in the same scene, with a
 * touching neighbour as witness. A second test covers bad gravity, which is refused when set.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class NonFiniteStateTests
{
    /// <summary>
    /// Each name must match a case in Poison exactly; an unmatched name would poison nothing.
    /// </summary>
    public static TheoryData<string> Poisons => new() { "velocity", "angular velocity", "force", "torque", "position", "transform", "move target" };

    static void Poison(RigidBody rb, string how)
    {
        var nan = new Vector3(float.NaN, 0, 0);
        switch (how)
        {
            case "velocity": rb.Velocity = nan; break;
            case "angular velocity": rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0); break;
            case "force": rb.AddForce(nan, ForceMode.Force); break;
            case "torque": rb.AddTorque(new Vector3(0, 0, float.NegativeInfinity)); break;
            case "position": rb.Position = nan; break;
            case "transform": rb.Transform.Position = nan; break;
            case "move target": rb.IsKinematic = true; rb.MovePosition(nan); break;
        }
    }

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_body_turned_non_finite_is_put_back_at_rest_and_named_once_and_the_world_goes_on(string how)
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bad = f.Ball(new Vector3(0, 0.5f, 0), name: "Bad");
        // Two radii of 0.5 at a distance of 0.9 overlap by 0.1, so the balls are in contact and
        // bad values have a path to the neighbour.
        var neighbour = f.Ball(new Vector3(0.9f, 0.5f, 0), name: "Neighbour");
        f.Steps(10);
        var good = bad.Transform.Position;

        Poison(bad, how);
        f.Steps(3);
        // The second dose separates the two counts below: the world must reset the body again, yet
        // log the error for it only once.
        Poison(bad, how);
        f.Steps(30);

        Assert.True(float.IsFinite(bad.Transform.Position.X) && float.IsFinite(bad.Velocity.X), $"{how}: {bad.Transform.Position}");
        Assert.True(Vector3.Distance(good, bad.Transform.Position) < 0.5f, $"{how}: {bad.Transform.Position}, was {good}");
        Assert.True(float.IsFinite(neighbour.Transform.Position.X) && float.IsFinite(neighbour.Transform.Position.Y));
        Assert.Equal(1, f.Host.Log.Recent.Count(l => l.level == LogLevel.Error && l.text.Contains("'Bad' had a non-finite")));
        Assert.True(f.World.NonFiniteResets >= 2, how);
    }

    [Fact]
    public void A_non_finite_gravity_is_refused_and_the_old_one_kept()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, float.NaN, 0);
        Assert.Equal(-9.81f, f.World.Gravity.Y, 3);
        Assert.True(f.Host.Log.Contains("Gravity", LogLevel.Error));
    }
}
