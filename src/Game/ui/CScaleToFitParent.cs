using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// Shrinks a fixed-size panel uniformly when its parent is narrower or lower than it (a tall, thin
/// window), so the whole panel stays on screen with its layout intact; it never grows it.
/// </summary>
public class CScaleToFitParent : Component
{
    /// <summary>Share of the parent the panel may take at most, on each side.</summary>
    public float Margin = 0.94f;

    RectTransform own;
    Vector2 parentSeen = new(float.NaN);

    protected override void OnCreate() => own = UiObjects.RectOf(SceneObject);

    protected override void OnLateUpdate()
    {
        var parent = own.ParentRect;
        if (parent == null) return;
        var p = parent.Rect.Size;
        if (p == parentSeen) return;
        parentSeen = p;
        var size = own.Rect.Size;
        float s = 1f;
        if (size.X > 0f) s = MathF.Min(s, p.X * Margin / size.X);
        if (size.Y > 0f) s = MathF.Min(s, p.Y * Margin / size.Y);
        Transform.LocalScale = new Vector3(MathF.Max(s, 0.01f));
    }
}
