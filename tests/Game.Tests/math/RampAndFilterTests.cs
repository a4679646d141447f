/*
 * Exercises the time-based value helpers (ramps, second-order response, PID, level clamp) and the
 * small edge and change detectors. The ramps and the clamp take their time from the game clock, so
 * those tests open a GameHost and advance it between updates, whereas the response and the PID
 * receive time as an argument and the detectors depend only on the order of their inputs. Expected
 * values are worked out by hand from rate and elapsed time.
 */
using Pushers.Game.Core;
using Pushers.Game.Maths;
namespace Pushers.Game.Tests;

public class RampAndFilterTests
{
    [Fact]
    public void Generic_ramp_steps_by_the_time_since_its_last_update_and_stops_at_the_target()
    {
        using var g = new GameHost();
        var ramp = new CRampGeneric();
        ramp.Start(0f);
        ramp.SetTargetVal(10f);
        ramp.SetRampRate(4f);
        g.Seconds(1f);
        Assert.Equal(4f, ramp.Update(), 4);
        g.Seconds(3f);
        // Three seconds at 4 per second would carry 4 to 16, so the ramp stops at 10.
        Assert.Equal(10f, ramp.Update());
        ramp.SetTargetVal(9f);
        g.Seconds(0.125f, 0.125f);
        // The ramp also descends with a positive rate: 0.125 s at 4 per second takes 0.5 off 10.
        Assert.Equal(9.5f, ramp.Update(), 4);
    }

    [Fact]
    public void Disabled_generic_ramp_holds_and_then_catches_up()
    {
        using var g = new GameHost();
        var ramp = new CRampGeneric();
        ramp.Start(0f);
        ramp.SetTargetVal(100f);
        ramp.SetRampRate(1f);
        ramp.SetEnabled(false);
        g.Seconds(2f);
        Assert.Equal(0f, ramp.Update());
        Assert.False(ramp.GetEnabled());
        ramp.SetEnabled(true);
        // The update made while disabled did not use up the elapsed time, so both seconds count at
        // once after enabling.
        Assert.Equal(2f, ramp.Update(), 4);
        ramp.Reset();
        Assert.Equal(0f, ramp.GetCurrentVal());
        Assert.Equal(0f, ramp.GetTargetVal());
    }

    [Fact]
    public void Accel_decel_ramp_rises_and_falls_at_its_own_rates()
    {
        using var g = new GameHost();
        var ramp = new CRampAccelDecel();
        ramp.SetRampRateAccel(20f);
        ramp.SetRampRateDecel(5f);
        ramp.Start(50f);
        ramp.SetTargetVal(100f);
        // The rate is chosen when the target is set, before any update: 100 is above 50, so the
        // accel rate applies.
        Assert.Equal(20f, ramp.RampRate);
        g.Seconds(1f);
        Assert.Equal(70f, ramp.Update(), 4);
        ramp.SetTargetVal(0f);
        // The current value is 70, so a target of 0 selects the decel rate and one second gives
        // 65.
        Assert.Equal(5f, ramp.RampRate);
        g.Seconds(1f);
        Assert.Equal(65f, ramp.Update(), 4);
    }

