using Pushers.Game.App;
using Pushers.Game.Pusher;

namespace Pushers.Bench;

/// <summary>
/// Bytes allocated per frame over real play of a shipped level, by the pilot's phase: holding the release, waiting
/// for the decision while the crowd walks, duplicates and crosses the bridge, and the seconds after the win or fail.
/// The physics engine's own share (its contact and island bookkeeping) is counted apart.
/// </summary>
internal static class PlayAllocation
{
    public readonly record struct PhaseBytes(CAutoplayPilot.EPhase Phase, int Frames, long Bytes, long SolverBytes, int FramesAllocating);

    public static List<PhaseBytes> Measure(string scene, int release, int levelsPlayed, Action<int, long, long> onFrame = null)
        => Measure(scene, release, levelsPlayed, out _, onFrame);

    /// <param name="outcome">How the level ended ("Win", "Fail", "YetUndetermined"), so a caller names the run by what it was.</param>
    public static List<PhaseBytes> Measure(string scene, int release, int levelsPlayed, out string outcome, Action<int, long, long> onFrame = null)
    {
        using var level = new ShippedLevel(scene, release, levelsPlayed: levelsPlayed);
        level.Start();
        var phases = new Dictionary<CAutoplayPilot.EPhase, (int frames, long bytes, long solver, int allocating)>();
        int frame = 0;
        while (!level.Pilot.IsDone && frame < 200 * 60)
        {
            var phase = level.Pilot.Phase;
            long solver0 = level.Host.Physics.SolverAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            level.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long solver = level.Host.Physics.SolverAllocatedBytes - solver0;
            var p = phases.GetValueOrDefault(phase);
            phases[phase] = (p.frames + 1, p.bytes + bytes, p.solver + solver, p.allocating + (bytes > solver ? 1 : 0));
            if (phase >= CAutoplayPilot.EPhase.Holding) onFrame?.Invoke(frame, bytes, solver);
            frame++;
        }
        outcome = level.Pilot.Outcome.ToString();
        return phases.OrderBy(kv => kv.Key).Select(kv => new PhaseBytes(kv.Key, kv.Value.frames, kv.Value.bytes, kv.Value.solver, kv.Value.allocating)).ToList();
    }

    public static int Run(string[] args)
    {
        string scene = args.Length > 1 ? args[1] : LevelBench.BridgeLevel;
        int release = args.Length > 2 ? int.Parse(args[2]) : 18;
        int played = args.Length > 3 ? int.Parse(args[3]) : 5;
        bool frames = args.Contains("--frames");
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        sampler?.Start();
        var result = Measure(scene, release, played, frames ? (f, b, s) =>
        {
            if (b > 0) Console.WriteLine($"  frame {f}: {b} B, {s} B in the physics engine, bridge {(CHangingBridge.Instance?.PusherOnBridge == true ? "loaded" : "empty")}");
        } : null);
        sampler?.Stop();
        Console.WriteLine($"{scene}, release {release}, {played} levels played before: bytes allocated by phase (the physics engine's own share apart)");
        foreach (var p in result)
            Console.WriteLine($"  {p.Phase,-9} {p.Frames,5} frames  {p.Bytes,10} B  {p.Bytes / (double)p.Frames,8:F0} B/frame  engine {p.SolverBytes,8} B  ours {(p.Bytes - p.SolverBytes) / (double)p.Frames,8:F0} B/frame  {p.FramesAllocating,4} frames with ours");
        if (sampler != null) foreach (var (type, bytes) in sampler.Top(20)) Console.WriteLine($"        sampled {bytes,10} B  {type}");
        return 0;
    }
}
