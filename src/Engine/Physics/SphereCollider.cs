/*
 * Gives a collider its sphere shape and tells its world, if it has one, when the radius changes.
 */
namespace Pushers.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Authored, ValidRange(0, 10000, MinExclusive = true)] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; World?.OnColliderChanged(this, geometryOnly: true); }
    }

    internal override ColliderShape CreateShape() => new SphereColliderShape(this);

    internal override void FillShape(ColliderShape shape, Vector3 scale)
    {
        // The largest absolute scale wins, keeping the shape round: radius 0.5 at scale (1, -3, 2)
        // becomes 1.5.
        var s = Vector3.Abs(scale);
        ((SphereColliderShape)shape).Radius = MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), PhysicsWorld.MinExtent);
    }
}
