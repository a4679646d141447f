/*
 * Exercises the level tuner, its range parser and the levels table with a function in place of the
 * real game process. Child answers each argument list by fixed rules, so the winning band of a
 * sweep can be worked out by hand. The tuner's result then feeds the report and the written table,
 * which is read back, turned into proof points and compared with a level list.
 */
using System.Globalization;
using Pushers.Desktop.Tuning;
namespace Pushers.Desktop.Tests.Tuning;

/// <summary>The tuner over a stand-in for the child process: what a level does at each count is given.</summary>
public class LevelTunerTests
{
    static readonly LevelTuner.LevelRef Level = new("Level09", 2, "Level 2", "Test", 14, false, 3);

    // Stall below 6, win 6-9 except where a hole is asked for, collapse from 10 (seed 2 at factor 1 from 9, as a weaker bridge does).
    static Func<IReadOnlyList<string>, string> Child(List<IReadOnlyList<string>> seen, int hole = -1) => args =>
    {
        // The tuner may call this from several threads, so adding to the shared list is locked.
        lock (seen) seen.Add(args);
        int Arg(string name) => int.Parse(args[args.ToList().IndexOf(name) + 1], CultureInfo.InvariantCulture);
        int count = Arg("--release"), seed = Arg("--seed"), played = Arg("--levels-played");
        int collapseFrom = seed == 2 && played >= 5 ? 9 : 10;
        string outcome = count >= 6 && count < collapseFrom && count != hole ? "Win" : "Fail";
        bool collapsed = count >= collapseFrom;
        // A plain log line comes before the JSON, so the tuner has to find the result within mixed
        // output.
        return $"log line\n{{\"scene\":\"Level09#2\",\"outcome\":\"{outcome}\",\"stars\":2,\"released\":{count},\"coins\":200,\"seconds\":9.5,\"collapsed\":{(collapsed ? "true" : "false")}}}\n";
    };

    [Fact]
    public void The_band_wins_on_every_seed_at_both_factors_and_the_sweep_stops_once_the_bridge_always_falls()
    {
        var seen = new List<IReadOnlyList<string>>();
        var r = new LevelTuner(Child(seen), 4).Tune(Level, [1, 2, 3], LevelTuner.DefaultLevelsPlayed, null, null);
        // Count 9 wins for seeds 1 and 3 but collapses for seed 2 at the higher factor, which ends
        // the band at 8. The sweep goes on to 12, the third count after 10 and 11 where each run
        // collapses. Three seeds times two factors make six runs per count.
        Assert.Equal((6, 8), r.Band);
        Assert.True(r.Ordered);
        Assert.Equal(12, r.ByCount.Keys.Max());
        Assert.Equal(r.ByCount.Count * 6, seen.Count);
        Assert.All(seen, a => Assert.Equal("2", a[a.ToList().IndexOf("--level-in-scene") + 1]));
        string report = LevelTuner.Report(r);
        Assert.Contains("winning band 6-8 (3 counts)", report);
        Assert.Contains("collapse 9.5s", report);
    }

    [Fact]
    public void A_losing_count_inside_the_wins_splits_the_band_and_is_reported_as_not_ordered()
    {
        var r = new LevelTuner(Child(new(), hole: 7), 4).Tune(Level, [1], [0], (1, 12), null);
        // Counts 6, 8 and 9 win, so the longer run 8-9 is chosen over the lone 6.
        Assert.Equal((8, 9), r.Band);
        Assert.False(r.Ordered);
        Assert.Contains("NOT ordered", LevelTuner.Report(r));
    }

    [Fact]
    public void The_levels_table_reads_back_what_was_written_and_names_what_the_content_disagrees_with()
    {
        var r = new LevelTuner(Child(new()), 4).Tune(Level, [1, 2], [0, 5], (4, 12), null);
        var rows = LevelsDoc.Read(LevelsDoc.Write([r], [1, 5]));
        Assert.Equal(new LevelsDoc.Row("Level09", 2, "Test", 14, false, 6, 8), Assert.Single(rows));
        Assert.Equal(new[] { (5, "stall"), (6, "win"), (7, "win"), (8, "win"), (9, "collapse") }, LevelsDoc.ProofPoints(rows[0]));

        // A level without a band reads back as one, and CI has nothing of it to play.
        var none = new LevelsDoc.Row("Level10", 1, "Nothing wins", 20, false, 0, -1, false);
        // A band from 0 to -1 is empty, which stands for no winning count.
        var back = LevelsDoc.Read(LevelsDoc.Write([none, rows[0]], [1, 5]));
        Assert.Equal(new[] { none, rows[0] }, back);
        Assert.Empty(LevelsDoc.ProofPoints(back[0]));

        var renamed = Level with { DisplayName = "Other" };
        var extra = Level with { InScene = 3 };
        var problems = LevelsDoc.Compare(rows, [renamed, extra], "levels.md");
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"Other\""));
        Assert.Contains(problems, p => p.Contains("no row for Level09 #3"));
    }

    [Theory]
    [InlineData("1-5", 1, 5)]
    [InlineData("3", 3, 3)]
    [InlineData("5-1", -1, -1)]
    [InlineData("a-2", -1, -1)]
    public void Ranges_parse(string text, int from, int to)
    {
        // A negative from in the test data means that null is expected, as for the reversed 5-1.
        var r = LevelTuner.ParseRange(text);
        if (from < 0) Assert.Null(r);
        else Assert.Equal((from, to), r);
    }
}
