using System.Collections;
using Pushers.Engine.UI;

namespace Pushers.Game.Core;

/// <summary>
/// What the event triggers share: authored callbacks called after an optional delay, the delay counted
/// in the trigger's own frame updates or in a routine (on the trigger, or unbound on a separate host
/// object so it survives the trigger being switched off).
/// </summary>
public abstract class CEventTriggerBase : Component
{
    public float Delay;
    /// <summary>Time counted so far in per-frame mode; not reset when the trigger is enabled again.</summary>
    public float Duration;
    public bool UseCoroutine;
    public bool UnboundCoroutine;
    public UiEvent CallMethods = new();
    [NotAuthored] public CCoroutineWrapper Wrapper;

    /// <summary>Per-frame counting: calls and switches the trigger off once the delay has passed.</summary>
    protected void CountOrFire(float step)
    {
        if (Delay <= Duration)
        {
            CallMethods.Invoke();
            Enabled = false;
        }
        else Duration += step;
    }

    /// <summary>Starts the routine on a fresh host (unbound), ending the previous host first, or on the trigger.</summary>
    protected void StartRoutine(Func<IEnumerator> routine)
    {
        if (UnboundCoroutine)
        {
            DropWrapper();
            Wrapper = CCoroutineWrapper.GetNewWrapper();
            Wrapper.StartRoutine(routine());
        }
        else StartRoutine(routine());
    }

    void DropWrapper()
    {
        if (Wrapper == null) return;
        if (Wrapper.IsAlive)
        {
            Wrapper.StopAllRoutines();
            SceneObject.Destroy(Wrapper.SceneObject);
        }
        Wrapper = null;
    }

    public void CancelEvents()
    {
        if (!UseCoroutine) { Enabled = false; return; }
        if (UnboundCoroutine) DropWrapper();
        else StopAllRoutines();
    }

    protected IEnumerator WaitThenCall()
    {
        if (Delay > 0f) yield return Wait.Seconds(Delay);
        CallMethods.Invoke();
    }
}
