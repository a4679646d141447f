using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pushers.Bench;

/// <summary>The same crowd written straight against the physics engine: the baseline our layer is measured by.</summary>
internal sealed class DirectCrowd : IDisposable
{
    sealed class RoadShape : BoxShape { public RoadShape(JVector size) : base(size) { } }

    readonly World world = new();
    readonly RigidBody[] bodies;
    readonly bool multithreaded;
    readonly DynamicTree.SweepCastFilterPre roadOnly = static p => p is RoadShape;
    // Shapes the sphere already overlaps where it starts are no hits, as in our layer.
    readonly DynamicTree.SweepCastFilterPost notAtStart = static r => r.Lambda > 0f;

    public DirectCrowd(int n, bool multithreaded, bool deterministic = true)
    {
        this.multithreaded = multithreaded;
        world.Gravity = new JVector(0, -9.81f, 0);
        // Our layer's default solve mode, so both solve the same way.
        world.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        for (int i = 0; i < CrowdRules.Tiles; i++)
        {
            var tile = world.CreateRigidBody();
            tile.Position = CrowdRules.TileCenter(i);
            tile.MotionType = MotionType.Static;
            tile.Friction = 0.6f;
            tile.AddShape(new RoadShape(CrowdRules.TileSize));
        }
        bodies = new RigidBody[n];
        float angular = 1f - MathF.Exp(-0.05f * CrowdRules.Dt);
        for (int i = 0; i < n; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = CrowdRules.Spawn(i);
            b.AddShape(new CapsuleShape(CrowdRules.Radius, CrowdRules.Height - 2 * CrowdRules.Radius));
            b.SetMassInertia(CrowdRules.Mass);
            b.Friction = 0.6f;
            b.Damping = (0f, angular);
            bodies[i] = b;
        }
    }

    public void Step()
    {
        float dt = CrowdRules.Dt;
        var down = new JVector(0, -1, 0);
        foreach (var b in bodies)
        {
            Vector3 p = b.Position;
            JVector origin = p - new Vector3(0, CrowdRules.CastDrop, 0);
            bool onRoad = world.DynamicTree.SweepCastSphere(CrowdRules.CastRadius, in origin, in down, CrowdRules.CastLength, roadOnly, notAtStart,
                out _, out _, out _, out _, out _);
            // The engine applies an added force one step late; an impulse acts in this step.
            var impulse = (JVector)(CrowdRules.Force(p, b.Velocity, onRoad) * dt);
            b.ApplyImpulse(in impulse);
        }
        world.Step(dt, multithreaded);
    }

    public float MeanZ()
    {
        float sum = 0;
        foreach (var b in bodies) sum += b.Position.Z;
        return sum / bodies.Length;
    }

    public void Dispose() => world.Dispose();
}
