/*
 * Declares the contract by which controllers drive a character and its animation reports back,
 * without either knowing the implementing class. Callers ask for an action, giving a direction or
 * the scene object it concerns. The parameterless handlers name no object, so an implementation
 * has to hold on to whatever object an earlier request passed in. Completed throws reach the
 * outside through the two registered callbacks, which share one delegate type.
 */
using Pushers.Engine.Animation;
using Pushers.Game.Core;

namespace Pushers.Game.Character;

/// <summary>
/// What controllers and game behaviours may ask of an animated character: actions in words (run left,
/// fall, throw this) rather than animator parameters, and the hooks its animation calls back on.
/// </summary>
public interface IAnimatable
{
    Animator mAnimator { get; set; }
    bool CanMove { get; set; }
    /// <summary>
    /// The result is a readonly struct, so a caller cannot alter the running animations through it;
    /// a changed pair has to go back through SetActiveAnimations.
    /// </summary>
    SActiveAnimations GetActiveAnimations();
    void SetActiveAnimations(SActiveAnimations active_animations);

    void Run(EDirection direction);
    void Run(EDirection direction, float speed);
    void WalkBlockedEnter();
    void WalkBlockedExit();
    void Sprint();
    void SetAnimationSpeed(float speed);
    void Idle();
    void ReceiveHit(EDirection direction);
    void ReceiveHit(EDirection direction, bool fall);
    void ReceiveSmallHit(EDirection direction);
    void Fall(EDirection direction);
    void Slide();
    void Slip();
    void Punch(EDirection direction);
    void Kick();
    void Throw(SceneObject game_object);
    void Throw(EDirection direction, SceneObject game_object);
    void Lasso(SceneObject game_object);
    void PickUp(SceneObject game_object);
    bool RemoveObjectFromBackpack(SceneObject game_object);

    SceneObject GetHead();
    SceneObject GetTorso();
    SceneObject GetElbowRight();
    SceneObject GetElbowLeft();
    SceneObject GetHandRight();
    SceneObject GetHandLeft();
    SceneObject GetPelvis();
    SceneObject GetKneeRight();
    SceneObject GetKneeLeft();
    SceneObject GetFootRight();
    SceneObject GetFootLeft();

    void LevelWon();
    void LevelLost();
    /// <summary>
    /// The callback receives the character as well as the object, so one method can serve several
    /// characters.
    /// </summary>
    void SetOnObjectThrownCallback(OnObjectThrownDelegate callback);
    void SetOnLassoThrownCallback(OnObjectThrownDelegate callback);

    void EnterHandler();
    void ExitHandler();
    void GrabObjectHandler();
    void ThrowObjectHandler();
    void ThrowLassoHandler();
    void PickObjectHandler();
    void PutObjectHandler();

    void Dangle();
    void Undangle();
    void DangleGrab();
}
