namespace Pushers.Engine.Physics;

/// <summary>The rigid-body world of one host.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Host host;

    internal PhysicsWorld(Host host) { this.host = host; }

    /// <summary>When off, fixed steps still run physics-step hooks but the world only moves by <see cref="Simulate"/>.</summary>
    public bool AutoSimulation = true;

    internal void Step(float dt) { }

    /// <summary>Steps the world by hand; runs no physics-step hooks.</summary>
    public void Simulate(float dt) => Step(dt);

    public void Dispose() { }
}
