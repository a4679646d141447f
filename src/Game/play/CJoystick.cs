namespace Pushers.Game.Play;

/// <summary>
/// The on-screen joystick as level play sees it: a deflection in [-1, 1] per axis and graphics that can be
/// hidden. Whatever reads the finger (a UI control, a tutorial, a test) writes the deflection here.
/// </summary>
public class CJoystick : Component
{
    /// <summary>The drawn stick and pad; may be absent.</summary>
    public SceneObject Graphics;

    float horizontal, vertical;

    public float Horizontal => horizontal;
    public float Vertical => vertical;

    public void SetDeflection(float x, float y)
    {
        horizontal = Math.Clamp(x, -1f, 1f);
        vertical = Math.Clamp(y, -1f, 1f);
    }

    public void SetGraphicsVisible(bool visible)
    {
        if (Graphics != null && Graphics.ActiveSelf != visible) Graphics.SetActive(visible);
    }
}
