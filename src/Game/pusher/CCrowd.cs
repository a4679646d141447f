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
    }
}
