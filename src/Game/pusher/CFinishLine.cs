/*
 * Follows the packages from the start of the level to its decision. OnStart collects them, each
 * physics step refreshes the package line, and OnUpdate goes through three stages: waiting for the
 * manager to run, waiting for the push to begin, then watching for a stall. OnTriggerEnter takes
 * delivered packages off the list and declares the win when the last one is in. A fall or a stall
 * is decided in OnUpdate instead. MissionProcessed is shared by these paths, so the level
 * processor hears of one outcome only.
 */
using System.Collections;
using Pushers.Engine.Physics;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.Pusher;

/// <summary>
/// Decides the level: a win when every package has entered the finish volume (stars by push time), a
/// failure when the packages stall for 3 s or fall after the bridge collapsed. Publishes the package
/// line that drives the pushers, and moves the camera's target.
/// </summary>
public class CFinishLine : Component
{
    const float StallSec = 3f;
    /// <summary>
    /// The push begins after this time even if the packages have not advanced.
    /// </summary>
    const float PushBeginSec = 15f;
    const float AdvanceUnits = 1f;
    const float FallY = -20f;
    const int DeliveryCoinsPerStar = 100;

    /// <summary>Packages not yet delivered.</summary>
    [NotAuthored] public List<SceneObject> PackageObjects = new();
    [ThreadStatic] public static CFinishLine Instance;
    /// <summary>The package line (world z).</summary>
    [NotAuthored] public float AveragePosition;
    /// <summary>
    /// Mark from which progress is measured; it moves up only after an advance of more than
    /// AdvanceUnits, so slow movement still adds up.
    /// </summary>
    [NotAuthored] public float PreviousAveragePosition;
    [NotAuthored] public bool PositionBasedEndActive;
    [NotAuthored] public float EndLevelStartTime;
    public bool BonusLevel;
    [NotAuthored] public int InitialCount;
    public float StarRatingScale = 1f;
    /// <summary>Called once, when the first package crosses the line (the crowd cheers).</summary>
    public Pushers.Engine.UI.UiEvent FirstPackageCrossed = new();
    [NotAuthored] public bool FirstPackageSeen;
    [NotAuthored] public float PushStartTime;
    /// <summary>Seconds from the start of the push to the last delivery, once the level is won; 0 before.</summary>
    [NotAuthored] public float PushSeconds;
    /// <summary>0 while the level runs, 1 won, -1 failed.</summary>
    [NotAuthored] public int LevelEnd;
    [NotAuthored] public float CoinCollectRefTimeSec;
    [NotAuthored] public Transform CamTarget;
    [NotAuthored] public bool MissionProcessed;

    /// <summary>The game manager has run the level at least once; until then only the package line is kept.</summary>
    [NotAuthored] public bool RunStarted;

    readonly WaitSeconds cameraWait = new(2f);

