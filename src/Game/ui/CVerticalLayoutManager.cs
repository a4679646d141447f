/*
 * Runs once, in OnStart, so rows added or resized afterwards leave the height as it was.
 */
using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>Makes a vertical list's own height the sum of its rows, spacing and padding.</summary>
public class CVerticalLayoutManager : Component
{
    [NotAuthored] public VerticalLayoutGroup Layout;
    [NotAuthored] public RectTransform LayoutRectTransform;

    protected override void OnStart()
    {
        Layout = GetComponent<VerticalLayoutGroup>();
        LayoutRectTransform = UiObjects.RectOf(SceneObject);
        if (Layout == null) return;
        var rects = SceneObject.GetComponentsInChildren<RectTransform>(true);
        float sum = 0f;
        foreach (var r in rects) sum += r.SizeDelta.Y;
        int k = rects.Length;
        float own = LayoutRectTransform.Rect.Height;
        // With sum 300, k 4, spacing 10, paddings 5 and 5, and own 100, the height written is 300
        // + 30 + 10 - 100 = 240.
        LayoutRectTransform.SizeDelta = new Vector2(0f, sum + Layout.Spacing * (k - 1) + Layout.Padding.Top + Layout.Padding.Bottom - own);
    }
}
