namespace Pushers.Engine.Cameras;

/// <summary>The frame a follow offset is measured in.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its direction whichever way the target turns.</summary>
    World,
    /// <summary>The target's heading about world up: the camera swings round behind a turning target but never tilts or rolls with it.</summary>
    TargetHeading,
    /// <summary>The target's full rotation.</summary>
    Target,
}
