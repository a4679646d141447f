using Pushers.Engine.Physics;

namespace Pushers.Game.Motion;

/// <summary>
/// Sets its body's velocity to a target in one physics step, once, within a time window; a body already
/// close to the target speed is left alone and looked at again next step.
/// </summary>
public class CVelocityController : Component
{
    /// <summary>The window is open; the component switches itself off once the kick is given.</summary>
    public new bool Enabled;
    public Vector3 TargetVelocity;
    public float ControlDurationSec;
    [NotAuthored] public RigidBody mRigidbody;
    [NotAuthored] public float ControlStartTime;
    [NotAuthored] public bool ReachedTargetSpeed = true;

    protected override void OnStart() => mRigidbody = GetComponent<RigidBody>();

    public void SetVelocity(Vector3 target_vel, float control_time_sec)
    {
        TargetVelocity = target_vel;
        ControlDurationSec = control_time_sec;
        ControlStartTime = Time.GameTime;
        ReachedTargetSpeed = false;
        Enabled = true;
        base.Enabled = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!Enabled) return;
        if (ReachedTargetSpeed)
        {
            base.Enabled = false;
            return;
        }
        if (Time.GameTime - ControlStartTime > ControlDurationSec) return;
        mRigidbody ??= GetComponent<RigidBody>();
        if (mRigidbody == null) return;
        var velocity = mRigidbody.Velocity;
        float target = TargetVelocity.Length();
        if (MathF.Abs(target - velocity.Length()) > 0.05f * target && !mRigidbody.IsKinematic)
        {
            float m = mRigidbody.Mass;
            mRigidbody.AddForce((m * TargetVelocity - m * velocity) / Time.FixedDeltaTime);
            ReachedTargetSpeed = true;
        }
    }
}
