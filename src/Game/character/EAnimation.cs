namespace Pushers.Game.Character;

/// <summary>What the humanoid is playing: base animations below 100, additive (upper-body) ones from 100.</summary>
public enum EAnimation : byte
{
    Idle = 0,
    Run = 1,
    Fall = 2,
    Slide = 3,
    ReceiveHit = 4,
    GetUp = 5,
    Slip = 6,
    /// <summary>No additive animation.</summary>
    Inactive = 100,
    Punch = 101,
    Kick = 102,
    Throw = 103,
    ReceiveSmallHit = 104,
    Lasso = 105,
    PickUp = 106,
    LassoThrow = 107,
    Sprint = 108,
}
