namespace Pushers.Game.Core;

/// <summary>Eight ways one object can lie from another, relative to the first one's forward.</summary>
public enum EDirection
{
    Forward = 0,
    Backward = 1,
    Left = 2,
    Right = 3,
    ForwardRight = 4,
    ForwardLeft = 5,
    BackwardRight = 6,
    BackwardLeft = 7,
}
