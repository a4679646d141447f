/*
 * Reshapes linear progress into gentle starts, gentle stops or swings past the ends. The methods
 * are pure and share no state, so they can be called in any order. Cubic, quartic, quintic, back
 * and elastic "Out" curves mirror their "In" partners as Out(t) = 1 - In(1 - t), so a coefficient
 * changed in one needs a matching change in the other.
 */
namespace Pushers.Game.Maths;

/// <summary>
/// Easing curves of a parameter t: polynomials that are 0 at t = 0 and 1 at t = 1, not clamped, so t
/// outside [0, 1] extrapolates. The "Out" back and elastic curves overshoot 1; the "In" ones dip below 0.
/// </summary>
public static class Easing
{
    public static float InOutCubic(float t) => 3f * t * t - 2f * t * t * t;
    /// <summary>
    /// Slope and curvature are both zero at each end, where InOutCubic has only zero slope.
    /// </summary>
    public static float InOutQuintic(float t) { float t3 = t * t * t; return 10f * t3 - 15f * t3 * t + 6f * t3 * t * t; }
    public static float InQuadratic(float t) => t * t;
    public static float InCubic(float t) => t * t * t;
    public static float InQuartic(float t) { float t2 = t * t; return t2 * t2; }
    public static float InQuintic(float t) { float t2 = t * t; return t2 * t2 * t; }

    /// <summary>
    /// Starts with slope 1.75 against 3 for OutCubic, yet still lands at t = 1 with zero slope.
    /// </summary>
    public static float OutCubicSmall(float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 1.75f * t - 2.5f * t3 + 3f * t3 * t - 1.25f * t3 * t2;
    }

    public static float OutCubic(float t) => 3f * t - 3f * t * t + t * t * t;

    public static float OutQuartic(float t)
    {
        float t2 = t * t;
        return 4f * t - 6f * t2 + 4f * t2 * t - t2 * t2;
    }

    public static float OutQuintic(float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 5f * t - 10f * t2 + 10f * t3 - 5f * t3 * t + t3 * t2;
    }

    public static float OutInCubic(float t) => 3f * t - 6f * t * t + 4f * t * t * t;
    /// <summary>
    /// Not monotonic: it climbs to 5/9 at t = 1/3, falls back to 4/9 at t = 2/3, then rises to 1.
    /// </summary>
    public static float OutInQuartic(float t) => 4f * t - 9f * t * t + 6f * t * t * t;
    /// <summary>
    /// Lowest at t = 0.5, where -0.75 + 0.5 gives -0.25.
    /// </summary>
    public static float BackInCubic(float t) => -3f * t * t + 4f * t * t * t;

    public static float BackInQuartic(float t)
    {
        float t2 = t * t;
        return -3f * t2 + 2f * t2 * t + 2f * t2 * t2;
    }

    public static float BackOutCubic(float t) => 6f * t - 9f * t * t + 4f * t * t * t;

    public static float BackOutQuartic(float t)
    {
        float t2 = t * t;
        return 8f * t - 15f * t2 + 10f * t2 * t - 2f * t2 * t2;
    }

    public static float ElasticOutSmall(float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 15f * t - 67f * t2 + 126f * t3 - 106f * t3 * t + 33f * t3 * t2;
    }

    /// <summary>
    /// Swings both ways around 1 before settling: about 1.34 at t = 0.2, then 0.8125 at t = 0.5.
    /// </summary>
    public static float ElasticOutBig(float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 20f * t - 100f * t2 + 200f * t3 - 175f * t3 * t + 56f * t3 * t2;
    }

    public static float ElasticInSmall(float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return -5f * t2 + 32f * t3 - 59f * t3 * t + 33f * t3 * t2;
    }

    public static float ElasticInBig(float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return -10f * t2 + 60f * t3 - 105f * t3 * t + 56f * t3 * t2;
    }
}
