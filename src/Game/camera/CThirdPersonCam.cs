using Pushers.Engine.Rendering;
using Pushers.Game.Maths;

namespace Pushers.Game.Cameras;

/// <summary>
/// A chase camera placed in its owner's frame each frame, that can slide along its own view to come closer or
/// back off. It moves the main camera directly, so it suits levels without a live virtual camera.
/// </summary>
public class CThirdPersonCam : Component
{
    public Vector3 CamPositionReleativeToOwner;
    public Vector3 CamLookAtReleativeToOwner;
    public float CamDeltaMovement;
    public float CamDeltaMovementSpeed = 20f;
    public float MaxNegativeDeltaMovementMeter = -5f;
    public float MaxPositiveDeltaMovementMeter = 3f;
    [NotAuthored] public CRampAccelDecel DeltaMovementRamp;
    [NotAuthored] public SceneObject CamObject;
    [NotAuthored] public Camera Cam;

    protected override void OnStart()
    {
        CamObject = SceneObject.FindWithTag(Camera.MainCameraTag);
        Cam = CamObject?.GetComponent<Camera>();
        DeltaMovementRamp = new CRampAccelDecel();
        DeltaMovementRamp.SetRampRateAccel(CamDeltaMovementSpeed);
        DeltaMovementRamp.SetRampRateDecel(CamDeltaMovementSpeed);
    }

    protected override void OnUpdate()
    {
        if (Cam == null) return;
        var owner = Transform;
        Vector3 p = owner.Position, r = owner.Right, u = owner.Up, f = owner.Forward;
        var nominal = p + f * CamPositionReleativeToOwner.Z + u * CamPositionReleativeToOwner.Y + r * CamPositionReleativeToOwner.X;
        var cam = Cam.Transform;
        var position = nominal + cam.Forward * DeltaMovementRamp.Update();
        var lookAt = nominal + f * CamLookAtReleativeToOwner.Z + u * CamLookAtReleativeToOwner.Y + r * CamLookAtReleativeToOwner.X;
        // A non-finite owner or ramp value would leave the real camera unusable; hold the last good view instead.
        if (!IsFinite(position) || !IsFinite(lookAt)) return;
        cam.Position = position;
        cam.LookAt(lookAt);
    }

    public void SetDeltaMovement(float val) => DeltaMovementRamp.SetTargetVal(val);
    public void StartPositiveDeltaMovement() => DeltaMovementRamp.SetTargetVal(MaxPositiveDeltaMovementMeter);
    public void StartNegativeDeltaMovement() => DeltaMovementRamp.SetTargetVal(MaxNegativeDeltaMovementMeter);
    public void SetMaxViewHeight(float h) { }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
