namespace Pushers.Engine.UI;

/// <summary>
/// How world-space canvases meet the screen: the main camera's projection, in screen pixels with the
/// origin at the bottom-left. Both return false for points the camera cannot see (behind it).
/// </summary>
public interface IUiProjection
{
    bool WorldToScreenPoint(Vector3 world, out Vector2 screen);
    bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction);
}
