using Pushers.Engine.Animation;

namespace Pushers.Game.Character;

// The states that only report: base states decide whether the character may move, additive ones do not.

public sealed class CIdleState() : CAnimationState(EAnimation.Idle, true, true);
public sealed class CRunState() : CAnimationState(EAnimation.Run, true, true);
public sealed class CFallState() : CAnimationState(EAnimation.Fall, true, false);
public sealed class CGetUpState() : CAnimationState(EAnimation.GetUp, true, false);
public sealed class CReceiveHitState() : CAnimationState(EAnimation.ReceiveHit, true, true);
public sealed class CSlipState() : CAnimationState(EAnimation.Slip, true, false);
public sealed class CInactiveState() : CAnimationState(EAnimation.Inactive, false, false);
public sealed class CPunchState() : CAnimationState(EAnimation.Punch, false, false);
public sealed class CReceiveSmallHitState() : CAnimationState(EAnimation.ReceiveSmallHit, false, false);
public sealed class CLassoState() : CAnimationState(EAnimation.Lasso, false, false);
public sealed class CSprintState() : CAnimationState(EAnimation.Sprint, false, false);

/// <summary>A kick also switches the character's "Active" flag on for as long as it lasts.</summary>
public sealed class CKickState() : CAnimationState(EAnimation.Kick, false, false)
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (!IsDestroyed) Enter();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exit();
}
