using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>Square grid cells that fill the content's width, and a content tall enough for every row.</summary>
public class CGridLayoutContentFit : Component
{
    protected override void OnStart()
    {
        var grid = GetComponent<GridLayoutGroup>();
        var rect = UiObjects.RectOf(SceneObject);
        if (grid == null) return;
        int n = Math.Max(1, grid.ConstraintCount);
        float c = rect.Rect.Width / n;
        grid.CellSize = new Vector2(c, c);
        int rows = (Transform.ChildCount + n - 1) / n;
        float parentHeight = rect.ParentRect?.Rect.Height ?? 0f;
        rect.SizeDelta = new Vector2(0f, c * rows - parentHeight);
    }
}
