namespace Pushers.Engine.Splines;

/// <summary>
/// A uniform Catmull-Rom curve through a list of points, open or closed, with an arc-length table.
/// The normalised parameter t in [0, 1] is spread evenly over the segments (not over the length), so
/// equal steps of t are not equal steps of distance; the table converts between the two. Open curves
/// get mirrored end points so the curve starts and ends exactly at the first and last point.
/// </summary>
public sealed class SplineCurve
{
    // Samples per segment in the arc-length table; each sample interval is integrated by Gauss-Legendre,
    // so the total length is near exact and the table only limits how well distance maps back to t.
    const int TableSteps = 16;
    // Coarse samples per segment for the nearest-point search, refined afterwards.
    const int SearchSteps = 6;

    static readonly float[] GaussNodes = { -0.9061798f, -0.5384693f, 0f, 0.5384693f, 0.9061798f };
    static readonly float[] GaussWeights = { 0.2369269f, 0.4786287f, 0.5688889f, 0.4786287f, 0.2369269f };

    Vector3[] points = Array.Empty<Vector3>();
    float[] cumulative = Array.Empty<float>(); // distance at each table sample, SegmentCount * TableSteps + 1 entries
    Vector3[] searchPoints = Array.Empty<Vector3>();
    Vector3 upHint = Vector3.UnitY;

    public bool Closed { get; private set; }
    public int PointCount => points.Length;
    public int SegmentCount { get; private set; }
    public float Length { get; private set; }

    public SplineCurve() { }
    public SplineCurve(IReadOnlyList<Vector3> controlPoints, bool closed) => Set(controlPoints, closed);

    /// <summary>The direction the up vectors lean toward; world up by default.</summary>
    public Vector3 UpHint { get => upHint; set => upHint = MathEx.SafeNormalize(value) is var u && u != Vector3.Zero ? u : Vector3.UnitY; }

    public Vector3 ControlPoint(int i) => points[i];

