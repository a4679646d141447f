using Pushers.Game.Core;
using Pushers.Game.Maths;

namespace Pushers.Game.Motion;

/// <summary>Carries its object along a half-sine arc between two points at a set speed, in physics steps.</summary>
public class CSinusPathController : Component
{
    public Vector3 From;
    public Vector3 To;
    public float HeightMeter;
    public float SpeedMetersPerSec = 20f;
    /// <summary>The arc is in progress.</summary>
    public bool StartRescue;
    [NotAuthored] public DelegateOnSinusPathCompleted OnSinusPathCompleted;
    [NotAuthored] public float DistanceMeter;
    /// <summary>Progress along the arc, 0 to 1; a new arc does not reset it.</summary>
    [NotAuthored] public float ParametricDist;

    public void SetParams(Vector3 from, Vector3 to, float speed_meter_per_sec, float height_meter)
    {
        From = from;
        To = to;
        SpeedMetersPerSec = speed_meter_per_sec;
        HeightMeter = height_meter;
        DistanceMeter = Vector3.Distance(from, to);
        StartRescue = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!StartRescue) return;
        // Two equal points are a zero-length arc: done at once rather than a division by zero.
        ParametricDist = DistanceMeter > 0f ? ParametricDist + CTime.GetDeltaTime() * SpeedMetersPerSec / DistanceMeter : 1f;
        if (ParametricDist >= 1f)
        {
            ParametricDist = 1f;
            StartRescue = false;
            OnSinusPathCompleted?.Invoke(SceneObject);
        }
        Transform.Position = CMath.SinusoidalPathSamplingParametricDist(From, To, HeightMeter, ParametricDist);
    }
}
