namespace Pushers.Game.Core;

/// <summary>
/// Keeps, per template, a first-in first-out queue of switched-off clones made ahead of time, so effects,
/// counters and characters appear without cloning at the moment they are needed. Taking and returning
/// are constant time; queues grow only in batches when they run dry.
/// </summary>
public class CObjectPoolingSystem : Component
{
    /// <summary>Marks a clone the pool made, and the template it was made from.</summary>
    public class CPooledObjectTag : Component
    {
        public SceneObject SourceObject;
        // Set while the clone waits in its queue, so a second return cannot queue it twice.
        [NotAuthored] public bool InQueue;
    }

    sealed class Slot { public CObjectPoolingSystem Value; }

    public bool InitOnAwake = true;
    public CSourceObjectInfo[] SourceObjectInfo = Array.Empty<CSourceObjectInfo>();
    [NotAuthored] public Dictionary<int, Queue<SceneObject>> ObjectsPool;
    [NotAuthored] public Dictionary<int, SPoolInfo> ObjectSource;
    [NotAuthored] public List<SceneObject> DestroyedObjects;

    /// <summary>The pool callers use; the last one created wins.</summary>
    public static CObjectPoolingSystem Instance
    {
        get => Host.Current.Service<Slot>().Value;
        set => Host.Current.Service<Slot>().Value = value;
    }

    protected override void OnCreate()
    {
        CLog.GetInstance().SetLogEn(true);
        Instance = this;
        if (InitOnAwake) Init();
    }

    public void Init()
    {
        // Building the pools again must not strand the clones of the first build, switched off in the scene.
        if (ObjectsPool != null)
            foreach (var queue in ObjectsPool.Values)
                foreach (var obj in queue) SceneObject.Destroy(obj);
        DestroyedObjects = new List<SceneObject>();
        ObjectsPool = new Dictionary<int, Queue<SceneObject>>();
        ObjectSource = new Dictionary<int, SPoolInfo>();
        foreach (var info in SourceObjectInfo ?? Array.Empty<CSourceObjectInfo>())
        {
            if (info?.SourceObject == null) continue;
            int id = info.GetInstanceId();
            if (ObjectSource.ContainsKey(id))
            {
                Log.Error("Multiple Object Pool Entry, Only one entry is enough " + info.SourceObject.Name);
                continue;
            }
            ObjectSource[id] = new SPoolInfo
            {
                SourceObject = info.SourceObject,
                InitialPoolCount = info.PoolCount,
                IsRepool = info.Repool,
                RepoolCount = info.RepoolCount,
            };
            CreatePool(info.SourceObject, info.PoolCount, false, 0);
        }
    }

    /// <summary>
    /// Makes a queue of <paramref name="count"/> clones for a template that has none. A template without an
    /// authored entry gets one from the repool arguments, so code-made pools refill as asked.
    /// </summary>
    public bool CreatePool(SceneObject source_object, int count, bool should_repool, int repool_count)
    {
        int id = CInstanceId.Of(source_object);
        if (ObjectsPool.ContainsKey(id)) return false;
        if (!ObjectSource.ContainsKey(id))
            ObjectSource[id] = new SPoolInfo { SourceObject = source_object, InitialPoolCount = count, IsRepool = should_repool, RepoolCount = repool_count };
        var queue = new Queue<SceneObject>(Math.Max(count, 0));
        CreateObjects(source_object, count, queue);
        ObjectsPool[id] = queue;
        return true;
    }

    public static void CreateObjects(SceneObject source, int count, Queue<SceneObject> dest)
    {
        for (int i = 0; i < count; i++)
        {
            var clone = CEngineUtil.Clone(source);
            var tag = clone.AddComponent<CPooledObjectTag>();
            tag.SourceObject = source;
            tag.InQueue = true;
            clone.SetActive(false);
            dest.Enqueue(clone);
        }
    }

    /// <summary>A switched-off clone from the front of the template's queue, or a fresh untagged clone when none can be had.</summary>
    public SceneObject GetGameObjectFromPool(SceneObject src_object)
    {
        if (src_object == null)
        {
            Log.Error("Null Object");
            return null;
        }
        return TakeFromQueue(src_object) ?? CEngineUtil.Clone(src_object);
    }

