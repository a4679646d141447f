namespace Pushers.Game.Core;

/// <summary>Keeps, in every cell of the map on the same object, a set of objects per kind, for scans by area.</summary>
public class CGenericObjectMap : Component
{
    [NotAuthored] public IGenericMap Map;
    [NotAuthored] public CGenericMapEntry[,] Entries;

    protected override void OnCreate() => Init();

    public void Init()
    {
        Map = GetComponent<IGenericMap>();
        if (Map == null) throw new InvalidOperationException($"CGenericObjectMap on '{SceneObject.Name}' needs a grid map on the same object");
        Entries = new CGenericMapEntry[Map.GetRowCount(), Map.GetColumnCount()];
        for (int r = 0; r < Map.GetRowCount(); r++)
            for (int c = 0; c < Map.GetColumnCount(); c++) Entries[r, c] = new CGenericMapEntry();
    }

    public bool AddObject(int key, object val, Vector3 pos)
    {
        if (!Map.PosToIndex(pos, out var i)) return false;
        Entries[i.Row, i.Col].AddObject(key, val);
        return true;
    }

    public bool RemoveObject(int key, object val, Vector3 pos) =>
        Map.PosToIndex(pos, out var i) && Entries[i.Row, i.Col].RemoveObject(key, val);

    /// <summary>Objects of a kind in the whole rows from pos to range_meter further along z; nothing when either end is off the grid.</summary>
    public HashSet<object> ScanObject(int key, Vector3 pos, float range_meter)
    {
        if (!Map.PosToIndex(pos, out var first)) return null;
        if (!Map.PosToIndex(pos + Vector3.UnitZ * range_meter, out var last)) return null;
        var found = new HashSet<object>();
        for (int r = first.Row; r <= last.Row; r++)
            for (int c = 0; c < Map.GetColumnCount(); c++)
                if (Entries[r, c].GetObjects(key) is { } set) found.UnionWith(set);
        return found;
    }
}
