namespace Pushers.Game.Spline;

/// <summary>
/// Pushes a follower sideways, to its left then its right, turning back at <see cref="SwingMeters"/> from
/// the curve; the left and right arrow keys push it by hand instead.
/// </summary>
public class CSplineFollowerDemo : Component
{
    public CSplineFollower Follower;
    public float PushPerUpdateMeters = 0.02f;
    public float SwingMeters = 1.6f;
    float direction = 1f;

    protected override void OnUpdate()
    {
        if (Follower == null || !Follower.IsSplineReady()) return;
        float push;
        if (Input.GetKey(Key.Left)) push = PushPerUpdateMeters;
        else if (Input.GetKey(Key.Right)) push = -PushPerUpdateMeters;
        else
        {
            float offset = Follower.RightDistanceFromSpline;
            if (offset > SwingMeters) direction = -1f;
            else if (offset < -SwingMeters) direction = 1f;
            push = direction * PushPerUpdateMeters;
        }
        if (push != Follower.MoveRightCmdVal) Follower.MoveLeft(push);
    }
}
