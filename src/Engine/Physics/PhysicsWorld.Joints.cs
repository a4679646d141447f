namespace Pushers.Engine.Physics;

// The joints: made when their bodies are there, unmade when a body leaves, broken over their limit.
public sealed partial class PhysicsWorld
{
    readonly DenseList<Joint> joints = new();
    readonly JointBreaker breaker = new();

    internal void AddJoint(Joint j)
    {
        if (j.Index >= 0) return;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        Unmake(j);
        if (j.Index < 0) return;
        joints.RemoveAt(j.Index);
        j.Index = -1;
    }

    void MakePendingJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Made || j.IsBroken || !j.IsActiveAndEnabled) continue;
            if (!j.TryMake(world)) continue;
            if (!j.EnableCollision && j.Other != null)
            {
                State(j.Own).JointLinks++;
                State(j.Other).JointLinks++;
                broadPhase.JoinedPairs.Add(BroadPhaseFilter.PairKey(j.Own.Id, j.Other.Id));
            }
        }
    }

    internal void Unmake(Joint j)
    {
        if (!j.Made) return;
        ReleaseLink(j);
        j.Lost();
        j.Unmake(world);
    }

    internal void Break(Joint j)
    {
        if (j.Made) ReleaseLink(j);
        j.MarkBroken();
        j.Unmake(world);
        RemoveJoint(j);
        SceneObject.Destroy(j);
    }

    void ReleaseLink(Joint j)
    {
        if (j.EnableCollision || j.Other == null || j.Own == null) return;
        if (j.Own.Slot >= 0) State(j.Own).JointLinks--;
        if (j.Other.Slot >= 0) State(j.Other).JointLinks--;
        // Another joint may still join the same pair.
        long key = BroadPhaseFilter.PairKey(j.Own.Id, j.Other.Id);
        foreach (var k in joints.Items)
            if (k != j && k.Made && !k.EnableCollision && k.Other != null && BroadPhaseFilter.PairKey(k.Own.Id, k.Other.Id) == key) return;
        broadPhase.JoinedPairs.Remove(key);
    }

    void OnConstraintRemoved(Jitter2.Dynamics.Constraints.Constraint c)
    {
        // A body went and took its joints with it; the joint waits to be made again.
        if (c.Tag is Joint j && j.Made) { ReleaseLink(j); j.Lost(); }
    }
}
