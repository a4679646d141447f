using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>
/// What the world keeps for one live rigid body, held in the world's dense store and written only by the
/// world: the engine body, the pose the transform had when the world last placed it, forces waiting for the
/// next step, kinematic targets and the bookkeeping of colliders and joints. The <see cref="RigidBody"/>
/// component finds its entry through <see cref="RigidBody.Slot"/>; its authored settings stay on it.
/// </summary>
internal struct BodyState : IDenseItem
{
    public RigidBody Owner;
    public Transform Transform;
    public JBody Body;
    /// <summary>The colliders that make up the body's shape, in the order they joined (mass sums follow it).</summary>
    public List<Collider> Colliders;
    /// <summary>Centre of mass in the body's rotated frame, relative to the transform's origin.</summary>
    public Vector3 CenterOfMassOffset;
    // Pose of the transform when the world last wrote or read it, to notice code moving it.
    public Vector3 LastPosition;
    public Quaternion LastRotation;
    public Vector3 PendingForce, PendingAcceleration, PendingTorque, PendingAngularAcceleration;
    public bool InForceList;
    public bool HasMoveTarget, HasRotateTarget, KinematicMoved;
    public Vector3 MoveTarget;
    public Quaternion RotateTarget;
    /// <summary>Joints that keep this body from colliding with the body at their other end.</summary>
    public int JointLinks;
    /// <summary>Step length the engine's per-step damping was worked out for; NaN forces a recompute.</summary>
    public float DampingStep;

    public void ClearForces()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        InForceList = false;
    }

    void IDenseItem.MovedTo(int index) => Owner.Slot = index;
}
