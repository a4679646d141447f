using Pushers.Engine.Rendering;

namespace Pushers.Engine.UI;

/// <summary>
/// World-space canvases seen through the host's main camera (whichever camera that is at the moment of
/// the call). Every UI system starts with one; headless runs and the window use the same.
/// </summary>
public sealed class MainCameraProjection : IUiProjection
{
    /// <summary>
    /// Points no farther ahead than this (metres along the view) are behind the eye. A perspective divide
    /// this close to zero would throw the point off to infinity, and an orthographic camera sees nothing
    /// behind itself either, so both kinds of camera use the same rule.
    /// </summary>
    public const float MinDepth = 1e-4f;

    readonly Host host;

    public MainCameraProjection(Host host) { this.host = host ?? throw new ArgumentNullException(nameof(host)); }

    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var cam = Camera.MainOf(host);
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(world);
        if (!(s.Z > MinDepth)) return false;
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    public bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = direction = default;
        var cam = Camera.MainOf(host);
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        // A perspective camera with a zero near plane starts every ray at its eye with no direction.
        if (!(ray.Direction.LengthSquared() > 0f)) return false;
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }
}
