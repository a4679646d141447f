/*
 * Checks how a humanoid character turns requests such as run, fall, punch or throw into animator
 * parameters, and what the playing animation then does to the character and the objects it
 * carries. Parameter tests look at the animator straight after the call, before a frame can
 * consume a trigger. Tests of states, carrying and throwing run frames and read back the active
 * animations, transform parents and callbacks. The last two classes drive the same character
 * through a switch-based harness component and through a spectator that reacts to the end of a
 * level.
 */
using Pushers.Engine.Animation;
using Pushers.Game.Character;
using Pushers.Game.Core;
using static Pushers.Game.Character.CharacterAnimatorParameters;

namespace Pushers.Game.Tests.Character;

public class AnimatedCharacterTests
{
    /// <summary>
    /// CAnimated is not added here: it is looked up on the object after the body component has had
    /// one frame, so the tests start with an animator that is ready to take requests.
    /// </summary>
    static CAnimated Character(GameHost h, string name = "Hero")
    {
        var o = new SceneObject(name);
        o.AddComponent<CHumanoidBody>();
        h.Frames(1);
        return o.GetComponent<CAnimated>();
    }

    static SceneObject Item(string name, float height)
    {
        var o = new SceneObject(name);
        o.AddComponent<HeightItem>().Height = height;
        return o;
    }

    /// <summary>
    /// Height comes from a plain field, so a test can pick numbers that make the stacking sums easy
    /// to follow.
    /// </summary>
    sealed class HeightItem : CItem
    {
        public float Height;
        public override float GetHeight() => Height;
    }

    // What each request must leave in the controller: bools and triggers set, everything else clear.
    public static TheoryData<string, string[], string[]> Requests => new()
    {
        { "Run Right", new[] { RunParameter, RunRight }, Array.Empty<string>() },
        { "Run Left", new[] { RunParameter, RunLeft }, Array.Empty<string>() },
        { "Run ForwardLeft", new[] { RunParameter }, Array.Empty<string>() },
        { "Idle", Array.Empty<string>(), Array.Empty<string>() },
        { "ReceiveHit Left fall", Array.Empty<string>(), new[] { HitRight, FallParameter } },
        { "ReceiveHit Right fall", Array.Empty<string>(), new[] { HitLeft, FallParameter } },
        { "ReceiveHit Forward fall", Array.Empty<string>(), new[] { SlideFall } },
        { "ReceiveHit ForwardLeft fall", Array.Empty<string>(), Array.Empty<string>() },
        { "ReceiveHit Right", Array.Empty<string>(), new[] { HitLeft } },
        { "ReceiveSmallHit Left", Array.Empty<string>(), new[] { HitSmallRight } },
        { "ReceiveSmallHit Backward", Array.Empty<string>(), new[] { HitSmallLeft } },
        { "Fall Forward", Array.Empty<string>(), new[] { SlideFall } },
        { "Fall Right", Array.Empty<string>(), new[] { FallParameter } },
        { "Slide", Array.Empty<string>(), new[] { SlideParameter } },
        { "Slip", Array.Empty<string>(), new[] { SlipFall } },
        { "Punch Backward", Array.Empty<string>(), new[] { PunchParameter } },
        { "Punch Left", Array.Empty<string>(), new[] { PunchLeft } },
        { "Punch Right", Array.Empty<string>(), new[] { PunchRight } },
        { "Punch BackwardRight", Array.Empty<string>(), Array.Empty<string>() },
        { "StrongPunch", Array.Empty<string>(), new[] { StrongPunchParameter } },
        { "Kick", Array.Empty<string>(), new[] { KickParameter } },
        { "Throw BackwardLeft", Array.Empty<string>(), new[] { ThrowBack } },
        { "Throw ForwardRight", Array.Empty<string>(), new[] { ThrowParameter } },
        { "PickUp", Array.Empty<string>(), new[] { PickUpParameter } },
        { "Sprint while idle", Array.Empty<string>(), Array.Empty<string>() },
        { "Dangle", new[] { Dangling }, Array.Empty<string>() },
        { "DangleGrab", new[] { DangleGrabParameter }, Array.Empty<string>() },
        { "WalkBlockedEnter", new[] { WalkBlocked }, Array.Empty<string>() },
        { "LevelWon", new[] { LevelWonParameter }, Array.Empty<string>() },
        { "LevelLost", new[] { LevelLostParameter }, Array.Empty<string>() },
    };

