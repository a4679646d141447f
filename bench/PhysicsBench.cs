using System.Diagnostics;
using Pushers.Engine.Physics;

namespace Pushers.Bench;

/// <summary>
/// A crowd of capsules driven along a road of box tiles, each capsule casting a sphere down and taking a force
/// every step; through our layer and written straight against the engine, in the same run.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// BytesPerStep covers the whole process, OwnBytesPerStep only the main thread outside the
    /// engine's steps. MeanZ is taken once after the last step, while MeanOnRoad is averaged over
    /// the measured steps.
    /// </summary>
    public readonly record struct Result(double MedianMs, double MeanMs, double P95Ms, double BytesPerStep, double OwnBytesPerStep, int Gen0, int Gen1, int Gen2, float MeanZ, double MeanOnRoad);

    /// <summary>One row: the same crowd through our layer and straight on the engine, one after the other.</summary>
    public readonly record struct Pair(int N, bool Multithreaded, CrowdSettings Settings, Result Layer, Result Direct)
    {
        /// <summary>
        /// Built on means, not medians, so slow steps count: 1.05 means that the layer takes 5 %
        /// more time over the same number of steps.
        /// </summary>
        public double Ratio => Layer.MeanMs / Direct.MeanMs;
    }

    public static int Run(string[] args)
    {
        int[] sizes = { 100, 300, 1000 };
        int steps = 300, warmup = 150, threads = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--n": sizes = Next().Split(',').Select(int.Parse).ToArray(); break;
                case "--steps": steps = int.Parse(Next()); break;
                case "--warmup": warmup = int.Parse(Next()); break;
                case "--threads": threads = int.Parse(Next()); break;
                default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2;
            }
        }
        if (threads > 0) PhysicsWorld.WorkerThreads = threads;
        Console.WriteLine($"physics crowd: dt {CrowdRules.Dt}, {warmup} warm-up steps then {steps} measured, the two crowds stepped in turn, {Environment.ProcessorCount} cores, {PhysicsWorld.WorkerThreads} worker threads");
        Console.WriteLine("settings                            capsules  threads  on road layer/direct  layer ms/step (p95)   direct ms/step (p95)   ratio   B/step layer (own) direct   GCs both (0/1/2)   mean z layer/direct");
        foreach (var settings in new[] { CrowdSettings.Game, CrowdSettings.OneSubstep })
        foreach (bool mt in new[] { false, true })
        foreach (int n in sizes)
            Print(MeasurePair(n, mt, settings, warmup, steps));
        using (var heap = new LayerCrowd(sizes.Max(), false, CrowdSettings.OneSubstep))
        {
            for (int i = 0; i < warmup; i++) heap.Step();
            var (masked, all) = heap.CastCost(20);
            Console.WriteLine($"sphere cast (r {CrowdRules.CastRadius}, {CrowdRules.CastLength} m down) from inside the {sizes.Max()}-capsule crowd: {masked:F2} us with the road mask, {all:F2} us against every layer");
        }
        return 0;
    }

    /// <summary>
    /// Holds for the whole process, so the short compile runs happen only before the first pair.
    /// </summary>
    static bool warmed;

    /// <summary>
    /// Both crowds built side by side and stepped in turn, direct then layer, step by step through the same window:
    /// a machine whose speed drifts (other work starting or ending) slows both columns alike, so the ratio stays fair.
    /// </summary>
    public static Pair MeasurePair(int n, bool mt, CrowdSettings settings, int warmup, int steps)
    {
        if (!warmed)
        {
            // A short run of each first, so neither pays for compiling the other.
            using (var d = new DirectCrowd(50, false, settings)) using (var l = new LayerCrowd(50, false, settings)) Interleave(d, l, 30, 30);
            warmed = true;
        }
        using var direct = new DirectCrowd(n, mt, settings);
        using var layer = new LayerCrowd(n, mt, settings);
        var (d2, l2) = Interleave(direct, layer, warmup, steps);
        return new Pair(n, mt, settings, l2, d2);
    }

    static (Result direct, Result layer) Interleave(DirectCrowd direct, LayerCrowd layer, int warmup, int steps)
    {
        for (int i = 0; i < warmup; i++) { direct.Step(); layer.Step(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var dt = new double[steps];
        var lt = new double[steps];
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long dBytes = 0, lBytes = 0, lOwn = 0, dRoad = 0, lRoad = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            long b0 = GC.GetTotalAllocatedBytes(true);
            sw.Restart();
            direct.Step();
            dt[i] = sw.Elapsed.TotalMilliseconds;
            long b1 = GC.GetTotalAllocatedBytes(true);
            long main = GC.GetAllocatedBytesForCurrentThread(), engine = layer.EngineBytes;
            sw.Restart();
            layer.Step();
            lt[i] = sw.Elapsed.TotalMilliseconds;
            // Our layer's own share: what the main thread allocated outside the engine's steps.
            lOwn += GC.GetAllocatedBytesForCurrentThread() - main - (layer.EngineBytes - engine);
            lBytes += GC.GetTotalAllocatedBytes(true) - b1;
            dBytes += b1 - b0;
            dRoad += direct.OnRoad;
            lRoad += layer.OnRoad;
        }
        int c0 = GC.CollectionCount(0) - g0, c1 = GC.CollectionCount(1) - g1, c2 = GC.CollectionCount(2) - g2;
        var d = new Result(Stats.Median(dt), dt.Average(), Percentile(dt, 0.95), (double)dBytes / steps, 0, c0, c1, c2, direct.MeanZ(), (double)dRoad / steps);
        var l = new Result(Stats.Median(lt), lt.Average(), Percentile(lt, 0.95), (double)lBytes / steps, (double)lOwn / steps, c0, c1, c2, layer.MeanZ(), (double)lRoad / steps);
        return (d, l);
    }

    public static void Print(Pair p)
    {
        var (layer, direct) = (p.Layer, p.Direct);
        Console.WriteLine($"{p.Settings.Name,-34}  {p.N,8}  {(p.Multithreaded ? "multi" : "1"),7}  {layer.MeanOnRoad,7:F0} / {direct.MeanOnRoad,-7:F0}     {layer.MeanMs,8:F3} ({layer.P95Ms,6:F3})      {direct.MeanMs,8:F3} ({direct.P95Ms,6:F3})     {p.Ratio,5:F2}   {layer.BytesPerStep,7:F0} ({layer.OwnBytesPerStep,4:F0}) {direct.BytesPerStep,7:F0}   {layer.Gen0,6}/{layer.Gen1}/{layer.Gen2}           {layer.MeanZ,6:F2} / {direct.MeanZ,6:F2}");
    }

    /// <summary>
    /// Picked once and kept as a delegate, so the type test is not repeated inside the timed loop.
    /// A new crowd type fails here, whereas the two lookups below would quietly report 0 for it.
    /// </summary>
    static Action StepOf(object crowd) => crowd switch
    {
        DirectCrowd d => d.Step,
        LayerCrowd l => l.Step,
        _ => throw new ArgumentException(nameof(crowd)),
    };

    // The layer counts in the step's hooks, the direct crowd before its step: both are the last step's casts.
    static int OnRoadOf(object crowd) => crowd switch
    {
        DirectCrowd d => d.OnRoad,
        LayerCrowd l => l.OnRoad,
        _ => 0,
    };

    static float MeanZOf(object crowd) => crowd switch
    {
        DirectCrowd d => d.MeanZ(),
        LayerCrowd l => l.MeanZ(),
        _ => 0,
    };

    static double Percentile(double[] values, double p)
    {
        // Sorts a copy, so the caller's array keeps its step order. With 300 steps and p = 0.95
        // the result is element 285; the Min keeps p = 1 inside the array.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
