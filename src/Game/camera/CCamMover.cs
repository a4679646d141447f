using Pushers.Game.Core;

namespace Pushers.Game.Cameras;

/// <summary>
/// Glides a camera object to <see cref="TargetPos"/> with trapezoidal speed (accelerate, cruise, brake), and
/// keeps an optional platform a fixed distance behind it along z.
/// </summary>
public class CCamMover : Component
{
    public float CamSpeed;
    public Vector3 TargetPos;
    public SceneObject Cam;
    public SceneObject Platform;
    public float Cam2PlatformDist;
    public Vector3 Dir;
    public bool MoveCam;
    public float AccelerationMeterPerSecSec;
    public float CurrSpeed;
    public float CurrAcc;
    public float DistToDeccelarationMeter;

    protected override void OnStart()
    {
        CurrAcc = AccelerationMeterPerSecSec;
        DistToDeccelarationMeter = CamSpeed * CamSpeed / AccelerationMeterPerSecSec * 0.5f;
    }

    protected override void OnUpdate()
    {
        if (!MoveCam) return;
        var camTransform = Cam.Transform;
        if (Vector3.Distance(camTransform.Position, TargetPos) < 0.1f)
        {
            MoveCam = false;
        }
        else
        {
            float dt = CTime.GetDeltaTime();
            // Clamped by hand: Math.Clamp throws when an authored top speed is below zero.
            CurrSpeed = MathF.Max(0f, MathF.Min(CurrSpeed + dt * CurrAcc, CamSpeed));
            var toTarget = TargetPos - camTransform.Position;
            float remaining = toTarget.Length();
            Dir = toTarget / remaining;
            camTransform.Position += Dir * CurrSpeed * dt;
            CurrAcc = remaining <= DistToDeccelarationMeter ? -AccelerationMeterPerSecSec : AccelerationMeterPerSecSec;
        }
        AdjustPlatformPostion();
    }

    /// <summary>Stops the glide; the next one starts from rest.</summary>
    public void Reset()
    {
        MoveCam = false;
        CurrSpeed = 0f;
        CurrAcc = AccelerationMeterPerSecSec;
    }

    public void AdjustPlatformPostion()
    {
        if (Platform == null) return;
        var p = Platform.Transform.Position;
        Platform.Transform.Position = new Vector3(p.X, p.Y, Cam.Transform.Position.Z - Cam2PlatformDist);
    }
}
