using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>Keeps an element square: both sides become the shorter one, whatever the anchors stretch it to.</summary>
public class CSquareAspectFit : Component
{
    [NotAuthored] public RectTransform RectTR;

    protected override void OnCreate()
    {
        RectTR = UiObjects.RectOf(SceneObject);
        Fit();
    }

    protected override void OnUpdate() => Fit();

    void Fit()
    {
        var r = RectTR.Rect;
        float side = MathF.Min(r.Width, r.Height);
        RectTR.SetSizeWithCurrentAnchors(Axis.Horizontal, side);
        RectTR.SetSizeWithCurrentAnchors(Axis.Vertical, side);
    }
}
