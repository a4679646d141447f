/*
 * Searches the scene graph and changes the parent, pose and active state of its objects. FindChild
 * and FindObjectWithTag go no deeper than direct children, while GetChildObjectWithTag recurses
 * into the whole subtree, and GetParentObject and GetParentName go up to the root. The searches
 * for a single child or tag return null when nothing matches.
 */
namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    public static SceneObject Find(string name) => SceneObject.Find(name);

    public static SceneObject FindChild(SceneObject obj, string name)
    {
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
        return null;
    }

    /// <summary>
    /// The object itself is tested before its children, so it wins over a child with the same tag;
    /// among the children the first in order is returned.
    /// </summary>
    public static SceneObject FindObjectWithTag(SceneObject obj, string tag)
    {
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.Tag == tag) return child.SceneObject;
        return null;
    }

    /// <summary>Appends every descendant tagged <paramref name="_tag"/>, depth first in child order, inactive ones included; the parent is not tested.</summary>
    public static void GetChildObjectWithTag(SceneObject parent, string _tag, List<SceneObject> ret)
    {
        foreach (var child in parent.Transform.Children)
        {
            var o = child.SceneObject;
            if (string.Equals(o.Tag, _tag, StringComparison.Ordinal)) ret.Add(o);
            if (child.ChildCount > 0) GetChildObjectWithTag(o, _tag, ret);
        }
    }

    /// <summary>
    /// Gives the root of the hierarchy, not the direct parent: for C under B under A, the result is
    /// A.
    /// </summary>
    public static SceneObject GetParentObject(SceneObject obj) => obj.Transform.Root.SceneObject;

    /// <summary>The name of the top-most ancestor; the object must have a parent.</summary>
    public static string GetParentName(SceneObject obj)
    {
        var parent = obj.Transform.Parent ?? throw new InvalidOperationException($"'{obj.Name}' has no parent.");
        return parent.Root.SceneObject.Name;
    }

    public static void SetParent(SceneObject parent, SceneObject child) => child.Transform.SetParent(parent?.Transform, true);

    /// <summary>
    /// Scale is copied as the local value, so under differently scaled parents the two objects can
    /// still differ in world size.
    /// </summary>
    public static void CopyTransform(SceneObject src, SceneObject dest)
    {
        dest.Transform.Position = src.Transform.Position;
        dest.Transform.Rotation = src.Transform.Rotation;
        dest.Transform.LocalScale = src.Transform.LocalScale;
    }

    public static void SetScale(SceneObject obj, float scale) => obj.Transform.LocalScale = new Vector3(scale);

    public static bool GetActive(SceneObject obj) => obj.ActiveSelf;
    public static bool GetActiveInHierarchy(SceneObject obj) => obj.ActiveInHierarchy;

    /// <summary>The null-safe switch: nothing happens for an empty or destroyed reference.</summary>
    public static void SetActive(SceneObject obj, bool en)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.SetActive(en);
    }

    /// <summary>
    /// Each element goes through the single-object overload, so null or destroyed entries are
    /// skipped and the rest are still switched.
    /// </summary>
    public static void SetActive(IReadOnlyList<SceneObject> list, bool en)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) SetActive(list[i], en);
    }

    public static List<SceneObject> ArrayToList(SceneObject[] objects) => new(objects);

    public static int GetLayer(string layer_name) => Layers.NameToLayer(layer_name);
}
