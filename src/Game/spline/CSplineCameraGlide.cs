using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;
using SplinePath = Pushers.Engine.Splines.Spline;

namespace Pushers.Game.Spline;

/// <summary>
/// When a level opens, glides a camera of its own along a spline over the track, from beyond the far
/// end back to the pile, lighting the coins strung along the path just ahead of it; the first touch
/// ends it at once. It only moves a camera and decoration: nothing the physics reads.
/// </summary>
public class CSplineCameraGlide : Component
{
    public const int CoinKey = 1;

    public SplinePath Spline;
    public CSplineObjectMap ObjectMap;
    /// <summary>The camera moved along the path; on an object of its own, since moving the spline's object would move the path.</summary>
    public VirtualCamera Lens;
    /// <summary>Where the glide starts (above and beyond it) and where it ends (behind and above it).</summary>
    public Transform From;
    public Transform To;
    public float HeightMeters = 13f;
    public float SwayMeters = 3f;
    public float DurationSec = 3.5f;
    public SceneObject CoinPrefab;
    public int CoinCount = 14;
    /// <summary>How far below the camera path the coins hang, so they pass in front of the lens.</summary>
    public float CoinDropMeters = 4.5f;
    public float LookAheadMeters = 7f;
    public float LookMeters = 14f;
    public Color LitColor = new(1f, 0.95f, 0.55f);
    public float LitScale = 1.35f;

    [NotAuthored] public float Progress;
    [NotAuthored] public bool Gliding;
    [NotAuthored] public readonly List<SceneObject> Coins = new();
    SceneObject coinRoot;
    static readonly int[] CoinKeys = { CoinKey };
    readonly Dictionary<int, List<CSplineObject>> ahead = new();

    protected override void OnStart()
    {
        if (Spline == null || From == null || To == null || Lens == null)
        {
            Log.Error($"CSplineCameraGlide on '{SceneObject.Name}' needs Spline, Lens, From and To");
            return;
        }
        BuildPath();
        StringCoins();
        Gliding = true;
        Progress = 0f;
        Place(0f);
    }

    void BuildPath()
    {
        Vector3 a = From.Position + new Vector3(0f, HeightMeters, 6f), b = To.Position + new Vector3(0f, HeightMeters * 0.7f, -7f);
        var local = new List<Vector3>(6);
        for (int i = 0; i < 6; i++)
        {
            float f = i / 5f;
            // A gentle S across the track so the view turns, not only slides.
            var p = Vector3.Lerp(a, b, f) + new Vector3(SwayMeters * MathF.Sin(f * MathF.PI * 2f), HeightMeters * 0.25f * MathF.Sin(f * MathF.PI), 0f);
            local.Add(Spline.Transform.InverseTransformPoint(p));
        }
        Spline.Closed = false;
        Spline.SetPoints(local);
    }

    void StringCoins()
    {
        if (CoinPrefab == null || CoinCount <= 0) return;
        coinRoot = SceneObject.CreateChild("Glide Coins", Transform);
        float length = Spline.Length;
        for (int i = 0; i < CoinCount; i++)
        {
            float d = length * (i + 1) / (CoinCount + 1);
            var coin = SceneObject.Instantiate(CoinPrefab, coinRoot.Transform);
            coin.Transform.Position = Spline.PointAtDistance(d) - new Vector3(0f, CoinDropMeters, 0f);
            Coins.Add(coin);
        }
        if (ObjectMap == null) return;
        ObjectMap.Spline = Spline;
        ObjectMap.Init();
        foreach (var coin in Coins) ObjectMap.AddEntry(CoinKey, coin);
    }

    protected override void OnUpdate()
    {
        if (!Gliding) return;
        // The first touch ends the glide in the frame it lands, before anything else reads the camera.
        if (Input.PointerDown || Input.PointerHeld) { Finish(); return; }
        Progress += Time.UnscaledDeltaTime / MathF.Max(0.01f, DurationSec);
        if (Progress >= 1f) { Finish(); return; }
        Place(Progress);
    }

    void Place(float progress)
    {
        float eased = progress * progress * (3f - 2f * progress);
        float length = Spline.Length, d = eased * length;
        var at = Spline.PointAtDistance(d);
        // Looks well ahead and down at the track, so the coins pass through the lower half of the view.
        var lookAt = Spline.PointAtDistance(MathF.Min(length, d + LookMeters)) - new Vector3(0f, HeightMeters * 0.8f, 0f);
        var t = Lens.Transform;
        t.Position = at;
        var look = lookAt - at;
        if (look.LengthSquared() > 1e-6f) t.Rotation = MathEx.LookRotation(look, Vector3.UnitY);
        LightAhead(Spline.ParameterAt(d));
    }

    void LightAhead(float tf)
    {
        if (ObjectMap?.Entries == null) return;
        ObjectMap.ScanForward(tf, LookAheadMeters, CoinKeys, ahead);
        if (!ahead.TryGetValue(CoinKey, out var list)) return;
        foreach (var mark in list)
        {
            var r = mark.Object.GetComponent<MeshRenderer>();
            if (r == null || r.Color == LitColor) continue;
            r.Color = LitColor;
            mark.Object.Transform.LocalScale *= LitScale;
        }
    }

    public void Finish()
    {
        Gliding = false;
        Progress = 1f;
        if (Lens != null) Lens.Enabled = false;
        coinRoot?.SetActive(false);
    }
}
