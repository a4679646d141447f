/*
 * Checks when a transition is taken and how it then plays out. Each animator test adds transitions
 * to the kit's two-state controller, sets parameters, steps Update by chosen amounts and reads the
 * current and next state. A duration of 0 makes the switch complete within the Update that takes
 * it, so most tests use it to isolate the decision from the blend. The cross-fade tests give a
 * real duration and follow it over several steps.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Each row gives the parameter, the mode, the value to set, the threshold and whether the
    /// transition is taken. The 0.5 against 0.5 rows fix Greater and Less as strict comparisons.
    /// </summary>
    public static TheoryData<string, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { "Go", AnimatorConditionMode.If, 1, 0, true },
        { "Go", AnimatorConditionMode.If, 0, 0, false },
        { "Go", AnimatorConditionMode.IfNot, 0, 0, true },
        { "Go", AnimatorConditionMode.IfNot, 1, 0, false },
        { "Amount", AnimatorConditionMode.Greater, 0.6f, 0.5f, true },
        { "Amount", AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { "Amount", AnimatorConditionMode.Less, 0.4f, 0.5f, true },
        { "Amount", AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { "Count", AnimatorConditionMode.Greater, 3, 2, true },
        { "Count", AnimatorConditionMode.Less, 3, 2, false },
        { "Count", AnimatorConditionMode.Equals, -1, -1, true },
        { "Count", AnimatorConditionMode.Equals, 3, 2, false },
        { "Count", AnimatorConditionMode.NotEqual, 3, 2, true },
        { "Count", AnimatorConditionMode.NotEqual, 2, 2, false },
        { "Fire", AnimatorConditionMode.If, 1, 0, true },
        { "Fire", AnimatorConditionMode.If, 0, 0, false },
    };

    [Theory, MemberData(nameof(Conditions))]
    public void A_condition_decides_whether_the_transition_is_taken(string parameter, AnimatorConditionMode mode, float value, float threshold, bool taken)
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates();
        sa.AddTransition(sb).When(parameter, mode, threshold).Duration = 0f;
        var a = Rig(c);
        // Values come as floats for every kind of parameter: non-zero means true for the bool, the
        // int is cast, and the trigger is either set or left alone.
        switch (parameter)
        {
            case "Go": a.SetBool("Go", value != 0); break;
            case "Amount": a.SetFloat("Amount", value); break;
            case "Count": a.SetInteger("Count", (int)value); break;
            case "Fire": if (value != 0) a.SetTrigger("Fire"); break;
        }
        a.Update(0.02f);
        Assert.Equal(taken ? "B" : "A", a.GetCurrentStateInfo(0).Name);
        // An empty result shows that a row expecting "A" was refused by its condition and not
        // because the transition is broken.
        Assert.Empty(c.Validate());
    }

    [Fact]
    public void All_conditions_must_hold()
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates();
        sa.AddTransition(sb).When("Go", AnimatorConditionMode.If).When("Count", AnimatorConditionMode.Greater, 1).Duration = 0f;
        var a = Rig(c);
        a.SetBool("Go", true);
        // Go holds but Count is still 0, so one true condition out of two must not be enough.
        a.Update(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        a.SetInteger("Count", 2);
        a.Update(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Exit_time_waits_for_the_end_of_a_one_shot_and_for_the_mark_of_each_loop()
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates(clipA: ArmSwing(loop: false), clipB: ArmSwing(loop: true));
        sa.AddTransition(sb).WithExitTime(1f).Duration = 0f;
        sb.AddTransition(sa).When("Go", AnimatorConditionMode.If).WithExitTime(0.75f).Duration = 0f;
        var a = Rig(c);
        // Clip A lasts one second: 0.9 is short of its end, and the next step reaches 1.1 and
        // passes the exit time.
        a.Update(0.9f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        a.Update(0.2f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));

        // In the loop the condition alone is not enough: the 0.75 mark has to come round.
        a.SetBool("Go", true);
        a.Update(0.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        a.Update(0.3f); // 0.8: crossed 0.75
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));

        // A frame long enough to jump over the whole tail of a cycle still catches the mark.
        a.Play("B", 0, 0.7f);
        a.Update(0.4f); // 0.7 -> 1.1
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
    }

    /// <summary>
    /// Columns are the previous time, the time now, the exit time, looping and the expected answer.
    /// In a loop, an exit time below 1 comes round in every cycle: it counts as reached when the
    /// step crosses it or now lies beyond it within the cycle. So 0.8 to 0.9 passes, 0.9 to 1.1
    /// does not, and 1.1 to 1.8 does because it crosses 1.75. An exit time above 1, such as 1.5, is
    /// measured on the total time. Without looping it is enough that now has passed it.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5, 0.75f, true, false)]
    [InlineData(0.5, 0.8, 0.75f, true, true)]
    [InlineData(0.8, 0.9, 0.75f, true, true)]
    [InlineData(0.9, 1.1, 0.75f, true, false)]
    [InlineData(1.1, 1.8, 0.75f, true, true)]
    [InlineData(0.7, 1.2, 0.75f, true, true)]
    [InlineData(0.5, 0.9, 1.5f, true, false)]
    [InlineData(1.2, 1.6, 1.5f, true, true)]
    [InlineData(0.5, 0.8, 0.75f, false, true)]
    [InlineData(0.9, 1.3, 0.75f, false, true)]
    public void Exit_time_rule(double prev, double now, float exit, bool loop, bool reached) =>
        Assert.Equal(reached, Animator.ExitTimeReached(prev, now, exit, loop));

    [Fact]
    public void A_cross_fade_blends_both_clips_and_ends_after_its_duration()
    {
        using var t = new TestHost();
        // Constant clips at 0 and 90 degrees turn the arm angle into a direct reading of the
        // blend: 45 means half way.
        var hold0 = new AnimationClip("zero", 1f, true).Rotation("Arm", (0, Vector3.Zero));
        var hold90 = new AnimationClip("ninety", 1f, true).Rotation("Arm", (0, new Vector3(90, 0, 0)));
        var (c, sa, sb) = TwoStates(hold0, hold90);
        var tr = sa.AddTransition(sb).When("Go", AnimatorConditionMode.If);
        tr.Duration = 0.5f;
        tr.Offset = 0.25f;
        var a = Rig(c);
        a.SetBool("Go", true);
        // The step that takes the transition does not yet advance it: B waits at its offset of
        // 0.25 and the arm is still wholly A's.
        a.Update(0.1f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(a.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(0.25f, a.GetNextStateInfo(0).NormalizedTime, 5);
        Assert.Equal(0f, ArmAngle(a), 3);

        // Half of the 0.5 s duration has passed. The next step completes it and makes B current.
        a.Update(0.25f);
        Assert.Equal(45f, ArmAngle(a), 2);
        a.Update(0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.False(a.GetNextStateInfo(0).IsValid);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        // B kept playing during the blend: 0.25 offset plus 0.5 s of a 1 s clip.
        Assert.Equal(0.75f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(90f, ArmAngle(a), 3);
    }

    [Fact]
    public void A_normalised_duration_is_a_share_of_the_source_state()
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates(clipA: ArmSwing(loop: true, length: 2f));
        var tr = sa.AddTransition(sb).When("Go", AnimatorConditionMode.If);
        // The duration now counts in lengths of the source state, so 0.25 of A's 2 s is 0.5 s.
        tr.FixedDuration = false;
        tr.Duration = 0.25f; // of 2 s
        var a = Rig(c);
        a.SetBool("Go", true);
        // Starts the blend only; the 0.45 s and 0.06 s steps then fall on either side of its 0.5
        // s.
        a.Update(0.01f);
        a.Update(0.45f);
        Assert.True(a.IsInTransition(0));
        a.Update(0.06f);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void Any_state_transitions_do_not_restart_their_own_target_unless_allowed()
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates();
        var any = c.Layers[0].StateMachine.AddAnyStateTransition(sb).When("Go", AnimatorConditionMode.If);
        any.Duration = 0f;
        var a = Rig(c);
        a.SetBool("Go", true);
        a.Update(0.1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        // Go is still true, so a self-transition would reset B to 0. Reading 0.5 s / 2 s = 0.25
        // shows that it was skipped.
        a.Update(0.5f);
        Assert.Equal(0.25f, a.GetCurrentStateInfo(0).NormalizedTime, 4);

        any.CanTransitionToSelf = true;
        a.Update(0.5f);
        // With the flag on, the same step enters B again and leaves it at its start.
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void An_exit_transition_returns_to_the_default_state()
    {
        using var t = new TestHost();
        var (c, sa, sb) = TwoStates();
        // Go defaults to false, so the condition holds from the first Update. The exit leads to A,
        // the state this controller starts in.
        sb.AddExitTransition().When("Go", AnimatorConditionMode.IfNot).Duration = 0f;
        var a = Rig(c);
        a.Play("B", 0, 0f);
        a.Update(0.1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
    }
}
