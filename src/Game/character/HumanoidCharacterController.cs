/*
 * Builds the animator controller for a character out of parameters, two layers of states and the
 * transitions between them. Create declares the parameters, then hands each layer's state machine
 * to BuildBase or BuildActions; both read the same parameter set, so one flag or trigger name must
 * mean the same thing in both. Sudden events enter through any-state transitions, while walking
 * and recovery use transitions from one named state to another. One-shot states leave by exit
 * time, and held ones, such as hanging or the level's end, wait for their flag to clear.
 */
using Pushers.Engine.Animation;
using static Pushers.Game.Character.CharacterAnimatorParameters;
using Mode = Pushers.Engine.Animation.AnimatorConditionMode;

namespace Pushers.Game.Character;

/// <summary>
/// The controller behind <see cref="CAnimated"/>: "Base Layer" holds what the whole body does (idle, runs,
/// falls, hits, hanging, the level's end), "Actions" the upper-body moves played over it. Each state
/// carries the behaviour that reports it to the character, and the timed ones fire the grab, throw,
/// pick, put and lasso moments.
/// </summary>
public static class HumanoidCharacterController
{
    public const string Name = "Character";
    /// <summary>The same controller with every figure at the same pace: decorations in a level use it, since
    /// pace variation draws from the game's random numbers.</summary>
    public const string SteadyName = "Character Steady";
    public const string BaseLayer = "Base Layer", ActionLayer = "Actions";

    /// <summary>
    /// Builds a new controller on every call, so a caller that wants many figures to share one has
    /// to keep it.
    /// </summary>
    public static AnimatorController Create() => Create(Name, varied: true);
    public static AnimatorController CreateSteady() => Create(SteadyName, varied: false);

    /// <summary>
    /// Parameters are declared before the layers whose conditions name them, and the base layer
    /// goes in first so that "Actions" lies over it.
    /// </summary>
    static AnimatorController Create(string name, bool varied)
    {
        var c = new AnimatorController(name);
        foreach (var b in Bools) c.AddParameter(b, false);
        // Starts at 1, because the three run states take their speed from it before anyone has set
        // a pace.
        c.AddParameter(RunSpeed, 1f);
        // At the starting 0, the level's end picks the "Less" variants, Cheer and Slump.
        c.AddParameter(RandomParameter, 0f);
        foreach (var t in Triggers) c.AddParameter(t, AnimatorParameterType.Trigger);
        BuildBase(c.AddLayer(BaseLayer).StateMachine);
        BuildActions(c.AddLayer(ActionLayer).StateMachine);
        // Has to follow both builders: they create the states and set variations of their own
        // (0.15 on idle, 0.1 on the end states), which this loop then overwrites with 0.
        if (!varied)
            foreach (var layer in c.Layers)
                foreach (var state in layer.StateMachine.States) state.SpeedVariation = 0f;
        return c;
    }

    /// <summary>
    /// Ties a state to the behaviour type T that reports it. Slide, Dangle, DangleGrab and the end
    /// states are added with AddState directly and carry no behaviour.
    /// </summary>
    static AnimatorState State<T>(AnimatorStateMachine m, string name, AnimationClip clip) where T : CAnimationState, new()
    {
        var s = m.AddState(name, clip);
        s.AddBehaviour<T>();
        return s;
    }

