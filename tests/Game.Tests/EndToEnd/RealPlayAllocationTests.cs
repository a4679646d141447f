using Pushers.Game.App;
using Pushers.Game.Play;
using Xunit.Abstractions;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// Allocation in real play: the shipped bridge level played to a win and to a stall, measured from the
/// moment the crowd is complete (no pusher released or cloned for a second) until the level is decided: the
/// crowd walking, crossing the bridge and shoving the packages. The physics engine's own bookkeeping (new contact
/// pairs) is counted apart. What may still allocate are single events of the level (the reward paid and saved,
/// a plank breaking, the decision), never the frames in between.
/// </summary>
public class RealPlayAllocationTests
{
    readonly ITestOutputHelper output;
    public RealPlayAllocationTests(ITestOutputHelper output) { this.output = output; }

    public static TheoryData<int, int> Runs => new()
    {
        { 12, 0 },  // a win
        { 6, 0 },   // too few: the packages stall and the level fails
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Walking_crossing_and_pushing_frames_allocate_nothing(int release, int levelsPlayed)
    {
        using var level = new ShippedLevel("Level06", release, levelsPlayed);
        int stableFrames = 0, lastBodies = -1, frames = 0, allocating = 0;
        long ours = 0, engine = 0, worst = 0;
        var gm = (CGameManagerBase)null;
        for (int i = 0; i < 8000 && !level.Pilot.IsDone; i++)
        {
            gm = CGameManagerBase.Instance;
            bool undecided = gm != null && gm.EndGameState == EEndGameState.YetUndetermined;
            int bodies = level.Host.Physics.BodyCount;
            stableFrames = bodies == lastBodies ? stableFrames + 1 : 0;
            lastBodies = bodies;
            bool measured = level.Pilot.Phase == CAutoplayPilot.EPhase.Waiting && undecided && stableFrames >= 60;
            long solver0 = level.Host.Physics.SolverAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            level.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (level.Host.Physics.SolverAllocatedBytes - solver0);
            // A frame in which the world gained or lost a body is an event (a clone, a fall), not a steady frame.
            if (!measured || level.Host.Physics.BodyCount != bodies) continue;
            frames++;
            engine += level.Host.Physics.SolverAllocatedBytes - solver0;
            ours += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0) allocating++;
        }
        output.WriteLine($"release {release}: {frames} steady frames, {allocating} allocating, {ours} B ours (worst frame {worst} B), {engine} B in the physics engine, outcome {level.Pilot.Outcome}");
        Assert.True(level.Pilot.IsDone, "the level was never decided");
        Assert.True(frames >= 120, $"only {frames} steady frames to measure");
        // Measured: 10 of 546 frames in the win (the reward counter appearing and counting, the reward paid and
        // saved, the first package over the line, the cheering crowd switched on, the decision), 3 of 1024 in the
        // stall. Anything allocating per frame or per pusher would show in hundreds of frames.
        Assert.True(allocating <= 12, $"{allocating} of {frames} steady frames allocated ({ours} B, worst {worst} B)");
    }
}
