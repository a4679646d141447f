/*
 * Carries one physics step from code's input to the reports. Step hands moved poses, move targets
 * and damping to the solver, runs it, then writes the results to the transforms before breaks,
 * triggers and contacts are gathered and delivered. ApplyForces has no caller here: the solver
 * raises it through PreSubStep before each substep. The phases share BodyState, where LastPosition
 * and LastRotation tell a pose set by code from one the solver produced, so their order matters.
 */
using Jitter2;
using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

// The step: everything that runs once per physics step, in order.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Stays true until the reports are delivered, so a hook that calls Simulate gets the exception
    /// instead of a nested step.
    /// </summary>
    bool stepping;
    float subDt;

    internal void Step(float dt)
    {
        // Written as a negation so that NaN is refused along with zero and negative steps.
        if (!(dt > 0f) || float.IsInfinity(dt)) return;
        if (stepping) throw new InvalidOperationException("The physics world cannot step from inside its own step or reports.");
        stepping = true;
        try
        {
            // Joints still waiting to be made count too. With 4 substeps, a dt of 0.02 gives a
            // subDt of 0.005.
            int n = EffectiveSubsteps;
            world.SubstepCount = n;
            subDt = dt / n;
            MakePendingJoints();
            PrepareBodies(dt);
            FollowStaticTransforms();
            long solverStart = GC.GetAllocatedBytesForCurrentThread();
            long solverTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(dt, StepOnWorkers());
            SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - solverTicks;
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - solverStart;
            // Before the reports go out, so forces that hooks add during delivery are kept for the
            // next step.
            ClearForces();
            GuardAfterStep();
            SyncTransforms();
            breaker.Check(this, joints, bodies.Count, subDt, Reports);
            Triggers.Detect(world.DynamicTree, host.Layers, Reports);
            PollContacts();
            Reports.Deliver();
        }
        finally { stepping = false; }
        RemoveUnrecoverable();
    }

    bool StepOnWorkers()
    {
        if (!SteppingMultithreaded) return false;
        // The pool is shared by the process, so it is cut down at most once, and not when
        // Multithreaded or WorkerThreads was set first.
        if (!multithreaded && !crowdWorkersChosen)
        {
            crowdWorkersChosen = true;
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            if (pool.ThreadCount > CrowdWorkerThreads) pool.ChangeThreadCount(CrowdWorkerThreads);
        }
        return true;
    }

    void PrepareBodies(float dt)
    {
        int moving = 0;
        foreach (ref var s in bodies.Items)
        {
            GuardBeforeStep(ref s);
            var body = s.Body;
            var t = s.Transform;
            if (t.Position != s.LastPosition || t.Rotation != s.LastRotation) { Place(ref s); Teleports++; }
            if (s.HasMoveTarget || s.HasRotateTarget) DriveKinematic(ref s, dt);
            // AddBody stores NaN here, which equals no dt, so a new body gets its damping on its
            // first step.
            if (s.DampingStep != dt)
            {
                s.DampingStep = dt;
                var rb = s.Owner;
                body.Damping = (1f - MathF.Exp(-rb.LinearDamping * dt), 1f - MathF.Exp(-rb.AngularDamping * dt));
            }
            var cs = s.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                int layer = cs[k].SceneObject.Layer;
                cs[k].Shape.Layer = layer;
                // One bit per layer: layer 3 sets 8.
                moving |= 1 << layer;
            }
        }
        MovingLayers = moving;
    }

    static void DriveKinematic(ref BodyState s, float dt)
    {
        var body = s.Body;
        if (s.HasMoveTarget)
        {
            // The solver tracks the centre of mass, so the target is shifted by its offset, turned
            // as the body will be at the end. A gap of 0.1 over a dt of 0.02 gives a speed of 5.
            var target = s.MoveTarget + Vector3.Transform(s.CenterOfMassOffset, s.HasRotateTarget ? s.RotateTarget : (Quaternion)body.Orientation);
            body.Velocity = (target - (Vector3)body.Position) / dt;
        }
        if (s.HasRotateTarget)
        {
            var delta = Quaternion.Normalize(s.RotateTarget * Quaternion.Conjugate(body.Orientation));
            // A quaternion and its negative are the same rotation; the positive W takes the
            // shorter way, 120 degrees instead of 240.
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = MathEx.SafeNormalize(new Vector3(delta.X, delta.Y, delta.Z));
            body.AngularVelocity = axis * (angle / dt);
        }
        s.HasMoveTarget = s.HasRotateTarget = false;
        s.KinematicMoved = true;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Spreads the forces given for this step over its substeps, on the calling thread before each.</summary>
    void ApplyForces(TimeStep step)
    {
        float h = step.SubstepDt;
        for (int i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            ref var s = ref bodies[rb.Slot];
            var body = s.Body;
            // With force 10, mass 2 and h 0.005 this adds 0.025 per substep, 0.1 over four.
            var dv = (s.PendingForce / rb.Mass + s.PendingAcceleration) * h;
            if (dv != Vector3.Zero) body.Velocity += dv;
            if (rb.FreezeRotation) continue;
            var dw = (InverseInertiaWorld(body, s.PendingTorque) + s.PendingAngularAcceleration) * h;
            if (dw != Vector3.Zero) body.AngularVelocity += dw;
        }
    }

    void ClearForces()
    {
        for (int i = 0; i < forced.Count; i++) bodies[forced[i].Slot].ClearForces();
        forced.Clear();
    }

    void SyncTransforms()
    {
        foreach (ref var s in bodies.Items)
        {
            var body = s.Body;
            if (s.KinematicMoved)
            {
                s.KinematicMoved = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!body.IsActive) continue;
            var q = (Quaternion)body.Orientation;
            var t = s.Transform;
            t.Rotation = q;
            t.Position = (Vector3)body.Position - Vector3.Transform(s.CenterOfMassOffset, q);
            // Read back from the transform, because PrepareBodies compares exactly and any
            // rounding would look like a teleport.
            s.LastPosition = t.Position;
            s.LastRotation = t.Rotation;
        }
    }

    void PollContacts()
    {
        // Only reports from here on are sorted, which keeps the trigger reports ahead of them.
        int start = Reports.FoundCount;
        Contacts.BeginPoll();
        foreach (ref var s in bodies.Items)
        {
            var cs = s.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                if ((cs[k].Listeners.Get(cs[k]) & ReportHooks.Collision) == 0) continue;
                Contacts.Poll(s.Body, Shapes, Reports);
                // One listening collider is enough, as the poll covers the whole body.
                break;
            }
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if ((c.Listeners.Get(c) & ReportHooks.Collision) != 0) Contacts.Poll(c.StaticBody, Shapes, Reports);
        }
        Contacts.EndPoll(Reports);
        // The solver keeps a body's contacts in a hash set, whose order is not the same from run to run.
        Reports.SortFoundFrom(start);
    }
}
