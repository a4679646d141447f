using Pushers.Engine.Navigation;
using Pushers.Game.Play;

namespace Pushers.Game.Character;

/// <summary>
/// The common start of the joystick, hanging and tap controllers: the body under the root, its animated
/// component, and the root's navigation agent when the controller moves through one.
/// </summary>
public abstract class CCharacterControllerBase : Component
{
    public bool ShouldClone = true;
    public bool UseNavmeshAgent = true;
    public SceneObject Character;
    [NotAuthored] public CAnimated Animated;
    [NotAuthored] public SceneObject ClonedCharacter;
    [NotAuthored] public NavMeshAgent mNavMeshAgent;
    public CJoystick mJoystick;
    public EMovementControl MovementMode = EMovementControl.Moving;

    protected override void OnCreate()
    {
        ClonedCharacter = CharacterControl.TakeBody(this, Character, ShouldClone, out Animated);
        mNavMeshAgent = UseNavmeshAgent ? GetComponent<NavMeshAgent>() : null;
        if (UseNavmeshAgent && mNavMeshAgent == null)
            Pushers.Engine.Log.Error($"Character controller on '{SceneObject.Name}' moves through a navigation agent but its object has none");
    }

    public virtual void DisableMovement() => MovementMode = EMovementControl.Stopped;
    public virtual void EnableMovement() => MovementMode = EMovementControl.Moving;
}
