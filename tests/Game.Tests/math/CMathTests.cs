/*
 * Checks the vector, range, path and rectangle helpers against values that can be worked out by
 * hand. Most tests call static methods directly with three unit axes: up is +Y, forward is +Z and
 * right is +X. Positive turns go from forward to right, and the expected angles and signs follow
 * from that. Only the ramp test opens a GameHost, because its result depends on elapsed time.
 */
using Pushers.Game.Maths;
namespace Pushers.Game.Tests;

public class CMathTests
{
    static readonly Vector3 Up = Vector3.UnitY, Fwd = Vector3.UnitZ, Right = Vector3.UnitX;

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each component.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Plus_ninety_about_up_turns_forward_to_right()
    {
        Near(Right, CMath.RotateVec(Fwd, Up, 90f));
        // The point lies at (0, 0, 1) from the pivot. Turned, that offset becomes (1, 0, 0), and
        // adding the pivot gives (2, 0, 1).
        Near(new Vector3(2, 0, 1), CMath.RotatePointAround(new Vector3(1, 0, 2), new Vector3(1, 0, 1), Up, 90f));
        Near(Right, CMath.RotateVec(Fwd * 5f, Up, 90f)); // always unit
        Near(Fwd, CMath.RotateVec(Fwd, Vector3.Zero, 90f)); // no axis, no turn
        Assert.Equal(Right, CMath.GetRight(Up, Fwd));
    }

