/*
 * Turns a sideways drag into a rotation of the rig's follow offset about the Y axis. Start-up
 * takes the follow component from ICameraRigOwner.Current, so an owner must be set by then, and
 * keeps its offset as the zero-degree pose. Each late update feeds a held drag to a ramp, rotates
 * that first offset by the ramp's last output and writes the result back to the rig. Releasing the
 * pointer stores the angle reached, and the next drag continues from it.
 */
using System.Globalization;
using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;
using Pushers.Game.Core;
using Pushers.Game.Maths;

namespace Pushers.Game.Cameras;

/// <summary>Lets the player swing the rig round its target by dragging sideways.</summary>
public class CCameraOrbitController : Component
{
    [ThreadStatic] public static CCameraOrbitController Instance;

    public Vector3 CurrentFollowOffset;
    [NotAuthored] public CTickTock InputControllerTimer;
    public Vector3 LookAt2CameraVec;
    [NotAuthored] public VirtualCameraFollow VirtualCameraFollow;
    public bool IsMoveable;
    public bool IsMoving;
    [NotAuthored] public CRampGeneric AzimuthRamp;
    public float AzimuthTargetAngleDeg;
    public Vector3 InitialFollowOffset;
    public float ElevationHeightMeter;
    public Vector3 OrbitMouseRef;
    public float AzimuthAnglePix2Deg = 1f / 3f;
    public float LastAzimuthDeg;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        AzimuthRamp = new CRampGeneric();
        VirtualCameraFollow = ICameraRigOwner.Current.GetVirtualCameraFollow();
        CurrentFollowOffset = VirtualCameraFollow.FollowOffset;

        InputControllerTimer = new CTickTock();
        InputControllerTimer.Tick();

        var main = Camera.Main;
        LookAt2CameraVec = (main != null ? main.Transform.Position : Vector3.Zero) - VirtualCameraFollow.LookAtTargetPosition;
        Log.Info("Initial followoffset: " + Format(CurrentFollowOffset));
        Log.Info("LookAt2CameraVec: " + Format(LookAt2CameraVec));

        InitialFollowOffset = CurrentFollowOffset;
        ElevationHeightMeter = InitialFollowOffset.Y;
        AzimuthRamp.SetRampRate(400f);
        IsMoveable = true;
        IsMoving = false;
    }

    public void SetIsMoveable(bool val) => IsMoveable = val;

    /// <summary>
    /// Takes off at most one full turn before clamping: 370 becomes 10, while 800 is clamped as
    /// 440. Math.Clamp throws when min exceeds max.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void OnLateUpdate() => UpdateOrbitMove();

    void UpdateOrbitMove()
    {
        // Without a rig to turn there is nothing to do; the start-up already reported the missing reference.
        if (VirtualCameraFollow == null || AzimuthRamp == null) return;

        var pointer = Input.PointerPosition;
        if (Input.PointerDown) OrbitMouseRef = new Vector3(pointer, 0f);

        if (!Input.PointerHeld) IsMoving = false;
        else if (IsMoveable)
        {
            IsMoving = true;
            // Dragging 90 pixels from the press point at the default 1/3 asks for 30 degrees more
            // than the stored angle.
            AzimuthRamp.SetTargetVal(LastAzimuthDeg + (pointer.X - OrbitMouseRef.X) * AzimuthAnglePix2Deg);
            AzimuthTargetAngleDeg = AzimuthRamp.Update();
        }

        // Rotating the first offset rather than the current one keeps the angle absolute, so
        // rounding does not pile up. An offset written by other code is replaced here.
        VirtualCameraFollow.FollowOffset = CMath.RotatePointAround(InitialFollowOffset, Vector3.Zero, Vector3.UnitY, AzimuthTargetAngleDeg);

        if (Input.PointerUp) LastAzimuthDeg = AzimuthRamp.GetCurrentVal();
    }

    static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
