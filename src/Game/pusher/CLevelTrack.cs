using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Pusher;

/// <summary>
/// Builds one level's track from a handful of numbers: sizes the pen to the pile, lays the road, hangs
/// the bridge's planks with their sag, and puts the far bank, finish line and signs behind it. It sits
/// on the level root, whose creation hook runs before any of its children's, so the pile, bridge,
/// finish line and signs find their final places and settings when their own hooks run.
/// </summary>
public class CLevelTrack : Component
{
    // The track's fixed layout (metres along z): the gate stands where the pen meets the road.
    const float GateZ = -1.2f;
    const float PenMetersPerPusher = 0.21f;
    const float PenBackHalfThickness = 0.2f;
    /// <summary>The road's walls stop short of the gate so the gate swings free.</summary>
    const float RoadWallStartZ = -0.6f;
    const float FarBankLengthMeters = 24f;
    const float FinishIntoFarBankMeters = 10f;
    // Under load the last plank's far end dips below the bank's edge, and a package's square front would
    // catch on that step: the bank starts with a gentle ramp down to below where the plank can reach.
    const float RampDropMeters = 0.15f;
    public const float RampRunMeters = 1f;
    const float RewardCounterBeforeBridgeMeters = 5.5f;
    const float MessageCanvasBeforeBridgeMeters = 13.5f;
    const int MaxPlanks = 40;
    const int MaxPile = 1000;
    static readonly Color AlternatePlankColor = Color.FromBytes(0xB7, 0x82, 0x47);

    // ---- what makes the level ----
    /// <summary>Pushers in the pile.</summary>
    [ValidRange(1, MaxPile)] public int PileCount = 40;
    /// <summary>Seconds between two releases while the player holds.</summary>
    [ValidRange(0, 10, MinExclusive = true)] public float ReleaseIntervalSec = 0.12f;
    /// <summary>From the gate to the bridge.</summary>
    [ValidRange(0, 1000, MinExclusive = true)] public float RoadLengthMeters = 18.7f;
    [ValidRange(1, MaxPlanks)] public int PlankCount = 8;
    /// <summary>Each plank joint's break force at the bridge's nominal load (newtons).</summary>
    [ValidRange(0, double.PositiveInfinity, MinExclusive = true, AcceptsInfinity = true)] public float PlankBreakForceNewtons = 12860f;
    /// <summary>Pushers the bridge carries at the planks' break force.</summary>
    [ValidRange(1, MaxPile)] public int PusherLimit = 14;
    /// <summary>How far the middle of the bridge hangs below its ends at rest.</summary>
    [ValidRange(0, 10)] public float BridgeSagMeters = 0.2f;
    [ValidRange(0, 100, MinExclusive = true)] public float StarRatingScale = 1f;
    /// <summary>Pays per delivered package; such a level has no reward counter.</summary>
    public bool BonusLevel;
    /// <summary>The road's colour.</summary>
    public Color ThemeColor = Color.FromBytes(0x8F, 0x9A, 0xA8);
    /// <summary>The sky, ground, water and scenery colours: "Meadow", "Beach" or "Dusk".</summary>
    public string Theme = "Meadow";
    /// <summary>The level's name for people reading logs and files; the game shows the level number.</summary>
    public string DisplayName = "";

    // ---- the pieces of the track template ----
    public SceneObject PlankPrefab;
    public Transform PenFloor, PenWallLeft, PenWallRight, PenBack;
    public Transform Road, RoadWallLeft, RoadWallRight;
    public Transform FarBank, BankWallLeft, BankWallRight;
    /// <summary>Optional: the ramp at the far bank's edge that lifts packages off the bridge.</summary>
    public Transform FarBankRamp;

    public CPusherPiler Pile;
    public CHangingBridge Bridge;
    /// <summary>The bridge's rope along each side (unit length along z) and the posts at its far end.</summary>
    public Transform Ropes, FarPosts;
    public CFinishLine FinishLine;
    public Transform RewardCounter, MessageCanvas;

    /// <summary>Where the far bank begins (local z), once built.</summary>
    [NotAuthored] public float FarBankStartZ;
    [NotAuthored] public bool Built;

