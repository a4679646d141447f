namespace Pushers.Engine.Rendering;

/// <summary>
/// The live (enabled, active) cameras, renderers, lines, lights and emitters of one host, so the backend
/// walks flat lists instead of the scene graph. Removal swaps with the last entry: O(1), no allocation.
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>In the order they were enabled: the first tagged one is the main camera.</summary>
    public readonly List<Camera> Cameras = new();
    public readonly LiveList<MeshRenderer> Renderers = new();
    public readonly LiveList<LineRenderer> Lines = new();
    public readonly LiveList<Light> Lights = new();
    public readonly LiveList<ParticleEmitter> Emitters = new();
    public readonly LiveList<FigureLod> Figures = new();
    public readonly LiveList<BlobShadow> Shadows = new();
    readonly Dictionary<long, List<MeshData>> shared = new();

    /// <summary>
    /// The registry's copy of a mesh equal to <paramref name="data"/> (or <paramref name="data"/> itself,
    /// kept from now on), so figures built alike share one mesh on the GPU.
    /// </summary>
    public MeshData Share(MeshData data)
    {
        var h = new HashCode();
        foreach (var p in data.Positions) h.Add(p);
        foreach (var c in data.Colors ?? []) h.Add(c);
        foreach (var i in data.Indices) h.Add(i);
        foreach (var j in data.Joints ?? []) h.Add(j);
        foreach (var l in data.Leans ?? []) h.Add(l);
        long key = h.ToHashCode();
        if (!shared.TryGetValue(key, out var list)) shared[key] = list = new List<MeshData>();
        foreach (var m in list) if (Same(m, data)) return m;
        list.Add(data);
        return data;
    }

    static bool Same(MeshData a, MeshData b) =>
        a.Positions.AsSpan().SequenceEqual(b.Positions) && a.Normals.AsSpan().SequenceEqual(b.Normals)
        && a.Indices.AsSpan().SequenceEqual(b.Indices) && (a.Colors ?? []).AsSpan().SequenceEqual(b.Colors ?? [])
        && (a.Joints ?? []).AsSpan().SequenceEqual(b.Joints ?? [])
        && (a.Leans ?? []).AsSpan().SequenceEqual(b.Leans ?? []);

    public static RenderRegistry For(Host host) => host.Service<RenderRegistry>();
}

/// <summary>Implemented by components kept in a <see cref="LiveList{T}"/>: the slot they occupy.</summary>
public interface ILiveListMember
{
    int LiveIndex { get; set; }
}

/// <summary>An unordered list with O(1) removal of known members.</summary>
public sealed class LiveList<T> where T : class, ILiveListMember
{
    T[] items = new T[16];
    public int Count { get; private set; }
    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.LiveIndex >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.LiveIndex = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.LiveIndex;
        if (i < 0 || i >= Count || items[i] != item) return;
        var last = items[--Count];
        items[i] = last;
        last.LiveIndex = i;
        items[Count] = null;
        item.LiveIndex = -1;
    }
}
