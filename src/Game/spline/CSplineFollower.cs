/*
 * Runs a small state machine from OnUpdate: Init waits for the spline and caches its length, then
 * Ready calls UpdatePosition on every later update. UpdatePosition projects the object's real
 * position back onto the curve, builds a flat frame there, picks and limits a heading, and steps
 * along it. The transform is therefore what carries progress between updates; Distance, Tf and the
 * sideways offset are measured again from it each time. FilterForward also chooses where the next
 * update's heading comes from, and MoveLeft leaves a push that only the agent branch applies.
 */
using Pushers.Game.Core;
using Pushers.Game.Maths;
using SplinePath = Pushers.Engine.Splines.Spline;

namespace Pushers.Game.Spline;

/// <summary>
/// Moves its object along a spline at a set speed, keeping its sideways offset, facing along the curve
/// with a limited turn rate. With an agent (<see cref="ISplineAgent"/> on the same object) it moves through
/// the agent and can be pushed sideways with <see cref="MoveLeft"/>; without one it is placed directly.
/// "Right" offsets are positive to the left of the direction of travel (cross of forward and up).
/// </summary>
public class CSplineFollower : Component
{
    public SplinePath Spline;
    public float LimitDistanceRightFromSpline = 10f;
    public float SpeedMeterPerSec = 10f;
    [NotAuthored] public float Tf;
    [NotAuthored] public float Distance;
    [NotAuthored] public float RightDistanceFromSpline;
    public bool UseSplineForward;
    public bool AlignWithSplineTangent;
    [NotAuthored] public ISplineAgent mNavMeshAgent;
    public float TurnRateDegPerSec = 60f;
    public float MotionDirection = 1f;
    [NotAuthored] public float RightDistanceFromSplineCmd;
    [NotAuthored] public CRampGeneric RightRamp;
    /// <summary>
    /// Metres per update, not per second: 0.02 at 60 updates a second pushes 1.2 m each second.
    /// </summary>
    [NotAuthored] public float MoveRightCmdVal;
    [NotAuthored] public float SplineUnitLengthMeter;
    [NotAuthored] public float SplineLengthMeters;
    [NotAuthored] public ESplineState SplineState = ESplineState.Init;
    [NotAuthored] public int UpdateCount;
    [NotAuthored] public Vector3 NavMeshAgentMoveCommand;
    [NotAuthored] public Vector3 PrevForward;
    [NotAuthored] public EPathFollowMode PathFollowMode = EPathFollowMode.FollowSplineTangent;
    [NotAuthored] public EPathFollowMode NextPathMode = EPathFollowMode.FollowSplineTangent;

    protected override void OnStart()
    {
        // An agent assigned before the start is kept; the lookup only fills an empty field.
        mNavMeshAgent ??= GetComponent<ISplineAgent>();
        RightRamp = new CRampGeneric();
        RightRamp.SetRampRate(20f);
        RightRamp.Start(0f);
    }

    protected override void OnUpdate() => UpdateSplineState();

    public void UpdateSplineState()
    {
        switch (SplineState)
        {
            case ESplineState.Init:
                // Stays in Init and asks again on the next update, so the spline may be set or
                // built after this component starts.
                if (!IsSplineInit()) return;
                // Read once, so a spline reshaped or swapped after this point would still be
                // wrapped at the old length.
                SplineLengthMeters = Spline.Length;
                SplineUnitLengthMeter = 1f / SplineLengthMeters;
                SplineState = ESplineState.Ready;
                break;
            case ESplineState.Ready:
                UpdatePosition();
                break;
            default:
                throw new NotImplementedException($"spline state {SplineState}");
        }
    }

    /// <summary>
    /// Becomes true in the update that caches the length, one update before the first position is
    /// measured.
    /// </summary>
    public bool IsSplineReady() => SplineState == ESplineState.Ready;
    public bool IsSplineInit() => Spline != null && Spline.IsInitialized;

    /// <summary>
    /// Copies no transform, so the distance and offset hold only until the other follower's next
    /// UpdatePosition, which measures both from where it stands.
    /// </summary>
    public void CopyTo(CSplineFollower other)
    {
        other.Spline = Spline;
        other.Distance = Distance;
        other.RightDistanceFromSpline = RightDistanceFromSpline;
    }

    /// <summary>Pushes the object to its left by <paramref name="val"/> metres on every update until called with 0.</summary>
    public void MoveLeft(float val)
    {
        MoveRightCmdVal = val;
        RightDistanceFromSplineCmd = Math.Clamp(RightDistanceFromSplineCmd + val, -LimitDistanceRightFromSpline, LimitDistanceRightFromSpline);
        RightRamp?.SetTargetVal(RightDistanceFromSplineCmd);
    }

    /// <summary>
    /// With interp, averages five tangents from 1 m behind to 1 m ahead, which softens kinks. Up is
    /// read at the Tf field, not at the distance passed, so UpdatePosition sets Tf before calling
    /// this.
    /// </summary>
    public void ComputeSplineVectorsByDistance(float distance, out Vector3 spline_tangent, out Vector3 spline_right, bool interp)
    {
        var t = Spline.TangentAtDistance(distance);
        if (interp)
            t = (t + Spline.TangentAtDistance(distance - 0.5f) + Spline.TangentAtDistance(distance - 1f)
                 + Spline.TangentAtDistance(distance + 0.5f) + Spline.TangentAtDistance(distance + 1f)) / 5f;
        // Flattened so that slopes neither pitch the object nor shorten its horizontal step.
        t.Y = 0f;
        t = MathEx.SafeNormalize(t);
        spline_right = MathEx.SafeNormalize(Vector3.Cross(t, Spline.UpAt(Tf)));
        spline_tangent = t;
    }

