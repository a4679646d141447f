using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    // The vector primitives the scene-graph helpers need live here, below the math folder, which builds
    // on them (CMath forwards to these), so the foundation never reaches up into math.
    internal const float ZeroLengthLimit = 1e-05f;

    internal static Vector3 NormalizeOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > ZeroLengthLimit ? v / len : Vector3.Zero;
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about <paramref name="up"/>, in [0, 360).</summary>
    internal static float AngleAbout360(Vector3 from, Vector3 to, Vector3 up)
    {
        double fx = from.X, fy = from.Y, fz = from.Z, tx = to.X, ty = to.Y, tz = to.Z;
        double cx = fy * tz - fz * ty, cy = fz * tx - fx * tz, cz = fx * ty - fy * tx;
        double a = Math.Atan2(Math.Sqrt(cx * cx + cy * cy + cz * cz), fx * tx + fy * ty + fz * tz);
        if (up.X * cx + up.Y * cy + up.Z * cz < 0) a = -a;
        a = a * 360.0 / 6.283185307179586;
        if (a < 0) a += 360.0;
        float result = (float)a;
        return result >= 360f ? 0f : result;
    }

    /// <summary>Where the camera ray through a screen point meets the ground plane y = 0; the ray origin when parallel to it.</summary>
    public static Vector3 GetWorldPos(Camera cam, Vector2 screenPos)
    {
        var ray = cam.ScreenPointToRay(screenPos);
        if (MathF.Abs(ray.Direction.Y) < 1e-8f) return ray.Origin;
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    public static void GetWorldToScreenPos(Camera cam, Vector3 pos, out float x, out float y)
    {
        var s = cam.WorldToScreenPoint(pos);
        x = s.X / Screen.Width;
        y = s.Y / Screen.Height;
    }

    public static void GetWorldToViewPortPos(Camera cam, Vector3 pos, out float x, out float y)
    {
        var v = cam.WorldToViewportPoint(pos);
        x = v.X;
        y = v.Y;
    }

    public static bool IsInFrontOfCam(Camera cam, Vector3 target) =>
        Vector3.Dot(NormalizeOrZero(target - cam.Transform.Position), cam.Transform.Forward) > 0f;

    /// <summary>Whether the point projects inside the screen less a margin of <paramref name="screen_size_percent"/> on each side; depth is not tested.</summary>
    public static bool IsInViewFrastum(Camera camera, Vector3 position, float screen_size_percent)
    {
        var s = camera.WorldToScreenPoint(position);
        float w = Screen.Width, h = Screen.Height;
        float mx = w * screen_size_percent * 0.01f, my = h * screen_size_percent * 0.01f;
        return mx <= s.X && s.X <= w - mx && my <= s.Y && s.Y <= h - my;
    }

    public static Bounds GetBoundingBox(string path)
    {
        var obj = Find(path) ?? throw new InvalidOperationException($"No active object '{path}' to measure.");
        return GetBoundingBox(obj);
    }

    public static Bounds GetBoundingBox(SceneObject obj)
    {
        var collider = obj.GetComponent<Collider>() ?? throw new InvalidOperationException($"'{obj.Name}' has no collider to measure.");
        return collider.Bounds;
    }

    public static Bounds GetBoundingBoxOfMesh(SceneObject obj) => CMeshBounds.Local(obj.GetComponent<MeshRenderer>());

    public static Vector3 GetSize(SceneObject obj) => GetBoundingBoxOfMesh(obj).Size * obj.Transform.LocalScale;

    public static float GetYPosition(SceneObject obj) =>
        obj.Transform.Position.Y + obj.Transform.LocalScale.Y * GetBoundingBoxOfMesh(obj).Size.Y * 0.5f;

    /// <summary>Which way <paramref name="other_tr"/> lies from <paramref name="ref_tr"/>; the forward sector is 15 degrees to the right and 10 to the left.</summary>
    public static EDirection GetDirection(Transform ref_tr, Transform other_tr)
    {
        var to = NormalizeOrZero(other_tr.Position - ref_tr.Position);
        return DirectionOfAngle(AngleAbout360(ref_tr.Forward, to, Vector3.UnitY));
    }

    internal static EDirection DirectionOfAngle(float a)
    {
        if (a < 0f) return EDirection.Backward;
        if (a <= 15f) return EDirection.Forward;
        if (a <= 90f) return EDirection.ForwardRight;
        if (a <= 165f) return EDirection.BackwardRight;
        if (a <= 195f) return EDirection.Backward;
        if (a <= 270f) return EDirection.BackwardLeft;
        if (a <= 350f) return EDirection.ForwardLeft;
        if (a < 360f) return EDirection.Forward;
        return EDirection.Backward;
    }

    public static Vector3 VectoredListAverage(IReadOnlyList<Vector3> vecs)
    {
        if (vecs.Count == 0) throw new ArgumentException("Cannot average an empty list of vectors.", nameof(vecs));
        var sum = Vector3.Zero;
        for (int i = 0; i < vecs.Count; i++) sum += vecs[i];
        return sum / vecs.Count;
    }

    /// <summary>The polyline with <paramref name="point_insert_per_leg"/> evenly spaced points added inside each leg.</summary>
    public static List<Vector3> ResampleList(IReadOnlyList<Vector3> vec, int point_insert_per_leg)
    {
        if (vec.Count == 0) throw new ArgumentException("Cannot resample an empty polyline.", nameof(vec));
        var result = new List<Vector3>((vec.Count - 1) * (point_insert_per_leg + 1) + 1);
        for (int k = 0; k + 1 < vec.Count; k++)
        {
            var a = vec[k];
            var leg = vec[k + 1] - a;
            float len = leg.Length();
            var d = NormalizeOrZero(leg);
            result.Add(a);
            for (int m = 1; m <= point_insert_per_leg; m++) result.Add(a + d * (m * len / (point_insert_per_leg + 1)));
        }
        result.Add(vec[vec.Count - 1]);
        return result;
    }

    /// <summary>Ballistic positions under the world's gravity at t = start, start + step, … up to end.</summary>
    public static List<Vector3> CalculateBasicTrajectory(Vector3 initial_pos, Vector3 initial_vel, float start_time_sec, float end_time_sec, float step_time_sec)
    {
        if (!(step_time_sec > 0f)) throw new ArgumentOutOfRangeException(nameof(step_time_sec), step_time_sec, "The time step must be positive.");
        float g = CurrentPhysics.Gravity.Length();
        var points = new List<Vector3>();
        for (int i = 0; ; i++)
        {
            // Counting steps instead of adding them up keeps the last sample from drifting past the end.
            float t = start_time_sec + i * step_time_sec;
            if (t > end_time_sec) break;
            points.Add(initial_pos + new Vector3(initial_vel.X * t, initial_vel.Y * t - 0.5f * g * t * t, initial_vel.Z * t));
        }
        return points;
    }

    /// <summary>Real roots of a t² + b t + c; false (roots untouched) when there are none.</summary>
    public static bool SolveQuadraticEquation(float a, float b, float c, ref float root1, ref float root2)
    {
        if (a == 0f)
        {
            // Not a quadratic: the single root of the line, when there is one.
            if (b == 0f) return false;
            root1 = root2 = -c / b;
            return true;
        }
        float d = b * b - 4f * a * c;
        if (d < 0f) return false;
        float sq = MathF.Sqrt(d);
        root1 = (-b + sq) / (2f * a);
        root2 = (-b - sq) / (2f * a);
        return true;
    }

    public static bool CheckRange(float val, float lower, float upper) => lower <= val && val <= upper;

    public static bool IsNumberPowerOfTwo(int number) => number > 0 && System.Numerics.BitOperations.IsPow2(number);
}
