namespace Pushers.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,
    /// <summary>An acceleration in m/s², acting over the next physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (N·s).</summary>
    Impulse,
    /// <summary>An instant change of velocity (m/s) whatever the mass.</summary>
    VelocityChange,
}
