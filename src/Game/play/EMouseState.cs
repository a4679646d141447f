namespace Pushers.Game.Play;

/// <summary>The primary pointer as the level polls it.</summary>
public enum EMouseState
{
    /// <summary>Not pressed.</summary>
    Idle = 0,
    /// <summary>Pressed and held.</summary>
    Down = 1,
    /// <summary>Released in the previous poll.</summary>
    Up = 2,
}
