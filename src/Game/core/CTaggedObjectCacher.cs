namespace Pushers.Game.Core;

/// <summary>
/// Lists, per tag, the tagged descendants of a parent (or one component of each), to hand out by index,
/// switch on or off, or clone, without searching the scene again. It holds references only: a destroyed
/// object stays in its list as a dead reference.
/// </summary>
public class CTaggedObjectCacher
{
    public Dictionary<string, List<object>> ObjectsMap = new(StringComparer.Ordinal);

    /// <summary>The tag's live list, registered empty on first request.</summary>
    public List<object> GetObjectsOfGivenTag(string tag)
    {
        if (!ObjectsMap.TryGetValue(tag, out var list)) ObjectsMap[tag] = list = new List<object>();
        return list;
    }

    static List<SceneObject> Tagged(SceneObject parent, string tag)
    {
        var found = new List<SceneObject>();
        CEngineUtil.GetChildObjectWithTag(parent, tag, found);
        return found;
    }

    /// <summary>Appends the tagged descendants whose own active flag is on (their parents' flags do not count).</summary>
    public void CacheChildGameObjectsForGivenTag(SceneObject parent, string tag)
    {
        var list = GetObjectsOfGivenTag(tag);
        foreach (var o in Tagged(parent, tag))
            if (o.ActiveSelf) list.Add(o);
    }

    public void CacheChildComponentsForGivenTag<T>(SceneObject parent, string tag) where T : class
    {
        var list = GetObjectsOfGivenTag(tag);
        foreach (var o in Tagged(parent, tag))
            if (o.ActiveSelf) list.Add(o.GetComponent<T>());
    }

    /// <summary>Destroys the tagged descendants whose own active flag is on; the lists keep their references.</summary>
    public void DestroyAllActiveChildsObjectsForGivenTag(SceneObject parent, string tag)
    {
        foreach (var o in Tagged(parent, tag))
            if (o.ActiveSelf) CEngineUtil.Destroy(o);
    }

    public void SetActiveAllComponentForGivenTag(string tag, bool val)
    {
        foreach (var entry in GetObjectsOfGivenTag(tag))
            if (entry != null) AsComponent(entry, tag).SceneObject.SetActive(val);
    }

    public void SetActiveAllGameObjectForGivenTag(string tag, bool val)
    {
        foreach (var entry in GetObjectsOfGivenTag(tag))
            CEngineUtil.SetActive(AsObject(entry, tag), val);
    }

    public T GetAt<T>(string tag, int ind) where T : class => As<T>(GetObjectsOfGivenTag(tag)[ind], tag);

    public List<T> GetAll<T>(string tag) where T : class
    {
        var src = GetObjectsOfGivenTag(tag);
        var result = new List<T>(src.Count);
        foreach (var entry in src) result.Add(As<T>(entry, tag));
        return result;
    }

    public SceneObject GetGameObjectAtForGivenTag(string tag, int ind) => AsObject(GetObjectsOfGivenTag(tag)[ind], tag);

    public T GetComponentOfGameObjectAtForGivenTag<T>(string tag, int ind) where T : class =>
        GetGameObjectAtForGivenTag(tag, ind)?.GetComponent<T>();

    public List<T> GetComponentsOfGameObjectAtForGivenTag<T>(string tag) where T : class
    {
        var src = GetObjectsOfGivenTag(tag);
        var result = new List<T>(src.Count);
        foreach (var entry in src) result.Add(AsObject(entry, tag)?.GetComponent<T>());
        return result;
    }

    /// <summary>Clones the object of every cached component at its pose; the clones join no list.</summary>
    public List<T> CloneAllComponentForGivenTag<T>(string tag, bool is_active, bool make_sibling_cloned_object_with_source_object) where T : class
    {
        var result = new List<T>();
        foreach (var entry in GetObjectsOfGivenTag(tag))
        {
            var source = entry == null ? null : AsComponent(entry, tag).SceneObject;
            result.Add(CloneBeside(source, is_active, make_sibling_cloned_object_with_source_object)?.GetComponent<T>());
        }
        return result;
    }

    public List<SceneObject> CloneAllGameObjectsForGivenTag(string tag, bool is_active, bool make_sibling)
    {
        var result = new List<SceneObject>();
        foreach (var entry in GetObjectsOfGivenTag(tag)) result.Add(CloneBeside(AsObject(entry, tag), is_active, make_sibling));
        return result;
    }

    static SceneObject CloneBeside(SceneObject source, bool is_active, bool sibling)
    {
        if (source == null) return null;
        var clone = CEngineUtil.Clone(source, source);
        clone.SetActive(is_active);
        if (sibling && source.Transform.Parent != null) clone.Transform.SetParent(source.Transform.Parent, true);
        return clone;
    }

    static T As<T>(object entry, string tag) where T : class =>
        entry == null ? null : entry as T ?? throw new InvalidCastException($"Tag '{tag}' holds a {entry.GetType().Name}, not a {typeof(T).Name}.");

    static SceneObject AsObject(object entry, string tag) => As<SceneObject>(entry, tag);
    static Component AsComponent(object entry, string tag) => As<Component>(entry, tag);
}