    static void BuildBase(AnimatorStateMachine m)
    {
        var idle = State<CIdleState>(m, CAnimated.IdleStateName, HumanoidClips.Idle);
        idle.SpeedVariation = 0.15f;
        m.DefaultState = idle;
        var run = State<CRunState>(m, "Run", HumanoidClips.Run);
        var left = State<CRunState>(m, "RunLeft", HumanoidActionClips.RunLeft);
        var right = State<CRunState>(m, "RunRight", HumanoidActionClips.RunRight);
        // One shared speed parameter keeps the pace unchanged when the figure switches between
        // straight and sideways runs.
        foreach (var r in new[] { run, left, right }) r.SpeedParameter = RunSpeed;

        // Which run plays follows the two side flags; a blocked walk or a cleared "Run" stands still.
        void RunTo(AnimatorState from, AnimatorState to, bool l, bool r)
        {
            // All four conditions must hold. RunTo(idle, left, true, false) needs "Run" set, the
            // walk not blocked, the left flag set and the right one clear. With both side flags
            // set no run matches, so the current state plays on.
            from.AddTransition(to).When(RunParameter, Mode.If).When(WalkBlocked, Mode.IfNot)
                .When(RunLeft, l ? Mode.If : Mode.IfNot).When(RunRight, r ? Mode.If : Mode.IfNot).WithDuration(0.15f);
        }
        RunTo(idle, run, false, false); RunTo(idle, left, true, false); RunTo(idle, right, false, true);
        RunTo(run, left, true, false); RunTo(run, right, false, true);
        RunTo(left, run, false, false); RunTo(left, right, false, true);
        RunTo(right, run, false, false); RunTo(right, left, true, false);
        foreach (var r in new[] { run, left, right })
        {
            // Two separate transitions, because conditions chained on one must all hold, and here
            // either a cleared "Run" or a blocked walk is enough to stop.
            r.AddTransition(idle).When(RunParameter, Mode.IfNot).WithDuration(0.2f);
            r.AddTransition(idle).When(WalkBlocked, Mode.If).WithDuration(0.2f);
        }

        var getUp = State<CGetUpState>(m, "GetUp", HumanoidActionClips.GetUp);
        getUp.AddExitTransition().WithExitTime(0.95f).WithDuration(0.2f);
        void Down<T>(string name, AnimationClip clip, string trigger) where T : CAnimationState, new()
        {
            var s = State<T>(m, name, clip);
            // Entered from any state, so a fall can cut into a run, a hit or getting up.
            m.AddAnyStateTransition(s).When(trigger, Mode.If).WithDuration(0.1f);
            // The way out is GetUp rather than an exit. At 1.6 it comes well after the 0.9 to 0.95
            // of the other one-shot states, so the figure stays down for a while first.
            s.AddTransition(getUp).WithExitTime(1.6f).WithDuration(0.15f);
        }
        Down<CFallState>("Fall", HumanoidActionClips.Fall, FallParameter);
        Down<CFallState>("SlideFall", HumanoidActionClips.SlideFall, SlideFall);
        Down<CSlipState>("Slip", HumanoidActionClips.Slip, SlipFall);

        var slide = m.AddState("Slide", HumanoidActionClips.Slide);
        m.AddAnyStateTransition(slide).When(SlideParameter, Mode.If).WithDuration(0.1f);
        slide.AddExitTransition().WithExitTime(0.95f).WithDuration(0.15f);

        // Names and triggers cross: HitRight plays HitFromLeft, and HitLeft plays HitFromRight.
        // The small hits in BuildActions are paired the same way, so change both together.
        foreach (var (name, clip, trigger) in new[] { ("HitFromLeft", HumanoidActionClips.HitFromLeft, HitRight), ("HitFromRight", HumanoidActionClips.HitFromRight, HitLeft) })
        {
            var s = State<CReceiveHitState>(m, name, clip);
            m.AddAnyStateTransition(s).When(trigger, Mode.If).WithDuration(0.05f);
            s.AddExitTransition().WithExitTime(0.9f).WithDuration(0.15f);
        }

        var dangle = m.AddState("Dangle", HumanoidActionClips.Dangle);
        var grab = m.AddState("DangleGrab", HumanoidActionClips.DangleGrab);
        // Excluding the grab flag keeps the two any-state transitions from matching at once; with
        // both flags set, the grab wins.
        m.AddAnyStateTransition(dangle).When(Dangling, Mode.If).When(DangleGrabParameter, Mode.IfNot).WithDuration(0.2f);
        m.AddAnyStateTransition(grab).When(DangleGrabParameter, Mode.If).WithDuration(0.2f);
        dangle.AddTransition(idle).When(Dangling, Mode.IfNot).WithDuration(0.25f);
        // When the grab ends, "Dangling" decides: still set goes back to hanging, cleared goes to
        // idle.
        grab.AddTransition(dangle).When(DangleGrabParameter, Mode.IfNot).When(Dangling, Mode.If).WithDuration(0.2f);
        grab.AddTransition(idle).When(DangleGrabParameter, Mode.IfNot).When(Dangling, Mode.IfNot).WithDuration(0.25f);

        // The level's end, one of two ways each, picked by "Random".
        void End(string name, AnimationClip clip, string outcome, bool high)
        {
            var s = m.AddState(name, clip);
            s.SpeedVariation = 0.1f;
            // With LevelWon set, a "Random" of 0.3 plays Cheer and 0.7 plays FistPump. Set
            // "Random" before the outcome flag, or the choice falls to its previous value.
            m.AddAnyStateTransition(s).When(outcome, Mode.If).When(RandomParameter, high ? Mode.Greater : Mode.Less, 0.5f).WithDuration(0.25f);
            // No exit time here: the pose lasts until the outcome flag is cleared, for example
            // when a level starts over.
            s.AddTransition(idle).When(outcome, Mode.IfNot).WithDuration(0.25f);
        }
        End("Cheer", HumanoidClips.Cheer, LevelWonParameter, false);
        End("FistPump", HumanoidActionClips.FistPump, LevelWonParameter, true);
        End("Slump", HumanoidClips.Slump, LevelLostParameter, false);
        End("Despair", HumanoidActionClips.Despair, LevelLostParameter, true);
    }

