using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>
/// Vector and angle helpers in the game's frame: y up, z forward, x right; +90 degrees about +y turns
/// +z into +x. Angles in degrees unless a name says otherwise.
/// </summary>
public static class CMath
{
    public static readonly float ZERO_TEST_LIMIT = CEngineUtil.ZeroLengthLimit;

    const float RadToDeg = 57.29578f;

    /// <summary>The rotation by <paramref name="ang_deg"/> about <paramref name="axis"/>; none about a zero axis.</summary>
    public static Quaternion AxisRotation(Vector3 axis, float ang_deg)
    {
        float len = axis.Length();
        if (len < 1e-12f || float.IsNaN(len)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, ang_deg * MathEx.Deg2Rad);
    }

    public static Vector3 Normalize(Vector3 v) => CEngineUtil.NormalizeOrZero(v);

    public static Vector3 RotatePointAround(Vector3 pt, Vector3 center, Vector3 axis, float ang_deg) =>
        center + Vector3.Transform(pt - center, AxisRotation(axis, ang_deg));

    public static Vector3 RotateVec(Vector3 vec, Vector3 axis, float ang_deg) =>
        Normalize(Vector3.Transform(vec, AxisRotation(axis, ang_deg)));

    public static Vector3 MakeNormal(Vector3 vec, Vector3 dir) => vec;

    public static Vector3 GetRight(Vector3 up, Vector3 forward) => Vector3.Cross(up, forward);

    public static Quaternion ComputeQuaternion(Vector3 forward, Vector3 up) => MathEx.LookRotation(forward, up);

    public static bool IsZero(float val) => MathF.Abs(val) <= ZERO_TEST_LIMIT;
    public static bool IsZero(float val, float epsilon) => MathF.Abs(val) <= epsilon;

    public static float Remap(float xcur, float x1, float x2, float y1, float y2)
    {
        float s = x1 == x2 ? 0f : Math.Clamp((xcur - x1) / (x2 - x1), 0f, 1f);
        return y1 + (y2 - y1) * s;
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about <paramref name="up"/>, in [0, 360).</summary>
    public static float AngleBetweenVectors360(Vector3 from, Vector3 to, Vector3 up) => CEngineUtil.AngleAbout360(from, to, up);

    /// <summary>The unsigned angle between the vectors, 0 to 180; 0 when either is zero.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * RadToDeg;
    }

    public static float LimitTwoSided(float val, float lim, out bool limited)
    {
        limited = true;
        if (val > lim) return lim;
        if (val < -lim) return -lim;
        limited = false;
        return val;
    }

    public static float LimitTwoSided(float val, float lim) => LimitTwoSided(val, lim, out _);

    public static float AddAndLimitTwoSided(float val, float addition, float lim)
    {
        float v = val + addition;
        if (v >= lim) return lim;
        if (v <= -lim) return -lim;
        return v;
    }

    public static float LimitValLowerUpper(float val, float lower, float upper)
    {
        if (val > upper) return upper;
        if (val < lower) return lower;
        return val;
    }

    public static bool CheckRangeLowerInclusiveUpperExclusive(float val, float lower, float upper) => lower <= val && val < upper;
    public static bool CheckRangeLowerInclusiveUpperExclusive(int val, int lower, int upper) => lower <= val && val < upper;
    public static bool CheckRangeLowerInclusiveUpperInclusive(float val, float lower, float upper) => lower <= val && val <= upper;
    public static bool CheckRangeLowerInclusiveUpperInclusive(int val, int lower, int upper) => lower <= val && val <= upper;

