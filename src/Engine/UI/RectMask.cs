namespace Pushers.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle (as seen on screen).</summary>
public sealed class RectMask : Component
{
}