    static CProductSpecificLevelProcessor Processor => CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance;
    /// <summary>
    /// A level without a bridge counts as not collapsed.
    /// </summary>
    static bool BridgeCollapsed => CHangingBridge.Instance?.IsCollapsed ?? false;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        PackageObjects = new List<SceneObject>(SceneObject.FindAllWithTag(CPusherTags.Package));
        InitialCount = PackageObjects.Count;
        // The line must be computed before it is copied as the first mark, or the starting
        // distance would count as progress.
        SetAveragePosition();
        PreviousAveragePosition = AveragePosition;
        EndLevelStartTime = Time.GameTime;
        var target = SceneObject.FindWithTag(CPusherTags.CameraTarget);
        CamTarget = target?.Transform;
        if (InitialCount == 0) Log.Error($"Finish line '{Name}': the level has no object tagged \"Package\".");
        if (target == null) Log.Error($"Finish line '{Name}': the level has no object tagged \"CameraTarget\".");
    }

    public void SetAveragePosition()
    {
        var packages = PackageObjects;
        // With no packages left the last line is kept, which avoids a division by zero and leaves
        // the camera a target.
        if (packages.Count == 0) return;
        if (!BonusLevel || BridgeCollapsed)
        {
            float sum = 0f;
            for (int i = 0; i < packages.Count; i++) sum += packages[i].Transform.Position.Z;
            // Delivered packages are off the list, so the average can step back: with packages at
            // 50 and 40 it is 45, and 40 once the first is in.
            AveragePosition = sum / packages.Count;
        }
        else
        {
            // Bonus levels follow the foremost package. The search starts at 0, so this line does
            // not go below 0.
            float front = 0f;
            for (int i = 0; i < packages.Count; i++) front = MathF.Max(front, packages[i].Transform.Position.Z);
            AveragePosition = front;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (PackageObjects.Count > 0) SetAveragePosition();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var package = other.SceneObject;
        // Remove fails for anything that is not a waiting package, so other objects and a second
        // entry of the same package are ignored.
        if (!PackageObjects.Remove(package)) return;
        if (!FirstPackageSeen)
        {
            FirstPackageSeen = true;
            FirstPackageCrossed.Invoke();
        }
        float now = Time.GameTime;
        if (BonusLevel)
        {
            Processor?.CollectReward(package.Transform.Position);
            if (now - CoinCollectRefTimeSec > 0.03f) CVibrationManager.Instance?.Haptic(EHapticTypes.LightImpact);
            // Set on each delivery, silent ones too, so a dense stream stays quiet until a gap of
            // more than 0.03 s.
            CoinCollectRefTimeSec = now;
            package.SetActive(false);
        }
        if (PackageObjects.Count == 0 && !MissionProcessed)
        {
            float elapsed = now - PushStartTime;
            PushSeconds = elapsed;
            // At scale 1, under 8 s gives 3 stars, from 8 to under 10 s gives 2, and longer gives
            // 1; a scale of 1.5 moves the limits to 12 s and 15 s.
            int rating = elapsed < 8f * StarRatingScale ? 3 : elapsed < 10f * StarRatingScale ? 2 : 1;
            Processor?.MissionComplete();
            LevelEnd = 1;
            MissionProcessed = true;
            CLevelRating.Pending = rating;
            Processor?.CollectReward(package.Transform.Position - new Vector3(0f, 0f, 5f), rating * DeliveryCoinsPerStar);
        }
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (!RunStarted)
        {
            // Behind the main menu (instant launch) nothing may start the push or its clocks.
            var gm = CGameManagerBase.Instance;
            // Without a game manager the level counts as running.
            if (gm != null && gm.GameManagerState != EGameManagerState.Run) return;
            RunStarted = true;
            // Clock and mark restart here, so time spent behind the menu does not count towards
            // the 15 s.
            EndLevelStartTime = now;
            PreviousAveragePosition = AveragePosition;
        }

        int remaining = PackageObjects.Count;
        if (BridgeCollapsed && remaining > 0)
        {
            // Checks one package per frame in turn; with 4 left, each is looked at every fourth
            // frame. The test for remaining above 0 keeps the modulo valid.
            var p = PackageObjects[Time.FrameCount % remaining];
            if (p.Transform.Position.Y < FallY)
            {
                MissionFailed();
                return;
            }
        }

        if (PositionBasedEndActive)
        {
            if (AveragePosition - PreviousAveragePosition > AdvanceUnits)
            {
                EndLevelStartTime = now;
                PreviousAveragePosition = AveragePosition;
            }
            else if (now - EndLevelStartTime > StallSec)
            {
                // A stall fails a normal level but completes a bonus level, rated by the share
                // delivered.
                if (!BonusLevel)
                {
                    MissionFailed();
                }
                else
                {
                    MissionComplete();
                    // Stars drop with the share left behind: 4 of 10 left gives 1.2, rounded to 1,
                    // so 2 stars. Halves round to even: 5 of 10 gives 1.5, rounded to 2, so 1
                    // star.
                    CLevelRating.Pending = 3 - (int)Math.Round(3.0 * remaining / InitialCount, MidpointRounding.ToEven);
                }
            }
            return;
        }

        // An advance within the first 2 s of game time is not lost: the mark stays, so the push
        // begins once the 2 s are over.
        if (now > 2f && AveragePosition - PreviousAveragePosition > AdvanceUnits)
        {
            BeginPush(now);
            return;
        }
        if (now - EndLevelStartTime > PushBeginSec) BeginPush(now);
    }

    void BeginPush(float now)
    {
        // From here OnUpdate returns before the begin tests, so the push starts once. Mark and
        // clock are renewed to give the stall test a full 3 s.
        PositionBasedEndActive = true;
        PreviousAveragePosition = AveragePosition;
        EndLevelStartTime = now;
        PushStartTime = now;
        StartRoutine(CrMoveCamera());
    }

    public void MissionComplete()
    {
        if (MissionProcessed) return;
        Processor?.MissionComplete();
        LevelEnd = 1;
        StartRoutine(MoveToPackage());
        MissionProcessed = true;
    }

    public void MissionFailed()
    {
        if (MissionProcessed) return;
        Processor?.MissionFailed();
        LevelEnd = -1;
        StartRoutine(MoveToPackage());
        MissionProcessed = true;
    }

    /// <summary>The camera target glides onto the package line and the camera comes 15% closer.</summary>
    public IEnumerator CrMoveCamera()
    {
        yield return cameraWait;
        if (CamTarget == null) yield break;
        var follow = CGameManagerBase.Instance?.mVirtualCameraFollow;
        var p0 = CamTarget.Position;
        var o0 = follow?.FollowOffset ?? Vector3.Zero;
        float t = 0f;
        while (t < 1f)
        {
            t += 0.5f * Time.DeltaTime;
            // The blend is complete after 1 s, while t needs 2 s to end the loop; in the second
            // half the target sits on the moving package line.
            float a = Math.Clamp(2f * t, 0f, 1f);
            CamTarget.Position = Vector3.Lerp(p0, new Vector3(0f, p0.Y, AveragePosition), a);
            if (follow != null) follow.FollowOffset = Vector3.Lerp(o0, 0.85f * o0, a);
            yield return null;
        }
    }

    /// <summary>After the decision the camera target moves to a viewing point beside the packages.</summary>
    public IEnumerator MoveToPackage()
    {
        if (BonusLevel || CamTarget == null) yield break;
        while (true)
        {
            // Recomputed each frame, because the package line may still move.
            var goal = new Vector3(-5f, 4.8f, AveragePosition + 5f);
            var pos = CamTarget.Position;
            var delta = goal - pos;
            float dist = delta.Length();
            if (dist < 0.1f) yield break;
            float step = 8f * Time.DeltaTime;
            // Moves at 8 units per second and lands on the goal when it is within one step, so it
            // cannot overshoot and swing back.
            CamTarget.Position = dist <= step ? goal : pos + delta / dist * step;
            yield return Wait.EndOfFrame;
        }
    }
}
