/*
 * Checks how a pile is stacked behind the gate and let go, using small levels assembled from
 * PusherRig. Level sets up floor, piler, gate, one package and a finish line, then runs a frame so
 * the pile is ready to read. The release tests switch the piler with Release and advance the clock
 * in chosen steps to see who leaves and when. The last test calls CPusher.GroundedForce directly
 * and needs no scene.
 */
using Pushers.Engine.Physics;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.Pusher;

public class PileAndReleaseTests
{
    static PusherRig Level(int count, float interval, out CPusherPiler piler)
    {
        var rig = new PusherRig();
        rig.Floor();
        piler = rig.Piler(count, interval);
        rig.Gate();
        rig.Finish(30, new Vector3(0, 1, 20));
        rig.Frames(1);
        return rig;
    }

    [Fact]
    public void Pile_up_settles_the_whole_pile_sorted_front_last_and_restores_the_world()
    {
        using var rig = Level(12, 0.1f, out var piler);
        Assert.Equal(12, piler.Pushers.Count);
        // Ascending z puts the front-most pusher at the end of the list, which is where the
        // release test finds the next one to go.
        for (int i = 1; i < piler.Pushers.Count; i++)
            Assert.True(piler.Pushers[i - 1].Transform.Position.Z <= piler.Pushers[i].Transform.Position.Z);
        Assert.All(piler.Pushers, p => Assert.InRange(p.Transform.Position.Y, 0.8f, 3.5f));
        // Automatic simulation and the sleep threshold belong to the whole physics world, so they
        // must be back at their normal values once the pile has settled.
        Assert.True(rig.Host.Physics.AutoSimulation);
        Assert.Equal(PhysicsWorld.DefaultSleepThreshold, rig.Host.Physics.SleepThreshold);
        Assert.Equal(1f / 12f, piler.InvCount);
        Assert.Equal(new Vector3(0, 0.1f, 0), piler.GatePosition);
    }

    [Fact]
    public void A_pile_its_pen_cannot_hold_says_so_and_starts_with_what_fits()
    {
        using var rig = Level(50, 0.1f, out var piler);
        // Six abreast in 7 m, six rows in 6.8 m.
        Assert.Equal(36, CPusherPiler.Capacity(piler.PenWidthMeters, piler.PenDepthMeters));
        Assert.Equal(36, piler.Pushers.Count);
        Assert.True(rig.Game.Logged("pusher pile 'Pile' of 50 does not fit its pen (7 m wide, 6.8 m deep holds 36); the level starts with 36."));
    }

    [Fact]
    public void Comparer_orders_by_z_and_calls_equal_z_equal()
    {
        using var rig = Level(2, 0.1f, out var piler);
        var (a, b) = (piler.Pushers[0], piler.Pushers[1]);
        a.Transform.Position = new Vector3(0, 1, 1);
        // The x values differ on purpose: only z may decide, so the result is still 0.
        b.Transform.Position = new Vector3(2, 1, 1);
        Assert.Equal(0, CPusherPiler.CompareByPosition(a, b));
        b.Transform.Position = new Vector3(0, 1, 2);
        // Swapping the arguments must flip the sign, or sorting with this comparer would give no
        // reliable order.
        Assert.Equal((-1, 1), (CPusherPiler.CompareByPosition(a, b), CPusherPiler.CompareByPosition(b, a)));
    }

