/*
 * Gates stick-driven movement: Stopped holds speed at zero until EnableMovement restores Moving.
 */
namespace Pushers.Game.Character;

public enum EMovementControl { Stopped = 0, Moving = 1 }
