/*
 * Gives each live collider a solver shape and hangs it on the nearest rigid body, or on a static
 * body of its own when there is none. AddCollider and RemoveCollider are the ways in and out;
 * both, like the change handler, go through AttachShape and DetachShape, which keep Shape,
 * Attached, the shape table and the static list in step. Those two leave mass alone, so callers
 * follow them with RefreshMass. Static colliders copy their transforms in FollowStaticTransforms,
 * and changes to them mark the queries' static data dirty.
 */
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

// The colliders: which body each shape hangs on, and the bodies of static colliders.
public sealed partial class PhysicsWorld
{
    readonly DenseList<Collider> statics = new();

    internal DenseList<Collider> Statics => statics;

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    static RigidBody FindBody(Collider c, RigidBody exclude = null)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent; an
        // inactive object ends the search.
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
        // The id is given once and survives removal; reports are sorted by it.
        if (c.Id == 0) c.Id = ++nextId;
        var rb = FindBody(c);
        if (rb != null && rb.Slot < 0) AddBody(rb); // the body's own enable hook comes later; it finds this done
        // AddBody's sweep skips this collider because its Shape is still null, so it is attached
        // here, once.
        AttachShape(c, rb);
        if (rb != null) RefreshMass(rb);
        if (c.IsTrigger) Triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Read before DetachShape, which clears Attached.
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
            ref var s = ref State(rb);
            body = s.Body;
            framePos = s.Transform.Position;
            frameRot = s.Transform.Rotation;
            com = s.CenterOfMassOffset;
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
            statics.Add(c);
            Queries.StaticsDirty = true;
        }
        var shape = c.CreateShape();
        // Pose relative to the body, with the centre measured from the centre of mass. With no
        // rotation, a body at x = 10, a collider centre at world x = 12 and a mass offset of 0.5
        // give 12 - 10 - 0.5 = 1.5.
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
        // Must follow AddShape, since a shape without a body is skipped.
        UpdateSmoothing(shape);
        if (rb != null)
        {
            State(rb).Colliders.Add(c);
            Wake(body);
            // One bit per layer: layer 3 sets the value 8. Detaching does not clear it.
            MovingLayers |= 1 << shape.Layer;
        }
    }

    void DetachShape(Collider c)
    {
        // Callers check that Shape is not null. Attached must still be set here, as it decides
        // which kind of body lets the shape go.
        var shape = c.Shape;
        Shapes.Remove(shape.ShapeId);
        if (c.Attached is { Slot: >= 0 })
        {
            ref var s = ref State(c.Attached);
            s.Colliders.Remove(c);
            s.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Wake(s.Body);
        }
        else if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
            // The last static collider moves into the freed slot, so do not call this while
            // looping over the list.
            statics.RemoveAt(c.StaticIndex);
            c.StaticIndex = -1;
            Queries.StaticsDirty = true;
        }
        c.Shape = null;
        c.Attached = null;
    }

    void FollowStaticTransforms()
    {
        foreach (var c in statics.Items)
        {
            var t = c.Transform;
            int layer = c.SceneObject.Layer;
            if (c.Shape.Layer != layer) { c.Shape.Layer = layer; Queries.StaticsDirty = true; }
            var p = t.Position; var q = t.Rotation;
            // Exact comparison: an unmoved collider costs no solver write and leaves the queries'
            // data valid.
            if (p == c.LastPosition && q == c.LastRotation) continue;
            Queries.StaticsDirty = true;
            c.StaticBody.Position = p;
            c.StaticBody.Orientation = q;
            c.LastPosition = p; c.LastRotation = q;
            UpdateSmoothing(c.Shape);
        }
    }

    /// <summary>Geometry, centre or trigger flag changed: the shape is made again in place.</summary>
    internal void OnColliderChanged(Collider c, bool geometryOnly)
    {
        if (c.Shape == null) return;
        var rb = c.Attached;
        // IsTrigger already holds the new value, so the old state is read from Volume.
        bool wasTrigger = c.Volume != null;
        DetachShape(c);
        AttachShape(c, rb);
        if (rb != null) RefreshMass(rb);
        // Contacts are forgotten before the collider joins the triggers; the reverse change only
        // leaves them.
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
        if (rb == null || rb.Slot < 0) return;
        // Keeps density constant: mass 2 with volume going from 1 to 3 becomes 6. It must precede
        // RefreshMass, which spreads the new mass over the shapes.
        if (massMode == ResizeMass.ScaleWithVolume && oldVolume > 0 && !shape.IsTrigger)
            rb.SetMassSilently(rb.Mass * shape.Volume / oldVolume);
        RefreshMass(rb);
        var body = State(rb).Body;
        body.SetActivationState(true);
        body.ClearContactCache();
    }

    static void UpdateSmoothing(ColliderShape s)
    {
        // Caches the shape's up direction in world space, so it has to be renewed whenever a
        // static body turns.
        if (!s.SmoothTopEdges || s.Body == null) return;
        s.SmoothUp = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, s.WorldRotation));
    }
}
