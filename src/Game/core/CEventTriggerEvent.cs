using System.Collections;

namespace Pushers.Game.Core;

/// <summary>Calls its callbacks at a chosen moment of its object's life, after an optional delay.</summary>
public class CEventTriggerEvent : CEventTriggerBase
{
    public EEventFuntionType ExecuteOn = EEventFuntionType.OnCreation;

    public CEventTriggerEvent() => Delay = -1f;

    protected override void OnCreate() { if (ExecuteOn == EEventFuntionType.OnCreation) Arm(); }
    protected override void OnEnable() { if (ExecuteOn == EEventFuntionType.WhenEnabled) Arm(); }
    protected override void OnStart() { if (ExecuteOn == EEventFuntionType.BeforeFirstFrame) Arm(); }
    protected override void OnPhysicsStep() { if (ExecuteOn == EEventFuntionType.EveryPhysicsStep) StartInvoke(); }
    protected override void OnUpdate() { if (ExecuteOn == EEventFuntionType.EveryFrame) StartInvoke(); }
    protected override void OnLateUpdate() { if (ExecuteOn == EEventFuntionType.EveryFrameLate) StartInvoke(); }
    protected override void OnDisable() { if (ExecuteOn == EEventFuntionType.WhenDisabled) StartInvoke(); }
    protected override void OnDestroy() { if (ExecuteOn == EEventFuntionType.WhenDestroyed) StartInvoke(); }

    void Arm()
    {
        // A one-off moment with a delay counted per frame carries on counting in the frames that follow.
        if (!UseCoroutine && Delay > 0f) ExecuteOn = EEventFuntionType.EveryFrame;
        else StartInvoke();
    }

    public void StartInvoke()
    {
        if (UseCoroutine) { StartRoutine(CrInvoke); return; }
        CountOrFire(ExecuteOn == EEventFuntionType.EveryPhysicsStep ? Time.FixedDeltaTime : Time.DeltaTime);
    }

    public IEnumerator CrInvoke() => WaitThenCall();
}
