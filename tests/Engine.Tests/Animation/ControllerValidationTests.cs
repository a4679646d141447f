/*
 * Tests what happens when a controller, its clips or its rig do not fit together, and when a
 * controller is altered or swapped during use. Make plants one fault in a sound two-state
 * controller, Validate must name it, and an animator using that controller must log it and stay in
 * its first state. Later tests check that shared faults are logged once and that changes in use
 * keep the rest pose and restart playback. The last one checks what the builders refuse outright.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class ControllerValidationTests
{
    /// <summary>
    /// The first column selects a case in Make, the second is the exact message expected from
    /// Validate.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "unknown parameter", "transition Base Layer.A -> B: parameter 'Missing' does not exist" },
        { "wrong mode", "transition Base Layer.A -> B: condition Greater does not apply to the bool parameter 'Go'" },
        { "equals on float", "transition Base Layer.A -> B: condition Equals does not apply to the float parameter 'Amount'" },
        { "no condition", "transition Base Layer.A -> B: it has neither a condition nor an exit time" },
        { "foreign state", "transition Base Layer.A -> Elsewhere: 'Elsewhere' is not a state of layer 'Base Layer'" },
        { "speed parameter", "state 'Base Layer.A': speed parameter 'Count' is not a float" },
        { "duplicate state", "two states share the path 'Base Layer.A'" },
        { "empty layer", "layer 'Empty' has no states" },
    };

    /// <summary>
    /// Each case plants a single fault, because the test compares the whole list of problems. A key
    /// without a case would return a valid controller, so new rows in Broken need one here.
    /// </summary>
    static AnimatorController Make(string fault)
    {
        var (c, sa, sb) = TwoStates();
        switch (fault)
        {
            case "unknown parameter": sa.AddTransition(sb).When("Missing", AnimatorConditionMode.If); break;
            case "wrong mode": sa.AddTransition(sb).When("Go", AnimatorConditionMode.Greater, 1); break;
            case "equals on float": sa.AddTransition(sb).When("Amount", AnimatorConditionMode.Equals, 1); break;
            case "no condition": sa.AddTransition(sb); break;
            // The condition on Go is valid and will hold, which leaves the target from another
            // controller as the only reason to refuse.
            case "foreign state": sa.AddTransition(new AnimatorController("Other").AddLayer("L").StateMachine.AddState("Elsewhere")).When("Go", AnimatorConditionMode.If); break;
            case "speed parameter": sa.SpeedParameter = "Count"; break;
            // Adding a second "A" is accepted here; the clash comes to light only in Validate.
            case "duplicate state": c.Layers[0].StateMachine.AddState("A"); break;
            case "empty layer": c.AddLayer("Empty"); break;
        }
        return c;
    }

    [Theory, MemberData(nameof(Broken))]
    public void Each_fault_is_named_and_a_broken_transition_is_never_taken(string fault, string problem)
    {
        using var t = new TestHost();
        var c = Make(fault);
        Assert.Equal(new[] { problem }, c.Validate());

        var a = Rig(c);
        // Go is true and Amount is high, so a transition judged on values alone would have its
        // best chance to fire.
        a.SetBool("Go", true);
        a.SetFloat("Amount", 5f);
        a.Update(0.5f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(t.Host.Log.Contains($"Animator controller 'Two': {problem}", LogLevel.Error));
    }

    [Fact]
    public void A_crowd_on_one_broken_controller_reports_each_fault_once()
    {
        using var t = new TestHost();
        var c = Make("unknown parameter");
        // Five animators share one controller and each is updated, yet the message must appear
        // once and not five times.
        for (int i = 0; i < 5; i++) Rig(c, $"Fig{i}").Update(0.1f);
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("parameter 'Missing' does not exist"));
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_the_rest_still_animates()
    {
        using var t = new TestHost();
        // The rig has no "Tail", while the swing's own "Arm" curve stays usable.
        var clip = ArmSwing().Rotation("Tail", (0, new Vector3(10, 0, 0)));
        var (c, _, _) = TwoStates(clipA: clip);
        var first = Rig(c, "Fig");
        // Both rigs are named "Fig", so their messages would be identical and only one may be
        // logged.
        var second = Rig(c, "Fig");
        first.Play("A", 0, 0.5f); second.Play("A", 0, 0.5f);
        first.Update(0f); second.Update(0f);
        Assert.Equal(45f, ArmAngle(first), 2);
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("clip 'swing' animates 'Tail', which is not under 'Fig'"));
    }

    [Fact]
    public void A_controller_changed_after_use_restarts_its_animators_on_the_new_shape()
    {
        using var t = new TestHost();
        var (c, sa, _) = TwoStates();
        var a = Rig(c);
        a.Play("B", 0, 0.5f);
        // The animator has already played on this controller, so the new state must reach it
        // without assigning the controller again.
        var late = c.Layers[0].StateMachine.AddState("Late");
        sa.AddTransition(late).When("Go", AnimatorConditionMode.If).Duration = 0f;
        Assert.True(a.HasState("Base Layer.Late"));
        // The restart drops the earlier Play of B at 0.5.
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        a.SetBool("Go", true);
        a.Update(0.1f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Late"));
    }

    [Fact]
    public void Swapping_the_controller_keeps_the_true_rest_pose()
    {
        using var t = new TestHost();
        var (c, _, _) = TwoStates();
        var a = Rig(c);
        a.Play("A", 0, 0.5f);
        a.Update(0f);
        Assert.Equal(45f, ArmAngle(a), 2);
        var legOnly = new AnimatorController("LegOnly");
        legOnly.AddLayer("Base Layer").StateMachine.AddState("S", new AnimationClip("leg", 1f, true).Rotation("Leg", (0, new Vector3(10, 0, 0))));
        a.Controller = legOnly;
        // The new controller has no curve for the arm, so it must return to 0. A rest pose
        // captured at the swap would leave it at 45.
        a.Update(0f);
        Assert.Equal(0f, ArmAngle(a), 2);
        Assert.Equal(10f, AngleAboutX(Bone(a, "Leg").LocalRotation), 2);
    }

    [Fact]
    public void Clip_building_rejects_keys_outside_the_clip_and_double_curves()
    {
        var clip = new AnimationClip("c", 1f, false);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Rotation("Arm", (1.5f, Vector3.Zero)));
        clip.Position("Arm", (0, Vector3.Zero));
        // Position and PositionOffset drive the same property of a bone, so a clip accepts only
        // one of them for "Arm".
        Assert.Throws<ArgumentException>(() => clip.PositionOffset("Arm", (0, Vector3.Zero)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("zero", 0f, true));
        // The dot separates the parts of a state path, as in "Base Layer.A", so a layer name must
        // not contain one.
        Assert.Throws<ArgumentException>(() => new AnimatorController("x").AddLayer("a.b"));
    }
}
