using Pushers.Engine.Rendering;

namespace Pushers.Engine.UI;

/// <summary>World-space canvases seen through the host's main camera.</summary>
public sealed class MainCameraProjection : IUiProjection
{
    readonly Host host;

    public MainCameraProjection(Host host) { this.host = host; }

    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var cam = Camera.MainOf(host);
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(world);
        if (!cam.Orthographic && s.Z <= 1e-4f) return false;
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    public bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = direction = default;
        var cam = Camera.MainOf(host);
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        origin = ray.Origin;
        direction = ray.Direction;
        return direction.LengthSquared() > 0;
    }
}