    [Fact]
    public void Release_follows_the_cadence_one_per_frame_front_first_without_catching_up()
    {
        var neg = new PusherRig();
        neg.Floor();
        var negative = neg.Piler(2, -0.25f);
        neg.Finish(30, new Vector3(0, 1, 20));
        neg.Frames(1);
        // A negative interval is taken by its size. The last release starts one interval before
        // time zero, so at time 0 a full 0.25 s has already passed and the first pusher need not
        // wait.
        Assert.Equal((0.25f, -0.25f), (negative.ReleaseTimeInterval, negative.LastReleaseTime));
        // This level goes before the next is built, because disposing it clears the singletons
        // that both would share.
        neg.Dispose();

        using var rig = Level(10, 0.1f, out var piler);
        // Taken before the release, as a released pusher leaves the list.
        var front = piler.Pushers[^1];
        piler.Release(true);
        rig.Frames(1);
        // The first release is not delayed; the front-most pusher goes and is counted.
        Assert.Equal(1, piler.PushersReleased);
        Assert.True(front.Released);
        Assert.DoesNotContain(front, piler.Pushers);
        // Release swaps shapes: the capsule that was off in the pile comes on, the pile shape
        // (child 0) goes off, and the mass rises from the template's 4 to 15.
        Assert.True(front.GetComponent<CapsuleCollider>().Enabled);
        Assert.False(front.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(15f, front.PusherRigidbody.Mass);
        Assert.Equal(rig.Host.Clock.Time, rig.Processor.VibrationRefTime);
        // A long frame still lets only one go.
        rig.Frames(1, 0.3f);
        Assert.Equal(2, piler.PushersReleased);
        // Only 0.05 s have passed since the last release, so nobody goes. Two more such frames
        // take the wait past 0.1 s and let out just one.
        rig.Frames(1, 0.05f);
        Assert.Equal(2, piler.PushersReleased);
        rig.Frames(2, 0.05f);
        Assert.Equal(3, piler.PushersReleased);
        Assert.True(rig.Game.Logged("Release Enabled: True"));
    }

    [Fact]
    public void Switch_off_logs_while_idle_and_after_a_human_reaches_the_bridge_the_hold_is_the_last()
    {
        using var rig = Level(6, 0.1f, out var piler);
        var bridge = new SceneObject("Bridge").AddComponent<CHangingBridge>();
        rig.Frames(1);
        piler.Release(true);
        rig.Frames(3);
        piler.Release(false);
        Assert.True(rig.Game.Logged("Release Enabled: False"));
        Assert.Equal(rig.Host.Clock.Time, piler.ReleaseEndSec);
        Assert.Equal(ERelaseStatus.Idle, piler.ReleaseStatus);

        piler.Release(true);
        // A count of one on the bridge turns the status to Done on the next frame, though the
        // current hold stays enabled.
        bridge.RealPusherCount = 1;
        rig.Frames(1);
        Assert.Equal(ERelaseStatus.Done, piler.ReleaseStatus);
        Assert.True(piler.ReleaseEnabled, "a hold in progress stays on");
        float endBefore = piler.ReleaseEndSec;
        int logged = rig.Game.CountLogged("Release Enabled: False");
        piler.Release(false);
        // Once Done, switching off neither logs nor moves the recorded end time, unlike the
        // switch-off from Idle above.
        Assert.Equal((logged, endBefore), (rig.Game.CountLogged("Release Enabled: False"), piler.ReleaseEndSec));
        piler.Release(true);
        Assert.False(piler.ReleaseEnabled);
        int released = piler.PushersReleased;
        // Ten frames last about 0.17 s, longer than the 0.1 s interval, so a release that was
        // still running would show.
        rig.Frames(10);
        Assert.Equal(released, piler.PushersReleased);
    }

    /// <summary>
    /// With a force of 400 the rows fit a forward drive of 400 × (1 - vz / 8), scaled by the
    /// distance to the line up to one unit: vz 2 gives 300, and half a unit gives half. Sideways
    /// force is -2 per unit of x, or -0.1 on a bonus level, where distance no longer matters.
    /// </summary>
    [Theory]
    // x, z, vz, line, bonus -> force
    [InlineData(1f, 10f, 2f, 12f, false, -2f, 150f, 300f)]
    [InlineData(-1f, 10f, 2f, 12f, false, 2f, 150f, 300f)]
    [InlineData(0f, 12f, 0f, 12f, false, 0f, 200f, 0f)]     // at the line: no drive
    [InlineData(0f, 11.5f, 0f, 12f, false, 0f, 200f, 200f)] // half a unit behind: half drive
    [InlineData(0f, 5f, 6f, 12f, false, 0f, 0f, 100f)]      // fast: no lift
    [InlineData(2f, 30f, 1f, 12f, true, -0.2f, 200f, 350f)] // bonus: full drive, weak centring, past the line too
    public void Grounded_force_follows_the_package_line(float x, float z, float vz, float line, bool bonus, float fx, float fy, float fz)
    {
        var f = CPusher.GroundedForce(400f, x, z, vz, line, bonus);
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }
}
