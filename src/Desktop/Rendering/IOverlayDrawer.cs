using Pushers.Engine;

namespace Pushers.Desktop.Rendering;

/// <summary>
/// Draws in screen space after the 3D pass and the post effects (the UI). Called between raylib's
/// begin and end of the frame, in pixels with the origin at the top-left as raylib draws.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(Host host);
}
