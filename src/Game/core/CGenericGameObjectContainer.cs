/*
 * Serves templates from authored lists by integer key. OnCreate indexes the lists in EntryDict,
 * which is null until then, so lookups must come after it. GetGameObject picks a variation by
 * position and GetRandomObject picks one by chance; both return null for an unknown key or a key
 * without variations.
 */
namespace Pushers.Game.Core;

[Serializable]
public class CGameObjectContainerEntry
{
    public SceneObject Prefab;
}

/// <summary>The alternative templates authored under one key.</summary>
[Serializable]
public class CGameObjectContainerEntries
{
    public int Key;
    public CGameObjectContainerEntry[] Variations;

    /// <summary>
    /// The index must lie within the array: with three variations 0 to 2 are valid, and 3 throws.
    /// </summary>
    public SceneObject GetAt(int ind) => Variations == null || Variations.Length == 0 ? null : Variations[ind].Prefab;

    /// <summary>
    /// GetRandomRange includes its upper end, hence Length - 1.
    /// </summary>
    public SceneObject GetRandom() =>
        Variations == null || Variations.Length == 0 ? null : Variations[CEngineUtil.GetRandomRange(0, Variations.Length - 1)].Prefab;
}

/// <summary>Authored lists of templates by key, each key with its variations; it hands out templates, never clones.</summary>
public class CGenericGameObjectContainer : Component
{
    public int ContainerId;
    public CGameObjectContainerEntries[] GameObjects = Array.Empty<CGameObjectContainerEntries>();
    [NotAuthored] public Dictionary<int, CGameObjectContainerEntries> EntryDict;

    protected override void OnCreate()
    {
        EntryDict = new Dictionary<int, CGameObjectContainerEntries>();
        foreach (var entry in GameObjects ?? Array.Empty<CGameObjectContainerEntries>())
        {
            if (entry == null) continue;
            if (!EntryDict.TryAdd(entry.Key, entry))
            {
                Log.Error($"Object container '{SceneObject.Name}': key {entry.Key} is listed twice; it and the entries after it are not registered.");
                // The first entry of a repeated key stays registered: keys 1, 2, 1, 3 leave the
                // first 1 and 2 available, but not 3.
                return;
            }
        }
    }

    public SceneObject GetGameObject(int key, int ind) => EntryDict.TryGetValue(key, out var e) ? e.GetAt(ind) : null;
    public SceneObject GetRandomObject(int key) => EntryDict.TryGetValue(key, out var e) ? e.GetRandom() : null;
}
