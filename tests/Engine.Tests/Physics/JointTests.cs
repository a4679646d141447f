/*
 * Checks joints both as force gauges and as links that break. A single hanging weight gives a
 * force known in advance, while a hinged bridge shows how load spreads along a chain. The bridge
 * test runs three separate worlds in order: forces measured in the first become the break limits
 * of the second, which must hold, and the third, which must fail. BuildBridge fills a Bridge,
 * Settle steps it and returns the peak force, and AddLoad belongs after settling because it places
 * the box by the planks' current pose.
 */
using Pushers.Engine.Physics;
using Xunit.Abstractions;

namespace Pushers.Engine.Tests;

public class JointTests
{
    readonly ITestOutputHelper output;
    public JointTests(ITestOutputHelper output) { this.output = output; }

    public enum Kind { Hinge, Fixed, Ball }

    static Joint AddJoint(SceneObject o, Kind kind) => kind switch
    {
        Kind.Hinge => o.AddComponent<HingeJoint>(),
        Kind.Fixed => o.AddComponent<FixedJoint>(),
        _ => o.AddComponent<BallJoint>(),
    };

    [Theory]
    [InlineData(Kind.Hinge)]
    [InlineData(Kind.Fixed)]
    [InlineData(Kind.Ball)]
    public void Hanging_weight_reads_m_times_g(Kind kind)
    {
        using var f = new PhysicsFixture();
        var weight = f.Box(new Vector3(0, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 10f);
        var joint = AddJoint(weight.SceneObject, kind);
        joint.Anchor = new Vector3(0, 1, 0); // the world origin, straight above the weight
        f.Steps(100);
        Assert.True(joint.IsConnected);
        // 10 kg x 9.81 = 98.1 N, upwards, because the force is the one holding the weight.
        // Precision 0 compares both sides rounded to whole newtons.
        Assert.Equal(98.1f, joint.CurrentForce.Y, 0);
        Assert.Equal(0f, joint.CurrentForce.X, 1);
        Assert.Equal(0f, joint.CurrentForce.Z, 1);
        Assert.Equal(-1f, weight.Transform.Position.Y, 2);
    }

    sealed class Bridge
    {
        public readonly List<HingeJoint> Joints = new();
        public readonly List<RigidBody> Planks = new();
        public RigidBody Load;

        /// <summary>
        /// Broken joints are left out of the maximum. At least one joint must still be connected,
        /// since Max throws on an empty sequence.
        /// </summary>
        public float PeakForce() => Joints.Where(j => j.IsConnected).Max(j => j.CurrentForce.Length());
        public void SetBreakForce(float f) { foreach (var j in Joints) j.BreakForce = f; }

        /// <summary>Sets a 15 kg box down gently on the middle of the bridge.</summary>
        public void AddLoad()
        {
            // The left end of plank 5 is its hinge with plank 4, the low point of the V.
            var middle = Planks[5].Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            var load = new SceneObject("Load");
            // Half the box (0.4) plus half a plank's thickness (0.05) is 0.45, so 0.47 leaves a
            // gap of 0.02 at the hinge and the box lands almost without impact.
            load.Transform.Position = middle + new Vector3(0, 0.47f, 0);
            load.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            Load = load.AddComponent<RigidBody>();
            Load.Mass = 15f;
        }
    }

    /// <summary>Ten damped 2 kg planks of 1 m hinged end to end between two world anchors, hanging in a shallow V (20 degrees each side).</summary>
    static Bridge BuildBridge()
    {
        var b = new Bridge();
        RigidBody previous = null;
        float slope = 20f * MathEx.Deg2Rad;
        // Starts at the left anchor. Five 1 m planks at 20 degrees span 5 x cos 20 = 4.70 each
        // side, so the anchors lie at x -4.70 and 4.70 with y 0, and the middle hangs at about y
        // -1.71.
        var p = new Vector3(-5f * MathF.Cos(slope), 0, 0);
        for (int i = 0; i < 10; i++)
        {
            // The first five planks slope down and the last five up. Here p is the left end of the
            // current plank, so the centre lies half a metre further along dir.
            float a = i < 5 ? -slope : slope;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var o = new SceneObject("Plank" + i);
            o.Transform.Position = p + dir * 0.5f;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            p += dir;
            // A length of 0.98 on a 1 m pitch leaves a small gap between neighbours.
            o.AddComponent<BoxCollider>().Size = new Vector3(0.98f, 0.1f, 1f);
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 2f;
            rb.LinearDamping = rb.AngularDamping = 1f; // so it settles within seconds
            var h = o.AddComponent<HingeJoint>();
            h.Anchor = new Vector3(-0.5f, 0, 0);
            h.Axis = Vector3.UnitZ;
            // For the first plank this is null, which ties its hinge to the world instead of to
            // another body.
            h.ConnectedBody = previous;
            b.Joints.Add(h);
            // The last plank gets a second hinge at its right end, with no connected body, to
            // anchor it to the world. Ten planks therefore have eleven joints.
            if (i == 9)
            {
                var end = o.AddComponent<HingeJoint>();
                end.Anchor = new Vector3(0.5f, 0, 0);
                end.Axis = Vector3.UnitZ;
                b.Joints.Add(end);
            }
            b.Planks.Add(rb);
            previous = rb;
        }
        return b;
    }

    /// <summary>Largest joint force over the last <paramref name="window"/> of <paramref name="steps"/> steps.</summary>
    static float Settle(PhysicsFixture f, Bridge b, int steps, int window = 50)
    {
        float peak = 0;
        // With 200 steps and a window of 50, only steps 150 to 199 count, which keeps the settling
        // transient out of the peak. A window as long as the run counts every step.
        for (int i = 0; i < steps; i++) { f.Steps(1); if (i >= steps - window) peak = MathF.Max(peak, b.PeakForce()); }
        return peak;
    }

    [Fact]
    public void Bridge_holds_a_load_below_its_break_force_and_collapses_progressively_above_it()
    {
        float empty, loaded, landing;
        using (var f = new PhysicsFixture())
        {
            var b = BuildBridge();
            empty = Settle(f, b, 200); // the first half second carries a settling transient
            b.AddLoad();
            // The window covers the whole run here, so the peak includes the touch-down, which may
            // exceed the settled load.
            landing = Settle(f, b, 50, 50);
            loaded = Settle(f, b, 150);
            output.WriteLine($"peak joint force: empty {empty:F1} N, load landing {landing:F1} N, loaded {loaded:F1} N, load at y {b.Load.Transform.Position.Y:F2}");
            Assert.InRange(b.Load.Transform.Position.Y, -2f, -1f);
            // The third world needs this margin: its limit lies midway between the two forces, and
            // that is at least 1.25 times the empty force only if loaded is 1.5 times empty.
            Assert.True(loaded > 1.5f * empty);
        }
        using (var f = new PhysicsFixture())
        {
            var b = BuildBridge();
            Settle(f, b, 200);
            // The limit is 20% above the highest force seen, whether at landing or at rest, so the
            // same load must break nothing.
            b.SetBreakForce(MathF.Max(landing, loaded) * 1.2f);
            b.AddLoad();
            Settle(f, b, 200);
            Assert.All(b.Joints, j => Assert.False(j.IsBroken));
        }
        using (var f = new PhysicsFixture())
        {
            var b = BuildBridge();
            Settle(f, b, 200);
            // If empty were 100 N and loaded 160 N, the limit would be 130 N: enough for the bare
            // bridge, too little once the box is on.
            b.SetBreakForce((empty + loaded) / 2f);
            Settle(f, b, 50);
            Assert.All(b.Joints, j => Assert.False(j.IsBroken)); // the empty bridge holds
            b.AddLoad();
            int firstBreakStep = -1, brokenAtFirst = 0;
            for (int step = 0; step < 200 && firstBreakStep < 0; step++)
            {
                f.Steps(1);
                // The list keeps its references to joints that have broken and left their objects,
                // so they can still be counted.
                int broken = b.Joints.Count(j => j.IsBroken);
                if (broken > 0) { firstBreakStep = step; brokenAtFirst = broken; }
            }
            Assert.True(firstBreakStep >= 0, "never broke");
            Assert.Equal(1, brokenAtFirst); // one joint per chain per step
            var first = b.Joints.First(j => j.IsBroken);
            Assert.False(first.IsAlive); // destroyed at the end of the frame it broke in
            Assert.DoesNotContain(first, first.SceneObject.GetComponents<HingeJoint>());
            f.Steps(150);
            Assert.True(b.Load.Transform.Position.Y < -4f, $"load at {b.Load.Transform.Position.Y}");
            output.WriteLine($"first break {firstBreakStep} steps after loading; {b.Joints.Count(j => j.IsBroken)} joints broken in the end");
        }
    }

    [Fact]
    public void Break_report_reaches_the_joints_object_with_its_break_force()
    {
        using var f = new PhysicsFixture();
        var weight = f.Box(new Vector3(0, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 10f);
        var log = weight.SceneObject.AddComponent<ContactLog>();
        var joint = weight.SceneObject.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        joint.BreakForce = 50f; // below the 98 N it carries
        f.Steps(3);
        Assert.Equal(1, log.Breaks);
        // The report carries the joint's limit, not the roughly 98 N that exceeded it.
        Assert.Equal(50f, log.BrokenAt);
        Assert.True(joint.IsBroken);
        Assert.False(joint.IsAlive);
        Assert.Null(weight.GetComponent<BallJoint>());
        f.Steps(20);
        // 20 steps of free fall, 0.4 s, drop the weight by about 0.78 from y -1, so passing -1.5
        // shows that nothing holds it any more.
        Assert.True(weight.Transform.Position.Y < -1.5f);
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_asked()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var a = f.Box(Vector3.Zero, Vector3.One, name: "A");
        var b = f.Box(new Vector3(0.5f, 0, 0), Vector3.One, name: "B"); // overlapping half way
        var j = b.SceneObject.AddComponent<BallJoint>();
        j.ConnectedBody = a;
        f.Steps(20);
        // Contact between the overlapping boxes would push them apart, so an unchanged offset
        // after 20 steps shows that the pair is left alone.
        Assert.Equal(0.5f, b.Transform.Position.X - a.Transform.Position.X, 2);
    }
}
