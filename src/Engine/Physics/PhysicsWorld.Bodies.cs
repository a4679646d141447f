using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

// The bodies: the world's store of per-body state, the only place it is written.
public sealed partial class PhysicsWorld
{
    readonly DenseList<BodyState> bodies = new();
    readonly List<RigidBody> forced = new();
    // Collider lists of bodies that left, reused so a pool taking bodies in and out allocates nothing.
    readonly Stack<List<Collider>> spareColliderLists = new();
    readonly List<Collider> scratchColliders = new();

    /// <summary>Layers that hold at least one collider on a rigid body, as of the last step (and any attached since).</summary>
    internal int MovingLayers;

    /// <summary>The state of a body in the world (<see cref="RigidBody.Slot"/> is not negative).</summary>
    internal ref BodyState State(RigidBody rb) => ref bodies[rb.Slot];

    internal void AddBody(RigidBody rb)
    {
        if (rb.Slot >= 0) return;
        if (rb.Id == 0) rb.Id = ++nextId;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        var colliders = spareColliderLists.Count > 0 ? spareColliderLists.Pop() : new List<Collider>();
        rb.World = this;
        bodies.Add(new BodyState
        {
            Owner = rb,
            Transform = t,
            Body = body,
            Colliders = colliders,
            LastPosition = t.Position,
            LastRotation = t.Rotation,
            DampingStep = float.NaN,
        });
        rb.ApplyStoredState(ref bodies[rb.Slot]);
        // Colliders already live on the object or below it move onto this body.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.World != this || c.Shape == null || c.Attached == rb) continue;
            if (FindBody(c) != rb) continue;
            DetachShape(c);
            AttachShape(c, rb);
        }
        RefreshMass(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Slot < 0) return;
        // Colliders that stay live become static (or join a body further up).
        scratchColliders.Clear();
        scratchColliders.AddRange(State(rb).Colliders);
        foreach (var c in scratchColliders)
        {
            DetachShape(c);
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy) AttachShape(c, FindBody(c, exclude: rb));
        }
        ref var s = ref State(rb);
        if (s.InForceList) forced.Remove(rb);
        // Joints of the body leave with it and release their links while its state is still here.
        world.Remove(s.Body);
        rb.KeepUnusedTargets(in s);
        s.Colliders.Clear();
        spareColliderLists.Push(s.Colliders);
        bodies.RemoveAt(rb.Slot);
        rb.Slot = -1;
        rb.ForgetState();
    }

    internal void QueueForce(RigidBody rb)
    {
        ref var s = ref State(rb);
        if (s.InForceList) return;
        s.InForceList = true;
        forced.Add(rb);
        Wake(s.Body);
    }

    /// <summary>Puts the body where the transform is (code moved the object).</summary>
    static void Place(ref BodyState s)
    {
        var t = s.Transform;
        var q = t.Rotation;
        // A non-finite pose never enters the solver; the step's guard puts the transform back.
        if (!Finite(t.Position) || !Finite(q)) return;
        s.Body.Orientation = q;
        s.Body.Position = t.Position + Vector3.Transform(s.CenterOfMassOffset, q);
        s.LastPosition = t.Position;
        s.LastRotation = q;
    }

    internal void Teleport(RigidBody rb) { if (rb.Slot >= 0) Place(ref State(rb)); }

    internal void MoveTo(RigidBody rb, Vector3 position)
    {
        ref var s = ref State(rb);
        s.MoveTarget = position;
        s.HasMoveTarget = true;
    }

    internal void TurnTo(RigidBody rb, Quaternion rotation)
    {
        ref var s = ref State(rb);
        s.RotateTarget = rotation;
        s.HasRotateTarget = true;
    }

    internal static void Wake(JBody body) { if (!body.IsActive) body.SetActivationState(true); }

    internal static Vector3 InverseInertiaWorld(JBody body, Vector3 v)
    {
        var m = body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }

    /// <summary>
    /// Centre of mass from the volumes of the body's solid colliders, then mass and inertia for the body's mass.
    /// Triggers add nothing.
    /// </summary>
    internal void RefreshMass(RigidBody rb)
    {
        if (rb.Slot < 0) return;
        ref var s = ref State(rb);
        var body = s.Body;
        var colliders = s.Colliders;
        float total = 0;
        var weighted = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (c.Shape.IsTrigger) continue;
            float v = c.Shape.Volume;
            total += v;
            weighted += (c.Shape.Center + s.CenterOfMassOffset) * v;
        }
        var com = total > 0 ? weighted / total : Vector3.Zero;
        var shift = com - s.CenterOfMassOffset;
        if (shift.LengthSquared() > 1e-14f)
        {
            foreach (var c in colliders) c.Shape.Center -= shift;
            s.CenterOfMassOffset = com;
            body.Position = (Vector3)body.Position + Vector3.Transform(shift, (Quaternion)body.Orientation);
            foreach (var c in colliders) world.DynamicTree.Update(c.Shape);
        }
        JSymmetricMatrix inertia;
        if (total > 0)
        {
            inertia = JSymmetricMatrix.Zero;
            foreach (var c in colliders)
            {
                if (c.Shape.IsTrigger) continue;
                c.Shape.CalculateMassInertia(out var si, out _, out _);
                inertia = inertia + si;
            }
            inertia = inertia * (rb.Mass / total);
        }
        else
        {
            float i = 0.1f * rb.Mass;
            inertia = JSymmetricMatrix.CreateScale(i, i, i);
        }
        body.SetMassInertia(in inertia, rb.Mass);
    }
}
