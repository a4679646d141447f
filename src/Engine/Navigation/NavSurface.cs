using Pushers.Engine.Physics;

namespace Pushers.Engine.Navigation;

/// <summary>
/// Bakes the walkable area of a scene into a <see cref="NavGrid"/>: the ground is what the static colliders
/// on <see cref="WalkableLayerName"/> cover, less a margin of <see cref="AgentRadius"/> at its edges; every
/// other static solid collider rising above <see cref="StepHeight"/> is an obstacle, grown by the same
/// radius. <see cref="NavObstacle"/>s added at run time block cells without a new bake.
/// </summary>
public sealed class NavSurface : Component
{
    public string WalkableLayerName = "Default";
    public float CellSize = 0.5f;
    public float AgentRadius = 0.3f;
    /// <summary>Colliders rising less than this above the ground are walked over.</summary>
    public float StepHeight = 0.25f;
    /// <summary>Colliders starting higher than this above the ground are walked under.</summary>
    public float AgentHeight = 2f;
    public bool BakeOnStart = true;

    NavGrid grid;
    GridPathSearch search;
    readonly List<NavObstacle> stamped = new();
    readonly List<Bounds> stampedAt = new();
    bool reportedBadLayer;

    public NavGrid Grid => grid;
    /// <summary>Grows whenever run-time obstacles change the grid; agents re-plan when it moves.</summary>
    public int ObstacleVersion { get; private set; }

    NavSurfaces registry;

    protected internal override void OnEnable() => (registry = Registry(SceneObject.Host)).Live.Add(this);
    protected internal override void OnDisable() => registry?.Live.Remove(this);

    protected internal override void OnStart()
    {
        if (BakeOnStart && grid == null) Bake();
    }

    protected internal override void OnUpdate() => RefreshObstacles();

    static NavSurfaces Registry(Host host) => host?.Service<NavSurfaces>();

    /// <summary>The baked surface whose grid holds <paramref name="position"/>, or null.</summary>
    public static NavSurface At(Host host, Vector3 position)
    {
        if (host == null) return null;
        foreach (var s in Registry(host).Live)
        {
            if (s.grid == null) continue;
            var (x, z) = s.grid.CellOf(position);
            if (s.grid.InGrid(x, z)) return s;
        }
        return null;
    }

    /// <summary>Builds the grid from the scene's colliders now. False (and one error) when the layer is unknown.</summary>
    public bool Bake()
    {
        var host = SceneObject.Host;
        int layer = host.Layers.NameToLayer(WalkableLayerName);
        if (layer < 0)
        {
            if (!reportedBadLayer) host.Log.Error($"Navigation surface '{SceneObject.Name}': no layer named '{WalkableLayerName}'; nothing is walkable");
            reportedBadLayer = true;
            grid = new NavGrid(Vector2.Zero, MathF.Max(CellSize, 0.01f), 1, 1);
            search = new GridPathSearch(grid);
            return false;
        }

        var colliders = SceneObject.FindComponents<Collider>();
        bool any = false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float groundY = float.MinValue;
        foreach (var c in colliders)
        {
            if (!IsStaticSolid(c) || c.Layer != layer) continue;
            var b = BoundsOf(c);
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
            groundY = MathF.Max(groundY, b.Max.Y);
            any = true;
        }
        if (!any)
        {
            host.Log.Warning($"Navigation surface '{SceneObject.Name}': no static collider on layer '{WalkableLayerName}'; nothing is walkable");
            grid = new NavGrid(Vector2.Zero, MathF.Max(CellSize, 0.01f), 1, 1);
            search = new GridPathSearch(grid);
            return true;
        }

        var g = NavGrid.Covering(min, max, CellSize, groundY);
        g.Paint(min, max, false);
        var margin = new Vector2(AgentRadius);
        foreach (var c in colliders)
        {
            if (!IsStaticSolid(c) || c.Layer != layer) continue;
            var b = BoundsOf(c);
            g.Paint(new Vector2(b.Min.X, b.Min.Z) + margin, new Vector2(b.Max.X, b.Max.Z) - margin, true);
        }
        foreach (var c in colliders)
        {
            if (!IsStaticSolid(c)) continue;
            var b = BoundsOf(c);
            if (c.Layer == layer && b.Max.Y <= groundY + StepHeight) continue;
            if (b.Max.Y <= groundY + StepHeight || b.Min.Y >= groundY + AgentHeight) continue;
            g.Paint(new Vector2(b.Min.X, b.Min.Z) - margin, new Vector2(b.Max.X, b.Max.Z) + margin, false);
        }
        grid = g;
        search = new GridPathSearch(grid);
        stamped.Clear(); stampedAt.Clear();
        RefreshObstacles();
        return true;
    }

    /// <summary>A path over this surface, with the run-time obstacles as they stand now.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        if (grid == null) Bake();
        RefreshObstacles();
        return search.Find(from, to, path);
    }

    public bool LineOfSight(Vector3 a, Vector3 b) => search != null && search.LineOfSight(a, b);

    /// <summary>Stamps obstacles that appeared, moved or went away since the last look.</summary>
    internal void RefreshObstacles()
    {
        if (grid == null) return;
        var live = (registry ??= Registry(SceneObject.Host)).Obstacles;
        bool changed = false;
        for (int i = stamped.Count - 1; i >= 0; i--)
        {
            var o = stamped[i];
            if (o.IsActiveAndEnabled && live.Contains(o) && Same(o.Footprint(), stampedAt[i])) continue;
            Stamp(stampedAt[i], -1);
            stamped.RemoveAt(i); stampedAt.RemoveAt(i);
            changed = true;
        }
        foreach (var o in live)
        {
            if (!o.IsActiveAndEnabled || stamped.Contains(o)) continue;
            var b = o.Footprint();
            Stamp(b, +1);
            stamped.Add(o); stampedAt.Add(b);
            changed = true;
        }
        if (changed) ObstacleVersion++;
    }

    // Compared member by member: Bounds.Equals(object) would box both on every frame.
    static bool Same(Bounds a, Bounds b) => a.Center == b.Center && a.Extents == b.Extents;

    void Stamp(Bounds b, int delta)
    {
        var margin = new Vector2(AgentRadius);
        grid.Block(new Vector2(b.Min.X, b.Min.Z) - margin, new Vector2(b.Max.X, b.Max.Z) + margin, delta);
    }

    static bool IsStaticSolid(Collider c) =>
        c.IsActiveAndEnabled && !c.IsTrigger && c.AttachedRigidBody == null && c.GetType() != typeof(Collider);

    /// <summary>World box of a collider, also before the physics world has seen it.</summary>
    internal static Bounds BoundsOf(Collider c)
    {
        var live = c.Bounds;
        if (live.Size != Vector3.Zero) return live;
        var t = c.SceneObject.Transform;
        Vector3 half = c switch
        {
            BoxCollider box => box.Size * 0.5f,
            SphereCollider s => new Vector3(s.Radius),
            CapsuleCollider cap => CapsuleHalf(cap),
            _ => Vector3.Zero,
        };
        return WorldBox(t, c.Center, half);
    }

    static Vector3 CapsuleHalf(CapsuleCollider c)
    {
        float h = MathF.Max(c.Height * 0.5f, c.Radius);
        return c.Direction switch { 0 => new(h, c.Radius, c.Radius), 2 => new(c.Radius, c.Radius, h), _ => new(c.Radius, h, c.Radius) };
    }

    internal static Bounds WorldBox(Transform t, Vector3 center, Vector3 half)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            var w = t.TransformPoint(local);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}
