namespace Pushers.Game.Spline;

/// <summary>A slice of a spline object map: its place along the spline (sideways is always 0 here).</summary>
public sealed class CSplineMapInd
{
    public int Forward;
    public int Right;

    public CSplineMapInd(int forward, int right) { Forward = forward; Right = right; }
}