    /// <summary>
    /// The range is 0 to 360, so left is 270 and not -90. The (1, 0, 1) case shows that the second
    /// vector need not have unit length.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(1f, 0f, 1f, 45f)]
    public void AngleBetweenVectors360_grows_toward_the_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, CMath.AngleBetweenVectors360(Fwd, new Vector3(x, y, z), Up), 4);
    }

    [Fact]
    public void FilterVec_limits_the_turn_to_rate_times_time()
    {
        var halfway = Vector3.Normalize(new Vector3(1, 0, 1));
        // 45 degrees per second for 1 s covers half of the 90 degrees to the right.
        Near(halfway, CMath.FilterVec(Fwd, Right, Up, 45f, 1f));
        Near(Right, CMath.FilterVec(Fwd, Right, Up, 180f, 1f)); // within the limit: all the way
        // When both directions are already equal the input comes back untouched, with its length
        // of 3.
        Assert.Equal(new Vector3(0, 0, 3), CMath.FilterVec(new Vector3(0, 0, 3), new Vector3(0, 0, 3), Up, 1f, 1f));
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), CMath.FilterVec(Fwd, -Right, Up, 45f, 1f));
        // From the exact opposite either way round is equally short, so the side isn't checked,
        // just that the result is level and at a right angle to the start.
        var fromOpposite = CMath.FilterVec(Fwd, -Fwd, Up, 90f, 1f);
        Assert.Equal(0f, fromOpposite.Y, 5);
        Assert.Equal(0f, Vector3.Dot(fromOpposite, Fwd), 4);
    }

    /// <summary>
    /// A value equal to the limit passes through and is not reported as limited.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 3f, true)]
    [InlineData(-5f, 3f, -3f, true)]
    [InlineData(2f, 3f, 2f, false)]
    [InlineData(3f, 3f, 3f, false)]
    public void LimitTwoSided_clips_both_ways(float val, float lim, float expected, bool limited)
    {
        Assert.Equal(expected, CMath.LimitTwoSided(val, lim, out var wasLimited));
        Assert.Equal(limited, wasLimited);
    }

    /// <summary>
    /// A sum beyond the limit is cut to it: 1 + 5 gives 3, and -1 - 2 gives -3.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 3f)]
    [InlineData(-1f, -2f, 3f, -3f)]
    [InlineData(1f, 1f, 3f, 2f)]
    [InlineData(1f, 5f, 3f, 3f)]
    public void AddAndLimitTwoSided_returns_the_bound_also_on_equality(float val, float add, float lim, float expected)
    {
        Assert.Equal(expected, CMath.AddAndLimitTwoSided(val, add, lim));
    }

    /// <summary>
    /// In the last case both input ends are 10, which would divide by zero; the result is then the
    /// lower output, 7.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, 0f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 100f)]
    [InlineData(15f, 10f, 10f, 7f, 100f, 7f)]
    public void Remap_clamps_and_survives_an_empty_input_range(float x, float x1, float x2, float y1, float y2, float expected)
    {
        Assert.Equal(expected, CMath.Remap(x, x1, x2, y1, y2), 4);
    }

    [Fact]
    public void LerpLimited_clamps_and_steps_when_the_controls_coincide()
    {
        // A control of 1 is halfway from 0 to 2, hence 15. When both controls are 1 the result
        // steps: the first value below 1, the second from 1 on.
        Assert.Equal(15f, CMath.LerpLimited(10f, 20f, 0f, 2f, 1f), 5);
        Assert.Equal(20f, CMath.LerpLimited(10f, 20f, 0f, 2f, 9f), 5);
        Assert.Equal(10f, CMath.LerpLimited(10f, 20f, 1f, 1f, 0.5f));
        Assert.Equal(20f, CMath.LerpLimited(10f, 20f, 1f, 1f, 1f));
    }

    [Fact]
    public void Ranges_and_bounds_include_what_their_names_say()
    {
        Assert.True(CMath.CheckRangeLowerInclusiveUpperExclusive(1f, 1f, 2f));
        Assert.False(CMath.CheckRangeLowerInclusiveUpperExclusive(2, 1, 2));
        Assert.True(CMath.CheckRangeLowerInclusiveUpperInclusive(2, 1, 2));
        Assert.True(CMath.CheckRangeLowerInclusiveUpperInclusive(2f, 1f, 2f));
        // IsInBound leaves out the upper bound, unlike the inclusive check above.
        Assert.False(CMath.IsInBound(2f, 1f, 2f));
        Assert.Equal(2f, CMath.LimitValLowerUpper(5f, 0f, 2f));
        Assert.Equal(0f, CMath.LimitValLowerUpper(-5f, 0f, 2f));
        // The default tolerance of 1e-5 still counts as zero; a third step up to 0.1 has to be
        // passed in.
        Assert.True(CMath.IsZero(1e-5f));
        Assert.False(CMath.IsZero(2e-5f));
        Assert.True(CMath.IsZero(0.05f, 0.1f));
    }

    [Fact]
    public void Angles_between_vectors()
    {
        Assert.Equal(90f, CMath.GetAngle(Fwd, Right), 3);
        // GetAngle needs unit vectors. Two of length 2 have a dot product of 4, outside the
        // arccosine's domain, hence NaN. SignedAngle accepts other lengths and gives 0 for a zero
        // vector.
        Assert.True(float.IsNaN(CMath.GetAngle(Fwd * 2f, Fwd * 2f)));
        Assert.Equal(180f, CMath.SignedAngle(Fwd, -Fwd * 3f), 3);
        Assert.Equal(0f, CMath.SignedAngle(Vector3.Zero, Fwd));
    }

    [Fact]
    public void InterpVec_turns_by_a_fraction_of_the_remaining_angle()
    {
        using var g = new GameHost();
        // Without a ramp the fraction alone decides: half of 90 degrees is 45.
        var half = CMath.InterpVec(Fwd, Right, Up, 0.5f, null);
        Assert.Equal(45f, CMath.AngleBetweenVectors360(Fwd, half, Up), 3);
        var ramp = new CRampGeneric();
        ramp.SetRampRate(30f);
        g.Seconds(1f);
        // The fraction asks for the full turn, but the ramp has reached just 30 after 1 s at 30
        // per second, and that caps it.
        var ramped = CMath.InterpVec(Fwd, Right, Up, 1f, ramp);
        Assert.Equal(30f, CMath.AngleBetweenVectors360(Fwd, ramped, Up), 3);
        // Restarted from 0, the ramp reaches 15 in half a second. The turn goes left, so it reads
        // 360 - 15 = 345.
        ramp.Start(0f);
        g.Seconds(0.5f);
        var noT = CMath.InterpVec(Fwd, -Right, Up, ramp);
        Assert.Equal(345f, CMath.AngleBetweenVectors360(Fwd, noT, Up), 3);
    }

    [Fact]
    public void Plane_and_sphere_helpers()
    {
        Near(new Vector3(0, 0, 10), CMath.GetCoordinateOnCelestionSphere(10f, 0f, 0f));
        // An input of 6 makes a quarter turn toward +X, so the second argument runs 24 to a full
        // circle. The third is an elevation in degrees.
        Near(new Vector3(10, 0, 0), CMath.GetCoordinateOnCelestionSphere(10f, 6f, 0f), 1e-4f);
        Near(new Vector3(0, 10, 0), CMath.GetCoordinateOnCelestionSphere(10f, 0f, 90f), 1e-4f);
        Near(new Vector3(1, 0, 2), CMath.ProjectToPlane(new Vector3(1, 5, 2), Fwd, Up));

        // Height is replaced by the offset 1, the sideways 5 is cut to the limit 2, and the 4
        // along forward is kept.
        var p = CMath.GetPostionFromPlaneWithOffset(new Vector3(5, 3, 4), Vector3.Zero, Fwd, Up, 1f, 2f, out var limited);
        Assert.True(limited);
        Near(new Vector3(2, 1, 4), p);
        CMath.GetPostionFromPlaneWithOffset(new Vector3(1, 3, 4), Vector3.Zero, Fwd, Up, 1f, 2f, out limited);
        Assert.False(limited);

        var a = new Vector3(1, 2, 3);
        var b = new Vector3(4, 6, 15);
        // The points differ by 3, 4 and 12, so the XY distance is 5 and the full distance 13.
        Assert.Equal(MathF.Sqrt(9 + 144), CMath.GetXZPlaneDistance(a, b), 4);
        Assert.Equal(5f, CMath.GetXYPlaneDistance(a, b), 4);
        Assert.Equal(13f, CMath.GetXYZDistance(a, b), 4);
        // Kinetic energy grows with the square of speed, so a quarter of the energy halves 10 to
        // 5.
        Assert.Equal(5f, CMath.GetSpeedFormScaledKineticEnergy(10f, 0.25f), 4);
        Assert.Equal(new Vector3(2, 6, 12), CMath.MultiplyVectorComponentByComponent(new Vector3(1, 2, 3), new Vector3(2, 3, 4)));
        Assert.Equal(36f, CUnitConversion.MeterPerSecToKilometersPerHour(10f), 4);
    }

    [Fact]
    public void Sinusoidal_path_is_a_half_sine_arch()
    {
        var start = Vector3.Zero;
        var end = new Vector3(0, 0, 10);
        // Halfway along, the sine is at its peak, so the height equals the full amplitude of 2.
        Near(new Vector3(0, 2, 5), CMath.SinusoidalPathSamplingParametricDist(start, end, 2f, 0.5f));
        Near(end, CMath.SinusoidalPathSamplingParametricDist(start, end, 2f, 1f), 1e-4f);
        var samples = CMath.SinusoidalPathSampling(start, end, 2f, 5);
        Assert.Equal(5, samples.Length);
        Near(start, samples[0]);
        Near(new Vector3(0, 2, 5), samples[2]);
        Near(end, samples[4], 1e-4f);
        Near(new Vector3(0, 0, 4), CMath.ProjectPointOnRay(new Ray(Vector3.Zero, Fwd), new Vector3(3, 1, 4)));
        // A point behind the ray's origin projects to the origin, not to a negative distance.
        Near(Vector3.Zero, CMath.ProjectPointOnRay(new Ray(Vector3.Zero, Fwd), new Vector3(3, 1, -4)));
    }

    /// <summary>
    /// Squaring the cosine avoids a square root, and the sign is put back afterwards. For (1, 0, 1)
    /// it is 1 / 2 = 0.5. Height is ignored, and a zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 1f)]
    [InlineData(3f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -2f, -1f)]
    [InlineData(1f, 0f, 1f, 0.5f)]
    [InlineData(-1f, 7f, -1f, -0.5f)]
    public void DirectionTestXZ_is_the_signed_squared_cosine(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, VectorMath.DirectionTestXZ(Fwd, new Vector3(x, y, z)), 5);
    }

    [Fact]
    public void Ground_plane_products_ignore_height()
    {
        Assert.Equal(11f, VectorMath.DotXZ(new Vector3(1, 100, 2), new Vector3(3, -5, 4)));
        Assert.Equal(5f, VectorMath.SqrMagnitudeXZ(new Vector3(1, 9, 2)));
        // The dot product is -2; its square keeps the sign, giving -4.
        Assert.Equal(-4f, VectorMath.SignedSqrDotXZ(Fwd, new Vector3(0, 0, -2)));
    }

    /// <summary>
    /// Half sizes of 1 and 1 add up to 2, so centres 2 apart merely touch. The size covers X and Z;
    /// a 50 unit gap in Y doesn't matter.
    /// </summary>
    [Fact]
    public void Rectangles_that_touch_do_not_intersect()
    {
        var a = new CRectangle(Vector3.Zero, new Vector2(2, 2));
        Assert.True(a.IsIntersect(new CRectangle(new Vector3(1.5f, 0, 0), new Vector2(2, 2))));
        Assert.False(a.IsIntersect(new CRectangle(new Vector3(2f, 0, 0), new Vector2(2, 2))));
        Assert.False(a.IsIntersect(new CRectangle(new Vector3(0, 0, 3f), new Vector2(2, 2))));
        Assert.True(a.IsIntersect(new CRectangle(new Vector3(0, 50, 0), new Vector2(1, 1))));
    }
}
