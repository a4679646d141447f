/*
 * Fills the line renderer once at start, and only if the spline is already initialised, so later
 * changes to the curve are not drawn.
 */
using Pushers.Engine.Rendering;
using SplinePath = Pushers.Engine.Splines.Spline;

namespace Pushers.Game.Spline;

/// <summary>Draws a spline through the line renderer on its object, sampled evenly by distance.</summary>
public class CSplineLine : Component
{
    public SplinePath Spline;
    public int Samples = 96;
    public float Lift = 0.02f;

    protected override void OnStart()
    {
        var line = GetComponent<LineRenderer>();
        if (line == null || Spline == null || !Spline.IsInitialized) return;
        int n = Math.Max(2, Samples);
        var pts = new List<Vector3>(n);
        float length = Spline.Length;
        // An open curve divides by n - 1 to reach its far end, and n of at least 2 keeps that
        // above zero. A closed one divides by n, since Loop joins the last point to the first.
        for (int i = 0; i < n; i++) pts.Add(Spline.PointAtDistance(length * i / (Spline.Closed ? n : n - 1)) + new Vector3(0f, Lift, 0f));
        line.UseWorldSpace = true;
        line.Loop = Spline.Closed;
        line.SetPositions(pts);
    }
}
