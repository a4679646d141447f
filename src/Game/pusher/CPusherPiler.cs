using Pushers.Engine.Physics;
using Pushers.Game.Core;

namespace Pushers.Game.Pusher;

/// <summary>
/// The level's pile of pushers behind the gate. It builds a settled heap before the first frame and,
/// while the release is on, lets the front-most pusher go at a fixed cadence.
/// </summary>
public class CPusherPiler : Component
{
    const float PileStepSec = 0.01f;
    /// <summary>Piling runs before the first frame: a few thousand already hold the start for half a minute.</summary>
    public const int MaxCount = 1000;

    public SceneObject PusherPrefab;
    [ValidRange(1, MaxCount)] public int Count = 40;
    [NotAuthored] public float InvCount;
    /// <summary>Pushers still in the pile, ascending z; the last is the front-most.</summary>
    [NotAuthored] public List<CPusher> Pushers;
    /// <summary>Backward throw speed while piling.</summary>
    [ValidRange(0, 100)] public float Speed = 4f;
    [ValidRange(0, 100)] public float RangeMin = 0.5f, RangeMax = 3f;
    [NotAuthored] public bool ReleaseEnabled;
    [ValidRange(0, 10, MinExclusive = true)] public float ReleaseTimeInterval = 0.1f;
    [NotAuthored] public float LastReleaseTime;
    [ValidRange(0, 100)] public float GateScale = 4f;
    [NotAuthored] public Vector3 GatePosition;
    [ThreadStatic] public static CPusherPiler Instance;
    [NotAuthored] public int PushersReleased;
    [NotAuthored] public float ReleaseEndSec;
    public bool CheckReleasedPusherNumber = true;
    [NotAuthored] public ERelaseStatus ReleaseStatus;

    static readonly Comparison<CPusher> ByPosition = CompareByPosition;

    protected override void OnCreate()
    {
        Instance = this;
        ReleaseTimeInterval = MathF.Abs(ReleaseTimeInterval);
        LastReleaseTime = -ReleaseTimeInterval;
        InvCount = 1f / Count;
    }

    protected override void OnStart() => PileUp();

    /// <summary>Builds the pile off-line by stepping the physics by hand, so the level starts on a settled heap.</summary>
    public void PileUp()
    {
        Pushers = new List<CPusher>(Math.Max(Count, 0));
        if (Count < 1 || PusherPrefab == null)
        {
            Log.Error($"Pusher pile '{Name}' has {(PusherPrefab == null ? "no pusher template" : $"a count of {Count}")}; the level starts without a pile.");
            return;
        }
        var world = SceneObject.Host.Physics;
        bool auto = world.AutoSimulation;
        float sleep = world.SleepThreshold;
        world.AutoSimulation = false;
        world.SleepThreshold = 0f;
        try
        {
            int pusherMask = 1 << Layers.NameToLayer(CPusherTags.PusherLayer);
            var at = Transform.Position;
            for (int i = 0; Pushers.Count < Count && i < Count * 10; i++)
            {
                // A cast ignores what already overlaps its start, so the last pusher thrown, still on the spawn
                // point, would not count: the point is free only when nothing overlaps it either.
                if (!CurrentPhysics.CheckSphere(at, 0.5f, pusherMask) && !CurrentPhysics.SphereCast(at, 0.5f, Vector3.UnitY, out _, 1f, pusherMask))
                {
                    var clone = CEngineUtil.Clone(PusherPrefab, at, Quaternion.Identity);
                    var pusher = clone.GetComponent<CPusher>();
                    Pushers.Add(pusher);
                    float s = RangeMin + (RangeMax - RangeMin) * (InvCount * Pushers.Count);
                    clone.GetComponent<RigidBody>().Velocity = new Vector3(s * (2f * GameRandom.Value - 1f), 0f, -Speed);
                }
                world.Simulate(PileStepSec);
            }

            var gate = SceneObject.FindWithTag(CPusherTags.Gate)?.GetComponent<CapsuleCollider>();
            if (gate != null) GatePosition = gate.Center;
            else Log.Error($"Pusher pile '{Name}': no object tagged \"Gate\" with a capsule collider.");

            for (int i = 0; i < Count * 5; i++) world.Simulate(PileStepSec);
        }
        finally
        {
            world.SleepThreshold = sleep;
            world.AutoSimulation = auto;
        }
        Pushers.Sort(ByPosition);
    }

    /// <summary>Ascending z. Equal z compares equal, which a sort needs to stay consistent.</summary>
    public static int CompareByPosition(CPusher a, CPusher b)
    {
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        return za > zb ? 1 : za < zb ? -1 : 0;
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (ReleaseEnabled && now - LastReleaseTime > ReleaseTimeInterval && Pushers.Count > 0)
        {
            LastReleaseTime = now;
            int last = Pushers.Count - 1;
            var front = Pushers[last];
            Pushers.RemoveAt(last);
            front.Release();
            PushersReleased++;
        }
        if (HumansOnBridge() > 0) ReleaseStatus = ERelaseStatus.Done;
    }

    /// <summary>The release switch, bound to the level's press-and-hold control.</summary>
    public void Release(bool enabled)
    {
        if (enabled)
        {
            if (ReleaseStatus == ERelaseStatus.Done)
            {
                ReleaseEnabled = false;
                return;
            }
            ReleaseEnabled = true;
            Log.Info("Release Enabled: True");
            return;
        }
        ReleaseEnabled = false;
        if (HumansOnBridge() >= 1)
        {
            ReleaseStatus = ERelaseStatus.Done;
            return;
        }
        Log.Info("Release Enabled: False");
        ReleaseEndSec = Time.GameTime;
    }

    static int HumansOnBridge() => CHangingBridge.Instance?.RealPusherCount ?? 0;
}
