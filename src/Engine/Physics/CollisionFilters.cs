using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

/// <summary>
/// Drops pairs before contact generation: triggers, layers that do not collide, and bodies joined by a joint
/// that does not let them collide. Called from the solver's worker threads: it only reads.
/// </summary>
internal sealed class BroadPhaseFilter : IBroadPhaseFilter
{
    readonly LayerTable layers;
    readonly DenseList<BodyState> bodies;
    internal readonly HashSet<long> JoinedPairs = new();

    public BroadPhaseFilter(LayerTable layers, DenseList<BodyState> bodies) { this.layers = layers; this.bodies = bodies; }

    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!layers.Collide(a.Layer, b.Layer)) return false;
        var ra = a.Owner.Attached; var rb = b.Owner.Attached;
        if (ra != null && rb != null && JoinedPairs.Count > 0 && bodies[ra.Slot].JointLinks > 0 && bodies[rb.Slot].JointLinks > 0
            && JoinedPairs.Contains(PairKey(ra.Id, rb.Id))) return false;
        return true;
    }
}

/// <summary>
/// After the engine's own filter, turns contact normals near a smoothed box's top edges onto its up axis:
/// a body sliding from one road tile onto the next then meets a flat floor instead of an edge.
/// </summary>
internal sealed class NarrowPhaseFilter : INarrowPhaseFilter
{
    // Normals within 60 degrees of the box's up axis are snapped.
    const float SnapCos = 0.5f;
    readonly INarrowPhaseFilter inner;

    public NarrowPhaseFilter(INarrowPhaseFilter inner) { this.inner = inner; }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (shapeA is ColliderShape { SmoothTopEdges: true } a) Snap(a, ref normal);
        else if (shapeB is ColliderShape { SmoothTopEdges: true } b) Snap(b, ref normal);
        return true;
    }

    static void Snap(ColliderShape box, ref JVector normal)
    {
        var up = box.SmoothUp;
        float d = JVector.Dot(normal, up);
        if (d >= SnapCos) normal = up;
        else if (d <= -SnapCos) normal = -up;
    }
}
