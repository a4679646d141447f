/*
 * Checks how an Animator starts, times and poses its states, using controllers and a small rig
 * built in code. Each test opens a TestHost first and then builds its rig, so objects, clock and
 * log belong to that test. Time moves in two ways: a direct Update call steps one animator by a
 * given number of seconds, while the host's Frames drives whole frames through the clock. Results
 * are read back as state info, as the angle of the "Arm" bone, or as log lines.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    static AnimatorController Nested()
    {
        // "Idle" sits one machine below the layer and is added after "Other", so the tests reach
        // it by an explicit Play.
        var c = new AnimatorController("Nested");
        var layer = c.AddLayer("Base Layer");
        var main = layer.StateMachine.AddStateMachine("Main");
        main.AddState("Other");
        main.AddState("Idle", ArmSwing());
        return c;
    }

    /// <summary>
    /// The same state by full path, by path without the layer, and by bare name.
    /// </summary>
    public static TheoryData<string> Paths => new() { "Base Layer.Main.Idle", "Main.Idle", "Idle" };

    [Theory, MemberData(nameof(Paths))]
    public void Play_finds_a_state_by_path_and_poses_it_at_the_normalised_time(string path)
    {
        using var t = new TestHost();
        var a = Rig(Nested());
        a.Play(path, 0, 0.5f);
        // A step of zero seconds applies the pose without moving the time, so 0.5 of the clip
        // lands on its middle key, 45 degrees.
        a.Update(0f);

        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Base Layer.Main.Idle"));
        Assert.True(info.IsName("Idle"));
        Assert.False(info.IsName("Other"));
        Assert.Equal("Base Layer.Main.Idle", info.FullPath);
        Assert.Equal(Animator.StringToHash("Base Layer.Main.Idle"), info.FullPathHash);
        Assert.Equal(0.5f, info.NormalizedTime, 5);
        Assert.Equal(1f, info.Length);
        Assert.Equal(45f, ArmAngle(a), 3);
    }

    [Fact]
    public void Play_by_hash_and_unknown_names()
    {
        using var t = new TestHost();
        var a = Rig(Nested());
        Assert.True(a.HasState("Base Layer.Main.Idle"));
        // A path may drop its leading parts, as above, but not skip a machine in the middle.
        Assert.False(a.HasState("Base Layer.Idle"));

        a.Play(Animator.StringToHash("Base Layer.Main.Idle"), 0, 0.25f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));

        // Failed calls leave "Idle" at 0.25, and asking twice for the same missing name logs it
        // once. The controller has a single layer, so index 3 fails even though the name exists.
        a.Play("Missing", 0, 0f);
        a.Play("Missing", 0, 0f);
        a.Play("Idle", 3, 0f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(0.25f, a.GetCurrentStateInfo(0).NormalizedTime, 5);
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("state 'Missing' could not be found"));
        Assert.True(t.Host.Log.Contains("state 'Idle' could not be found on layer 3", LogLevel.Warning));
    }

    [Fact]
    public void Play_without_a_time_leaves_the_playing_state_alone_and_starts_another_from_zero()
    {
        using var t = new TestHost();
        var (c, _, _) = TwoStates();
        var a = Rig(c);
        a.Play("A", 0, 0.3f);
        // With no time given, "A" is already playing and keeps its 0.3; "B" is not, so it starts
        // at 0. An explicit time moves even the playing state, as the last call shows.
        a.Play("A");
        Assert.Equal(0.3f, a.GetCurrentStateInfo(0).NormalizedTime, 5);
        a.Play("B");
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        a.Play("B", 0, 0.75f);
        Assert.Equal(0.75f, a.GetCurrentStateInfo(0).NormalizedTime, 5);
    }

    [Fact]
    public void Speeds_of_animator_state_and_parameter_multiply()
    {
        using var t = new TestHost();
        var (c, sa, _) = TwoStates(clipA: ArmSwing(loop: true, length: 2f));
        sa.Speed = 1.5f;
        sa.SpeedParameter = "Amount";
        var a = Rig(c);
        a.Speed = 2f;
        a.SetFloat("Amount", 0.5f);
        a.Update(0.4f);
        // 0.4 s x 2 x 1.5 x 0.5 = 0.6 s of a 2 s clip.
        Assert.Equal(0.3f, a.GetCurrentStateInfo(0).NormalizedTime, 5);
        // The multiplier reports the parameter's share alone, not the product of the three speeds.
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).SpeedMultiplier, 5);
    }

    [Fact]
    public void A_one_shot_clip_holds_its_last_pose_and_a_loop_wraps()
    {
        using var t = new TestHost();
        var (c, _, _) = TwoStates(clipA: ArmSwing(loop: false), clipB: ArmSwing(loop: true));
        var a = Rig(c);
        a.Play("A", 0, 0f);
        a.Update(1.5f);
        // Normalised time runs on past 1 for a one-shot clip; only the pose stops at the last key.
        // In the loop below, 1.5 wraps to 0.5 and gives 45 degrees.
        Assert.Equal(1.5f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(90f, ArmAngle(a), 3);

        a.Play("B", 0, 0f);
        a.Update(1.5f);
        Assert.Equal(45f, ArmAngle(a), 3);
    }

    [Fact]
    public void Evaluates_after_the_frames_hooks_on_game_time_and_clones_start_afresh()
    {
        using var t = new TestHost();
        var slow = ArmSwing(loop: true, length: 4f);
        var (c, _, _) = TwoStates(clipA: slow);
        var template = SceneObject.CreateTemplate("T");
        SceneObject.CreateChild("Arm", template.Transform);
        template.AddComponent<Animator>().Controller = c;

        var first = SceneObject.Instantiate(template).GetComponent<Animator>();
        // Sixty frames of 1/60 s make one second, a quarter of the 4 s clip.
        t.Frames(60, 1f / 60f);
        Assert.Equal(0.25f, first.GetCurrentStateInfo(0).NormalizedTime, 3);
        // One second falls between the keys at 0 and 2 s, so the expected angle is read from the
        // curve itself; 0.01 is a tolerance in degrees.
        Assert.Equal(slow.Curves[0].Curve.Evaluate(1f).X, ArmAngle(first), 0.01);

        first.Play("B", 0, 0.5f);
        // The source is halfway through "B" when copied, so a clone that took over playback state
        // would fail here.
        var second = SceneObject.Instantiate(first.SceneObject).GetComponent<Animator>();
        Assert.True(second.GetCurrentStateInfo(0).IsName("A"));
        Assert.Equal(0f, second.GetCurrentStateInfo(0).NormalizedTime);

        t.Host.Clock.TimeScale = 0f;
        first.UnscaledTime = true;
        double before = first.GetCurrentStateInfo(0).NormalizedTime, frozen = second.GetCurrentStateInfo(0).NormalizedTime;
        // With the time scale at zero only the unscaled animator moves: 10 x 0.1 s is half of B's
        // 2 s clip.
        t.Frames(10, 0.1f);
        Assert.Equal(frozen, second.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(before + 0.5, first.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_controller_is_found_by_name_and_an_unknown_name_is_reported_once()
    {
        using var t = new TestHost();
        var o = new SceneObject("Named");
        var a = o.AddComponent<Animator>();
        a.ControllerName = "NoSuchController";
        t.Frames(3);
        Assert.Equal(0, a.LayerCount);
        Assert.Single(t.Host.Log.Recent, l => l.text.Contains("no controller named 'NoSuchController'"));

        AnimatorControllerLibrary.For(t.Host).Register("TestTwoStates", () => TwoStates().c);
        var b = new SceneObject("Named2").AddComponent<Animator>();
        b.ControllerName = "TestTwoStates";
        Assert.True(b.HasState("Base Layer.A"));
        // The registered factory builds a new controller on each run, so sameness shows that the
        // library hands out one shared instance.
        Assert.Same(AnimatorControllerLibrary.For(t.Host).Get("TestTwoStates"), b.Controller);
    }

    [Fact]
    public void A_host_that_poses_no_bones_still_plays_its_states_and_events_and_leaves_the_bones_at_rest()
    {
        var clip = ArmSwing(loop: true).AddEvent(0.25f, "step");
        (Animator a, EventCatcher events) Play(TestHost t)
        {
            var a = Rig(TwoStates(clip).c);
            var events = a.SceneObject.AddComponent<EventCatcher>();
            t.Frames(30);
            return (a, events);
        }
        using var posed = new TestHost();
        var (shown, shownEvents) = Play(posed);
        using var unposed = new TestHost();
        // Set before Play, which runs the frames.
        unposed.Host.Options.PoseBones = false;
        var (hidden, hiddenEvents) = Play(unposed);

        Assert.Equal(shown.GetCurrentStateInfo(0).NormalizedTime, hidden.GetCurrentStateInfo(0).NormalizedTime);
        // One "step" means the 30 frames pass 0.25 once and stop short of the second loop's event.
        Assert.Equal(["step"], shownEvents.Seen);
        Assert.Equal(shownEvents.Seen, hiddenEvents.Seen);
        // Shows that the clip does turn the arm, without which the identity check on the unposed
        // rig would prove nothing.
        Assert.True(ArmAngle(shown) > 10f, $"posed arm at {ArmAngle(shown)} degrees");
        Assert.Equal(Quaternion.Identity, Bone(hidden, "Arm").LocalRotation);
    }
}
