namespace Pushers.Engine.Physics;

internal enum ReportKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit, JointBreak }

internal struct PhysicsReport
{
    public ReportKind Kind;
    public Collider A, B;
    public Joint Joint;
    public float BreakForce;
    public ContactSnapshot Contact;
}

/// <summary>Contact data copied out of the solver, oriented from A's side.</summary>
internal struct ContactSnapshot
{
    public Vector3 Point;
    /// <summary>Points from B toward A.</summary>
    public Vector3 Normal;
    /// <summary>A's velocity relative to B's.</summary>
    public Vector3 RelativeVelocity;
    public float Impulse;
    public int Count;
}

/// <summary>
/// Reports gathered during a step and delivered after it, in a fixed order: reports made up since the last
/// step (exits of removed colliders), then triggers, collisions and joint breaks as they were found.
/// Each goes to every live component of the receiving collider's object, and of its rigid body's object
/// when that is another one.
/// </summary>
internal sealed class PhysicsReports
{
    readonly Host host;
    // Sized for a crowd standing in the level's triggers, so a step's reports do not grow them in play.
    List<PhysicsReport> queued = new(64), delivering = new(64);
    readonly List<PhysicsReport> found = new(512), breaks = new(16);
    readonly Collision collision = new();

    public PhysicsReports(Host host) { this.host = host; }

    /// <summary>Reports made outside detection (a collider removed); delivered after the next step.</summary>
    public void Queue(in PhysicsReport r) => queued.Add(r);
    public void Add(in PhysicsReport r) => found.Add(r);
    public int FoundCount => found.Count;
    public void AddBreak(Joint j) => breaks.Add(new PhysicsReport { Kind = ReportKind.JointBreak, Joint = j, BreakForce = j.BreakForce });

    /// <summary>Puts the reports found since <paramref name="start"/> in collider-id order, whatever order the solver kept its pairs in.</summary>
    public void SortFoundFrom(int start)
    {
        int n = found.Count - start;
        if (n > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(found).Slice(start, n).Sort(byPair);
    }

    static readonly Comparison<PhysicsReport> byPair = static (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0) return c;
        c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    };

    public void Deliver()
    {
        (queued, delivering) = (delivering, queued);
        for (int i = 0; i < delivering.Count; i++) Deliver(delivering[i]);
        delivering.Clear();
        // Hooks may add to the found list only through new steps, which are refused while reporting.
        for (int i = 0; i < found.Count; i++) Deliver(found[i]);
        found.Clear();
        for (int i = 0; i < breaks.Count; i++) Deliver(breaks[i]);
        breaks.Clear();
    }

    public void Clear() { queued.Clear(); found.Clear(); breaks.Clear(); }

    void Deliver(in PhysicsReport r)
    {
        switch (r.Kind)
        {
            case ReportKind.TriggerEnter:
            case ReportKind.TriggerStay:
            case ReportKind.TriggerExit:
            case ReportKind.CollisionEnter:
            case ReportKind.CollisionStay:
            case ReportKind.CollisionExit:
                ToCollider(r.A, r.B, r, flipped: false);
                ToCollider(r.B, r.A, r, flipped: true);
                break;
            case ReportKind.JointBreak:
                if (r.Joint.SceneObject != null) ToObject(r.Joint.SceneObject, null, r, false);
                break;
        }
    }

    void ToCollider(Collider self, Collider other, in PhysicsReport r, bool flipped)
    {
        var own = self.SceneObject;
        if (own == null) return;
        ToObject(own, self, r, flipped, other);
        var rbObject = self.Attached?.SceneObject;
        if (rbObject != null && rbObject != own) ToObject(rbObject, self, r, flipped, other);
    }

    void ToObject(SceneObject o, Collider self, in PhysicsReport r, bool flipped, Collider other = null)
    {
        if (o.IsDestroyed) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (r.Kind)
                {
                    case ReportKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ReportKind.TriggerStay: c.OnTriggerStay(other); break;
                    case ReportKind.TriggerExit: c.OnTriggerExit(other); break;
                    case ReportKind.CollisionEnter: c.OnCollisionEnter(Fill(self, other, r, flipped)); break;
                    case ReportKind.CollisionStay: c.OnCollisionStay(Fill(self, other, r, flipped)); break;
                    case ReportKind.CollisionExit: c.OnCollisionExit(Fill(self, other, r, flipped)); break;
                    case ReportKind.JointBreak: c.OnJointBreak(r.BreakForce); break;
                }
            }
            catch (Exception e) when (!host.Options.RethrowHookExceptions)
            {
                host.Log.Error($"Exception in {c.GetType().Name} {r.Kind} report on '{o.Name}': {e}");
            }
        }
    }

    Collision Fill(Collider self, Collider other, in PhysicsReport r, bool flipped)
    {
        var k = collision;
        k.Collider = self;
        k.OtherCollider = other;
        k.Point = r.Contact.Point;
        k.Normal = flipped ? -r.Contact.Normal : r.Contact.Normal;
        k.RelativeVelocity = flipped ? -r.Contact.RelativeVelocity : r.Contact.RelativeVelocity;
        k.Impulse = r.Contact.Impulse;
        k.ContactCount = r.Contact.Count;
        return k;
    }
}
