/*
 * Covers how the physics world is stepped: by hand or by the fixture, with sleeping turned off,
 * and on one thread or several. The manual tests turn off AutoSimulation and call Simulate
 * themselves. The determinism tests in both classes share Heap, which builds a seeded pile, steps
 * it and returns the final poses for exact comparison. Each class belongs to a collection that
 * does not run in parallel with others, because the worker pool is shared by the process.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

/// <summary>The physics engine's worker pool is process-wide: tests that resize it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsThreadPoolCollection { public const string Name = "physics thread pool"; }

[Collection(PhysicsThreadPoolCollection.Name)]
public class SteppingTests
{
    [Fact]
    public void Manual_stepping_with_automatic_stepping_off_runs_no_physics_step_hook()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball(new Vector3(0, 10, 0));
        var hook = ball.SceneObject.AddComponent<StepHook>();
        CurrentPhysics.AutoSimulation = false;
        f.Steps(5);
        Assert.Equal(5, hook.Calls);          // fixed steps still run the hooks
        Assert.Equal(10f, ball.Transform.Position.Y); // but the world stands still
        // Fifty steps of 0.01 s make half a second, in which a free fall at 9.81 m/s² covers about
        // 1.2 m, enough to bring the ball from 10 to below 9.
        for (int i = 0; i < 50; i++) CurrentPhysics.Simulate(0.01f);
        // The count stays at 5 because Simulate moves the world without running the step hook.
        Assert.Equal(5, hook.Calls);
        Assert.True(ball.Transform.Position.Y < 9f);
        CurrentPhysics.AutoSimulation = true;
        float y = ball.Transform.Position.Y;
        f.Steps(1);
        Assert.True(ball.Transform.Position.Y < y);
    }

    [Fact]
    public void Manual_stepping_keeps_triggers_and_joints_reporting()
    {
        using var f = new PhysicsFixture();
        CurrentPhysics.AutoSimulation = false;
        var volume = new SceneObject("Volume");
        volume.Transform.Position = new Vector3(0, 5, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 2);
        box.IsTrigger = true;
        var log = volume.AddComponent<ContactLog>();
        var ball = f.Ball(new Vector3(0, 7, 0), 0.2f);
        var weight = f.Box(new Vector3(5, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 10f);
        var joint = weight.SceneObject.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        // A 10 kg weight pulls with about 98 N at 9.81 m/s², well over this limit, so the joint
        // has to give way under the load alone.
        joint.BreakForce = 50f;
        var weightLog = weight.SceneObject.AddComponent<ContactLog>();
        for (int i = 0; i < 150; i++) CurrentPhysics.Simulate(0.01f);
        // The whole log is compared, so a repeated enter or a missing exit fails as well as a
        // wrong order.
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, log.Entries);
        Assert.Equal(1, weightLog.Breaks);
    }

    [Fact]
    public void Sleep_threshold_zero_keeps_bodies_awake()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        CurrentPhysics.SleepThreshold = 0f;
        var ball = f.Ball(new Vector3(0, 0.5f, 0));
        f.Steps(200);
        Assert.False(ball.IsSleeping);
        // The same ball must now fall asleep, which shows that the zero threshold was what kept it
        // awake.
        CurrentPhysics.SleepThreshold = PhysicsWorld.DefaultSleepThreshold;
        f.Steps(100);
        Assert.True(ball.IsSleeping);
    }

    /// <summary>A heap of capsules and boxes dropped from seeded random spots; returns every pose bit for bit.</summary>
    internal static List<(Vector3, Quaternion)> Heap(int seed, bool multithreaded)
    {
        using var f = new PhysicsFixture(seed);
        f.World.Multithreaded = multithreaded;
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(8, 1, 8));
        var bodies = new List<RigidBody>();
        var rng = f.Host.Random;
        for (int i = 0; i < 60; i++)
        {
            // Spawn heights rise by 0.3 m per body, from 1 m to 18.7 m, so the bodies land one
            // after another. The x draw comes before the z draw, and changing that order changes
            // the heap for a given seed.
            var at = new Vector3(rng.Range(-2f, 2f), 1f + i * 0.3f, rng.Range(-2f, 2f));
            // Every third body is a box; the others are capsules with direction 0 for even i and 2
            // for odd i.
            bodies.Add(i % 3 == 0 ? f.Box(at, new Vector3(0.4f, 0.4f, 0.4f)) : f.Capsule(at, 0.25f, 1.5f, direction: i % 2 * 2));
        }
        f.Steps(150);
        // ToList reads the poses before the fixture is disposed on return; a lazy query would read
        // them afterwards.
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    [Fact]
    public void Two_runs_with_the_same_seed_are_bit_identical()
    {
        var a = Heap(7, false);
        var b = Heap(7, false);
        Assert.Equal(a, b);
        // A different seed must give another result, otherwise equality would also hold for a heap
        // that ignored its seed.
        Assert.NotEqual(a, Heap(8, false));
    }
}

/// <summary>
/// The solver's worker pool is shared by the whole process; these tests run alone so no other test's world
/// steps while they use it.
/// </summary>
[CollectionDefinition("Solver workers", DisableParallelization = true)]
public sealed class SolverWorkersCollection { }

[Collection("Solver workers")]
public class MultithreadedSteppingTests
{
    [Fact]
    public void Multithreaded_stepping_is_bit_identical_to_its_single_threaded_run()
    {
        var a = SteppingTests.Heap(7, true);
        var b = SteppingTests.Heap(7, true);
        Assert.Equal(a, b);
        // Two threaded runs could agree with each other and still differ from the serial result,
        // so the single-threaded run is compared too.
        Assert.Equal(a, SteppingTests.Heap(7, false));
    }
}
