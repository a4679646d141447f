namespace Pushers.Desktop.Input;

/// <summary>
/// Turns the mouse (and the space bar) into the finger: held while the left button or space is down,
/// at the mouse position in engine screen points (origin bottom-left, y up).
/// </summary>
public static class PointerSource
{
    public static (Vector2 position, bool down) Finger(Vector2 mouseTopLeft, int screenHeight, bool leftButton, bool space) =>
        (new Vector2(mouseTopLeft.X, screenHeight - mouseTopLeft.Y), leftButton || space);
}
