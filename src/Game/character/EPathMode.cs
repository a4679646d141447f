/*
 * Tells CCharacterControllerTabToMove whether to follow its path; arrival returns it to Idle.
 */
namespace Pushers.Game.Character;

public enum EPathMode { Idle = 0, PathFollow = 1 }
