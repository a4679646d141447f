using System.Collections;
using Pushers.Engine.Physics;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.Pusher;

/// <summary>
/// The level's hanging bridge: counts the pushers inside its trigger volume and weakens every plank's
/// joint as their number grows. Collapsed for good once any plank loses its joint.
/// </summary>
public class CHangingBridge : Component
{
    public Transform HangingBridgeRoot;
    /// <summary>Pushers the bridge carries at the planks' authored strength.</summary>
    public int PusherLimit = 12;
    [NotAuthored] public float BreakForceMultiplier;
    /// <summary>Pusher-layer colliders inside the volume, one entry per entry.</summary>
    [NotAuthored] public List<Collider> Pushers = new();
    [NotAuthored] public int RealPusherCount;
    [NotAuthored] public int PusherLayer;
    [ThreadStatic] public static CHangingBridge Instance;
    [NotAuthored] public bool IsCollapsed;
    [NotAuthored] public float Tension;
    [NotAuthored] public bool PusherOnBridge;

    readonly WaitSeconds vibrationWait = new(0f);

    protected override void OnCreate()
    {
        Instance = this;
        PusherLayer = Layers.NameToLayer(CPusherTags.PusherLayer);
        if (HangingBridgeRoot != null)
            foreach (var plank in HangingBridgeRoot.SceneObject.GetComponentsInChildren<CHangingBridgePlank>())
                plank.SetBridge(this);
        else
            Log.Error($"Hanging bridge '{Name}' has no HangingBridgeRoot; its planks never weaken.");
        BreakForceMultiplier = PusherLimit;
    }

    protected override void OnStart()
    {
        // Room for a flood from the start: the list growing under the crowd would allocate in the middle of play.
        Pushers = new List<Collider>(256);
        StartRoutine(BridgeVibrationCo());
    }

    protected override void OnUpdate() => Tension = 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Layer != PusherLayer) return;
        if (o.CompareTag(CPusherTags.HumanPusher))
        {
            PusherOnBridge = true;
            RealPusherCount++;
        }
        Pushers.Add(other);
        BreakForceMultiplier = (float)PusherLimit / Pushers.Count;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.SceneObject;
        if (o.Layer != PusherLayer) return;
        if (o.CompareTag(CPusherTags.HumanPusher)) RealPusherCount--;
        Pushers.Remove(other);
        // Nobody on the bridge: the quotient is +infinity and no plank can break.
        BreakForceMultiplier = (float)PusherLimit / Pushers.Count;
    }

    public void SetTension(float tension)
    {
        if (tension > Tension) Tension = tension;
    }

    public int GetPusherCountOnTheBridge() => RealPusherCount;

    /// <summary>Light pulses while humans stand on the bridge, faster as they near the limit.</summary>
    public IEnumerator BridgeVibrationCo()
    {
        while (true)
        {
            float q = Math.Clamp((float)RealPusherCount / PusherLimit, 0f, 1f);
            float v = 1f + GameRandom.Value;
            vibrationWait.Seconds = (0.25f + (0.15f - 0.25f) * q) * v;
            yield return vibrationWait;
            var processor = CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance;
            float since = Time.GameTime - (processor?.VibrationRefTime ?? float.NegativeInfinity);
            if (RealPusherCount > 0 && since > 0.2f) CVibrationManager.Instance?.Haptic(EHapticTypes.LightImpact);
            var gm = CGameManagerBase.Instance;
            if (gm != null && gm.EndGameState != EEndGameState.YetUndetermined) yield break;
        }
    }
}