    /// <summary>
    /// The first word picks the method, the second is a direction where one is needed, and a third
    /// word on ReceiveHit asks for a fall. Words that a case does not read, as in "Sprint while
    /// idle", only describe the row.
    /// </summary>
    static void Perform(CAnimated a, string request, SceneObject item)
    {
        var words = request.Split(' ');
        // Parsing waits until a case calls D(), so one-word requests such as "Slide" do not index
        // past the end of the array.
        EDirection D() => Enum.Parse<EDirection>(words[1]);
        switch (words[0])
        {
            case "Run": a.Run(D()); break;
            // Running right first gives Idle something to clear; from a fresh character the row
            // would pass even if Idle did nothing.
            case "Idle": a.Run(EDirection.Right); a.Idle(); break;
            case "ReceiveHit": a.ReceiveHit(D(), words.Length > 2); break;
            case "ReceiveSmallHit": a.ReceiveSmallHit(D()); break;
            case "Fall": a.Fall(D()); break;
            case "Slide": a.Slide(); break;
            case "Slip": a.Slip(); break;
            case "Punch": a.Punch(D()); break;
            case "StrongPunch": a.StrongPunch(); break;
            case "Kick": a.Kick(); break;
            case "Throw": a.Throw(D(), item); break;
            case "PickUp": a.PickUp(item); break;
            case "Sprint": a.Sprint(); break;
            case "Dangle": a.Dangle(); break;
            case "DangleGrab": a.DangleGrab(); break;
            case "WalkBlockedEnter": a.WalkBlockedEnter(); break;
            case "LevelWon": a.LevelWon(); break;
            case "LevelLost": a.LevelLost(); break;
            default: throw new ArgumentException(request);
        }
    }

    [Theory, MemberData(nameof(Requests))]
    public void Each_request_sets_exactly_its_controller_parameters(string request, string[] bools, string[] triggers)
    {
        using var h = new GameHost();
        var a = Character(h);
        // No frame runs between the request and the checks, since an animator transition could use
        // up a trigger and hide that it had been set.
        Perform(a, request, Item("Crate", 0.3f));
        var animator = a.mAnimator;
        // Walking the full lists, not just the expected names, also catches a parameter that was
        // set by mistake. "ReceiveHit Left fall", for example, must set HitRight and FallParameter
        // and leave HitLeft clear.
        foreach (var b in Bools) Assert.True(bools.Contains(b) == animator.GetBool(b), $"{request}: bool {b} is {animator.GetBool(b)}");
        foreach (var t in Triggers) Assert.True(triggers.Contains(t) == animator.IsTriggerSet(t), $"{request}: trigger {t} is {animator.IsTriggerSet(t)}");
        if (request.StartsWith("Level"))
        {
            Assert.True(a.IsLevelEnd);
            // The random value is only checked for its range, because the draw itself differs with
            // the state of the generator.
            Assert.InRange(animator.GetFloat(RandomParameter), 0f, 1f);
        }
    }

