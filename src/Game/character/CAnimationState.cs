using Pushers.Engine.Animation;

namespace Pushers.Game.Character;

/// <summary>
/// Attached to a state of the character's controller: tells the listener which animation plays and,
/// for the states that decide it, whether the character may move. Only the base layer (0) and the
/// action layer (1) report; a copy on any deeper layer removes itself.
/// </summary>
public abstract class CAnimationState : StateMachineBehaviour
{
    public EAnimation State;
    public CAnimationEventListener Listener;
    public bool ModifyCanMove;
    public bool CanMove;

    protected CAnimationState(EAnimation state, bool modify_can_move, bool can_move)
    {
        State = state; ModifyCanMove = modify_can_move; CanMove = can_move;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (layerIndex > 1) { Destroy(); return; }
        Listener ??= animator.SceneObject.GetComponent<CAnimationEventListener>();
        Listener?.SetActiveAnim(State);
        if (ModifyCanMove) Listener?.SetCanMove(CanMove);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Listener?.SetActiveAnim(State);

    public void SetState(EAnimation state) => State = state;
    public void SetMove(bool modify, bool can_move) { ModifyCanMove = modify; CanMove = can_move; }
    public void Enter() => Listener?.Enter();
    public void Exit() => Listener?.Exit();
    public CAnimationEventListener GetListener() => Listener;
}
