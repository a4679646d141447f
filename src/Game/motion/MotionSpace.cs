/*
 * Chooses the frame in which CMotionLoop reads its position and rotation targets.
 */
namespace Pushers.Game.Motion;

public enum MotionSpace { LocalSpace = 0, WorldSpace = 1, CustomSpace = 2 }
