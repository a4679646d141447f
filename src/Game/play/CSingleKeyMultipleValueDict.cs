namespace Pushers.Game.Play;

/// <summary>Scene objects grouped under integer keys.</summary>
public class CSingleKeyMultipleValueDict
{
    public Dictionary<int, List<SceneObject>> Objects = new();

    public void Add(int key, SceneObject obj)
    {
        if (!Objects.TryGetValue(key, out var list)) Objects[key] = list = new List<SceneObject>();
        list.Add(obj);
    }

    public int GetKeyCount() => Objects.Count;

    public int GetDifferentObjectCountForType(int key) => Objects.TryGetValue(key, out var list) ? list.Count : 0;

    /// <summary>A uniformly random object of the key's group; none for an absent key.</summary>
    public SceneObject GetRandomObject(int key)
    {
        if (!Objects.TryGetValue(key, out var list)) return null;
        return list[GameRandom.Range(0, list.Count)];
    }
}
