namespace Pushers.Engine.UI;

/// <summary>Small scene-graph helpers shared by the UI components.</summary>
public static class UiObjects
{
    /// <summary>The object's UI rectangle, added on first use (every UI element has one).</summary>
    public static RectTransform RectOf(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        return rt ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>Creates a UI child with a rectangle of the given size, centred on its parent.</summary>
    public static RectTransform CreateChild(string name, Transform parent, Vector2 size)
    {
        var o = SceneObject.CreateChild(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Enabled, on an object active in the hierarchy (templates count their own active flags).</summary>
    internal static bool IsLive(Component c) => c.IsActiveAndEnabled;

    internal static Host HostOf(Component c) => c.SceneObject?.Host ?? Host.Current;
}
