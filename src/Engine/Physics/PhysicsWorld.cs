using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>
/// The rigid-body world of one host. Each step: joints waiting for their bodies are made, transforms moved
/// by code teleport their bodies, the world steps (forces spread over its substeps), transforms follow the
/// bodies, joints over their limit break, triggers and contacts are compared with the previous step, and
/// the reports go out. Single-threaded by default, which makes runs with the same inputs bit-identical.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    internal const float MinExtent = 1e-4f;

    readonly Host host;
    readonly World world;
    readonly BroadPhaseFilter broadPhase;
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> statics = new();
    readonly List<RigidBody> forced = new();
    readonly List<Joint> joints = new();
    readonly List<Collider> scratchColliders = new();
    internal readonly Dictionary<ulong, ColliderShape> Shapes = new();
    internal readonly TriggerTracker Triggers;
    internal readonly ContactTracker Contacts = new();
    internal readonly PhysicsReports Reports;
    internal readonly SceneQueries Queries;
    readonly JointBreaker breaker = new();
    int nextId;
    float sleepThreshold = DefaultSleepThreshold;
    int substeps = 1, jointSubsteps = 4;
    bool stepping;
    float subDt;

    /// <summary>Jitter's own default, in m/s and rad/s.</summary>
    public const float DefaultSleepThreshold = 0.31622776f;

    internal PhysicsWorld(Host host)
    {
        this.host = host;
        world = new World();
        // The regular solve order depends on per-process hashing: the same scene played twice in two runs
        // diverged. The deterministic mode replays bit for bit, on one thread or many.
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = new JVector(0, -9.81f, 0);
        broadPhase = new BroadPhaseFilter(host.Layers);
        world.BroadPhaseFilter = broadPhase;
        world.NarrowPhaseFilter = new NarrowPhaseFilter(world.NarrowPhaseFilter);
        world.PreSubStep += ApplyForces;
        world.ConstraintRemoved += OnConstraintRemoved;
        Triggers = new TriggerTracker(this);
        Reports = new PhysicsReports(host);
        Queries = new SceneQueries(this);
    }

    internal World Jitter => world;
    internal List<Collider> Statics => statics;
    /// <summary>Layers that hold at least one collider on a rigid body, as of the last step (and any attached since).</summary>
    internal int MovingLayers;
    internal Host Host => host;
    internal LayerTable Layers => host.Layers;

    /// <summary>When off, fixed steps still run physics-step hooks but the world only moves by <see cref="Simulate"/>.</summary>
    public bool AutoSimulation = true;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Speed (m/s, and rad/s for spin) under which a body may fall asleep after a second; 0 means never.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            sleepThreshold = MathF.Max(0f, value);
            foreach (var rb in bodies) rb.Body.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        }
    }

    /// <summary>Substeps per step while the world holds no joint.</summary>
    public int Substeps
    {
        get => substeps;
        set => substeps = Math.Max(1, value);
    }

    /// <summary>Substeps per step while at least one joint exists: chains of joints need them to stay stiff.</summary>
    public int JointSubsteps
    {
        get => jointSubsteps;
        set => jointSubsteps = Math.Max(1, value);
    }

    public int EffectiveSubsteps => joints.Count > 0 ? Math.Max(substeps, jointSubsteps) : substeps;

    /// <summary>Velocity and position iterations of the solver.</summary>
    public (int velocity, int position) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Steps on the solver's worker threads. Worth it for large crowds; with <see cref="Deterministic"/> the results stay the same bit for bit.</summary>
    public bool Multithreaded
    {
        get => multithreaded;
        set => multithreaded = value;
    }
    bool multithreaded;

    /// <summary>
    /// On (the default), the solver runs in its deterministic mode: the same inputs give bit-identical results in
    /// every run, on one thread or many. Off, its regular mode is used, which is not reproducible from one process
    /// to the next (it follows the memory layout of the run), even on one thread.
    /// </summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Keeps worker threads spinning between steps: steadier step times, but busy cores when idle.</summary>
    public bool PersistentWorkers
    {
        get => world.ThreadModel == World.ThreadModelType.Persistent;
        set => world.ThreadModel = value ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
    }

    /// <summary>Worker threads of the solver's process-wide pool.</summary>
    public static int WorkerThreads
    {
        get => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
        set => Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(Math.Max(1, value));
    }

    public int BodyCount => bodies.Count;
    /// <summary>Bodies placed where code moved their transforms, since the world was made.</summary>
    public int Teleports { get; private set; }
    public int StaticColliderCount => statics.Count;
    public int JointCount => joints.Count;

    /// <summary>Steps the world by hand; runs no physics-step hooks. Triggers, contacts and joints are kept up as in a fixed step.</summary>
    public void Simulate(float dt) => Step(dt);

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt)) return;
        if (stepping) throw new InvalidOperationException("The physics world cannot step from inside its own step or reports.");
        stepping = true;
        try
        {
            int n = EffectiveSubsteps;
            world.SubstepCount = n;
            subDt = dt / n;
            MakePendingJoints();
            PrepareBodies(dt);
            FollowStaticTransforms();
            world.Step(dt, multithreaded);
            ClearForces();
            SyncTransforms();
            breaker.Check(this, joints, bodies.Count, subDt, Reports);
            Triggers.Detect(world.DynamicTree, host.Layers, Reports);
            PollContacts();
            Reports.Deliver();
        }
        finally { stepping = false; }
    }

    void PrepareBodies(float dt)
    {
        int moving = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            var t = rb.Transform;
            if (t.Position != rb.LastPosition || t.Rotation != rb.LastRotation) { Place(rb); Teleports++; }
            if (rb.HasMoveTarget || rb.HasRotateTarget) DriveKinematic(rb, dt);
            if (rb.DampingStep != dt)
            {
                rb.DampingStep = dt;
                body.Damping = (1f - MathF.Exp(-rb.LinearDamping * dt), 1f - MathF.Exp(-rb.AngularDamping * dt));
            }
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                int layer = cs[k].SceneObject.Layer;
                cs[k].Shape.Layer = layer;
                moving |= 1 << layer;
            }
        }
        MovingLayers = moving;
    }

    void DriveKinematic(RigidBody rb, float dt)
    {
        var body = rb.Body;
        if (rb.HasMoveTarget)
        {
            var target = rb.MoveTarget + Vector3.Transform(rb.CenterOfMassOffset, rb.HasRotateTarget ? rb.RotateTarget : (Quaternion)body.Orientation);
            body.Velocity = (target - (Vector3)body.Position) / dt;
        }
        if (rb.HasRotateTarget)
        {
            var delta = Quaternion.Normalize(rb.RotateTarget * Quaternion.Conjugate(body.Orientation));
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = MathEx.SafeNormalize(new Vector3(delta.X, delta.Y, delta.Z));
            body.AngularVelocity = axis * (angle / dt);
        }
        rb.HasMoveTarget = rb.HasRotateTarget = false;
        rb.KinematicMoved = true;
        if (!body.IsActive) body.SetActivationState(true);
    }

    void FollowStaticTransforms()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.Transform;
            int layer = c.SceneObject.Layer;
            if (c.Shape.Layer != layer) { c.Shape.Layer = layer; Queries.StaticsDirty = true; }
            var p = t.Position; var q = t.Rotation;
            if (p == c.LastPosition && q == c.LastRotation) continue;
            Queries.StaticsDirty = true;
            c.StaticBody.Position = p;
            c.StaticBody.Orientation = q;
            c.LastPosition = p; c.LastRotation = q;
            UpdateSmoothing(c.Shape);
        }
    }

    void ApplyForces(TimeStep step)
    {
        float h = step.SubstepDt;
        for (int i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            var body = rb.Body;
            if (body == null) continue;
            var dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * h;
            if (dv != Vector3.Zero) body.Velocity += dv;
            if (rb.FreezeRotation) continue;
            var dw = (rb.InverseInertiaWorld(rb.PendingTorque) + rb.PendingAngularAcceleration) * h;
            if (dw != Vector3.Zero) body.AngularVelocity += dw;
        }
    }

    void ClearForces()
    {
        for (int i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            rb.PendingForce = rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
            rb.InForceList = false;
        }
        forced.Clear();
    }

    internal void QueueForce(RigidBody rb)
    {
        if (rb.InForceList) return;
        rb.InForceList = true;
        forced.Add(rb);
        rb.Wake();
    }

    void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (rb.KinematicMoved)
            {
                rb.KinematicMoved = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!body.IsActive) continue;
            var q = (Quaternion)body.Orientation;
            var t = rb.Transform;
            t.Rotation = q;
            t.Position = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMassOffset, q);
            rb.LastPosition = t.Position;
            rb.LastRotation = t.Rotation;
        }
    }

    void PollContacts()
    {
        int start = Reports.FoundCount;
        Contacts.BeginPoll();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                if ((cs[k].Listeners.Get(cs[k]) & ReportHooks.Collision) == 0) continue;
                Contacts.Poll(rb.Body, Shapes, Reports);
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

    // ---------------------------------------------------------------- bodies

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        if (rb.Id == 0) rb.Id = ++nextId;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.World = this;
        rb.CenterOfMassOffset = Vector3.Zero;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        rb.DampingStep = float.NaN;
        rb.ApplyStoredState();
        rb.LastPosition = t.Position;
        rb.LastRotation = t.Rotation;
        rb.Index = bodies.Count;
        bodies.Add(rb);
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
        if (rb.Body == null) return;
        // Colliders that stay live become static (or join a body further up).
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        foreach (var c in scratchColliders)
        {
            DetachShape(c);
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy) AttachShape(c, FindBody(c, exclude: rb));
        }
        if (rb.InForceList)
        {
            forced.Remove(rb);
            rb.InForceList = false;
            rb.PendingForce = rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
        }
        world.Remove(rb.Body);
        rb.Body = null;
        int i = rb.Index, last = bodies.Count - 1;
        if (i >= 0 && i <= last && bodies[i] == rb)
        {
            bodies[i] = bodies[last];
            bodies[i].Index = i;
            bodies.RemoveAt(last);
        }
        rb.Index = -1;
        rb.ForgetState();
    }

    /// <summary>Puts the body where the transform is (code moved the object).</summary>
    internal void Place(RigidBody rb)
    {
        var t = rb.Transform;
        var q = t.Rotation;
        rb.Body.Orientation = q;
        rb.Body.Position = t.Position + Vector3.Transform(rb.CenterOfMassOffset, q);
        rb.LastPosition = t.Position;
        rb.LastRotation = q;
    }

    internal void Teleport(RigidBody rb) { if (rb.Body != null) Place(rb); }

    /// <summary>
    /// Centre of mass from the volumes of the body's solid colliders, then mass and inertia for the body's mass.
    /// Triggers add nothing.
    /// </summary>
    internal void RefreshMass(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        float total = 0;
        var weighted = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.Shape.IsTrigger) continue;
            float v = c.Shape.Volume;
            total += v;
            weighted += (c.Shape.Center + rb.CenterOfMassOffset) * v;
        }
        var com = total > 0 ? weighted / total : Vector3.Zero;
        var shift = com - rb.CenterOfMassOffset;
        if (shift.LengthSquared() > 1e-14f)
        {
            foreach (var c in rb.Colliders) c.Shape.Center -= shift;
            rb.CenterOfMassOffset = com;
            body.Position = (Vector3)body.Position + Vector3.Transform(shift, (Quaternion)body.Orientation);
            foreach (var c in rb.Colliders) world.DynamicTree.Update(c.Shape);
        }
        JSymmetricMatrix inertia;
        if (total > 0)
        {
            inertia = JSymmetricMatrix.Zero;
            foreach (var c in rb.Colliders)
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

    // ---------------------------------------------------------------- colliders

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    static RigidBody FindBody(Collider c, RigidBody exclude = null)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.ActiveInHierarchy) return null;
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb != exclude && rb.Enabled && rb.IsAlive) return rb;
        }
        return null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Shape != null) return;
        if (c.Id == 0) c.Id = ++nextId;
        var rb = FindBody(c);
        if (rb != null && rb.Body == null) AddBody(rb); // the body's own enable hook comes later; it finds this done
        AttachShape(c, rb);
        if (rb != null) RefreshMass(rb);
        if (c.IsTrigger) Triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        var rb = c.Attached;
        if (c.Shape != null) DetachShape(c);
        if (rb != null) RefreshMass(rb);
        if (c.Volume != null) Triggers.Remove(c, Reports);
        Triggers.Forget(c, Reports);
        Contacts.Forget(c, Reports);
    }

    void AttachShape(Collider c, RigidBody rb)
    {
        var t = c.Transform;
        Vector3 framePos; Quaternion frameRot; JBody body;
        Vector3 com = Vector3.Zero;
        if (rb != null)
        {
            // The body's frame is its transform: a body whose transform code just moved is placed there before the next step.
            body = rb.Body;
            framePos = rb.Transform.Position;
            frameRot = rb.Transform.Rotation;
            com = rb.CenterOfMassOffset;
        }
        else
        {
            framePos = t.Position;
            frameRot = t.Rotation;
            body = world.CreateRigidBody();
            body.Position = framePos;
            body.Orientation = frameRot;
            body.MotionType = MotionType.Static;
            body.Friction = MathF.Max(0f, c.Friction);
            body.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
            body.Tag = c;
            c.StaticBody = body;
            c.LastPosition = framePos;
            c.LastRotation = frameRot;
            c.StaticIndex = statics.Count;
            statics.Add(c);
            Queries.StaticsDirty = true;
        }
        var shape = c.CreateShape();
        var inv = Quaternion.Conjugate(frameRot);
        shape.Rotation = Quaternion.Normalize(inv * t.Rotation);
        shape.Center = Vector3.Transform(t.TransformPoint(c.Center) - framePos, inv) - com;
        c.FillShape(shape, t.LossyScale);
        shape.IsTrigger = c.IsTrigger;
        shape.Layer = c.SceneObject.Layer;
        shape.SmoothTopEdges = rb == null && !c.IsTrigger && c is BoxCollider { SmoothTopEdges: true };
        c.Shape = shape;
        c.Attached = rb;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Shapes[shape.ShapeId] = shape;
        UpdateSmoothing(shape);
        if (rb != null)
        {
            rb.Colliders.Add(c);
            rb.Wake();
            MovingLayers |= 1 << shape.Layer;
        }
    }

    void DetachShape(Collider c)
    {
        var shape = c.Shape;
        Shapes.Remove(shape.ShapeId);
        if (c.Attached != null)
        {
            var rb = c.Attached;
            rb.Colliders.Remove(c);
            if (rb.Body != null)
            {
                rb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.Wake();
            }
        }
        else if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
            int i = c.StaticIndex, last = statics.Count - 1;
            if (i >= 0 && i <= last && statics[i] == c)
            {
                statics[i] = statics[last];
                statics[i].StaticIndex = i;
                statics.RemoveAt(last);
            }
            c.StaticIndex = -1;
            Queries.StaticsDirty = true;
        }
        c.Shape = null;
        c.Attached = null;
    }

    /// <summary>Geometry, centre or trigger flag changed: the shape is made again in place.</summary>
    internal void OnColliderChanged(Collider c, bool geometryOnly)
    {
        if (c.Shape == null) return;
        var rb = c.Attached;
        bool wasTrigger = c.Volume != null;
        DetachShape(c);
        AttachShape(c, rb);
        if (rb != null) RefreshMass(rb);
        if (!geometryOnly && wasTrigger != c.IsTrigger)
        {
            if (c.IsTrigger) { Contacts.Forget(c, Reports); Triggers.Add(c); }
            else Triggers.Remove(c, Reports);
        }
    }

    /// <summary>
    /// A capsule's radius or height changed on a live body: the same shape is resized, its box refitted,
    /// the body woken and its cached contacts dropped so it neither hangs at its old size nor pops.
    /// </summary>
    internal void OnColliderResized(CapsuleCollider c, ResizeMass massMode)
    {
        if (c.Shape is not CapsuleColliderShape shape) return;
        var rb = c.Attached;
        float oldVolume = shape.Volume;
        c.FillShape(shape, c.Transform.LossyScale);
        shape.UpdateWorldBoundingBox();
        world.DynamicTree.Update(shape);
        if (rb?.Body == null) return;
        if (massMode == ResizeMass.ScaleWithVolume && oldVolume > 0 && !shape.IsTrigger)
            rb.SetMassSilently(rb.Mass * shape.Volume / oldVolume);
        RefreshMass(rb);
        rb.Body.SetActivationState(true);
        rb.Body.ClearContactCache();
    }

    void UpdateSmoothing(ColliderShape s)
    {
        if (!s.SmoothTopEdges || s.Body == null) return;
        s.SmoothUp = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, s.WorldRotation));
    }

    // ---------------------------------------------------------------- joints

    internal void AddJoint(Joint j)
    {
        if (j.Index >= 0) return;
        j.Index = joints.Count;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        Unmake(j);
        int i = j.Index, last = joints.Count - 1;
        if (i >= 0 && i <= last && joints[i] == j)
        {
            joints[i] = joints[last];
            joints[i].Index = i;
            joints.RemoveAt(last);
        }
        j.Index = -1;
    }

    void MakePendingJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Made || j.IsBroken || !j.IsActiveAndEnabled) continue;
            if (!j.TryMake(world, this)) continue;
            if (!j.EnableCollision && j.Other != null)
            {
                j.Own.JointLinks++;
                j.Other.JointLinks++;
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
        j.Own.JointLinks--;
        j.Other.JointLinks--;
        // Another joint may still join the same pair.
        bool still = false;
        foreach (var k in joints)
            if (k != j && k.Made && !k.EnableCollision && k.Other != null && BroadPhaseFilter.PairKey(k.Own.Id, k.Other.Id) == BroadPhaseFilter.PairKey(j.Own.Id, j.Other.Id)) { still = true; break; }
        if (!still) broadPhase.JoinedPairs.Remove(BroadPhaseFilter.PairKey(j.Own.Id, j.Other.Id));
    }

    void OnConstraintRemoved(Jitter2.Dynamics.Constraints.Constraint c)
    {
        // A body went and took its joints with it; the joint waits to be made again.
        if (c.Tag is Joint j && j.Made) { ReleaseLink(j); j.Lost(); }
    }

    public void Dispose()
    {
        Reports.Clear();
        Triggers.Clear();
        Contacts.Clear();
        world.Dispose();
    }
}
