namespace Pushers.Game.Tutorial;

/// <summary>What one step of a gesture script does; a step may combine several.</summary>
[Flags]
public enum ETouchGestureActionType
{
    Move = 1,
    Scale = 2,
    SetAlpha = 4,
    ParticleOn = 8,
    ParticleOff = 16,
    TouchEffect = 32,
    HoldEffect = 64,
    TextOn = 128,
    TextOff = 256,
    OverrideText = 512,
}
