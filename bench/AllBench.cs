/*
 * Runs the benchmark sections one after another and gathers their figures as rows in one static
 * list, which is printed as a single table at the end. Physics, crowd, play, pile-up, headless and
 * start-up are driven by direct calls to the other bench classes, while spline, nav and render run
 * as child processes whose text output is parsed with regular expressions. A row's verdict is yes,
 * no or none, and the exit code depends only on the rows marked no.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pushers.Desktop.Running;

namespace Pushers.Bench;

/// <summary>
/// Every benchmark in one run and one table: each figure, the yardstick measured beside it in the same run where
/// there is one, and its goal. Figures are medians of at least 5 repeats (steps, windows, loads or processes).
/// </summary>
internal static class AllBench
{
    /// <summary>
    /// Met is null for a figure without a goal: its last column stays blank and it enters neither
    /// the met nor the missed count.
    /// </summary>
    readonly record struct Row(string Figure, string Value, string Baseline, string Goal, bool? Met);

    /// <summary>
    /// Rows print in the order they were added. The list is static and never cleared, so a second
    /// Run in one process would print and count the first run's rows again.
    /// </summary>
    static readonly List<Row> rows = new();

    /// <summary>
    /// Returns 0 when no row missed its goal and 1 otherwise, so a caller can use the exit code as
    /// a pass or fail.
    /// </summary>
    public static int Run(string[] args)
    {
        bool skipRender = args.Contains("--no-render");
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"bench all: {Environment.ProcessorCount} cores, load average {LoadAverage()} at the start");

        Section("physics");
        foreach (var settings in new[] { CrowdSettings.Game, CrowdSettings.OneSubstep })
        foreach (bool mt in new[] { false, true })
        {
            var p = PhysicsBench.MeasurePair(1000, mt, settings, 150, 100);
            PhysicsBench.Print(p);
            // The verdict uses the unrounded ratio of the two medians: 2.20 ms against 2.00 ms
            // gives 1.10 and passes, 2.40 ms gives 1.20 and misses.
            Add($"physics 1000 capsules, {settings.Name}, {(mt ? "multithreaded" : "1 thread")}: layer ms/step (on road {p.Layer.MeanOnRoad:F0}/1000)",
                $"{p.Layer.MedianMs:F2}", $"bare engine {p.Direct.MedianMs:F2} (on road {p.Direct.MeanOnRoad:F0}), ratio {p.Layer.MedianMs / p.Direct.MedianMs:F2}",
                "ratio <= 1.15", p.Layer.MedianMs / p.Direct.MedianMs <= 1.15);
        }
        // One more single-threaded pair at the game's settings, of which only the bare engine's
        // half is kept, as the yardstick for the 1000 crowd's step time below.
        var bare = PhysicsBench.MeasurePair(1000, false, CrowdSettings.Game, 150, 100).Direct;

        Section("crowd");
        foreach (int n in new[] { 100, 300, 1000 })
        {
            var r = LevelBench.Crowd(n);
            Console.WriteLine($"crowd {n}: released {r.Released} ({r.Piled} from the pile, the rest placed in the pen), live {r.Live}, {r.MsPerStep:F2} ms/step, {r.MsPerFrame:F2} ms/frame, {r.BytesPerFrame:F0} B/frame on all threads ({r.MainThreadBytesPerFrame:F0} on the game's thread, {r.EngineBytesPerFrame:F0} in the physics engine), {r.Outcome}");
            Add($"crowd {n} on {LevelBench.BridgeLevel}: released (live)", $"{r.Released} ({r.Live})", $"{r.Piled} from the pile", $"released = {n}", r.Released == n);
            Add($"crowd {n}: ms per physics step", $"{r.MsPerStep:F2}", n == 1000 ? $"bare engine 1000 capsules, game settings {bare.MedianMs:F2}" : "-",
                n == 1000 ? "<= 5 ms" : "-", n == 1000 ? r.MsPerStep <= 5 : null);
            Add($"crowd {n}: ms per frame", $"{r.MsPerFrame:F2}", "-", "-", null);
            // The goal is tested on the exact figure, not the printed one: 0.3 bytes per frame
            // shows as 0 but still counts as missed.
            Add($"crowd {n}: bytes per frame, all threads", $"{r.BytesPerFrame:F0}", $"game's thread {r.MainThreadBytesPerFrame:F0}, physics engine's own {r.EngineBytesPerFrame:F0}", "0", r.BytesPerFrame == 0);
        }

        Section("play");
        foreach (var (release, played, kind) in PlayCases())
        {
            // Phases before Holding are dropped by comparing enum values, so loading and menu
            // frames stay out of the sums. This relies on the order in which EPhase declares its
            // members.
            var phases = PlayAllocation.Measure(LevelBench.BridgeLevel, release, played, out string outcome).Where(p => p.Phase >= Pushers.Game.App.CAutoplayPilot.EPhase.Holding).ToList();
            string what = $"{kind}, ended {outcome}";
            int frames = phases.Sum(p => p.Frames), allocating = phases.Sum(p => p.FramesAllocating);
            // The first sum includes what the physics engine allocated, so subtracting the second
            // leaves the game's own share.
            long bytes = phases.Sum(p => p.Bytes), engine = phases.Sum(p => p.SolverBytes);
            Console.WriteLine($"real play {LevelBench.BridgeLevel} release {release} ({what}): {frames} frames from the first hold to the result, {bytes - engine} B ours in {allocating} frames, {engine} B in the physics engine");
            Add($"real play {LevelBench.BridgeLevel}, {release} released ({what}): bytes per frame, ours ({allocating} of {frames} frames allocate)",
                $"{(bytes - engine) / (double)frames:F0}", $"physics engine's own {engine / (double)frames:F0}", "0", bytes == 0);
        }

        Section("pileup");
        foreach (var (scene, count) in LevelBench.PileCases())
        {
            // The scene is loaded five times in this process. The times become medians, and the
            // five position digests must be identical for the pile to count as the same.
            var runs = Enumerable.Range(0, 5).Select(_ => LevelBench.PileUp(scene, count)).ToList();
            double load = Stats.Median(runs.Select(r => r.LoadSec)), frame = Stats.Median(runs.Select(r => r.LongestFrameMs));
            bool same = runs.Select(r => r.Digest).Distinct().Count() == 1;
            Console.WriteLine($"pile-up {scene} count {runs[0].Count}: {load:F3} s, longest frame {frame:F0} ms, {(same ? "same pile each load" : "PILE DIFFERS")}");
            string name = $"pile-up {scene}, count {runs[0].Count}{(count != null ? " (changed)" : "")}";
            // Only the case with an explicit count, the bridge level at 100, has a load-time goal;
            // the shipped piles' load times are reported without a verdict.
            bool goalCase = count != null;
            Add($"{name}: load s", $"{load:F3}", "-", goalCase ? "<= 0.25 s" : "-", goalCase ? load <= 0.25 : null);
            Add($"{name}: longest frame ms", $"{frame:F0}", "-", "<= 100 ms", frame <= 100);
            Add($"{name}: same pile each load", same ? "yes" : "no", "-", "yes", same);
        }

        Section("headless");
        foreach (var scene in ShippedLevel.LevelScenes())
        {
            var (wall, sim) = LevelBench.Headless(scene);
            Console.WriteLine($"headless {scene}: {wall.Published:F2} s wall published, {wall.Build:F2} s plain build, for {sim:F1} s simulated");
            // Simulated seconds divided by wall seconds: 120 s played in 2 s is 60 times real
            // time, which meets the goal of 50.
            Add($"headless {scene}: x real time (whole process, published)", $"{sim / wall.Published:F1}", $"plain build {sim / wall.Build:F1}", ">= 50", sim / wall.Published >= 50);
        }

        Section("startup");
        foreach (var scene in ShippedLevel.LevelScenes())
        {
            var s = LevelBench.StartUp(scene);
            Console.WriteLine($"start-up {scene}: published {s.Published:F3} s, plain build {s.Build:F3} s");
            Add($"start-up {scene}: launch to playable and exit, published, s", $"{s.Published:F3}", $"plain build {s.Build:F3}", "<= 1.0 s", s.Published <= 1.0);
            // Measured in separate launches of the published game, because the scene has already
            // been loaded in this process by the earlier sections and would not show a first load.
            double longest = LevelBench.FirstLoadLongestFrameMs(scene);
            Console.WriteLine($"start-up {scene}: longest frame of a published launch {longest:F0} ms");
            Add($"start-up {scene}: longest frame of a published launch (first load, pile built), ms", $"{longest:F0}", "-", "<= 100 ms", longest <= 100);
        }

        Section("spline");
        var spline = Child("spline");
        // When the output holds no such figure, a failed row marked false is added, so a child
        // that crashed or changed its wording turns the exit code to 1.
        if (Number(spline, @"([\d.]+) us per query") is double us) Add("spline nearest parameter, us", $"{us:F3}", "-", "< 5 us", us < 5);
        else Add("spline", "failed", "-", "< 5 us", false);

        Section("nav");
        var nav = Child("nav");
        if (Number(nav, @"median ([\d.]+) ms") is double navMs) Add("nav search median, ms", $"{navMs:F3}", "-", "< 1 ms", navMs < 1);
        else Add("nav", "failed", "-", "< 1 ms", false);

        Section("render");
        // Skipping adds no rows, so a machine without a display is not charged with a missed goal.
        if (skipRender) Console.WriteLine("render: skipped (--no-render)");
        else if (!GameWindow.DisplayAvailable && !OnPath("xvfb-run")) Console.WriteLine("render: skipped, no display and no xvfb-run");
        else
        {
            var render = Child("render", "--repeats", "5");
            foreach (var line in render.Split('\n'))
            {
                // Picks the table lines out of the child's output; headings and other text fail
                // the match. Group 1 is the case, 2 the draw time, 5 the triangles and 6 the draw
                // calls, so a change of the render table's columns must be matched here.
                var m = Regex.Match(line, @"^(level \S+ \S+|figures \d+(?: by parts)?)\s+([\d.]+)\s+([\d.]+)\s+([\d.]+)\s+(\d+)\s+(\d+)");
                if (!m.Success) continue;
                double ms = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // Every level's busiest moment and 1000 figures in view have the frame budget as their goal.
                bool goal = m.Groups[1].Value == "figures 1000" || m.Groups[1].Value.StartsWith("level ");
                Add($"render {m.Groups[1].Value}: draw ms ({m.Groups[5].Value} triangles, {m.Groups[6].Value} draw calls)", $"{ms:F2}", "-",
                    goal ? "<= 16 ms" : "-", goal ? ms <= 16 : null);
            }
        }

        Console.WriteLine();
        Console.WriteLine($"bench all: {clock.Elapsed.TotalMinutes:F1} min, load average {LoadAverage()} at the end");
        // Column widths come from the longest cell. The value column is at least 5 wide, the
        // length of its own heading, since its cells can all be shorter.
        int w = rows.Max(r => r.Figure.Length), v = Math.Max(5, rows.Max(r => r.Value.Length)), b = rows.Max(r => r.Baseline.Length), g = rows.Max(r => r.Goal.Length);
        Console.WriteLine($"{"figure".PadRight(w)}  {"value".PadLeft(v)}  {"baseline".PadRight(b)}  {"goal".PadRight(g)}  met");
        foreach (var r in rows)
            Console.WriteLine($"{r.Figure.PadRight(w)}  {r.Value.PadLeft(v)}  {r.Baseline.PadRight(b)}  {r.Goal.PadRight(g)}  {(r.Met is bool m ? (m ? "yes" : "NO") : "")}");
        int missed = rows.Count(r => r.Met == false);
        Console.WriteLine($"{rows.Count(r => r.Met == true)} goals met, {missed} missed");
        return missed == 0 ? 0 : 1;
    }

    static void Add(string figure, string value, string baseline, string goal, bool? met) => rows.Add(new Row(figure, value, baseline, goal, met));

    /// <summary>
    /// A win, a flood and a stall of the bridge level, taken from the band docs/levels.md publishes (its middle, far
    /// above it for a seasoned player, one below it), so the runs stay what they are named when the level is re-tuned.
    /// </summary>
    static (int Release, int Played, string What)[] PlayCases()
    {
        string doc = Path.Combine(Path.GetDirectoryName(ShippedLevel.ContentFolder())!, "docs", "levels.md");
        // First throws when the document has no row for the bridge level with InScene 1, which
        // stops the whole run before any play is measured.
        var row = Pushers.Desktop.Tuning.LevelsDoc.Read(File.ReadAllText(doc)).First(r => r.Scene == LevelBench.BridgeLevel && r.InScene == 1);
        // With a band of 20 to 31 the releases are 25 (the integer middle), 50 and 19.
        return [((row.Low + row.High) / 2, 0, "a win"), (50, 5, "a flood"), (row.Low - 1, 0, "a stall")];
    }

    static void Section(string name) => Console.WriteLine($"--- {name} ---");

    /// <summary>
    /// Gives the pattern's first group as a number, or null when nothing matches. Parsing is
    /// culture-invariant, so the text must use a decimal point.
    /// </summary>
    static double? Number(string text, string pattern)
    {
        var m = Regex.Match(text, pattern);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Another benchmark of this program in a process of its own, its output echoed and returned.</summary>
    static string Child(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is the host itself, so the assembly
        // must come first among the arguments, before the benchmark's name.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(AllBench).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang: a child blocked on a full error pipe would
        // never close its output.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Console.Write(output);
        if (err.Result.Length > 0) Console.Error.Write(err.Result);
        return output;
    }

    static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average. A system without that file
    /// raises a kind of IOException and gets a question mark instead.
    /// </summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
