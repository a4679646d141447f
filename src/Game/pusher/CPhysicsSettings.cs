namespace Pushers.Game.Pusher;

/// <summary>
/// The level's physics settings beyond gravity (which the scene file carries): the world keeps them
/// across scene loads, so every level states its own.
/// </summary>
public class CPhysicsSettings : Component
{
    /// <summary>Substeps while joints exist: a loaded plank chain needs more than the default.</summary>
    [ValidRange(1, 64)] public int JointSubsteps = 4;
    [ValidRange(1, 100)] public int VelocityIterations = 8;
    [ValidRange(0, 100)] public int PositionIterations = 4;
    [ValidRange(0.001, 0.1)] public float FixedDeltaTimeSec = 0.02f;
    /// <summary>Steps on the engine's worker threads (deterministic solve); pays off with large crowds.</summary>
    public bool Multithreaded;
    /// <summary>Bodies from which the world steps on the worker threads anyway (0 never); the results stay the same bit for bit.</summary>
    [ValidRange(0, 100000)] public int MultithreadedFromBodies = 500;

    protected override void OnCreate()
    {
        var world = SceneObject.Host.Physics;
        world.JointSubsteps = JointSubsteps;
        world.SolverIterations = (VelocityIterations, PositionIterations);
        world.Multithreaded = Multithreaded;
        world.MultithreadFromBodies = MultithreadedFromBodies;
        Time.FixedDeltaTime = FixedDeltaTimeSec;
    }
}
