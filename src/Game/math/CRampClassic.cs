using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>
/// A one-phase ramp stepped by the game time since its previous update. A new <see cref="Set"/> does not
/// restart that time, so the first update after it steps by the whole time since the last update.
/// </summary>
public class CRampClassic : CRamp
{
    public float LastSetTime;
    public float UpdateDiff = 0.04f;
    public float LastUpdateTimeSec = -1f;

    // Measures the time since the last update across framework clock resets, which LastUpdateTimeSec cannot.
    CTickTock sinceUpdate;

    public override void Set(float cur_val, float target_val, float rate)
    {
        LastSetTime = CTime.GetTime();
        if (sinceUpdate == null)
        {
            sinceUpdate = new CTickTock();
            LastUpdateTimeSec = sinceUpdate.GetRefTime();
        }
        RateOfRamp = rate;
        CurrentVal = cur_val;
        State = 0;
        TargetVal = target_val;
        Sign = cur_val < target_val ? 1f : -1f;
        En = true;
    }

    public override float Update()
    {
        if (!En) return TargetVal;
        sinceUpdate ??= new CTickTock();
        float r = CurrentVal + sinceUpdate.Tock() * RateOfRamp * Sign;
        if (Reached(TargetVal))
        {
            En = false;
            State = 0;
            r = TargetVal;
        }
        CurrentVal = r;
        LastUpdateTimeSec = sinceUpdate.Tick();
        return r;
    }
}
