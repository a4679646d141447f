using Pushers.Engine;
using Pushers.Engine.Physics;

namespace Pushers.Bench;

/// <summary>The crowd through our engine layer: scene objects, components, a physics-step hook per capsule.</summary>
internal sealed class LayerCrowd : IDisposable
{
    readonly Host host;
    public Host Host => host;
    readonly string root = Path.Combine(Path.GetTempPath(), "pushers-bench", Guid.NewGuid().ToString("N"));

    sealed class CrowdMember : Component
    {
        public RigidBody Body;
        protected internal override void OnPhysicsStep()
        {
            var p = Body.Position;
            bool onRoad = CurrentPhysics.SphereCast(p - new Vector3(0, CrowdRules.CastDrop, 0), CrowdRules.CastRadius, -Vector3.UnitY, out _,
                CrowdRules.CastLength, 1 << CrowdRules.RoadLayer);
            Body.AddForce(CrowdRules.Force(p, Body.Velocity, onRoad));
        }
    }

    long preStep;
    /// <summary>Bytes the main thread allocated inside the physics engine's own steps (its internal sets growing as contacts come and go).</summary>
    public long EngineBytes;

    public LayerCrowd(int n, bool multithreaded, bool deterministic = true)
    {
        host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(root), LogToConsole = false, LogToFile = false });
        host.Physics.Multithreaded = multithreaded;
        host.Physics.Deterministic = deterministic;
        host.Physics.Jitter.PreStep += _ => preStep = GC.GetAllocatedBytesForCurrentThread();
        host.Physics.Jitter.PostStep += _ => EngineBytes += GC.GetAllocatedBytesForCurrentThread() - preStep;
        for (int i = 0; i < CrowdRules.Tiles; i++)
        {
            var tile = new SceneObject("Tile") { Layer = CrowdRules.RoadLayer };
            tile.Transform.Position = CrowdRules.TileCenter(i);
            var box = tile.AddComponent<BoxCollider>();
            box.Size = CrowdRules.TileSize;
            // The bare engine has no seam smoothing; without it both variants simulate the same contacts.
            box.SmoothTopEdges = false;
        }
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Pusher");
            o.Transform.Position = CrowdRules.Spawn(i);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = CrowdRules.Radius;
            c.Height = CrowdRules.Height;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = CrowdRules.Mass;
            o.AddComponent<CrowdMember>().Body = rb;
        }
    }

    public void Step() => host.RunFrame(CrowdRules.Dt);

    /// <summary>Mean cost in microseconds of one downward cast from every capsule, with and without the road mask.</summary>
    public (double masked, double all) CastCost(int rounds)
    {
        var members = host.FindComponents<CrowdMember>();
        host.MakeCurrent();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int hits = 0;
        for (int r = 0; r < rounds; r++)
            foreach (var m in members)
                if (CurrentPhysics.SphereCast(m.Body.Position, CrowdRules.CastRadius, -Vector3.UnitY, out _, CrowdRules.CastLength, 1 << CrowdRules.RoadLayer)) hits++;
        double masked = sw.Elapsed.TotalMilliseconds * 1000 / (rounds * members.Length);
        sw.Restart();
        for (int r = 0; r < rounds; r++)
            foreach (var m in members)
                if (CurrentPhysics.SphereCast(m.Body.Position, CrowdRules.CastRadius, -Vector3.UnitY, out _, CrowdRules.CastLength)) hits++;
        double all = sw.Elapsed.TotalMilliseconds * 1000 / (rounds * members.Length);
        return hits >= 0 ? (masked, all) : default;
    }

    public float MeanZ()
    {
        float sum = 0; int n = 0;
        foreach (var m in host.FindComponents<CrowdMember>()) { sum += m.Body.Position.Z; n++; }
        return sum / n;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
