using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>
/// Collision enter, stay and exit per collider pair. Only bodies whose objects listen for collisions are
/// polled, so a crowd nobody listens to costs nothing; the solver's contact pairs of those bodies are read
/// after each step and compared with the previous step's.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public long Key;
        public Collider A, B;
        public int Stamp;
    }

    readonly Dictionary<long, int> index = new();
    readonly List<Pair> pairs = new();
    readonly Stack<Pair> spare = new();
    int stamp;

    public int Count => pairs.Count;

    public void BeginPoll() => stamp++;

    /// <summary>Reads the touching contacts of one listening body.</summary>
    public void Poll(JBody body, Dictionary<ulong, ColliderShape> shapes, PhysicsReports reports)
    {
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            uint valid = data.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (!shapes.TryGetValue(data.Key.Key1, out var s1) || !shapes.TryGetValue(data.Key.Key2, out var s2)) continue;
            var c1 = s1.Owner; var c2 = s2.Owner;
            bool swap = c1.Id > c2.Id;
            var a = swap ? c2 : c1; var b = swap ? c1 : c2;
            long key = ((long)a.Id << 32) | (uint)b.Id;
            ReportKind kind;
            if (index.TryGetValue(key, out int at))
            {
                var p = pairs[at];
                if (p.Stamp == stamp) continue;
                p.Stamp = stamp;
                kind = ReportKind.CollisionStay;
            }
            else
            {
                var p = spare.Count > 0 ? spare.Pop() : new Pair();
                p.Key = key; p.A = a; p.B = b; p.Stamp = stamp;
                index[key] = pairs.Count;
                pairs.Add(p);
                kind = ReportKind.CollisionEnter;
            }
            reports.Add(new PhysicsReport { Kind = kind, A = a, B = b, Contact = Snapshot(ref data, arbiter, a) });
        }
    }

    /// <summary>Pairs not seen in this poll have separated.</summary>
    public void EndPoll(PhysicsReports reports)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.Stamp == stamp) continue;
            reports.Add(new PhysicsReport { Kind = ReportKind.CollisionExit, A = p.A, B = p.B });
            RemoveAt(i);
        }
    }

    /// <summary>A collider left the world: its pairs get their exit after the next step.</summary>
    public void Forget(Collider c, PhysicsReports reports)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.A != c && p.B != c) continue;
            reports.Queue(new PhysicsReport { Kind = ReportKind.CollisionExit, A = p.A, B = p.B });
            RemoveAt(i);
        }
    }

    void RemoveAt(int i)
    {
        var p = pairs[i];
        index.Remove(p.Key);
        int last = pairs.Count - 1;
        if (i != last)
        {
            pairs[i] = pairs[last];
            index[pairs[i].Key] = i;
        }
        pairs.RemoveAt(last);
        p.A = p.B = null;
        spare.Push(p);
    }

    static ContactSnapshot Snapshot(ref ContactData data, Arbiter arbiter, Collider a)
    {
        var snap = new ContactSnapshot();
        var b1 = arbiter.Body1;
        uint mask = data.UsageMask;
        Vector3 point = default, normal = default;
        float impulse = 0;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref Contact(ref data, i);
            if (n == 0)
            {
                point = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
                normal = c.Normal;
            }
            impulse += c.Impulse;
            n++;
        }
        // The solver's normal points from the first body toward the second: flip it when A is the first.
        bool aIsBody1 = a.Shape != null && a.Shape.Body == b1;
        snap.Point = point;
        snap.Normal = aIsBody1 ? -normal : normal;
        var other = aIsBody1 ? arbiter.Body2 : b1;
        var self = aIsBody1 ? b1 : arbiter.Body2;
        snap.RelativeVelocity = (Vector3)self.Velocity - (Vector3)other.Velocity;
        snap.Impulse = impulse;
        snap.Count = n;
        return snap;
    }

    static ref ContactData.Contact Contact(ref ContactData d, int i)
    {
        switch (i)
        {
            case 0: return ref d.Contact0;
            case 1: return ref d.Contact1;
            case 2: return ref d.Contact2;
            default: return ref d.Contact3;
        }
    }

    public void Clear() { pairs.Clear(); index.Clear(); }
}
