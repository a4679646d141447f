namespace Pushers.Game.Character;

/// <summary>
/// Owns the current state of a small state machine. A requested state becomes current at the next
/// <see cref="Update"/>, after the old state's exit and with the new one's entry, so a state may ask for
/// its successor from inside its own hooks without being cut off half way.
/// </summary>
public class CFSMContenxtBase
{
    public CFSMStateBase RequestedCurrentState;
    public bool IsFocedExit;
    public CFSMStateBase CurrentState;
    public CFSMStateBase PrevState;

    public void Update()
    {
        if (RequestedCurrentState != null)
        {
            if (RequestedCurrentState != CurrentState)
            {
                CurrentState?.OnExit();
                CurrentState = RequestedCurrentState;
                CurrentState.OnEnter();
            }
            CurrentState.OnUpdate();
        }
        OnUpdate();
    }

    public virtual void OnUpdate() { }

    public void SetState(CFSMStateBase state)
    {
        RequestedCurrentState = state;
        IsFocedExit = false;
    }

    public void SetForcedState(CFSMStateBase state)
    {
        RequestedCurrentState = state;
        IsFocedExit = true;
    }

    public CFSMStateBase GetCurrentState() => CurrentState;
    public int GetSubstateNumber() => CurrentState?.GetSubstateNumber() ?? -1;
}
