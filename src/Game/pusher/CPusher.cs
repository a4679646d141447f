using System.Collections;
using Pushers.Engine.Animation;
using Pushers.Engine.Physics;
using Pushers.Game.Play;

namespace Pushers.Game.Pusher;

/// <summary>
/// One figure of the pile. In the pile it only creeps toward the gate while the release is on; once
/// released it is driven along the track by forces toward the package line, and reports hard pushes.
/// </summary>
public class CPusher : Component
{
    const float ReleasedMass = 15f;
    const float SpeedDamping = 50f;
    const string IdleState = "Base Layer.Main.Idle";
    static readonly int PushParam = Animator.StringToHash("Push");
    static readonly int SpeedParam = Animator.StringToHash("Speed");
    static readonly int LevelEndParam = Animator.StringToHash("LevelEnd");

    /// <summary>Forward drive along +z.</summary>
    public float Force = 250f;
    [NotAuthored] public RigidBody PusherRigidbody;
    public float XLimit = 1f;
    [NotAuthored] public Animator PusherAnimator;
    /// <summary>Game time of the next animation refresh.</summary>
    [NotAuthored] public float LastAnimatorTime;
    [NotAuthored] public CPusherPiler Piler;
    [NotAuthored] public CFinishLine Finish;
    [NotAuthored] public bool Released;
    [NotAuthored] public bool LevelEnd;
    [NotAuthored] public bool Stop;
    [NotAuthored] public float LastSpawnTimeSec;
    /// <summary>
    /// Set by a duplicator on the copies it makes of a released pusher: they start released too. Copies under
    /// the pile's rule stood still on the track from the moment the hold ended, and a big crowd jammed behind
    /// its own motionless copies at whatever count the hold happened to end on.
    /// </summary>
    [NotAuthored] public bool StartsReleased;

    int roadMask;
    readonly WaitSeconds levelEndWait = new(0f);

    protected override void OnStart()
    {
        Piler = CPusherPiler.Instance;
        Finish = CFinishLine.Instance;
        PusherRigidbody = GetComponent<RigidBody>();
        PusherAnimator = GetComponentInChildren<Animator>();
        // Out of step, so a crowd does not idle in unison.
        PusherAnimator?.Play(IdleState, 0, GameRandom.Value);
        LastAnimatorTime = 2f * GameRandom.Value;
        Released = StartsReleased;
        if (Released) LastSpawnTimeSec = Time.GameTime;
        roadMask = 1 << Layers.NameToLayer("RoadTileLayer");
    }

    /// <summary>Lets the pusher go from the pile; called by the piler only.</summary>
    public void Release()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = true;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        else Log.Error($"Pusher '{Name}' has no pile-time child to hide; check the pusher template.");
        PusherRigidbody = GetComponent<RigidBody>();
        PusherRigidbody.Mass = ReleasedMass;
        Released = true;
        float now = Time.GameTime;
        var processor = CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance;
        processor?.OnPusherSpawned();
        LastSpawnTimeSec = now;
        if (processor != null) processor.VibrationRefTime = now;
    }

    protected override void OnPhysicsStep()
    {
        if (Stop) return;
        var body = PusherRigidbody;
        var v = body.Velocity;
        if (!Released)
        {
            if (Piler.ReleaseEnabled) body.AddForce(new Vector3(0f, -25f, Force - SpeedDamping * v.Z));
            return;
        }

        var p = body.Position;
        if (CurrentPhysics.SphereCast(p - new Vector3(0f, 0.4f, 0f), 0.55f, -Vector3.UnitY, out var hit, 0.3f, roadMask))
        {
            if (!Piler.ReleaseEnabled && hit.SceneObject.CompareTag(CPusherTags.Gate))
            {
                // Still standing on the gate when the hold ends: back under the pile's rule.
                Released = false;
                body.Velocity = Vector3.Zero;
            }
            body.AddForce(GroundedForce(Force, p.X, p.Z, v.Z, Finish.AveragePosition, Finish.BonusLevel));
        }
        else if (v.Y > -5f)
        {
            body.AddForce(new Vector3(0f, -50f, 0f));
        }
    }

    /// <summary>
    /// The drive of a released pusher standing on road: centring that grows with the offset and the distance
    /// behind the package line, a lift that fades with speed, and a forward drive that stops at the line.
    /// </summary>
    public static Vector3 GroundedForce(float force, float x, float z, float vz, float packageLine, bool bonus)
    {
        float ahead = packageLine - z;
        float d = bonus ? 0.05f : ahead;
        float k = bonus ? 1f : Math.Clamp(ahead, 0f, 1f);
        return new Vector3(
            -MathF.Max(d, 0f) * x * MathF.Abs(x),
            Math.Clamp(250f - SpeedDamping * vz, 0f, 200f),
            k * (force - SpeedDamping * vz));
    }

    protected override void OnUpdate()
    {
        if (Stop) return;
        if (!LevelEnd && Finish.LevelEnd != 0)
        {
            LevelEnd = true;
            StartRoutine(CrLevelEnd());
            StartRoutine(CrStop());
            return;
        }
        float now = Time.GameTime;
        if (now <= LastAnimatorTime) return;
        LastAnimatorTime = now + GameRandom.Value;

        var v = PusherRigidbody.Velocity;
        bool push = Released && v.Z > 0.01f
            && CurrentPhysics.SphereCast(Transform.Position, 0.5f, Transform.Forward, out _, 0.3f, CurrentPhysics.DefaultRaycastLayers);
        float s = v.LengthSquared() * 0.1f;
        s = s < 0.1f ? 0f : s > 1f ? 1f : s;
        if (PusherAnimator != null)
        {
            PusherAnimator.SetBool(PushParam, push);
            PusherAnimator.SetFloat(SpeedParam, s);
        }
        // A hard push: stopped, or leaning into what is ahead (strong pushers seldom stop behind a crate).
        if (Released && (s < 0.15f || push) && now - LastSpawnTimeSec > 1f)
            CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance?.OnHardPush();
    }

    public IEnumerator CrLevelEnd()
    {
        levelEndWait.Seconds = GameRandom.Value;
        yield return levelEndWait;
        PusherAnimator?.SetInteger(LevelEndParam, Finish.LevelEnd);
    }

    public IEnumerator CrStop()
    {
        yield return new WaitSeconds(3f);
        Stop = true;
    }
}
