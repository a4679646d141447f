/*
 * Checks what happens to a capsule body when its collider's radius changes while it rests on the
 * ground. A lying capsule rests at the height of its radius and has to follow the change, while a
 * standing one rests at half its height and must not move. The last test covers the choice between
 * keeping the mass and scaling it with the volume.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class CapsuleResizeTests
{
    [Fact]
    public void Resting_capsule_drops_when_shrunk_and_regrows_without_a_pop()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = f.Capsule(new Vector3(0, 0.25f, 0), 0.25f, 1.5f, direction: 0);
        var capsule = rb.GetComponent<CapsuleCollider>();
        f.Steps(100);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 2);
        // The body has to be asleep here, otherwise the fall below would not show that shrinking
        // wakes it.
        Assert.True(rb.IsSleeping);

        capsule.Radius = 0.05f;
        f.Steps(25);
        Assert.InRange(rb.Transform.Position.Y, 0.03f, 0.06f); // it woke and fell onto its thin self

        float maxUp = 0, maxY = 0;
        for (int i = 1; i <= 25; i++)
        {
            // Grows by 0.008 per step and reaches 0.25 at i = 25. Small increments keep the
            // overlap with the ground small, so the push upwards stays gentle.
            capsule.Radius = 0.05f + 0.2f * i / 25f;
            f.Steps(1);
            maxUp = MathF.Max(maxUp, rb.Velocity.Y);
            maxY = MathF.Max(maxY, rb.Transform.Position.Y);
        }
        // The highest point is tracked on after the growth ends, since a late bounce would count
        // as a pop too.
        for (int i = 0; i < 100; i++) { f.Steps(1); maxY = MathF.Max(maxY, rb.Transform.Position.Y); }
        Assert.InRange(rb.Transform.Position.Y, 0.235f, 0.26f);
        Assert.True(maxUp < 0.8f, $"popped up at {maxUp} m/s");
        Assert.True(maxY < 0.27f, $"rose to {maxY}");
        Assert.Equal(1f, rb.Mass);
    }

    [Fact]
    public void Standing_capsule_keeps_its_height_so_its_feet_stay_put()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = f.Capsule(new Vector3(0, 1f, 0), 0.5f, 2f);
        rb.FreezeRotation = true;
        f.Steps(50);
        rb.GetComponent<CapsuleCollider>().Radius = 0.1f;
        f.Steps(50);
        // Half the height of 2 is 1 for either radius, so the centre stays where it was.
        Assert.Equal(1f, rb.Transform.Position.Y, 2);
    }

    [Fact]
    public void Mass_follows_the_volume_only_when_asked()
    {
        using var f = new PhysicsFixture();
        var rb = f.Capsule(Vector3.Zero, 0.5f, 2f, mass: 10f);
        var c = rb.GetComponent<CapsuleCollider>();
        // A cylinder of length h - 2r plus the two half spheres of the ends, with pi r^2 factored
        // out.
        float Volume(float r, float h) => MathF.PI * r * r * (h - 2 * r + 4f / 3f * r);
        c.SetRadius(0.25f, ResizeMass.Keep);
        Assert.Equal(10f, rb.Mass);
        c.SetRadius(0.5f, ResizeMass.ScaleWithVolume);
        // The volume grows from about 0.36 to 1.31, so the mass goes from 10 to about 36.4. The
        // base is the volume just before the call, not the one at creation.
        Assert.Equal(10f * Volume(0.5f, 2f) / Volume(0.25f, 2f), rb.Mass, 3);
    }
}
