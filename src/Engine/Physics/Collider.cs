namespace Pushers.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider joins the nearest enabled <see cref="RigidBody"/> on its object
/// or above it; without one it is static, held by a body of its own that follows its transform when code moves it.
/// Geometry is read from the transform (position, rotation, lossy scale) when the collider becomes live and
/// whenever a geometry property changes.
/// </summary>
public abstract class Collider : Component, IDenseItem
{
    [Authored] bool isTrigger;
    [Authored] Vector3 center;
    [Authored] float friction = 0.6f;
    [Authored] float bounciness;

    internal ColliderShape Shape;
    internal RigidBody Attached;
    internal Jitter2.Dynamics.RigidBody StaticBody;
    internal PhysicsWorld World;
    internal int Id;
    // Pose of the transform when the static body was last placed, to notice code moving it.
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal ReportListeners Listeners;
    internal TriggerTracker.Volume Volume;
    internal int WasInsideMark, StillInsideMark;
    internal int StaticIndex = -1;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; World?.OnColliderChanged(this, geometryOnly: false); }
    }

    /// <summary>Centre in the collider object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; World?.OnColliderChanged(this, geometryOnly: true); }
    }

    /// <summary>Friction of a static collider's body (bodies with a <see cref="RigidBody"/> use its own). Pairs combine by maximum.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); if (StaticBody != null) StaticBody.Friction = friction; }
    }

    /// <summary>Restitution 0..1 of a static collider's body.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); if (StaticBody != null) StaticBody.Restitution = bounciness; }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody AttachedRigidBody => Attached;

    public int Layer => SceneObject.Layer;

    /// <summary>World-space bounding box of the collider (empty when it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape?.Body == null) return default;
            var b = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(b.Min, b.Max);
        }
    }

    void IDenseItem.MovedTo(int index) => StaticIndex = index;

    internal abstract ColliderShape CreateShape();

    /// <summary>Writes the collider's geometry into <paramref name="shape"/>, scaled by <paramref name="scale"/>.</summary>
    internal abstract void FillShape(ColliderShape shape, Vector3 scale);

    protected internal override void OnEnable() => (World = SceneObject.Host.Physics).AddCollider(this);
    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Nearest point of the collider's surface (or the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Shape?.Body == null ? point : SceneQueries.ClosestPoint(Shape, point);
}
