/*
 * Checks that a busy physics scene runs without allocating managed memory. Twenty capsules stand
 * on a ground inside a trigger volume, each with a Walker that casts and applies forces in every
 * physics step, and a jointed weight hangs apart from them. Warm-up steps come first, then a
 * measured run; the counters at the end prove that the work really took place.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class AllocationTests
{
    sealed class Walker : Component
    {
        public RigidBody Body;
        public int Hits;
        protected internal override void OnPhysicsStep()
        {
            // The mask 1 << 10 selects layer 10, the one given to the ground, so the cast does not
            // count the walker's own capsule.
            if (CurrentPhysics.SphereCast(Body.Position, 0.2f, -Vector3.UnitY, out var hit, 1f, 1 << 10)) Hits++;
            CurrentPhysics.Raycast(Body.Position, Vector3.UnitX, out _, 5f);
            Body.AddForce(new Vector3(0.1f, 0, 0));
            Body.AddTorque(new Vector3(0, 0.01f, 0));
        }
    }

    [Fact]
    public void Steady_steps_with_casts_forces_triggers_contacts_and_joints_allocate_nothing()
    {
        using var f = new PhysicsFixture();
        CurrentPhysics.SleepThreshold = 0f; // keep everything awake, so every step does the full work
        var ground = f.Ground(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "Road", 10);
        ground.AddComponent<ContactLog>();
        var volume = new SceneObject("Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 4, 10);
        box.IsTrigger = true;
        volume.AddComponent<ContactLog>();
        var walkers = new List<Walker>();
        for (int i = 0; i < 20; i++)
        {
            // A grid of five by four, 1 m apart with radius 0.25, so the capsules start without
            // touching each other. The centre at half the height puts their feet on the ground.
            var rb = f.Capsule(new Vector3(i % 5 - 2, 0.75f, i / 5 - 2), 0.25f, 1.5f);
            rb.FreezeRotation = true;
            rb.SceneObject.AddComponent<ContactLog>();
            var w = rb.SceneObject.AddComponent<Walker>();
            w.Body = rb;
            walkers.Add(w);
        }
        var weight = f.Box(new Vector3(8, 3, 8), new Vector3(0.5f, 0.5f, 0.5f), 10f);
        weight.SceneObject.AddComponent<BallJoint>().Anchor = new Vector3(0, 1, 0);
        // Lists and caches may grow here, before the counter is read.
        f.Steps(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(100);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The counters also include the warm-up, 300 steps in total.
        Assert.All(walkers, w => Assert.True(w.Hits > 250));
        Assert.True(volume.GetComponent<ContactLog>().Stay >= 100 * 20);
        Assert.True(ground.GetComponent<ContactLog>().CStay >= 100 * 20);
    }
}