    public void ComputePathVectors(out Vector3 spline_tangent, out Vector3 spline_right, bool interp) =>
        ComputeSplineVectorsByDistance(Distance, out spline_tangent, out spline_right, interp);

    /// <summary>
    /// Projects the offset from the curve point at Distance onto the right vector, so Distance must
    /// already match the object's position.
    /// </summary>
    public float ComputeRight(Vector3 tangent_vec, Vector3 right_vec) =>
        Vector3.Dot(right_vec, Transform.Position - Spline.PointAtDistance(Distance));

    public void GetPathParamsFromPostion(out Vector3 tangent, out Vector3 right, out float distance, out float tf)
    {
        tf = Spline.NearestParameter(Transform.Position);
        ComputeSplineVectorsByDistance(tf * Spline.Length, out tangent, out right, true);
        distance = Spline.DistanceAt(tf);
    }

    public void UpdatePositionByNavMeshAgent()
    {
        if (mNavMeshAgent == null) return;
        GetPathParamsFromPostion(out var tangent, out _, out _, out _);
        mNavMeshAgent.Move(tangent * SpeedMeterPerSec * CTime.GetDeltaTime());
    }

    /// <summary>Limits a heading change to the turn rate; when it limits, the next update follows the object's own forward.</summary>
    public Vector3 FilterForward(Vector3 forward, Vector3 prev_forward, Vector3 up_vec)
    {
        // Angles over 180 are folded to the shorter way round: 350 becomes -10.
        float a = CMath.AngleBetweenVectors360(prev_forward, forward, up_vec);
        if (a > 180f) a -= 360f;
        float dt = CTime.GetDeltaTime();
        // With dt at zero the rate cannot be computed and the heading passes unlimited. At 60
        // degrees a second and a dt of 0.02, a 10 degree change is cut to 1.2.
        if (dt > 0f && TurnRateDegPerSec <= MathF.Abs(a / dt))
        {
            float step = TurnRateDegPerSec * dt * (a < 0f ? -1f : 1f);
            NextPathMode = EPathFollowMode.FollowGameObjectForward;
            return Vector3.Transform(prev_forward, Quaternion.CreateFromAxisAngle(MathEx.SafeNormalize(up_vec), step * MathF.PI / 180f));
        }
        NextPathMode = EPathFollowMode.FollowSplineTangent;
        return forward;
    }

    public void UpdatePosition()
    {
        float dt = CTime.GetDeltaTime();
        // Measured from the transform because an agent may move the object less than it was asked
        // to.
        float tf = Spline.NearestParameter(Transform.Position);
        Distance = Spline.DistanceAt(tf);
        Tf = Spline.ParameterAt(Distance);

        ComputeSplineVectorsByDistance(Distance, out var T, out var R, true);
        // The order R, T makes this point up: travel along +Z gives R as -X, and their cross
        // product is +Y.
        var U = MathEx.SafeNormalize(Vector3.Cross(R, T));
        // Measured from the very first update: skipping it would snap a follower placed off the curve onto it.
        RightDistanceFromSpline = ComputeRight(T, R);

        var F = UseSplineForward ? T : Transform.Forward;
        // Updates 0 to 100 turn without a limit. PrevForward is zero until the first update has
        // ended, so the filter could not work from the start.
        if (UpdateCount >= 101) F = FilterForward(F, PrevForward, U);

        // Only the part of the heading that lies along the tangent advances the object: facing 60
        // degrees off it at 10 m/s with a dt of 0.02 gives 0.1 m, not 0.2.
        float step = dt * SpeedMeterPerSec * Vector3.Dot(T, F);
        Distance += step;
        Tf = Spline.ParameterAt(Distance);
        var P = Spline.PointAtDistance(Distance);

        if (mNavMeshAgent != null)
        {
            // A disabled agent leaves the object in place, though its heading is still updated
            // below.
            if (mNavMeshAgent.AgentEnabled)
            {
                RightRamp?.Update();
                // The R term carries the rest of the heading, so an object not yet turned to the
                // curve drifts the way it faces. The push is added as it is, without dt.
                NavMeshAgentMoveCommand = T * step + R * (dt * SpeedMeterPerSec * Vector3.Dot(R, F) + MoveRightCmdVal);
                mNavMeshAgent.Move(NavMeshAgentMoveCommand);
            }
        }
        else Transform.Position = P + R * RightDistanceFromSpline;

        // Comes after the direct placement because the target is built from the new position.
        if (F != Vector3.Zero) Transform.LookAt(Transform.Position + F);
        // Keeps the overshoot: on a 100 m spline, 100.2 becomes 0.2.
        if (Distance > SplineLengthMeters) Distance -= SplineLengthMeters;

        PrevForward = F;
        PathFollowMode = NextPathMode;
        // After a limited turn the next heading is the object's own forward, just set by LookAt;
        // unless something else turns it, that shows almost no change and the tangent returns one
        // update later.
        if (NextPathMode == EPathFollowMode.FollowGameObjectForward) { UseSplineForward = false; AlignWithSplineTangent = false; }
        else { UseSplineForward = true; AlignWithSplineTangent = true; }
        UpdateCount++;
    }
}
