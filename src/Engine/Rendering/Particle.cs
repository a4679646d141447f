namespace Pushers.Engine.Rendering;

/// <summary>One live particle, in world space. Colour and size are its own; the emitter's over-life
/// tint and size scale are applied on top when drawn.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    /// <summary>Seconds left; at zero or below the particle is gone at the next update.</summary>
    public float RemainingLifetime;
    public float StartLifetime;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public float Age01 => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
