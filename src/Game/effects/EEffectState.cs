/*
 * Names the stages CEffectRunner moves an effect through, from Init to Complete and back to Idle.
 */
namespace Pushers.Game.Effects;

public enum EEffectState
{
    Idle = 0,
    Init = 1,
    FadeIn = 2,
    Update = 3,
    Fadeout = 4,
    Complete = 5,
}
