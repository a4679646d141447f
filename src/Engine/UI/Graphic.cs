namespace Pushers.Engine.UI;

/// <summary>
/// A visible UI element: a colour and whether it can be hit by the pointer. What is drawn comes from
/// the subclass; the backend multiplies <see cref="Color"/> by the selectable tint and the group alpha.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>False lets the pointer pass through to whatever lies below.</summary>
    public bool RaycastTarget = true;

    /// <summary>State colour of a button or toggle that uses this graphic (white when idle).</summary>
    [NotAuthored] public Color Tint = Color.White;

    public RectTransform RectTransform => UiObjects.RectOf(SceneObject);

    /// <summary>Whether a local point (pivot origin, canvas units) counts as a hit; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);
}
