using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>
/// Moves a value toward its target at a fixed rate per second of game time since the previous update,
/// so a ramp left alone for a while catches up in one step; it never passes the target.
/// </summary>
public class CRampGeneric
{
    public float CurrentVal;
    public float TargetVal;
    public float RampRate;
    public CTickTock Timer = new();
    public bool Enabled = true;

    public void SetTargetVal(float val) => TargetVal = val;
    public void SetRampRate(float val) => RampRate = val;
    public void SetEnabled(bool val) => Enabled = val;
    public bool GetEnabled() => Enabled;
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
        if (!Enabled) return CurrentVal;
        CurrentVal = Step(CurrentVal, TargetVal, RampRate, Timer.Tock());
        Timer.Tick();
        return CurrentVal;
    }

    internal static float Step(float current, float target, float rate, float dt)
    {
        if (MathF.Abs(current - target) <= CMath.ZERO_TEST_LIMIT) return current;
        bool rising = current < target;
        float next = current + dt * rate * (rising ? 1f : -1f);
        return rising ? (next > target ? target : next) : (next < target ? target : next);
    }
}
