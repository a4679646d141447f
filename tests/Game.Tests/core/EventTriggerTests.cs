/*
 * Runs event triggers inside a GameHost, advances it by fixed frames and checks when, and how
 * often, their calls arrive. Each test opens its own host first, then sets up a trigger, attaches
 * a listener and steps time by hand, so elapsed time is the frame count times the step. The
 * listener is usually a Counter reached by component and method name; the ordering test adds
 * delegates instead.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Tests;

/// <summary>Callback moments, delays counted per frame or in routines, swipe and transform conditions.</summary>
public class EventTriggerTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so frame sums carry no rounding error:
    /// eight steps are exactly 2 seconds.
    /// </summary>
    const float Dt = 0.25f;

    // Counts calls through an authored-style call on a small listener component.
    public class Counter : Component
    {
        /// <summary>
        /// One entry per call, so an empty list means not fired and a single entry rules out a
        /// repeat.
        /// </summary>
        public List<float> Times = new();
        public void Hit() => Times.Add(Time.GameTime);
    }

    // Created inactive so the fields are set before the creation moment, as a scene file would have them.
    static T Make<T>(string name, Action<T> set) where T : CEventTriggerBase, new()
    {
        // The object is returned still inactive; the caller attaches its listener and then
        // activates it, or a creation-moment call would come too early to be counted.
        var o = new SceneObject(name);
        o.SetActive(false);
        var t = o.AddComponent<T>();
        set(t);
        return t;
    }

    static Counter Wire(CEventTriggerBase t)
    {
        // An existing Counter is reused, so wiring several triggers on one object would collect
        // their calls in one list.
        var c = t.SceneObject.GetComponent<Counter>() ?? t.SceneObject.AddComponent<Counter>();
        t.CallMethods.Calls.Add(new Pushers.Engine.UI.UiEventCall { Target = t.SceneObject, Component = nameof(Counter), Method = nameof(Counter.Hit) });
        return c;
    }

    [Fact]
    public void A_per_frame_delay_fires_in_the_first_frame_at_or_after_it_then_the_trigger_switches_off()
    {
        using var g = new GameHost();
        var t = Make<CEventTriggerEvent>("t", t => (t.ExecuteOn, t.Delay) = (EEventFuntionType.OnCreation, 2f));
        var c = Wire(t);
        t.SceneObject.SetActive(true);
        // Eight frames add up to the full 2 seconds and still nothing has fired; the call comes in
        // the ninth.
        g.Frames(8, Dt);
        Assert.Empty(c.Times);
        g.Frames(1, Dt);
        Assert.Single(c.Times);
        Assert.False(t.Enabled);
        // Another 2 seconds, long enough for a second call to show if the trigger had stayed on.
        g.Frames(8, Dt);
        Assert.Single(c.Times);
    }

    [Fact]
    public void Moments_fire_in_order_with_the_default_delay_calling_at_once()
    {
        using var g = new GameHost();
        var o = new SceneObject("t");
        o.SetActive(false);
        var order = new List<string>();
        foreach (var (moment, name) in new[] { (EEventFuntionType.OnCreation, "create"), (EEventFuntionType.BeforeFirstFrame, "start"), (EEventFuntionType.WhenDisabled, "off"), (EEventFuntionType.WhenEnabled, "on") })
        {
            var t = o.AddComponent<CEventTriggerEvent>();
            t.ExecuteOn = moment;
            // Each loop pass has its own name variable, so every listener adds its own moment's
            // label.
            t.CallMethods.AddListener(() => order.Add(name));
        }
        o.SetActive(true);
        g.Frames(1, Dt);
        o.SetActive(false);
        o.SetActive(true);
        // The enable trigger fires at the first enabling and is then off; only the later ones remain.
        Assert.Equal(new[] { "create", "on", "start", "off" }, order);
    }

    [Fact]
    public void Routine_delays_wait_in_seconds_and_cancelling_an_unbound_one_destroys_its_host_uncalled()
    {
        using var g = new GameHost();
        var t = Make<CEventTriggerEvent>("t", t => (t.ExecuteOn, t.Delay, t.UseCoroutine) = (EEventFuntionType.BeforeFirstFrame, 1f, true));
        var c = Wire(t);
        t.SceneObject.SetActive(true);
        // 0.75 seconds, short of the 1 second delay; the next three frames reach 1.5.
        g.Frames(3, Dt);
        Assert.Empty(c.Times);
        g.Frames(3, Dt);
        Assert.Single(c.Times);

        var u = Make<CEventTriggerEvent>("u", u => (u.ExecuteOn, u.Delay, u.UseCoroutine, u.UnboundCoroutine) = (EEventFuntionType.BeforeFirstFrame, 1f, true, true));
        var uc = Wire(u);
        u.SceneObject.SetActive(true);
        g.Frames(1, Dt);
        // Taken while the routine is still waiting, so the host's destruction can be checked after
        // the cancel.
        var host = u.Wrapper.SceneObject;
        u.CancelEvents();
        // Runs 2 seconds, past the 1 second delay, so an empty list means the call was dropped and
        // not merely pending.
        g.Frames(8, Dt);
        Assert.True(host.IsDestroyed);
        Assert.Empty(uc.Times);
    }

    [Fact]
    public void A_swipe_fires_past_its_length_and_releasing_early_resets_it()
    {
        using var g = new GameHost();
        var t = new SceneObject("t").AddComponent<CEventTriggerInput>();
        t.ExecuteOnSwipeLength = 100f;
        var c = Wire(t);
        var input = g.Host.Input;
        input.SetPointer(new Vector2(0, 0), true); g.Frames(1, Dt);
        input.SetPointer(new Vector2(80, 0), true); g.Frames(1, Dt);
        input.SetPointer(new Vector2(80, 0), false); g.Frames(1, Dt); // released short: reset
        input.SetPointer(new Vector2(80, 0), true); g.Frames(1, Dt);  // a new swipe from 80
        // Measured from the first press at 0 this would be 170 and fire, so silence here proves
        // the release moved the start to 80.
        input.SetPointer(new Vector2(170, 0), true); g.Frames(2, Dt); // only 90 from its start
        Assert.Empty(c.Times);
        // 181 - 80 = 101, just past the length of 100; the extra frame while still held must not
        // add a second call.
        input.SetPointer(new Vector2(181, 0), true); g.Frames(2, Dt);
        Assert.Single(c.Times);
    }

    [Fact]
    public void A_transform_trigger_fires_once_moved_far_enough_even_if_it_comes_back_during_the_delay()
    {
        using var g = new GameHost();
        var watched = new SceneObject("w");
        var t = new SceneObject("t").AddComponent<CEventTriggerTransform>();
        (t.ObjectTransform, t.DistanceThreshold, t.Delay) = (watched.Transform, 1f, 1f);
        var c = Wire(t);
        // Runs one frame with the watched object still at its starting position, before any
        // movement.
        g.Frames(1, Dt);
        watched.Transform.Position = new Vector3(0.9f, 0, 0); g.Frames(2, Dt);
        Assert.False(t.IsTrigged);
        // Exactly the threshold distance is enough, while 0.9 was not.
        watched.Transform.Position = new Vector3(1f, 0, 0); g.Frames(1, Dt);
        watched.Transform.Position = Vector3.Zero;
        // 1.5 seconds covers the 1 second delay, with the object back at its start throughout.
        g.Frames(6, Dt);
        Assert.Single(c.Times);
    }
}
