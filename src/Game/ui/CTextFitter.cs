using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// Shrinks a label uniformly until its text fits its box, keeping it against the edges its alignment
/// names. Texts are measured only when their length changes, so a counter ticking over does not refit.
/// </summary>
public class CTextFitter : Component
{
    [NotAuthored] public Label UIText;
    [NotAuthored] public RectTransform TextTransform;
    [NotAuthored] public Vector2 TextSize;
    [NotAuthored] public int TextLength = -1;
    [NotAuthored] public Vector3 InitialPosition;

    // The offset is laid on the anchored position: it survives the canvas being resized or rescaled
    // after creation, where a world position taken then would not.
    Vector2 initialAnchored;

    protected override void OnCreate()
    {
        UIText = GetComponent<Label>();
        TextTransform = UiObjects.RectOf(SceneObject);
        if (UIText != null)
        {
            UIText.HorizontalOverflow = HorizontalWrapMode.Overflow;
            UIText.VerticalOverflow = VerticalWrapMode.Overflow;
            UIText.BestFit = false;
        }
        TextSize = Vector2.Zero;
        TextLength = -1;
        TextTransform.SyncFromRoot();
        InitialPosition = Transform.Position;
        initialAnchored = TextTransform.AnchoredPosition;
    }

    protected override void OnUpdate() => Fit();

    public void Fit()
    {
        if (UIText == null) return;
        var text = UIText.Text;
        if (string.IsNullOrEmpty(text) || text.Length == TextLength) return;
        TextLength = text.Length;
        var p = new Vector2(UIText.PreferredWidth, UIText.PreferredHeight);
        if (p == TextSize) return;
        var rect = TextTransform.Rect;
        float sw = p.X > rect.Width ? rect.Width / p.X : 1f;
        float sh = p.Y > rect.Height ? rect.Height / p.Y : 1f;
        float s = MathF.Min(sw, sh);
        Transform.LocalScale = new Vector3(s);
        TextSize = p;
        if (UIText.Alignment == TextAnchor.MiddleCenter) return;
        float W = rect.Width, H = rect.Height, w = W * s, h = H * s;
        float x = 0f, y = 0f;
        switch (UIText.Alignment)
        {
            case TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft: x = -(W - w); break;
            case TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight: x = W - w; break;
        }
        switch (UIText.Alignment)
        {
            case TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight: y = H - h; break;
            case TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight: y = -(H - h); break;
        }
        TextTransform.AnchoredPosition = initialAnchored + new Vector2(x, y) * 0.5f;
    }
}
