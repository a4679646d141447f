using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

/// <summary>
/// Trigger volumes. Triggers take no part in contact solving (the broad phase drops them); after each step
/// each trigger's box is queried and every candidate tested for exact overlap, and enter, stay and exit come
/// from the difference with the previous step. Polling sees kinematic and sleeping bodies alike, and a body
/// that falls asleep inside stays inside.
/// </summary>
internal sealed class TriggerTracker
{
    internal sealed class Volume
    {
        public Collider Collider;
        // Sized for a crowd at once: growing while the crowd walks in would allocate in the middle of play.
        public List<Collider> Inside = new(64);
        public List<Collider> Found = new(64);
    }

    readonly PhysicsWorld world;
    readonly List<Volume> volumes = new();
    readonly List<IDynamicTreeProxy> candidates = new(256);
    int token;

    public TriggerTracker(PhysicsWorld world) { this.world = world; }

    public int Count => volumes.Count;

    public void Add(Collider trigger)
    {
        var v = new Volume { Collider = trigger };
        trigger.Volume = v;
        volumes.Add(v);
    }

    /// <summary>Drops a trigger; what was inside gets its exit after the next step.</summary>
    public void Remove(Collider trigger, PhysicsReports reports)
    {
        var v = trigger.Volume;
        if (v == null) return;
        trigger.Volume = null;
        volumes.Remove(v);
        foreach (var other in v.Inside) reports.Queue(new PhysicsReport { Kind = ReportKind.TriggerExit, A = trigger, B = other });
    }

    /// <summary>A collider left the world: every trigger it was in gets its exit after the next step.</summary>
    public void Forget(Collider other, PhysicsReports reports)
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Inside.Remove(other)) reports.Queue(new PhysicsReport { Kind = ReportKind.TriggerExit, A = v.Collider, B = other });
        }
    }

    public void Detect(DynamicTree tree, LayerTable layers, PhysicsReports reports)
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            var s = v.Collider.Shape;
            if (s?.Body == null) continue;
            Collect(v, s, tree, layers);
            Diff(v, reports);
        }
    }

    void Collect(Volume v, ColliderShape s, DynamicTree tree, LayerTable layers)
    {
        v.Found.Clear();
        var box = s.WorldBoundingBox;
        candidates.Clear();
        tree.Query(candidates, in box);
        var body = s.Body;
        bool selfStatic = body.MotionType == Jitter2.Dynamics.MotionType.Static;
        JQuaternion qa = body.Orientation;
        JVector pa = body.Position;
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not ColliderShape o || o == s || o.IsTrigger) continue;
            var ob = o.Body;
            if (ob == null || ob == body) continue;
            if (selfStatic && ob.MotionType == Jitter2.Dynamics.MotionType.Static) continue;
            if (!layers.Collide(s.Layer, o.Layer)) continue;
            JQuaternion qb = ob.Orientation;
            JVector pb = ob.Position;
            if (!NarrowPhase.Overlap(s, o, qa, qb, pa, pb)) continue;
            v.Found.Add(o.Owner);
        }
        // The tree returns shapes in the order of its own layout, which is not the same in every process:
        // reports go out by creation order instead, so what a trigger does with them (a gate clones the
        // pushers leaving it) happens the same way in every run.
        if (v.Found.Count > 1) v.Found.Sort(ByCreation);
    }

    static readonly Comparison<Collider> ByCreation = static (a, b) => a.Shape.ShapeId.CompareTo(b.Shape.ShapeId);

    void Diff(Volume v, PhysicsReports reports)
    {
        int t = ++token;
        var trigger = v.Collider;
        foreach (var x in v.Inside) x.WasInsideMark = t;
        foreach (var y in v.Found)
        {
            bool stay = y.WasInsideMark == t;
            y.StillInsideMark = t;
            reports.Add(new PhysicsReport { Kind = stay ? ReportKind.TriggerStay : ReportKind.TriggerEnter, A = trigger, B = y });
        }
        foreach (var x in v.Inside)
            if (x.StillInsideMark != t) reports.Add(new PhysicsReport { Kind = ReportKind.TriggerExit, A = trigger, B = x });
        (v.Inside, v.Found) = (v.Found, v.Inside);
    }

    public void Clear() => volumes.Clear();
}
