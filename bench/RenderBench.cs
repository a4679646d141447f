using System.Diagnostics;
using System.Globalization;
using Pushers.Desktop;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
using Pushers.Desktop.Tuning;
using Pushers.Desktop.UI;
using Pushers.Engine;
using Pushers.Engine.Animation;
using Pushers.Engine.Content;
using Pushers.Engine.Rendering;
using Pushers.Game.App;
using Pushers.Game.Character;
using Camera = Pushers.Engine.Rendering.Camera;
using Color = Pushers.Engine.Color;

namespace Pushers.Bench;

/// <summary>
/// Drawing time under the software renderer at the phone's window size. Every case runs in a child
/// process of its own (one raylib window per process, and the game's singletons start clean), under a
/// virtual screen when there is no display. A level case plays the shipped level with the autoplay pilot
/// releasing a big crowd and reports its busiest half second; a figure case draws N animated figures
/// spread through the view of a level-like camera.
/// </summary>
public static class RenderBench
{
    const int Width = 540, Height = 960;
    /// <summary>A flood well past every bridge's limit: duplicators, the bridge under load, its collapse and the fail panel.</summary>
    const int FloodRelease = 60;
    /// <summary>A level case never runs longer than this (the pilot's decision plus the panel usually comes far sooner).</summary>
    const int MaxLevelFrames = 1800;
    /// <summary>Frames drawn after the pilot is done, so the result panel, its stars and confetti are in the sample.</summary>
    const int PanelFrames = 150;

