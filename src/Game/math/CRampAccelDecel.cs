/*
 * Moves a value toward its target by elapsed timer time, delegating the step to CRampGeneric.Step,
 * which stops at the target. Start or Reset restarts the timer, so time spent before them is not
 * stepped.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>A ramp with one rate while rising and another while falling.</summary>
public class CRampAccelDecel
{
    public float CurrentVal;
    public float TargetVal;
    public float RampRate;
    public float RampRateAccel;
    public float RampRateDecel;
    public CTickTock Timer = new();

    public void SetTargetVal(float val)
    {
        TargetVal = val;
        // Only a preview for readers of RampRate, since Update chooses again.
        RampRate = val <= CurrentVal ? RampRateDecel : RampRateAccel;
    }

    public void SetRampRateAccel(float val) => RampRateAccel = val;
    public void SetRampRateDecel(float val) => RampRateDecel = val;
    public float GetCurrentVal() => CurrentVal;
    public float GetTargetVal() => TargetVal;

    public void Start(float current_val)
    {
        CurrentVal = current_val;
        Timer.Tick();
    }

    public void Reset()
    {
        CurrentVal = 0f;
        TargetVal = 0f;
        Timer.Tick();
    }

    public float Update()
    {
        // Chosen from the direction of travel on each step. Both rates are positive magnitudes;
        // Step supplies the sign, so a negative one would move away from the target.
        RampRate = CurrentVal < TargetVal ? RampRateAccel : RampRateDecel;
        CurrentVal = CRampGeneric.Step(CurrentVal, TargetVal, RampRate, Timer.Tock());
        Timer.Tick();
        return CurrentVal;
    }
}
