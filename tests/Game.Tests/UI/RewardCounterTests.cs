/*
 * Drives the reward counter through a rig whose pile and bridge are set by hand, then reads the
 * shown count, the opacity and the coins credited. The usual order is a human on the bridge, a
 * hold with some pushers released, time for the count to climb, then letting go or a collapse. The
 * rig advances in steps of 1/60 s, so each wait is a whole number of frames, and the waits are
 * chosen to land before, inside or after the counter's one-second pay-out delay and its fades.
 */
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests;

/// <summary>The reward counter's decision once the player lets go: pay-out inside the band, reset outside it or on a collapse.</summary>
public class RewardCounterTests
{
    /// <summary>
    /// With a limit of 12, releases of 3 and 10 are the whole numbers just inside the band, and 2
    /// and 11 those just outside, so a shifted edge or factor breaks a case.
    /// </summary>
    [Theory]
    // limit 12: the band is 2.4 < released < 10.8
    [InlineData(12, 3, 30)]
    [InlineData(12, 10, 100)]
    [InlineData(12, 2, 0)]
    [InlineData(12, 11, 0)]
    [InlineData(12, 1, 0)]
    public void Letting_go_pays_ten_coins_a_pusher_only_inside_the_band(int limit, int released, int paid)
    {
        using var rig = new BridgeRig(limit);
        rig.HumanOnBridge();
        rig.Hold(true, released);
        // Long enough for the count to reach ten per pusher and the sign to turn opaque; letting
        // go earlier would mix the count-up into the decision.
        rig.Seconds(1.2f);
        Assert.Equal(10 * released, rig.Counter.CurrentCount);
        Assert.Equal(1f, rig.Alpha);

        rig.Hold(false, released);
        rig.Seconds(3f);
        Assert.True(rig.Counter.Disabled);
        Assert.Equal(paid, rig.GM.CoinCollected);
        Assert.Equal(paid, rig.Store.GetTotalCoins()); // credited when granted, not when the label lands
        Assert.Equal(0f, rig.Alpha);
        if (paid == 0) Assert.Equal(0, rig.Counter.CurrentCount); // ran down to zero before sinking away
    }

    [Theory]
    [InlineData(2)] // lo = 0.2 x 10: not strictly inside, not below
    [InlineData(9)] // hi = 0.9 x 10
    public void Released_exactly_on_a_band_edge_keeps_the_count_until_the_bridge_collapses(int released)
    {
        using var rig = new BridgeRig(10);
        rig.HumanOnBridge();
        rig.Hold(true, released);
        rig.Seconds(1f);
        rig.Hold(false, released);
        rig.Seconds(3f);
        // Neither the pay-out nor the reset test holds on an edge, so the counter stays undecided,
        // with its count and opacity intact, even after three seconds.
        Assert.False(rig.Counter.Disabled);
        Assert.Equal(10 * released, rig.Counter.CurrentCount);
        Assert.Equal(1f, rig.Alpha);

        rig.Bridge.IsCollapsed = true;
        rig.Seconds(3f);
        Assert.True(rig.Counter.Disabled);
        Assert.Equal((0, 0), (rig.Counter.CurrentCount, rig.GM.CoinCollected));
        Assert.Equal(0f, rig.Alpha);
        var sunk = rig.Counter.Transform.LocalPosition;
        Assert.Equal(rig.Counter.FadeOutEndPosition, sunk);
        // The rig places the counter at (1, 6, 30), so only the height may change.
        Assert.Equal((1f, 30f), (sunk.X, sunk.Z)); // the sink keeps the counter's own x and z
    }

    [Fact]
    public void A_collapse_during_the_pay_out_wait_turns_the_pay_out_into_a_reset()
    {
        using var rig = new BridgeRig(12);
        rig.HumanOnBridge();
        rig.Hold(true, 5);
        rig.Seconds(1f);
        rig.Hold(false, 5);
        rig.Seconds(0.5f);
        // Disabled turns true at the decision, before any coins are credited, so it does not show
        // that a pay-out has happened.
        Assert.True(rig.Counter.Disabled); // decided: paying after its one-second wait
        Assert.Equal(0, rig.GM.CoinCollected);
        rig.Bridge.IsCollapsed = true;
        rig.Seconds(3f);
        Assert.Equal((0, 0, 0), (rig.GM.CoinCollected, rig.Store.GetTotalCoins(), rig.Counter.CurrentCount));
        Assert.Equal(0f, rig.Alpha);
    }

    [Fact]
    public void A_collapse_while_holding_resets_at_once()
    {
        using var rig = new BridgeRig(12);
        rig.HumanOnBridge();
        rig.Hold(true, 6);
        rig.Seconds(1f);
        rig.Bridge.IsCollapsed = true;
        rig.Frames(1);
        Assert.True(rig.Counter.Disabled);
        rig.Seconds(0.25f);
        Assert.InRange(rig.Counter.CurrentCount, 1, 59); // running down
        // Six lies inside the band of 2.4 to 10.8 and would normally pay, but the collapse has
        // already decided the outcome, so letting go now must not start a pay-out.
        rig.Hold(false, 6);
        rig.Seconds(3f);
        Assert.Equal(0, rig.GM.CoinCollected);
    }

