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
        for (int i = 0; i < queries.Length; i++)
            queries[i] = new Vector3((float)rng.NextDouble() * 120f - 60f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 120f - 60f);

        float sink = 0f;
        for (int i = 0; i < 20000; i++) sink += curve.NearestParameter(queries[i & 4095]);
        const int n = 400000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) sink += curve.NearestParameter(queries[i & 4095]);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        Console.WriteLine($"spline nearest parameter, 50 points closed, length {curve.Length:F1} m: {us:F3} us per query over {n} queries, {allocated} bytes allocated (goal < 5 us) [{sink:F0}]");
        return us < 5.0 ? 0 : 1;
    }
}
