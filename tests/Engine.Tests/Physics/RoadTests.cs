/*
 * Drops capsules on a road built from separate box tiles and checks that it behaves like one
 * continuous surface. Both tests lay the tiles through Road inside a physics fixture, add bodies,
 * step the world and then read poses and velocities. The seam test runs the same slide with and
 * without edge smoothing and compares the two, so the unsmoothed run acts as its control.
 */
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class RoadTests
{
    /// <summary>Road tiles 1 m long laid end to end along z, top at y 0.</summary>
    static void Road(int tiles, bool smooth, float width = 6f, float friction = 0.6f)
    {
        for (int i = 0; i < tiles; i++)
        {
            var o = new SceneObject("Tile" + i) { Layer = 10 };
            // The centre sits half a thickness (0.25 m) below zero, which puts the top at y 0.
            // With 40 tiles the centres run from z -19.5 to 19.5, so the seams fall on whole
            // numbers.
            o.Transform.Position = new Vector3(0, -0.25f, i + 0.5f - tiles / 2f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(width, 0.5f, 1f);
            box.SmoothTopEdges = smooth;
            box.Friction = friction;
        }
    }

    static float SlideBump(bool smooth)
    {
        using var f = new PhysicsFixture();
        Road(40, smooth, friction: 0f);
        // The centre is one radius above the road, so the capsule starts in contact and no drop
        // adds vertical speed.
        var rb = f.Capsule(new Vector3(0, 0.25f, -14.5f), 0.25f, 1.5f, direction: 0);
        rb.Friction = 0f;
        f.Steps(50);
        rb.Velocity = new Vector3(0, 0, 5f);
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            worst = MathF.Max(worst, MathF.Abs(rb.Velocity.Y));
        }
        // A capsule that stuck would show little vertical speed and pass falsely. Getting from
        // -14.5 past -6 takes it over nine seams.
        Assert.True(rb.Transform.Position.Z > -6f, $"did not slide: z {rb.Transform.Position.Z}");
        return worst;
    }

    [Fact]
    public void Capsule_sliding_over_tiles_laid_end_to_end_does_not_hop_at_the_seams()
    {
        float smooth = SlideBump(true);
        float raw = SlideBump(false);
        Assert.True(smooth < 0.05f, $"vertical speed {smooth} m/s with smoothed tiles");
        Assert.True(raw > smooth * 4, $"raw tiles {raw} m/s vs smoothed {smooth} m/s: the fixture no longer shows the seam");
    }

    [Fact]
    public void Capsule_heap_settles_on_a_road()
    {
        using var f = new PhysicsFixture();
        Road(12, true, 12f);
        var rng = f.Host.Random;
        var heap = new List<RigidBody>();
        // Four layers of 5 x 5 standing capsules, 0.6 m apart with a little seeded jitter, dropped together.
        for (int i = 0; i < 100; i++)
        {
            // Index 37, for example, gives layer 1, row 2 and column 2.
            int layer = i / 25, row = i % 25 / 5, col = i % 5;
            var at = new Vector3((col - 2) * 0.6f + rng.Range(-0.05f, 0.05f), 0.8f + layer * 1.6f, (row - 2) * 0.6f + rng.Range(-0.05f, 0.05f));
            heap.Add(f.Capsule(at, 0.25f, 1.5f, mass: 15f));
        }
        f.Steps(400);
        foreach (var rb in heap)
        {
            var p = rb.Transform.Position;
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            if (MathF.Abs(p.Z) < 6f && MathF.Abs(p.X) < 6f) Assert.True(p.Y > 0.15f, $"{rb.Name} sank to {p.Y}");
        }
        int onRoad = heap.Count(rb => MathF.Abs(rb.Transform.Position.Z) < 6f && MathF.Abs(rb.Transform.Position.X) < 6f);
        Assert.True(onRoad > 80, $"only {onRoad} stayed on the road");
        // A capsule that ends up lying on its side may still roll slowly along the road; the heap itself is at rest.
        var onTop = heap.Where(rb => rb.Transform.Position.Y > 0f).ToList();
        // Bodies that fell off the road are left out, and up to 5% of the rest may still move.
        Assert.True(onTop.Count(rb => rb.Velocity.Length() < 0.3f) >= onTop.Count * 0.95f, "heap still moving");
        Assert.True(onTop.Average(rb => rb.Velocity.Length()) < 0.1f);
    }
}
