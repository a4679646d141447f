/*
 * Steps a looping and a one-shot clip past their events and compares the order in which a receiver
 * on the same object hears them.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class ClipEventTests
{
    [Fact]
    public void Events_reach_receivers_once_per_pass_over_their_moment()
    {
        using var t = new TestHost();
        // Added out of time order, yet the long step below must report Step before Start.
        var loop = ArmSwing(loop: true).AddEvent(0.5f, "Step").AddEvent(0f, "Start");
        var once = ArmSwing(loop: false).AddEvent(1f, "End");
        var (c, _, _) = TwoStates(loop, once);
        var a = Rig(c);
        var catcher = a.SceneObject.AddComponent<EventCatcher>();

        a.Update(0.4f);
        Assert.Equal(new[] { "Start" }, catcher.Seen);
        a.Update(0.2f);
        a.Update(0.6f);  // past 1.0 into the next loop
        a.Update(0.1f);
        Assert.Equal(new[] { "Start", "Step", "Start" }, catcher.Seen);
        a.Update(2.0f);  // a frame longer than the loop fires each event once
        Assert.Equal(new[] { "Start", "Step", "Start", "Step", "Start" }, catcher.Seen);

        catcher.Seen.Clear();
        a.Play("B", 0, 0f);
        // Steps reach 0.9, 1.1 and 1.6: the second crosses the end, and holding the last pose must
        // not fire it again.
        a.Update(0.9f); a.Update(0.2f); a.Update(0.5f);
        Assert.Equal(new[] { "End" }, catcher.Seen);
    }
}
