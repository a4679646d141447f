/*
 * Plays whole levels through simulated screen input, from the start tap or the play control to a
 * win or fail and on to the next level. Each test boots a LevelSceneRig, feeds pointer changes
 * into the host's input and steps frames, so app state, game manager, processor, UI, haptics and
 * coins work together as they do in play. The processor's mission calls stand for the level's
 * rules deciding the outcome. A second class steps a running level with a held pointer and
 * measures the memory allocated per frame.
 */
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Services;
namespace Pushers.Game.Tests;

/// <summary>A level scene built in code, played through the screen from the start tap to its result.</summary>
public class HeadlessLevelTests
{
    static readonly Vector2 Middle = new(270, 480);

    /// <summary>
    /// The press and the release each get their own frame, because the game samples the pointer
    /// once per frame and needs to see it both down and up.
    /// </summary>
    static void TapScreen(LevelSceneRig rig)
    {
        rig.Host.Input.SetPointer(Middle, true);
        rig.Frames();
        rig.Host.Input.SetPointer(Middle, false);
        rig.Frames();
    }

    /// <summary>
    /// Covers the instant path: the level waits on screen, a tap starts it, a win leads through the
    /// ending to the next level, and that level waits for its own tap.
    /// </summary>
    [Fact]
    public void Instant_mode_level_runs_from_the_start_tap_to_a_win_and_the_next_level()
    {
        using var rig = new LevelSceneRig(2) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(5);
        Assert.Equal(EGameManagerState.WaitTabToStartInInstantMode, rig.GM.GameManagerState);

        TapScreen(rig);
        rig.Frames(2);
        Assert.True(rig.Game.Logged("Screen Tab "));
        Assert.Equal((EAppState.WaitLevelFinish, EGameManagerState.Run), (rig.App.AppState, rig.GM.GameManagerState));

        // The player holds the release for a while; the rules hear every frame of it.
        rig.Journal.Clear();
        rig.Host.Input.SetPointer(Middle, true);
        // Thirty frames with the pointer down must give thirty OnMouseDown calls, the first frame
        // also giving OnMouseDownStart. The release adds one OnMouseUp.
        rig.Frames(30);
        rig.Processor.OnPusherSpawned();
        rig.Processor.CollectReward(new Vector3(0, 0, 10), 15);
        rig.Host.Input.SetPointer(Middle, false);
        rig.Frames();
        Assert.Equal(1, rig.Journal.Count("Level 1.OnMouseDownStart"));
        Assert.Equal(30, rig.Journal.Count("Level 1.OnMouseDown"));
        Assert.Equal(1, rig.Journal.Count("Level 1.OnMouseUp"));

        // The stored total is read before the win, so whatever the win and the multiplied claim
        // add is included in the difference checked later.
        int coinsBefore = rig.App.UserPersistentData.GetTotalCoins();
        rig.Processor.MissionComplete();
        rig.Frames(2);
        Assert.Equal(EAppState.Wait, rig.App.AppState);
        Assert.True(rig.Journal.Has("UI.ShowWinUIs") && rig.Journal.Has("A.Completed"));
        // The light impact comes from the pusher spawn and the success from the completed mission,
        // in that order and with nothing between.
        Assert.Equal(new[] { EHapticTypes.LightImpact, EHapticTypes.Success }, Enumerable.Range(0, rig.Haptics.Count).Select(i => rig.Haptics[i].Kind));
        // The app is already waiting on the result while the manager is still in its ending, so
        // enough frames are stepped for that to run out.
        rig.Frames(40);
        Assert.Equal(EGameManagerState.Ended, rig.GM.GameManagerState);

        rig.App.OnNextLevelWithWithMultipliedCoinClicked();
        // The gain of 45 is three times the 15 coins collected in the level.
        Assert.Equal(coinsBefore + 45, rig.App.UserPersistentData.GetTotalCoins());
        rig.Frames(2);
        Assert.True(rig.Level("Level 2").ActiveSelf);
        Assert.Equal(2, rig.SM.GetLevelIndex());
        TapScreen(rig);
        rig.Frames(2);
        Assert.Equal((EAppState.WaitLevelFinish, EGameManagerState.Run), (rig.App.AppState, rig.GM.GameManagerState));
        // The coins of the first level must not leak into the second, whose start resets the
        // counter.
        Assert.Equal(0, rig.GM.CoinCollected);
    }

    /// <summary>
    /// In late mode a screen tap does not start the level: the app stays in the main menu until
    /// StartPlay is called. The fail shows its own UI, ends with the failure haptic and uses the
    /// strong shake.
    /// </summary>
    [Fact]
    public void Late_mode_level_runs_from_the_play_control_to_a_fail()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(5);
        TapScreen(rig);
        Assert.Equal(EAppState.MainMenuEntered, rig.App.AppState);
        rig.App.StartPlay();
        rig.Frames(3);
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);

        rig.Processor.MissionFailed();
        rig.Frames(2);
        Assert.Equal(EAppState.Wait, rig.App.AppState);
        Assert.True(rig.Journal.Has("UI.ShowFailUIs") && rig.Journal.Has("A.Failed"));
        Assert.Equal(EHapticTypes.Failure, rig.Haptics[rig.Haptics.Count - 1].Kind);
        Assert.Equal((10f, 15f, 0.5f), rig.LastShake);
    }
}

public class SteadyStateAllocationTests
{
    /// <summary>
    /// The pointer is held so that the input path runs on every measured frame too. One-time costs
    /// such as JIT compilation and growing buffers are meant to fall in the warm-up frames.
    /// </summary>
    [Fact]
    public void A_running_level_with_a_held_finger_allocates_nothing_per_frame()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(5);
        rig.App.StartPlay();
        rig.Frames(5);
        rig.Host.Input.SetPointer(new Vector2(270, 480), true);
        ((RecordingLevelProcessor)rig.Processor).Journal = null; // the test's recorder would allocate its lines
        rig.Frames(60); // warm up
        // The counter covers the current thread, which also steps the frames. The difference is
        // taken before the assertions, so their own allocations stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the measurement: a level that had left Run would make a zero meaningless.
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);
        Assert.Equal(0, allocated);
    }
}
