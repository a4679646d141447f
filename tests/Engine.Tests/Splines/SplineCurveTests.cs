/*
 * Tests a spline through given points, open or closed, against shapes whose answers are known
 * exactly: straight lines and circles. Two measures run through the tests: a parameter from 0 to
 * 1, used by Evaluate, Tangent and Up, and a distance along the curve, with ParameterAt and
 * DistanceAt converting between them. Open curves clamp at their ends, and closed ones wrap.
 */
using Pushers.Engine.Splines;

namespace Pushers.Engine.Tests.Splines;

public class SplineCurveTests
{
    /// <summary>
    /// The points start at (r, 0, 0) and stop one step short of the full turn. The first point is
    /// not repeated, since the closed curve joins the last back to it.
    /// </summary>
    static Vector3[] Circle(int n, float r)
    {
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            pts[i] = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
        return pts;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_straight_line_has_its_exact_length_and_distance_maps_to_the_point_that_far(int points)
    {
        // Spaces the points evenly from z = 0 to z = 10, so a distance along the line equals the z
        // coordinate. At least two points are needed, or the divisor would be zero.
        var pts = Enumerable.Range(0, points).Select(i => new Vector3(0f, 0f, 10f * i / (points - 1))).ToArray();
        var c = new SplineCurve(pts, closed: false);
        Assert.Equal(10f, c.Length, 3);
        foreach (float d in new[] { 0f, 1.3f, 5f, 9.99f, 10f })
        {
            Assert.Equal(d, c.PointAtDistance(d).Z, 3);
            // Converts distance to parameter and back, which must return the distance given.
            Assert.Equal(d, c.DistanceAt(c.ParameterAt(d)), 3);
        }
        Assert.Equal(0f, c.ParameterAt(-4f));
        Assert.Equal(1f, c.ParameterAt(40f));
    }

    [Theory]
    [InlineData(12, 5f)]
    [InlineData(50, 20f)]
    public void A_closed_circle_is_within_a_tenth_of_a_percent_of_two_pi_r(int n, float r)
    {
        var c = new SplineCurve(Circle(n, r), closed: true);
        float exact = 2f * MathF.PI * r;
        // The error is taken relative to the circumference, so one limit suits both radii.
        Assert.True(MathF.Abs(c.Length - exact) / exact < 0.001f, $"length {c.Length} against {exact}");
        // Half way round by distance lands on the opposite side.
        var half = c.PointAtDistance(exact / 2f);
        Assert.Equal(-r, half.X, 1);
    }

    [Fact]
    public void Nearest_parameter_finds_the_foot_on_a_line_and_on_a_circle()
    {
        // The segments are 4 and 6 long, so this also covers points that are unevenly spaced.
        var line = new SplineCurve(new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 10) }, false);
        float t = line.NearestParameter(new Vector3(3f, 1f, 7.5f));
        Assert.Equal(7.5f, line.Evaluate(t).Z, 2);
        Assert.Equal(0f, line.NearestParameter(new Vector3(0, 0, -5)), 4); // before the start: clamps to it
        Assert.Equal(1f, line.NearestParameter(new Vector3(0, 0, 50)), 4);

        var circle = new SplineCurve(Circle(50, 20f), true);
        var rng = new Random(4);
        for (int i = 0; i < 50; i++)
        {
            // Radii from 5 to 35 put the points on both sides of the circle of radius 20. They
            // keep away from the centre, where all points of the circle are equally near and no
            // single answer exists.
            float a = (float)(rng.NextDouble() * 2 * Math.PI), rr = 5f + (float)rng.NextDouble() * 30f;
            var p = new Vector3(rr * MathF.Cos(a), 0f, rr * MathF.Sin(a));
            var foot = circle.Evaluate(circle.NearestParameter(p));
            var expected = new Vector3(20f * MathF.Cos(a), 0f, 20f * MathF.Sin(a));
            Assert.True(Vector3.Distance(foot, expected) < 0.02f, $"{p}: foot {foot}, expected {expected}");
        }
    }

    [Fact]
    public void Closed_curves_wrap_their_parameter_and_open_ones_end_on_their_last_point()
    {
        var circle = new SplineCurve(Circle(8, 3f), true);
        // Parameter 1.25 is one full turn past 0.25, so both must give the same point.
        Assert.True(Vector3.Distance(circle.Evaluate(0.25f), circle.Evaluate(1.25f)) < 1e-4f);
        Assert.True(Vector3.Distance(circle.Evaluate(0f), circle.Evaluate(1f)) < 1e-4f);
        var open = new SplineCurve(new[] { Vector3.Zero, new Vector3(1, 0, 2), new Vector3(3, 0, 3) }, false);
        Assert.Equal(new Vector3(3, 0, 3), open.Evaluate(1f));
        Assert.Equal(Vector3.Zero, open.Evaluate(0f));
    }

    [Fact]
    public void Tangent_and_up_are_unit_and_square_on_a_flat_curve()
    {
        var c = new SplineCurve(Circle(10, 4f), true);
        // Stops below 1, which on a closed curve is the same place as 0.
        for (float t = 0f; t < 1f; t += 0.07f)
        {
            var tan = c.Tangent(t);
            var up = c.Up(t);
            Assert.Equal(1f, tan.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(tan, up), 3);
            Assert.True(up.Y > 0.999f);
        }
    }

    [Fact]
    public void Too_few_points_is_a_clear_error()
    {
        var e = Assert.Throws<ArgumentException>(() => new SplineCurve(new[] { Vector3.One }, false));
        Assert.Contains("at least 2 points", e.Message);
    }
}
