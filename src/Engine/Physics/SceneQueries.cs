/*
 * Cast picks one of two routes: a linear scan of cached static boxes when the mask names no moving
 * layer and statics are few, otherwise a depth-first walk of the tree. Both cull with Slab, solve
 * survivors with Exact, shrink the best distance as they go and end in Finish. OverlapSphere
 * gathers candidates from the tree by box, then filters them with Accept and Overlaps, while
 * ClosestPoint needs no instance state. The traversal stack, candidate list and static box cache
 * are reused between calls, so one instance serves one query at a time. The static cache is
 * rebuilt only after StaticsDirty is set.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and overlaps against the world's colliders. Sphere casts walk the engine's
/// bounding-volume tree with every box grown by the cast radius and solve each candidate in closed form,
/// so a short cast costs a few microseconds even inside a dense heap. Colliders that already contain the ray's
/// origin, or overlap the cast sphere where it starts, are not hits. Allocation-free.
/// </summary>
internal sealed class SceneQueries
{
    readonly PhysicsWorld world;
    /// <summary>
    /// Node indices still to visit. Cast doubles it when needed and keeps the larger array for
    /// later casts.
    /// </summary>
    int[] stack = new int[128];
    readonly List<IDynamicTreeProxy> candidates = new();

    public SceneQueries(PhysicsWorld world) { this.world = world; }

    /// <summary>
    /// A shape without a body is rejected first; the layer is then tested as a bit, so layer 3
    /// needs mask bit 8.
    /// </summary>
    static bool Accept(ColliderShape s, int mask, bool triggers) =>
        s.Body != null && (mask & (1 << s.Layer)) != 0 && (triggers || !s.IsTrigger);

    /// <summary>The nearest hit of a ray (radius 0) or a sphere moving from <paramref name="origin"/> along <paramref name="dir"/>.</summary>
    public bool Cast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        float len = dir.Length();
        // The comparisons are negated so that NaN fails them too: a NaN length or distance returns
        // false here instead of slipping through.
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        // With a unit direction, each t below is a distance in world units and can be compared
        // with maxDistance.
        dir /= len;
        radius = MathF.Max(0f, radius);
        // A zero component gives an infinite inverse, which Slab relies on for rays parallel to an
        // axis.
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        // Starts at the cast's reach and shrinks with each hit, so later boxes beyond the nearest
        // hit are culled without an exact test.
        float best = maxDistance;
        ColliderShape bestShape = null;
        Vector3 bestNormal = default;
        if ((mask & world.MovingLayers) == 0 && world.Statics.Count <= StaticScanLimit)
        {
            // Only static colliders can answer (a cast for the road under a crowd): a scan of their boxes beats
            // walking a tree crowded with moving bodies.
            var boxes = StaticBoxes();
            var grow = new Vector3(radius);
            // Stop at staticCount, not the array length: slots past it may be unused or left from
            // an earlier, larger set.
            for (int i = 0; i < staticCount; i++)
            {
                ref readonly var e = ref boxes[i];
                if ((mask & e.LayerBit) == 0 || (e.Shape.IsTrigger && !triggers)) continue;
                if (!Slab(origin, inv, e.Min - grow, e.Max + grow, best)) continue;
                // The test is inclusive, so a hit at exactly maxDistance counts, and of two equal
                // distances the later one wins.
                if (Exact(e.Shape, origin, dir, radius, out float t, out var n) && t <= best) { best = t; bestShape = e.Shape; bestNormal = n; }
            }
            return Finish(origin, radius, dir, best, bestShape, bestNormal, out hit);
        }
        var tree = world.Jitter.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            var min = (Vector3)node.ExpandedBox.Min - new Vector3(radius);
            var max = (Vector3)node.ExpandedBox.Max + new Vector3(radius);
            // Missing an inner node's grown box discards its whole subtree.
            if (!Slab(origin, inv, min, max, best)) continue;
            if (node.IsLeaf)
            {
                if (node.Proxy is not ColliderShape s || !Accept(s, mask, triggers)) continue;
                if (Exact(s, origin, dir, radius, out float t, out var n) && t <= best)
                {
                    best = t; bestShape = s; bestNormal = n;
                }
                continue;
            }
            // Both children must fit before either is pushed: with 127 entries in 128 slots, 129
            // exceeds the length and the array grows to 256.
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
        return Finish(origin, radius, dir, best, bestShape, bestNormal, out hit);
    }

    static bool Finish(Vector3 origin, float radius, Vector3 dir, float best, ColliderShape shape, Vector3 normal, out RaycastHit hit)
    {
        hit = default;
        if (shape == null) return false;
        hit.Collider = shape.Owner;
        hit.Distance = best;
        hit.Normal = normal;
        // At the hit, the sphere's centre is at origin + dir * best; stepping back along the
        // normal by the radius gives the contact. A 0.5 sphere cast from 0 along X at a unit
        // sphere centred on 5 stops at 3.5 and touches at 4.
        hit.Point = origin + dir * best - normal * radius;
        return true;
    }

    /// <summary>
    /// Inclusive: 256 statics are still scanned, 257 go through the tree.
    /// </summary>
    const int StaticScanLimit = 256;

    struct StaticBox
    {
        public Vector3 Min, Max;
        public int LayerBit;
        public ColliderShape Shape;
    }

    StaticBox[] staticBoxes = new StaticBox[16];
    int staticCount;
    /// <summary>Set when a static collider is added, removed, moved or changes layer.</summary>
    internal bool StaticsDirty = true;

    StaticBox[] StaticBoxes()
    {
        if (!StaticsDirty) return staticBoxes;
        var statics = world.Statics;
        // Growth at least doubles the array, so 17 statics replace 16 slots with 32. Nothing is
        // copied over because the loop below refills each used entry.
        if (staticBoxes.Length < statics.Count) staticBoxes = new StaticBox[Math.Max(statics.Count, staticBoxes.Length * 2)];
        for (int i = 0; i < statics.Count; i++)
        {
            var shape = statics[i].Shape;
            var b = shape.WorldBoundingBox;
            staticBoxes[i] = new StaticBox { Min = b.Min, Max = b.Max, LayerBit = 1 << shape.Layer, Shape = shape };
        }
        staticCount = statics.Count;
        StaticsDirty = false;
        return staticBoxes;
    }

    /// <summary>
    /// Intersects the ray's entry and exit distances over the three axes. Along X from 0, a box
    /// spanning 2 to 4 gives that interval and is rejected if maxT is 1.
    /// </summary>
    static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // NaN from a zero direction component on the slab's edge counts as inside.
        return !(tmax < MathF.Max(tmin, 0f)) && !(tmin > maxT);
    }

    /// <summary>Ray against the shape grown by <paramref name="radius"/>; false when it misses or starts inside.</summary>
    static bool Exact(ColliderShape s, Vector3 origin, Vector3 dir, float radius, out float t, out Vector3 normal)
    {
        switch (s)
        {
            case SphereColliderShape sp:
                return ShapeMath.RaySphere(origin, dir, sp.WorldCenter, sp.Radius + radius, out t, out normal);
            case CapsuleColliderShape cp:
            {
                var body = cp.Body;
                var q = (Quaternion)body.Orientation;
                var p = (Vector3)body.Position;
                // The capsule's ends are stored in the body's frame, so they are rotated and then
                // moved into the world.
                return ShapeMath.RayCapsule(origin, dir, p + Vector3.Transform(cp.EndA, q), p + Vector3.Transform(cp.EndB, q), cp.Radius + radius, out t, out normal);
            }
            case BoxColliderShape bx:
            {
                var rot = bx.WorldRotation;
                // The conjugate inverts a unit rotation, bringing the ray into the box's frame;
                // lengths are unchanged, so t needs no conversion back.
                var inv = Quaternion.Conjugate(rot);
                var o = Vector3.Transform(origin - bx.WorldCenter, inv);
                var d = Vector3.Transform(dir, inv);
                bool ok = radius > 0f
                    ? ShapeMath.RayRoundedBoxLocal(o, d, bx.HalfExtents, radius, out t, out normal)
                    : ShapeMath.RayBoxLocal(o, d, bx.HalfExtents, out t, out normal);
                if (ok) normal = Vector3.Transform(normal, rot);
                return ok;
            }
        }
        t = 0; normal = default;
        return false;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int mask, bool triggers)
    {
        results?.Clear();
        var r = new Vector3(MathF.Max(0f, radius));
        var box = new JBoundingBox(center - r, center + r);
        // The list is reused and Query appends to it, so earlier candidates must go first.
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, in box);
        int count = 0;
        foreach (var p in candidates)
        {
            if (p is not ColliderShape s || !Accept(s, mask, triggers) || !Overlaps(s, center, radius)) continue;
            count++;
            // A null results list is allowed; the caller then gets only the count.
            results?.Add(s.Owner);
        }
        return count;
    }

    static bool Overlaps(ColliderShape s, Vector3 c, float r)
    {
        switch (s)
        {
            case SphereColliderShape sp:
            {
                float rr = sp.Radius + r;
                // Strictly less, so spheres that merely touch do not overlap: radii 1 and 0.5 at
                // distance 1.5 compare 2.25 with 2.25 and fail.
                return Vector3.DistanceSquared(c, sp.WorldCenter) < rr * rr;
            }
            case CapsuleColliderShape cp:
            {
                var q = (Quaternion)cp.Body.Orientation;
                var p = (Vector3)cp.Body.Position;
                return ShapeMath.SphereOverlapsSegment(c, r, p + Vector3.Transform(cp.EndA, q), p + Vector3.Transform(cp.EndB, q), cp.Radius);
            }
            case BoxColliderShape bx:
                return ShapeMath.SphereOverlapsBoxLocal(Vector3.Transform(c - bx.WorldCenter, Quaternion.Conjugate(bx.WorldRotation)), r, bx.HalfExtents);
        }
        return false;
    }

    /// <summary>
    /// A point inside the shape comes back unchanged, as does one tested against a shape type not
    /// handled here.
    /// </summary>
    public static Vector3 ClosestPoint(ColliderShape s, Vector3 point)
    {
        switch (s)
        {
            case SphereColliderShape sp:
            {
                var d = point - sp.WorldCenter;
                float len = d.Length();
                // The inside test also keeps a point at the centre, where len is 0, away from the
                // division.
                return len <= sp.Radius ? point : sp.WorldCenter + d * (sp.Radius / len);
            }
            case CapsuleColliderShape cp:
            {
                var q = (Quaternion)cp.Body.Orientation;
                var p = (Vector3)cp.Body.Position;
                var onAxis = ShapeMath.ClosestOnSegment(point, p + Vector3.Transform(cp.EndA, q), p + Vector3.Transform(cp.EndB, q));
                var d = point - onAxis;
                float len = d.Length();
                return len <= cp.Radius ? point : onAxis + d * (cp.Radius / len);
            }
            case BoxColliderShape bx:
            {
                var rot = bx.WorldRotation;
                var local = Vector3.Transform(point - bx.WorldCenter, Quaternion.Conjugate(rot));
                // Clamping in the box's frame moves only the axes that stick out: with half
                // extents of 1, (3, 0.5, 0) becomes (1, 0.5, 0).
                return bx.WorldCenter + Vector3.Transform(Vector3.Clamp(local, -bx.HalfExtents, bx.HalfExtents), rot);
            }
        }
        return point;
    }
}
