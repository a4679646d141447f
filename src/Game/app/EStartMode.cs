namespace Pushers.Game.App;

/// <summary>Which screen event counts as the start tap.</summary>
public enum EStartMode
{
    /// <summary>The pointer first touching the tap receiver.</summary>
    FirstTouchToStart = 0,
    /// <summary>A completed press and release on the tap receiver.</summary>
    TabAndReleaseToStart = 1,
}
