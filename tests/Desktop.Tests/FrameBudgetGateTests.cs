using Pushers.Desktop.Rendering;

namespace Pushers.Desktop.Tests;

public class FrameBudgetGateTests
{
    // Feeds frames of one cost at 60 frames a second from `from`; returns the time after the last.
    static double Feed(FrameBudgetGate gate, double ms, double seconds, double from)
    {
        double t = from;
        for (int i = 0; i < seconds * 60; i++) { t += 1 / 60.0; gate.Record(ms, t); }
        return t;
    }

    [Fact]
    public void The_pass_is_dropped_in_a_busy_moment_and_tried_again_once_frames_are_cheap()
    {
        var gate = new FrameBudgetGate();
        double t = Feed(gate, 8, 1, 0);
        Assert.True(gate.Allowed);
        t = Feed(gate, 17, 0.5, t);
        Assert.False(gate.Allowed);
        // Cheap again at once, but the retry waits its first two seconds.
        t = Feed(gate, 5, 1, t);
        Assert.False(gate.Allowed);
        Feed(gate, 5, 1.5, t);
        Assert.True(gate.Allowed);
    }

    [Fact]
    public void Frames_in_the_middle_neither_drop_nor_bring_back_the_pass()
    {
        var on = new FrameBudgetGate();
        Feed(on, 13, 5, 0);
        Assert.True(on.Allowed);

        var off = new FrameBudgetGate();
        double t = Feed(off, 20, 1, 0);
        Assert.False(off.Allowed);
        Feed(off, 12, 10, t);
        Assert.False(off.Allowed);
    }

    [Fact]
    public void A_scene_that_cannot_afford_the_pass_waits_longer_after_each_failed_retry()
    {
        var gate = new FrameBudgetGate();
        double t = 0, lastOn = 0;
        var waits = new List<double>();
        bool was = true;
        // The pass costs 8 ms over a 6 ms scene: with it frames are over budget, without it well inside.
        for (int i = 0; i < 60 * 120; i++)
        {
            t += 1 / 60.0;
            gate.Record(gate.Allowed ? 14 + 8 : 6, t);
            if (gate.Allowed && !was) { waits.Add(t - lastOn); }
            if (!gate.Allowed && was) lastOn = t;
            was = gate.Allowed;
        }
        Assert.True(waits.Count is >= 3 and <= 8, $"{waits.Count} retries in two minutes");
        for (int i = 1; i < waits.Count; i++) Assert.True(waits[i] > waits[i - 1] * 1.5 || waits[i] >= 29, string.Join(", ", waits));
    }
}
