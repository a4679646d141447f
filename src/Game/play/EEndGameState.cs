namespace Pushers.Game.Play;

/// <summary>The outcome of a level.</summary>
public enum EEndGameState
{
    YetUndetermined = 0,
    Win = 1,
    Fail = 2,
}
