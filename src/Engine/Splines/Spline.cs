namespace Pushers.Engine.Splines;

/// <summary>
/// An authored path: control points in the object's local space, a cubic curve through them (see
/// <see cref="SplineCurve"/>), answered in world space. The world curve is rebuilt when the object
/// moves or the points are replaced, so queries on a still spline cost no allocation.
/// </summary>
public class Spline : Component
{
    public List<Vector3> Points = new();
    /// <summary>Joins the last point back to the first (needs at least 3 points).</summary>
    public bool Closed;
    /// <summary>Where the up vectors lean, in the object's local space.</summary>
    public Vector3 Up = Vector3.UnitY;

    readonly SplineCurve curve = new();
    readonly List<Vector3> world = new();
    Matrix4x4 builtFor;
    int builtCount = -1;
    bool dirty = true;

    /// <summary>True once the spline has at least two points; queries before that are a caller's fault.</summary>
    public bool IsInitialized => Points != null && Points.Count >= 2;

    /// <summary>Replaces the control points (local space).</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Count; i++) Points.Add(points[i]);
        dirty = true;
    }

    /// <summary>Call after editing <see cref="Points"/> in place.</summary>
    public void MarkChanged() => dirty = true;

    /// <summary>The world-space curve, rebuilt if the object or its points changed.</summary>
    public SplineCurve Curve
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (dirty || builtCount != Points.Count || m != builtFor) Rebuild(m);
            return curve;
        }
    }

    void Rebuild(Matrix4x4 m)
    {
        if (!IsInitialized) throw new InvalidOperationException($"the spline on '{SceneObject.Name}' needs at least 2 points, has {Points?.Count ?? 0}");
        world.Clear();
        for (int i = 0; i < Points.Count; i++) world.Add(Vector3.Transform(Points[i], m));
        curve.UpHint = Vector3.TransformNormal(Up, m);
        curve.Set(world, Closed);
        builtFor = m;
        builtCount = Points.Count;
        dirty = false;
    }

    public float Length => Curve.Length;
    public float NearestParameter(Vector3 worldPoint) => Curve.NearestParameter(worldPoint);
    public float DistanceAt(float t) => Curve.DistanceAt(t);
    public float ParameterAt(float distance) => Curve.ParameterAt(distance);
    public Vector3 PointAt(float t) => Curve.Evaluate(t);
    public Vector3 PointAtDistance(float distance) => Curve.PointAtDistance(distance);
    public Vector3 TangentAt(float t) => Curve.Tangent(t);
    public Vector3 TangentAtDistance(float distance) => Curve.TangentAtDistance(distance);
    public Vector3 UpAt(float t) => Curve.Up(t);
}
