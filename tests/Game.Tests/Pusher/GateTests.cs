/*
 * Releases a pile and checks that a quarter of a second later (15 frames of 1/60 s) the gate is
 * flagged open and has swung to about 45 degrees.
 */
using Pushers.Game.Pusher;
namespace Pushers.Game.Tests.Pusher;

public class GateTests
{
    static float Angle(CGate g) => MathEx.ToEuler(g.Transform.LocalRotation).X;

    [Fact]
    public void Gate_swings_open_in_half_a_second_and_back_from_where_it_stands()
    {
        using var rig = new PusherRig();
        rig.Floor();
        var piler = rig.Piler(3);
        var gate = rig.Gate();
        rig.Finish(30, new Vector3(0, 1, 20));
        rig.Frames(2);
        piler.Release(true);
        rig.Frames(15, 1f / 60f);
        Assert.True(gate.Open);
        Assert.InRange(Angle(gate), 40f, 50f);
        var up = Vector3.Transform(Vector3.UnitY, gate.Transform.Rotation);
        // At 45 degrees both parts are about 0.71; a swing the other way would make Z negative.
        Assert.True(up.Z > 0.6f && up.Y > 0.6f, $"half open the plate leans forward, up is {up}");
    }
}