    string Title => string.IsNullOrEmpty(DisplayName) ? $"'{Name}'" : $"'{Name}' ({DisplayName})";

    protected override void OnCreate()
    {
        var problems = Problems();
        if (problems.Count > 0)
        {
            foreach (var p in problems) Log.Error($"Level track {Title}: {p}; the track is left as its template has it.");
            return;
        }
        Build();
        Built = true;
    }

    /// <summary>Every reason the level's numbers or pieces cannot make a track; empty when they can.</summary>
    public List<string> Problems()
    {
        var list = new List<string>();
        if (PileCount < 1 || PileCount > MaxPile) list.Add($"PileCount must be 1..{MaxPile}, got {PileCount}");
        if (!Positive(ReleaseIntervalSec)) list.Add($"ReleaseIntervalSec must be a positive number, got {ReleaseIntervalSec}");
        if (!Positive(RoadLengthMeters) || RoadLengthMeters <= RoadWallStartZ - GateZ)
            list.Add($"RoadLengthMeters must be more than {RoadWallStartZ - GateZ}, got {RoadLengthMeters}");
        if (PlankCount < 1 || PlankCount > MaxPlanks) list.Add($"PlankCount must be 1..{MaxPlanks}, got {PlankCount}");
        if (!Positive(PlankBreakForceNewtons)) list.Add($"PlankBreakForceNewtons must be a positive number, got {PlankBreakForceNewtons}");
        if (PusherLimit < 1) list.Add($"PusherLimit must be at least 1, got {PusherLimit}");
        if (!Positive(StarRatingScale)) list.Add($"StarRatingScale must be a positive number, got {StarRatingScale}");
        if (TrackTheme.Named(Theme) == null)
            list.Add($"Theme must be one of {string.Join(", ", TrackTheme.All.Select(t => t.Name))}, got '{Theme}'");

        float plankLength = PlankPrefab?.GetComponent<BoxCollider>()?.Size.Z ?? 0f;
        if (PlankPrefab == null) list.Add("PlankPrefab is not set");
        else if (!Positive(plankLength) || PlankPrefab.GetComponent<HingeJoint>() == null || PlankPrefab.GetComponent<RigidBody>() == null)
            list.Add("PlankPrefab needs a box collider with a length, a rigid body and a hinge joint");
        else if (PlankCount >= 1 && !PlankChain.SagFits(PlankCount, plankLength, BridgeSagMeters))
            list.Add($"BridgeSagMeters must be 0, or more and below {PlankChain.MaxSag(PlankCount, plankLength)} for {PlankCount} planks, got {BridgeSagMeters}");

        foreach (var (name, piece) in Pieces())
            if (piece == null) list.Add($"{name} is not set");
        return list;
    }

    static bool Positive(float v) => v > 0f && float.IsFinite(v);

    IEnumerable<(string, object)> Pieces()
    {
        yield return (nameof(PenFloor), PenFloor);
        yield return (nameof(PenWallLeft), PenWallLeft);
        yield return (nameof(PenWallRight), PenWallRight);
        yield return (nameof(PenBack), PenBack);
        yield return (nameof(Road), Road);
        yield return (nameof(RoadWallLeft), RoadWallLeft);
        yield return (nameof(RoadWallRight), RoadWallRight);
        yield return (nameof(FarBank), FarBank);
        yield return (nameof(BankWallLeft), BankWallLeft);
        yield return (nameof(BankWallRight), BankWallRight);
        yield return (nameof(Pile), Pile);
        yield return (nameof(Bridge), Bridge);
        yield return (nameof(Ropes), Ropes);
        yield return (nameof(FarPosts), FarPosts);
        yield return (nameof(FinishLine), FinishLine);
        yield return (nameof(RewardCounter), RewardCounter);
        yield return (nameof(MessageCanvas), MessageCanvas);
    }

