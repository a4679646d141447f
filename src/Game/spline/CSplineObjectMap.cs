using SplinePath = Pushers.Engine.Splines.Spline;

namespace Pushers.Game.Spline;

/// <summary>
/// Files the tagged objects along a spline into equal slices of its normalised parameter, so a mover can
/// ask which objects of given kinds lie within the next (or last) so many metres without a scene search.
/// Kinds are tied to tags by the parallel arrays <see cref="Filters"/> and <see cref="FiltersTag"/>.
/// </summary>
public class CSplineObjectMap : Component
{
    /// <summary>Objects further than this from the curve are not on the track.</summary>
    public const float MaxDistanceFromSplineMeter = 10f;

    public int[] Filters = Array.Empty<int>();
    public string[] FiltersTag = Array.Empty<string>();
    public SplinePath Spline;
    public int ForwardDivisionCount = 10;
    [NotAuthored] public HashSet<CSplineObject> AllObjects;
    [NotAuthored] public float ForwardDivisionStepSizeInTf;
    [NotAuthored] public List<CSplineMapEntry> Entries;
    [NotAuthored] public Dictionary<string, int> FilterTagDict;

    public void Init()
    {
        if (ForwardDivisionCount < 1) throw new InvalidOperationException($"CSplineObjectMap on '{SceneObject.Name}': ForwardDivisionCount must be at least 1, is {ForwardDivisionCount}");
        if (Filters.Length != FiltersTag.Length)
            throw new InvalidOperationException($"CSplineObjectMap on '{SceneObject.Name}': Filters has {Filters.Length} kinds but FiltersTag has {FiltersTag.Length} tags");
        AllObjects = new HashSet<CSplineObject>();
        FilterTagDict = new Dictionary<string, int>();
        ForwardDivisionStepSizeInTf = 1f / ForwardDivisionCount;
        for (int i = 0; i < FiltersTag.Length; i++)
            if (!FilterTagDict.TryAdd(FiltersTag[i], Filters[i]))
                throw new InvalidOperationException($"CSplineObjectMap on '{SceneObject.Name}': the tag '{FiltersTag[i]}' is listed twice (duplicate key)");
        Entries = new List<CSplineMapEntry>(ForwardDivisionCount);
        for (int i = 0; i < ForwardDivisionCount; i++) Entries.Add(new CSplineMapEntry(i, 0));
    }

    public void LoadObjects()
    {
        for (int i = 0; i < Filters.Length; i++)
            foreach (var obj in SceneObject.FindAllWithTag(FiltersTag[i]))
                if (obj.ActiveInHierarchy) AddEntry(Filters[i], obj);
    }

    /// <summary>The slice of a parameter; the far end (exactly 1) belongs to the last slice, not one past it.</summary>
    int SliceOf(float tf) => Math.Clamp((int)(tf / ForwardDivisionStepSizeInTf), 0, ForwardDivisionCount - 1);

    public CSplineMapInd PositionToInd(Vector3 pos)
    {
        float tf = Spline.NearestParameter(pos);
        if (tf < 0f || Vector3.Distance(pos, Spline.PointAt(tf)) > MaxDistanceFromSplineMeter) return null;
        return new CSplineMapInd(SliceOf(tf), 0);
    }

    public CSplineMapInd TfToInd(float tf) => new(SliceOf(tf), 0);

    public float DeltaDistanceToDeltaTf(float tf_around, float distance) =>
        Spline.ParameterAt(Spline.DistanceAt(tf_around) + distance) - tf_around;

    public float DeltaTfToDeltaDistance(float tf_around, float delta_tf) =>
        Spline.DistanceAt(tf_around + delta_tf) - Spline.DistanceAt(tf_around);

