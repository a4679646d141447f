namespace Pushers.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path was asked for, or the start lies off the walkable area.</summary>
    Invalid = 0,
    /// <summary>The path reaches the target.</summary>
    Complete = 1,
    /// <summary>The target cannot be reached; the path ends at the reachable cell nearest to it.</summary>
    Partial = 2,
}
