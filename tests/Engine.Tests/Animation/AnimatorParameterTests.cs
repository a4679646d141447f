/*
 * Covers an animator's parameters: their defaults, access by name or by hash, rejected writes and
 * the life of a trigger. Values are written through the animator's setters and read back directly,
 * so only the trigger test needs Update, where transitions use triggers up. Rejected writes are
 * checked twice, by the unchanged value and by the count of log messages.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        using var t = new TestHost();
        var c = new AnimatorController("P");
        c.AddParameter("B", true);
        c.AddParameter("F", 2.5f);
        c.AddParameter("I", 7);
        c.AddParameter("T", AnimatorParameterType.Trigger);
        c.AddLayer("Base Layer").StateMachine.AddState("S");
        var a = Rig(c);

        Assert.True(a.GetBool("B"));
        Assert.Equal(2.5f, a.GetFloat("F"));
        Assert.Equal(7, a.GetInteger("I"));
        Assert.False(a.IsTriggerSet("T"));

        a.SetBool("B", false);
        // Setting by hash and reading by name, or the reverse, shows that both reach the same
        // stored value.
        a.SetFloat(Animator.StringToHash("F"), -1f);
        a.SetInteger("I", -3);
        a.SetTrigger("T");
        Assert.False(a.GetBool(Animator.StringToHash("B")));
        Assert.Equal(-1f, a.GetFloat("F"));
        Assert.Equal(-3, a.GetInteger(Animator.StringToHash("I")));
        Assert.True(a.IsTriggerSet("T"));
        a.ResetTrigger("T");
        Assert.False(a.IsTriggerSet("T"));
        Assert.Equal(4, a.ParameterCount);
        Assert.True(a.HasParameter("F"));
        Assert.False(a.HasParameter("G"));
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_change_nothing_and_warn_once_each()
    {
        using var t = new TestHost();
        var (c, _, _) = TwoStates();
        var a = Rig(c);
        // Assert.Single below fails on none as well as on several, so three rounds must leave
        // exactly one message for each mistake.
        for (int i = 0; i < 3; i++)
        {
            a.SetBool("Nope", true);
            a.SetFloat("Go", 1f);      // Go is a bool
            a.SetInteger("Amount", 4); // Amount is a float
        }
        Assert.False(a.GetBool("Go"));
        Assert.Equal(0f, a.GetFloat("Amount"));
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("parameter 'Nope' does not exist"));
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("parameter 'Go' is Bool, not Float"));
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("parameter 'Amount' is Float, not Int"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it()
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates();
        // B can only be left once its exit time has come, so the second trigger waits a while.
        sa.AddTransition(sb).When("Fire", AnimatorConditionMode.If).Duration = 0f;
        // B's default clip lasts 2 s, which puts the 0.5 mark one second in.
        sb.AddTransition(sa).When("Fire", AnimatorConditionMode.If).WithExitTime(0.5f).Duration = 0f;
        var a = Rig(c);
        a.SetTrigger("Fire");
        a.Update(0.01f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(a.IsTriggerSet("Fire"));

        a.SetTrigger("Fire");
        // 0.1 s brings B to 0.05, short of the mark, so the trigger must stay set. The next step
        // reaches 1.1 / 2 = 0.55, and the transition uses it up.
        a.Update(0.1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.True(a.IsTriggerSet("Fire"));
        a.Update(1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        Assert.False(a.IsTriggerSet("Fire"));
    }
}
