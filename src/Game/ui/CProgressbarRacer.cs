using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>One racer's icon on the race bar, placed by anchoring it at its share of the bar's width.</summary>
public class CProgressbarRacer : Component
{
    public RectTransform ThisRect;

    protected override void OnStart() => ThisRect = UiObjects.RectOf(SceneObject);

    public void SetPosition(float normalized_position)
    {
        ThisRect ??= UiObjects.RectOf(SceneObject);
        var anchor = new Vector2(normalized_position, 0.5f);
        ThisRect.AnchorMin = anchor;
        ThisRect.AnchorMax = anchor;
    }
}