    [Theory]
    [InlineData(10f, new float[] { 1, 2, 3, 4, 5, 5, 6, 7, 8, 9, 10, 10, 10 })]
    [InlineData(0f, new float[] { 1, 2, 3, 4, 5, 5, 4, 3, 2, 1, 0, 0, 0 })]
    public void Two_phase_ramp_goes_to_the_commanded_value_then_to_the_target(float target, float[] expected)
    {
        using var g = new GameHost();
        var ramp = new CRamp();
        // The value first heads for 5, then for the target, at 10 per second or 1 per 0.1 s frame.
        // The repeated 5 in the expected list is the update spent on changing phase.
        ramp.Set(5f, target, 10f);
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            g.Frames(1, 0.1f);
            seen.Add(ramp.Update());
        }
        Assert.Equal(expected, seen.ToArray());
        Assert.False(ramp.En);
        Assert.Equal(target, ramp.Get());
    }

    [Fact]
    public void Two_phase_ramp_may_pass_a_goal_by_one_step_before_snapping()
    {
        using var g = new GameHost();
        var ramp = new CRamp();
        ramp.SetCurrentVal(0f);
        ramp.Set(1.5f, 1.5f, 10f);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { g.Frames(1, 0.1f); seen.Add(ramp.Update()); }
        // Steps of 1 go from 1 to 2, past the goal of 1.5; the next update snaps back to it.
        Assert.Equal(new[] { 1f, 2f, 1.5f, 1.5f }, seen);
    }

    [Fact]
    public void Classic_ramp_steps_by_the_game_time_since_its_last_update_even_after_a_new_set()
    {
        using var g = new GameHost();
        var ramp = new CRampClassic();
        ramp.Set(0f, 10f, 5f);
        g.Seconds(1f);
        Assert.Equal(5f, ramp.Update(), 4);
        g.Seconds(1f);
        ramp.Set(0f, 10f, 5f);
        Assert.Equal(5f, ramp.Update(), 4); // the second since the last update counts, not since the set
        g.Seconds(1f);
        Assert.Equal(10f, ramp.Update(), 4);
        Assert.True(ramp.En);
        // Reaching 10 leaves En set; it takes one further update to clear it.
        Assert.Equal(10f, ramp.Update(), 4);
        Assert.False(ramp.En);
        Assert.Equal(10f, ramp.Update());
    }

    [Fact]
    public void Classic_ramp_does_not_step_backward_when_the_clock_restarts()
    {
        using var g = new GameHost();
        g.Seconds(5f);
        var ramp = new CRampClassic();
        ramp.Set(0f, 100f, 1f);
        g.Seconds(1f);
        // The clock drops below the time at which the ramp was set. The ramp must still count the
        // second before and the second after the restart, giving 2 at rate 1.
        CTime.Zeroize();
        g.Seconds(1f);
        Assert.Equal(2f, ramp.Update(), 4);
    }

    [Theory]
    [InlineData(0.5f, 0.3402998f)]
    [InlineData(1f, 0.8494256f)]
    [InlineData(2f, 1.1531228f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Second_order_step_response_underdamped(float t, float expected)
    {
        var sys = new CSecondOrderSystem(2f, 0.5f);
        Assert.Equal(0.8660254f, sys.Beta, 5);
        Assert.Equal(MathF.PI / 3f, sys.Teta, 5);
        // The expected figures are for a unit step, so they scale by the amplitude of 3; time zero
        // and negative time both give 0.
        Assert.Equal(expected * 3f, sys.GetStepResponse(3f, t), 4);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 0.5939942f)]
    [InlineData(2f, 1f, 0.1777366f)]
    [InlineData(2f, 1000f, 1f)]
    public void Second_order_step_response_is_finite_from_critical_damping_on(float damping, float t, float expected)
    {
        // The underdamped formula divides by sqrt(1 - damping²), which is zero at damping 1, so
        // these cases need other forms. The row at t = 1000 checks that large exponents do not
        // spoil the settled value of 1.
        var sys = new CSecondOrderSystem(damping == 1f ? 2f : 1f, damping);
        float y = sys.GetStepResponse(1f, t);
        Assert.True(float.IsFinite(y));
        Assert.Equal(expected, y, 4);
    }

    [Fact]
    public void Pid_has_no_integral_or_derivative_on_its_first_call_and_survives_a_zero_step()
    {
        var pid = new CPIDController();
        pid.SetParams(2f, 0.5f, 1f);
        Assert.Equal(8f, pid.Compute(4f, 0.1f), 4);
        Assert.Equal(4f + 2f - 20f, pid.Compute(2f, 0.1f), 3);
        float atZeroStep = pid.Compute(2f, 0f);
        // The sum is now 4 + 2 = 6, and a zero step drops the derivative instead of dividing by
        // it.
        Assert.Equal(4f + 0.5f * 6f, atZeroStep, 4);
        Assert.Equal(3, pid.UpdateCount);
        pid.Reset();
        Assert.Equal(-2f, pid.Compute(-1f, 0f), 4);
    }

    [Fact]
    public void Clamp_holds_a_level_for_its_hold_time()
    {
        using var g = new GameHost();
        var clamp = new CClamp();
        clamp.AddLevel(1, 0f, 10f, 1f);
        clamp.AddLevel(2, 10f, 20f, 1f);
        clamp.Update(5f);
        Assert.Equal(1, clamp.GetNormalizedValue());
        g.Seconds(0.5f);
        clamp.Update(15f);
        // 15 belongs to level 2, but only half of level 1's one-second hold has passed; the raw
        // value is stored anyway.
        Assert.Equal(1, clamp.GetNormalizedValue());
        Assert.Equal(15f, clamp.GetastValue());
        g.Seconds(0.5f);
        clamp.Update(15f);
        Assert.Equal(2, clamp.GetNormalizedValue());
        Assert.False(g.Logged("Clamp Entry Not Found"));
        g.Seconds(1f);
        clamp.Update(25f);
        // 25 fits no level, so the last level is kept while the current entry becomes null.
        Assert.Equal(2, clamp.GetNormalizedValue());
        Assert.Null(clamp.CurrClampEntry);
        Assert.True(g.Logged("Clamp Entry Not Found", LogLevel.Error));
        // The shared bound 10 counts as level 2, and finding an entry starts a new hold.
        clamp.Update(10f);
        Assert.Equal(2, clamp.GetNormalizedValue());
        clamp.Update(9.99f); // held again: 9.99 waits for the hold to end
        Assert.Equal(2, clamp.GetNormalizedValue());
    }

    [Fact]
    public void Edge_detectors()
    {
        var edge = new CEdgeDetector();
        // The detector starts low, so a first true already counts as a rising edge.
        Assert.Equal(new[] { true, false, false, true }, new[] { true, true, false, true }.Select(edge.Check).ToArray());
        edge.Reset();
        edge.Check(true);
        Assert.True(edge.CheckFallingEdge(false));
        edge.Check(true);
        Assert.False(edge.CheckFallingEdge(true));
        Assert.False(edge.CheckRisingEdge(true));
    }

    [Fact]
    public void Change_detectors()
    {
        var change = new CChangeDetector<int>();
        // The first value has nothing to differ from and reports no change; Count tallies updates,
        // not changes.
        Assert.Equal(new[] { false, false, true, false, true }, new[] { 3, 3, 4, 4, 3 }.Select(change.Update).ToArray());
        Assert.Equal(5, change.Count);

        var firstToSecond = new CChangeDetectorFirstToSecond<char>('A', 'B');
        // The C between A and B does not cancel the armed state. After firing, the detector needs
        // a new A, so the second B in a row is ignored.
        Assert.Equal(new[] { false, false, true, false, false, true }, "ACBBAB".Select(firstToSecond.Update).ToArray());
        Assert.Equal(CChangeDetectorFirstToSecond<char>.EDetectorState.Idle, firstToSecond.State);
    }
}