    void Build()
    {
        Pile.Count = PileCount;
        Pile.ReleaseTimeInterval = ReleaseIntervalSec;

        // The pen grows with the pile, and never falls short of the rows the pile stands in.
        float penWidth = PenWallRight.LocalPosition.X - PenWallLeft.LocalPosition.X
            - ((PenWallLeft.SceneObject.GetComponent<BoxCollider>()?.Size.X ?? 0f) + (PenWallRight.SceneObject.GetComponent<BoxCollider>()?.Size.X ?? 0f)) / 2;
        float spawnBehindGate = GateZ - Pile.Transform.LocalPosition.Z;
        float penLength = MathF.Max(PenMetersPerPusher * PileCount, spawnBehindGate + CPusherPiler.DepthFor(PileCount, penWidth));
        Pile.PenWidthMeters = penWidth;
        Pile.PenDepthMeters = penLength - spawnBehindGate;
        float penCentre = GateZ - penLength / 2;
        Stretch(PenFloor, penCentre, penLength);
        Stretch(PenWallLeft, penCentre, penLength);
        Stretch(PenWallRight, penCentre, penLength);
        Place(PenBack, GateZ - penLength - PenBackHalfThickness);

        float bridgeZ = GateZ + RoadLengthMeters;
        Stretch(Road, GateZ + RoadLengthMeters / 2, RoadLengthMeters);
        Stretch(RoadWallLeft, (RoadWallStartZ + bridgeZ) / 2, bridgeZ - RoadWallStartZ);
        Stretch(RoadWallRight, (RoadWallStartZ + bridgeZ) / 2, bridgeZ - RoadWallStartZ);

        float span = HangPlanks(bridgeZ);

        FarBankStartZ = bridgeZ + span;
        float farCentre = FarBankStartZ + FarBankLengthMeters / 2;
        if (FarBankRamp != null)
        {
            PlaceRamp(FarBankRamp, FarBankStartZ);
            float bankStart = FarBankStartZ + RampRunMeters;
            Stretch(FarBank, bankStart + (FarBankLengthMeters - RampRunMeters) / 2, FarBankLengthMeters - RampRunMeters);
            Tint(FarBankRamp, ThemeColor);
        }
        else Stretch(FarBank, farCentre, FarBankLengthMeters);
        Stretch(BankWallLeft, farCentre, FarBankLengthMeters);
        Stretch(BankWallRight, farCentre, FarBankLengthMeters);
        Tint(Road, ThemeColor);
        Tint(FarBank, ThemeColor);

        Place(FinishLine.Transform, FarBankStartZ + FinishIntoFarBankMeters);
        FinishLine.BonusLevel = BonusLevel;
        FinishLine.StarRatingScale = StarRatingScale;

        Place(RewardCounter, bridgeZ - RewardCounterBeforeBridgeMeters);
        Place(MessageCanvas, bridgeZ - MessageCanvasBeforeBridgeMeters);
        // The reward counter pays for a release count below the bridge's limit; a bonus level pays per package.
        if (BonusLevel) RewardCounter.SceneObject.SetActive(false);

        Dress(GateZ - penLength - 2 * PenBackHalfThickness, bridgeZ, FarBankStartZ, FarBankStartZ + FarBankLengthMeters);
    }

    /// <summary>
    /// Fills the root's own renderer, when the template gives it one, with the ground and scenery, and
    /// hands the sky to the scene's render settings. The first track of a scene sets the sky: it is the
    /// one the camera starts on.
    /// </summary>
    void Dress(float penStartZ, float bridgeZ, float farBankStartZ, float farEndZ)
    {
        var theme = TrackTheme.Named(Theme);
        if (GetComponent<MeshRenderer>() is { } scenery)
        {
            scenery.Parts = TrackScenery.Build(theme, penStartZ, bridgeZ, farBankStartZ, farEndZ);
            scenery.Material ??= new Material();
            scenery.Material.Color = Color.White;
            scenery.Visible = true;
        }
        var host = SceneObject.Host;
        if (host == null) return;
        var owner = host.Service<SkyOwner>();
        if (owner.Scene == SceneObject.Scene) return;
        owner.Scene = SceneObject.Scene;
        var sky = RenderSettings.For(host);
        sky.SkyTopColor = theme.SkyTop;
        sky.SkyHorizonColor = theme.SkyHorizon;
        sky.FogColor = theme.SkyHorizon;
    }

