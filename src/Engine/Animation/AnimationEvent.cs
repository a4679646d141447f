namespace Pushers.Engine.Animation;

/// <summary>A named moment of a clip, delivered to the <see cref="IAnimationEventReceiver"/>s on the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>Implemented by components that want the events of the clips their object's animator plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(Animator animator, string eventName);
}