    [Fact]
    public void Speed_requests_set_the_run_speed_and_idling_puts_it_back_to_one()
    {
        using var h = new GameHost();
        var a = Character(h);
        a.Run(EDirection.Forward, 0.7f);
        Assert.Equal(0.7f, a.mAnimator.GetFloat(RunSpeed));
        // NaN must end up as a speed of 0 and not reach the animator, where it would fail
        // comparisons, even with itself.
        a.SetAnimationSpeed(float.NaN);
        Assert.Equal(0f, a.mAnimator.GetFloat(RunSpeed));
        a.Idle();
        Assert.Equal(1f, a.mAnimator.GetFloat(RunSpeed));
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 2)]
    public void A_second_fall_within_four_tenths_of_a_second_is_the_same_fall(float apart, int falls)
    {
        using var h = new GameHost();
        var a = Character(h);
        int count = 0;
        a.Fall(EDirection.Backward);
        if (a.mAnimator.IsTriggerSet(FallParameter)) count++;
        // Clearing the trigger by hand makes the second check depend on the second call alone. It
        // is cleared again after the wait for the same reason.
        a.mAnimator.ResetTrigger(FallParameter);
        // Steps of 0.05 s give 6 frames for 0.3 s and 10 for 0.5 s, which lands clearly on either
        // side of the 0.4 s limit.
        h.Seconds(apart, 0.05f);
        a.mAnimator.ResetTrigger(FallParameter);
        a.Fall(EDirection.Backward);
        if (a.mAnimator.IsTriggerSet(FallParameter)) count++;
        Assert.Equal(falls, count);
    }

    [Fact]
    public void After_the_level_ends_running_has_no_effect_and_a_throw_of_nothing_is_logged_but_still_played()
    {
        using var h = new GameHost();
        var a = Character(h);
        a.LevelLost();
        // The speed argument is passed as well, so this covers the longer form of the request;
        // neither the general run flag nor the sideways one may appear.
        a.Run(EDirection.Right, 2f);
        Assert.False(a.mAnimator.GetBool(RunParameter));
        Assert.False(a.mAnimator.GetBool(RunRight));

        // A null object does not stop the throw: the error is logged and the trigger is still set,
        // so callers get the animation either way.
        a.Throw(EDirection.Forward, null);
        Assert.True(h.Logged("this is no object to be thrown", LogLevel.Error));
        Assert.True(a.mAnimator.IsTriggerSet(ThrowParameter));
    }

    [Fact]
    public void Sprint_fires_all_three_bursts_only_while_the_base_animation_is_the_run()
    {
        using var h = new GameHost();
        var a = Character(h);
        a.Run(EDirection.Forward);
        // Setting the run parameter is not enough, as Sprint looks at the animation that is really
        // playing. Twenty frames, a third of a second, let the run state take over as the base
        // animation first.
        h.Frames(20);
        Assert.Equal(EAnimation.Run, a.GetActiveAnimations().BaseAnimation);
        a.Sprint();
        foreach (var t in new[] { SprintParameter, SprintL2, SprintL3 }) Assert.True(a.mAnimator.IsTriggerSet(t), t);
        h.Frames(2);
        // The sprint is reported as the additive animation on top of the run, so the base entry
        // must still say Run.
        Assert.Equal(new SActiveAnimations(EAnimation.Run, EAnimation.Sprint), a.GetActiveAnimations());
    }

    [Fact]
    public void The_state_behaviours_report_what_plays_and_only_base_states_decide_whether_the_character_may_move()
    {
        using var h = new GameHost();
        var a = Character(h);
        Assert.Equal(SActiveAnimations.Resting, a.GetActiveAnimations());
        Assert.True(a.CanMove);

        a.Fall(EDirection.Backward);
        // The behaviours report from inside the animator, so the new state is visible only after
        // some frames have run.
        h.Frames(3);
        Assert.Equal(EAnimation.Fall, a.GetActiveAnimations().BaseAnimation);
        Assert.False(a.CanMove);

        a.Punch(EDirection.Forward);
        h.Frames(3);
        Assert.Equal(new SActiveAnimations(EAnimation.Fall, EAnimation.Punch), a.GetActiveAnimations());
        // The punch is additive and leaves the base animation at Fall, so it must not hand back
        // the ability to move.
        Assert.False(a.CanMove);

        // The fall plays out, the character gets up and stands again; the punch is long over.
        h.Seconds(4f, 1f / 30f);
        Assert.Equal(SActiveAnimations.Resting, a.GetActiveAnimations());
        Assert.True(a.CanMove);
    }

    [Fact]
    public void A_state_behaviour_on_a_layer_below_the_action_layer_removes_itself_and_reports_nothing()
    {
        using var h = new GameHost();
        var c = new AnimatorController("three layers");
        // Layers 0 and 1 get idle behaviours and layer 2 gets the punch. If the punch on layer 2
        // were reported, the active animations would no longer equal Resting.
        for (int i = 0; i < 3; i++) c.AddLayer("L" + i).StateMachine.AddState("S" + i, HumanoidClips.Idle).AddBehaviour(i == 2 ? new CPunchState() : new CIdleState());
        var o = new SceneObject("Odd");
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        o.AddComponent<CAnimated>();
        o.AddComponent<CAnimationEventListener>();
        h.Frames(3);
        Assert.Equal(SActiveAnimations.Resting, o.GetComponent<CAnimated>().GetActiveAnimations());
        // Either outcome counts as removed: the lookup finds nothing, or it returns a behaviour
        // already marked as destroyed.
        Assert.True(animator.GetBehaviour<CPunchState>() is null or { IsDestroyed: true });
    }
}

