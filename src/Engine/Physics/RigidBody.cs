using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>
/// Puts its object under physics control. The colliders on the object and below it (down to the next rigid
/// body) make up its shape. After each physics step the transform is set from the body; setting the transform
/// from code teleports the body. Forces given with <see cref="ForceMode.Force"/> or
/// <see cref="ForceMode.Acceleration"/> act during the next physics step (one given inside a physics-step hook
/// acts in that very step); impulses and velocity changes act at once.
/// </summary>
public sealed class RigidBody : Component
{
    [Authored, ValidRange(0, 1e6, MinExclusive = true)] float mass = 1f;
    [Authored] bool isKinematic;
    [Authored] bool useGravity = true;
    [Authored, ValidRange(0, 1000)] float linearDamping;
    [Authored, ValidRange(0, 1000)] float angularDamping = 0.05f;
    [Authored] bool freezeRotation;
    [Authored, ValidRange(0, 100)] float friction = 0.6f;
    [Authored, ValidRange(0, 1)] float bounciness;

    internal PhysicsWorld World;
    /// <summary>Where the body's state sits in the world's store; -1 while the body is not in the world.</summary>
    internal int Slot = -1;
    /// <summary>Given once by the world and kept when the body leaves and comes back.</summary>
    internal int Id;

    // Values set while the body is not in the world (a template or an inactive object), taken in when it joins.
    Vector3 velocity, angularVelocity;
    bool parkedMove, parkedTurn;
    Vector3 parkedMoveTarget;
    Quaternion parkedTurnTarget;

    /// <summary>The engine body, or null while the body is not in the world.</summary>
    internal JBody Body => Slot >= 0 ? World.State(this).Body : null;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"mass {value} on '{Name}' must be positive and finite");
            mass = value;
            World?.RefreshMass(this);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; if (Body != null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Fraction of linear velocity lost per second, as a rate: v(t) = v0·e^(−rate·t).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0f, value); RecomputeDamping(); }
    }

    /// <summary>Rate of angular velocity loss per second, as for <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0f, value); RecomputeDamping(); }
    }

    /// <summary>Locks rotation: the body only translates.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (Body != null) { Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; if (value) Body.AngularVelocity = JVector.Zero; } }
    }

    /// <summary>Friction coefficient; a pair of bodies uses the larger of the two.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); if (Body != null) Body.Friction = friction; }
    }

    /// <summary>Restitution 0..1; a pair of bodies uses the larger of the two.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); if (Body != null) Body.Restitution = bounciness; }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : velocity;
        set { velocity = value; if (Body != null) { Body.Velocity = value; Wake(); } }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : angularVelocity;
        set { angularVelocity = value; if (Body != null && !freezeRotation) { Body.AngularVelocity = value; Wake(); } }
    }

    /// <summary>World position of the object as the physics sees it (the transform's origin).</summary>
    public Vector3 Position
    {
        get
        {
            if (Slot < 0) return Transform.Position;
            ref var s = ref World.State(this);
            return (Vector3)s.Body.Position - Vector3.Transform(s.CenterOfMassOffset, (Quaternion)s.Body.Orientation);
        }
        set { Transform.Position = value; World?.Teleport(this); }
    }

    public Quaternion Rotation
    {
        get => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;
        set { Transform.Rotation = value; World?.Teleport(this); }
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position : Transform.Position;

    public bool IsSleeping => Body != null && !Body.IsActive;

    internal bool IsDynamic => !isKinematic;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Slot < 0 || isKinematic) return;
        ref var s = ref World.State(this);
        switch (mode)
        {
            case ForceMode.Force: s.PendingForce += force; World.QueueForce(this); break;
            case ForceMode.Acceleration: s.PendingAcceleration += force; World.QueueForce(this); break;
            case ForceMode.Impulse: s.Body.Velocity += force / mass; PhysicsWorld.Wake(s.Body); break;
            case ForceMode.VelocityChange: s.Body.Velocity += force; PhysicsWorld.Wake(s.Body); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Slot < 0 || isKinematic || freezeRotation) return;
        ref var s = ref World.State(this);
        switch (mode)
        {
            case ForceMode.Force: s.PendingTorque += torque; World.QueueForce(this); break;
            case ForceMode.Acceleration: s.PendingAngularAcceleration += torque; World.QueueForce(this); break;
            case ForceMode.Impulse: s.Body.AngularVelocity += PhysicsWorld.InverseInertiaWorld(s.Body, torque); PhysicsWorld.Wake(s.Body); break;
            case ForceMode.VelocityChange: s.Body.AngularVelocity += torque; PhysicsWorld.Wake(s.Body); break;
        }
    }

    /// <summary>A force at a world point: the linear part as <see cref="AddForce"/>, plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Body == null ? Vector3.Zero : (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, worldPoint - (Vector3)Body.Position);

    /// <summary>Kinematic bodies: move to the position over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Slot >= 0) World.MoveTo(this, position);
        else { parkedMoveTarget = position; parkedMove = true; }
    }

    /// <summary>Kinematic bodies: turn to the rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (Slot >= 0) World.TurnTo(this, q);
        else { parkedTurnTarget = q; parkedTurn = true; }
    }

    public void WakeUp() => Wake();

    public void Sleep()
    {
        if (Body == null) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    internal void SetMassSilently(float value) => mass = value;

    internal void Wake() { if (Slot >= 0) PhysicsWorld.Wake(World.State(this).Body); }

    void RecomputeDamping() { if (Slot >= 0) World.State(this).DampingStep = float.NaN; }

    /// <summary>The body joined the world: its engine body takes the settings, and targets given meanwhile.</summary>
    internal void ApplyStoredState(ref BodyState s)
    {
        var body = s.Body;
        s.HasMoveTarget = parkedMove;
        s.MoveTarget = parkedMoveTarget;
        s.HasRotateTarget = parkedTurn;
        s.RotateTarget = parkedTurnTarget;
        parkedMove = parkedTurn = false;
        body.AffectedByGravity = useGravity;
        body.Friction = friction;
        body.Restitution = bounciness;
        body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (isKinematic) body.MotionType = MotionType.Kinematic;
        body.Velocity = velocity;
        if (!freezeRotation) body.AngularVelocity = angularVelocity;
    }

    /// <summary>The body leaves the world: kinematic targets not yet reached wait for it to come back.</summary>
    internal void KeepUnusedTargets(in BodyState s)
    {
        parkedMove = s.HasMoveTarget;
        parkedMoveTarget = s.MoveTarget;
        parkedTurn = s.HasRotateTarget;
        parkedTurnTarget = s.RotateTarget;
    }

    /// <summary>A body made again (re-enabled, or taken from a pool) starts at rest.</summary>
    internal void ForgetState() { velocity = default; angularVelocity = default; }

    protected internal override void OnEnable() => (World = SceneObject.Host.Physics).AddBody(this);
    protected internal override void OnDisable() => World?.RemoveBody(this);
}
