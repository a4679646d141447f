/*
 * Times nearest-parameter queries on a closed, uneven ring, then compares computed arc lengths
 * with exact ones for two circles and a straight line. The fixed seed gives each run the same
 * track and queries. Only the timing sets the exit code, 0 below 5 us per query and 1 otherwise;
 * the length errors are just printed.
 */
using System.Diagnostics;
using Pushers.Engine.Splines;

namespace Pushers.Bench;

/// <summary>Nearest-parameter queries on a 50-point closed track: time per query and allocation.</summary>
public static class SplineBench
{
    public static int Run()
    {
        var pts = new Vector3[50];
        var rng = new Random(7);
        for (int i = 0; i < pts.Length; i++)
        {
            float a = 2f * MathF.PI * i / pts.Length;
            float r = 40f + (float)rng.NextDouble() * 10f;
            pts[i] = new Vector3(r * MathF.Cos(a), (float)rng.NextDouble() * 2f, r * MathF.Sin(a));
        }
        var curve = new SplineCurve(pts, closed: true);
        var queries = new Vector3[4096];
        // X and Z span -60 to 60 while the ring's points lie 40 to 50 from the centre, so queries
        // fall both inside and outside it.
        for (int i = 0; i < queries.Length; i++)
            queries[i] = new Vector3((float)rng.NextDouble() * 120f - 60f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 120f - 60f);

        float sink = 0f;
        // Untimed calls first, so start-up cost such as JIT work weighs less on the measurement.
        // The mask wraps the index because 4096 is a power of two: i = 4096 reads query 0 again.
        for (int i = 0; i < 20000; i++) sink += curve.NearestParameter(queries[i & 4095]);
        const int n = 400000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) sink += curve.NearestParameter(queries[i & 4095]);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Total milliseconds to microseconds per query: 400 ms over 400000 queries gives 1 us.
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        Console.WriteLine($"spline nearest parameter, 50 points closed, length {curve.Length:F1} m: {us:F3} us per query over {n} queries, {allocated} bytes allocated (goal < 5 us) [{sink:F0}]");
        foreach (var (n2, r) in new[] { (12, 5f), (50, 20f) })
        {
            var ring = new Vector3[n2];
            for (int i = 0; i < n2; i++) ring[i] = new Vector3(r * MathF.Cos(2f * MathF.PI * i / n2), 0f, r * MathF.Sin(2f * MathF.PI * i / n2));
            float exact = 2f * MathF.PI * r, got = new SplineCurve(ring, closed: true).Length;
            Console.WriteLine($"arc length, circle of {n2} points, r {r} m: {got:F4} m against 2 pi r = {exact:F4} m, error {100.0 * Math.Abs(got - exact) / exact:F4} %");
        }
        var line = new SplineCurve(new[] { Vector3.Zero, new Vector3(0, 0, 3), new Vector3(0, 0, 10) }, closed: false);
        Console.WriteLine($"arc length, straight 10 m through 3 points: {line.Length:F5} m, error {100.0 * Math.Abs(line.Length - 10f) / 10f:F4} %");
        return us < 5.0 ? 0 : 1;
    }
}
