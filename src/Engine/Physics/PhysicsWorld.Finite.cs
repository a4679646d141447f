using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

// The guard against non-finite numbers: one NaN in a body's state spreads through its contacts to every
// body it touches and makes the solver throw, so such a body is put back where it last was good, at rest,
// and named once in the log. A body with no good pose to go back to is taken out of the scene.
public sealed partial class PhysicsWorld
{
    HashSet<RigidBody> reportedNonFinite;
    readonly List<RigidBody> unrecoverable = new();

    /// <summary>Bodies put back or removed because their state was not finite, since the world was made.</summary>
    public int NonFiniteResets { get; private set; }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Before the step: what code gave the body (a pose, a velocity, a force, a target).</summary>
    void GuardBeforeStep(ref BodyState s)
    {
        var t = s.Transform;
        if (!Finite(t.Position) || !Finite(t.Rotation))
        {
            Reset(ref s, "pose");
            return;
        }
        var body = s.Body;
        if (!Finite(s.PendingForce) || !Finite(s.PendingAcceleration) || !Finite(s.PendingTorque) || !Finite(s.PendingAngularAcceleration))
            Reset(ref s, "force");
        else if (s.HasMoveTarget && !Finite(s.MoveTarget) || s.HasRotateTarget && !Finite(s.RotateTarget))
            Reset(ref s, "move target");
        else if (!Finite((Vector3)body.Velocity) || !Finite((Vector3)body.AngularVelocity))
            Reset(ref s, "velocity");
        else if (!Finite((Vector3)body.Position) || !Finite((Quaternion)body.Orientation))
            Reset(ref s, "pose");
    }

    /// <summary>After the step: what the solver made of it, before it reaches a transform.</summary>
    void GuardAfterStep()
    {
        foreach (ref var s in bodies.Items)
        {
            var body = s.Body;
            if (!Finite((Vector3)body.Position) || !Finite((Quaternion)body.Orientation)
                || !Finite((Vector3)body.Velocity) || !Finite((Vector3)body.AngularVelocity))
                Reset(ref s, "state after the step");
        }
    }

    void Reset(ref BodyState s, string what)
    {
        NonFiniteResets++;
        var rb = s.Owner;
        bool recoverable = Finite(s.LastPosition) && Finite(s.LastRotation);
        reportedNonFinite ??= new HashSet<RigidBody>();
        if (reportedNonFinite.Add(rb))
            host.Log.Error(recoverable
                ? $"Rigid body on '{rb.SceneObject.Name}' had a non-finite {what}; it was put back at its last good pose, at rest."
                : $"Rigid body on '{rb.SceneObject.Name}' had a non-finite {what} and no good pose to go back to; its object was removed.");
        s.ClearForces();
        s.HasMoveTarget = s.HasRotateTarget = false;
        var body = s.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        var pose = recoverable ? (s.LastPosition, s.LastRotation) : (Vector3.Zero, Quaternion.Identity);
        s.Transform.Rotation = pose.Item2;
        s.Transform.Position = pose.Item1;
        Place(ref s);
        if (!recoverable && !unrecoverable.Contains(rb)) unrecoverable.Add(rb);
    }

    /// <summary>Out of the step: objects whose body could not be put back leave the scene.</summary>
    void RemoveUnrecoverable()
    {
        if (unrecoverable.Count == 0) return;
        foreach (var rb in unrecoverable) SceneObject.Destroy(rb.SceneObject);
        unrecoverable.Clear();
    }
}
