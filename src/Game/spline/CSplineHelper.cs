/*
 * Treats a spline's parameter as a loop from 0 to 1 and answers questions about places and
 * directions on it. Offsets in metres go through GetTfFrom, which converts to distance, adds,
 * wraps and converts back; the look-ahead, position and turn-angle helpers build on it. Nothing is
 * stored and the spline is only read, so calls may come in any order.
 */
using SplinePath = Pushers.Engine.Splines.Spline;
using Pushers.Game.Maths;

namespace Pushers.Game.Spline;

/// <summary>Stateless arithmetic on a spline's normalised parameter (wrapping once at the seam) and its vectors.</summary>
public static class CSplineHelper
{
    /// <summary>
    /// On a 100 m spline, 95 plus 10 wraps to 5, and 5 minus 10 wraps to 95. One lap is added or
    /// removed at most, so the distance must not exceed the length.
    /// </summary>
    public static float GetTfFrom(SplinePath path, float curr_tf, float distance)
    {
        float length = path.Length;
        float d = path.DistanceAt(curr_tf) + distance;
        if (distance > 0f) { if (d > length) d -= length; }
        else if (d < 0f) d += length;
        return path.ParameterAt(d);
    }

    public static float GetDeltaTfAround(SplinePath spline, float ref_tf, float distance)
    {
        float delta = GetTfFrom(spline, ref_tf, distance) - ref_tf;
        // Gives the forward way round: 0.95 to 0.05 is 0.1. A backward distance therefore returns
        // nearly a whole lap, not a negative step.
        return delta < 0f ? delta + 1f : delta;
    }

    public static Vector3 GetRightVecFast(SplinePath spline, float tf) =>
        Vector3.Cross(MathEx.SafeNormalize(spline.TangentAt(tf)), spline.UpAt(tf));

    public static Vector3 GetTangentVecFast(SplinePath spline, Vector3 pos) =>
        MathEx.SafeNormalize(spline.TangentAt(spline.NearestParameter(pos)));

    public static void GetVecsFast(SplinePath spline, Vector3 pos, out SSplineVecs spline_vecs)
    {
        float tf = spline.NearestParameter(pos);
        spline_vecs.Tangent = spline.TangentAt(tf);
        spline_vecs.Up = spline.UpAt(tf);
        // Up cross tangent: travel along +Z with +Y up gives +X, where GetRightVecFast gives -X,
        // so the two are not interchangeable. The tangent is not normalised here.
        spline_vecs.Right = Vector3.Cross(spline_vecs.Up, spline_vecs.Tangent);
    }

    /// <summary>tf1 is ahead of tf2, or behind it only because it has crossed the 1→0 seam by at most delta_tf.</summary>
    public static bool IsInForward(float tf1, float tf2, float delta_tf)
    {
        // With tf1 at 0.02, tf2 at 0.97 and delta_tf at 0.1, d is -0.95: below -0.9 and only 0.05
        // past the seam, so it is ahead. Equal parameters are not.
        float d = tf1 - tf2;
        if (d > 0f) return true;
        return d < -(1f - delta_tf) && delta_tf >= d + 1f;
    }

    /// <summary>
    /// max_dist limits only a crossing of the seam; a position with a larger parameter counts as
    /// ahead at any distance.
    /// </summary>
    public static bool IsPositionInForward(SplinePath spline, Vector3 position, float cur_tf, float max_dist) =>
        IsInForward(spline.NearestParameter(position), cur_tf, GetDeltaTfAround(spline, cur_tf, max_dist));

    /// <summary>Signed sideways distance from the curve, positive to the left of the direction of travel.</summary>
    public static float GetRight(SplinePath spline, Vector3 position)
    {
        float tf = spline.NearestParameter(position);
        return Vector3.Dot(position - spline.PointAt(tf), GetRightVecFast(spline, tf));
    }

    public static Vector3 GetPostion(SplinePath spline, float ref_tf, float distance, float height_above_spline)
    {
        float tf = ref_tf + GetDeltaTfAround(spline, ref_tf, distance);
        // Brings a sum past the seam back into range: 1.05 becomes 0.05.
        tf -= MathF.Floor(tf);
        return spline.PointAt(tf) + spline.UpAt(tf) * height_above_spline;
    }

    public static float AddTf(float ref_tf, float delta_tf)
    {
        float t = ref_tf + delta_tf;
        return t - MathF.Floor(t);
    }

    public static float SubstractTf(float ref_tf, float delta_tf)
    {
        float t = ref_tf - delta_tf;
        if (t < 0f) t += 1f;
        // A tiny negative such as -1e-9 rounds to exactly 1 when 1 is added; the floor turns that
        // into 0.
        return t - MathF.Floor(t);
    }

    public static Vector3 GetFilteredTangent(SplinePath spline, float cur_tf, float step_size, int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "a filtered tangent needs at least one sample");
        float length = spline.Length, start = spline.DistanceAt(cur_tf);
        var sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            // The remainder removes any number of laps but keeps the sign, so a negative step
            // needs the length added back.
            float d = (start + i * step_size) % length;
            if (d < 0f) d += length;
            sum += spline.TangentAtDistance(d);
        }
        return MathEx.SafeNormalize(sum / count);
    }

    public static float GetTurnAngleDeg(SplinePath spline, float cur_tf, float dist_from_cur_tf, float step_size, int cnt)
    {
        var now = spline.TangentAt(cur_tf);
        var ahead = GetFilteredTangent(spline, GetTfFrom(spline, cur_tf, dist_from_cur_tf), step_size, cnt);
        float a = CMath.AngleBetweenVectors360(now, ahead, Vector3.UnitY);
        // Signed and at most 180 either way: 350 becomes -10.
        return a > 180f ? a - 360f : a;
    }

    public static void ComputeSplineVectorsByDistance(SplinePath spline, float distance, float delta_distance_meter,
        out Vector3 spline_tangent, out Vector3 spline_right, bool interp)
    {
        float length = spline.Length;
        Vector3 t;
        if (interp)
        {
            t = Vector3.Zero;
            int taken = 0;
            for (int k = -2; k <= 2; k++)
            {
                // With distance 1 and a spacing of 0.5, the sample at 0 is dropped and the mean is
                // taken over four.
                float d = distance + k * delta_distance_meter;
                // Samples past either end would clamp to the end tangent and bias the mean toward it.
                if (!(d > 0f && d < length)) continue;
                t += spline.TangentAtDistance(d);
                taken++;
            }
            t = taken > 0 ? t / taken : Vector3.Zero;
        }
        else t = spline.TangentAtDistance(distance);
        t.Y = 0f;
        t = MathEx.SafeNormalize(t);
        // Up is taken at the distance asked for, so the result depends on no stored position.
        var up = spline.UpAt(spline.ParameterAt(distance));
        spline_right = MathEx.SafeNormalize(Vector3.Cross(t, up));
        spline_tangent = t;
    }
}