    public void Set(IReadOnlyList<Vector3> controlPoints, bool closed)
    {
        if (controlPoints == null || controlPoints.Count < 2)
            throw new ArgumentException($"a spline needs at least 2 points, got {controlPoints?.Count ?? 0}", nameof(controlPoints));
        if (points.Length != controlPoints.Count) points = new Vector3[controlPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = controlPoints[i];
        Closed = closed && points.Length >= 3;
        SegmentCount = Closed ? points.Length : points.Length - 1;
        BuildTables();
    }

    void BuildTables()
    {
        int n = SegmentCount * TableSteps + 1;
        if (cumulative.Length != n) cumulative = new float[n];
        cumulative[0] = 0f;
        float total = 0f;
        for (int s = 0; s < SegmentCount; s++)
            for (int k = 0; k < TableSteps; k++)
            {
                total += SegmentArc(s, k / (float)TableSteps, (k + 1) / (float)TableSteps);
                cumulative[s * TableSteps + k + 1] = total;
            }
        Length = total;
        int m = SegmentCount * SearchSteps + 1;
        if (searchPoints.Length != m) searchPoints = new Vector3[m];
        for (int i = 0; i < m; i++) searchPoints[i] = Evaluate(i / (float)(m - 1));
    }

    float SegmentArc(int segment, float u0, float u1)
    {
        float half = (u1 - u0) * 0.5f, mid = (u0 + u1) * 0.5f, sum = 0f;
        for (int i = 0; i < GaussNodes.Length; i++)
            sum += GaussWeights[i] * SegmentDerivative(segment, mid + half * GaussNodes[i]).Length();
        return sum * half;
    }

    void Corners(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = points.Length;
        p1 = points[segment];
        p2 = points[Closed ? (segment + 1) % n : segment + 1];
        if (Closed)
        {
            p0 = points[(segment - 1 + n) % n];
            p3 = points[(segment + 2) % n];
        }
        else
        {
            p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
            p3 = segment + 2 < n ? points[segment + 2] : 2f * p2 - p1;
        }
    }

    Vector3 SegmentPoint(int segment, float u)
    {
        Corners(segment, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    Vector3 SegmentDerivative(int segment, float u)
    {
        Corners(segment, out var p0, out var p1, out var p2, out var p3);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u * u);
    }

    Vector3 SegmentSecond(int segment, float u)
    {
        Corners(segment, out var p0, out var p1, out var p2, out var p3);
        return (2f * p0 - 5f * p1 + 4f * p2 - p3) + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u;
    }

    /// <summary>Segment and local parameter of a normalised parameter; closed curves wrap, open ones clamp.</summary>
    void Locate(float t, out int segment, out float u)
    {
        t = Closed ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        float x = t * SegmentCount;
        segment = Math.Min((int)x, SegmentCount - 1);
        u = x - segment;
    }

    public Vector3 Evaluate(float t) { Locate(t, out int s, out float u); return SegmentPoint(s, u); }

    /// <summary>Derivative with respect to the normalised parameter (not unit length).</summary>
    public Vector3 Derivative(float t) { Locate(t, out int s, out float u); return SegmentDerivative(s, u) * SegmentCount; }

    public Vector3 Tangent(float t) => MathEx.SafeNormalize(Derivative(t));

    /// <summary>Unit vector square to the tangent, leaning toward <see cref="UpHint"/>.</summary>
    public Vector3 Up(float t)
    {
        var tangent = Tangent(t);
        var side = Vector3.Cross(upHint, tangent);
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(Vector3.UnitZ, tangent);
        return MathEx.SafeNormalize(Vector3.Cross(tangent, side));
    }

    public float DistanceAt(float t)
    {
        if (Closed) t -= MathF.Floor(t); else t = Math.Clamp(t, 0f, 1f);
        float x = t * SegmentCount * TableSteps;
        int i = Math.Min((int)x, cumulative.Length - 2);
        return cumulative[i] + (cumulative[i + 1] - cumulative[i]) * (x - i);
    }

    /// <summary>Normalised parameter at a distance along the curve; clamped to the ends.</summary>
    public float ParameterAt(float distance)
    {
        if (distance <= 0f) return 0f;
        if (distance >= Length) return 1f;
        int lo = 0, hi = cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = cumulative[hi] - cumulative[lo];
        float f = span > 0f ? (distance - cumulative[lo]) / span : 0f;
        // One Newton step on the true speed: the table alone is linear between samples.
        int segment = Math.Min(lo / TableSteps, SegmentCount - 1);
        float u = (lo - segment * TableSteps + f) / TableSteps;
        float along = cumulative[segment * TableSteps] + SegmentArc(segment, 0f, u);
        float speed = SegmentDerivative(segment, u).Length();
        if (speed > 1e-6f) u = Math.Clamp(u - (along - distance) / speed, 0f, 1f);
        return (segment + u) / SegmentCount;
    }

    public Vector3 PointAtDistance(float distance) => Evaluate(ParameterAt(distance));
    public Vector3 TangentAtDistance(float distance) => Tangent(ParameterAt(distance));

    /// <summary>Normalised parameter of the point of the curve nearest to <paramref name="p"/>.</summary>
    public float NearestParameter(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        var samples = searchPoints;
        for (int i = 0; i < samples.Length; i++)
        {
            float d = Vector3.DistanceSquared(samples[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        float step = 1f / (samples.Length - 1);
        float t = best * step;
        // Newton on d/dt |c(t) - p|^2 inside the bracket of the best sample, guarded by the bracket.
        float lo = Closed ? t - step : MathF.Max(0f, t - step), hi = Closed ? t + step : MathF.Min(1f, t + step);
        for (int iter = 0; iter < 6; iter++)
        {
            Locate(t, out int s, out float u);
            var diff = SegmentPoint(s, u) - p;
            var d1 = SegmentDerivative(s, u) * SegmentCount;
            var d2 = SegmentSecond(s, u) * (SegmentCount * SegmentCount);
            float g = Vector3.Dot(diff, d1);
            float h = Vector3.Dot(d1, d1) + Vector3.Dot(diff, d2);
            if (h <= 1e-9f) break;
            float next = Math.Clamp(t - g / h, lo, hi);
            if (MathF.Abs(next - t) < 1e-7f) { t = next; break; }
            t = next;
        }
        if (Closed) t -= MathF.Floor(t);
        return t;
    }
}
