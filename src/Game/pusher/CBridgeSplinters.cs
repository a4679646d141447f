using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Game.Motion;
using Pushers.Game.Play;

namespace Pushers.Game.Pusher;

/// <summary>
/// Makes a breaking bridge read as one: when a plank's joint gives way, a burst of wooden splinters flies
/// from the broken edge, and the first break of the level kicks the camera (a shake and a short zoom).
/// It watches the planks of the bridge on its object; it only draws and moves the camera, never the planks.
/// </summary>
public class CBridgeSplinters : Component
{
    public CDebrisPieces Debris;
    public int SplintersPerPlank = 16;
    public Color[] WoodColors = { new(0.66f, 0.46f, 0.25f), new(0.48f, 0.31f, 0.14f), new(0.78f, 0.56f, 0.33f) };
    public float CameraShakeAmp = 6f;
    public float CameraShakeFreq = 14f;
    public float CameraShakeSec = 0.45f;
    public float CameraZoomShare = 0.06f;
    public float CameraZoomSec = 0.6f;

    readonly List<CHangingBridgePlank> planks = new();
    readonly List<Vector3> anchors = new();
    readonly List<bool> intact = new();
    Rng rng;
    bool kicked;

    public int Bursts { get; private set; }

    protected override void OnStart()
    {
        Debris ??= GetComponent<CDebrisPieces>();
        rng = new Rng(unchecked(SceneObject.Host.Options.Seed * 7919 + StableHash.Of(Name)));
        var bridge = GetComponent<CHangingBridge>();
        var root = bridge?.HangingBridgeRoot ?? Transform;
        root.SceneObject.GetComponentsInChildren(planks, includeInactive: false);
        foreach (var plank in planks)
        {
            anchors.Add(plank.BridgeJoint?.Anchor ?? Vector3.Zero);
            intact.Add(Intact(plank));
        }
    }

    static bool Intact(CHangingBridgePlank plank) =>
        plank != null && plank.IsAlive && plank.BridgeJoint != null && plank.BridgeJoint.IsAlive && !plank.BridgeJoint.IsBroken;

    protected override void OnUpdate()
    {
        for (int i = 0; i < planks.Count; i++)
        {
            if (!intact[i] || Intact(planks[i])) continue;
            intact[i] = false;
            Burst(planks[i], anchors[i]);
        }
    }

    void Burst(CHangingBridgePlank plank, Vector3 anchor)
    {
        Bursts++;
        var gm = CGameManagerBase.Instance;
        // A plank that gives way after the level is decided splinters, but the result is not shaken.
        if (!kicked && gm != null && gm.EndGameState == EEndGameState.YetUndetermined)
        {
            kicked = true;
            gm?.CameraShakeCustom(CameraShakeAmp, CameraShakeFreq, CameraShakeSec);
            gm?.PunchCamera(CameraZoomShare, CameraZoomSec);
        }
        if (Debris == null || plank == null || !plank.IsAlive) return;
        var t = plank.Transform;
        // The plank's half width along its own x, from its collider when it has one.
        float half = plank.GetComponent<BoxCollider>() is { } box ? box.Size.X * 0.5f * t.LossyScale.X : 3f;
        for (int k = 0; k < SplintersPerPlank; k++)
        {
            float along = rng.Range(-0.9f, 0.9f) * half;
            var at = t.TransformPoint(new Vector3(along / MathF.Max(1e-3f, t.LossyScale.X), anchor.Y, anchor.Z));
            bool chip = k % 3 == 2;
            Debris.Spawn(new SDebrisPiece
            {
                Mesh = PrimitiveMesh.Box,
                Position = at,
                Velocity = new Vector3(rng.Range(-2.2f, 2.2f), rng.Range(4f, 7f), rng.Range(-2.5f, 1.5f)),
                EulerAngles = new Vector3(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f)),
                Spin = new Vector3(rng.Range(-720f, 720f), rng.Range(-360f, 360f), rng.Range(-720f, 720f)),
                Scale = chip ? new Vector3(0.28f, 0.1f, 0.2f) : new Vector3(rng.Range(0.7f, 1.5f), 0.12f, rng.Range(0.16f, 0.26f)),
                Tint = WoodColors.Length > 0 ? WoodColors[k % WoodColors.Length] : Color.White,
                LifeSec = rng.Range(1.4f, 2.1f),
                EndScale = 0.8f,
                GravityScale = 1f,
                Drag = 0.4f,
            });
        }
    }
}
