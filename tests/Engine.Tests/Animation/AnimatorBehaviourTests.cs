/*
 * Checks when state behaviours get their enter, update and exit hooks, and what happens when a
 * hook throws, removes itself or changes state. Tests add behaviours to the controller's states
 * first and only then call Rig, which gives the animator its own copies. JournalBehaviour copies
 * write to the shared list they were given, so the order of entries shows the order of hooks.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class AnimatorBehaviourTests
{
    [Fact]
    public void Hooks_run_in_order_through_start_cross_fade_instant_transition_and_play()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var (c, sa, sb) = TwoStates();
        var sc = c.Layers[0].StateMachine.AddState("C");
        foreach (var s in new[] { sa, sb, sc }) s.AddBehaviour<JournalBehaviour>().Journal = j;
        // The fade lasts 0.1, so it is still running after the first 0.05 step and over after the
        // second.
        sa.AddTransition(sb).When("Go", AnimatorConditionMode.If).Duration = 0.1f;
        sb.AddTransition(sc).When("Fire", AnimatorConditionMode.If).Duration = 0f;
        var a = Rig(c);

        a.Update(0.02f);                 // first evaluation enters the default state
        a.Update(0.02f);
        a.SetBool("Go", true);
        a.Update(0.02f);                 // fade starts: B entered, A still updated
        // A bool stays set, unlike a trigger. Left true, it would send A to B again after the
        // later Play("A").
        a.SetBool("Go", false);
        a.Update(0.05f);                 // both update during the fade
        a.Update(0.05f);                 // fade ends: A exits
        a.Update(0.02f);
        a.SetTrigger("Fire");
        a.Update(0.02f);                 // instant: B exits, C enters
        a.Play("A", 0, 0f);              // immediate: C exits, A enters
        a.Update(0.02f);                 // the entry counts as this evaluation's
        a.Update(0.02f);

        Assert.Equal(new[]
        {
            "Enter A@0",
            "Update A@0",
            "Enter B@0", "Update A@0",
            "Update A@0", "Update B@0",
            "Exit A@0", "Update B@0",
            "Update B@0",
            "Exit B@0", "Enter C@0",
            "Exit C@0", "Enter A@0",
            "Update A@0",
        }, j);
    }

    [Fact]
    public void Hooks_carry_the_layer_index_and_state_info()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var (c, _, _) = TwoStates();
        var upper = c.AddLayer("Upper");
        // Only U carries a journal, so the base layer adds no entries and each line must come from
        // layer 1.
        upper.StateMachine.AddState("U").AddBehaviour<JournalBehaviour>().Journal = j;
        var a = Rig(c);
        a.Update(0.1f);
        a.Update(0.1f);
        Assert.Equal(new[] { "Enter U@1", "Update U@1" }, j);
        Assert.True(a.GetCurrentStateInfo(1).IsName("Upper.U"));
    }

    [Fact]
    public void Every_animator_has_its_own_behaviour_copies_and_a_destroyed_copy_is_silent()
    {
        using var t = new TestHost();
        var (c, sa, _) = TwoStates();
        var template = sa.AddBehaviour<CountingBehaviour>();
        var j = new List<string>();
        var once = sa.AddBehaviour<JournalBehaviour>();
        once.Journal = j;
        // Set before Rig so that the copies carry the flag.
        once.DestroyOnEnter = true;
        var first = Rig(c, "First");
        var second = Rig(c, "Second");

        first.Update(0.1f); first.Update(0.1f); first.Update(0.1f);
        second.Update(0.1f);
        // The first update only enters the state, so three updates count 2 and one counts 0. The
        // template stays at 0 because only copies run.
        Assert.Equal(2, first.GetBehaviour<CountingBehaviour>().Updates);
        Assert.Equal(0, second.GetBehaviour<CountingBehaviour>().Updates);
        Assert.Equal(0, template.Updates);
        Assert.NotSame(first.GetBehaviour<CountingBehaviour>(), second.GetBehaviour<CountingBehaviour>());

        // Each animator's journaling copy entered once and then removed itself.
        Assert.Equal(new[] { "Enter A@0", "Enter A@0" }, j);
        Assert.Null(first.GetBehaviour<JournalBehaviour>());
    }

    sealed class Throwing : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_figure_still_animates()
    {
        // With rethrow off, the host logs the error and the test can go on to inspect it.
        using var t = new TestHost(rethrow: false);
        var (c, sa, _) = TwoStates();
        sa.AddBehaviour<Throwing>();
        // Added after the throwing behaviour, so its count of 1 shows that later hooks on the same
        // state still run.
        var counter = sa.AddBehaviour<CountingBehaviour>();
        var a = Rig(c);
        a.Update(0.25f);
        a.Update(0.25f);
        Assert.True(t.Host.Log.Contains("Throwing on state 'Base Layer.A' of 'Rig' failed", LogLevel.Error));
        Assert.Equal(1, a.GetBehaviour<CountingBehaviour>().Updates);
        Assert.Equal(45f, ArmAngle(a), 2);
    }

    sealed class Replayer : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => animator.Play("A", 0, 0.5f);
    }

    [Fact]
    public void A_behaviour_may_play_another_state_from_its_enter_hook()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var (c, sa, sb) = TwoStates();
        sa.AddBehaviour<JournalBehaviour>().Journal = j;
        // Added before B's journal, so its Play call leaves B before that journal is told of the
        // entry. This is why the expected list has "Exit B@0" but no "Enter B@0".
        sb.AddBehaviour<Replayer>();
        sb.AddBehaviour<JournalBehaviour>().Journal = j;
        sa.AddTransition(sb).When("Go", AnimatorConditionMode.If).Duration = 0f;
        var a = Rig(c);
        a.Update(0.01f);
        // Drops the first "Enter A@0", leaving only what Play causes.
        j.Clear();
        a.SetBool("Go", false);
        a.Play("B", 0, 0f);
        // No Update runs after Play, so both state changes must already be complete when it
        // returns.
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).NormalizedTime, 5);
        Assert.Equal(new[] { "Exit A@0", "Exit B@0", "Enter A@0" }, j);
    }
}
