/*
 * Ties one plank's strength and colour to the load on the whole bridge. The bridge hands itself
 * over through SetBridge in its creation hook; each update then scales the joint's starting break
 * force by the bridge's multiplier and reports the strain back, where the bridge keeps the
 * highest. Once the joint is gone, the plank stays red and marks the bridge collapsed.
 */
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.Pusher;

/// <summary>
/// One plank of the hanging bridge: its joint's break force follows the number of pushers on the bridge,
/// and it reddens as the joint nears breaking.
/// </summary>
public class CHangingBridgePlank : Component
{
    const int LearningLevels = 5;
    const float LearningFactor = 3f;

    [NotAuthored] public Joint BridgeJoint;
    [NotAuthored] public Material BridgeMaterial;
    [NotAuthored] public Color DefaultColor;
    [NotAuthored] public CHangingBridge Bridge;
    [NotAuthored] public float DefaultBreakForce;

    protected override void OnCreate()
    {
        BridgeJoint = GetComponent<Joint>();
        BridgeMaterial = GetComponent<Renderer>()?.Material ?? new Material();
        DefaultColor = BridgeMaterial.Color;
        if (BridgeJoint == null)
        {
            Log.Error($"Bridge plank '{Name}' has no joint.");
            return;
        }
        DefaultBreakForce = BridgeJoint.BreakForce;
        // Unbreakable until the first frame, so the bridge can settle.
        BridgeJoint.BreakForce = float.PositiveInfinity;
    }

    protected override void OnStart()
    {
        // Bridge must be set by now. PusherLimit is also the bridge's multiplier until the first
        // pusher enters.
        if (JointAlive) BridgeJoint.BreakForce = DefaultBreakForce * Bridge.PusherLimit;
    }

    /// <summary>
    /// Also false for a plank that never had a joint, so such a plank marks the bridge collapsed at
    /// its first update.
    /// </summary>
    bool JointAlive => BridgeJoint != null && BridgeJoint.IsAlive && !BridgeJoint.IsBroken;

    public void SetBridge(CHangingBridge bridge) => Bridge = bridge;

    /// <summary>Planks are three times stronger for a player's first levels.</summary>
    public float GetLevelLearningFactor() =>
        (ILevelProgression.Current?.GetTotalUniqueLevelPlayed() ?? 0) < LearningLevels ? LearningFactor : 1f;

    protected override void OnUpdate()
    {
        if (!JointAlive)
        {
            BridgeMaterial.Color = Color.Red;
            if (Bridge != null) Bridge.IsCollapsed = true;
            return;
        }
        float processorFactor = CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance?.BreakForceMultiplier ?? 1f;
        // With a limit of 14 and 7 colliders on the bridge the multiplier is 2, so 12860 N becomes
        // 25720 N, or 77160 N with the learning factor. An infinite multiplier makes the ratio
        // below 0.
        BridgeJoint.BreakForce = DefaultBreakForce * Bridge.BreakForceMultiplier * GetLevelLearningFactor() * processorFactor;
        float ratio = BridgeJoint.CurrentForce.Length() / BridgeJoint.BreakForce;
        BridgeMaterial.Color = Color.Lerp(DefaultColor, Color.Red, Math.Clamp(ratio, 0f, 1f));
        Bridge.SetTension(ratio);
        CFeedbackSounds.Instance?.BridgeUnderLoad(Transform.Position, ratio);
    }

    protected override void OnJointBreak(float breakForce)
    {
        CVibrationManager.Instance?.HapticRepeat(EHapticTypes.Failure, 1, 0.04f);
        CFeedbackSounds.Instance?.PlankBroke(Transform.Position);
    }
}