    public static int Run(string[] args)
    {
        var sideFlags = new Dictionary<char, string[]>();
        if (args.Length > 0 && args[0] != "--case")
        {
            // Options for one side only, e.g. --b-flags --smooth-edges: the same build with and without a switch.
            foreach (char side in "abc") sideFlags[side] = OptionList(args, $"--{side}-flags") ?? [];
            args = args.Where((a, i) => i == 0 || !(args[i - 1] is "--a-flags" or "--b-flags" or "--c-flags")).ToArray();
        }
        noUiCache = args.Contains("--no-ui-cache");
        if (args.Length > 0 && args[0] == "--case") return RunCase(args[1], args[2], Option(args, "--frames", 240), args.Contains("--phases"), args.Contains("--smooth-edges"), args.Contains("--game-edges"));
        phasesWanted = args.Contains("--phases");
        smoothWanted = args.Contains("--smooth-edges");
        int frames = Option(args, "--frames", 240);
        int repeats = Option(args, "--repeats", 3);
        var levels = OptionList(args, "--levels") ?? ShippedLevels();
        var plays = OptionList(args, "--plays") ?? ["flood", "win"];
        var counts = (OptionList(args, "--n") ?? ["100", "300", "1000"]).Select(int.Parse).ToArray();
        bool byParts = args.Contains("--by-parts");
        // a is this build; b (--against) and c (--third) other builds' benches, or "self" for this one with other options.
        var exes = new Dictionary<char, string> { ['a'] = Environment.ProcessPath! };
        foreach (var (side, option) in new[] { ('b', "--against"), ('c', "--third") })
            if (OptionText(args, option) is { } exe) exes[side] = exe == "self" ? Environment.ProcessPath! : Path.GetFullPath(exe);
        string sides = new(exes.Keys.Order().ToArray());
        var cases = new List<(string Label, string Kind, string Arg)>();
        foreach (var level in levels)
            foreach (var play in plays) cases.Add(($"level {level} {play}", "level", $"{level}:{play}"));
        foreach (var n in counts) cases.Add(($"figures {n}", "figures", n.ToString(CultureInfo.InvariantCulture)));
        // The same figures drawn by parts only: what the far mesh saves.
        if (byParts) foreach (var n in counts) cases.Add(($"figures {n} by parts", "figures-parts", n.ToString(CultureInfo.InvariantCulture)));

        foreach (var (side, exe) in exes.OrderBy(e => e.Key))
            Console.WriteLine($"{side} = {exe} {string.Join(' ', sideFlags.GetValueOrDefault(side) ?? [])}");
        Console.WriteLine($"render: {Width}x{Height}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}, medians of {repeats} runs, {DateTime.UtcNow:u}, load average {LoadAverage()}");
        Console.WriteLine("raw columns: side, repeat, case, draw ms (median of the busiest half second), p95 ms, update ms, triangles, draw calls, shapes, load average (1 min) before the run, what the level did");
        var results = new Dictionary<(string, char), List<double[]>>();
        for (int r = 0; r < repeats; r++)
            for (int c = 0; c < cases.Count; c++)
            {
                // Each side goes first as often as the others: a rising or falling load does not favour one.
                int shift = (r + c) % sides.Length;
                foreach (char who in sides[shift..] + sides[..shift])
                {
                    var (label, kind, arg) = cases[c];
                    string load = LoadAverage().Split(' ')[0];
                    var (line, what) = RunChild(exes[who], kind, arg, frames, sideFlags.GetValueOrDefault(who) ?? []);
                    Console.WriteLine($"r{who} rep{r + 1} {label} {line ?? "failed"} load {load}{(what != null ? " " + what : "")}");
                    if (line == null) continue;
                    var key = (label, who);
                    if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                    list.Add(line.Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
                }
            }
        Console.WriteLine();
        string others = string.Concat(sides.Skip(1).Select(x => $" {x + " ms",9} {"a/" + x,6}"));
        Console.WriteLine($"{"case",-26} {"a ms",8} {"a p95",8} {"update",7}{others} {"triangles",10} {"calls",6}  goal for a");
        foreach (var (label, _, _) in cases)
        {
            if (!results.TryGetValue((label, 'a'), out var a)) { Console.WriteLine($"{label,-26} failed"); continue; }
            double Med(List<double[]> runs, int i) => runs.Select(x => x[i]).OrderBy(x => x).ElementAt(runs.Count / 2);
            string verdict = Med(a, 0) <= 16 ? "ok" : "MISSED";
            var line = new System.Text.StringBuilder(FormattableString.Invariant($"{label,-26} {Med(a, 0),8:F2} {Med(a, 1),8:F2} {Med(a, 2),7:F2}"));
            foreach (char x in sides.Skip(1))
            {
                bool has = results.TryGetValue((label, x), out var o);
                line.Append(FormattableString.Invariant($" {(has ? Med(o, 0).ToString("F2", CultureInfo.InvariantCulture) : "failed"),9} {(has ? (Med(a, 0) / Med(o, 0)).ToString("F2", CultureInfo.InvariantCulture) : "-"),6}"));
            }
            line.Append(FormattableString.Invariant($" {Med(a, 3),10:F0} {Med(a, 4),6:F0}  <= 16 ms {verdict} (n={a.Count})"));
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>Every level of the build: a scene's name, with "#N" for the Nth level of a scene that holds several.</summary>
    static string[] ShippedLevels() =>
        LevelCatalog.All(ContentFolder()).Select(l => l.LevelsInScene > 1 ? $"{l.Scene}#{l.InScene}" : l.Scene).ToArray();

    static string ContentFolder() =>
        ContentSceneSource.FindContentFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");

    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    static (string Result, string What) RunChild(string exe, string kind, string arg, int frames, string[] flags)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool display = GameWindow.DisplayAvailable;
        if (!display) { start.FileName = "xvfb-run"; start.ArgumentList.Add("-a"); start.ArgumentList.Add("-s"); start.ArgumentList.Add("-screen 0 1280x1024x24"); start.ArgumentList.Add(exe); }
        else start.FileName = exe;
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        foreach (var a in new[] { "render", "--case", kind, arg, "--frames", frames.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        if (phasesWanted) start.ArgumentList.Add("--phases");
        if (smoothWanted) start.ArgumentList.Add("--smooth-edges");
        if (noUiCache) start.ArgumentList.Add("--no-ui-cache");
        foreach (var f in flags) if (f.Length > 0) start.ArgumentList.Add(f);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var l in output.Split('\n')) if (l.StartsWith("PHASES ")) Console.WriteLine($"  {kind} {arg} ms by phase (waiting for the GL at each): {l["PHASES ".Length..]}");
        var result = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT "));
        var what = output.Split('\n').LastOrDefault(l => l.StartsWith("PLAYED "));
        if (result == null || p.ExitCode != 0) { Console.Error.WriteLine($"{kind} {arg}: exit {p.ExitCode}\n{output}\n{err.Result}"); return (null, null); }
        return (result["RESULT ".Length..].Trim(), what?["PLAYED ".Length..].Trim());
    }

    static bool phasesWanted, smoothWanted, noUiCache;
    static UiDrawer uiDrawer;

    static string UiCacheCounts()
    {
        var cache = typeof(UiDrawer).GetProperty("Cache")?.GetValue(uiDrawer);
        if (cache == null) return "";
        var t = cache.GetType();
        return $", UI from its picture in {t.GetProperty("FramesFromPicture")?.GetValue(cache)} frames, picture redrawn {t.GetProperty("PictureRedraws")?.GetValue(cache)} times";
    }

    /// <summary>
    /// How many pushers a level case sends: a flood, or for a win the middle of the level's winning band
    /// as docs/levels.md publishes it (the win panel with its stars and confetti).
    /// </summary>
    static int ReleaseFor(string scene, int inScene, string play)
    {
        if (play == "flood") return FloodRelease;
        if (play != "win") throw new ArgumentException($"unknown play '{play}' (flood or win)");
        var doc = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(ContentFolder()))!, "docs", "levels.md");
        var row = LevelsDoc.Read(File.ReadAllText(doc)).FirstOrDefault(r => r.Scene == scene && r.InScene == inScene)
            ?? throw new ArgumentException($"{doc} has no row for {scene} #{inScene}");
        if (row.High < row.Low) throw new ArgumentException($"{doc}: {scene} #{inScene} has no winning band");
        return (row.Low + row.High) / 2;
    }

    /// <param name="gameEdges">Smoothing as the game draws it: only while frames have room for the pass.</param>
    static int RunCase(string kind, string arg, int frames, bool splitPhases, bool smoothEdges, bool gameEdges)
    {
        using var window = GameWindow.Open(Width, Height);
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var renderer = new RaylibFrameRenderer
        {
            FarFigures = kind != "figures-parts", Phases = splitPhases ? new FramePhases() : null,
            SmoothEdges = smoothEdges || gameEdges, EdgeBudget = gameEdges && !smoothEdges ? new FrameBudgetGate() : null,
        };
        var root = Path.Combine(Path.GetTempPath(), "pushers-render-bench", Guid.NewGuid().ToString("N"));
        using var host = new Host(new HostOptions
        {
            Seed = 1, Paths = AppPaths.UnderRoot(root), LogToConsole = false, LogToFile = false,
            ScreenSize = new Vector2(Width, Height),
        });
        GameAssets.Register(host);
        host.Renderer = renderer;
        var samples = new List<(double draw, double update, FrameStats stats)>();
        CAutoplayPilot pilot = null;
        int maxFrames = frames + 30;
        if (kind == "level")
        {
            ContentSceneSource.Install(host, ContentFolder(), GameContent.Registry());
            var drawer = UiDrawer.CreateWithSystemFont();
            drawer.Attach(host);
            if (noUiCache) SetUiCache(drawer, false);
            uiDrawer = drawer;
            renderer.Overlays.Add(drawer);
            var parts = arg.Split(':');
            var level = parts[0].Split('#');
            string scene = level[0];
            int inScene = level.Length > 1 ? int.Parse(level[1], CultureInfo.InvariantCulture) : 1;
            int index = host.BuildList.FindIndex(e => Path.GetFileNameWithoutExtension(e) == scene);
            if (index < 1) throw new ArgumentException($"no level '{scene}'");
            host.Settings.SetInt("CurrentSceneInd", index);
            host.Settings.SetInt("LastSceneInd", index);
            host.Settings.SetInt("TotalUniqueLevelPlayed", index - 1);
            CLevelManagerBase.StartAtLevelInScene = inScene - 1;
            pilot = new CAutoplayPilot { ReleaseCount = ReleaseFor(scene, inScene, parts.Length > 1 ? parts[1] : "flood"), TimeLimitSec = 25f };
            if (!host.LoadSceneImmediately(Path.GetFileNameWithoutExtension(host.BuildList[0]))) throw new InvalidOperationException("boot scene failed");
            maxFrames = MaxLevelFrames;
        }
        else
        {
            int n = int.Parse(arg, CultureInfo.InvariantCulture);
            host.RegisterScene("RenderFigures", _ => BuildFigures(n), addToBuildList: false);
            if (!host.LoadSceneImmediately("RenderFigures")) throw new InvalidOperationException("figure scene failed");
        }
        var phases = new List<double[]>();
        int doneAt = -1;
        for (int f = 0; f < maxFrames; f++)
        {
            pilot?.BeforeFrame(host);
            if (pilot != null && pilot.IsDone && doneAt < 0) doneAt = f;
            if (doneAt >= 0 && f - doneAt >= PanelFrames) break;
            // PUSHERS_BENCH_SHOT_FRAME picks the frame (the busiest window's start is printed on standard error).
            int shotFrame = int.TryParse(Environment.GetEnvironmentVariable("PUSHERS_BENCH_SHOT_FRAME"), out var sf) ? sf : frames + 29;
            if (f == shotFrame && Environment.GetEnvironmentVariable("PUSHERS_BENCH_SHOT") is { Length: > 0 } shot)
                renderer.RequestScreenshot($"{shot}-{kind}-{arg.Replace('#', '-').Replace(':', '-')}.png");
            long t0 = Stopwatch.GetTimestamp();
            host.Renderer = null;
            host.RunFrame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            host.Renderer = renderer;
            renderer.Render(host);
            long t2 = Stopwatch.GetTimestamp();
            // The first frames warm caches and upload meshes.
            if (renderer.Phases != null) { var split = new double[FramePhases.Count]; renderer.Phases.TakeFrame(split); if (f >= 30) phases.Add(split); }
            if (f >= 30) samples.Add((Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, renderer.LastFrame));
        }
        // The busiest moment: the half second with the highest median drawing time.
        const int span30 = 30;
        int best = 0; double bestMedian = -1;
        for (int s = 0; s + span30 <= samples.Count; s += 5)
        {
            double m = Median(samples.Skip(s).Take(span30).Select(x => x.draw));
            if (m > bestMedian) { bestMedian = m; best = s; }
        }
        var span = samples.Skip(best).Take(span30).ToList();
        Console.Error.WriteLine($"busiest half second from frame {best + 30}");
        if (pilot != null)
        {
            string name = CLevelManagerBase.Instance?.Levels is { } ls && CLevelManagerBase.Instance.LevelInScene < ls.Length ? ls[CLevelManagerBase.Instance.LevelInScene].Name : "?";
            Console.WriteLine(FormattableString.Invariant(
                $"PLAYED [{name.Replace(' ', '_')} sent {pilot.Released} {pilot.Outcome}{(pilot.Collapsed ? " collapsed" : "")}, busiest from frame {best + 30} of {samples.Count + 30}{(doneAt >= 0 ? $", done at {doneAt}" : ", undecided")}{UiCacheCounts()}]"));
        }
        if (phases.Count > 0)
        {
            var busiest = phases.Skip(best).Take(span30).ToList();
            Console.WriteLine("PHASES " + string.Join("  ", Enum.GetValues<FramePhase>().Select(p =>
                FormattableString.Invariant($"{p} {busiest.Average(x => x[(int)p]):F2}"))));
        }
        double p95 = span.Select(x => x.draw).OrderBy(x => x).ElementAt((int)(span30 * 0.95));
        var peak = span.OrderByDescending(x => x.stats.Triangles).First().stats;
        Console.WriteLine(FormattableString.Invariant(
            $"RESULT {bestMedian:F3} {p95:F3} {Median(span.Select(x => x.update)):F3} {peak.Triangles} {peak.DrawCalls} {peak.Shapes}"));
        return 0;
    }

    // Through reflection: a build from before the UI's picture cache has no switch, and draws every element anyway.
    static void SetUiCache(UiDrawer drawer, bool on)
    {
        var cache = typeof(UiDrawer).GetProperty("Cache")?.GetValue(drawer);
        cache?.GetType().GetField("Enabled")?.SetValue(cache, on);
    }

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        // For an even count this is the upper of the two middle values: element 15 of 30.
        return a[a.Length / 2];
    }

