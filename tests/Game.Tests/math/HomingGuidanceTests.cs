/*
 * Flies the homing guidance component through simulated frames of 1/60 s and checks its steering,
 * its turn rate and the point where it gives up. Each test opens a GameHost first, lets Launch
 * build and initialise the pair, then steps frames before reading the guide's state.
 */
using Pushers.Game.Maths;

namespace Pushers.Game.Tests;

public class HomingGuidanceTests
{
    const float Dt = 1f / 60f;

    static (CHommingGuidance guide, SceneObject target) Launch(Vector3 targetAt, Vector3 direction, float speed = 10f)
    {
        var target = new SceneObject("target");
        target.Transform.Position = targetAt;
        var guide = new SceneObject("missile").AddComponent<CHommingGuidance>();
        (guide.Target, guide.LaunchDirection, guide.MaxSpeed) = (target, direction, speed);
        // Init runs once target, direction and speed are set; a test that changes a setting
        // afterwards calls it again.
        guide.Init();
        return (guide, target);
    }

    [Fact]
    public void A_target_straight_ahead_is_flown_at_without_turning_or_error()
    {
        using var g = new GameHost();
        var (guide, _) = Launch(new Vector3(0, 0, 50), Vector3.UnitZ);
        g.Frames(30, Dt);
        Assert.Equal(0f, guide.SumOfErrorDeg, 3);
        Assert.Equal(Vector3.UnitZ, guide.Dir);
        // 30 frames are 0.5 s, which at speed 10 covers 5 units.
        Assert.Equal(5f, guide.Transform.Position.Z, 2);
        Assert.False(guide.GetIsMissed());
    }

    [Fact]
    public void The_turn_is_limited_to_the_rate_and_the_rate_drops_once_lined_up_far_away()
    {
        using var g = new GameHost();
        var dir = Vector3.Normalize(new Vector3(MathF.Sin(10f * MathF.PI / 180f), 0, MathF.Cos(10f * MathF.PI / 180f)));
        var (guide, _) = Launch(new Vector3(0, 0, 1000), dir);
        g.Frames(1, Dt);
        // Launched 10 degrees off +Z, so 10 minus the remaining angle is what one frame turned:
        // 100 deg/s over 1/60 s, about 1.67 degrees.
        float turned = 10f - MathF.Acos(Vector3.Dot(guide.Dir, Vector3.UnitZ)) * 180f / MathF.PI;
        Assert.Equal(100f / 60f, turned, 2);
        // Two more seconds cover only about 20 of the 1000 units, so the lower rate applies here
        // while the target is still distant.
        g.Frames(120, Dt);
        Assert.Equal(guide.RotationRateWhenCloseToTargetDegPerSec, guide.CurrRotationRateDeg);
    }

    [Fact]
    public void A_target_it_cannot_reach_is_given_up_after_half_a_second_and_the_body_falls()
    {
        using var g = new GameHost();
        // The target sits 90 degrees to the side, and at 1 deg/s the 45 frames below turn less
        // than one degree.
        var (guide, _) = Launch(new Vector3(50, 0, 0), Vector3.UnitZ, speed: 40f);
        guide.RotationRateDegPerSec = 1f; // cannot come round in time
        guide.Init();
        g.Frames(25, Dt);
        Assert.False(guide.IsMissed); // the sum is only judged after 0.5 s
        g.Frames(20, Dt);
        Assert.True(guide.IsMissed);
        Assert.False(guide.GuidanceEnabled);
    }

    [Fact]
    public void A_target_destroyed_in_flight_makes_it_give_up_instead_of_reading_it()
    {
        using var g = new GameHost();
        var (guide, target) = Launch(new Vector3(0, 0, 50), Vector3.UnitZ);
        g.Frames(5, Dt);
        SceneObject.Destroy(target);
        g.Frames(2, Dt);
        Assert.True(guide.GetIsMissed());
    }
}
