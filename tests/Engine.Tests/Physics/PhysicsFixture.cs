/*
 * Supplies physics tests with a host, ready-made bodies and two components that record what the
 * engine calls back. A test constructs the fixture before any object, then Steps drives
 * Host.RunFrame, which leads into the ContactLog and StepHook overrides. The fixture owns its
 * TestHost, so disposing the fixture ends the host too.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

/// <summary>Builds small physics scenes on a test host and steps them by fixed frames.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public readonly TestHost T;
    public Host Host => T.Host;
    public PhysicsWorld World => T.Host.Physics;
    /// <summary>
    /// Seconds per step, so 50 steps make one simulated second. Expected distances and speeds in
    /// the tests are worked out from it.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsFixture(int seed = 1) { T = new TestHost(seed); }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Steps(int n) { for (int i = 0; i < n; i++) Host.RunFrame(Dt); }

    /// <summary>
    /// Adds no RigidBody, which makes the object static. The position is the box's centre: centre y
    /// -0.5 with height 1 puts the top at y 0.
    /// </summary>
    public SceneObject Ground(Vector3 center, Vector3 size, string name = "Ground", int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public RigidBody Ball(Vector3 at, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public RigidBody Box(Vector3 at, Vector3 size, float mass = 1f, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Direction picks the long axis: 0 lays the capsule along x, the default 1 stands it upright.
    /// </summary>
    public RigidBody Capsule(Vector3 at, float radius, float height, int direction = 1, float mass = 1f, string name = "Capsule")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius; c.Height = height; c.Direction = direction;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public static T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    public void Dispose() => T.Dispose();
}

/// <summary>Counts every contact report its object receives, by kind and by the other collider's object name.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Enters and exits in order of arrival. Stays are only counted, so that tests can compare the
    /// whole list exactly however long a contact lasts.
    /// </summary>
    public readonly List<string> Entries = new();
    public int Enter, Stay, Exit, CEnter, CStay, CExit;
    /// <summary>
    /// Taken from the latest collision enter or stay; an exit leaves it as it was.
    /// </summary>
    public Vector3 LastNormal;
    /// <summary>
    /// NaN until a joint breaks, so it cannot be mistaken for a reported force.
    /// </summary>
    public float BrokenAt = float.NaN;
    public int Breaks;

    protected internal override void OnTriggerEnter(Collider other) { Enter++; Entries.Add("enter " + other.Name); }
    protected internal override void OnTriggerStay(Collider other) => Stay++;
    protected internal override void OnTriggerExit(Collider other) { Exit++; Entries.Add("exit " + other.Name); }
    /// <summary>
    /// The prefix "center" is a c for collision plus "enter", just as "cexit" is for exits; it
    /// keeps them apart from trigger entries.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { CEnter++; LastNormal = c.Normal; Entries.Add("center " + c.OtherCollider.Name); }
    protected internal override void OnCollisionStay(Collision c) { CStay++; LastNormal = c.Normal; }
    protected internal override void OnCollisionExit(Collision c) { CExit++; Entries.Add("cexit " + c.OtherCollider.Name); }
    protected internal override void OnJointBreak(float breakForce) { Breaks++; BrokenAt = breakForce; }
}

/// <summary>Runs an action in every physics-step hook.</summary>
public sealed class StepHook : Component
{
    public Action<StepHook> Action;
    public int Calls;
    /// <summary>
    /// Calls is raised before the action runs, so an action sees 1 during the first step. With no
    /// action set, the hook only counts.
    /// </summary>
    protected internal override void OnPhysicsStep() { Calls++; Action?.Invoke(this); }
}
