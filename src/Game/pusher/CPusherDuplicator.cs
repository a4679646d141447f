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

    public int Multiplier = 2;

    Collider volume;
    bool armed;
    int pusherLayer;

    protected override void OnCreate()
    {
        volume = GetComponent<Collider>();
        if (volume != null) volume.Enabled = false;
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
        if (leaving.GetComponent<CPusher>() == null) return;

        int m = Multiplier;
        var t = leaving.Transform;
        t.Position += new Vector3(-m * 0.025f, 0f, 0f);
        float r = capsule.Radius;
        capsule.Radius = ShrunkRadius;
        var velocity = other.AttachedRigidBody.Velocity;
        for (int i = 1; i < m; i++)
        {
            var clone = CEngineUtil.Clone(leaving, t.Position, t.Rotation);
            var body = clone.GetComponent<RigidBody>();
            if (body != null) body.Velocity = velocity;
            clone.Transform.Position += new Vector3(0.1f * i, 0f, 0f);
            var cloneCapsule = clone.GetComponent<CapsuleCollider>();
            if (cloneCapsule != null) StartRoutine(CrColliderRadiusIncrease(cloneCapsule, r));
        }
        StartRoutine(CrColliderRadiusIncrease(capsule, r));
        Log.Info(leaving.Name + " duplicated!");
    }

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
