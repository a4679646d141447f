/*
 * Times path searches on one randomly built grid and prints the spread of times, how many
 * completed, the mean number of expanded cells and the bytes allocated. One seeded random source
 * first places the obstacles and then picks the end points, so an added or moved draw changes the
 * whole test. All pairs are chosen before timing starts, and one search object and one path serve
 * the warm-up and the measured runs.
 */
using System.Diagnostics;
using Pushers.Engine.Navigation;

namespace Pushers.Bench;

/// <summary>
/// Path search over a 100 x 100 m area (0.5 m cells) with 50 box obstacles of 1 to 4 m, between random
/// pairs of walkable points: the time of one search, median and worst, and the allocation of the lot.
/// </summary>
public static class NavBench
{
    public static int Run(string[] args)
    {
        int pairs = 500, seed = 7;
        float cell = 0.5f;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--pairs") pairs = int.Parse(args[i + 1]);
            if (args[i] == "--cell") cell = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (args[i] == "--seed") seed = int.Parse(args[i + 1]);
        }
        var rng = new Random(seed);
        var grid = NavGrid.Covering(Vector2.Zero, new Vector2(100, 100), cell);
        for (int i = 0; i < 50; i++)
        {
            var c = new Vector2(rng.NextSingle() * 100, rng.NextSingle() * 100);
            // Half sizes of 0.5 to 2 m give boxes of 1 to 4 m; the extra 0.3 m on each side blocks
            // the cells close to a box as well, so the largest painted square is 4.6 m wide.
            var half = new Vector2(0.5f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle() * 1.5f) + new Vector2(0.3f);
            grid.Paint(c - half, c + half, false);
        }
        var search = new GridPathSearch(grid);
        var path = new NavPath();
        Vector3 Point()
        {
            // Draws again until the point is walkable, so it relies on the obstacles leaving some
            // free ground.
            while (true)
            {
                var p = new Vector3(rng.NextSingle() * 100, 0, rng.NextSingle() * 100);
                if (grid.IsWalkable(p)) return p;
            }
        }
        var from = new Vector3[pairs];
        var to = new Vector3[pairs];
        for (int i = 0; i < pairs; i++) { from[i] = Point(); to[i] = Point(); }
        for (int i = 0; i < Math.Min(50, pairs); i++) search.Find(from[i], to[i], path); // warm up

        var times = new double[pairs];
        long expanded = 0; int complete = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < pairs; i++)
        {
            sw.Restart();
            var status = search.Find(from[i], to[i], path);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            expanded += search.Expanded;
            if (status == NavPathStatus.Complete) complete++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // The times are sorted by now: with 500 pairs the median is element 250 and p95 element
        // 475. At least one pair is needed.
        double median = times[pairs / 2], p95 = times[(int)(pairs * 0.95)], worst = times[^1], mean = times.Average();
        Console.WriteLine($"nav: {grid.Width}x{grid.Height} cells of {cell} m, 50 obstacles, {pairs} random pairs ({complete} complete)");
        Console.WriteLine($"  per search: median {median:0.000} ms, mean {mean:0.000} ms, p95 {p95:0.000} ms, worst {worst:0.000} ms; {expanded / pairs} cells expanded on average; {allocated} bytes allocated in all");
        Console.WriteLine(median < 1.0 ? "  goal (< 1 ms) met" : "  goal (< 1 ms) NOT met");
        return 0;
    }
}
