/*
 * Watches a transform and invokes the callbacks once it is far enough from a recorded pose.
 * ExecuteOn selects the lifecycle hook that calls Initialize, which records that pose. From then
 * on OnUpdate polls, sets IsTrigged and leaves the delay to CountOrFire; with UseCoroutine set,
 * CrInvoke does the polling and waiting instead and the trigger disables itself.
 */
using System.Collections;

namespace Pushers.Game.Core;

/// <summary>
/// Calls its callbacks once a watched object has moved or turned far enough from the pose it had when
/// the trigger started watching, after an optional delay.
/// </summary>
public class CEventTriggerTransform : CEventTriggerBase
{
    public Transform ObjectTransform;
    /// <summary>
    /// Zero or a negative value turns the distance test off, as it does for the angle; with both
    /// off, neither test can pass.
    /// </summary>
    public float DistanceThreshold = -1f;
    public float AngleThreshold = -1f;
    public EEventFuntionType ExecuteOn = EEventFuntionType.BeforeFirstFrame;
    [NotAuthored] public bool Initialized;
    [NotAuthored] public bool IsTrigged;
    [NotAuthored] public Vector3 StartPosition;
    [NotAuthored] public Quaternion StartRotation = Quaternion.Identity;

    protected override void OnCreate()
    {
        // Must come before Initialize, which reads the pose from ObjectTransform.
        ObjectTransform ??= Transform;
        if (ExecuteOn == EEventFuntionType.OnCreation) Initialize();
    }

    protected override void OnEnable() { if (ExecuteOn == EEventFuntionType.WhenEnabled) Initialize(); }
    protected override void OnStart() { if (ExecuteOn == EEventFuntionType.BeforeFirstFrame) Initialize(); }
    protected override void OnLateUpdate() { if (ExecuteOn == EEventFuntionType.EveryFrameLate) Initialize(); }
    protected override void OnDisable() { if (ExecuteOn == EEventFuntionType.WhenDisabled) Initialize(); }
    protected override void OnDestroy() { if (ExecuteOn == EEventFuntionType.WhenDestroyed) Initialize(); }

    public void Initialize()
    {
        // The pose is taken once. Hooks that run repeatedly, such as EveryFrame, would otherwise
        // move the reference along with the object, and only the movement since the last frame
        // would be measured.
        if (Initialized) return;
        Initialized = true;
        if (ExecuteOn == EEventFuntionType.WhenDisabled) CLog.Instance.Log("Gere " + ExecuteOn);
        StartPosition = ObjectTransform.Position;
        StartRotation = ObjectTransform.Rotation;
        if (UseCoroutine)
        {
            StartInvoke();
            Enabled = false;
        }
    }

    public void StartInvoke() => StartRoutine(CrInvoke);

    /// <summary>
    /// Squares are compared to avoid a square root: with a threshold of 3, an offset of exactly 3
    /// passes as 9 &gt;= 9.
    /// </summary>
    bool Moved() => DistanceThreshold > 0f && Vector3.DistanceSquared(StartPosition, ObjectTransform.Position) >= DistanceThreshold * DistanceThreshold;
    bool Turned() => AngleThreshold > 0f && MathEx.Angle(StartRotation, ObjectTransform.Rotation) >= AngleThreshold;

    protected override void OnUpdate()
    {
        if (ExecuteOn == EEventFuntionType.EveryFrame) Initialize();
        if (!Initialized) return;
        if (IsTrigged) { CountOrFire(Time.DeltaTime); return; }
        // Once set, the flag holds even if the object moves back. Counting begins with the next
        // update, so a delay of 0 fires one update after detection.
        if (Moved() || Turned()) IsTrigged = true;
    }

    public IEnumerator CrInvoke()
    {
        while (!(Moved() || Turned())) yield return null;
        if (Delay > 0f) yield return Wait.Seconds(Delay);
        CallMethods.Invoke();
    }
}
