/*
 * Turns curve samples into position, rotation and scale changes and queues them on a
 * CMotionController, which applies the sum and clears it. OnStart finds or adds that controller on
 * the moved object and records the starting scale, so it must run before any motion. From then on
 * SetMotion runs per frame for a plain transform, or per physics step when a rigid body is set.
 * The Previous fields hold what was last asked for, so that non-additive motion can send
 * differences.
 */
using Pushers.Engine.Animation;
using Pushers.Engine.Physics;

namespace Pushers.Game.Motion;

/// <summary>
/// Looping procedural motion from a curve of time: bob, swing, pulse. Each loop hands only the change it
/// wants this step to its object's <see cref="CMotionController"/>, so several loops on one object add up.
/// Non-additive: the object follows base pose + curve × target. Additive: the curve is a rate per second.
/// </summary>
public class CMotionLoop : Component
{
    [NotAuthored] public CMotionController Controller;
    public Transform ObjectTransform;
    public RigidBody ObjectRigidbody;
    public AnimationCurve Curve = AnimationCurve.Bump();
    public float RemapMin;
    public float RemapMax = 1f;
    public CurveWrapMode MotionWrapMode = CurveWrapMode.Loop;
    public bool IsAdditive;
    public float Momentum = 1f;
    public float LoopSpeed = 1f;
    public float TimeOffset;
    public Vector3 TargetPosition;
    /// <summary>Euler degrees at curve value 1.</summary>
    public Vector3 TargetRotation;
    public Vector3 TargetScale = Vector3.One;
    [NotAuthored] public Vector3 DifferenceScale;
    public MotionSpace Space = MotionSpace.LocalSpace;
    public Transform CustomSpaceTransform;
    [NotAuthored] public Vector3 PreviousPosition;
    [NotAuthored] public Quaternion PreviousRotation = Quaternion.Identity;
    [NotAuthored] public Vector3 PreviousScale;
    [NotAuthored] public Vector3 InitialScale;
    public bool PreviewAnimation;

    protected override void OnStart()
    {
        Transform moved = null;
        if (ObjectRigidbody != null)
        {
            // Loops on the same object must share one controller for their changes to add up, so
            // an existing one is reused. A rigid body takes precedence over ObjectTransform.
            Controller = ObjectRigidbody.SceneObject.GetComponent<CMotionController>() ?? ObjectRigidbody.SceneObject.AddComponent<CMotionController>();
            Controller.SetRigidbody(ObjectRigidbody, this);
            moved = ObjectRigidbody.Transform;
        }
        else if (ObjectTransform != null)
        {
            Controller = ObjectTransform.SceneObject.GetComponent<CMotionController>() ?? ObjectTransform.SceneObject.AddComponent<CMotionController>();
            Controller.SetTransform(ObjectTransform, this);
            moved = ObjectTransform;
        }
        if (moved != null)
        {
            InitialScale = moved.LocalScale;
            // TargetScale multiplies the starting scale: 1.5 on a start of 2 gives a difference of
            // 1, while the default of one gives zero, which makes SetMotion skip scaling.
            DifferenceScale = TargetScale * InitialScale - InitialScale;
        }
        PreviousPosition = Vector3.Zero;
        PreviousRotation = Quaternion.Identity;
        PreviousScale = Vector3.Zero;
        SetWrapMode();
    }

    public void SetWrapMode()
    {
        if (Curve == null || Curve.PostWrapMode == MotionWrapMode) return;
        Curve.PreWrapMode = MotionWrapMode;
        Curve.PostWrapMode = MotionWrapMode;
    }

    public float EvaluateCurve()
    {
        float m = IsAdditive ? Momentum * Time.DeltaTime : Momentum;
        // TimeOffset is added before LoopSpeed multiplies, so at speed 2 an offset of 0.25 shifts
        // the curve by 0.5. A missing curve counts as 0 and is still remapped.
        float v = Curve?.Evaluate(LoopSpeed * (Time.GameTime + TimeOffset)) ?? 0f;
        // With a range of 2 to 5, a curve value of 0.5 becomes 3.5.
        if (RemapMin != 0f || RemapMax != 1f) v = RemapMin + (RemapMax - RemapMin) * v;
        return m * v;
    }

    protected override void OnUpdate()
    {
        SetWrapMode();
        if (Controller != null && ObjectRigidbody == null && ObjectTransform != null) SetMotion();
    }

    protected override void OnPhysicsStep()
    {
        if (Controller != null && ObjectRigidbody != null) SetMotion();
    }

    public void SetMotion()
    {
        if (Controller == null) return;
        var moved = ObjectRigidbody != null ? ObjectRigidbody.Transform : ObjectTransform;
        float a = EvaluateCurve();
        if (TargetPosition != Vector3.Zero)
        {
            var d = Space switch
            {
                MotionSpace.LocalSpace => moved.TransformDirection(TargetPosition),
                MotionSpace.CustomSpace when CustomSpaceTransform != null => CustomSpaceTransform.TransformDirection(TargetPosition),
                _ => TargetPosition,
            };
            var p = a * d;
            // Non-additive steps send differences: offsets of 0.3 then 0.5 queue 0.3 then 0.2, so
            // the total stays at the latest offset and other loops' changes survive.
            Controller.MovePosition(IsAdditive ? p : p - PreviousPosition);
            PreviousPosition = p;
        }
        if (TargetRotation != Vector3.Zero)
        {
            var target = TargetRotation;
            if (Space == MotionSpace.CustomSpace && CustomSpaceTransform != null) target = Vector3.Transform(target, CustomSpaceTransform.Rotation);
            var q = MathEx.Euler(a * target);
            // The inverse takes back the previous rotation, as the subtraction does for position.
            // The flag decides the side: the controller multiplies local changes on the right of
            // the current rotation, others on the left.
            Controller.MoveRotation(IsAdditive ? q : q * Quaternion.Inverse(PreviousRotation), Space == MotionSpace.LocalSpace);
            PreviousRotation = q;
        }
        if (DifferenceScale != Vector3.Zero)
        {
            var s = a * DifferenceScale;
            Controller.Scale(IsAdditive ? s : s - PreviousScale);
            PreviousScale = s;
        }
    }
}
