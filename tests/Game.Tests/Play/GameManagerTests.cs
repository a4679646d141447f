/*
 * Exercises the game manager of a booted level scene: its state machine, counters, result text,
 * camera shakes and target, rewards and joystick. Tests that need the scene obtain a rig from
 * Ready, which boots it, steps a few frames and empties the journal, so later assertions see just
 * what the test itself caused. Control then alternates between calls on rig.GM and rig.Frames,
 * because the state machine moves on as frames are stepped. Outcomes are read from the manager's
 * fields and from the journal, where the level processor and the UI leave lines such as "Level
 * 1.StartLevel".
 */
using Pushers.Engine.Rendering;
using Pushers.Game.App;
using Pushers.Game.Core;
using Pushers.Game.Play;

namespace Pushers.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// An eighth of a second sums without rounding error, so the ending test can compare elapsed
    /// times such as 0.5 and 0.625 for exact equality.
    /// </summary>
    const float Dt = 0.125f; // exact in binary, so interval edges land where the table says

    /// <summary>
    /// Records the key of each notification in order, so a test can check both which subject fired
    /// and that it fired once.
    /// </summary>
    sealed class Observer : IObserver
    {
        public readonly List<int> Keys = new();
        public void UpdateObserver(CObserverArgs args) => Keys.Add(args.Key);
    }

    /// <summary>A level scene in the menu, its first level shown and its processor handed over.</summary>
    static LevelSceneRig Ready(EAppLaunchMode mode)
    {
        // The launch mode has to be set before Boot, since the scene starts up under it. Late mode
        // additionally needs an explicit LoadLevel before the processor is available to the tests.
        // The journal is cleared last, so start-up lines do not count in later assertions.
        var rig = new LevelSceneRig(2) { LaunchMode = mode }.Boot();
        rig.Frames(3, Dt);
        if (mode == EAppLaunchMode.LateGameplayLoad) rig.LM.LoadLevel();
        rig.Journal.Clear();
        return rig;
    }

    /// <summary>
    /// StartLevel leaves the manager in Init, and the states listed are those seen after each
    /// following frame. Late mode goes Init, Prerun, Run and then stays in Run. Instant mode parks
    /// in the waiting state until the start tap is notified, and prerun is put off until then.
    /// </summary>
    [Theory]
    [InlineData(EAppLaunchMode.LateGameplayLoad, new[] { EGameManagerState.Prerun, EGameManagerState.Run, EGameManagerState.Run })]
    [InlineData(EAppLaunchMode.InstantGameplayLoad, new[] { EGameManagerState.WaitTabToStartInInstantMode, EGameManagerState.WaitTabToStartInInstantMode, EGameManagerState.WaitTabToStartInInstantMode })]
    public void Start_level_takes_the_path_of_the_launch_mode(EAppLaunchMode mode, EGameManagerState[] expected)
    {
        using var rig = Ready(mode);
        rig.GM.StartLevel();
        Assert.Equal(EGameManagerState.Init, rig.GM.GameManagerState);
        var seen = new List<EGameManagerState>();
        for (int i = 0; i < expected.Length; i++) { rig.Frames(1, Dt); seen.Add(rig.GM.GameManagerState); }
        Assert.Equal(expected, seen);
        if (mode == EAppLaunchMode.LateGameplayLoad)
        {
            Assert.Equal(1, rig.Journal.Count("Level 1.PrerunOnce"));
            return;
        }
        // Three frames were stepped but two waiting calls are expected: the first frame leaves
        // Init, and the second and third run the wait.
        Assert.Equal(2, rig.Journal.Count("Level 1.RunLevelAtTabToStartWait")); // the Init frame only selects the path
        Assert.Equal(0, rig.Journal.Count("Level 1.PrerunOnce"));
        rig.GM.NotifyInstantModeTabToStartReceived();
        Assert.Contains("UI.RunModeAddOns(True)", rig.Journal.Lines);
        // Two frames take the manager from the notification through prerun into Run, and
        // PrerunOnce must have been journalled a single time on the way.
        rig.Frames(2, Dt);
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);
        Assert.Equal(1, rig.Journal.Count("Level 1.PrerunOnce"));
    }

    /// <summary>
    /// The fields are first given values that differ from their start values, so a reset that did
    /// not happen would show. The camera sits at (1, 2, 3) because StartLevel is expected to take
    /// the win particle position from it.
    /// </summary>
    [Fact]
    public void Start_level_resets_the_counters_and_announces_the_start()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        var observer = new Observer();
        // Subscribing after Ready keeps earlier notifications out of the observer's list, which
        // must then hold exactly one key.
        CSOA.Subscribe(CGameSubjects.GameStarted, observer);
        var cam = SceneObject.CreateChild("Main camera", rig.App.Transform);
        cam.Transform.Position = new Vector3(1, 2, 3);
        rig.GM.Cam = cam.AddComponent<Pushers.Engine.Rendering.Camera>();
        (rig.GM.CoinCollected, rig.GM.FeverModePercent, rig.GM.ProgressPercent, rig.GM.ItemCount) = (5, 50, 60, 7);
        rig.GM.EndGameState = EEndGameState.Fail;
        rig.GM.MouseState = EMouseState.Down;

        rig.GM.StartLevel();
        Assert.Equal((0, 0f, 0f, 0), (rig.GM.CoinCollected, rig.GM.FeverModePercent, rig.GM.ProgressPercent, rig.GM.ItemCount));
        Assert.Equal(EEndGameState.YetUndetermined, rig.GM.EndGameState);
        Assert.Equal(EMouseState.Idle, rig.GM.MouseState);
        Assert.Equal(new Vector3(1, 2, 3), rig.GM.WinParticlesPosition);
        Assert.Equal(new[] { CGameSubjects.GameStarted }, observer.Keys);
        // No frame is stepped after StartLevel, so this one hook is all the processor may have
        // heard.
        Assert.Equal(new[] { "Level 1.StartLevel" }, rig.Journal.Lines);
        Assert.Equal(50, Time.TargetFrameRate);
    }

    /// <summary>
    /// With steps of 0.125 s the manager is still Ending at exactly 0.5 s and Ended at 0.625 s,
    /// which pins the comparison as strictly greater. Two frames are spent in Ended, at 0.625 and
    /// 0.75, yet EndLevel may be journalled once, so it belongs to the transition and not to the
    /// state.
    /// </summary>
    [Fact]
    public void The_ending_lasts_strictly_more_than_its_interval_then_ends_the_level_once()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        rig.GM.StartLevel();
        rig.Frames(2, Dt);
        rig.GM.EndLevelRequest();
        rig.Frames(1, Dt);
        // The clock is read after the frame that handled the request, so the elapsed times below
        // count from the entry into Ending.
        float requestFrame = CTime.GetTime();
        Assert.Equal(EGameManagerState.Ending, rig.GM.GameManagerState);
        // Lines from start, prerun and running are filtered out. What remains must be the ending
        // hook alone, which also shows that EndLevel has not been called yet.
        Assert.Equal(new[] { "Level 1.LevelEndingStarted" }, rig.Journal.Lines.Where(l => !l.EndsWith("RunLevel") && !l.EndsWith("PrerunOnce") && !l.EndsWith("StartLevel")));

        var ended = new List<(float, EGameManagerState)>();
        for (int i = 0; i < 6; i++) { rig.Frames(1, Dt); ended.Add((CTime.GetTime() - requestFrame, rig.GM.GameManagerState)); }
        Assert.Equal(new[]
        {
            (0.125f, EGameManagerState.Ending), (0.25f, EGameManagerState.Ending), (0.375f, EGameManagerState.Ending),
            (0.5f, EGameManagerState.Ending), (0.625f, EGameManagerState.Ended), (0.75f, EGameManagerState.Ended),
        }, ended);
        Assert.Equal(1, rig.Journal.Count("Level 1.EndLevel"));
    }

    /// <summary>
    /// An immediate end reaches Ended and calls EndLevel inside the call, with no frame stepped and
    /// no Ending phase. The cast value 8 is outside the handled states, and calling the state
    /// machine directly lets the exception be caught at the call.
    /// </summary>
    [Fact]
    public void Immediate_end_and_unknown_states()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        rig.GM.StartLevel();
        rig.GM.ImmadiateEndLevel();
        Assert.Equal(EGameManagerState.Ended, rig.GM.GameManagerState);
        Assert.Equal(1, rig.Journal.Count("Level 1.EndLevel"));
        rig.GM.GameManagerState = (EGameManagerState)8;
        Assert.Throws<NotImplementedException>(() => rig.GM.GameManagerStateMachine());
    }

    /// <summary>
    /// An undecided level has an empty text and does not count as ended; both win and fail do.
    /// </summary>
    [Theory]
    [InlineData(EEndGameState.Win, "Completed")]
    [InlineData(EEndGameState.Fail, "Failed")]
    [InlineData(EEndGameState.YetUndetermined, "")]
    public void Result_text_follows_the_end_state(EEndGameState state, string text)
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        rig.GM.SetEndGameState(state);
        Assert.Equal(text, rig.GM.GetGameResultText());
        Assert.Equal(state != EEndGameState.YetUndetermined, rig.GM.GetIsGameEnded());
    }

    /// <summary>
    /// Each shake overwrites the amplitude, frequency and duration on the shaker, so LastShake is
    /// copied after every call. Strong, weak and small use fixed triples, and the custom one passes
    /// its arguments through.
    /// </summary>
    [Fact]
    public void Shakes_go_to_the_level_camera_shaker_and_are_skipped_without_one()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        var shakes = new List<(float, float, float)>();
        rig.GM.ShakeCameraStrong(); shakes.Add(rig.LastShake);
        rig.GM.ShakeCameraWeak(); shakes.Add(rig.LastShake);
        rig.GM.ShakeSmall(); shakes.Add(rig.LastShake);
        rig.GM.CameraShakeCustom(1, 2, 3); shakes.Add(rig.LastShake);
        Assert.Equal(new[] { (10f, 15f, 0.5f), (3f, 10f, 0.5f), (0.5f, 20f, 0.05f), (1f, 2f, 3f) }, shakes);

        // The shaker is kept in a local because clearing the camera group also clears the
        // manager's reference. It must still hold (1, 2, 3) from the custom shake, which shows
        // that the later ShakeSmall did not reach it.
        var shaker = rig.GM.CameraShaker;
        rig.GM.SetVirtualCameraGroup(null);
        Assert.Null(rig.GM.CameraShaker);
        rig.GM.ShakeSmall();
        Assert.Equal((1f, 2f, 3f), (shaker.AmpGainInput, shaker.FreqGainInput, shaker.DurationSec));
    }

    [Fact]
    public void Camera_target_sets_look_at_and_follow()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        var target = new SceneObject("Target");
        rig.GM.SetCameraTarget(target);
        Assert.Same(target.Transform, rig.GM.mVirtualCamera.LookAt);
        Assert.Same(target.Transform, rig.GM.mVirtualCamera.Follow);
    }

    /// <summary>
    /// The running total is 20, then 25 after the important reward, then 45 after the processor's
    /// default of 20, and 52 after its explicit 7. No frame is stepped, so coins are counted in the
    /// call and do not wait for any animation.
    /// </summary>
    [Fact]
    public void Rewards_count_at_once_and_the_product_processor_pays_twenty_by_default()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        rig.GM.StartLevel();
        rig.GM.CollectReward(1, 2, 3, 20, 0, 0, 0, true);
        Assert.Equal(20, rig.GM.CoinCollected);
        rig.GM.CollectRewardVeryImportant(1, 2, 3, 5, 0, 0, 0);
        Assert.Equal(25, rig.GM.CoinCollected);
        rig.Processor.CollectReward(Vector3.One);
        rig.Processor.CollectReward(Vector3.One, 7);
        Assert.Equal(52, rig.GM.CoinCollected);
    }

    /// <summary>
    /// Setting the switch does not touch the graphics by itself; the manager applies it during a
    /// frame, hence the single frame before each check.
    /// </summary>
    [Fact]
    public void Joystick_graphics_follow_the_switch_every_frame()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        var pad = new SceneObject("Pad");
        rig.GM.Joystick = pad.AddComponent<CJoystick>();
        rig.GM.Joystick.Graphics = SceneObject.CreateChild("Stick", pad.Transform);
        rig.GM.ShowJoystickGraphics = false;
        rig.Frames(1, Dt);
        Assert.False(rig.GM.Joystick.Graphics.ActiveSelf);
        rig.GM.ShowJoystickGraphics = true;
        rig.Frames(1, Dt);
        Assert.True(rig.GM.Joystick.Graphics.ActiveSelf);
        // Deflection is limited to the range -1 to 1 per axis, so 3 becomes 1 while -0.5 passes
        // unchanged.
        rig.GM.Joystick.SetDeflection(3f, -0.5f);
        Assert.Equal((1f, -0.5f), (rig.GM.Joystick.Horizontal, rig.GM.Joystick.Vertical));
    }

    /// <summary>
    /// The state machine must still reach Run when there is no processor to forward to, and the
    /// skip, menu and end calls must neither throw nor change the state. An empty journal confirms
    /// that nothing was forwarded.
    /// </summary>
    [Fact]
    public void Forwarding_without_a_processor_does_nothing()
    {
        using var rig = Ready(EAppLaunchMode.LateGameplayLoad);
        rig.GM.LevelProcessor = null;
        rig.GM.StartLevel();
        rig.Frames(3, Dt);
        rig.GM.OnLevelSkipped();
        rig.GM.ReturnedToMainMenu();
        rig.GM.EndGame();
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);
        Assert.Empty(rig.Journal.Lines);
    }
}
