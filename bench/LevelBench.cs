using System.Diagnostics;
using System.Text.Json.Nodes;
using Pushers.Game.App;
using Pushers.Game.Pusher;

namespace Pushers.Bench;

/// <summary>The game's real work on its shipped levels: the crowd, the pile-up at load, headless play and start-up.</summary>
internal static class LevelBench
{
    /// <summary>The level with the bridge the crowd and the large pile are measured on.</summary>
    public const string BridgeLevel = "Level06";

    public readonly record struct CrowdResult(int N, int Released, int Piled, int Live, double MsPerStep, double MsPerFrame, double BytesPerFrame, double EngineBytesPerFrame, double MainThreadBytesPerFrame, string Outcome, double EngineMsPerStep = 0, CrowdShape Shape = default, string Digest = "");

    /// <summary>How the engine sees the crowd at the end of the measured windows: what its solver can spread over threads.</summary>
    public readonly record struct CrowdShape(int ActiveBodies, int ActiveIslands, int LargestIsland, int Contacts, int Substeps, int Proxies, int Triggers, int Statics);

    /// <summary>
    /// N pushers piled in the bridge level, all released at once and walking: the duplicator, animation and the
    /// bridge run as in play. Five windows of one second each; the medians.
    /// </summary>
    public static CrowdResult Crowd(int n, int windows = 5, int frames = 60, AllocationSampler sampler = null, int threads = 0, bool persistentWorkers = false)
    {
        var changes = new Dictionary<string, JsonNode> { ["PileCount"] = n, ["PusherLimit"] = 1000 };
        using var level = new ShippedLevel(BridgeLevel, n, changes);
        level.Start();
        if (level.RunUntil(() => level.Pilot.Phase >= CAutoplayPilot.EPhase.Holding, 6000) < 0) throw new InvalidOperationException("the level never started running");
        var piler = CPusherPiler.Instance;
        int piled = piler.Pushers.Count;
        // The pile holds fewer than a large N (its spawn point fills up): the rest stand in rows further back in
        // the pen, which is sized for N, made from the pile's own template as the pile makes them.
        int missing = n - piled - piler.PushersReleased;
        if (missing > 0)
        {
            var at = piler.Transform.Position;
            const int columns = 5;
            const float spacing = 1.2f;
            for (int i = 0; i < missing; i++)
            {
                var spot = new Vector3((i % columns - (columns - 1) / 2f) * spacing, at.Y, at.Z - 8f - i / columns * spacing);
                var clone = Pushers.Game.Core.CEngineUtil.Clone(piler.PusherPrefab, spot, Quaternion.Identity);
                piler.Pushers.Insert(0, clone.GetComponent<CPusher>());
            }
            level.Frame(); // their first frame: the start of each, before it is let go
        }
        // The game lets one go per release interval; the crowd is measured once all of them walk.
        while (piler.Pushers.Count > 0)
        {
            var front = piler.Pushers[^1];
            piler.Pushers.RemoveAt(piler.Pushers.Count - 1);
            front.Release();
            piler.PushersReleased++;
        }
        var host = level.Host;
        if (threads > 0)
        {
            // --threads 1 is the single-threaded step throughout; more puts every step on that many workers.
            Pushers.Engine.Physics.PhysicsWorld.WorkerThreads = threads;
            host.Physics.Multithreaded = threads > 1;
            host.Physics.MultithreadFromBodiesOverride = 0;
        }
        // Workers that spin between steps instead of sleeping: what waking them costs the step.
        host.Physics.PersistentWorkers = persistentWorkers;
        for (int i = 0; i < 60; i++) level.Frame();
        sampler?.Start();
        var step = new double[windows]; var frame = new double[windows]; var bytes = new double[windows]; var engine = new double[windows]; var main = new double[windows]; var solver = new double[windows];
        for (int w = 0; w < windows; w++)
        {
            long steps0 = host.FixedSteps, ticks0 = host.FixedStepTicks, solver0 = host.Physics.SolverTicks;
            long b0 = GC.GetTotalAllocatedBytes(true), e0 = host.Physics.SolverAllocatedBytes, m0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) level.Frame();
            frame[w] = sw.Elapsed.TotalMilliseconds / frames;
            bytes[w] = (GC.GetTotalAllocatedBytes(true) - b0) / (double)frames;
            engine[w] = (host.Physics.SolverAllocatedBytes - e0) / (double)frames;
            main[w] = (GC.GetAllocatedBytesForCurrentThread() - m0) / (double)frames;
            step[w] = (host.FixedStepTicks - ticks0) * 1000.0 / Stopwatch.Frequency / Math.Max(1, host.FixedSteps - steps0);
            solver[w] = (host.Physics.SolverTicks - solver0) * 1000.0 / Stopwatch.Frequency / Math.Max(1, host.FixedSteps - steps0);
        }
        sampler?.Stop();
        int live = host.FindComponents<CPusher>().Count(p => p.Released && p.SceneObject.ActiveInHierarchy);
        string outcome = Pushers.Game.Play.CGameManagerBase.Instance?.EndGameState.ToString() ?? "?";
        return new CrowdResult(n, piler.PushersReleased, piled, live, Stats.Median(step), Stats.Median(frame), Stats.Median(bytes), Stats.Median(engine), Stats.Median(main), outcome, Stats.Median(solver), ShapeOf(host.Physics), Digest(host.FindComponents<CPusher>().Select(p => p.Transform.Position)));
    }

    static CrowdShape ShapeOf(Pushers.Engine.Physics.PhysicsWorld physics)
    {
        var world = physics.Jitter;
        int largest = 0;
        foreach (var island in world.Islands.Active) largest = Math.Max(largest, island.Bodies.Count);
        int triggers = 0, statics = 0;
        foreach (var proxy in world.DynamicTree.Proxies)
        {
            if (proxy is Pushers.Engine.Physics.ColliderShape { IsTrigger: true }) triggers++;
            else if (proxy is Pushers.Engine.Physics.ColliderShape shape && shape.Body.MotionType == Jitter2.Dynamics.MotionType.Static) statics++;
        }
        return new CrowdShape(world.RigidBodies.ActiveCount, world.Islands.ActiveCount, largest, world.RawData.ActiveContacts.Length, physics.EffectiveSubsteps,
            world.DynamicTree.Proxies.Count, triggers, statics);
    }

    public readonly record struct PileResult(string Level, int Count, double LoadSec, double LongestFrameMs, string Digest);

    /// <summary>
    /// From loading the start-up scene to the level's menu shown on a settled pile: the load time, the longest single
    /// frame (the pile is built inside one), and a digest of the pile's positions (the same seed must give the same pile).
    /// </summary>
    public static PileResult PileUp(string scene, int? count = null)
    {
        var changes = count is int c ? new Dictionary<string, JsonNode> { ["PileCount"] = c } : null;
        using var level = new ShippedLevel(scene, 0, changes);
        var sw = Stopwatch.StartNew();
        level.Start();
        double first = sw.Elapsed.TotalMilliseconds;
        double longest = level.RunUntil(() => CAppBase.Instance?.AppState == EAppState.MainMenuEntered && CPusherPiler.Instance?.Pushers != null, 6000);
        double load = sw.Elapsed.TotalSeconds;
        if (longest < 0) throw new InvalidOperationException($"'{scene}' never showed its menu");
        var piler = CPusherPiler.Instance;
        return new PileResult(scene, piler.Pushers.Count, load, Math.Max(first, longest), Digest(piler.Pushers.Select(p => p.Transform.Position)));
    }

    // FNV-1a over the positions' bits: the runtime's own hash is seeded per process, and a digest that changed
    // from one run of the bench to the next could not show that two builds pile alike.
    static string Digest(IEnumerable<Vector3> positions)
    {
        uint hash = 2166136261u;
        void Add(float v)
        {
            int bits = BitConverter.SingleToInt32Bits(v);
            for (int i = 0; i < 4; i++) hash = (hash ^ (byte)(bits >> (8 * i))) * 16777619u;
        }
        foreach (var at in positions) { Add(at.X); Add(at.Y); Add(at.Z); }
        return hash.ToString("x8");
    }

    /// <summary>Game seconds the autoplay of a level simulates, counted in this process (the run is deterministic for a seed).</summary>
    public static double SimulatedSeconds(string scene, int release)
    {
        using var level = new ShippedLevel(scene, release);
        level.Start();
        int frames = 0;
        while (!level.Pilot.IsDone && frames < 200 * 60) { level.Frame(); frames++; }
        return frames * ShippedLevel.FrameSec;
    }

    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        switch (what)
        {
            case "crowd":
                Console.WriteLine($"crowd on {BridgeLevel}: N piled, all released, walking over the duplicator and the bridge; medians of 5 one-second windows");
                Console.WriteLine("    N  released (piled)  live  ms/step  ms/frame  bytes/frame all threads (the game's thread; in the physics engine)  outcome");
                foreach (int n in Sizes(args, new[] { 100, 300, 1000 }))
                {
                    using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
                    var r = Crowd(n, sampler: sampler, threads: Option(args, "--threads", 0), persistentWorkers: args.Contains("--persistent"));
                    Console.WriteLine($"{r.N,5}  {r.Released,8}{(r.Released == n ? " " : "!")} ({r.Piled,5})  {r.Live,4}  {r.MsPerStep,7:F2}  {r.MsPerFrame,8:F2}  {r.BytesPerFrame,11:F0} ({r.MainThreadBytesPerFrame,4:F0}; {r.EngineBytesPerFrame,4:F0})  {r.Outcome}");
                    var shape = r.Shape;
                    Console.WriteLine($"       in the engine {r.EngineMsPerStep:F2} ms/step; {shape.ActiveBodies} bodies awake in {shape.ActiveIslands} islands (largest {shape.LargestIsland}), {shape.Contacts} contacts, {shape.Substeps} substeps; {shape.Proxies} shapes in the broad phase ({shape.Triggers} triggers, {shape.Statics} static); positions {r.Digest}");
                    if (sampler != null)
                        foreach (var (type, bytes) in sampler.Top(15)) Console.WriteLine($"        sampled {bytes,10} B  {type}");
                }
                return 0;
            case "pileup" when args.Contains("--frames"):
                foreach (var (scene, count) in PileCases().Where(c => args.Length < 3 || args.Contains(c.scene))) PileFrames(scene, count);
                return 0;
            case "pileup":
                Console.WriteLine("pile-up: load of the start-up scene to the level's menu on a settled pile; median of 5 loads");
                Console.WriteLine("level      count  load s  longest frame ms  pile digest");
                foreach (var (scene, count) in PileCases())
                {
                    var runs = Enumerable.Range(0, 5).Select(_ => PileUp(scene, count)).ToList();
                    string same = runs.Select(r => r.Digest).Distinct().Count() == 1 ? "same each load" : "DIFFERS";
                    Console.WriteLine($"{scene,-9}  {runs[0].Count,5}  {Stats.Median(runs.Select(r => r.LoadSec)),6:F3}  {Stats.Median(runs.Select(r => r.LongestFrameMs)),16:F0}  {runs[0].Digest} ({same})");
                }
                return 0;
            case "headless":
                Console.WriteLine("headless: each shipped level autoplayed as a whole process, the published game and the plain build in turn (farm-bench, medians of 5); simulated seconds counted in-process");
                Console.WriteLine("level      wall s published  wall s build  simulated s  x real time published  build");
                foreach (var scene in Levels(args))
                {
                    var (wall, sim) = Headless(scene);
                    Console.WriteLine($"{scene,-9}  {wall.Published,16:F2}  {wall.Build,12:F2}  {sim,11:F1}  {sim / wall.Published,21:F1}  {sim / wall.Build,5:F1}");
                }
                return 0;
            case "startup":
                Console.WriteLine("start-up: launch to the level's menu on a settled pile and exit, whole process, the published game and the plain build in turn (farm-bench, medians of 5)");
                foreach (var scene in Levels(args))
                {
                    var s = StartUp(scene);
                    Console.WriteLine($"{scene,-9}  published {s.Published,6:F3} s  build {s.Build,6:F3} s  ({FramesToMenu(scene) + 1} frames; longest frame of a published launch {FirstLoadLongestFrameMs(scene):F0} ms)");
                }
                return 0;
            default:
                Console.Error.WriteLine("level benchmarks: crowd [--n 100,300,1000] [--types] | pileup | headless | startup");
                return 2;
        }
    }

    /// <summary>Each frame of a level's load that took longer than 5 ms: its time, the scene loads in it and the physics engine's share.</summary>
    static void PileFrames(string scene, int? count)
    {
        var changes = count is int c ? new Dictionary<string, JsonNode> { ["PileCount"] = c } : null;
        using var level = new ShippedLevel(scene, 0, changes);
        var host = level.Host;
        double loading = 0; long loadStart = 0;
        host.SceneLoading += _ => loadStart = Stopwatch.GetTimestamp();
        host.SceneLoaded += _ => loading += Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        var sw = Stopwatch.StartNew();
        level.Start();
        Console.WriteLine($"{scene} count {count?.ToString() ?? "shipped"}: start-up scene loaded in {sw.Elapsed.TotalMilliseconds:F1} ms");
        for (int frame = 0; frame < 600; frame++)
        {
            if (CAppBase.Instance?.AppState == EAppState.MainMenuEntered && CPusherPiler.Instance?.Pushers != null) break;
            loading = 0;
            long solver0 = host.Physics.SolverTicks;
            sw.Restart();
            level.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            double solver = (host.Physics.SolverTicks - solver0) * 1000.0 / Stopwatch.Frequency;
            if (ms > 5) Console.WriteLine($"  frame {frame,3}: {ms,7:F1} ms, scene loading {loading,6:F1} ms, in the physics engine {solver,6:F1} ms, bodies {host.Physics.BodyCount}");
        }
    }

    public static IEnumerable<(string scene, int? count)> PileCases()
    {
        foreach (var scene in ShippedLevel.LevelScenes()) yield return (scene, null);
        yield return (BridgeLevel, 100);
    }

    /// <summary>The shipped levels, or those named after <c>--levels</c>.</summary>
    static List<string> Levels(string[] args)
    {
        int i = Array.IndexOf(args, "--levels");
        var all = ShippedLevel.LevelScenes();
        return i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',').Where(all.Contains).ToList() : all;
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    static int[] Sizes(string[] args, int[] fallback)
    {
        int i = Array.IndexOf(args, "--n");
        return i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',').Select(int.Parse).ToArray() : fallback;
    }

    /// <summary>The autoplay's whole process, timed from outside; and the game seconds it simulates.</summary>
    public static (WholeProcess.Pair wall, double simulated) Headless(string scene)
    {
        var wall = WholeProcess.Seconds(300, "--headless", "--autoplay", "--scene", scene);
        return (wall, SimulatedSeconds(scene, 10));
    }

    /// <summary>
    /// Launch to the level's menu on its settled pile, then exit: the process runs as many frames as the same start
    /// takes in this process (the game's flow is deterministic), one more for safety; an upper bound of launch to playable.
    /// </summary>
    public static WholeProcess.Pair StartUp(string scene)
    {
        int frames = FramesToMenu(scene) + 1;
        return WholeProcess.Seconds(120, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene);
    }

    /// <summary>
    /// The longest frame of a launch of the published game, up to the level's menu on its settled pile: the first load
    /// in a fresh process, as a player gets it (median of 5 launches).
    /// </summary>
    public static double FirstLoadLongestFrameMs(string scene)
    {
        int frames = FramesToMenu(scene) + 1;
        var runs = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "pushers-bench-frame", Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo(WholeProcess.Published()) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--longest-frame", "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
            var m = System.Text.RegularExpressions.Regex.Match(err, @"longest frame: ([\d.]+) ms");
            if (p.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"the published game gave no longest frame for {scene}:\n{stdout.Result}{err}");
            runs.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return Stats.Median(runs);
    }

    static int FramesToMenu(string scene)
    {
        using var level = new ShippedLevel(scene, 0);
        level.Start();
        int frames = 0;
        while (!(CAppBase.Instance?.AppState == EAppState.MainMenuEntered && CPusherPiler.Instance?.Pushers != null))
        {
            if (++frames > 6000) throw new InvalidOperationException($"'{scene}' never showed its menu");
            level.Frame();
        }
        return frames;
    }
}
