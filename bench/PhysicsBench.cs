/*
 * Compares the cost of a physics step in two versions of the same crowd, LayerCrowd and
 * DirectCrowd, over a table of settings, thread modes and crowd sizes. Run reads the options and
 * has MeasurePair build one row at a time; that calls Measure for each version, which warms the
 * crowd up, times its steps and disposes it. The mean z and on-road columns stand beside the times
 * so that a reader can see whether both crowds did similar work. A last line gives the cost of a
 * sphere cast with and without a layer mask.
 */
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
            // Advances i past the value, so the loop does not read that value as an option of its
            // own.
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
        Console.WriteLine($"physics crowd: dt {CrowdRules.Dt}, {warmup} warm-up steps then {steps} measured, {Environment.ProcessorCount} cores, {PhysicsWorld.WorkerThreads} worker threads");
        Console.WriteLine("settings                            capsules  threads  on road layer/direct  layer ms/step (p95)   direct ms/step (p95)   ratio   B/step layer (own) direct   GCs layer (0/1/2)  mean z layer/direct");
        // Two settings, two thread modes and the three default sizes make 12 rows, each printed as
        // soon as it is measured.
        foreach (var settings in new[] { CrowdSettings.Game, CrowdSettings.OneSubstep })
        foreach (bool mt in new[] { false, true })
        foreach (int n in sizes)
            Print(MeasurePair(n, mt, settings, warmup, steps));
        // The cast cost is taken inside the largest crowd, single-threaded, and only after the
        // warm-up steps have moved the capsules from their starting places.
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

    public static Pair MeasurePair(int n, bool mt, CrowdSettings settings, int warmup, int steps)
    {
        if (!warmed)
        {
            // A short run of each first, so neither pays for compiling the other.
            Measure(() => new DirectCrowd(50, false, settings), 30, 30);
            Measure(() => new LayerCrowd(50, false, settings), 30, 30);
            warmed = true;
        }
        // The direct crowd is finished and disposed before the layer's crowd is made, so the two
        // do not share memory or worker time.
        var direct = Measure(() => new DirectCrowd(n, mt, settings), warmup, steps);
        var layer = Measure(() => new LayerCrowd(n, mt, settings), warmup, steps);
        return new Pair(n, mt, settings, layer, direct);
    }

    public static void Print(Pair p)
    {
        var (layer, direct) = (p.Layer, p.Direct);
        Console.WriteLine($"{p.Settings.Name,-34}  {p.N,8}  {(p.Multithreaded ? "multi" : "1"),7}  {layer.MeanOnRoad,7:F0} / {direct.MeanOnRoad,-7:F0}     {layer.MeanMs,8:F3} ({layer.P95Ms,6:F3})      {direct.MeanMs,8:F3} ({direct.P95Ms,6:F3})     {p.Ratio,5:F2}   {layer.BytesPerStep,7:F0} ({layer.OwnBytesPerStep,4:F0}) {direct.BytesPerStep,7:F0}   {layer.Gen0,6}/{layer.Gen1}/{layer.Gen2}           {layer.MeanZ,6:F2} / {direct.MeanZ,6:F2}");
    }

    static Result Measure<T>(Func<T> make, int warmup, int steps) where T : IDisposable
    {
        var crowd = make();
        try
        {
            var step = StepOf(crowd);
            for (int i = 0; i < warmup; i++) step();
            // Clears out what set-up and warm-up left behind. The second collection takes the
            // objects whose finalizers have just run, so their cost does not fall into the
            // measured steps.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var times = new double[steps];
            // The counters are read after the times array is allocated, so that array stays out of
            // the result. A gen 1 or gen 2 collection also raises the gen 0 count, so the three
            // figures must not be added up.
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long engineBefore = crowd is LayerCrowd l0 ? l0.EngineBytes : 0;
            long bytes = GC.GetTotalAllocatedBytes(true);
            long mainThread = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            long onRoad = 0;
            for (int i = 0; i < steps; i++)
            {
                sw.Restart();
                step();
                // Read before the on-road count is fetched, which keeps the bookkeeping out of the
                // step's time.
                times[i] = sw.Elapsed.TotalMilliseconds;
                onRoad += OnRoadOf(crowd);
            }
            long allocated = GC.GetTotalAllocatedBytes(true) - bytes;
            // Our layer's own share: what the main thread allocated outside the engine's steps.
            long own = crowd is LayerCrowd lc ? GC.GetAllocatedBytesForCurrentThread() - mainThread - (lc.EngineBytes - engineBefore) : 0;
            var result = new Result(Stats.Median(times), times.Average(), Percentile(times, 0.95), (double)allocated / steps, (double)own / steps,
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, MeanZOf(crowd), (double)onRoad / steps);
            return result;
        }
        finally { crowd.Dispose(); }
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
