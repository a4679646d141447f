namespace Pushers.Game.Pusher;

/// <summary>Whether the pile's release may still be switched on.</summary>
public enum ERelaseStatus
{
    Idle = 0,
    Early = 1,
    /// <summary>A human pusher reached the bridge: the hold in progress is the last one.</summary>
    Done = 2,
}
