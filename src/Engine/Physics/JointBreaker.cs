namespace Pushers.Engine.Physics;

/// <summary>
/// Reads every joint's force after a step and breaks those over their limit. Tension in a chain is nearly
/// uniform, so breaking every overloaded joint at once would snap a whole bridge in one step; instead, of the
/// overloaded joints of one chain (joints linked through shared bodies; the world and static bodies do not
/// link them) only the most overloaded breaks in a step. The rest carry on, the load redistributes, and they
/// break in later steps if they are still over their limit: a chain collapses progressively.
/// </summary>
internal sealed class JointBreaker
{
    readonly List<Joint> over = new();
    readonly List<(int root, Joint joint)> chosen = new();
    int[] parent = Array.Empty<int>();

    public void Check(PhysicsWorld world, DenseList<Joint> joints, int bodyCount, float subDt, PhysicsReports reports)
    {
        over.Clear();
        float inv = 1f / subDt;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.Made) { j.SetForce(default); continue; }
            // The solver keeps the impulse it applies to the second body; the own body gets its opposite.
            var f = -j.LinearImpulse * inv;
            j.SetForce(f);
            float mag = f.Length();
            if (mag > j.BreakForce)
            {
                j.Ratio = j.BreakForce > 0f ? mag / j.BreakForce : float.PositiveInfinity;
                over.Add(j);
            }
        }
        if (over.Count == 0) return;
        chosen.Clear();
        if (over.Count == 1) chosen.Add((0, over[0]));
        else PickPerChain(joints, bodyCount);
        foreach (var (_, j) in chosen)
        {
            reports.AddBreak(j);
            world.Break(j);
        }
    }

    void PickPerChain(DenseList<Joint> joints, int bodyCount)
    {
        if (parent.Length < bodyCount) parent = new int[Math.Max(bodyCount, parent.Length * 2)];
        for (int i = 0; i < bodyCount; i++) parent[i] = i;
        foreach (var j in joints.Items)
        {
            if (!j.Made || j.Other == null || j.Own.Slot < 0 || j.Other.Slot < 0) continue;
            if (!j.Other.IsDynamic && !j.Own.IsDynamic) continue;
            Union(j.Own.Slot, j.Other.Slot);
        }
        foreach (var j in over)
        {
            int root = Find(j.Own.Slot);
            int at = -1;
            for (int k = 0; k < chosen.Count; k++) if (chosen[k].root == root) { at = k; break; }
            if (at < 0) chosen.Add((root, j));
            else if (j.Ratio > chosen[at].joint.Ratio) chosen[at] = (root, j);
        }
    }

    int Find(int x)
    {
        while (parent[x] != x) { parent[x] = parent[parent[x]]; x = parent[x]; }
        return x;
    }

    void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra != rb) parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }
}
