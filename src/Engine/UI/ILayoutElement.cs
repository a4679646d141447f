namespace Pushers.Engine.UI;

/// <summary>
/// What an element asks of a layout: minimum, preferred and flexible sizes per axis. Negative means
/// "no opinion". When several components of an object answer, the highest priority wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before the sizes of an axis are read (widths before heights).</summary>
    void CalculateLayoutInput(Axis axis);
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Placement inside a rectangle, used by labels and layout groups.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFraction(this TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>0 top, 0.5 middle, 1 bottom (fraction of the free space above the content).</summary>
    public static float VerticalFractionFromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
