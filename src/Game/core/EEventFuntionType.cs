namespace Pushers.Game.Core;

/// <summary>The moment of its object's life at which an event trigger acts.</summary>
public enum EEventFuntionType
{
    OnCreation = 0,
    WhenEnabled = 1,
    BeforeFirstFrame = 2,
    EveryPhysicsStep = 3,
    EveryFrame = 4,
    EveryFrameLate = 5,
    WhenDisabled = 6,
    WhenDestroyed = 7,
}
