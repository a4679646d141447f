namespace Pushers.Engine.Physics;

/// <summary>
/// The current host's physics: queries, world settings and manual stepping. Code that holds a host
/// reads the same through <see cref="Host.Physics"/>.
/// </summary>
public static class CurrentPhysics
{
    /// <summary>Every layer except "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    static PhysicsWorld W => Host.Current.Physics;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }
    public static float SleepThreshold { get => W.SleepThreshold; set => W.SleepThreshold = value; }
    public static bool AutoSimulation { get => W.AutoSimulation; set => W.AutoSimulation = value; }
    public static int Substeps { get => W.Substeps; set => W.Substeps = value; }
    public static int JointSubsteps { get => W.JointSubsteps; set => W.JointSubsteps = value; }
    public static bool Multithreaded { get => W.Multithreaded; set => W.Multithreaded = value; }
    public static bool Deterministic { get => W.Deterministic; set => W.Deterministic = value; }

    /// <summary>Steps the world by hand; runs no physics-step hooks.</summary>
    public static void Simulate(float dt) => W.Simulate(dt);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Host.Current.Layers.SetCollision(a, b, !ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => !Host.Current.Layers.Collide(a, b);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        W.Queries.Cast(origin, 0f, direction, maxDistance, layerMask, queryTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        W.Queries.Cast(origin, 0f, direction, maxDistance, layerMask, queryTriggers, out _);

    /// <summary>
    /// Moves a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first collider it touches.
    /// Colliders the sphere already overlaps at its start are not hits.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        W.Queries.Cast(origin, radius, direction, maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/> (cleared first); returns their number.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool queryTriggers = false) =>
        W.Queries.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        W.Queries.OverlapSphere(center, radius, null, layerMask, queryTriggers) > 0;
}
