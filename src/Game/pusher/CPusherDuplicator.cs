using System.Collections;
using Pushers.Engine.Physics;
using Pushers.Game.Core;

namespace Pushers.Game.Pusher;

/// <summary>
/// A trigger across the track: every pusher leaving it comes out as a row of <see cref="Multiplier"/>
/// pushers. Inert until the end of its first frame.
/// </summary>
public class CPusherDuplicator : Component
{
    const float ShrunkRadius = 0.05f;
    /// <summary>Centre to centre of two pushers of one row: a body's width and a little room.</summary>
    public const float SlotPitchMeters = 1.05f;

    public int Multiplier = 2;

    Collider volume;
    bool armed;
    int pusherLayer;
    // Every pusher this gate has multiplied, copies included. A copy comes out at the gate's edge with a tiny
    // capsule that grows back within half a second; in a crowd backed up to the gate it grows back into the
    // volume, is shoved out of it again and was multiplied once more: a x4 gate made thousands of pushers.
    HashSet<SceneObject> multiplied;

    protected override void OnCreate()
    {
        volume = GetComponent<Collider>();
        if (volume != null) volume.Enabled = false;
        multiplied = new HashSet<SceneObject>(256);
        pusherLayer = Layers.NameToLayer(CPusherTags.PusherLayer);
    }

    // The engine only reports contacts to enabled components, so the duplicator stays enabled and
    // arms itself once, at the end of its first frame, instead of switching itself off.
    protected override void OnLateUpdate()
    {
        if (armed) return;
        armed = true;
        if (volume != null) volume.Enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var leaving = other.SceneObject;
        if (leaving.Layer != pusherLayer) return;
        if (other is not CapsuleCollider capsule || other.AttachedRigidBody == null) return;
        // A pusher's pile-time capsule sits on a child on the same layer; cloning that child alone would
        // leave a bare, body-less capsule standing on the track, outside every level, for the rest of the scene.
        var pusher = leaving.GetComponent<CPusher>();
        if (pusher == null) return;
        if (!multiplied.Add(leaving)) return;

        int m = Multiplier;
        var t = leaving.Transform;
        float r = capsule.Radius;
        // The copies come out side by side, a body's width apart, in a row kept inside the gate's width.
        // Spawned a hand's breadth apart, as they once were, the grown capsules sat almost wholly inside one
        // another and burst apart: pushers flew over the walls and the crowd left too few to move the package.
        var slots = RowSlots(t.Position.X - Transform.Position.X, m, SlotPitchMeters, HalfWidth() - r);
        var velocity = other.AttachedRigidBody.Velocity;
        bool released = pusher.Released;
        var at = t.Position;
        t.Position = new Vector3(Transform.Position.X + slots[0], at.Y, at.Z);
        capsule.Radius = ShrunkRadius;
        for (int i = 1; i < m; i++)
        {
            var clone = CEngineUtil.Clone(leaving, new Vector3(Transform.Position.X + slots[i], at.Y, at.Z), t.Rotation);
            multiplied.Add(clone);
            var body = clone.GetComponent<RigidBody>();
            if (body != null) body.Velocity = velocity;
            // Copies of a released pusher walk on as it does, whether or not the hold is still on; they are
            // not counted as released from the pile.
            clone.GetComponent<CPusher>().StartsReleased = released;
            var cloneCapsule = clone.GetComponent<CapsuleCollider>();
            if (cloneCapsule != null) StartRoutine(CrColliderRadiusIncrease(cloneCapsule, r));
        }
        StartRoutine(CrColliderRadiusIncrease(capsule, r));
        Log.Info(leaving.Name + " duplicated!");
    }

    /// <summary>
    /// Where the <paramref name="count"/> pushers of one row stand across the track (x relative to the duplicator):
    /// centred on the pusher that went through, <paramref name="pitch"/> apart, shifted to stay within
    /// ±<paramref name="halfRoom"/>; the first slot is the one nearest the original.
    /// </summary>
    public static float[] RowSlots(float x, int count, float pitch, float halfRoom)
    {
        count = Math.Max(1, count);
        float half = (count - 1) * pitch / 2;
        float centre = half >= halfRoom ? 0f : Math.Clamp(x, -halfRoom + half, halfRoom - half);
        var slots = new float[count];
        int nearest = 0;
        for (int i = 0; i < count; i++)
        {
            slots[i] = centre - half + i * pitch;
            if (MathF.Abs(slots[i] - x) < MathF.Abs(slots[nearest] - x)) nearest = i;
        }
        (slots[0], slots[nearest]) = (slots[nearest], slots[0]);
        return slots;
    }

    float HalfWidth() => volume is BoxCollider box ? box.Size.X * MathF.Abs(Transform.LossyScale.X) / 2 : 3.5f;

    /// <summary>Grows a capsule's radius back to <paramref name="to"/> in 0.5 s.</summary>
    public static IEnumerator CrColliderRadiusIncrease(CapsuleCollider collider, float to)
    {
        float from = collider.Radius;
        float t = 0f;
        while (true)
        {
            if (!collider.IsAlive) yield break;
            t += 2f * Time.DeltaTime;
            collider.Radius = from + (to - from) * t;
            yield return null;
            if (t >= 1f)
            {
                if (collider.IsAlive) collider.Radius = to;
                yield break;
            }
        }
    }
}
