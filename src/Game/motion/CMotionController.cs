using Pushers.Engine.Physics;

namespace Pushers.Game.Motion;

/// <summary>
/// Sums the changes that every motion loop on its object asks for and applies them once: per frame
/// for a plain object, per physics step (kinematic moves) for a rigid body. Loops add up instead of
/// overwriting one another.
/// </summary>
public class CMotionController : Component
{
    [NotAuthored] public RigidBody ObjectRigidbody;
    [NotAuthored] public Transform ObjectTransform;
    [NotAuthored] public Vector3 PositionConjugate;
    [NotAuthored] public Quaternion RotationConjugate = Quaternion.Identity;
    [NotAuthored] public Quaternion LocalRotationConjugate = Quaternion.Identity;
    [NotAuthored] public Vector3 ScaleConjugate;
    [NotAuthored] public List<CMotionLoop> MotionLoops;

    public void AddMotionLoop(CMotionLoop motion_loop)
    {
        MotionLoops ??= new List<CMotionLoop>();
        if (!MotionLoops.Contains(motion_loop)) MotionLoops.Add(motion_loop);
    }

    public void SetRigidbody(RigidBody object_rigidbody, CMotionLoop caller)
    {
        ObjectRigidbody = object_rigidbody;
        AddMotionLoop(caller);
    }

    public void SetTransform(Transform object_transform, CMotionLoop caller)
    {
        ObjectTransform = object_transform;
        AddMotionLoop(caller);
    }

    public void MovePosition(Vector3 delta_position) => PositionConjugate += delta_position;

    public void MoveRotation(Quaternion delta_rotation, bool local_space)
    {
        if (local_space) LocalRotationConjugate *= delta_rotation;
        else RotationConjugate *= delta_rotation;
    }

    public void Scale(Vector3 delta_scale) => ScaleConjugate += delta_scale;

    // After every loop's per-frame gathering, so a change is applied in the frame it was asked for.
    protected override void OnLateUpdate()
    {
        if (ObjectTransform == null || ObjectRigidbody != null) return;
        var t = ObjectTransform;
        if (PositionConjugate.LengthSquared() > 1e-14f) t.Position += PositionConjugate;
        if (!IsIdentity(RotationConjugate) || !IsIdentity(LocalRotationConjugate))
            t.Rotation = RotationConjugate * t.Rotation * LocalRotationConjugate;
        if (ScaleConjugate != Vector3.Zero) t.LocalScale += ScaleConjugate;
        Reset();
    }

    protected override void OnPhysicsStep()
    {
        if (ObjectRigidbody == null) return;
        var body = ObjectRigidbody;
        if (PositionConjugate.LengthSquared() > 1e-14f) body.MovePosition(body.Position + PositionConjugate);
        if (!IsIdentity(RotationConjugate) || !IsIdentity(LocalRotationConjugate))
            body.MoveRotation(RotationConjugate * body.Rotation * LocalRotationConjugate);
        if (ScaleConjugate != Vector3.Zero) body.Transform.LocalScale += ScaleConjugate;
        Reset();
    }

    void Reset()
    {
        PositionConjugate = Vector3.Zero;
        RotationConjugate = Quaternion.Identity;
        LocalRotationConjugate = Quaternion.Identity;
        ScaleConjugate = Vector3.Zero;
    }

    static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-7f;
}
