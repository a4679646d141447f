namespace Pushers.Engine.Physics;

public sealed class BoxCollider : Collider
{
    [Authored, ValidRange(0, 10000)] Vector3 size = Vector3.One;
    [Authored] bool smoothTopEdges = true;

    /// <summary>
    /// On a static box, contacts near its top edges are treated as contacts with its top face, so bodies
    /// sliding over boxes laid end to end do not hop at the seams. Side faces are unaffected.
    /// </summary>
    public bool SmoothTopEdges
    {
        get => smoothTopEdges;
        set { smoothTopEdges = value; World?.OnColliderChanged(this, geometryOnly: true); }
    }

    /// <summary>Full size along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; World?.OnColliderChanged(this, geometryOnly: true); }
    }

    internal override ColliderShape CreateShape() => new BoxColliderShape(this);

    internal override void FillShape(ColliderShape shape, Vector3 scale)
    {
        var h = Vector3.Abs(size * scale) * 0.5f;
        ((BoxColliderShape)shape).HalfExtents = Vector3.Max(h, new Vector3(PhysicsWorld.MinExtent));
    }
}
