namespace Pushers.Engine;

/// <summary>
/// A component that knows whether its object is currently drawn as a far stand-in, so work that only
/// shows up close (posing bones) can be done less often. The drawing side implements it; animation reads it.
/// </summary>
public interface IDrawnFar
{
    bool IsFar { get; }
}
