using Pushers.Engine.Physics;
using System.Collections;
using Pushers.Engine.Animation;
using Pushers.Game.Core;
using Pushers.Game.Play;

namespace Pushers.Game.Pusher;

/// <summary>
/// A level prop elephant: human pushers bumping into it set it walking; its first collision after the
/// level is decided lays it to rest (won) or lets it die (lost), once.
/// </summary>
public class CElephantController : Component
{
    const string HumanPusherTag = "HumanPusher";
    const float PlaybackSpeed = 0.5f;
    static readonly Vector3 UprightEulerDeg = new(0f, -180f, 0f);

    [NotAuthored] public Animator mAnimator;
    public bool StandupInitiated;

    protected override void OnStart()
    {
        mAnimator = GetComponent<Animator>();
        if (mAnimator == null)
        {
            Log.Error($"CElephantController on '{SceneObject.Name}' needs an Animator on the same object");
            return;
        }
        mAnimator.Speed = PlaybackSpeed;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (mAnimator == null) return;
        var end = CGameManagerBase.Instance.EndGameState;
        if (end != EEndGameState.YetUndetermined)
        {
            if (StandupInitiated) return;
            if (end == EEndGameState.Fail) mAnimator.SetInteger(CElephantAnimations.AnimationParameter, (int)EElephantAnim.Die);
            else if (end == EEndGameState.Win) mAnimator.SetInteger(CElephantAnimations.AnimationParameter, (int)EElephantAnim.Rest);
            StandupInitiated = true;
        }
        else if (collision.OtherObject != null && collision.OtherObject.Tag == HumanPusherTag)
        {
            mAnimator.SetInteger(CElephantAnimations.AnimationParameter, (int)EElephantAnim.Walk);
        }
    }

    /// <summary>Turns the elephant upright, facing back along the track, over half a second.</summary>
    public IEnumerator StandupElephant()
    {
        var timer = new CTickTock();
        var start = Transform.EulerAngles;
        while (true)
        {
            float u = Math.Clamp(2f * timer.Tock(), 0f, 1f);
            Transform.EulerAngles = Vector3.Lerp(start, UprightEulerDeg, u);
            if (u >= 1f) yield break;
            yield return Wait.EndOfFrame;
        }
    }
}
