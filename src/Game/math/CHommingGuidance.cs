using Pushers.Engine.Physics;
using Pushers.Game.Core;

namespace Pushers.Game.Maths;

/// <summary>
/// Steers a flying body toward <see cref="Target"/> at constant speed, swinging its direction of flight
/// by a proportional share of the heading error with a turn-rate limit, and gives up (drops it to
/// gravity) once the summed error shows it will not hit. The launcher sets the target, speed and
/// direction, then calls <see cref="Init"/>.
/// </summary>
public class CHommingGuidance : Component
{
    const float Deg2Rad = 0.017453292f;

    public SceneObject Target;
    public float RotationRateDegPerSec = 100f;
    public float RotationRateWhenCloseToTargetDegPerSec = 10f;
    public float MaxSpeed = 10f;
    public Vector3 LaunchDirection = Vector3.UnitZ;
    public float MaxLauncElevationAngleDeg;
    public float TargetMissSumOfErrorLimit = 2000f;
    public float Kp = 0.5f;
    public bool ShouldUseUserAngularVel;
    public Vector3 AngularVelOfObjectDegPerSec;
    public float RightDeflectionMeter;
    [NotAuthored] public float TimeToReachSec;
    [NotAuthored] public float CurrRotationRateDeg;
    [NotAuthored] public float SumOfErrorDeg;
    [NotAuthored] public bool IsMissed;
    [NotAuthored] public RigidBody mRigidBody;
    [NotAuthored] public bool GuidanceEnabled = true;
    [NotAuthored] public float CurrRightDeflection;
    [NotAuthored] public CTickTock Timer;
    [NotAuthored] public Vector3 Dir;

    public void Init()
    {
        mRigidBody = GetComponent<RigidBody>();
        Dir = MathEx.SafeNormalize(LaunchDirection);
        CurrRotationRateDeg = RotationRateDegPerSec;
        if (ShouldUseUserAngularVel && mRigidBody != null) mRigidBody.AngularVelocity = AngularVelOfObjectDegPerSec * Deg2Rad;
        Timer = new CTickTock();
        Timer.Tick();
    }

    public bool GetIsMissed() => IsMissed;

    protected override void OnUpdate()
    {
        if (!GuidanceEnabled || Timer == null) return;
        // A target destroyed in flight cannot be read any more: the flight gives up as a miss would.
        if (Target == null || Target.IsDestroyed) { GiveUp(); return; }
        Step(Time.DeltaTime);
    }

    void Step(float dt)
    {
        var v = Target.Transform.Position - Transform.Position;
        float distance = v.Length();
        TimeToReachSec = MaxSpeed > 0f ? distance / MaxSpeed : float.PositiveInfinity;
        var los = MathEx.SafeNormalize(v);
        var axis = MathEx.SafeNormalize(Vector3.Cross(Dir, v));
        float e = 0f;
        if (axis != Vector3.Zero) e = CMath.AngleBetweenVectors360(Dir, los, axis);
        else if (Vector3.Dot(Dir, los) < 0f)
        {
            // Straight behind: any axis square to the flight will do.
            axis = MathEx.SafeNormalize(Vector3.Cross(Dir, MathF.Abs(Dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            e = 180f;
        }
        SumOfErrorDeg += e;
        if (distance > 5f && e < 1f) CurrRotationRateDeg = RotationRateWhenCloseToTargetDegPerSec;
        float turn = e * Kp;
        if (dt > 0f && MathF.Abs(turn / dt) > CurrRotationRateDeg) turn = CurrRotationRateDeg * dt;
        if (axis != Vector3.Zero && turn != 0f)
            Dir = MathEx.SafeNormalize(Vector3.Transform(Dir, Quaternion.CreateFromAxisAngle(axis, turn * Deg2Rad)));
        if (mRigidBody != null) mRigidBody.Velocity = Dir * MaxSpeed;
        else Transform.Position += Dir * MaxSpeed * dt;
        if (!ShouldUseUserAngularVel) Transform.Rotation = MathEx.LookRotation(Dir, Vector3.UnitY);
        if (Timer.Tock() > 0.5f)
        {
            SumOfErrorDeg += e;
            if (SumOfErrorDeg > TargetMissSumOfErrorLimit) GiveUp();
        }
    }

    void GiveUp()
    {
        IsMissed = true;
        GuidanceEnabled = false;
        if (mRigidBody != null) mRigidBody.UseGravity = true;
    }
}
