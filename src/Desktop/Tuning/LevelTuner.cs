using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pushers.Desktop.Tuning;

/// <summary>
/// Sweeps release counts over a level with the autoplay bot, one child process per run and as many at
/// once as the machine has cores, and finds the level's winning band: the counts that win on every seed
/// for a new player (bridge learning factor 3) and for a seasoned one (factor 1).
/// </summary>
public sealed class LevelTuner
{
    /// <summary>Unique levels played for each learning factor: below 5 the bridge is three times as strong.</summary>
    public static readonly int[] DefaultLevelsPlayed = [0, 5];

    readonly Func<IReadOnlyList<string>, string> runChild;
    readonly int parallel;

    /// <param name="runChild">Runs the executable with these arguments and returns its standard output.</param>
    public LevelTuner(Func<IReadOnlyList<string>, string> runChild, int parallel)
    {
        this.runChild = runChild;
        this.parallel = Math.Max(1, parallel);
    }

    public sealed record Run(int Count, int Seed, int LevelsPlayed, string Outcome, int Stars, int Coins, double Seconds, bool Collapsed)
    {
        /// <summary>
        /// "win" (with a star: a bonus level ends as a win even when nothing was delivered), "stall" (a fail
        /// with the bridge standing, or such an empty win), "collapse", or "undecided".
        /// </summary>
        public string Kind => Outcome switch
        {
            "Win" => Stars >= 1 ? "win" : Collapsed ? "collapse" : "stall",
            "Fail" => Collapsed ? "collapse" : "stall",
            _ => "undecided",
        };
    }

    public sealed class Result
    {
        public required LevelRef Level;
        public required int[] Seeds;
        public required int[] LevelsPlayed;
        public readonly SortedDictionary<int, List<Run>> ByCount = new();

        bool All(int count, string kind) => ByCount.TryGetValue(count, out var runs) && runs.All(r => r.Kind == kind);
        public bool AllWin(int count) => All(count, "win");
        public bool AllStall(int count) => All(count, "stall");
        public bool AllCollapse(int count) => All(count, "collapse");
        /// <summary>Every run of the most levels played (the weakest bridge) at this count collapsed.</summary>
        public bool WeakestCollapse(int count) => ByCount.TryGetValue(count, out var runs)
            && runs.Where(r => r.LevelsPlayed == LevelsPlayed.Max()).All(r => r.Kind == "collapse");

        /// <summary>The longest run of counts that win on every seed at every learning factor; (0, -1) when none.</summary>
        public (int Low, int High) Band
        {
            get
            {
                (int lo, int hi) best = (0, -1);
                int start = -1, prev = int.MinValue;
                foreach (int c in ByCount.Keys)
                {
                    if (AllWin(c))
                    {
                        if (start < 0 || c != prev + 1) start = c;
                        if (c - start > best.hi - best.lo) best = (start, c);
                    }
                    else start = -1;
                    prev = c;
                }
                return best;
            }
        }

        /// <summary>
        /// The outcome follows the count: below the band no run brings the bridge down (they stall, or win on the
        /// seeds whose edge lies lower), above it no seasoned player's run stalls (its bridge falls, or holds on
        /// the seeds whose edge lies higher), and some counts win everywhere. A new player's bridge, three times
        /// as strong, may go on holding above the band, and a crowd that large may jam on it.
        /// </summary>
        public bool Ordered
        {
            get
            {
                var (lo, hi) = Band;
                if (hi < lo) return false;
                int seasoned = LevelsPlayed.Max();
                foreach (var (count, runs) in ByCount)
                {
                    if (count < lo && runs.Any(r => r.Kind is "collapse" or "undecided")) return false;
                    if (count > hi && runs.Any(r => r.LevelsPlayed == seasoned && r.Kind is "stall" or "undecided")) return false;
                }
                // Up to the band's end, a run that has won never stalls again: no hole between winning counts.
                foreach (int s in Seeds)
                    foreach (int k in LevelsPlayed)
                    {
                        bool won = false;
                        foreach (var (count, runs) in ByCount)
                        {
                            if (count > hi) break;
                            var run = runs.FirstOrDefault(x => x.Seed == s && x.LevelsPlayed == k);
                            if (run == null) continue;
                            if (run.Kind == "stall" && won) return false;
                            won |= run.Kind == "win";
                        }
                    }
                return true;
            }
        }
    }