    public SceneObject GetGameObjectFromPool(SceneObject src_object, Vector3 pos, Quaternion rotation)
    {
        if (src_object == null)
        {
            Log.Error("Null Object");
            return null;
        }
        var obj = TakeFromQueue(src_object);
        if (obj == null) return CEngineUtil.Clone(src_object, pos, rotation);
        obj.Transform.Position = pos;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    SceneObject TakeFromQueue(SceneObject src_object)
    {
        int id = CInstanceId.Of(src_object);
        if (!ObjectsPool.TryGetValue(id, out var queue)) return null;
        var obj = DequeueLive(queue);
        if (obj == null)
        {
            Autorepool(id, queue);
            obj = DequeueLive(queue);
        }
        if (obj == null) Log.Error("No Cached object: " + src_object.Name);
        return obj;
    }

    // A queued clone can die with its scene or its parent while waiting; such ones are dropped here.
    static SceneObject DequeueLive(Queue<SceneObject> queue)
    {
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            if (obj == null || obj.IsDestroyed) continue;
            var tag = obj.GetComponent<CPooledObjectTag>();
            if (tag != null) tag.InQueue = false;
            return obj;
        }
        return null;
    }

    public void Autorepool(int key, Queue<SceneObject> object_list)
    {
        if (ObjectSource.TryGetValue(key, out var info) && info.IsRepool) CreateObjects(info.SourceObject, info.RepoolCount, object_list);
    }

    /// <summary>
    /// Switches the object off and puts it back in its queue, or sets it aside, switched off in the scene,
    /// until <see cref="DestroyAllReturnedObjects"/>. An object the pool cannot take back stays switched off
    /// and belongs to the caller still: the pool neither queues nor destroys what it did not make.
    /// </summary>
    public void ReturnObject(SceneObject obj, bool return_object_to_pool)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.SetActive(false);
        if (return_object_to_pool)
        {
            ReturnObjectToPool(obj);
            return;
        }
        DestroyedObjects.Add(obj);
    }

    public bool ReturnObjectToPool(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return false;
        var tag = obj.GetComponent<CPooledObjectTag>();
        if (tag?.SourceObject == null || !ObjectsPool.TryGetValue(CInstanceId.Of(tag.SourceObject), out var queue)) return false;
        obj.SetActive(false);
        if (!tag.InQueue)
        {
            queue.Enqueue(obj);
            tag.InQueue = true;
        }
        return true;
    }

    public void DestroyAllReturnedObjects()
    {
        foreach (var obj in DestroyedObjects)
            if (obj != null && !obj.IsDestroyed) SceneObject.Destroy(obj);
        DestroyedObjects.Clear();
    }

    public void RefillPool()
    {
        var done = new HashSet<int>();
        foreach (var info in SourceObjectInfo ?? Array.Empty<CSourceObjectInfo>())
        {
            if (info?.SourceObject == null) continue;
            int id = info.GetInstanceId();
            if (!done.Add(id) || !ObjectsPool.TryGetValue(id, out var queue)) continue;
            DropDead(queue);
            // The recorded entry's count, so a duplicate entry's numbers stay unused.
            int target = ObjectSource.TryGetValue(id, out var recorded) ? recorded.InitialPoolCount : info.PoolCount;
            if (queue.Count < target) CreateObjects(info.SourceObject, target - queue.Count, queue);
        }
    }

    static void DropDead(Queue<SceneObject> queue)
    {
        for (int n = queue.Count; n > 0; n--)
        {
            var obj = queue.Dequeue();
            if (obj != null && !obj.IsDestroyed) queue.Enqueue(obj);
        }
    }

    public bool Repool(SceneObject obj, int count)
    {
        int id = CInstanceId.Of(obj);
        if (!ObjectSource.TryGetValue(id, out var info) || !ObjectsPool.TryGetValue(id, out var queue)) return false;
        CreateObjects(info.SourceObject, count, queue);
        return true;
    }
}
