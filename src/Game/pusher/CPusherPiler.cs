using Pushers.Engine.Content;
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
    /// <summary>Centre to centre of two pushers side by side in the pile: a body's width and a hand's gap.</summary>
    public const float SlotPitchMeters = 1.1f;
    const float PusherRadius = 0.5f;
    /// <summary>How far a pusher stands off its slot's centre, so the pile looks like a crowd and not a parade.</summary>
    const float SlotJitterMeters = 0.04f;
    /// <summary>Steps that let the pile sag onto the floor and its neighbours before the first frame.</summary>
    const int SettleSteps = 60;
    /// <summary>Piling runs before the first frame: a few thousand already hold the start for half a minute.</summary>
    public const int MaxCount = 1000;

    public SceneObject PusherPrefab;
    [ValidRange(1, MaxCount)] public int Count = 40;
    [NotAuthored] public float InvCount;
    /// <summary>Pushers still in the pile, ascending z; the last is the front-most.</summary>
    [NotAuthored] public List<CPusher> Pushers;
    /// <summary>Free width of the pen across x, centred on the pile's spawn point.</summary>
    [ValidRange(1, 100)] public float PenWidthMeters = 7f;
    /// <summary>Free depth of the pen behind the spawn point (towards -z), where the pile's back rows stand.</summary>
    [ValidRange(0, 1000)] public float PenDepthMeters = 8f;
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

    /// <summary>Pushers side by side across a pen of this width.</summary>
    public static int Lanes(float penWidthMeters) => Math.Max(1, (int)MathF.Floor(penWidthMeters / SlotPitchMeters));

    /// <summary>Rows a pen holds behind the spawn point: the first row stands on it, the last clear of the back wall.</summary>
    public static int Rows(float penDepthMeters) => Math.Max(0, (int)MathF.Floor((penDepthMeters - PusherRadius) / SlotPitchMeters)) + 1;

    /// <summary>Pushers a pen of this width and depth holds.</summary>
    public static int Capacity(float penWidthMeters, float penDepthMeters) => Lanes(penWidthMeters) * Rows(penDepthMeters);

    /// <summary>The depth behind the spawn point that holds <paramref name="count"/> pushers across a pen of this width.</summary>
    public static float DepthFor(int count, float penWidthMeters)
    {
        int rows = (Math.Max(count, 1) + Lanes(penWidthMeters) - 1) / Lanes(penWidthMeters);
        return (rows - 1) * SlotPitchMeters + PusherRadius + SlotJitterMeters + 0.01f;
    }

    /// <summary>
    /// Builds the pile before the first frame: the pushers stand in rows across the pen, from the spawn point
    /// back towards the pen's back wall, a little off their slots, and the physics is stepped by hand until
    /// they have settled. Every slot is free when it is filled, so the pile reaches its count whenever the pen
    /// holds it; when it cannot, the level says so and starts with what fits.
    /// </summary>
    public void PileUp()
    {
        Pushers = new List<CPusher>(Math.Max(Count, 0));
        if (Count < 1 || PusherPrefab == null)
        {
            Log.Error($"Pusher pile '{Name}' has {(PusherPrefab == null ? "no pusher template" : $"a count of {Count}")}; the level starts without a pile.");
            return;
        }
        int lanes = Lanes(PenWidthMeters), capacity = Capacity(PenWidthMeters, PenDepthMeters);
        if (capacity < Count)
            Log.Error($"{SceneFile()}: pusher pile '{Name}' of {Count} does not fit its pen ({PenWidthMeters} m wide, {PenDepthMeters} m deep holds {capacity}); "
                + $"the level starts with {capacity}.");
        var world = SceneObject.Host.Physics;
        bool auto = world.AutoSimulation;
        float sleep = world.SleepThreshold;
        world.AutoSimulation = false;
        world.SleepThreshold = 0f;
        try
        {
            var at = Transform.Position;
            int placed = Math.Min(Count, capacity);
            float firstLane = -(lanes - 1) * SlotPitchMeters / 2;
            for (int i = 0; i < placed; i++)
            {
                int row = i / lanes, lane = i % lanes;
                var slot = at + new Vector3(firstLane + lane * SlotPitchMeters + Jitter(), 0f, -row * SlotPitchMeters + Jitter());
                var clone = CEngineUtil.Clone(PusherPrefab, slot, Quaternion.Identity);
                Pushers.Add(clone.GetComponent<CPusher>());
            }

            var gate = SceneObject.FindWithTag(CPusherTags.Gate)?.GetComponent<CapsuleCollider>();
            if (gate != null) GatePosition = gate.Center;
            else Log.Error($"Pusher pile '{Name}': no object tagged \"Gate\" with a capsule collider.");

            for (int i = 0; i < SettleSteps; i++) world.Simulate(PileStepSec);
        }
        finally
        {
            world.SleepThreshold = sleep;
            world.AutoSimulation = auto;
        }
        Pushers.Sort(ByPosition);
    }

    static float Jitter() => SlotJitterMeters * (2f * GameRandom.Value - 1f);

    // The file the designer edits, as the content folder resolves the scene's name (a build-list name or a path).
    string SceneFile()
    {
        if (SceneObject.Scene is not { } scene) return $"pile '{Name}'";
        foreach (var source in SceneObject.Host.SceneSources)
            if (source is ContentSceneSource content && content.FileOf(scene.Name) is { } file) return "content/" + file;
        return $"scene '{scene.Name}'";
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
