/*
 * Checks the easing curves by name through reflection, comparing each with a table of midpoints.
 * Curve turns a method name into a delegate, which one theory runs at 0, 0.5 and 1.
 */
using System.Reflection;
using Pushers.Game.Maths;

namespace Pushers.Game.Tests;

public class EasingTests
{
    // Values at t = 0.5 worked out by hand from each polynomial.
    public static TheoryData<string, float> Midpoints => new()
    {
        { "InOutCubic", 0.5f }, { "InOutQuintic", 0.5f }, { "InQuadratic", 0.25f }, { "InCubic", 0.125f },
        { "InQuartic", 0.0625f }, { "InQuintic", 0.03125f }, { "OutCubicSmall", 0.7109375f }, { "OutCubic", 0.875f },
        { "OutQuartic", 0.9375f }, { "OutQuintic", 0.96875f }, { "OutInCubic", 0.5f }, { "OutInQuartic", 0.5f },
        { "BackInCubic", -0.25f }, { "BackInQuartic", -0.375f }, { "BackOutCubic", 1.25f }, { "BackOutQuartic", 1.375f },
        { "ElasticOutSmall", 0.90625f }, { "ElasticOutBig", 0.8125f }, { "ElasticInSmall", 0.09375f }, { "ElasticInBig", 0.1875f },
    };

    /// <summary>
    /// The name must match a public static method exactly; otherwise the lookup returns null and
    /// the test fails here.
    /// </summary>
    static Func<float, float> Curve(string name) =>
        typeof(Easing).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<Func<float, float>>();

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Curves_start_at_0_end_at_1_and_match_their_polynomial(string name, float atHalf)
    {
        var f = Curve(name);
        Assert.Equal(0f, f(0f));
        Assert.Equal(1f, f(1f));
        Assert.Equal(atHalf, f(0.5f), 6);
    }

    /// <summary>
    /// The count includes any public static method, so adding one to Easing needs a new number here
    /// and a row in Midpoints. Input isn't clamped: InOutCubic at -2 gives 3 x 4 + 2 x 8 = 28.
    /// </summary>
    [Fact]
    public void There_are_twenty_curves_and_they_extrapolate()
    {
        Assert.Equal(20, typeof(Easing).GetMethods(BindingFlags.Public | BindingFlags.Static).Length);
        Assert.Equal(4f, Easing.InQuadratic(2f));
        Assert.Equal(28f, Easing.InOutCubic(-2f));
    }

    [Fact]
    public void Elastic_out_overshoots_near_a_fifth()
    {
        Assert.InRange(Easing.ElasticOutSmall(0.21f), 1.169f, 1.170f);
    }
}
