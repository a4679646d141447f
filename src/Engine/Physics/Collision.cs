namespace Pushers.Engine.Physics;

/// <summary>A contact report between two colliders, from the receiver's point of view.</summary>
public sealed class Collision
{
    public Collider Collider;
    public Collider OtherCollider;
}
