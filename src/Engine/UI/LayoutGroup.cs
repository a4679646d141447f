/*
 * Arranges child rectangles in a row or column and reports the space they need, so that groups can
 * nest. LayoutPass calls CalculateLayoutInput and then SetLayout for widths, and repeats both for
 * heights. The first call collects the children, and the later three reuse that list. Each
 * calculation stores padded totals, which SetLayout reads back and an enclosing group sees through
 * ILayoutElement. The row and column classes differ only in IsVertical, which decides whether an
 * axis runs along the children or across them.
 */
namespace Pushers.Engine.UI;

/// <summary>
/// Places and sizes the active children of its object (those not marked to ignore layout). Layout
/// runs for each axis in turn, widths first: sizes are gathered bottom-up, then set top-down.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public Padding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Refilled only by CollectChildren; a child activated after the width calculation is not
    /// placed until the next one.
    /// </summary>
    internal readonly List<RectTransform> RectChildren = new();
    /// <summary>
    /// X holds the width totals and Y the height totals. Minimum and preferred include the padding,
    /// flexible does not.
    /// </summary>
    protected Vector2 TotalMin, TotalPreferred, TotalFlexible;

    public RectTransform RectTransform => UiObjects.RectOf(SceneObject);

    public abstract void CalculateLayoutInput(Axis axis);
    public abstract void SetLayout(Axis axis);

    protected void CollectChildren()
    {
        RectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // An inactive child takes neither room nor a spacing gap.
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.IgnoresLayout(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    protected void SetTotals(Axis axis, float min, float preferred, float flexible)
    {
        if (axis == Axis.Horizontal) { TotalMin.X = min; TotalPreferred.X = preferred; TotalFlexible.X = flexible; }
        else { TotalMin.Y = min; TotalPreferred.Y = preferred; TotalFlexible.Y = flexible; }
    }

    protected static float On(Vector2 v, Axis axis) => axis == Axis.Horizontal ? v.X : v.Y;

    /// <summary>Distance from the left (or top) edge where content of <paramref name="size"/> starts, by the alignment.</summary>
    protected float StartOffset(Axis axis, float size)
    {
        float padStart = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        float required = size + (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical);
        // Negative when the content is too large, which moves the start before the padding unless
        // the alignment fraction is 0. With size 200, padding 10 on both sides, content 100 and
        // fraction 0.5, the surplus is 80 and the start is 10 + 40 = 50.
        float surplus = On(RectTransform.Size, axis) - required;
        return padStart + surplus * AlignmentOn(axis);
    }

    /// <summary>
    /// The vertical fraction counts from the top because Place measures vertical insets from the
    /// parent's top edge.
    /// </summary>
    protected float AlignmentOn(Axis axis) => axis == Axis.Horizontal ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFractionFromTop();

    protected static void Place(RectTransform child, Axis axis, float inset, float size) => child.SetInsetAndSizeFromParentEdge(axis, inset, size);

    /// <summary>
    /// Keeps the child's current size but still pins its anchors to the parent's edge, so a child
    /// stretched by its anchors stops following the parent on this axis.
    /// </summary>
    protected static void Place(RectTransform child, Axis axis, float inset) => child.SetInsetAndSizeFromParentEdge(axis, inset, On(child.Size, axis));

    float ILayoutElement.MinWidth => TotalMin.X;
    float ILayoutElement.PreferredWidth => TotalPreferred.X;
    float ILayoutElement.FlexibleWidth => TotalFlexible.X;
    float ILayoutElement.MinHeight => TotalMin.Y;
    float ILayoutElement.PreferredHeight => TotalPreferred.Y;
    float ILayoutElement.FlexibleHeight => TotalFlexible.Y;
    int ILayoutElement.LayoutPriority => 0;
}

/// <summary>Children in a row or a column, with spacing, optional control of their sizes and expansion into free space.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth = true;
    public bool ChildControlHeight = true;
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInput(Axis axis)
    {
        // Widths come first in a pass, so the height calculation works on the same children.
        if (axis == Axis.Horizontal) CollectChildren();
        float pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        // True when the axis is perpendicular to the run of children: heights in a row, widths in
        // a column.
        bool across = IsVertical ^ (axis == Axis.Vertical);
        float min = pad, pref = pad, flex = 0;
        for (int i = 0; i < RectChildren.Count; i++)
        {
            ChildSizes(RectChildren[i], axis, out float cMin, out float cPref, out float cFlex);
            if (across)
            {
                // Across the run the children share the same space, so the largest one decides
                // instead of the sum.
                min = MathF.Max(cMin + pad, min);
                pref = MathF.Max(cPref + pad, pref);
                flex = MathF.Max(cFlex, flex);
            }
            else
            {
                min += cMin + Spacing;
                pref += cPref + Spacing;
                flex += cFlex;
            }
        }
        // The loop added a gap after each child, but n children have n - 1 gaps. Minimums 50 and
        // 70 with spacing 10 and padding 20 give 160, then 150.
        if (!across && RectChildren.Count > 0) { min -= Spacing; pref -= Spacing; }
        SetTotals(axis, min, MathF.Max(min, pref), flex);
    }

    public override void SetLayout(Axis axis)
    {
        float size = On(RectTransform.Size, axis);
        bool control = axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
        float alignment = AlignmentOn(axis);
        bool across = IsVertical ^ (axis == Axis.Vertical);
        if (across)
        {
            float inner = size - (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < RectChildren.Count; i++)
            {
                var child = RectChildren[i];
                ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
                // Without flexibility the child stops at its preferred size; with it, the child
                // fills the inner space. For inner 180, minimum 50 and preferred 120, that is 120
                // or 180.
                float required = Math.Clamp(inner, cMin, cFlex > 0 ? size : cPref);
                float start = StartOffset(axis, required);
                if (control) Place(child, axis, start, required);
                else Place(child, axis, start + (required - On(child.Size, axis)) * alignment);
            }
            return;
        }
        float pos = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        float totalMin = On(TotalMin, axis), totalPref = On(TotalPreferred, axis), totalFlex = On(TotalFlexible, axis);
        float surplus = size - totalPref;
        float flexShare = 0, minToPref = 1;
        if (surplus > 0)
        {
            // Nothing can absorb the surplus, so the whole run shifts by the alignment. The
            // padding is taken off because StartOffset adds it again.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical));
            else flexShare = surplus / totalFlex;
        }
        else if (totalPref > totalMin) minToPref = Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1);
        for (int i = 0; i < RectChildren.Count; i++)
        {
            var child = RectChildren[i];
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            float cell = cMin + (cPref - cMin) * minToPref + cFlex * flexShare;
            if (control) Place(child, axis, pos, cell);
            else Place(child, axis, pos + (cell - On(child.Size, axis)) * alignment);
            // Advances by the cell, not the child's own size, so an uncontrolled child smaller
            // than its cell leaves the next one in place.
            pos += cell + Spacing;
        }
    }

    /// <summary>
    /// Used by both the calculation and the placement, so the cells are worked out by the same
    /// rules as the totals.
    /// </summary>
    void ChildSizes(RectTransform child, Axis axis, out float min, out float pref, out float flex)
    {
        bool control = axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == Axis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = pref = On(child.Size, axis);
            flex = 0;
        }
        // For a child whose size is not controlled, this widens only its cell; the child is then
        // aligned inside it.
        if (expand) flex = MathF.Max(flex, 1);
    }
}

/// <summary>Children side by side from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children stacked from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
