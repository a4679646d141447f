namespace Pushers.Game.Play;

/// <summary>The state of the running level.</summary>
public enum EGameManagerState
{
    /// <summary>Idle; no level running.</summary>
    Wait = 0,
    /// <summary>A level was just started.</summary>
    Init = 1,
    /// <summary>Shown behind the menu, waiting for the start tap (instant launch mode).</summary>
    WaitTabToStartInInstantMode = 2,
    /// <summary>One-time step before running.</summary>
    Prerun = 3,
    Run = 4,
    EndRequest = 5,
    /// <summary>The ending interval runs.</summary>
    Ending = 6,
    Ended = 7,
}
