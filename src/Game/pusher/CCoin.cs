namespace Pushers.Game.Pusher;

/// <summary>A spinning coin; <see cref="DownSample"/> n turns it on one frame in n, at 1/n of the nominal rate.</summary>
public class CCoin : Component
{
    /// <summary>Start turn about the world up axis, degrees.</summary>
    public float PhaseAngleDeg;
    public float RotationDeltaDegreePerSec = 270f;
    /// <summary>At least 1.</summary>
    public int DownSample = 1;
    public bool RotateAroundLocalUp;
    public int Counter;

    protected override void OnStart() => Transform.Rotation = MathEx.Euler(0f, PhaseAngleDeg, 0f) * Transform.Rotation;

    protected override void OnUpdate()
    {
        if (Counter % DownSample == 0)
        {
            var turn = MathEx.Euler(0f, Time.DeltaTime * RotationDeltaDegreePerSec, 0f);
            Transform.Rotation = RotateAroundLocalUp ? Transform.Rotation * turn : turn * Transform.Rotation;
        }
        Counter++;
    }
}
