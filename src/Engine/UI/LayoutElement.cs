/*
 * Lets an object state its layout sizes and settles which answer counts when several of its
 * components report one. Layout groups ask LayoutUtility about a child; it scans that child's
 * components, drops negative answers and keeps the one with the highest priority. LayoutElement
 * feeds the scan from plain fields and measures nothing, while Padding holds the insets that
 * groups add around their children.
 */
namespace Pushers.Engine.UI;

/// <summary>Overrides the sizes an element reports to layout groups; negative values keep the element's own.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>Layout groups leave this element where it is.</summary>
    public bool IgnoreLayout;
    /// <summary>
    /// Zero is a real answer, unlike a negative value: PreferredWidth = 0 here replaces the
    /// measured width of a Label on the same object.
    /// </summary>
    public float MinWidth = -1, MinHeight = -1;
    public float PreferredWidth = -1, PreferredHeight = -1;
    public float FlexibleWidth = -1, FlexibleHeight = -1;
    /// <summary>
    /// Outranks the 0 that labels and layout groups report, so a size set here wins by default.
    /// </summary>
    public int LayoutPriority = 1;

    float ILayoutElement.MinWidth => MinWidth;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.FlexibleWidth => FlexibleWidth;
    float ILayoutElement.MinHeight => MinHeight;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleHeight => FlexibleHeight;
    int ILayoutElement.LayoutPriority => LayoutPriority;
    void ILayoutElement.CalculateLayoutInput(Axis axis) { }
}

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
[Serializable]
public struct Padding
{
    public int Left, Right, Top, Bottom;

    public Padding(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>Reads the sizes an element asks for, picking the highest-priority answer among its components.</summary>
public static class LayoutUtility
{
    enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rt, Axis axis) => Get(rt, axis, Property.Min);
    /// <summary>
    /// Raised to the minimum so that the range from minimum to preferred, which groups interpolate
    /// over, never inverts.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, Axis axis) => MathF.Max(Get(rt, axis, Property.Min), Get(rt, axis, Property.Preferred));
    public static float GetFlexibleSize(RectTransform rt, Axis axis) => Get(rt, axis, Property.Flexible);

    static float Get(RectTransform rt, Axis axis, Property p)
    {
        // Stays 0 when no component gives a usable answer.
        float best = 0;
        int bestPriority = int.MinValue;
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement le || !comps[i].Enabled || !comps[i].IsAlive) continue;
            float v = (axis, p) switch
            {
                (Axis.Horizontal, Property.Min) => le.MinWidth,
                (Axis.Horizontal, Property.Preferred) => le.PreferredWidth,
                (Axis.Horizontal, _) => le.FlexibleWidth,
                (_, Property.Min) => le.MinHeight,
                (_, Property.Preferred) => le.PreferredHeight,
                _ => le.FlexibleHeight,
            };
            if (v < 0) continue;
            int pr = le.LayoutPriority;
            // A higher priority wins even with a smaller value, and only ties take the larger. A
            // Label wanting 200 at priority 0 beside a LayoutElement set to 120 at priority 1
            // gives 120.
            if (pr > bestPriority) { best = v; bestPriority = pr; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }

    internal static bool IgnoresLayout(RectTransform rt)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        // Disabling the component puts the element back under its group's control.
        return le != null && le.Enabled && le.IgnoreLayout;
    }
}