public class CarryingTests
{
    sealed class HeightItem : CItem
    {
        public float Height;
        public override float GetHeight() => Height;
    }

    /// <summary>
    /// The host is handed to the test, which takes it over with a using declaration, so it is
    /// disposed even when an assertion throws.
    /// </summary>
    static (GameHost h, CAnimated a) Setup()
    {
        var h = new GameHost();
        var o = new SceneObject("Carrier");
        o.AddComponent<CHumanoidBody>();
        h.Frames(1);
        return (h, o.GetComponent<CAnimated>());
    }

    static SceneObject Item(string name, float height)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0.5f, 0, 0.6f);
        o.AddComponent<HeightItem>().Height = height;
        return o;
    }

    /// <summary>
    /// Measuring along the pack's own up axis keeps the result independent of how the body leans or
    /// sways at that moment. A plain difference in world y would change with the pose.
    /// </summary>
    static float OffsetAlongPack(CAnimated a, SceneObject o)
    {
        var pack = a.Backpack.Transform;
        return Vector3.Dot(o.Transform.Position - pack.Position, pack.Up);
    }

    [Fact]
    public void Picked_objects_pass_through_the_hand_and_stack_in_the_backpack_by_their_heights()
    {
        var (h, a) = Setup();
        using var _ = h;
        var items = new[] { Item("A", 1f), Item("B", 2f), Item("C", 1f) };
        // Neighbours are spaced by half of each height. B sits at 1/2 + 2/2 = 1.5 above A, and C
        // at 1.5 + 2/2 + 1/2 = 3.
        float[] expected = { 0f, 1.5f, 3f };
        for (int i = 0; i < items.Length; i++)
        {
            a.PickUp(items[i]);
            Assert.Same(items[i], a.ObjectBeignPicked);
            bool wasInHand = false;
            // ObjectBeignPicked turns null once the pick has finished, which ends the loop; 90
            // frames is the limit if it does not. The parent is sampled after each frame because
            // the object is in the hand only for part of the animation.
            for (int f = 0; f < 90 && a.ObjectBeignPicked != null; f++)
            {
                h.Frames(1);
                wasInHand |= items[i].Transform.Parent == a.HandRight.Transform;
            }
            Assert.True(wasInHand, $"{items[i].Name} never reached the hand");
            Assert.Same(a.Backpack.Transform, items[i].Transform.Parent);
            Assert.Equal(expected[i], OffsetAlongPack(a, items[i]), 3);
        }
        // The list must keep the order of picking, bottom first.
        Assert.Equal(items, a.BackpackObjects);
    }

    [Fact]
    public void A_carried_object_switched_off_is_dropped_by_the_next_offset_and_counts_no_height()
    {
        var (h, a) = Setup();
        using var _ = h;
        var bottom = Item("Bottom", 1f);
        var middle = Item("Middle", 2f);
        a.PutObjectstoBackPackWithoutAnimation(bottom);
        a.PutObjectstoBackPackWithoutAnimation(middle);
        Assert.Equal(1.5f, OffsetAlongPack(a, middle), 3);
        middle.SetActive(false);
        var top = Item("Top", 1f);
        a.PutObjectstoBackPackWithoutAnimation(top);
        // With the middle one left out, the offset is 1/2 + 1/2 = 1. Counting it would have put
        // the top object at 3.
        Assert.Equal(1f, OffsetAlongPack(a, top), 3);
        Assert.Equal(new[] { bottom, top }, a.BackpackObjects);

        // With everything switched off, the next object is the bottom one and sits on the anchor.
        bottom.SetActive(false); top.SetActive(false);
        var alone = Item("Alone", 2f);
        a.PutObjectstoBackPackWithoutAnimation(alone);
        Assert.Equal(0f, OffsetAlongPack(a, alone), 3);
    }

    [Fact]
    public void A_throw_takes_the_object_from_the_backpack_to_the_hand_and_lets_go_of_it_with_the_callback()
    {
        var (h, a) = Setup();
        using var _ = h;
        var ball = Item("Ball", 0.3f);
        a.PutObjectstoBackPackWithoutAnimation(ball);
        SceneObject released = null;
        // The callback is in place before the throw starts, and it records the object so the loop
        // below can stop at the frame of the release.
        a.SetOnObjectThrownCallback((owner, o) => { Assert.Same(a, owner); released = o; });
        a.Throw(EDirection.Forward, ball);
        // Throw takes the object out of the list at once, before the hand has grabbed it, so a
        // removal asked for afterwards finds nothing and returns false.
        Assert.DoesNotContain(ball, a.BackpackObjects);
        Assert.False(a.RemoveObjectFromBackpack(ball));

        bool inHand = false;
        for (int f = 0; f < 60 && released == null; f++)
        {
            h.Frames(1);
            inHand |= ball.Transform.Parent == a.HandRight.Transform;
        }
        Assert.True(inHand);
        Assert.Same(ball, released);
        Assert.Null(ball.Transform.Parent);
        // A few more frames make sure no later step of the animation attaches the ball to the hand
        // again after the release.
        h.Frames(5);
        Assert.Null(ball.Transform.Parent);
    }

    [Fact]
    public void At_a_low_frame_rate_the_grab_and_the_throw_in_one_frame_still_leave_the_object_free()
    {
        var (h, a) = Setup();
        using var _ = h;
        var ball = Item("Ball", 0.3f);
        a.PutObjectstoBackPackWithoutAnimation(ball);
        a.Throw(ball);
        // At 0.25 s a frame, several animation events can fall due in the same update. The ball
        // must end up without a parent even when the grab is handled right beside the release.
        h.Frames(6, 0.25f);
        Assert.Null(ball.Transform.Parent);
    }

    [Fact]
    public void Removing_the_object_being_picked_stops_the_pick_and_frees_it()
    {
        var (h, a) = Setup();
        using var _ = h;
        var crate = Item("Crate", 0.5f);
        a.PickUp(crate);
        h.Frames(1);
        // The crate has not reached the backpack yet, but an object in the middle of being picked
        // also counts as removable and gives true.
        Assert.True(a.RemoveObjectFromBackpack(crate));
        Assert.Null(a.ObjectBeignPicked);
        // Sixty frames cover the rest of the pick animation, whose later events must neither grab
        // the crate nor add it to the list.
        h.Frames(60);
        Assert.Null(crate.Transform.Parent);
        Assert.Empty(a.BackpackObjects);
    }

    [Fact]
    public void A_lasso_winds_for_a_while_then_is_cast_and_reported()
    {
        var (h, a) = Setup();
        using var _ = h;
        var rope = Item("Rope", 0.1f);
        SceneObject cast = null;
        a.SetOnLassoThrownCallback((_, o) => cast = o);
        a.Lasso(rope);
        // After 0.6 s the rope is still being wound, so the callback must not have fired. The
        // further 1.2 s bring the total to 1.8 s, by which time the cast has been reported and the
        // winding flag is cleared.
        h.Seconds(0.6f, 1f / 30f);
        Assert.Equal(EAnimation.Lasso, a.GetActiveAnimations().AdditiveAnimation);
        Assert.Null(cast);
        h.Seconds(1.2f, 1f / 30f);
        Assert.Same(rope, cast);
        Assert.False(a.mAnimator.GetBool(LassoParameter));
    }
}