    /// <summary>One level: the scene, its position among the scene's levels (from 1) and what the file says of it.</summary>
    public sealed record LevelRef(string Scene, int InScene, string Name, string DisplayName, int PusherLimit, bool Bonus, int LevelsInScene)
    {
        public string Label => LevelsInScene > 1 ? $"{Scene} #{InScene}" : Scene;
    }

    /// <summary>
    /// Plays <paramref name="counts"/> (or, when null, from <see cref="DefaultFirstCount"/> upward until two
    /// counts in a row collapse the bridge on every run) at every seed and learning factor.
    /// </summary>
    public Result Tune(LevelRef level, int[] seeds, int[] levelsPlayed, (int From, int To)? counts, TextWriter progress)
    {
        var result = new Result { Level = level, Seeds = seeds, LevelsPlayed = levelsPlayed };
        int perCount = seeds.Length * levelsPlayed.Length;
        int next = counts?.From ?? DefaultFirstCount(level), last = counts?.To ?? int.MaxValue;
        // Whole counts per wave, enough for every core to have a run or two.
        int wave = Math.Max(1, (2 * parallel + perCount - 1) / perCount);
        void PlayCounts(int from, int to)
        {
            var jobs = new List<(int c, int s, int k)>();
            for (int c = from; c <= to; c++)
                foreach (int s in seeds)
                    foreach (int k in levelsPlayed) jobs.Add((c, s, k));
            var runs = new ConcurrentBag<Run>();
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, j => runs.Add(Play(level, j.c, j.s, j.k)));
            foreach (var r in runs.OrderBy(r => r.Seed).ThenBy(r => r.LevelsPlayed))
            {
                if (!result.ByCount.TryGetValue(r.Count, out var list)) result.ByCount[r.Count] = list = new List<Run>();
                list.Add(r);
            }
            progress?.WriteLine($"{level.Label}: counts {from}-{to} played");
        }
        while (next <= last)
        {
            int upTo = Math.Min(last, next + wave - 1);
            PlayCounts(next, upTo);
            next = upTo + 1;
            // The seasoned player's bridge is the weakest: once it falls every time, a new player's
            // three-times-stronger bridge only goes on winning, which the band cannot use.
            if (counts == null && result.WeakestCollapse(upTo) && result.WeakestCollapse(upTo - 1)) break;
            // A level nobody can bring down is broken; stop well past its limit rather than forever.
            if (counts == null && upTo > 4 * Math.Max(level.PusherLimit, 10)) break;
        }
        // Where the sweep began something still won: go down until a count stalls on every run, so the table
        // shows the stalls below the band.
        while (counts == null && result.ByCount.Count > 0 && result.ByCount.Keys.First() > 1 && !result.AllStall(result.ByCount.Keys.First()))
        {
            int top = result.ByCount.Keys.First() - 1;
            PlayCounts(Math.Max(1, top - wave + 1), top);
        }
        return result;
    }

    /// <summary>Every run of <paramref name="jobs"/>, as many at once as allowed, in the order given.</summary>
    public Run[] PlayAll(IReadOnlyList<(LevelRef Level, int Count, int Seed, int LevelsPlayed)> jobs)
    {
        var runs = new Run[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel },
            i => runs[i] = Play(jobs[i].Level, jobs[i].Count, jobs[i].Seed, jobs[i].LevelsPlayed));
        return runs;
    }

    /// <summary>
    /// Where a sweep starts: well under what any level wins with (its packages need more pushers than half
    /// the bridge's limit less two), so the sweep still shows the stalls below the band without replaying
    /// a dozen hopeless counts, each of which runs to the stall timer.
    /// </summary>
    public static int DefaultFirstCount(LevelRef level) => Math.Max(1, level.PusherLimit / 2 - 2);

    Run Play(LevelRef level, int count, int seed, int levelsPlayed)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pushers-tune", Guid.NewGuid().ToString("N"));
        var args = new List<string>
        {
            "--headless", "--autoplay", "--scene", level.Scene, "--release", count.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--levels-played", levelsPlayed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir,
        };
        if (level.InScene > 1) args.AddRange(["--level-in-scene", level.InScene.ToString(CultureInfo.InvariantCulture)]);
        try
        {
            string output = runChild(args);
            string line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'))
                ?? throw new InvalidOperationException($"{level.Label} with {count} released (seed {seed}) printed no result: {output.Trim()}");
            var e = JsonDocument.Parse(line).RootElement;
            return new Run(count, seed, levelsPlayed, e.GetProperty("outcome").GetString(), e.GetProperty("stars").GetInt32(),
                e.GetProperty("coins").GetInt32(), e.GetProperty("seconds").GetDouble(), e.GetProperty("collapsed").GetBoolean());
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>The table --tune prints: per count, each run's outcome, stars, coins and seconds; then the band.</summary>
    public static string Report(Result r)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{r.Level.Label} \"{r.Level.DisplayName}\" (bridge limit {r.Level.PusherLimit}{(r.Level.Bonus ? ", bonus" : "")})\n");
        sb.Append("count");
        foreach (int k in r.LevelsPlayed)
            foreach (int s in r.Seeds) sb.Append(CultureInfo.InvariantCulture, $" | seed {s} f{Factor(k)}");
        sb.Append('\n');
        foreach (var (count, runs) in r.ByCount)
        {
            sb.Append(count.ToString(CultureInfo.InvariantCulture).PadLeft(5));
            foreach (int k in r.LevelsPlayed)
                foreach (int s in r.Seeds)
                {
                    var run = runs.FirstOrDefault(x => x.Seed == s && x.LevelsPlayed == k);
                    sb.Append(" | ").Append(run == null ? "-" : run.Kind == "win"
                        ? string.Create(CultureInfo.InvariantCulture, $"win {run.Stars}* {run.Coins}c {run.Seconds:0.0}s")
                        : string.Create(CultureInfo.InvariantCulture, $"{run.Kind} {run.Seconds:0.0}s"));
                }
            sb.Append('\n');
        }
        var (lo, hi) = r.Band;
        sb.Append(hi < lo ? "no winning band\n" : string.Create(CultureInfo.InvariantCulture,
            $"winning band {lo}-{hi} ({hi - lo + 1} counts){(r.Ordered ? "" : "; NOT ordered: a count outside the band does not stall below / collapse above")}\n"));
        return sb.ToString();
    }

    public static int Factor(int levelsPlayed) => levelsPlayed < 5 ? 3 : 1;

    /// <summary>"1-5" or "3" as a range; null when malformed.</summary>
    public static (int From, int To)? ParseRange(string text)
    {
        if (text == null) return null;
        var parts = text.Split('-', 2);
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)) return null;
        int b = a;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b)) return null;
        return a < 0 || b < a ? null : (a, b);
    }

    /// <summary>Runs this executable again with <paramref name="args"/>, as the current process was started.</summary>
    public static string RunSelf(IReadOnlyList<string> args)
    {
        string exe = Environment.ProcessPath;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under "dotnet Program.dll" the process is the runtime: name the program again.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(LevelTuner).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + exe);
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"'{string.Join(' ', args)}' exited with {p.ExitCode}: {err.Result.Trim()}");
        return output;
    }
}
