/*
 * Animation states that tell the Listener to act at set moments of a throw, a pick-up or a lasso
 * cast. Each one notes the time and clears its flags on entry, then compares the elapsed time with
 * its delays on every update. A flag is set as its call is made, so each action happens at most
 * once per entry. Timing follows CTime, not the clip's own progress, so changing a clip's length
 * or speed does not move these moments.
 */
using Pushers.Engine.Animation;
using Pushers.Game.Core;

namespace Pushers.Game.Character;

/// <summary>Grabs the object 0.15 s into the throw and lets go of it at 0.2 s.</summary>
public sealed class CThrowState() : CAnimationState(EAnimation.Throw, false, false)
{
    public const float GrabDelaySec = 0.15f, ThrowDelaySec = 0.2f;
    public float EnterTime;
    public bool ObjectGrabbed, ObjectThrown;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        EnterTime = CTime.GetTime();
        // Without this reset, a state object entered again would find its flags still set and skip
        // both actions.
        ObjectGrabbed = ObjectThrown = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateUpdate(animator, stateInfo, layerIndex);
        float since = CTime.GetTime() - EnterTime;
        if (!ObjectGrabbed && since > GrabDelaySec) { ObjectGrabbed = true; Listener?.GrabObject(); }
        // Two separate tests keep the order on a slow frame: a first update at 0.25 s grabs and
        // then throws at once.
        if (!ObjectThrown && since > ThrowDelaySec) { ObjectThrown = true; Listener?.ThrowObject(); }
    }
}

/// <summary>Picks the object up 0.1 s into the move and puts it away at 0.7 s.</summary>
public sealed class CPickUpState() : CAnimationState(EAnimation.PickUp, false, false)
{
    public const float PickDelaySec = 0.1f, PutDelaySec = 0.7f;
    public float EnterTime;
    public bool ObjectPicked, ObjectPut;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        EnterTime = CTime.GetTime();
        ObjectPicked = ObjectPut = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateUpdate(animator, stateInfo, layerIndex);
        float since = CTime.GetTime() - EnterTime;
        if (!ObjectPicked && since > PickDelaySec) { ObjectPicked = true; Listener?.PickObject(); }
        // Only an update can trigger this, so leaving the state before 0.7 s means PutObject is
        // not called from here.
        if (!ObjectPut && since > PutDelaySec) { ObjectPut = true; Listener?.PutObject(); }
    }
}

/// <summary>Lets go of the lasso 0.2 s into the throw.</summary>
public sealed class CLassoThrowState() : CAnimationState(EAnimation.LassoThrow, false, false)
{
    public const float ThrowDelaySec = 0.2f;
    public float EnterTime;
    public bool LassoThrown;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        EnterTime = CTime.GetTime();
        LassoThrown = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateUpdate(animator, stateInfo, layerIndex);
        // The flag is set even when Listener is null, so a listener that appears later in the same
        // throw gets no call.
        if (!LassoThrown && CTime.GetTime() - EnterTime > ThrowDelaySec) { LassoThrown = true; Listener?.ThrowLasso(); }
    }
}
