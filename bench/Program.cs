/*
 * Turns the first command-line argument into a call of one benchmark's Run, whose return value
 * mostly becomes the process exit code. Nothing is measured here and no state is kept between
 * calls. RenderBench starts bench executables with "render --case", so its child processes enter
 * through this same switch and depend on that name.
 */
namespace Pushers.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array. Both cases
        // print the usage text, but a bare call exits with 2 and requested help with 0.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Bench <name> [options]\n  all   every benchmark below, one table: each figure, its baseline and its goal (medians of at least 5 repeats)\n  crowd [--n 100,300,1000]   N pushers released on the shipped bridge level: ms per step and frame, bytes per frame\n  pileup   each shipped level's pile at load, and Count 100 on the bridge level: load time, longest frame, same pile per seed\n  headless   each shipped level autoplayed as a whole process, published and plain build in turn: simulated seconds per wall second\n  headless-profile [Level01,...]   where an autoplay's time goes in-process: load to the menu, physics steps, the rest\n  startup   launch to a level's menu on its settled pile, whole process, published and plain build in turn\n  play [LEVEL] [RELEASE] [LEVELS-PLAYED] [--frames] [--types]   bytes per frame over real play by phase, the physics engine's share apart\n  physics [--n 100,300,1000] [--steps 300] [--warmup 150] [--threads N]   crowd on a road: our layer against the bare engine\n  pushers   pile-up at load (Count 100, 300) and a released crowd (300, 1000): time and allocation per frame\n  compare [n] [--regular]   both crowd variants side by side, to see that they simulate the same thing\n  spline   nearest parameter on a 50-point spline (goal < 5 us)\n  nav [--pairs 500] [--cell 0.5]   path search over 100 x 100 m with 50 obstacles: time per search\n  render [--frames 240] [--levels Level01,Level07#2,...] [--plays flood,win] [--n 100,300,1000] [--by-parts] [--repeats 3] [--phases] [--smooth-edges] [--game-edges] [--no-ui-cache] [--against OTHER-BENCH|self] [--third OTHER-BENCH|self] [--a-flags F,..] [--b-flags F,..] [--c-flags F,..]   drawing under a virtual screen at 540x960: every shipped level at its busiest (a flood and a win), N figures in view; --against and --third run other builds' benches (or this one) interleaved with this one, each side with its own extra options");
            return args.Length == 0 ? 2 : 0;
        }
        switch (args[0])
        {
            // The count is read by position, so it has to precede --regular: "compare 300
            // --regular" parses 300, and "compare" alone uses 100.
            case "compare": Compare.Run(args.Length > 1 ? int.Parse(args[1]) : 100, args.Contains("--regular")); return 0;
            // The name is cut off because PhysicsBench takes each argument as an option and would
            // answer "physics" with exit code 2.
            case "physics": return PhysicsBench.Run(args.AsSpan(1).ToArray());
            case "pushers": return PushersBench.Run(args.AsSpan(1).ToArray());
            case "spline": return SplineBench.Run();
            case "nav": return NavBench.Run(args.AsSpan(1).ToArray());
            case "render": return RenderBench.Run(args.AsSpan(1).ToArray());
            // Four names share one Run, so the array goes over whole and args[0] still tells them
            // apart.
            case "crowd" or "pileup" or "headless" or "startup": return LevelBench.Run(args);
            // Passed whole as well: PlayAllocation reads level, release and levels played from
            // args[1] to args[3].
            case "play": return PlayAllocation.Run(args);
            case "headless-profile": return HeadlessProfile.Run(args);
            case "all": return AllBench.Run(args.AsSpan(1).ToArray());
            default:
                Console.Error.WriteLine($"Unknown benchmark '{args[0]}'. Known: all, physics, crowd, pileup, headless, headless-profile, startup, play, pushers, compare, spline, nav, render.");
                return 2;
        }
    }
}
