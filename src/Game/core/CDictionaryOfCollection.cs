namespace Pushers.Game.Core;

/// <summary>Sets of items by integer category.</summary>
public class CDictionaryOfCollection<T>
{
    public Dictionary<int, HashSet<T>> Dict = new();

    public void Add(int category, T item)
    {
        if (!Dict.TryGetValue(category, out var set)) Dict[category] = set = new HashSet<T>();
        set.Add(item);
    }

    public HashSet<T> GetItems(int key) => Dict.TryGetValue(key, out var set) ? set : null;

    /// <summary>The item at <paramref name="ind"/> of the set's (stable while unchanged) order; the empty value past its end.</summary>
    public T GetItemAt(int key, int ind)
    {
        if (ind < 0 || !Dict.TryGetValue(key, out var set) || set.Count <= ind) return default;
        foreach (var item in set)
            if (ind-- == 0) return item;
        return default;
    }

    public int GetTotalItemsCount()
    {
        int total = 0;
        foreach (var set in Dict.Values) total += set.Count;
        return total;
    }

    public int GetItemCount(int key) => Dict.TryGetValue(key, out var set) ? set.Count : 0;
    public void RemoveAll() => Dict.Clear();

    public void RemoveItem(int key, T search_item)
    {
        if (Dict.TryGetValue(key, out var set)) set.Remove(search_item);
    }

    public List<int> GetKeys() => new(Dict.Keys);
}
