/*
 * Checks two helpers that turn a percentage into a result: a calculator that picks a key by
 * weight, and a parameter lookup that picks an integer from a list of evenly spread values. Fixed
 * percentages pin down the boundaries, while repeated random draws check the distribution and the
 * range.
 */
using Pushers.Game.Maths;
namespace Pushers.Game.Tests;

public class ProbabilityAndParamTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(30f, 1)]
    [InlineData(30.001f, 2)]
    [InlineData(100f, 2)]
    public void Slices_are_laid_out_in_insertion_order(float r, int expectedKey)
    {
        using var g = new GameHost();
        var calc = new CProbabilityCalculator();
        // Key 1 takes 0 to 30 with 30 included, and key 2 takes the rest up to 100.
        calc.Init(new Dictionary<int, float> { [1] = 30f, [2] = 70f });
        Assert.Equal(expectedKey, calc.GetKeyAt(r));
    }

    [Fact]
    public void Weights_below_100_leave_a_gap_and_above_100_are_reported()
    {
        using var g = new GameHost();
        var gap = new CProbabilityCalculator();
        gap.Init(new Dictionary<int, float> { [7] = 40f });
        // The only slice ends at 40, so 50 hits no key and yields -1, without an overflow report.
        Assert.Equal(-1, gap.GetKeyAt(50f));
        Assert.False(g.Logged("PropSpaceEndPercent Overflow Error"));

        var over = new CProbabilityCalculator();
        over.Init(new Dictionary<int, float> { [1] = 60f, [2] = 60f, [3] = 10f });
        // The running ends are 60, 120 and 130; two of them exceed 100, and each is reported.
        Assert.Equal(2, g.CountLogged("PropSpaceEndPercent Overflow Error"));
        Assert.Throws<ArgumentException>(() => over.Add(1, 5f));
    }

    [Fact]
    public void Random_keys_follow_the_weights()
    {
        using var g = new GameHost(seed: 3);
        var calc = new CProbabilityCalculator();
        calc.Init(new Dictionary<int, float> { [1] = 30f, [2] = 70f });
        int ones = 0;
        for (int i = 0; i < 4000; i++) if (calc.GetRandomKey() == 1) ones++;
        // A 30% weight predicts 1200 of 4000 draws; the band of 150 either way is about five
        // standard deviations.
        Assert.InRange(ones, 1050, 1350);
    }

    [Theory]
    [InlineData(100f, EParamSelectionPolicy.MinSpanVal, 40)]
    [InlineData(0f, EParamSelectionPolicy.MinSpanVal, 10)]
    [InlineData(0f, EParamSelectionPolicy.MaxSpanVal, 20)]
    [InlineData(40f, EParamSelectionPolicy.MinSpanVal, 20)]
    [InlineData(40f, EParamSelectionPolicy.MaxSpanVal, 30)]
    [InlineData(70f, EParamSelectionPolicy.MaxSpanVal, 40)]
    public void Procedural_param_reads_the_span_of_the_percent(float percent, EParamSelectionPolicy policy, int expected)
    {
        // Four values make three spans of 33.3% each: 40 falls between 20 and 30, and the policy
        // picks the end. At 100 even MinSpanVal gives the last value, 40.
        Assert.Equal(expected, CProceduralParam.GetInt(percent, new[] { 10, 20, 30, 40 }, policy));
    }

    [Fact]
    public void Procedural_param_random_stays_in_the_half_open_span()
    {
        using var g = new GameHost();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(CProceduralParam.GetInt(10f, new[] { 8, 5, 1 }, EParamSelectionPolicy.RandomInSpan));
        // 10% lies in the descending span from 8 to 5; the smaller end can be drawn, the larger
        // cannot.
        Assert.Equal(new HashSet<int> { 5, 6, 7 }, seen);
        // A span of equal ends has no width and returns that value.
        Assert.Equal(4, CProceduralParam.GetInt(10f, new[] { 4, 4 }, EParamSelectionPolicy.RandomInSpan));
        Assert.Throws<NotImplementedException>(() => CProceduralParam.GetInt(10f, new[] { 4, 4 }, (EParamSelectionPolicy)9));
    }
}
