namespace Pushers.Desktop.Input;

/// <summary>
/// Turns the mouse (and the space bar) into the finger: held while the left button or space is down,
/// in engine screen points (origin bottom-left, y up). The space bar presses at the target given
/// (the composition's <see cref="DesktopComposition.SpaceBarTarget"/>), or under the mouse without one.
/// </summary>
public static class PointerSource
{
    public static (Vector2 position, bool down) Finger(Vector2 mouseTopLeft, int screenHeight, bool leftButton, bool space,
        Vector2? spaceTarget = null)
    {
        var mouse = new Vector2(mouseTopLeft.X, screenHeight - mouseTopLeft.Y);
        if (space && !leftButton && spaceTarget is { } target) return (target, true);
        return (mouse, leftButton || space);
    }
}
