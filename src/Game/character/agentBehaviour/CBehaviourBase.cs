/*
 * Runs a small state machine once per update and calls Compute on the frames that end up active.
 * One timer serves the idle, active and off periods, and is restarted whenever one of them runs
 * out. Subclasses supply the work by overriding Compute, and may offer a command through
 * GetCommand, which returns null here.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Character.AgentBehaviour;

/// <summary>
/// An agent's behaviour on a timed cycle: idle for a while, then (with a chance) active and computing
/// every frame, then off for a while, then idle again, until it is stopped for good.
/// </summary>
public class CBehaviourBase : Component
{
    public enum EBehaviourLifeCycleState { WaitStart = 0, Idle = 1, Active = 2, Off = 3, Stopped = 4 }

    public float IdlePeriodSec;
    /// <summary>
    /// No finite elapsed time reaches infinity, so with this default an active behaviour does not
    /// time out into Off.
    /// </summary>
    public float ActivityPeriodSec = float.PositiveInfinity;
    public float OffPeriodSec;
    public float IdleToActivePassPercent = 100f;
    public bool AutoStart = true;
    /// <summary>
    /// Starting in Active skips both the wait and the first idle period; set WaitStart or Idle to
    /// begin earlier in the cycle.
    /// </summary>
    public EBehaviourLifeCycleState BehaviourLifeCycleState = EBehaviourLifeCycleState.Active;
    [NotAuthored] public CTickTock Timer;
    [NotAuthored] public bool StartCmdReceived;

    /// <summary>
    /// An override must call this one, because the idle, active and off states all read Timer.
    /// </summary>
    protected override void OnCreate()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    protected override void OnStart() => StartCmdReceived = true;

    public virtual void StartBehaviour() { }
    public virtual void StopBehaviour() => BehaviourLifeCycleState = EBehaviourLifeCycleState.Stopped;

    protected override void OnUpdate()
    {
        // The state advances before the check, so the frame that enters Active already computes
        // and the frame that leaves it does not.
        UpdateBehaviourLifeCycle();
        if (BehaviourLifeCycleState == EBehaviourLifeCycleState.Active) Compute();
    }

    public virtual void Compute() { }
    public virtual CCommandBase GetCommand() => null;

    public bool IsBehaviourActive() => BehaviourLifeCycleState == EBehaviourLifeCycleState.Active;
    public bool IsBehaviourIdle() => BehaviourLifeCycleState == EBehaviourLifeCycleState.Idle;
    public bool IsBehaviourOff() => BehaviourLifeCycleState == EBehaviourLifeCycleState.Off;

    /// <summary>
    /// Makes at most one transition per call: with all periods zero and a passing roll, Idle,
    /// Active, Off and back to Idle takes three calls.
    /// </summary>
    public void UpdateBehaviourLifeCycle()
    {
        switch (BehaviourLifeCycleState)
        {
            case EBehaviourLifeCycleState.WaitStart:
                if (AutoStart) BehaviourLifeCycleState = EBehaviourLifeCycleState.Idle;
                else if (StartCmdReceived)
                {
                    // Consuming the request means a later return to WaitStart needs a new one.
                    StartCmdReceived = false;
                    BehaviourLifeCycleState = EBehaviourLifeCycleState.Idle;
                }
                break;
            case EBehaviourLifeCycleState.Idle:
                if (Timer.Tock() >= IdlePeriodSec)
                {
                    if (CEngineUtil.IsWithinRandomPercent(IdleToActivePassPercent)) BehaviourLifeCycleState = EBehaviourLifeCycleState.Active;
                    // Restarts even when the roll fails, so the next roll waits a full idle
                    // period; with a period of 2 seconds there is one roll every 2 seconds, not
                    // one every frame.
                    Timer.Tick();
                }
                break;
            case EBehaviourLifeCycleState.Active:
                if (Timer.Tock() >= ActivityPeriodSec)
                {
                    BehaviourLifeCycleState = EBehaviourLifeCycleState.Off;
                    Timer.Tick();
                }
                break;
            case EBehaviourLifeCycleState.Off:
                if (Timer.Tock() >= OffPeriodSec)
                {
                    BehaviourLifeCycleState = EBehaviourLifeCycleState.Idle;
                    Timer.Tick();
                }
                break;
            // No transition leads out of here, so only setting the state field from outside
            // revives the behaviour.
            case EBehaviourLifeCycleState.Stopped:
                break;
            default:
                throw new NotImplementedException($"Behaviour life-cycle state {BehaviourLifeCycleState}");
        }
    }
}
