using Pushers.Engine.Navigation;
using Pushers.Engine.Rendering;
using Pushers.Game.Core;

namespace Pushers.Game.Character;

/// <summary>Walks the character to wherever the ground is tapped, round whatever stands in the way.</summary>
public class CCharacterControllerTabToMove : CCharacterControllerBase
{
    /// <summary>The character is there when less than this is left of its path.</summary>
    public const float ArrivedWithinMeters = 0.5f;
    public const float TapRangeMeters = 200f;

    public string GroundPlaneLayerName = "Default";
    [NotAuthored] public int GroundPlaneLayerMask;
    [NotAuthored] public EPathMode PathMode = EPathMode.Idle;

    readonly NavPath path = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        int layer = SceneObject.Host.Layers.NameToLayer(GroundPlaneLayerName);
        if (layer < 0)
        {
            // One shift by -1 would quietly mean layer 31: better no ground at all, said once.
            Pushers.Engine.Log.Error($"Tap-to-move on '{SceneObject.Name}': no layer named '{GroundPlaneLayerName}'; taps find no ground");
            GroundPlaneLayerMask = 0;
        }
        else GroundPlaneLayerMask = 1 << layer;
    }

    protected override void OnUpdate()
    {
        if (Input.PointerDown && !Input.PointerOverUI) TargetCheck();
        if (PathMode == EPathMode.PathFollow) FollowPath();
    }

    void TargetCheck()
    {
        var cam = Camera.Main;
        if (cam == null || GroundPlaneLayerMask == 0) return;
        if (!CEngineUtil.Raycast(cam, GroundPlaneLayerMask, TapRangeMeters, out var hit)) return;
        Pushers.Engine.Log.Info("Hitpoint: " + CEngineUtil.GetVectorString(hit.Point));
        GoTo(hit.Point);
    }

    /// <summary>Sets off for <paramref name="point"/>; false (nothing changes) when no path reaches it.</summary>
    public bool GoTo(Vector3 point)
    {
        if (mNavMeshAgent == null || !mNavMeshAgent.CalculatePath(point, path)) return false;
        mNavMeshAgent.SetPath(path);
        mNavMeshAgent.Resume();
        PathMode = EPathMode.PathFollow;
        return true;
    }

    void FollowPath()
    {
        if (mNavMeshAgent.RemainingDistance < ArrivedWithinMeters)
        {
            Animated?.Idle();
            mNavMeshAgent.Stop();
            PathMode = EPathMode.Idle;
            return;
        }
        float s = mNavMeshAgent.Velocity.Length();
        if (s > 0f) CharacterControl.Animate(Animated, s);
        else Animated?.Idle();
    }
}