    /// <summary>
    /// N running figures at the game's own scale in the view of the levels' camera (its place, angle and lens
    /// as the scenes author them), spread over the ground it sees, near ones large and far ones small.
    /// </summary>
    static void BuildFigures(int n)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0f, 19f, -13f);
        camObj.Transform.Rotation = MathEx.Euler(45f, 0f, 0f);
        camObj.AddComponent<Camera>().FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(52f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;
        new SceneObject("Lighting").AddComponent<SceneLighting>();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 30f);
        ground.Transform.LocalScale = new Vector3(40f, 0.1f, 90f);
        ground.AddComponent<MeshRenderer>().Color = new Color(0.7f, 0.72f, 0.78f);

        var random = new Random(1);
        var colors = new[] { new Color(0.22f, 0.47f, 0.95f), new Color(0.93f, 0.33f, 0.31f), new Color(0.35f, 0.78f, 0.45f) };
        for (int i = 0; i < n; i++)
        {
            // Evenly along the ground the camera sees (z -5 to 45), across most of the width it sees at that depth.
            float z = -5f + 50f * (i + 0.5f) / n;
            float halfWidth = 0.8f * 0.29f * MathF.Sqrt(19f * 19f + (z + 13f) * (z + 13f));
            var o = new SceneObject("Figure " + i);
            o.Transform.Position = new Vector3(((float)random.NextDouble() * 2f - 1f) * halfWidth, 0f, z);
            o.Transform.LocalScale = new Vector3(2.1f);
            HumanoidFigure.Build(o.Transform, colors[i % colors.Length]);
            o.AddComponent<Animator>().ControllerName = HumanoidControllers.CrowdName;
        }
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A flag in last place has no value and counts as absent. A value that is not a number
        // throws.
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }

    static string OptionText(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static string[] OptionList(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries) : null;
    }
}
