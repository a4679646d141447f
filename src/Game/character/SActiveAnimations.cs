namespace Pushers.Game.Character;

/// <summary>The base and the additive animation a character plays now.</summary>
public readonly record struct SActiveAnimations(EAnimation BaseAnimation, EAnimation AdditiveAnimation)
{
    public static readonly SActiveAnimations Resting = new(EAnimation.Idle, EAnimation.Inactive);
}
