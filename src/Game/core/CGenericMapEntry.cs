/*
 * Keeps one cell's objects in a hash set per integer kind, created when the first object of that
 * kind is added.
 */
namespace Pushers.Game.Core;

/// <summary>The objects of one cell, by kind.</summary>
public sealed class CGenericMapEntry
{
    public Dictionary<int, HashSet<object>> Entries = new();

    public Dictionary<int, HashSet<object>> GetEntries() => Entries;

    public void AddObject(int key, object val)
    {
        if (!Entries.TryGetValue(key, out var set)) Entries[key] = set = new HashSet<object>();
        set.Add(val);
    }

    /// <summary>
    /// An emptied set stays in the dictionary, so GetObjects then returns an empty set, not null.
    /// </summary>
    public bool RemoveObject(int key, object val) => Entries.TryGetValue(key, out var set) && set.Remove(val);

    public HashSet<object> GetObjects(int key) => Entries.TryGetValue(key, out var set) ? set : null;
}