public class AnimatedHarnessTests
{
    [Fact]
    public void The_harness_runs_the_side_ticked_last_and_its_one_shot_switches_act_once()
    {
        using var h = new GameHost();
        var o = new SceneObject("Hero");
        o.AddComponent<CHumanoidBody>();
        var test = o.AddComponent<CAnimatedTest>();
        h.Frames(1);
        var animator = o.GetComponent<CAnimated>().mAnimator;
        test.Right = true;
        h.Frames(1);
        Assert.True(animator.GetBool(RunRight));
        test.Left = true; // ticked last while Right still holds
        h.Frames(1);
        // The component itself clears the older switch, so only one side stays ticked and the
        // animator never holds both run flags after the frame.
        Assert.False(test.Right);
        Assert.True(animator.GetBool(RunLeft));
        Assert.False(animator.GetBool(RunRight));

        test.Left = false;
        // Unticking the last side must bring the character back to idle in the same frame in which
        // the one-shot switches are used up.
        test.Kick = true;
        test.HitLeft = true; test.HitSmall = true;
        h.Frames(1);
        Assert.False(test.Kick);
        Assert.False(test.HitLeft);
        Assert.False(animator.GetBool(RunParameter));
        // While the action layer cross-fades, the state it leaves still reports for that frame.
        h.Frames(1);
        Assert.Equal(EAnimation.Kick, o.GetComponent<CAnimated>().GetActiveAnimations().AdditiveAnimation);
    }
}

