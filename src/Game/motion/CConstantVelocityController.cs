using Pushers.Engine.Physics;

namespace Pushers.Game.Motion;

/// <summary>Holds its body at a constant velocity for a while after <see cref="SetTime"/>, past a short settling gap.</summary>
public class CConstantVelocityController : Component
{
    public Vector3 ConstantVelocity;
    /// <summary>Game time the hold is measured from.</summary>
    public float SetTime;
    public float UpdateTimeSec;
    [NotAuthored] public RigidBody mRigidbody;

    protected override void OnCreate() => mRigidbody = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (mRigidbody == null) return;
        float since = Time.GameTime - SetTime;
        if (since > 5f * Time.FixedDeltaTime && since <= UpdateTimeSec) mRigidbody.Velocity = ConstantVelocity;
    }
}
