namespace Pushers.Game.Maths;

public enum EParamSelectionPolicy
{
    RandomInSpan = 0,
    MinSpanVal = 1,
    MaxSpanVal = 2,
}

/// <summary>Picks a parameter from a table of values laid at evenly spaced percent marks.</summary>
public static class CProceduralParam
{
    public static int GetInt(float percent, int[] val, EParamSelectionPolicy policy)
    {
        int i = val.Length > 1 ? (int)(percent / (100f / (val.Length - 1))) : 0;
        switch (policy)
        {
            case EParamSelectionPolicy.RandomInSpan:
                int lo = Math.Min(val[i], val[i + 1]), hi = Math.Max(val[i], val[i + 1]);
                return GameRandom.Range(lo, hi);
            case EParamSelectionPolicy.MinSpanVal:
                return val[i];
            case EParamSelectionPolicy.MaxSpanVal:
                return val[i + 1];
            default:
                throw new NotImplementedException($"Selection policy {policy} is not implemented.");
        }
    }

    // Spans written as text are not read by any level yet.
    public static int GetInt(float percent, string span, EParamSelectionPolicy policy) => 0;
    public static float GetFloat(float percent, string span, EParamSelectionPolicy policy) => 0f;
}
