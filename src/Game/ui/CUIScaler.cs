using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>Sizes an element once as a share of its parent, keeping its own aspect for the side not given.</summary>
public class CUIScaler : Component
{
    [NotAuthored] public RectTransform ThisRect;
    [NotAuthored] public RectTransform ParentRect;
    /// <summary>Share of the parent's height; −1 = not given.</summary>
    public float heightRatio = -1f;
    /// <summary>Share of the parent's width; −1 = not given.</summary>
    public float widthRatio = -1f;
    [NotAuthored] public float InitialHeight;
    [NotAuthored] public float InitialWidth;
    [NotAuthored] public float AspectRatio;

    protected override void OnCreate()
    {
        ThisRect = UiObjects.RectOf(SceneObject);
        var size = ThisRect.Size;
        InitialWidth = size.X;
        InitialHeight = size.Y;
        AspectRatio = size.Y != 0f ? size.X / size.Y : 1f;
    }

    protected override void OnUpdate()
    {
        ParentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (ParentRect != null)
        {
            var parent = ParentRect.Size;
            float height = heightRatio != -1f ? parent.Y * heightRatio : float.NaN;
            float width = widthRatio != -1f ? parent.X * widthRatio : float.NaN;
            if (float.IsNaN(height)) height = width / AspectRatio;
            if (float.IsNaN(width)) width = height * AspectRatio;
            ThisRect.SizeDelta = new Vector2(width, height);
        }
        Enabled = false;
    }
}