public class SpectatorTests
{
    // Runs a game manager for 20 frames, with or without a spectator; returns the host's next random number.
    static float NextDraw(bool withFan, Pushers.Game.Play.EEndGameState outcome, string parameter, bool checkReaction)
    {
        // Both variants use the same seed and the same number and length of frames, so a single
        // extra draw from the host's generator would shift the value returned at the end.
        using var h = new GameHost(seed: 5);
        var manager = new SceneObject("Manager").AddComponent<Pushers.Game.Play.CGameManagerBase>();
        Pushers.Engine.Animation.Animator animator = null;
        if (withFan)
        {
            // As content makes it: the settings are in place before the object is created.
            var fan = SceneObject.CreateTemplate("Fan");
            var body = fan.AddComponent<CHumanoidBody>();
            body.ControllerName = HumanoidCharacterController.SteadyName;
            // The body is told to use its own random source; drawing from the host's would change
            // the number the test compares.
            body.OwnRandom = true;
            fan.AddComponent<CSpectator>().ReactionDelaySec = 0.3f;
            // The instance is named explicitly because it is looked up by that name below.
            SceneObject.Instantiate(fan).Name = "Fan";
        }
        h.Frames(10);
        if (withFan)
        {
            animator = SceneObject.Find("Fan").GetComponent<CAnimated>().mAnimator;
            // The flag has to be clear before the level ends, or the later check would prove
            // nothing.
            Assert.False(animator.GetBool(parameter));
        }
        Pushers.Game.Play.CGameManagerBase.Instance = manager;
        manager.EndGameState = outcome;
        // Ten frames of 0.02 s make 0.2 s, still short of the 0.3 s delay. The next ten reach 0.4
        // s, when the reaction must be there.
        h.Frames(10, 0.02f);
        if (checkReaction) Assert.False(animator.GetBool(parameter));
        h.Frames(10, 0.02f);
        if (checkReaction) Assert.True(animator.GetBool(parameter));
        return h.Host.Random.Value;
    }

    [Theory]
    [InlineData(Pushers.Game.Play.EEndGameState.Win, LevelWonParameter)]
    [InlineData(Pushers.Game.Play.EEndGameState.Fail, LevelLostParameter)]
    public void A_spectator_reacts_to_the_levels_end_after_its_delay_without_drawing_the_games_random_numbers(Pushers.Game.Play.EEndGameState outcome, string parameter)
    {
        float with = NextDraw(true, outcome, parameter, checkReaction: true);
        // Without a fan there is no animator to inspect, so the reaction checks are switched off
        // and only the random number is used.
        float without = NextDraw(false, outcome, parameter, checkReaction: false);
        Assert.Equal(without, with);
    }
}
