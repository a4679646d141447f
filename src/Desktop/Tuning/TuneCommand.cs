using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Pushers.Desktop.CommandLine;

namespace Pushers.Desktop.Tuning;

/// <summary>
/// --tune sweeps release counts over levels and prints what each count does; with --levels-doc it writes
/// the table of every level's band. --prove-levels plays the points of each band the table publishes.
/// </summary>
public sealed class TuneCommand(Func<string> contentFolder)
{
    public static readonly ImmutableArray<OptionSpec> Options =
    [
        OptionSpec.Stored("--tune", null, "sweep release counts over --scene (every level of the build without it) with the autoplay bot, print the outcomes and the winning band"),
        OptionSpec.Stored("--seeds", "RANGE", "seeds --tune and --prove-levels play, as 1-5 (default 1-5)"),
        OptionSpec.Stored("--counts", "RANGE", "release counts --tune plays, as 4-20 (default from half the bridge limit less two until the bridge falls every time)"),
        OptionSpec.Stored("--levels-doc", "FILE", "with --tune: write the table of levels and bands to FILE (with --scene: replace that scene's rows)"),
        OptionSpec.Stored("--prove-levels", "FILE", "play the ends, middle and both neighbours of every band FILE publishes; exit 1 unless all hold"),
        OptionSpec.Stored("--jobs", "N", "child processes --tune and --prove-levels run at once (default: one per core)"),
    ];

