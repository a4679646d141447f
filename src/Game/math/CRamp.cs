using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>
/// A two-phase rate limiter stepped by frame time: from its present value to a commanded value, then on
/// to the target. The reach test looks at the value before the step, so it may pass a goal by one step
/// before it is snapped back.
/// </summary>
public class CRamp
{
    public float TargetVal;
    public float RateOfRamp;
    public float CurrentVal;
    public float CommandedCurrent;
    public bool En;
    public float Sign;
    public int State;

    public virtual void Set(float cur_val, float target_val, float rate)
    {
        CommandedCurrent = cur_val;
        TargetVal = target_val;
        RateOfRamp = rate;
        State = 0;
        Sign = CurrentVal < cur_val ? 1f : -1f;
        En = true;
    }

    public virtual float Update()
    {
        if (!En) return TargetVal;
        float r = CurrentVal + CTime.GetDeltaTime() * RateOfRamp * Sign;
        switch (State)
        {
            case 0:
                if (Reached(CommandedCurrent))
                {
                    State = 1;
                    Sign = CurrentVal < TargetVal ? 1f : -1f;
                    r = CommandedCurrent;
                }
                break;
            case 1:
                if (Reached(TargetVal))
                {
                    En = false;
                    State = 0;
                    r = TargetVal;
                }
                break;
            default:
                throw new NotImplementedException($"Ramp state {State}");
        }
        CurrentVal = r;
        return r;
    }

    protected bool Reached(float goal) => Sign > 0 ? CurrentVal >= goal : CurrentVal <= goal;

    public void SetCurrentVal(float val) => CurrentVal = val;
    public float Get() => CurrentVal;
    public float GetTargetVal() => TargetVal;
    public float GetCommandedCurrent() => CommandedCurrent;
}
