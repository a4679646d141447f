/*
 * Samples vector curves built from keyframes to check that they meet their keys, stay within them,
 * hold or join at the ends, and refuse unusable key sets.
 */
using Pushers.Engine.Animation;

namespace Pushers.Engine.Tests.Animation;

public class VectorCurveTests
{
    /// <summary>
    /// X swings between 40 and -40 while Y climbs steadily, so one curve tests both turning points
    /// and a monotone run.
    /// </summary>
    static VectorCurve Swing(bool loop) => new(new[]
    {
        new Keyframe(0f, new Vector3(0, 0, 0)),
        new Keyframe(0.25f, new Vector3(40, 1, 0)),
        new Keyframe(0.5f, new Vector3(0, 2, 0)),
        new Keyframe(0.75f, new Vector3(-40, 3, 0)),
        new Keyframe(1f, new Vector3(0, 4, 0)),
    }, loop, 1f);

    [Fact]
    public void Passes_through_its_keys_holds_its_ends_and_turns_at_peaks_without_overshoot()
    {
        var c = Swing(loop: false);
        foreach (var k in c.Keys) Assert.Equal(k.Value, c.Evaluate(k.Time));
        Assert.Equal(Vector3.Zero, c.Evaluate(-1f));
        Assert.Equal(new Vector3(0, 4, 0), c.Evaluate(2f));
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            var v = c.Evaluate(t);
            // The bounds are the extreme key values, so smoothing that bulged past a peak would
            // fail here.
            Assert.InRange(v.X, -40f, 40f);
            Assert.InRange(v.Y, 0f, 4f);
        }
        // Monotone stretch between two peaks keeps moving the same way.
        Assert.True(c.Evaluate(0.3f).X > c.Evaluate(0.35f).X && c.Evaluate(0.35f).X > c.Evaluate(0.4f).X);
    }

    [Fact]
    public void A_closed_loop_is_as_smooth_across_its_seam_as_inside()
    {
        var c = new VectorCurve(new[]
        {
            new Keyframe(0f, new Vector3(0, 0, 0)),
            new Keyframe(0.25f, new Vector3(10, 0, 0)),
            new Keyframe(0.75f, new Vector3(-10, 0, 0)),
            new Keyframe(1f, new Vector3(0, 0, 0)),
        }, loop: true, loopLength: 1f);
        // A small step for estimating slopes by differences on either side of the seam.
        const float h = 1e-3f;
        // Rising through the seam: the slope just before the end matches the slope just after the start.
        float slopeBefore = (c.Evaluate(1f).X - c.Evaluate(1f - h).X) / h;
        float slopeAfter = (c.Evaluate(h).X - c.Evaluate(0f).X) / h;
        // Without this, two flat ends would also match, as slopes of 0 are equal; the loop must
        // really be rising here.
        Assert.True(slopeBefore > 20f);
        Assert.Equal(slopeBefore, slopeAfter, slopeBefore * 0.02);
    }

    [Fact]
    public void Rejects_an_empty_curve_and_two_keys_at_one_time()
    {
        Assert.Throws<ArgumentException>(() => new VectorCurve(Array.Empty<Keyframe>(), false));
        // Two keys at 0.5 with different values would give the curve no single value there.
        Assert.Throws<ArgumentException>(() => new VectorCurve(new[] { new Keyframe(0.5f, Vector3.One), new Keyframe(0.5f, Vector3.Zero) }, false));
    }
}
