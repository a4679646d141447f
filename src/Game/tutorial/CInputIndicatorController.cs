/*
 * Moves a hand object in a straight line from one waypoint to the next and starts over from the
 * first after the last. OnStart checks the setup and places the hand. Each OnUpdate first tests
 * whether the hand has reached its target, then interpolates from the previous waypoint by the
 * time since the timer's last Tick.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Tutorial;

/// <summary>Walks a hand along waypoints in a loop, one pass per <see cref="TotalAnimTimeSec"/>.</summary>
public class CInputIndicatorController : Component
{
    public SceneObject[] WayPoints = Array.Empty<SceneObject>();
    public float TotalAnimTimeSec = 1.5f;
    public SceneObject HandIndicator;
    [NotAuthored] public int TargetWayPointIndex = 1;
    [NotAuthored] public Vector3 TargetPos;
    [NotAuthored] public CTickTock LerpTimer;
    [NotAuthored] public float LerpTimeSec;

    const float ReachDistance = 0.1f;

    protected override void OnStart()
    {
        if (WayPoints.Length < 2 || HandIndicator == null)
        {
            Log.Error($"CInputIndicatorController on '{SceneObject.Name}' needs a hand and at least two waypoints; it stays idle");
            Enabled = false;
            return;
        }
        LerpTimer = new CTickTock();
        LerpTimer.Tick();
        TargetWayPointIndex = 1;
        HandIndicator.Transform.Position = WayPoints[0].Transform.Position;
        SetTargetPos();
    }

    protected override void OnUpdate()
    {
        LerpTimeSec = TotalAnimTimeSec / WayPoints.Length;
        Go2WayPoint();
    }

    public void Go2WayPoint()
    {
        IsReachWayPoint();
        if (WayPoints.Length == 0) return;
        // The index runs from 1 to Length - 1, so the waypoint before it exists.
        var from = WayPoints[TargetWayPointIndex - 1].Transform.Position;
        float u = LerpTimeSec > 0f ? Math.Clamp(LerpTimer.Tock() / LerpTimeSec, 0f, 1f) : 1f;
        HandIndicator.Transform.Position = Vector3.Lerp(from, TargetPos, u);
    }

    public void IsReachWayPoint()
    {
        if (Vector3.Distance(HandIndicator.Transform.Position, TargetPos) < ReachDistance) OnReachWayPoint();
    }

    public void OnReachWayPoint()
    {
        LerpTimer.Tick();
        TargetWayPointIndex++;
        // Wrapping to 1, not 0, makes the hand jump back to the first point: with 4 points the
        // targets run 1, 2, 3, 1.
        if (TargetWayPointIndex == WayPoints.Length) TargetWayPointIndex = 1;
        SetTargetPos();
    }

    public void SetTargetPos() => TargetPos = WayPoints[TargetWayPointIndex].Transform.Position;
}
