using Jitter2;
using Jitter2.LinearMath;

namespace Pushers.Engine.Physics;

/// <summary>
/// The rigid-body world of one host. Each step: joints waiting for their bodies are made, transforms moved
/// by code teleport their bodies, the world steps (forces spread over its substeps), transforms follow the
/// bodies, joints over their limit break, triggers and contacts are compared with the previous step, and
/// the reports go out. Single-threaded by default, which makes runs with the same inputs bit-identical.
/// The world is written in parts: its bodies, its colliders, its joints and its step, each in its own file.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    internal const float MinExtent = 1e-4f;

    readonly Host host;
    readonly World world;
    readonly BroadPhaseFilter broadPhase;
    internal readonly Dictionary<ulong, ColliderShape> Shapes = new();
    internal readonly TriggerTracker Triggers;
    internal readonly ContactTracker Contacts = new();
    internal readonly PhysicsReports Reports;
    internal readonly SceneQueries Queries;
    // Ids of bodies and colliders, given once and kept when they leave and come back: pair keys and the
    // order of reports rest on them.
    int nextId;

    /// <summary>Jitter's own default, in m/s and rad/s.</summary>
    public const float DefaultSleepThreshold = 0.31622776f;

    internal PhysicsWorld(Host host)
    {
        this.host = host;
        world = new World();
        // The regular solve order depends on per-process hashing: the same scene played twice in two runs
        // diverged. The deterministic mode replays bit for bit, on one thread or many.
        world.SolveMode = SolveMode.Deterministic;
        // The broad phase's tree reshapes itself now and then in a way that is not the same from one process to
        // the next, and the order in which its queries return shapes follows that shape: trigger enters and exits
        // came in another order, so one level played twice with the same input ended two ways.
        world.DynamicTree.EnableAutomaticOptimization = false;
        world.Gravity = new JVector(0, -9.81f, 0);
        broadPhase = new BroadPhaseFilter(host.Layers, bodies);
        world.BroadPhaseFilter = broadPhase;
        world.NarrowPhaseFilter = new NarrowPhaseFilter(world.NarrowPhaseFilter);
        world.PreSubStep += ApplyForces;
        world.ConstraintRemoved += OnConstraintRemoved;
        Triggers = new TriggerTracker(this);
        Reports = new PhysicsReports(host);
        Queries = new SceneQueries(this);
    }

    internal World Jitter => world;
    internal Host Host => host;
    internal LayerTable Layers => host.Layers;

    /// <summary>When off, fixed steps still run physics-step hooks but the world only moves by <see cref="Simulate"/>.</summary>
    public bool AutoSimulation = true;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            // Every body would turn non-finite in the next step: keep the gravity there is.
            if (!Finite(value)) { host.Log.Error($"Gravity {value} refused: only finite values are used."); return; }
            world.Gravity = value;
        }
    }

    /// <summary>Speed (m/s, and rad/s for spin) under which a body may fall asleep after a second; 0 means never.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            sleepThreshold = MathF.Max(0f, value);
            foreach (ref var s in bodies.Items) s.Body.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        }
    }
    float sleepThreshold = DefaultSleepThreshold;

    /// <summary>Substeps per step while the world holds no joint.</summary>
    public int Substeps
    {
        get => substeps;
        set => substeps = Math.Max(1, value);
    }
    int substeps = 1;

    /// <summary>Substeps per step while at least one joint exists: chains of joints need them to stay stiff.</summary>
    public int JointSubsteps
    {
        get => jointSubsteps;
        set => jointSubsteps = Math.Max(1, value);
    }
    int jointSubsteps = 4;

    public int EffectiveSubsteps => joints.Count > 0 ? Math.Max(substeps, jointSubsteps) : substeps;

    /// <summary>Velocity and position iterations of the solver.</summary>
    public (int velocity, int position) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Steps on the solver's worker threads. Worth it for large crowds; with <see cref="Deterministic"/> the results stay the same bit for bit.</summary>
    public bool Multithreaded
    {
        get => multithreaded;
        set => multithreaded = value;
    }
    bool multithreaded;

    /// <summary>
    /// Steps on the worker threads once the world holds this many bodies; 0 never. Only in the
    /// <see cref="Deterministic"/> mode, which solves in the same order on any number of threads, so the switch
    /// leaves every result the same bit for bit. Below a few hundred bodies waking the workers costs more than it gives.
    /// </summary>
    public int MultithreadFromBodies
    {
        get => MultithreadFromBodiesOverride ?? multithreadFromBodies;
        set => multithreadFromBodies = Math.Max(0, value);
    }
    int multithreadFromBodies;

    /// <summary>When set (the command line, for benches and tests), wins over what scenes set in <see cref="MultithreadFromBodies"/>.</summary>
    public int? MultithreadFromBodiesOverride;

    /// <summary>Whether the next step runs on the worker threads.</summary>
    public bool SteppingMultithreaded =>
        multithreaded || (Deterministic && MultithreadFromBodies > 0 && bodies.Count >= MultithreadFromBodies);

    /// <summary>
    /// Worker threads the solver is given when a world first steps on them by body count: beyond about four the
    /// crowds measured no faster, and every worker woken per step adds to the step's spread.
    /// </summary>
    public const int CrowdWorkerThreads = 4;
    static bool crowdWorkersChosen;

    /// <summary>
    /// On (the default), the solver runs in its deterministic mode: the same inputs give bit-identical results in
    /// every run, on one thread or many. Off, its regular mode is used, which is not reproducible from one process
    /// to the next (it follows the memory layout of the run), even on one thread.
    /// </summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Keeps worker threads spinning between steps: steadier step times, but busy cores when idle.</summary>
    public bool PersistentWorkers
    {
        get => world.ThreadModel == World.ThreadModelType.Persistent;
        set => world.ThreadModel = value ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
    }

    /// <summary>Worker threads of the solver's process-wide pool.</summary>
    public static int WorkerThreads
    {
        get => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;
        set
        {
            crowdWorkersChosen = true;
            value = Math.Max(1, value);
            if (Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != value) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(value);
        }
    }

    public int BodyCount => bodies.Count;
    /// <summary>Bodies placed where code moved their transforms, since the world was made.</summary>
    public int Teleports { get; private set; }

    /// <summary>
    /// Bytes the physics engine allocated inside its own steps on this thread, since the world was made: its
    /// contact and island bookkeeping grows as new pairs of bodies meet. Kept apart so allocation tests can tell
    /// the engine's share from ours.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }
    /// <summary>Stopwatch ticks spent inside the physics engine's own steps, since the world was made: the rest of a step is ours.</summary>
    public long SolverTicks { get; private set; }
    public int StaticColliderCount => statics.Count;
    public int JointCount => joints.Count;

    /// <summary>Steps the world by hand; runs no physics-step hooks. Triggers, contacts and joints are kept up as in a fixed step.</summary>
    public void Simulate(float dt) => Step(dt);

    public void Dispose()
    {
        Reports.Clear();
        Triggers.Clear();
        Contacts.Clear();
        world.Dispose();
    }
}
