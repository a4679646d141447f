namespace Pushers.Engine.UI;

/// <summary>
/// A text label. Setting the same text again costs nothing: the layout is cached and redone only
/// when the text, its settings, the rectangle or the font change.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    public string Text = "";
    public int FontSize = 40;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Sets the text at the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit;
    public int MinSize = 10;
    public int MaxSize = 40;
    public float LineSpacing = 1f;

    readonly TextLayout layout = new();
    readonly TextLayout measure = new();
    string prefWText; int prefWSize = -1; int prefWVersion = -1; float prefW; IFontMetrics prefWMetrics;
    string prefHText; int prefHSize = -1; int prefHVersion = -1; float prefHWidth = float.NaN; bool prefHWrap; float prefHSpacing; float prefH; IFontMetrics prefHMetrics;

    public Label() { RaycastTarget = false; }

    public TextSettings Settings => new()
    {
        FontSize = FontSize, Alignment = Alignment, HorizontalOverflow = HorizontalOverflow,
        VerticalOverflow = VerticalOverflow, BestFit = BestFit, MinSize = MinSize, MaxSize = MaxSize, LineSpacing = LineSpacing,
    };

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            layout.Update(Text, Settings, RectTransform.Rect, Metrics);
            return layout;
        }
    }

    IFontMetrics Metrics => UiSystem.MetricsFor(this);

    /// <summary>Width of the text on one line per line feed, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Metrics;
            var text = Text ?? "";
            if (!ReferenceEquals(m, prefWMetrics) || m.Version != prefWVersion || FontSize != prefWSize || !(ReferenceEquals(text, prefWText) || text == prefWText))
            {
                prefW = measure.PreferredWidth(text, Math.Max(1, FontSize), m);
                prefWText = text; prefWSize = FontSize; prefWVersion = m.Version; prefWMetrics = m;
            }
            return prefW;
        }
    }

    /// <summary>Height of all lines at <see cref="FontSize"/>, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            var m = Metrics;
            var text = Text ?? "";
            float width = RectTransform.Rect.Width;
            bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
            if (!ReferenceEquals(m, prefHMetrics) || m.Version != prefHVersion || FontSize != prefHSize || width != prefHWidth
                || wrap != prefHWrap || LineSpacing != prefHSpacing || !(ReferenceEquals(text, prefHText) || text == prefHText))
            {
                prefH = measure.PreferredHeight(text, Math.Max(1, FontSize), width, wrap, LineSpacing, m);
                prefHText = text; prefHSize = FontSize; prefHVersion = m.Version; prefHWidth = width; prefHWrap = wrap; prefHSpacing = LineSpacing; prefHMetrics = m;
            }
            return prefH;
        }
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInput(Axis axis) { }
}
