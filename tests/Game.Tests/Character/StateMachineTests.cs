/*
 * Tests the two mechanisms that drive agents: the state machine, whose requested states take over
 * at the next Update, and the behaviour life cycle of waiting, idling, being active, being off and
 * stopping. The state machine tests pass one shared log to the states and the context, so the list
 * shows the order of calls across them. The life cycle tests configure a Counting behaviour on a
 * template, clone it, and step a GameHost while watching its state and how often Compute ran.
 */
using Pushers.Game.Character;
using Pushers.Game.Character.AgentBehaviour;
using static Pushers.Game.Character.AgentBehaviour.CBehaviourBase;

namespace Pushers.Game.Tests.Character;

public class StateMachineTests
{
    sealed class Traced(string name, CFSMContenxtBase context, List<string> log) : CFSMStateBase(name, context)
    {
        public override void OnEnter() => log.Add(Name + ".enter");
        public override void OnExit() => log.Add(Name + ".exit");
        public override void OnUpdate() => log.Add(Name + ".update");
        /// <summary>
        /// The name's length tells the states apart: "A" reports 1 and "Bee" 3, so the 3 read from
        /// the context at the end must have come from b.
        /// </summary>
        public override int GetSubstateNumber() => Name.Length;
    }

    sealed class Context(List<string> log) : CFSMContenxtBase
    {
        public override void OnUpdate() => log.Add("context.update");
    }

    [Fact]
    public void A_requested_state_takes_over_at_the_next_update_with_exit_then_entry_then_update()
    {
        var log = new List<string>();
        var fsm = new Context(log);
        var a = new Traced("A", fsm, log);
        var b = new Traced("Bee", fsm, log);
        // With no state set, Update runs the context's own step alone and the substate number is
        // -1.
        fsm.Update();
        Assert.Equal(new[] { "context.update" }, log);
        Assert.Equal(-1, fsm.GetSubstateNumber());

        fsm.SetState(a);
        Assert.Null(fsm.GetCurrentState());
        fsm.Update();
        // Requesting the state that is already current causes no exit and no second entry; the
        // next update logs just "A.update" and "context.update".
        fsm.SetState(a);
        fsm.Update();
        Assert.Equal(new[] { "context.update", "A.enter", "A.update", "context.update", "A.update", "context.update" }, log);

        log.Clear();
        fsm.SetForcedState(b);
        // The forced request raises its flag at once, yet a stays current until Update performs
        // the exit and entry.
        Assert.True(fsm.IsFocedExit);
        Assert.Same(a, fsm.GetCurrentState());
        fsm.Update();
        Assert.Equal(new[] { "A.exit", "Bee.enter", "Bee.update", "context.update" }, log);
        Assert.Equal(3, fsm.GetSubstateNumber());
    }

    sealed class Counting : CBehaviourBase
    {
        public int Computed;
        public override void Compute() => Computed++;
    }

    /// <summary>
    /// Settings go onto a template so that they are in place before the live clone begins its life
    /// cycle. The host must exist before the template, and the caller takes ownership of it and has
    /// to dispose it.
    /// </summary>
    static (GameHost h, Counting b) Behaviour(Action<Counting> setup)
    {
        var h = new GameHost();
        var b = SceneObject.CreateTemplate("Agent").AddComponent<Counting>();
        setup(b);
        var live = SceneObject.Instantiate(b.SceneObject).GetComponent<Counting>();
        return (h, live);
    }

    [Fact]
    public void With_the_initial_settings_a_behaviour_computes_every_frame_until_stopped_for_good()
    {
        var (h, b) = Behaviour(_ => { });
        using var _ = h;
        h.Frames(10);
        Assert.Equal(EBehaviourLifeCycleState.Active, b.BehaviourLifeCycleState);
        Assert.Equal(10, b.Computed);
        b.StopBehaviour();
        h.Frames(10);
        Assert.Equal(EBehaviourLifeCycleState.Stopped, b.BehaviourLifeCycleState);
        Assert.Equal(10, b.Computed);
    }

    [Fact]
    public void A_behaviour_cycles_idle_one_second_active_three_off_two_and_computes_only_while_active()
    {
        var (h, b) = Behaviour(c =>
        {
            c.BehaviourLifeCycleState = EBehaviourLifeCycleState.WaitStart;
            c.IdlePeriodSec = 1; c.ActivityPeriodSec = 3; c.OffPeriodSec = 2;
        });
        using var _ = h;
        var seen = new List<(EBehaviourLifeCycleState state, float at)>();
        const float dt = 0.05f;
        // 260 frames of 0.05 s make 13 s. One cycle takes 1 + 3 + 2 = 6 s, so two full cycles and
        // the start of a third fit, which gives the seven states expected below.
        for (int i = 0; i < 260; i++)
        {
            h.Frames(1, dt);
            if (seen.Count == 0 || seen[^1].state != b.BehaviourLifeCycleState) seen.Add((b.BehaviourLifeCycleState, i * dt));
        }
        var states = seen.Select(s => s.state).ToArray();
        Assert.Equal(new[] { EBehaviourLifeCycleState.Idle, EBehaviourLifeCycleState.Active, EBehaviourLifeCycleState.Off,
            EBehaviourLifeCycleState.Idle, EBehaviourLifeCycleState.Active, EBehaviourLifeCycleState.Off, EBehaviourLifeCycleState.Idle }, states.Take(7));
        // The first idle period runs from the behaviour's creation, a frame before the first one seen here.
        Assert.InRange(seen[1].at - seen[0].at, 0.9f, 1.01f);
        Assert.InRange(seen[2].at - seen[1].at, 2.99f, 3.06f);
        Assert.InRange(seen[3].at - seen[2].at, 1.99f, 2.06f);
        Assert.InRange(seen[4].at - seen[3].at, 0.99f, 1.06f);
        // Two active periods of 3 s at 0.05 s a frame are about 60 computations each; the range
        // allows one frame of drift per period.
        Assert.InRange(b.Computed, 2 * 59, 2 * 61);
    }

    [Fact]
    public void A_behaviour_that_never_passes_stays_idle_restarting_its_idle_period_and_one_without_auto_start_waits_for_its_start()
    {
        var (h, b) = Behaviour(c =>
        {
            c.BehaviourLifeCycleState = EBehaviourLifeCycleState.Idle;
            c.IdlePeriodSec = 2; c.IdleToActivePassPercent = 0;
        });
        using (h)
        {
            for (int i = 0; i < 5; i++)
            {
                // 2.1 s outlasts the 2 s idle period, so each round reaches a pass attempt that a
                // 0 percent chance refuses. The timer must then have restarted: left running, it
                // would read about 4.2 after the second round.
                h.Seconds(2.1f, 0.1f);
                Assert.Equal(EBehaviourLifeCycleState.Idle, b.BehaviourLifeCycleState);
                Assert.InRange(b.Timer.Tock(), 0f, 2.05f);
            }
            Assert.Equal(0, b.Computed);
        }

        var (h2, waiting) = Behaviour(c => { c.BehaviourLifeCycleState = EBehaviourLifeCycleState.WaitStart; c.AutoStart = false; });
        using (h2)
        {
            // The first frame's start command lets it leave the wait once.
            h2.Frames(2);
            Assert.Equal(EBehaviourLifeCycleState.Active, waiting.BehaviourLifeCycleState);
            Assert.False(waiting.StartCmdReceived);
        }
    }
}
