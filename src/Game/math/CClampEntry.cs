using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>One level of a <see cref="CClamp"/>: the inputs MinVal ≤ v &lt; MaxVal and how long it is held.</summary>
public class CClampEntry
{
    public float MinVal;
    public float MaxVal;
    public float ClampPeriodSec;
    public int Level;
    public CTickTock Timer = new();

    public CClampEntry(int level, float min_val, float max_val, float clamp_period_sec)
    {
        Level = level;
        MinVal = min_val;
        MaxVal = max_val;
        ClampPeriodSec = clamp_period_sec;
    }
}