    public int? Run(CommandLineOptions o, TextWriter stdout, TextWriter stderr)
    {
        bool tune = o.Extra.ContainsKey("--tune");
        bool prove = o.Extra.TryGetValue("--prove-levels", out var provePath);
        if (!tune && !prove) return null;
        string folder = contentFolder();
        if (folder == null) { stderr.WriteLine("error: no content folder found (set PUSHERS_CONTENT_DIR)"); return 1; }
        var seedRange = LevelTuner.ParseRange(o.Extra.GetValueOrDefault("--seeds") ?? "1-5");
        if (seedRange == null) { stderr.WriteLine("error: --seeds needs a range such as 1-5"); return 2; }
        int[] seeds = Enumerable.Range(seedRange.Value.From, seedRange.Value.To - seedRange.Value.From + 1).ToArray();
        int jobs = Environment.ProcessorCount;
        if (o.Extra.TryGetValue("--jobs", out var j) && (!int.TryParse(j, NumberStyles.Integer, CultureInfo.InvariantCulture, out jobs) || jobs < 1))
        { stderr.WriteLine("error: --jobs needs a whole number above 0"); return 2; }
        var tuner = new LevelTuner(LevelTuner.RunSelf, jobs);
        var levelsPlayed = o.LevelsPlayed is int k ? new[] { k } : LevelTuner.DefaultLevelsPlayed;
        try
        {
            return prove ? Prove(folder, provePath, tuner, seeds, stdout) : Tune(folder, o, tuner, seeds, levelsPlayed, stdout, stderr);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException)
        {
            stderr.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    int Tune(string folder, CommandLineOptions o, LevelTuner tuner, int[] seeds, int[] levelsPlayed, TextWriter stdout, TextWriter stderr)
    {
        (int, int)? counts = null;
        if (o.Extra.TryGetValue("--counts", out var c))
        {
            counts = LevelTuner.ParseRange(c);
            if (counts == null || counts.Value.Item1 < 1) { stderr.WriteLine("error: --counts needs a range such as 4-20"); return 2; }
        }
        List<LevelTuner.LevelRef> levels;
        if (o.Scene == null) levels = LevelCatalog.All(folder);
        else
        {
            if (!LevelCatalog.LevelScenes(folder).Contains(o.Scene)) { stderr.WriteLine($"error: '{o.Scene}' is not a level scene of the build"); return 2; }
            levels = LevelCatalog.LevelsOf(folder, o.Scene);
            if (o.LevelInScene > 0)
            {
                if (o.LevelInScene > levels.Count) { stderr.WriteLine($"error: {o.Scene} has {levels.Count} level(s), not {o.LevelInScene}"); return 2; }
                levels = [levels[o.LevelInScene - 1]];
            }
        }
        o.Extra.TryGetValue("--levels-doc", out var doc);
        if (doc != null && (counts != null || levelsPlayed.Length != 2))
        { stderr.WriteLine("error: --levels-doc needs the levels' own sweeps at both learning factors (no --counts or --levels-played)"); return 2; }
        if (doc != null && o.Scene != null && !File.Exists(doc))
        { stderr.WriteLine($"error: {doc} does not exist: write it over the whole build first (no --scene)"); return 2; }

        var results = new List<LevelTuner.Result>();
        bool allGood = true;
        foreach (var level in levels)
        {
            var r = tuner.Tune(level, seeds, levelsPlayed, counts, stderr);
            results.Add(r);
            stdout.Write(LevelTuner.Report(r));
            stdout.WriteLine();
            var (lo, hi) = r.Band;
            allGood &= hi >= lo && r.Ordered;
        }
        if (doc != null)
        {
            // Over one scene, its rows are replaced and every other row is kept, in build order.
            var rows = results.Select(LevelsDoc.RowOf).ToList();
            if (o.Scene != null)
            {
                var kept = LevelsDoc.Read(File.ReadAllText(doc)).Where(row => row.Scene != o.Scene || (o.LevelInScene > 0 && row.InScene != o.LevelInScene));
                var order = LevelCatalog.All(folder).Select((l, i) => (l.Scene, l.InScene, i)).ToDictionary(x => (x.Scene, x.InScene), x => x.i);
                rows = kept.Concat(rows).OrderBy(row => order.GetValueOrDefault((row.Scene, row.InScene), int.MaxValue)).ToList();
            }
            File.WriteAllText(doc, LevelsDoc.Write(rows, seeds));
            stdout.WriteLine($"levels table written to {doc}");
        }
        return allGood ? 0 : 1;
    }

    static int Prove(string folder, string path, LevelTuner tuner, int[] seeds, TextWriter stdout)
    {
        var published = LevelsDoc.Read(File.ReadAllText(path));
        var shipped = LevelCatalog.All(folder);
        var problems = LevelsDoc.Compare(published, shipped, path);
        var jobs = new List<(LevelTuner.LevelRef Level, int Count, int Seed, int LevelsPlayed)>();
        var points = new List<(LevelTuner.LevelRef Level, int Count, string Kind, int First)>();
        foreach (var level in shipped)
        {
            var row = published.FirstOrDefault(p => p.Scene == level.Scene && p.InScene == level.InScene);
            if (row == null) continue;
            foreach (var point in LevelsDoc.ProofPoints(row))
            {
                points.Add((level, point.Count, point.Kind, jobs.Count));
                foreach (int seed in seeds)
                    foreach (int k in LevelTuner.DefaultLevelsPlayed) jobs.Add((level, point.Count, seed, k));
            }
        }
        var runs = tuner.PlayAll(jobs);
        int perPoint = seeds.Length * LevelTuner.DefaultLevelsPlayed.Length;
        foreach (var (level, count, kind, first) in points)
        {
            var set = runs.Skip(first).Take(perPoint).ToList();
            string Describe(LevelTuner.Run r) => $"seed {r.Seed} factor {LevelTuner.Factor(r.LevelsPlayed)}: {r.Kind}{(r.Kind == "win" ? $" {r.Stars}*" : "")}";
            string problem = kind switch
            {
                "win" => set.Any(r => r.Kind != "win" || r.Stars < 1) ? "must win with a star on every run" : null,
                // The seeds part at slightly different counts: at the band's edges one losing run the
                // expected way shows the edge, and none may lose the other way.
                "stall" => set.Any(r => r.Kind is "collapse" or "undecided") || !set.Any(r => r.Kind == "stall")
                    ? "must stall on some run and collapse on none" : null,
                // A new player's bridge is three times as strong: it may hold a crowd too large to move the packages.
                _ => set.Any(r => r.Kind == "undecided" || (r.Kind == "stall" && LevelTuner.Factor(r.LevelsPlayed) == 1))
                    || !set.Any(r => r.Kind == "collapse" && LevelTuner.Factor(r.LevelsPlayed) == 1)
                    ? "must collapse on some run of a seasoned player and stall on none of them" : null,
            };
            if (problem != null)
                problems.Add($"{level.Label} with {count} released {problem} ({string.Join(", ", set.Select(Describe))})");
        }
        stdout.WriteLine($"{runs.Length} runs over {shipped.Count} levels");
        foreach (var p in problems) stdout.WriteLine("problem: " + p);
        stdout.WriteLine(problems.Count == 0 ? $"every band of {path} holds on seeds {seeds[0]}-{seeds[^1]}" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}

/// <summary>docs/levels.md: one row per shipped level with its winning band.</summary>
public static class LevelsDoc
{
    public sealed record Row(string Scene, int InScene, string DisplayName, int PusherLimit, bool Bonus, int Low, int High, bool InOrder = true);

    public static Row RowOf(LevelTuner.Result r)
    {
        var (lo, hi) = r.Band;
        var l = r.Level;
        return new Row(l.Scene, l.InScene, l.DisplayName, l.PusherLimit, l.Bonus, hi < lo ? 0 : lo, hi < lo ? -1 : hi, r.Ordered);
    }

    public static string Write(IEnumerable<LevelTuner.Result> results, int[] seeds) => Write(results.Select(RowOf), seeds);

    public static string Write(IEnumerable<Row> rows, int[] seeds)
    {
        var sb = new StringBuilder();
        sb.Append("# Levels\n\n");
        string seedText = seeds.Length == 1 ? $"seed {seeds[0]}" : $"seeds {seeds[0]}-{seeds[^1]}";
        string seedOption = seeds.Length == 1 ? $"{seeds[0]}" : $"{seeds[0]}-{seeds[^1]}";
        sb.Append("Every shipped level and its winning band: the release counts that win with at least one star on\n");
        sb.Append(CultureInfo.InvariantCulture, $"{seedText}, both for a new player (bridge learning factor 3) and for one who has finished five or more\n");
        sb.Append("levels (factor 1). Fewer stall the packages; more bring a seasoned player's bridge down (a new player's,\n");
        sb.Append("three times as strong, may still hold).\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"Made by `dotnet run -c Release --project src/Desktop -- --tune --seeds {seedOption} --levels-doc docs/levels.md`;\n");
        sb.Append("do not edit by hand. CI plays each band's ends, middle and both neighbours (`--prove-levels docs/levels.md`).\n\n");
        sb.Append("\"In order\" says whether the outcome follows the count over the whole sweep: below the band no run brings\n");
        sb.Append("the bridge down, above it no seasoned player's run stalls. Next to the band the seeds part (one seed's edge\n");
        sb.Append("lies a count lower or higher than another's). \"no\" marks a level to be mended: CI plays only the band of\n");
        sb.Append("such a level, not its neighbours.\n\n");
        sb.Append("| Scene | # | Level | Bridge limit | Bonus | Winning band | Counts | In order |\n");
        sb.Append("|---|---|---|---|---|---|---|---|\n");
        foreach (var r in rows)
            sb.Append(CultureInfo.InvariantCulture,
                $"| {r.Scene} | {r.InScene} | {r.DisplayName} | {r.PusherLimit} | {(r.Bonus ? "yes" : "")} | {(r.High < r.Low ? "none" : $"{r.Low}-{r.High}")} | {Math.Max(0, r.High - r.Low + 1)} | {(r.InOrder ? "yes" : "no")} |\n");
        return sb.ToString();
    }

    public static List<Row> Read(string text)
    {
        var rows = new List<Row>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('|') || line.StartsWith("| Scene") || line.StartsWith("|---")) continue;
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length < 7) throw new FormatException($"levels table row '{line}' has {cells.Length} cells, not 7");
            (int From, int To) band = cells[5] == "none" ? (0, -1) : LevelTuner.ParseRange(cells[5]) ?? throw new FormatException($"levels table row '{line}': '{cells[5]}' is not a band");
            rows.Add(new Row(cells[0], int.Parse(cells[1], CultureInfo.InvariantCulture), cells[2],
                int.Parse(cells[3], CultureInfo.InvariantCulture), cells[4] == "yes", band.From, band.To, cells.Length < 8 || cells[7] != "no"));
        }
        return rows;
    }

    /// <summary>What differs between the published table and the shipped content, one line each.</summary>
    public static List<string> Compare(List<Row> published, List<LevelTuner.LevelRef> shipped, string path)
    {
        var problems = new List<string>();
        foreach (var l in shipped)
        {
            var row = published.FirstOrDefault(p => p.Scene == l.Scene && p.InScene == l.InScene);
            if (row == null) problems.Add($"{path} has no row for {l.Label}; run --tune --levels-doc");
            else if (row.DisplayName != l.DisplayName || row.PusherLimit != l.PusherLimit || row.Bonus != l.Bonus)
                problems.Add($"{path} describes {l.Label} as \"{row.DisplayName}\" (limit {row.PusherLimit}), the content as \"{l.DisplayName}\" (limit {l.PusherLimit})");
        }
        foreach (var p in published)
            if (!shipped.Any(l => l.Scene == p.Scene && l.InScene == p.InScene))
                problems.Add($"{path} lists {p.Scene} #{p.InScene}, which the build does not ship");
        return problems;
    }

    /// <summary>
    /// The counts CI plays for a band and what each must do. A level the table marks out of order has a
    /// losing count between winning ones, so its neighbours prove nothing yet: only its band is played.
    /// </summary>
    public static IEnumerable<(int Count, string Kind)> ProofPoints(Row row)
    {
        if (row.High < row.Low) yield break;
        if (row.Low > 1 && row.InOrder) yield return (row.Low - 1, "stall");
        yield return (row.Low, "win");
        if (row.High - row.Low > 1) yield return ((row.Low + row.High) / 2, "win");
        if (row.High > row.Low) yield return (row.High, "win");
        if (row.InOrder) yield return (row.High + 1, "collapse");
    }
}