    static float SignedTurn(Vector3 ownerDirection, Vector3 commandedDirection, Vector3 arround)
    {
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(ownerDirection, commandedDirection), -1f, 1f)) * RadToDeg;
        if (Vector3.Dot(ownerDirection, Vector3.Cross(commandedDirection, arround)) < 0) angle = -angle;
        return angle;
    }

    /// <summary>Turns the owner direction about <paramref name="arround"/> by the fraction t of the (ramped) remaining angle.</summary>
    public static Vector3 InterpVec(Vector3 ownerDirection, Vector3 commandedDirection, Vector3 arround, float t, CRampGeneric ramp)
    {
        float angle = SignedTurn(ownerDirection, commandedDirection, arround);
        if (ramp != null)
        {
            ramp.SetTargetVal(angle);
            angle = ramp.Update();
        }
        return RotateVec(ownerDirection, arround, angle * t);
    }

    /// <summary>Turns the owner direction about <paramref name="arround"/> by the ramp's value, the ramp chasing the remaining angle.</summary>
    public static Vector3 InterpVec(Vector3 ownerDirection, Vector3 commandedDirection, Vector3 arround, CRampGeneric ramp)
    {
        ramp.SetTargetVal(SignedTurn(ownerDirection, commandedDirection, arround));
        return RotateVec(ownerDirection, arround, ramp.Update());
    }

    /// <summary>Angle between unit vectors; NaN when their dot product leaves [-1, 1].</summary>
    public static float GetAngle(Vector3 v1, Vector3 v2) => MathF.Acos(Vector3.Dot(v1, v2)) * RadToDeg;

    public static float GetSpeedFormScaledKineticEnergy(float speed, float scale) => MathF.Sqrt(speed * speed * scale);

    public static float LerpLimited(float from, float to, float ctrl_start, float ctrl_stop, float signal)
    {
        // Equal control points make a step rather than a division by zero.
        float s = ctrl_stop == ctrl_start
            ? (signal >= ctrl_stop ? 1f : 0f)
            : Math.Clamp((signal - ctrl_start) / (ctrl_stop - ctrl_start), 0f, 1f);
        return from + (to - from) * s;
    }

    public static bool IsInBound(float ref_val, float lower_val_inclusive, float upper_val_exculisive) =>
        lower_val_inclusive <= ref_val && ref_val < upper_val_exculisive;

    public static Vector3 GetCoordinateOnCelestionSphere(float range, float rigth_assention_hour, float declanation_deg)
    {
        var v = RotateVec(Vector3.UnitZ, Vector3.UnitY, rigth_assention_hour * 15f);
        var w = RotateVec(v, Vector3.Cross(Vector3.UnitY, v), -declanation_deg);
        return w * range;
    }

    public static Vector3 ProjectToPlane(Vector3 forward_vec, Vector3 plane_tangent, Vector3 plane_up)
    {
        var n = Vector3.Cross(plane_up, plane_tangent);
        return plane_tangent * Vector3.Dot(forward_vec, plane_tangent) + n * Vector3.Dot(forward_vec, n);
    }

    public static Vector3 GetPostionFromPlaneWithOffset(Vector3 target_pos, Vector3 plane_pos, Vector3 plane_forward, Vector3 plane_up,
        float dist_from_plane, float right_limit, out bool right_limited)
    {
        var d = target_pos - plane_pos;
        var right = Vector3.Cross(plane_up, plane_forward);
        float r = Vector3.Dot(d, right);
        right_limited = right_limit <= MathF.Abs(r);
        return plane_pos + plane_forward * Vector3.Dot(d, plane_forward) + right * Math.Clamp(r, -right_limit, right_limit) + plane_up * dist_from_plane;
    }

    public static float GetXZPlaneDistance(Vector3 pos1, Vector3 pos2)
    {
        float dx = pos1.X - pos2.X, dz = pos1.Z - pos2.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float GetXYPlaneDistance(Vector3 pos1, Vector3 pos2)
    {
        float dx = pos1.X - pos2.X, dy = pos1.Y - pos2.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static float GetXYZDistance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(pos1, pos2);

    /// <summary>The point at fraction <paramref name="parametric_dist"/> along a half-sine arch of height <paramref name="amplitute"/>.</summary>
    public static Vector3 SinusoidalPathSamplingParametricDist(Vector3 start_pt, Vector3 end_point, float amplitute, float parametric_dist)
    {
        var d = end_point - start_pt;
        float len = d.Length();
        float along = len * parametric_dist;
        var p = start_pt + Normalize(d) * along;
        if (len > 0f) p.Y += MathF.Sin(along * 6.2831855f / (2f * len)) * amplitute;
        return p;
    }

    /// <summary>The arch sampled at <paramref name="point_count"/> evenly spaced fractions, both ends included.</summary>
    public static Vector3[] SinusoidalPathSampling(Vector3 start_pt, Vector3 end_point, float amplitute, int point_count)
    {
        if (point_count <= 0) return Array.Empty<Vector3>();
        var points = new Vector3[point_count];
        for (int i = 0; i < point_count; i++)
            points[i] = SinusoidalPathSamplingParametricDist(start_pt, end_point, amplitute, point_count == 1 ? 0f : i / (float)(point_count - 1));
        return points;
    }

    /// <summary>The point of the ray nearest to <paramref name="pt"/> (the origin for points behind it).</summary>
    public static Vector3 ProjectPointOnRay(Ray ray, Vector3 pt) =>
        ray.GetPoint(MathF.Max(0f, Vector3.Dot(pt - ray.Origin, ray.Direction)));

    /// <summary>Turns <paramref name="prev_vec"/> toward <paramref name="curr_vec"/> by at most rate × time; a unit vector.</summary>
    public static Vector3 FilterVec(Vector3 prev_vec, Vector3 curr_vec, Vector3 up, float rotation_rate_deg_per_sec, float time_diff_sec)
    {
        double a = AngleBetweenVectors360(prev_vec, curr_vec, up);
        if (Math.Abs(a) <= 1e-05) return curr_vec;
        float m = a < 180.0 ? (float)a : (float)(360.0 - a);
        float limit = rotation_rate_deg_per_sec * time_diff_sec;
        if (m > limit) m = limit * (m >= 0f ? 1f : -1f);
        var axis = Vector3.Cross(prev_vec, curr_vec);
        // Opposite vectors have no common plane; turning about up keeps them on the ground.
        if (axis.LengthSquared() < 1e-12f) axis = up;
        return RotateVec(prev_vec, axis, m);
    }

    public static Vector3 MultiplyVectorComponentByComponent(Vector3 scale, Vector3 scateToolScaleMultiplier) => scale * scateToolScaleMultiplier;
}
