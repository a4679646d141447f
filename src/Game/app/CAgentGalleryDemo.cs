/*
 * Runs a three-state machine on a navigation agent and its animated body, and reports what happens
 * on a status panel. OnCreate builds the context and its Wander, Rest and Box states, starting in
 * Rest; Compute advances the current state, and the states switch each other through the shared
 * context. OnUpdate cuts a walk short when the behaviour is not active, then ShowChanges compares
 * the cycle and state with those last shown and logs the differences.
 */
using Pushers.Engine.Navigation;
using Pushers.Engine.UI;
using Pushers.Game.Character;
using Pushers.Game.Character.AgentBehaviour;
using Pushers.Game.Core;

namespace Pushers.Game.App;

/// <summary>
/// The agent page: a behaviour on its timed cycle (idle, active, off) runs a small state machine only while
/// active: wander to a point, rest, shadow-box, wander again. Labels show the cycle, the state and the last
/// switches as they happen.
/// </summary>
public class CAgentGalleryDemo : CBehaviourBase
{
    public float WanderRadius = 4f;
    [NotAuthored] public CAnimated Body;
    [NotAuthored] public NavMeshAgent Agent;
    [NotAuthored] public DemoContext Context;
    readonly List<string> history = new();
    Label cycleLabel, stateLabel, historyLabel;
    /// <summary>
    /// Minus one marks that no cycle has been shown yet, so the first one seen is recorded without
    /// a history line.
    /// </summary>
    EBehaviourLifeCycleState shownCycle = (EBehaviourLifeCycleState)(-1);
    CFSMStateBase shownState;

    public sealed class DemoContext : CFSMContenxtBase
    {
        public CAgentGalleryDemo Owner;
        public CFSMStateBase Wander, Rest, Box;
    }

    sealed class WanderState(CFSMContenxtBase c, CAgentGalleryDemo d) : CFSMStateBase("Wander", c)
    {
        public override void OnEnter()
        {
            var p = d.SceneObject.Transform.Position;
            float a = GameRandom.Range(0f, MathF.PI * 2f), r = GameRandom.Range(1.5f, d.WanderRadius);
            // OnUpdate stops the agent when an active phase ends, so it must be resumed before it
            // gets a new destination.
            d.Agent?.Resume();
            // A random direction and distance around this component's own object, on the ground
            // plane: an angle of half pi and a distance of 3 give an offset of about (0, 0, 3).
            d.Agent?.SetDestination(p + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
        }
        public override void OnUpdate()
        {
            // A missing agent, a refused destination and a finished path all look the same here,
            // and each leads to Rest.
            if (d.Agent == null || !d.Agent.HasPath) { CFSMContenxt.SetState(((DemoContext)CFSMContenxt).Rest); return; }
            d.Body?.Run(EDirection.Forward, d.Agent.Velocity.Length() * 0.3f);
        }
        public override void OnExit() => d.Body?.Idle();
    }

    sealed class RestState(CFSMContenxtBase c, CAgentGalleryDemo d) : CFSMStateBase("Rest", c)
    {
        CTickTock timer;
        public override void OnEnter() { timer = new CTickTock(); d.Body?.Idle(); }
        public override void OnUpdate()
        {
            if (timer.Tock() < 1.5f) return;
            var ctx = (DemoContext)CFSMContenxt;
            // An even chance between boxing and walking, drawn once the rest has lasted 1.5 s.
            ctx.SetState(CEngineUtil.IsWithinRandomPercent(50) ? ctx.Box : ctx.Wander);
        }
    }

    sealed class BoxState(CFSMContenxtBase c, CAgentGalleryDemo d) : CFSMStateBase("Shadow-box", c)
    {
        CTickTock timer;
        int punches;
        public override void OnEnter() { timer = new CTickTock(); punches = 0; }
        public override void OnUpdate()
        {
            if (timer.Tock() < 0.5f) return;
            // Restarts the half-second wait, so punches stay spaced out instead of landing on
            // every update.
            timer.Tick();
            // The count is raised after the choice, so the four punches go forward, left, right,
            // forward, and the state ends with the last one, about 2 s after it began.
            d.Body?.Punch(punches % 3 == 0 ? EDirection.Forward : punches % 3 == 1 ? EDirection.Left : EDirection.Right);
            if (++punches >= 4) CFSMContenxt.SetState(((DemoContext)CFSMContenxt).Wander);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Agent = GetComponentInChildren<NavMeshAgent>();
        Context = new DemoContext { Owner = this };
        // The states take the context in their constructors, so it must exist first; its state
        // fields are filled in before SetState makes any of them current.
        Context.Wander = new WanderState(Context, this);
        Context.Rest = new RestState(Context, this);
        Context.Box = new BoxState(Context, this);
        // Body is still null at this point, which is why the states reach it through a
        // null-conditional call.
        Context.SetState(Context.Rest);

        var ui = GalleryControls.Canvas(SceneObject);
        var panel = UiObjects.CreateChild("Status", ui.Transform, new Vector2(560, 330));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0);
        panel.AnchoredPosition = new Vector2(0, 360);
        GalleryControls.Backdrop(panel);
        cycleLabel = GalleryControls.Label(panel, "", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(520, 60), 32);
        stateLabel = GalleryControls.Label(panel, "", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(520, 60), 32);
        historyLabel = GalleryControls.Label(panel, "", new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(520, 180), 24);
        GalleryControls.Button(ui, "Stop", new Vector2(1, 0.5f), new Vector2(-150, 200), new Vector2(240, 80), StopBehaviour, 30);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The body is made when its own object is created, which may come after this one.
        Body = GetComponentInChildren<CAnimated>();
    }

    public override void Compute() => Context.Update();

    protected override void OnUpdate()
    {
        // ResetPath clears the path that the condition tests, so this runs once for each
        // interrupted walk. Rest and shadow-boxing have no path and are left as they stand.
        base.OnUpdate();
        // Outside its active phase the agent stands where it is.
        if (!IsBehaviourActive() && Agent != null && Agent.HasPath) { Agent.Stop(); Agent.ResetPath(); Body?.Idle(); Context.SetState(Context.Rest); }
        ShowChanges();
    }

    void ShowChanges()
    {
        // Compared once per call, so two switches between calls appear as a single line from the
        // first value to the last.
        if (BehaviourLifeCycleState != shownCycle)
        {
            if ((int)shownCycle >= 0) Note($"cycle {shownCycle} -> {BehaviourLifeCycleState}");
            shownCycle = BehaviourLifeCycleState;
        }
        var state = Context.GetCurrentState();
        if (state != shownState)
        {
            Note($"state {shownState?.Name ?? "none"} -> {state?.Name}");
            shownState = state;
        }
        // The labels are created together in OnCreate, so this one check covers the state label
        // too.
        if (cycleLabel == null) return;
        cycleLabel.Text = $"Life cycle: {BehaviourLifeCycleState} ({Timer.Tock():0.0} s)";
        stateLabel.Text = $"State: {state?.Name ?? "none"}";
    }

    void Note(string line)
    {
        history.Add(line);
        // Keeps the five newest lines; a sixth pushes out the oldest.
        if (history.Count > 5) history.RemoveAt(0);
        if (historyLabel != null) historyLabel.Text = string.Join("\n", history);
    }
}
