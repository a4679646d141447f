namespace Pushers.Engine.UI;

/// <summary>
/// Fades, disables or lets the pointer through a whole subtree: alphas multiply down the hierarchy,
/// a non-interactable group makes every control below it non-interactable.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    /// <summary>False lets the pointer pass through every element below.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>Starts a fresh product here: groups above do not count.</summary>
    public bool IgnoreParentGroups;

    /// <summary>The alpha an element on <paramref name="obj"/> is drawn with: the product of the groups from it up.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.Destroyed) continue;
                a *= g.Alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }

    /// <summary>False when a group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.Destroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
