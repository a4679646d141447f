namespace Pushers.Engine.Animation;

/// <summary>Which local value of a transform a clip curve drives.</summary>
public enum ClipProperty
{
    /// <summary>Local rotation, keyed as Euler degrees (applied z, x, y).</summary>
    Rotation,
    /// <summary>Local position, absolute.</summary>
    Position,
    /// <summary>Local position relative to the pose the bone had when the animator bound it, so one clip fits figures of any size.</summary>
    PositionOffset,
    /// <summary>Local scale, absolute.</summary>
    Scale,
}
