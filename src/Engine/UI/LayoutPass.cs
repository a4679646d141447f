namespace Pushers.Engine.UI;

/// <summary>
/// Runs the layout of a UI tree: for widths then heights, every element's sizes are gathered
/// bottom-up, then fitters and groups set sizes top-down (a fitter before a group on one object).
/// </summary>
public static class LayoutPass
{
    public static void Run(Transform root)
    {
        Gather(root, Axis.Horizontal);
        Apply(root, Axis.Horizontal);
        Gather(root, Axis.Vertical);
        Apply(root, Axis.Vertical);
    }

    static void Gather(Transform t, Axis axis)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), axis);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled && g.IsAlive) g.CalculateLayoutInput(axis);
    }

    static void Apply(Transform t, Axis axis)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.Enabled && f.IsAlive) f.SetLayout(axis);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled && g.IsAlive) g.SetLayout(axis);
        for (int i = 0; i < t.ChildCount; i++) Apply(t.GetChild(i), axis);
    }
}
