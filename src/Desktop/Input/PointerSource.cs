namespace Pushers.Desktop.Input;

/// <summary>
/// Turns the mouse (and the space bar) into the finger: held while the left button or space is down,
/// in engine screen points (origin bottom-left, y up). The space bar presses where
/// <see cref="SpaceBarTarget"/> says (the play control), or under the mouse when nothing is set.
/// </summary>
public static class PointerSource
{
    /// <summary>Where a held space bar presses, in engine screen points; null for the mouse position.</summary>
    public static Func<Pushers.Engine.Host, Vector2?> SpaceBarTarget;

    public static (Vector2 position, bool down) Finger(Vector2 mouseTopLeft, int screenHeight, bool leftButton, bool space,
        Vector2? spaceTarget = null)
    {
        var mouse = new Vector2(mouseTopLeft.X, screenHeight - mouseTopLeft.Y);
        if (space && !leftButton && spaceTarget is { } target) return (target, true);
        return (mouse, leftButton || space);
    }
}
