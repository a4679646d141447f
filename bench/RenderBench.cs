using System.Diagnostics;
using Pushers.Desktop;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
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
    static readonly string[] DefaultLevels = ["Level01", "Level02", "Level03", "Level04", "Level05", "Level06", "Bonus01"];

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--case") return RunCase(args[1], args[2], Option(args, "--frames", 240), args.Contains("--phases"), args.Contains("--smooth-edges"));
        phasesWanted = args.Contains("--phases");
        smoothWanted = args.Contains("--smooth-edges");
        var levels = OptionList(args, "--levels") ?? DefaultLevels;
        var counts = (OptionList(args, "--n") ?? ["100", "300", "1000"]).Select(int.Parse).ToArray();
        int frames = Option(args, "--frames", 240);
        int repeats = Option(args, "--repeats", 3);
        Console.WriteLine($"render: {Width}x{Height}, medians of {repeats} runs; ms = whole frame drawn (3D, UI, swap); update = the game's own frame");
        Console.WriteLine($"{"case",-22} {"draw ms",8} {"p95 ms",8} {"update ms",9} {"triangles",10} {"draw calls",10} {"shapes",8}  goal");
        foreach (var level in levels) Report("level " + level, "level", level, frames, repeats);
        foreach (var n in counts) Report($"figures {n}", "figures", n.ToString(), frames, repeats);
        // The same figures drawn by parts only: what the far mesh saves.
        foreach (var n in counts) Report($"figures {n} by parts", "figures-parts", n.ToString(), frames, repeats);
        return 0;
    }

    static void Report(string label, string kind, string arg, int frames, int repeats)
    {
        var runs = new List<double[]>();
        for (int r = 0; r < repeats; r++)
        {
            var line = RunChild(kind, arg, frames);
            if (line == null) { Console.WriteLine($"{label,-22} failed"); return; }
            runs.Add(line.Split(' ').Select(double.Parse).ToArray());
        }
        double Med(int i) => runs.Select(x => x[i]).OrderBy(x => x).ElementAt(runs.Count / 2);
        Console.WriteLine($"{label,-22} {Med(0),8:F2} {Med(1),8:F2} {Med(2),9:F2} {Med(3),10:F0} {Med(4),10:F0} {Med(5),8:F0}  <= 16 ms {(Med(0) <= 16 ? "ok" : "MISSED")}");
    }

    static string RunChild(string kind, string arg, int frames)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(RenderBench).Assembly.Location;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool display = GameWindow.DisplayAvailable;
        if (!display) { start.FileName = "xvfb-run"; start.ArgumentList.Add("-a"); start.ArgumentList.Add("-s"); start.ArgumentList.Add("-screen 0 1280x1024x24"); start.ArgumentList.Add(self); }
        else start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(dll);
        foreach (var a in new[] { "render", "--case", kind, arg, "--frames", frames.ToString() }) start.ArgumentList.Add(a);
        if (phasesWanted) start.ArgumentList.Add("--phases");
        if (smoothWanted) start.ArgumentList.Add("--smooth-edges");
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var l in output.Split('\n')) if (l.StartsWith("PHASES ")) Console.WriteLine($"  {kind} {arg} ms by phase (waiting for the GL at each): {l["PHASES ".Length..]}");
        var result = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT "));
        if (result == null || p.ExitCode != 0) { Console.Error.WriteLine($"{kind} {arg}: exit {p.ExitCode}\n{output}\n{err.Result}"); return null; }
        return result["RESULT ".Length..].Trim();
    }

    static bool phasesWanted, smoothWanted;

    static int RunCase(string kind, string arg, int frames, bool splitPhases, bool smoothEdges)
    {
        using var window = GameWindow.Open(Width, Height);
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var renderer = new RaylibFrameRenderer
        {
            FarFigures = kind != "figures-parts", Phases = splitPhases ? new FramePhases() : null,
            SmoothEdges = smoothEdges,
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
        Action before = null;
        if (kind == "level")
        {
            var folder = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
            ContentSceneSource.Install(host, folder, GameContent.Registry());
            var drawer = UiDrawer.CreateWithSystemFont();
            drawer.Attach(host);
            renderer.Overlays.Add(drawer);
            int index = host.BuildList.FindIndex(e => Path.GetFileNameWithoutExtension(e) == arg);
            if (index < 1) throw new ArgumentException($"no level '{arg}'");
            host.Settings.SetInt("CurrentSceneInd", index);
            host.Settings.SetInt("LastSceneInd", index);
            host.Settings.SetInt("TotalUniqueLevelPlayed", index - 1);
            // A crowd past any bridge's limit: duplicators, the bridge under load and its collapse all come.
            var pilot = new CAutoplayPilot { ReleaseCount = 60, TimeLimitSec = 60f };
            before = () => pilot.BeforeFrame(host);
            if (!host.LoadSceneImmediately(Path.GetFileNameWithoutExtension(host.BuildList[0]))) throw new InvalidOperationException("boot scene failed");
            frames = Math.Max(frames, 900);
        }
        else
        {
            int n = int.Parse(arg);
            host.RegisterScene("RenderFigures", _ => BuildFigures(n), addToBuildList: false);
            if (!host.LoadSceneImmediately("RenderFigures")) throw new InvalidOperationException("figure scene failed");
        }
        var clock = Stopwatch.StartNew();
        var phases = new List<double[]>();
        for (int f = 0; f < frames + 30; f++)
        {
            before?.Invoke();
            // PUSHERS_BENCH_SHOT_FRAME picks the frame (the busiest window's start is printed on standard error).
            int shotFrame = int.TryParse(Environment.GetEnvironmentVariable("PUSHERS_BENCH_SHOT_FRAME"), out var sf) ? sf : frames + 29;
            if (f == shotFrame && Environment.GetEnvironmentVariable("PUSHERS_BENCH_SHOT") is { Length: > 0 } shot)
                renderer.RequestScreenshot($"{shot}-{kind}-{arg}.png");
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
        Console.Error.WriteLine($"busiest half second from frame {best + 30 + span30 / 2 - span30 / 2}");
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

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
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
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }

    static string[] OptionList(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',') : null;
    }
}
