/*
 * Builds a road of static tiles, four walls and n capsules directly in a Jitter world, with
 * shapes, spawn points and forces taken from CrowdRules. Each Step casts down from every capsule,
 * applies its drive as an impulse, then advances the world once. Sizes, friction and settings must
 * stay matched with LayerCrowd, or the comparison stops measuring the layer alone.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pushers.Bench;

/// <summary>The same crowd written straight against the physics engine: the baseline our layer is measured by.</summary>
internal sealed class DirectCrowd : IDisposable
{
    readonly World world = new();
    readonly RigidBody[] bodies;
    readonly bool multithreaded;
    /// <summary>Capsules whose road cast hit in the last step.</summary>
    public int OnRoad;

    public DirectCrowd(int n, bool multithreaded, CrowdSettings settings, bool deterministic = true)
    {
        this.multithreaded = multithreaded;
        world.Gravity = new JVector(0, -9.81f, 0);
        world.SubstepCount = settings.Substeps;
        world.SolverIterations = (settings.VelocityIterations, settings.PositionIterations);
        // Our layer's default solve mode, so both solve the same way.
        world.SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        for (int i = 0; i < CrowdRules.Tiles; i++)
        {
            var tile = world.CreateRigidBody();
            tile.Position = CrowdRules.TileCenter(i);
            tile.MotionType = MotionType.Static;
            tile.Friction = 0.6f;
            tile.AddShape(new BoxShape(CrowdRules.TileSize));
        }
        foreach (var (center, size) in CrowdRules.Walls)
        {
            var wall = world.CreateRigidBody();
            wall.Position = center;
            wall.MotionType = MotionType.Static;
            wall.Friction = 0.6f;
            wall.AddShape(new BoxShape(size));
        }
        bodies = new RigidBody[n];
        // Turns a damping rate of 0.05 per second into the share lost in one 0.02 s step: 1 -
        // exp(-0.001), about 0.001.
        float angular = 1f - MathF.Exp(-0.05f * CrowdRules.Dt);
        for (int i = 0; i < n; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = CrowdRules.Spawn(i);
            // Jitter's capsule length leaves out the round caps: 1.5 - 2 * 0.25 = 1.0.
            b.AddShape(new CapsuleShape(CrowdRules.Radius, CrowdRules.Height - 2 * CrowdRules.Radius));
            // Set after AddShape, which by default works out mass and inertia from the shape and
            // would overwrite this value.
            b.SetMassInertia(CrowdRules.Mass);
            b.Friction = 0.6f;
            b.Damping = (0f, angular);
            bodies[i] = b;
        }
    }

    public void Step()
    {
        float dt = CrowdRules.Dt;
        int onRoadCount = 0;
        foreach (var b in bodies)
        {
            Vector3 p = b.Position;
            // The road top is at y = 0, so a 0.2 sphere travelling 0.8 finds it while the centre
            // is at most 1.0 up; a standing capsule's centre is at 0.75.
            bool onRoad = CrowdRules.CastRoad(p - new Vector3(0, CrowdRules.CastDrop, 0));
            if (onRoad) onRoadCount++;
            // The engine applies an added force one step late; an impulse acts in this step.
            var impulse = (JVector)(CrowdRules.Force(p, b.Velocity, onRoad) * dt);
            b.ApplyImpulse(in impulse);
        }
        OnRoad = onRoadCount;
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