    [Theory]
    [InlineData(true, 12)] // the bridge breaks under the sign
    [InlineData(false, 1)] // too few let go: the bridge stands, the sign has nothing to hide
    public void A_reset_over_a_collapsed_bridge_shrinks_the_sign_as_it_counts_down(bool collapse, int released)
    {
        using var rig = new BridgeRig(12);
        rig.HumanOnBridge();
        rig.Hold(true, released);
        rig.Seconds(1.2f);
        // Measured once the sign has settled, so the later sizes are ratios to its full scale and
        // do not depend on the scene's own scale.
        float size = rig.Counter.Transform.LocalScale.X;
        // The two cases reach the reset by different routes: a collapse while still holding, or
        // letting go with 1 pusher, below the lower edge of 2.4.
        if (collapse) rig.Bridge.IsCollapsed = true;
        else rig.Hold(false, released);
        rig.Seconds(0.2f);
        float early = rig.Counter.Transform.LocalScale.X / size;
        Assert.True(rig.Counter.CurrentCount > 0, "still counting down");
        rig.Seconds(3f);
        float end = rig.Counter.Transform.LocalScale.X / size;
        Assert.Equal((0, 0f), (rig.Counter.CurrentCount, rig.Alpha));
        if (collapse)
        {
            Assert.InRange(early, CRewardCounter.CollapseShrinkTo, 0.75f);
            Assert.Equal(CRewardCounter.CollapseShrinkTo, end, 4);
        }
        else Assert.Equal((1f, 1f), (early, end));
    }

    [Fact]
    public void The_count_never_overshoots_and_a_release_during_it_keeps_half_the_progress()
    {
        using var rig = new BridgeRig(12);
        rig.HumanOnBridge();
        rig.Hold(true, 0);
        rig.Frames(5);
        Assert.False(rig.Counter.IsCounting); // 0 shown, 0 at stake: nothing to count
        rig.Hold(true, 4);
        var shown = new List<int>();
        // Fifteen frames are a quarter of a second, which must leave the count partway to 40 so
        // that the next change of target interrupts it.
        for (int i = 0; i < 15; i++) { rig.Frames(1); shown.Add(rig.Counter.CurrentCount); }
        int before = shown[^1];
        Assert.InRange(before, 1, 39);
        rig.Hold(true, 8); // the target moves mid-count
        for (int i = 0; i < 40; i++) { rig.Frames(1); shown.Add(rig.Counter.CurrentCount); }
        // A list equal to its sorted self never went down, so the change of target from 40 to 80
        // may not make the shown number drop.
        Assert.Equal(shown.OrderBy(n => n), shown);
        Assert.All(shown, n => Assert.InRange(n, 0, 80));
        Assert.Equal(80, shown[^1]);
        Assert.Equal("80", rig.Counter.CounterText.Text);
    }

    [Fact]
    public void Letting_go_before_anyone_reaches_the_bridge_decides_unseen_when_the_first_human_arrives()
    {
        using var rig = new BridgeRig(12);
        rig.Hold(true, 5);
        rig.Seconds(0.5f);
        rig.Hold(false, 5);
        rig.Seconds(1f);
        Assert.Equal((0f, 0), (rig.Alpha, rig.Counter.CurrentCount)); // nobody on the bridge: no reaction yet

        rig.HumanOnBridge();
        // The times here are tight: 48 frames for the count, then 49 that must end after the
        // pay-out but within the short fade. Changing the count, wait or fade duration means
        // choosing them again.
        rig.Seconds(0.8f); // counts to 50 unseen
        Assert.Equal((0f, 50), (rig.Alpha, rig.Counter.CurrentCount));
        rig.Seconds(0.82f); // past the second's wait: paid, and the alpha drops from full
        Assert.Equal(50, rig.GM.CoinCollected);
        Assert.InRange(rig.Alpha, 0.01f, 0.99f);
        rig.Seconds(0.3f);
        Assert.Equal(0f, rig.Alpha);
    }

    [Fact]
    public void Fade_in_becomes_opaque_then_springs_up_to_its_place()
    {
        using var rig = new BridgeRig(12);
        // Taken before anyone steps on the bridge, while the counter still stands at (1, 6, 30).
        // The fade-in starts from (0, -2, 30), so the two places cannot be confused.
        var rest = rig.Counter.Transform.LocalPosition;
        Assert.Equal(new Vector3(0, -2, 30), rig.Counter.FadeInStartPosition);
        rig.HumanOnBridge();
        rig.Hold(true, 1);
        rig.Frames(1);
        Assert.Equal(rig.Counter.FadeInStartPosition, rig.Counter.Transform.LocalPosition);
        rig.Seconds(0.2f);
        Assert.Equal(1f, rig.Alpha);
        rig.Seconds(0.5f);
        // About 0.7 s in, the sign is already opaque but still moving; by about 1.1 s it must
        // stand exactly on its resting place, with no remainder left by the spring.
        Assert.NotEqual(rest, rig.Counter.Transform.LocalPosition);
        rig.Seconds(0.4f);
        Assert.Equal(rest, rig.Counter.Transform.LocalPosition);
    }
}
