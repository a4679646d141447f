namespace Pushers.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The point on the hit collider's surface, in world space.</summary>
    public Vector3 Point;
    /// <summary>The hit surface's normal, pointing back toward the caster.</summary>
    public Vector3 Normal;
    /// <summary>How far the ray (or the cast sphere's centre) travelled before the hit.</summary>
    public float Distance;
    public Collider Collider;

    public RigidBody RigidBody => Collider?.AttachedRigidBody;
    public Transform Transform => Collider?.Transform;
    public SceneObject SceneObject => Collider?.SceneObject;
}
