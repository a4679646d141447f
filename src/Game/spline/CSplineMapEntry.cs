using Pushers.Game.Core;

namespace Pushers.Game.Spline;

/// <summary>One slice of a spline object map and the objects filed in it.</summary>
public sealed class CSplineMapEntry
{
    public bool IsOccupied;
    public CSplineMapInd Ind;
    public HashSet<CSplineObject> Objects = new();

    public CSplineMapEntry() { }
    public CSplineMapEntry(int forward, int right) { Ind = new CSplineMapInd(forward, right); }

    public bool AddObject(CSplineObject obj) => Objects.Add(obj);

    /// <summary>Removes the object and its mark; a mark already destroyed with its object is only dropped from the set.</summary>
    public bool RemoveObject(CSplineObject obj)
    {
        if (!Objects.Remove(obj)) return false;
        if (obj.IsAlive) SceneObject.Destroy(obj);
        return true;
    }

    public bool Contains(CSplineObject obj) => Objects.Contains(obj);

    public void Filter(int key, Dictionary<int, List<CSplineObject>> ret)
    {
        foreach (var obj in Objects)
        {
            if (obj.Key != key) continue;
            try
            {
                if (!ret.TryGetValue(key, out var list)) ret[key] = list = new List<CSplineObject>();
                list.Add(obj);
            }
            catch (Exception e)
            {
                CLog.Instance.Log("Fİlter error " + e.Message);
            }
        }
    }
}
