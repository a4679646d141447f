namespace Pushers.Game.Character;

/// <summary>
/// Sits next to the animator and passes what the controller's states report (what plays, whether the
/// character may move, the grab, throw, pick and put moments) on to the character's <see cref="IAnimatable"/>.
/// </summary>
public class CAnimationEventListener : Component
{
    [NotAuthored] public IAnimatable Animatable;
    public bool CanMove;
    public SActiveAnimations ActiveAnimations;

    protected override void OnCreate()
    {
        Animatable = GetComponent<IAnimatable>();
        SetCanMove(true);
        ActiveAnimations = SActiveAnimations.Resting;
    }

    public void SetCanMove(bool can_move)
    {
        CanMove = can_move;
        if (Animatable != null) Animatable.CanMove = can_move;
    }

    public void SetActiveAnim(EAnimation anim)
    {
        ActiveAnimations = (byte)anim < 100
            ? ActiveAnimations with { BaseAnimation = anim }
            : ActiveAnimations with { AdditiveAnimation = anim };
        Animatable?.SetActiveAnimations(ActiveAnimations);
    }

    public void Enter() => Animatable?.EnterHandler();
    public void Exit() => Animatable?.ExitHandler();
    public void GrabObject() => Animatable?.GrabObjectHandler();
    public void ThrowObject() => Animatable?.ThrowObjectHandler();
    public void ThrowLasso() => Animatable?.ThrowLassoHandler();
    public void PickObject() => Animatable?.PickObjectHandler();
    public void PutObject() => Animatable?.PutObjectHandler();
}
