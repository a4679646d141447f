namespace Pushers.Game.Pusher;

/// <summary>Values of the elephant's integer animation parameter "animation".</summary>
public enum EElephantAnim
{
    Walk = 1,
    Rest = 5,
    Damage = 7,
    Die = 8,
}
