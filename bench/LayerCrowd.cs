/*
 * Builds the crowd of DirectCrowd from scene objects in a Host, so the two can be timed against
 * each other. Step runs one host frame; in the physics step each CrowdMember casts for the road,
 * counts a hit and adds its force. Handlers on the Jitter world's PreStep and PostStep publish the
 * hit count and sum up allocations. Dispose must be called to release the host and remove its
 * temporary folder.
 */
using Pushers.Engine;
using Pushers.Engine.Physics;

namespace Pushers.Bench;

/// <summary>The crowd through our engine layer: scene objects, components, a physics-step hook per capsule.</summary>
internal sealed class LayerCrowd : IDisposable
{
    readonly Host host;
    public Host Host => host;
    /// <summary>
    /// A fresh folder per instance keeps two crowds from sharing files; Dispose deletes it.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "pushers-bench", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Body and Crowd have to be set before the first physics step, as the hook uses both
    /// unchecked; the constructor fills them right after adding the component.
    /// </summary>
    sealed class CrowdMember : Component
    {
        public RigidBody Body;
        public LayerCrowd Crowd;
        protected internal override void OnPhysicsStep()
        {
            var p = Body.Position;
            // The mask 1 << 10 lets only the road tiles answer, matching CastRoad, which scans
            // nothing but tiles.
            bool onRoad = CurrentPhysics.SphereCast(p - new Vector3(0, CrowdRules.CastDrop, 0), CrowdRules.CastRadius, -Vector3.UnitY, out _,
                CrowdRules.CastLength, 1 << CrowdRules.RoadLayer);
            if (onRoad) Crowd.onRoadCounting++;
            Body.AddForce(CrowdRules.Force(p, Body.Velocity, onRoad));
        }
    }

    /// <summary>
    /// Running count for the step in progress. PreStep copies it to OnRoad and clears it, so
    /// readers see a finished total.
    /// </summary>
    int onRoadCounting;
    /// <summary>Capsules whose road cast hit in the last step.</summary>
    public int OnRoad;

    long preStep;
    /// <summary>Bytes the main thread allocated inside the physics engine's own steps (its internal sets growing as contacts come and go).</summary>
    public long EngineBytes;

    public LayerCrowd(int n, bool multithreaded, CrowdSettings settings, bool deterministic = true)
    {
        host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(root), LogToConsole = false, LogToFile = false });
        host.Physics.Multithreaded = multithreaded;
        host.Physics.Substeps = settings.Substeps;
        host.Physics.SolverIterations = (settings.VelocityIterations, settings.PositionIterations);
        host.Physics.Deterministic = deterministic;
        // PreStep also notes this thread's allocation total, and PostStep adds the growth since
        // then to EngineBytes. Allocations on worker threads are not in the figure, and nothing in
        // this class resets the sum.
        host.Physics.Jitter.PreStep += _ => { preStep = GC.GetAllocatedBytesForCurrentThread(); OnRoad = onRoadCounting; onRoadCounting = 0; };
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
        foreach (var (center, size) in CrowdRules.Walls)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = center;
            var box = wall.AddComponent<BoxCollider>();
            box.Size = size;
            box.SmoothTopEdges = false;
        }
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Pusher");
            o.Transform.Position = CrowdRules.Spawn(i);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = CrowdRules.Radius;
            // Height here is the full 1.5 including the caps, whereas DirectCrowd passes 1.0 for
            // the same capsule.
            c.Height = CrowdRules.Height;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = CrowdRules.Mass;
            var member = o.AddComponent<CrowdMember>();
            member.Body = rb;
            member.Crowd = this;
        }
    }

    public void Step() => host.RunFrame(CrowdRules.Dt);

    /// <summary>Mean cost in microseconds of one downward cast from every capsule, with and without the road mask.</summary>
    public (double masked, double all) CastCost(int rounds)
    {
        var members = host.FindComponents<CrowdMember>();
        // The casts below go through CurrentPhysics outside a host frame, so this host has to be
        // made current first.
        host.MakeCurrent();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int hits = 0;
        for (int r = 0; r < rounds; r++)
            foreach (var m in members)
                if (CurrentPhysics.SphereCast(m.Body.Position, CrowdRules.CastRadius, -Vector3.UnitY, out _, CrowdRules.CastLength, 1 << CrowdRules.RoadLayer)) hits++;
        // Milliseconds to microseconds, shared over the casts: 10 rounds of 1000 capsules in 5 ms
        // is 5000 / 10000 = 0.5.
        double masked = sw.Elapsed.TotalMilliseconds * 1000 / (rounds * members.Length);
        sw.Restart();
        for (int r = 0; r < rounds; r++)
            foreach (var m in members)
                if (CurrentPhysics.SphereCast(m.Body.Position, CrowdRules.CastRadius, -Vector3.UnitY, out _, CrowdRules.CastLength)) hits++;
        double all = sw.Elapsed.TotalMilliseconds * 1000 / (rounds * members.Length);
        // Reading hits gives the cast results a use, so the timed loops are not dead work.
        return hits >= 0 ? (masked, all) : default;
    }

    public float MeanZ()
    {
        float sum = 0; int n = 0;
        foreach (var m in host.FindComponents<CrowdMember>()) { sum += m.Body.Position.Z; n++; }
        // With no capsules this is 0 / 0 in floating point, so NaN rather than an exception.
        return sum / n;
    }

    public void Dispose()
    {
        // The host goes first, so that it has let go of its folder before the delete. A folder
        // that was never created raises a kind of IOException and is ignored as well.
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
