/*
 * Checks the transform hierarchy and the rotation helpers against values worked out by hand.
 * Positions and directions are compared by distance, rotations by the angle between them, because
 * floating-point results do not match exactly.
 */
namespace Pushers.Engine.Tests;

public class TransformTests
{
    static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) => Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        using var t = new TestHost();
        var p = new SceneObject("P");
        p.Transform.Position = new Vector3(1, 2, 3);
        p.Transform.Rotation = MathEx.Euler(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = SceneObject.CreateChild("C", p.Transform);
        // Scaled by 2 this is (0, 0, 2), the yaw turns it to (2, 0, 0), and adding the parent's
        // (1, 2, 3) gives (3, 2, 3).
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw +90 turns forward (+z) to the right (+x).
        Near(new Vector3(3, 2, 3), c.Transform.Position);
        Near(Vector3.UnitX, c.Transform.Forward);
        // The way back: minus the parent's position (0, 0, 2), yaw undone (-2, 0, 0), halved (-1,
        // 0, 0).
        c.Transform.Position = new Vector3(1, 2, 5);
        Near(new Vector3(-1, 0, 0), c.Transform.LocalPosition);
        // Passing true keeps the world pose, so the parent's scale of 2 moves into the child's
        // local scale.
        c.Transform.SetParent(null, true);
        Near(new Vector3(1, 2, 5), c.Transform.Position);
        Near(new Vector3(2, 2, 2), c.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        var e = MathEx.ToEuler(q);
        // Different angle triples can describe one rotation, such as 350 and -10 degrees, so the
        // rotations are compared and not the numbers.
        Assert.True(MathEx.Angle(q, MathEx.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var q = MathEx.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // a * b applies b first.
        var yaw = MathEx.Euler(0, 90, 0); var pitch = MathEx.Euler(90, 0, 0);
        // Pitch first puts forward on the vertical axis, where yaw cannot move it; the other order
        // would end on +x, so a swapped product fails.
        Near(Vector3.Transform(Vector3.Transform(Vector3.UnitZ, pitch), yaw), Vector3.Transform(Vector3.UnitZ, yaw * pitch));
    }
}
