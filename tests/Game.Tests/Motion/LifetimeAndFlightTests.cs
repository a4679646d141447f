/*
 * Steps timed components with a fixed 0.125 s frame and checks the scale, position and
 * notifications at chosen frames. Host makes each frame one physics step and Thing supplies the
 * object to work on. In these timings a component's first frame counts as time zero, so n frames
 * mean n - 1 steps of elapsed time. Finishing is observed through LifeTimeNotifier and through
 * whether the object or just the component is gone.
 */
using Pushers.Game.Core;
using Pushers.Game.Motion;
namespace Pushers.Game.Tests;

/// <summary>Timed lifetimes, straight flights and the jump-then-fly of the reward labels.</summary>
public class LifetimeAndFlightTests
{
    const float Dt = 0.125f; // exact in binary, so the timer lands on the authored times

    // One physics step per frame, so components start at the frame's own time and times read as authored.
    static GameHost Host(int seed = 1)
    {
        var g = new GameHost(seed);
        Time.FixedDeltaTime = Dt;
        return g;
    }

    /// <summary>
    /// The scale of 3 differs from every start and end scale used in the tests, so a scale that was
    /// never touched can be told from one that was written.
    /// </summary>
    static SceneObject Thing(string name = "thing")
    {
        var o = new SceneObject(name);
        o.Transform.LocalScale = new Vector3(3f);
        return o;
    }

