/*
 * Checks the ray tests in ShapeMath against slow references that march along the ray until it
 * comes within the radius of the shape. Each test fires seeded random rays, compares hit or miss
 * first and then the distance, and finally requires a minimum number of hits so that it cannot
 * pass on misses alone. The box test also checks the contact point and normal.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class ShapeMathTests
{
    /// <summary>First t at which the point along the ray comes within <paramref name="r"/> of the box, by marching and bisection.</summary>
    static float Reference(Vector3 o, Vector3 d, Vector3 half, float r, float maxT)
    {
        // Only the part of each coordinate beyond the box counts, so a point inside gives 0. With
        // half extents (1, 0.25, 0.5), the point (1.3, 0.25, 0) is 0.3 away.
        float Dist(float t) => Vector3.Max(Vector3.Abs(o + d * t) - half, Vector3.Zero).Length();
        const float step = 1e-3f;
        for (float t = 0; t < maxT; t += step)
        {
            if (Dist(t + step) > r) continue;
            float lo = t, hi = t + step;
            // Bisection keeps hi within the radius and lo outside it, so hi closes in on the entry
            // point from the far side.
            for (int i = 0; i < 30; i++) { float m = (lo + hi) / 2; if (Dist(m) <= r) hi = m; else lo = m; }
            return hi;
        }
        return float.PositiveInfinity;
    }

    [Fact]
    public void Ray_against_a_rounded_box_matches_a_marched_reference()
    {
        var rng = new Rng(3);
        var half = new Vector3(1f, 0.25f, 0.5f);
        const float r = 0.3f;
        int hits = 0, edgeHits = 0;
        for (int i = 0; i < 1500; i++)
        {
            // Rays from a shell around the box aimed at random points near it: many graze edges and corners.
            var o = new Vector3(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f));
            // A ray starting inside the rounded box has no entry point to compare, and the 0.01
            // margin also drops starts too close to the surface to judge reliably.
            if (Vector3.Max(Vector3.Abs(o) - half, Vector3.Zero).Length() <= r + 0.01f) continue;
            var aim = new Vector3(rng.Range(-1.4f, 1.4f), rng.Range(-0.6f, 0.6f), rng.Range(-0.9f, 0.9f));
            var d = Vector3.Normalize(aim - o);
            // Origins lie at most about 5.2 from the centre and the rounded corners about 1.45, so
            // a range of 8 cannot cut off a real hit.
            float expected = Reference(o, d, half, r, 8f);
            bool hit = ShapeMath.RayRoundedBoxLocal(o, d, half, r, out float t, out var n);
            Assert.True(!float.IsPositiveInfinity(expected) == hit, $"ray {o} {d}: reference {expected}, hit {hit} at {t}");
            if (!hit) continue;
            hits++;
            Assert.InRange(MathF.Abs(expected - t), 0f, 2e-3f);
            var p = o + d * t;
            // The closest box point must be one radius from the hit, and the line from it to the
            // hit gives the expected normal.
            var onBox = Vector3.Clamp(p, -half, half);
            Assert.Equal(r, Vector3.Distance(p, onBox), 2);
            Assert.True(Vector3.Dot(n, Vector3.Normalize(p - onBox)) > 0.99f, $"normal {n} at {p}");
            // Two axes beyond the box mean a rounded edge and three a corner. The hit (1.18, 0.49,
            // 0) exceeds x by 0.18 and y by 0.24, so it counts as an edge.
            int beyond = (MathF.Abs(p.X) > half.X ? 1 : 0) + (MathF.Abs(p.Y) > half.Y ? 1 : 0) + (MathF.Abs(p.Z) > half.Z ? 1 : 0);
            if (beyond >= 2) edgeHits++;
        }
        Assert.True(hits > 500 && edgeHits > 50, $"{hits} hits, {edgeHits} on edges or corners");
    }

    [Fact]
    public void Ray_against_a_capsule_matches_a_marched_reference()
    {
        var rng = new Rng(5);
        var a = new Vector3(-0.5f, 0, 0); var b = new Vector3(0.7f, 0.3f, 0);
        const float r = 0.4f;
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            var o = new Vector3(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f));
            if (Vector3.Distance(o, ShapeMath.ClosestOnSegment(o, a, b)) <= r + 0.01f) continue;
            var d = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-0.6f, 0.6f), rng.Range(-0.6f, 0.6f)) - o);
            float expected = float.PositiveInfinity;
            // There is no bisection here, so the reference can be one 1e-3 step late; the 2e-3
            // tolerance below leaves room for that.
            for (float t = 0; t < 8f; t += 1e-3f)
                if (Vector3.Distance(o + d * t, ShapeMath.ClosestOnSegment(o + d * t, a, b)) <= r) { expected = t; break; }
            bool hit = ShapeMath.RayCapsule(o, d, a, b, r, out float th, out _);
            Assert.Equal(!float.IsPositiveInfinity(expected), hit);
            if (hit) { hits++; Assert.InRange(MathF.Abs(expected - th), 0f, 2e-3f); }
        }
        Assert.True(hits > 300);
    }
}
