using System.Collections;
using Pushers.Engine.Animation;

namespace Pushers.Game.Pusher;

/// <summary>A cheering spectator; each starts at a random point of the cheer so a crowd is out of step.</summary>
public class CCrowd : Component
{
    const string CheeringState = "Cheering";

    [NotAuthored] public Animator mAnimator;

    protected override void OnStart()
    {
        mAnimator = GetComponent<Animator>();
        if (mAnimator == null)
        {
            Log.Error($"CCrowd on '{SceneObject.Name}' needs an Animator on the same object");
            return;
        }
        mAnimator.Play(CheeringState, 0, GameRandom.Value);
        // The sway is put out of step by place, not by the random stream, which the pushers share.
        var p = Transform.Position;
        foreach (var loop in Transform.Parent?.SceneObject.GetComponents<Motion.CMotionLoop>() ?? Array.Empty<Motion.CMotionLoop>())
            loop.TimeOffset += (p.X * 0.37f + p.Z * 0.23f) % 2f;
    }

    /// <summary>A few hops on the spot, each spectator a little after the one before.</summary>
    public void Cheer(float delaySec)
    {
        if (!IsActiveAndEnabled || hopping) return;
        StartRoutine(CrHop(delaySec));
    }

    public const float HopHeightMeter = 0.25f, HopSec = 0.4f;
    public const int HopCount = 3;
    bool hopping;

    IEnumerator CrHop(float delaySec)
    {
        hopping = true;
        if (delaySec > 0f) yield return Wait.Seconds(delaySec);
        var rest = Transform.LocalPosition;
        for (float t = 0f; t < HopSec * HopCount; t += Time.DeltaTime)
        {
            float phase = t / HopSec % 1f;
            Transform.LocalPosition = rest + new Vector3(0f, HopHeightMeter * 4f * phase * (1f - phase), 0f);
            yield return null;
        }
        Transform.LocalPosition = rest;
        hopping = false;
    }
}