    [Fact]
    public void Lifetime_tweens_the_scale_then_lives_on_at_the_end_scale_without_its_controller()
    {
        using var g = Host();
        var o = Thing();
        var life = o.AddComponent<CLifeController>();
        (life.DestroyObjectWhenFinished, life.LifeTimeSec, life.ScaleTimeSec) = (false, 1f, 0.5f);
        (life.StartScale, life.EndScale) = (Vector3.Zero, new Vector3(2f));
        SceneObject told = null;
        life.LifeTimeNotifier = obj => told = obj;

        g.Frames(1, Dt); // the first frame starts the clock
        g.Frames(2, Dt);
        Assert.Equal(new Vector3(1f), o.Transform.LocalScale); // halfway through the tween
        g.Frames(2, Dt);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale); // clamped past the tween's end
        Assert.Null(told);
        // Nine frames in all make eight steps, 8 * 0.125 = 1 s, which is exactly the lifetime. At
        // five frames only 0.5 s had passed, so nobody had been told yet.
        g.Frames(4, Dt);
        Assert.Same(o, told);
        Assert.False(o.IsDestroyed);
        Assert.True(o.ActiveSelf);
        Assert.Null(o.GetComponent<CLifeController>());
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }

    [Fact]
    public void Lifetime_without_a_scale_time_never_touches_the_scale_and_retires_through_the_pool()
    {
        using var g = Host();
        var poolOwner = new SceneObject("pool");
        poolOwner.AddComponent<CObjectPoolingSystem>();
        var o = Thing();
        // EndScale is set but ScaleTimeSec is not. If the end scale were applied anyway, the
        // object would show 9 instead of its own 3.
        var life = o.AddComponent<CLifeController>();
        (life.LifeTimeSec, life.EndScale) = (0.25f, new Vector3(9f));
        int reports = 0;
        life.LifeTimeNotifier = _ => reports++;

        g.Frames(2, Dt);
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.False(o.IsDestroyed);
        // The third frame is at 0.25 s, the whole lifetime; after two frames only 0.125 s had gone
        // by.
        g.Frames(1, Dt);
        Assert.Equal(1, reports);
        Assert.True(o.IsDestroyed); // gone by the end of the frame, not kept switched off for the scene's life
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
    }

    [Fact]
    public void Straight_flight_interpolates_and_a_zero_travel_time_ends_on_its_first_frame()
    {
        using var g = Host();
        var o = Thing();
        var fly = o.AddComponent<CObjectTransformer>();
        (fly.StartPoint, fly.EndPoint, fly.TravelTimeSec, fly.DestroyObjectWhenFinished) = (Vector3.Zero, new Vector3(8, 0, 0), 1f, false);
        g.Frames(1, Dt);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        g.Frames(2, Dt);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.Position);
        // The ninth frame is at 1 s, yet the object is at 7 of 8 units. The frame that finds the
        // travel time used up ends the flight without writing a position, so the last one written
        // belongs to 0.875 s.
        g.Frames(6, Dt);
        Assert.Equal(new Vector3(8, 0, 0) * 7f / 8f, o.Transform.Position);
        g.Frames(1, Dt);
        Assert.Null(o.GetComponent<CObjectTransformer>()); // arrived: the flight component is removed, the object stays
        Assert.False(o.IsDestroyed);

        var quick = Thing("quick");
        quick.Transform.Position = new Vector3(5, 5, 5);
        // With no travel time the first frame already ends the flight, so neither StartPoint nor
        // EndPoint is applied and the object is still at (5, 5, 5) when it is reported and
        // destroyed.
        var jump = quick.AddComponent<CObjectTransformer>();
        (jump.StartPoint, jump.EndPoint, jump.TravelTimeSec) = (Vector3.Zero, Vector3.One, 0f);
        SceneObject told = null;
        jump.LifeTimeNotifier = obj => told = obj;
        g.Frames(1, Dt);
        Assert.Same(quick, told);
        Assert.Equal(new Vector3(5, 5, 5), quick.Transform.Position);
        Assert.True(quick.IsDestroyed);
    }

    [Fact]
    public void Jump_hops_to_a_point_in_the_squashed_disc_then_flies_straight_to_the_end()
    {
        using var g = Host(seed: 7);
        var o = Thing();
        var start = new Vector3(100, 100, 0);
        var end = new Vector3(500, 900, 0);
        var jump = o.AddComponent<CObjectJumpTransformer>();
        (jump.StartPoint, jump.EndPoint, jump.TravelTimeSec) = (start, end, 0.5f);
        int arrivals = 0;
        jump.LifeTimeNotifier = _ => arrivals++;

        g.Frames(1, Dt);
        var offset = jump.JumpPoint - start;
        // The disc has a radius of 180 in X and 0.4 * 180 = 72 in Y. Dividing Y by 0.4 turns it
        // back into a circle: an offset of (0, 72) becomes 180 and lies right on the edge. The
        // small term allows for rounding.
        Assert.True(offset.X * offset.X + offset.Y / 0.4f * (offset.Y / 0.4f) <= 180f * 180f + 1e-2f);
        Assert.InRange(jump.JumpHeight.Y, 150f, 200f);
        g.Frames(1, Dt); // a quarter into the hop
        // The hop adds a half sine wave to a straight line. At a quarter of the way sin(pi / 4) is
        // about 0.71, so the object is at 71% of the jump height; at the end the sine is zero and
        // it lands.
        var quarter = Vector3.Lerp(start, jump.JumpPoint, 0.25f) + jump.JumpHeight * MathF.Sin(MathF.PI * 0.25f);
        Assert.True(Vector3.Distance(quarter, o.Transform.Position) < 1e-3f);
        g.Frames(3, Dt); // lands on the jump point
        Assert.True(Vector3.Distance(jump.JumpPoint, o.Transform.Position) < 1e-3f);
        // The landing frame still belongs to the hop. The frame after it starts the flight's clock
        // at zero, with the jump point as the new start.
        g.Frames(1, Dt);
        Assert.True(jump.JumpFinished);
        Assert.Equal(jump.JumpPoint, jump.StartPoint);
        g.Frames(2, Dt);
        Assert.True(Vector3.Distance(Vector3.Lerp(jump.JumpPoint, end, 0.5f), o.Transform.Position) < 1e-3f);
        Assert.Equal(0, arrivals);
        // Four steps after the flight began make 0.5 s, its full travel time. The notifier fires
        // here only, not at the landing.
        g.Frames(2, Dt);
        Assert.Equal(1, arrivals);
        Assert.True(o.IsDestroyed);
        g.Frames(3, Dt);
        Assert.Equal(1, arrivals);
    }
}
