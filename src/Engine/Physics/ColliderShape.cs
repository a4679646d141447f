/*
 * Gives the Jitter2 engine its sphere, capsule and box geometry: support points, bounding boxes,
 * mass with inertia, and ray hits. The base class holds the pose in the body's frame and the flags
 * the pair filters read, while the subclasses add dimensions and formulas. FillShape of the
 * matching collider writes the dimensions, which have to be in place before bounds or mass are
 * asked for. Rays enter through LocalRayCast, which normalises the direction and passes it to the
 * subclass's RayUnit.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

internal enum ShapeKind { Sphere, Capsule, Box }

/// <summary>
/// The engine-side shape of one collider, posed in its body's frame. Our own support maps let a shape sit
/// off the body origin or turned inside it without wrapper shapes, and the exact geometry stays readable
/// for the closed-form queries.
/// </summary>
internal abstract class ColliderShape : RigidBodyShape
{
    public readonly Collider Owner;
    public Vector3 Center;
    /// <summary>
    /// Has to stay a unit quaternion, because the box code uses its conjugate as the inverse.
    /// </summary>
    public Quaternion Rotation = Quaternion.Identity;
    public bool IsTrigger;
    public int Layer;
    /// <summary>Set for static boxes whose top edges should not catch sliding bodies (road tiles laid end to end).</summary>
    public bool SmoothTopEdges;
    /// <summary>World up axis of a smoothed box, kept while its static body stays put.</summary>
    public JVector SmoothUp;
    public int TriggerIndex = -1;

    protected ColliderShape(Collider owner) { Owner = owner; }

    public abstract ShapeKind Kind { get; }

    /// <summary>Unit-density volume, for sharing a body's mass between its shapes.</summary>
    public abstract float Volume { get; }

    /// <summary>Closed-form hit of a ray with a unit direction, in the body frame: distance and surface normal.</summary>
    protected abstract bool RayUnit(Vector3 origin, Vector3 dir, out float t, out Vector3 normal);

    /// <summary>
    /// Lambda counts in lengths of the direction passed in, while RayUnit returns a distance: a
    /// direction of length 4 that hits at distance 2 gives 0.5. A miss or a near-zero direction
    /// returns false with normal and lambda at zero.
    /// </summary>
    public sealed override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        Vector3 d = direction;
        float len = d.Length();
        normal = JVector.Zero; lambda = 0;
        if (len < 1e-12f || !RayUnit(origin, d / len, out float t, out var n)) return false;
        normal = n; lambda = t / len;
        return true;
    }

    public Jitter2.Dynamics.RigidBody Body => RigidBody;

    public Vector3 WorldCenter
    {
        get { var b = RigidBody; return (Vector3)b.Position + Vector3.Transform(Center, (Quaternion)b.Orientation); }
    }

    /// <summary>
    /// The right-hand factor acts first: the shape's own turn, then the body's. Normalising removes
    /// rounding drift.
    /// </summary>
    public Quaternion WorldRotation => Quaternion.Normalize((Quaternion)RigidBody.Orientation * Rotation);

    /// <summary>Adds the inertia of a point mass offset by <paramref name="c"/> (parallel axis theorem).</summary>
    protected static void ShiftInertia(ref JSymmetricMatrix inertia, Vector3 c, float mass)
    {
        // Expects the inertia about the shape's own centre. For c = (0, 2, 0) and mass 3, cc is 4,
        // so M11 and M33 grow by 12 while M22 stays, as a shift along Y adds nothing about Y.
        float cc = Vector3.Dot(c, c);
        inertia.M11 += mass * (cc - c.X * c.X);
        inertia.M22 += mass * (cc - c.Y * c.Y);
        inertia.M33 += mass * (cc - c.Z * c.Z);
        inertia.M12 -= mass * c.X * c.Y;
        inertia.M13 -= mass * c.X * c.Z;
        inertia.M23 -= mass * c.Y * c.Z;
    }

    /// <summary>R diag(d) R^T as a symmetric matrix.</summary>
    protected static JSymmetricMatrix RotatedDiagonal(Quaternion r, Vector3 d)
    {
        // The entries of d are the moments about the shape's own axes, and r has to be of unit
        // length or the result is scaled as well as turned.
        var m = Matrix4x4.CreateFromQuaternion(r);
        // Columns of the rotation are the rows of Matrix4x4 (row-vector convention).
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var s = new JSymmetricMatrix();
        s.M11 = d.X * ax.X * ax.X + d.Y * ay.X * ay.X + d.Z * az.X * az.X;
        s.M22 = d.X * ax.Y * ax.Y + d.Y * ay.Y * ay.Y + d.Z * az.Y * az.Y;
        s.M33 = d.X * ax.Z * ax.Z + d.Y * ay.Z * ay.Z + d.Z * az.Z * az.Z;
        s.M12 = d.X * ax.X * ax.Y + d.Y * ay.X * ay.Y + d.Z * az.X * az.Y;
        s.M13 = d.X * ax.X * ax.Z + d.Y * ay.X * ay.Z + d.Z * az.X * az.Z;
        s.M23 = d.X * ax.Y * ax.Z + d.Y * ay.Y * ay.Z + d.Z * az.Y * az.Z;
        return s;
    }

    public override void GetCenter(out JVector point) => point = Center;
}

internal sealed class SphereColliderShape : ColliderShape
{
    public float Radius;

    public SphereColliderShape(Collider owner) : base(owner) { }

    public override ShapeKind Kind => ShapeKind.Sphere;
    public override float Volume => 4f / 3f * MathF.PI * Radius * Radius * Radius;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        float len = d.Length();
        // A near-zero direction has no farthest point, so the one on +X is returned instead of
        // dividing by almost zero.
        result = len > 1e-12f ? Center + d * (Radius / len) : Center + new Vector3(Radius, 0, 0);
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var c = (Vector3)position + Vector3.Transform(Center, (Quaternion)orientation);
        var r = new Vector3(Radius);
        box = new JBoundingBox(c - r, c + r);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        mass = Volume;
        float i = 0.4f * mass * Radius * Radius;
        inertia = JSymmetricMatrix.CreateScale(i, i, i);
        ShiftInertia(ref inertia, Center, mass);
        com = Center;
    }

    protected override bool RayUnit(Vector3 origin, Vector3 dir, out float t, out Vector3 normal) =>
        ShapeMath.RaySphere(origin, dir, Center, Radius, out t, out normal);
}

/// <summary>
/// The capsule's direction comes from Axis and not from Rotation. CapsuleCollider.FillShape works
/// Axis out from Rotation, so Rotation has to be set first, and changing it alone later leaves the
/// capsule pointing as before.
/// </summary>
internal sealed class CapsuleColliderShape : ColliderShape
{
    public float Radius;
    /// <summary>Half the length of the straight part between the two cap centres.</summary>
    public float HalfLength;
    /// <summary>Unit axis in the body frame.</summary>
    public Vector3 Axis = Vector3.UnitY;

    public CapsuleColliderShape(Collider owner) : base(owner) { }

    public override ShapeKind Kind => ShapeKind.Capsule;
    public override float Volume => MathF.PI * Radius * Radius * (2f * HalfLength + 4f / 3f * Radius);

    public Vector3 EndA => Center - Axis * HalfLength;
    public Vector3 EndB => Center + Axis * HalfLength;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        float len = d.Length();
        // Picks the cap centre on the side the direction points to. A direction square to the axis
        // has sign 0 and stays at the middle, which lies just as far out as either end.
        var r = Center + Axis * (MathF.Sign(Vector3.Dot(d, Axis)) * HalfLength);
        result = len > 1e-12f ? r + d * (Radius / len) : r;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = (Quaternion)orientation;
        var c = (Vector3)position + Vector3.Transform(Center, q);
        // The straight part's reach on each world axis plus the radius: a turned axis of (0.6,
        // 0.8, 0), half length 5 and radius 1 give (4, 5, 1).
        var a = Vector3.Abs(Vector3.Transform(Axis, q)) * HalfLength + new Vector3(Radius);
        box = new JBoundingBox(c - a, c + a);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        float r = Radius, l = 2f * HalfLength;
        float mc = MathF.PI * r * r * l;
        float ms = 4f / 3f * MathF.PI * r * r * r;
        mass = mc + ms;
        float iAxis = mc * r * r / 2f + ms * 2f * r * r / 5f;
        // The cap term accounts for the caps sitting away from the centre. With l = 0 it shrinks
        // to the sphere's 2/5 m r squared, equal to iAxis, so k below is 0.
        float iPerp = mc * (l * l / 12f + r * r / 4f) + ms * (2f * r * r / 5f + l * l / 4f + 3f * l * r / 8f);
        var a = Axis;
        inertia = JSymmetricMatrix.CreateScale(iPerp, iPerp, iPerp);
        float k = iAxis - iPerp;
        inertia.M11 += k * a.X * a.X; inertia.M22 += k * a.Y * a.Y; inertia.M33 += k * a.Z * a.Z;
        inertia.M12 += k * a.X * a.Y; inertia.M13 += k * a.X * a.Z; inertia.M23 += k * a.Y * a.Z;
        ShiftInertia(ref inertia, Center, mass);
        com = Center;
    }

    protected override bool RayUnit(Vector3 origin, Vector3 dir, out float t, out Vector3 normal) =>
        ShapeMath.RayCapsule(origin, dir, EndA, EndB, Radius, out t, out normal);
}

internal sealed class BoxColliderShape : ColliderShape
{
    public Vector3 HalfExtents;

    public BoxColliderShape(Collider owner) : base(owner) { }

    public override ShapeKind Kind => ShapeKind.Box;
    public override float Volume => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // In the box's own axes the signs alone choose the corner, so the direction's length does
        // not matter. Zero counts as positive, which yields a corner even for a zero direction.
        var local = Vector3.Transform((Vector3)direction, Quaternion.Conjugate(Rotation));
        var s = new Vector3(
            local.X >= 0f ? HalfExtents.X : -HalfExtents.X,
            local.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
            local.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
        result = Center + Vector3.Transform(s, Rotation);
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = (Quaternion)orientation * Rotation;
        var m = Matrix4x4.CreateFromQuaternion(q);
        var h = HalfExtents;
        // The matrix rows are the box's axes, so each world extent sums their absolute shares:
        // half extents of 1 turned 45 degrees about Z reach about 1.41 on X and Y.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var c = (Vector3)position + Vector3.Transform(Center, (Quaternion)orientation);
        box = new JBoundingBox(c - e, c + e);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var h = HalfExtents;
        mass = Volume;
        // Half extents make the factor 1/3 where full sizes would need 1/12. For (1, 2, 3) the
        // mass is 48 and d is (13, 10, 5) * 16 = (208, 160, 80).
        var d = new Vector3(h.Y * h.Y + h.Z * h.Z, h.X * h.X + h.Z * h.Z, h.X * h.X + h.Y * h.Y) * (mass / 3f);
        inertia = RotatedDiagonal(Rotation, d);
        ShiftInertia(ref inertia, Center, mass);
        com = Center;
    }

    protected override bool RayUnit(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(Rotation);
        // Turning the ray keeps its length, so t holds in the body frame as it is and only the
        // normal has to be turned back.
        bool hit = ShapeMath.RayBoxLocal(Vector3.Transform(origin - Center, inv), Vector3.Transform(dir, inv), HalfExtents, out t, out var n);
        normal = Vector3.Transform(n, Rotation);
        return hit;
    }
}
