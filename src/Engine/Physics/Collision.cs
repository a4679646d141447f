namespace Pushers.Engine.Physics;

/// <summary>
/// A contact report between two colliders, from the receiver's point of view. One instance is reused for
/// every report: read what you need inside the hook and do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The receiver's own collider.</summary>
    public Collider Collider;
    /// <summary>The collider touched.</summary>
    public Collider OtherCollider;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody OtherRigidBody => OtherCollider?.AttachedRigidBody;
    public SceneObject OtherObject => OtherCollider?.SceneObject;
    public Transform OtherTransform => OtherCollider?.Transform;
    /// <summary>A contact point in world space (the first of up to four); zero in an exit report.</summary>
    public Vector3 Point;
    /// <summary>Contact normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of the receiver's body relative to the other's, at the time of the report.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>Sum of the normal impulses of the contact points in the last solver pass (N·s).</summary>
    public float Impulse;
    public int ContactCount;
}