    /// <summary>Hangs the planks under the bridge's plank root and sizes what spans the gap; returns the span.</summary>
    float HangPlanks(float bridgeZ)
    {
        Place(Bridge.Transform, bridgeZ);
        Bridge.PusherLimit = PusherLimit;
        var root = Bridge.HangingBridgeRoot ?? Bridge.Transform;

        var plankBox = PlankPrefab.GetComponent<BoxCollider>().Size;
        var (poses, span) = PlankChain.Settle(PlankCount, plankBox.Z, BridgeSagMeters);
        // The hinges sit on the planks' centre line; the planks' tops meet the banks' surface at the ends.
        float hingeY = -plankBox.Y / 2;

        // Built while the root is switched off, so every plank's hooks see its final joint and pose.
        bool wasActive = root.SceneObject.ActiveSelf;
        root.SceneObject.SetActive(false);
        RigidBody previous = null;
        for (int i = 0; i < poses.Length; i++)
        {
            var plank = SceneObject.Instantiate(PlankPrefab, root);
            plank.Name = $"Plank {i + 1}";
            plank.Transform.LocalPosition = new Vector3(0f, hingeY + poses[i].CentreY, poses[i].CentreZ);
            plank.Transform.LocalRotation = MathEx.Euler(poses[i].PitchDeg, 0f, 0f);
            var hinge = plank.GetComponent<HingeJoint>();
            hinge.BreakForce = PlankBreakForceNewtons;
            hinge.ConnectedBody = previous;
            if (i % 2 == 1 && plank.GetComponent<MeshRenderer>() is { } look) look.Material.Color = AlternatePlankColor;
            if (i == poses.Length - 1)
            {
                // The far end hangs from the far bank, at the opposite end of the plank to its own hinge.
                var far = plank.AddComponent<HingeJoint>();
                far.Axis = hinge.Axis;
                far.Anchor = -hinge.Anchor;
            }
            previous = plank.GetComponent<RigidBody>();
        }
        root.SceneObject.SetActive(wasActive);

        if (Bridge.GetComponent<BoxCollider>() is { } volume)
        {
            var size = volume.Size;
            volume.Size = new Vector3(size.X, size.Y, span);
            volume.Center = new Vector3(volume.Center.X, volume.Center.Y, span / 2);
        }
        var ropeScale = Ropes.LocalScale;
        Ropes.LocalScale = new Vector3(ropeScale.X, ropeScale.Y, span);
        Place(FarPosts, span);
        return span;
    }

    /// <summary>Tilts the ramp so its top runs from <see cref="RampDropMeters"/> below the bank at <paramref name="startZ"/> up to the bank's surface.</summary>
    static void PlaceRamp(Transform ramp, float startZ)
    {
        float length = MathF.Sqrt(RampRunMeters * RampRunMeters + RampDropMeters * RampDropMeters);
        float pitchDeg = -MathF.Atan2(RampDropMeters, RampRunMeters) * 180f / MathF.PI;
        var s = ramp.LocalScale;
        ramp.LocalScale = new Vector3(s.X, s.Y, length);
        var rotation = MathEx.Euler(pitchDeg, 0f, 0f);
        float halfHeight = (ramp.SceneObject.GetComponent<BoxCollider>()?.Size.Y ?? 0.5f) * s.Y / 2f;
        // The near top corner goes to the start point; the rest of the box lies beyond and below it.
        var corner = Vector3.Transform(new Vector3(0f, halfHeight, -length / 2f), rotation);
        ramp.LocalRotation = rotation;
        ramp.LocalPosition = new Vector3(0f, -RampDropMeters, startZ) - corner;
    }

    static void Place(Transform t, float z)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    // Track pieces are unit long along z in the template: their length is their z scale.
    static void Stretch(Transform t, float centreZ, float length)
    {
        Place(t, centreZ);
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, s.Y, length);
    }

    static void Tint(Transform t, Color color)
    {
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } r) r.Material.Color = color;
    }

    /// <summary>Which scene's first track has set the sky.</summary>
    sealed class SkyOwner { public Scene Scene; }
}
