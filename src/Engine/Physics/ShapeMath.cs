namespace Pushers.Engine.Physics;

/// <summary>
/// Closed-form ray and overlap tests against spheres, capsules and boxes. A sphere cast is a ray
/// against the target grown by the cast radius, which is several times cheaper than the generic sweep.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Nearest point of segment [a, b] to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>First entry of a unit ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var oc = origin - center;
        float c = Vector3.Dot(oc, oc) - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(oc, dir);
        if (b >= 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        normal = Vector3.Normalize(origin + dir * t - center);
        return true;
    }

    /// <summary>First entry of a unit ray into the capsule around segment [a, b]; false when it misses or starts inside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) <= radius * radius) return false;
        var ba = b - a;
        var oa = origin - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f) return RaySphere(origin, dir, a, radius, out t, out normal);
        float bard = Vector3.Dot(ba, dir);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(dir, oa);
        float oaoa = Vector3.Dot(oa, oa);
        float qa = baba - bard * bard;
        bool hit = false;
        if (qa > 1e-9f * baba)
        {
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - radius * radius * baba;
            float h = qb * qb - qa * qc;
            if (h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) { t = tc; hit = true; }
            }
        }
        if (!hit)
        {
            // The side missed: the nearer cap's sphere decides, and the far cap can only be hit through its sphere too.
            float best = float.PositiveInfinity;
            if (RaySphere(origin, dir, a, radius, out float ta, out _)) best = ta;
            if (RaySphere(origin, dir, b, radius, out float tb, out _) && tb < best) best = tb;
            if (float.IsPositiveInfinity(best)) return false;
            t = best;
        }
        var p = origin + dir * t;
        normal = MathEx.SafeNormalize(p - ClosestOnSegment(p, a, b));
        return true;
    }

    /// <summary>First entry of a unit ray into a box given in its own frame (half extents); false when it misses or starts inside.</summary>
    public static bool RayBoxLocal(Vector3 origin, Vector3 dir, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (MathF.Abs(origin.X) <= half.X && MathF.Abs(origin.Y) <= half.Y && MathF.Abs(origin.Z) <= half.Z) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(dir, i), h = Get(half, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (-h - o) * inv, t2 = (h - o) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0f || axis < 0) return false;
        t = MathF.Max(tmin, 0f);
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    /// <summary>
    /// First entry of a unit ray into a box grown by <paramref name="radius"/> with rounded edges and corners
    /// (the set of centres of spheres touching the box), in the box frame; false when it misses or starts inside.
    /// </summary>
    public static bool RayRoundedBoxLocal(Vector3 origin, Vector3 dir, Vector3 half, float radius, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var outside = Vector3.Abs(origin) - half;
        var clamped = Vector3.Max(outside, Vector3.Zero);
        if (clamped.LengthSquared() <= radius * radius) return false;
        // Enter the box grown by the radius on every axis; the hit is final unless it lands beyond an edge.
        // An origin already inside that box (but outside the rounding) starts in an edge or corner region.
        var grown = half + new Vector3(radius);
        float tb = 0;
        bool insideGrown = MathF.Abs(origin.X) <= grown.X && MathF.Abs(origin.Y) <= grown.Y && MathF.Abs(origin.Z) <= grown.Z;
        if (!insideGrown && !RayBoxLocal(origin, dir, grown, out tb, out _)) return false;
        var p = origin + dir * tb;
        int beyond = 0;
        if (MathF.Abs(p.X) > half.X) beyond++;
        if (MathF.Abs(p.Y) > half.Y) beyond++;
        if (MathF.Abs(p.Z) > half.Z) beyond++;
        if (beyond <= 1)
        {
            t = tb;
            normal = MathEx.SafeNormalize(p - Vector3.Clamp(p, -half, half));
            return true;
        }
        // Near an edge or corner. A point of the rounding whose nearest box point lies inside that edge (or is that
        // corner) is on the boundary of the convex rounded box, so a ray entering there enters the rounded box there:
        // try the edge or corner the ray came in by, and fall back to every part only when that test is inconclusive.
        if (TryNearRounding(origin, dir, half, radius, p, beyond, out t, out normal)) return true;
        // The rounded box is the union of three slabs grown along one axis and twelve edge capsules.
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        for (int axis = 0; axis < 3; axis++)
        {
            var slab = half;
            Set(ref slab, axis, Get(half, axis) + radius);
            if (RayBoxLocal(origin, dir, slab, out float ts, out var ns) && ts < best) { best = ts; bestN = ns; }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int su = -1; su <= 1; su += 2)
            for (int sv = -1; sv <= 1; sv += 2)
            {
                var a = Vector3.Zero;
                Set(ref a, u, su * Get(half, u));
                Set(ref a, v, sv * Get(half, v));
                var b = a;
                Set(ref a, axis, -Get(half, axis));
                Set(ref b, axis, Get(half, axis));
                if (RayCapsule(origin, dir, a, b, radius, out float tc, out var nc) && tc < best) { best = tc; bestN = nc; }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best; normal = bestN;
        return true;
    }

    /// <summary>
    /// Tests the edges at the corner nearest to <paramref name="entry"/> (where the ray entered the box grown by the
    /// radius); succeeds only with a hit proven to be on the rounded box's surface.
    /// </summary>
    static bool TryNearRounding(Vector3 origin, Vector3 dir, Vector3 half, float radius, Vector3 entry, int beyond, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var corner = new Vector3(entry.X < 0 ? -half.X : half.X, entry.Y < 0 ? -half.Y : half.Y, entry.Z < 0 ? -half.Z : half.Z);
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        for (int axis = 0; axis < 3; axis++)
        {
            // With two axes beyond, only the edge along the third can be the one the ray came in by.
            if (beyond == 2 && MathF.Abs(Get(entry, axis)) > Get(half, axis)) continue;
            var a = corner; var b = corner;
            Set(ref a, axis, -Get(half, axis));
            Set(ref b, axis, Get(half, axis));
            if (!RayCapsule(origin, dir, a, b, radius, out float tc, out var nc) || tc >= best) continue;
            var q = origin + dir * tc;
            // On the surface: nearest box point inside this edge, i.e. q beyond the box on the two other axes, on the corner's side.
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            if (Get(q, u) * MathF.Sign(Get(corner, u)) < Get(half, u) || Get(q, v) * MathF.Sign(Get(corner, v)) < Get(half, v)) continue;
            best = tc; bestN = nc;
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best; normal = bestN;
        return true;
    }

    public static bool SphereOverlapsSegment(Vector3 c, float r, Vector3 a, Vector3 b, float radius)
    {
        float rr = r + radius;
        return Vector3.DistanceSquared(c, ClosestOnSegment(c, a, b)) < rr * rr;
    }

    /// <summary>Sphere against a box in the box frame.</summary>
    public static bool SphereOverlapsBoxLocal(Vector3 c, float r, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(c) - half, Vector3.Zero);
        return d.LengthSquared() < r * r;
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static void Set(ref Vector3 v, int i, float value) { if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value; }
}