    static void BuildActions(AnimatorStateMachine m)
    {
        // The layer's resting state between moves, playing the Empty clip.
        var none = State<CInactiveState>(m, "Inactive", HumanoidActionClips.Empty);
        m.DefaultState = none;

        AnimatorState Action<T>(string name, AnimationClip clip, string trigger) where T : CAnimationState, new()
        {
            var s = State<T>(m, name, clip);
            var t = m.AddAnyStateTransition(s).When(trigger, Mode.If).WithDuration(0.08f);
            // A throw during the lasso must reach LassoThrow by the transition further down;
            // without this condition the same trigger would also match the plain Throw.
            if (trigger == ThrowParameter) t.When(LassoParameter, Mode.IfNot);
            s.AddExitTransition().WithExitTime(0.95f).WithDuration(0.12f);
            return s;
        }
        Action<CPunchState>("Punch", HumanoidActionClips.Punch, PunchParameter);
        Action<CPunchState>("PunchLeft", HumanoidActionClips.PunchLeft, PunchLeft);
        Action<CPunchState>("PunchRight", HumanoidActionClips.PunchRight, PunchRight);
        Action<CPunchState>("StrongPunch", HumanoidActionClips.StrongPunch, StrongPunchParameter);
        Action<CKickState>("Kick", HumanoidActionClips.Kick, KickParameter);
        Action<CThrowState>("Throw", HumanoidActionClips.Throw, ThrowParameter);
        Action<CThrowState>("ThrowBack", HumanoidActionClips.ThrowBack, ThrowBack);
        Action<CReceiveSmallHitState>("SmallHitFromLeft", HumanoidActionClips.SmallHitFromLeft, HitSmallRight);
        Action<CReceiveSmallHitState>("SmallHitFromRight", HumanoidActionClips.SmallHitFromRight, HitSmallLeft);
        Action<CPickUpState>("PickUp", HumanoidActionClips.PickUp, PickUpParameter);

        // A sprint is up to three bursts, each asked for by its own trigger.
        var s1 = Action<CSprintState>("Sprint", HumanoidActionClips.Sprint, SprintParameter);
        // The later bursts reuse the Sprint clip and have no any-state entry, so each can be
        // reached just from the burst before it.
        var s2 = State<CSprintState>(m, "SprintL2", HumanoidActionClips.Sprint);
        var s3 = State<CSprintState>(m, "SprintL3", HumanoidActionClips.Sprint);
        // The 0.9 exit time lies ahead of the 0.95 exit that Action gave the first burst, so a
        // follow-up asked for in time takes over before the sprint ends.
        s1.AddTransition(s2).When(SprintL2, Mode.If).WithExitTime(0.9f).WithDuration(0.05f);
        s2.AddTransition(s3).When(SprintL3, Mode.If).WithExitTime(0.9f).WithDuration(0.05f);
        // These two were made with State, not Action, so they need their own exits.
        s2.AddExitTransition().WithExitTime(0.95f).WithDuration(0.12f);
        s3.AddExitTransition().WithExitTime(0.95f).WithDuration(0.12f);

        // The lasso winds while "Lasso" holds; the throw that ends it casts it.
        var lasso = State<CLassoState>(m, "Lasso", HumanoidActionClips.Lasso);
        var cast = State<CLassoThrowState>(m, "LassoThrow", HumanoidActionClips.LassoThrow);
        m.AddAnyStateTransition(lasso).When(LassoParameter, Mode.If).WithDuration(0.1f);
        lasso.AddTransition(cast).When(ThrowParameter, Mode.If).WithDuration(0.05f);
        // Clearing "Lasso" without a throw ends the winding at once, with no cast.
        lasso.AddExitTransition().When(LassoParameter, Mode.IfNot).WithDuration(0.15f);
        cast.AddExitTransition().WithExitTime(0.95f).WithDuration(0.12f);
    }
}