    public bool AddEntry(int key, SceneObject obj)
    {
        // Filing an object twice would leave two marks and list it twice in every scan.
        var existing = obj.GetComponent<CSplineObject>();
        if (existing != null && AllObjects.Contains(existing)) return false;
        var ind = PositionToInd(obj.Transform.Position);
        if (ind == null) return false;
        var mark = existing ?? obj.AddComponent<CSplineObject>();
        mark.Key = key;
        mark.Object = obj;
        if (!Entries[ind.Forward].AddObject(mark)) return false;
        AllObjects.Add(mark);
        return true;
    }

    public bool AddEntry(string tag, SceneObject obj)
    {
        int key = TagToKey(tag);
        return key >= 0 && AddEntry(key, obj);
    }

    public int TagToKey(string tag)
    {
        for (int i = 0; i < FiltersTag.Length; i++) if (FiltersTag[i] == tag) return Filters[i];
        return -1;
    }

    public bool IsExist(CSplineObject spline_object)
    {
        if (spline_object == null || !spline_object.IsAlive) return false;
        var ind = PositionToInd(spline_object.Transform.Position);
        return ind != null && Entries[ind.Forward].Contains(spline_object);
    }

    public bool RemoveEntry(CSplineObject spline_object)
    {
        if (spline_object == null) return false;
        if (!spline_object.IsAlive)
        {
            // Its object is gone, so there is no position to find the slice by: drop it wherever it is filed.
            if (!AllObjects.Remove(spline_object)) return false;
            foreach (var entry in Entries) entry.Objects.Remove(spline_object);
            return true;
        }
        var ind = PositionToInd(spline_object.Transform.Position);
        if (ind == null || !Entries[ind.Forward].Contains(spline_object)) return false;
        Entries[ind.Forward].RemoveObject(spline_object);
        AllObjects.Remove(spline_object);
        return true;
    }

    public bool RemoveEntry(SceneObject obj) => obj != null && RemoveEntry(obj.GetComponent<CSplineObject>());

    public Dictionary<int, List<CSplineObject>> ScanForward(float tf, float distance_meter, IReadOnlyList<int> item_ids)
    {
        var result = new Dictionary<int, List<CSplineObject>>();
        Scan(SliceOf(tf), SliceOf(CSplineHelper.GetTfFrom(Spline, tf, distance_meter)), item_ids, result);
        return result;
    }

    /// <summary>
    /// The forward scan into a map the caller keeps: its lists are emptied first and refilled, so a scan
    /// every frame allocates nothing once every requested kind has been seen.
    /// </summary>
    public void ScanForward(float tf, float distance_meter, IReadOnlyList<int> item_ids, Dictionary<int, List<CSplineObject>> result)
    {
        foreach (var list in result.Values) list.Clear();
        Scan(SliceOf(tf), SliceOf(CSplineHelper.GetTfFrom(Spline, tf, distance_meter)), item_ids, result);
    }

    public Dictionary<int, List<CSplineObject>> ScanBackward(float tf, float distance_meter, IReadOnlyList<int> item_ids)
    {
        var result = new Dictionary<int, List<CSplineObject>>();
        Scan(SliceOf(CSplineHelper.GetTfFrom(Spline, tf, -distance_meter)), SliceOf(tf), item_ids, result);
        return result;
    }

    void Scan(int s0, int s1, IReadOnlyList<int> item_ids, Dictionary<int, List<CSplineObject>> result)
    {
        if (s1 < s0)
        {
            for (int s = s0; s < ForwardDivisionCount; s++) Visit(s, item_ids, result);
            for (int s = 0; s <= s1; s++) Visit(s, item_ids, result);
        }
        else for (int s = s0; s <= s1; s++) Visit(s, item_ids, result);
    }

    void Visit(int slice, IReadOnlyList<int> item_ids, Dictionary<int, List<CSplineObject>> result)
    {
        for (int k = 0; k < item_ids.Count; k++) Entries[slice].Filter(item_ids[k], result);
    }

    public bool Contains(CSplineObject obj) => obj != null && AllObjects.Contains(obj);
    public bool Contains(SceneObject obj) => obj != null && obj.GetComponent<CSplineObject>() is { } mark && AllObjects.Contains(mark);
}
