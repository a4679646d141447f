/*
 * Turns a continuous input into an integer level that cannot change until its hold time is over.
 * Update keeps the current entry while that entry's own timer runs, then picks again from the
 * latest input; choosing the same entry restarts its hold.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>Quantises an input into levels and holds each chosen level for at least its hold time.</summary>
public class CClamp
{
    public List<CClampEntry> Entries = new();
    public CClampEntry CurrClampEntry;
    public int NormalizedValue;
    public float LastValue;

    public void AddLevel(int level, float min_val, float max_val, float clamp_duration_sec) =>
        Entries.Add(new CClampEntry(level, min_val, max_val, clamp_duration_sec));

    public void Update(float val)
    {
        LastValue = val;
        if (CurrClampEntry == null || CurrClampEntry.Timer.Tock() >= CurrClampEntry.ClampPeriodSec)
        {
            CurrClampEntry = FindClampEntry(val);
            if (CurrClampEntry == null)
            {
                // NormalizedValue keeps the previous level, and the null entry makes the next
                // Update search again.
                CError.LogError("Clamp Entry Not Found");
                return;
            }
            CurrClampEntry.Timer.Tick();
        }
        NormalizedValue = CurrClampEntry.Level;
    }

    public int GetNormalizedValue() => NormalizedValue;
    public float GetastValue() => LastValue;

    public CClampEntry FindClampEntry(float val)
    {
        // Ranges are half-open, so a shared bound belongs to the upper level; where ranges
        // overlap, the entry added first wins.
        foreach (var e in Entries)
            if (e.MinVal <= val && val < e.MaxVal) return e;
        return null;
    }
}
