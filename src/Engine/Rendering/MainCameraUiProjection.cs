using Pushers.Engine.UI;

namespace Pushers.Engine.Rendering;

/// <summary>World-space canvases seen through the host's main camera (whichever camera that is now).</summary>
public sealed class MainCameraUiProjection : IUiProjection
{
    readonly Host host;

    public MainCameraUiProjection(Host host) { this.host = host; }

    /// <summary>Makes the host's UI place and hit-test world-space canvases through its main camera.</summary>
    public static void Install(Host host) => UiSystem.For(host).Projection = new MainCameraUiProjection(host);

    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var cam = Camera.MainOf(host);
        screen = default;
        if (cam == null) return false;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0f) return false;
        screen = new Vector2(s.X, s.Y);
        return true;
    }

    public bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var cam = Camera.MainOf(host);
        origin = direction = default;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }
}
