/*
 * Steps the application state machine together with the game manager's own state machine, frame by
 * frame, in a small rig of generated level scenes. Most tests boot the rig, run a few frames to
 * reach the menu, trigger something (a tap, a button handler, a finished mission) and then compare
 * both states and the journal of UI, level and analytics calls. In late mode a level starts when
 * StartPlay is called; in instant mode it is already active behind the menu and waits for a start
 * tap. Frame counts matter, since many states last a single frame.
 */
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.UI;
namespace Pushers.Game.Tests;

public class AppStateMachineTests
{
    static (EAppState, EGameManagerState) Snapshot(LevelSceneRig rig) => (rig.App.AppState, rig.GM.GameManagerState);

    /// <summary>
    /// Records both states after each single frame, so a state that lasts only one frame still
    /// shows up in the list.
    /// </summary>
    static List<(EAppState, EGameManagerState)> Run(LevelSceneRig rig, int frames)
    {
        var seen = new List<(EAppState, EGameManagerState)>();
        for (int i = 0; i < frames; i++) { rig.Frames(); seen.Add(Snapshot(rig)); }
        return seen;
    }

    [Fact]
    public void Late_mode_waits_for_the_play_control_then_runs_the_level_to_its_result()
    {
        using var rig = new LevelSceneRig(2).Boot();
        rig.Frames(2); // start-up hand-over, then the level scene loads and initialises
        Assert.Equal((EAppState.MainMenu, EGameManagerState.Wait), Snapshot(rig));
        Assert.False(rig.Level("Level 1").ActiveSelf);

        rig.Frames();
        Assert.Equal(EAppState.MainMenuEntered, rig.App.AppState);
        Assert.True(rig.Journal.Has("UI.EnterMainMenu"));

        // Taps and touches do not leave the menu in late mode.
        rig.Tap();
        rig.Receiver.OnPointerEnter();
        // Distinct folds the five snapshots into one, which proves that the state did not flicker
        // in between.
        Assert.Equal(new[] { (EAppState.MainMenuEntered, EGameManagerState.Wait) }, Run(rig, 5).Distinct());
        Assert.False(rig.Level("Level 1").ActiveSelf);

        rig.Journal.Clear();
        // StartPlay only asks for the start; the frames run below carry it out.
        rig.App.StartPlay();
        Assert.Equal(new[]
        {
            (EAppState.WaitLevelFinish, EGameManagerState.Prerun),
            (EAppState.WaitLevelFinish, EGameManagerState.Run),
            (EAppState.WaitLevelFinish, EGameManagerState.Run),
        }, Run(rig, 3));
        Assert.True(rig.Level("Level 1").ActiveSelf);
        Assert.False(rig.Level("Level 2").ActiveSelf);
        // The journal checks order as well as content. The gameplay UI is shown both before and
        // after the level starts, and two frames seen in Run hold just one RunLevel, because
        // PrerunOnce is a step of its own.
        Assert.Equal(new[] { "UI.ShowGamePlayUIs", "Level 1.StartLevel", "UI.ShowGamePlayUIs", "A.Started", "Level 1.PrerunOnce", "Level 1.RunLevel" },
            rig.Journal.Lines);

        rig.Journal.Clear();
        rig.Processor.MissionComplete();
        // ResultDisplay lasts one frame. The application then rests in Wait while the game manager
        // is still in Ending.
        Assert.Equal(new[]
        {
            (EAppState.ResultDisplay, EGameManagerState.Ending),
            (EAppState.Wait, EGameManagerState.Ending),
        }, Run(rig, 2));
        Assert.Equal(new[] { "Level 1.LevelEndingStarted", "A.Completed", "UI.ShowWinUIs" }, rig.Journal.Lines);
        Assert.Equal((3f, 10f, 0.5f), rig.LastShake);
        // This call also moves time on: the two checks after it rely on these 60 frames, in which
        // the ending runs out and the level is closed once.
        Assert.Equal(EAppState.Wait, Run(rig, 60).Last().Item1);
        Assert.Equal(EGameManagerState.Ended, rig.GM.GameManagerState);
        Assert.Equal(1, rig.Journal.Count("Level 1.EndLevel"));
    }

    [Fact]
    public void Instant_mode_starts_the_level_behind_the_menu_and_the_start_tap_releases_it()
    {
        // The launch mode is set in the initializer because it has to be in place before Boot
        // runs.
        using var rig = new LevelSceneRig(2) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(3);
        Assert.Equal((EAppState.MainMenuEntered, EGameManagerState.WaitTabToStartInInstantMode), Snapshot(rig));
        Assert.True(rig.Level("Level 1").ActiveSelf);
        Assert.Equal(new[] { "UI.EnterMainMenuInstant", "Level 1.StartLevel", "UI.RunModeAddOns(False)" }, rig.Journal.Lines);

        Assert.Equal(new[] { (EAppState.MainMenuEntered, EGameManagerState.WaitTabToStartInInstantMode) }, Run(rig, 4).Distinct());
        // One waiting call for each of the four frames: the level is kept going while the menu
        // covers it.
        Assert.Equal(4, rig.Journal.Count("Level 1.RunLevelAtTabToStartWait"));

        rig.Journal.Clear();
        rig.Tap();
        Assert.Equal(new[]
        {
            (EAppState.StartLevel, EGameManagerState.WaitTabToStartInInstantMode),
            (EAppState.WaitLevelFinish, EGameManagerState.Run),
        }, Run(rig, 2));
        // The level's own StartLevel is missing here because it ran behind the menu before the
        // tap. The first frame still makes a waiting call; the second releases the level into Run.
        Assert.Equal(new[] { "Level 1.RunLevelAtTabToStartWait", "UI.RunModeAddOns(True)", "UI.ShowGamePlayUIs", "A.Started", "Level 1.PrerunOnce" }, rig.Journal.Lines);
    }

    [Theory]
    [InlineData(EStartMode.TabAndReleaseToStart, false, true)]
    [InlineData(EStartMode.FirstTouchToStart, true, false)]
    public void Start_mode_chooses_whether_a_touch_or_a_tap_is_the_start_tap(EStartMode mode, bool touchStarts, bool tapStarts)
    {
        using var rig = new LevelSceneRig(1) { LaunchMode = EAppLaunchMode.InstantGameplayLoad, StartMode = mode }.Boot();
        rig.Frames(3);
        // A touch is logged in both modes, but it starts play only in FirstTouchToStart.
        rig.Receiver.OnPointerEnter();
        rig.Frames(2);
        Assert.Equal(touchStarts, rig.App.AppState == EAppState.WaitLevelFinish);
        Assert.True(rig.Game.Logged("Screen Touch "));
        // In first-touch mode the level is already running by now, so the tap half applies only to
        // the other mode.
        if (touchStarts) return;

        rig.Tap();
        rig.Frames(2);
        Assert.Equal(tapStarts, rig.App.AppState == EAppState.WaitLevelFinish);
        Assert.True(rig.Game.Logged("Screen Tab "));
    }

    [Fact]
    public void A_tap_receiver_forwards_only_its_first_touch()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(2);
        rig.Receiver.OnPointerEnter();
        rig.Receiver.OnPointerEnter();
        // The second touch is swallowed by the receiver itself and never reaches the game's log.
        Assert.Equal(1, rig.Game.CountLogged("Screen Touch "));
        Assert.True(rig.Receiver.TouchOnlyOnce);
    }

    [Fact]
    public void Restart_waits_strictly_more_than_half_a_second_then_replays_the_level_in_place()
    {
        // With the scene reload turned off, the restart reuses the loaded level, so the same
        // objects must be brought back to a fresh state.
        using var rig = new LevelSceneRig(2) { RequireSceneReloadAtRestart = false }.Boot();
        rig.Frames(3);
        rig.App.StartPlay();
        rig.Frames(3);
        rig.Processor.MissionFailed();
        rig.Frames(3);
        Assert.Equal(EAppState.Wait, rig.App.AppState);
        Assert.True(rig.Journal.Has("A.Failed"));

        // Frames of 0.1 s: game time t + 0.5 still restarts, the frame after it moves on.
        rig.Frames(1, 0.1f);
        float t = Time.GameTime;
        rig.Journal.Clear();
        rig.App.OnRestartClicked();
        Assert.True(rig.SM.IsRestart);
        var states = new List<(float, EAppState)>();
        // Steps of 0.125 s reach 0.5 after the fourth frame, which must still be RestartEnter; the
        // fifth, at 0.625, is the first allowed to show RestartExit. The 1e-4 in the checks
        // absorbs rounding in the running time.
        for (int i = 0; i < 7; i++) { rig.Frames(1, 0.125f); states.Add((Time.GameTime - t, rig.App.AppState)); }
        Assert.All(states.Where(s => s.Item1 <= 0.5f + 1e-4f), s => Assert.Equal(EAppState.RestartEnter, s.Item2));
        var firstAfter = states.First(s => s.Item1 > 0.5f + 1e-4f);
        Assert.Equal(EAppState.RestartExit, firstAfter.Item2);

        rig.Frames(2);
        Assert.Equal(EAppState.WaitLevelFinish, rig.App.AppState);
        Assert.Equal(EEndGameState.YetUndetermined, rig.GM.EndGameState);
        Assert.True(rig.Level("Level 1").ActiveSelf);
        Assert.Equal(1, rig.Journal.Count("A.Restarted"));
        // The restart flag is used up by the replay. If it stayed set, the next ordinary start
        // would be reported as a restart.
        Assert.False(rig.SM.IsRestart);
        // The level has to leave its old run before it is told of the restart, so the order of the
        // two calls matters.
        Assert.True(rig.Journal.Lines.IndexOf("Level 1.ReturnedToMainMenu") < rig.Journal.Lines.IndexOf("Level 1.OnRestartEntered"));

        // The plain start after it counts as a start again.
        rig.Processor.MissionComplete();
        rig.Frames(3);
        rig.App.OnNextLevelClicked();
        rig.Frames(2);
        rig.App.StartPlay();
        rig.Frames(2);
        // The filter keeps only journal entries beginning with "A.S" or "A.R", and the last of
        // them must be the plain start of the second level, not a restart.
        Assert.Equal("A.Started", rig.Journal.Lines.Last(l => l.StartsWith("A.S") || l.StartsWith("A.R")));
    }

    [Fact]
    public void Restart_with_scene_reload_in_instant_mode_reloads_the_scene_and_reports_a_restart()
    {
        using var rig = new LevelSceneRig(1) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(3);
        rig.Tap();
        rig.Frames(2);
        // The reload builds a new application object, so the old one is kept to notice when
        // rig.App has changed.
        var firstApp = rig.App;
        rig.App.RestartLevel();
        rig.FramesUntil(() => rig.App != firstApp, max: 60);
        // A fresh application object, back behind the menu with the level waiting for its tap.
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
        Assert.False(rig.App.IsFirstTabReceived);
        // The flag is read after the reload, so it has to outlive the application object that
        // asked for the restart.
        Assert.True(rig.SM.IsRestart);
        rig.Journal.Clear();
        rig.Frames();
        Assert.Equal((EAppState.MainMenuEntered, EGameManagerState.WaitTabToStartInInstantMode), Snapshot(rig));
        rig.Tap();
        rig.Frames(2);
        // The restart is reported only once the tap has released the level, and the flag is
        // cleared with it.
        Assert.Contains("A.Restarted", rig.Journal.Lines);
        Assert.DoesNotContain("A.Started", rig.Journal.Lines);
        Assert.False(rig.SM.IsRestart);
    }

    [Fact]
    public void Auto_restart_starts_play_on_the_first_frame_more_than_the_delay_after_init()
    {
        using var rig = new LevelSceneRig(1) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(3);
        var firstApp = rig.App;
        // Passing true leads to AutoRestart after the reload, where play begins by itself after a
        // delay and no tap is sent.
        rig.SM.ReloadCurrentScene(true);
        rig.FramesUntil(() => rig.App != firstApp, max: 2, dt: 0.1f);
        Assert.Equal(EAppState.AutoRestart, rig.App.AppState);
        float tInit = Time.GameTime;
        // The delay is counted from the game time at which the new application object initialised.
        Assert.Equal(tInit, rig.App.AutoRestartTimeRefSec);
        Assert.Contains("UI.EnterRestartMenu", rig.Journal.Lines);

        rig.Journal.Clear();
        var states = new List<(float, EAppState)>();
        // With steps of 0.1 s the fifth frame is at 0.5 and must still wait, the sixth starts the
        // level, and by the eighth it is being played.
        for (int i = 0; i < 8; i++) { rig.Frames(1, 0.1f); states.Add((Time.GameTime - tInit, rig.App.AppState)); }
        Assert.All(states.Where(s => s.Item1 <= 0.5f + 1e-4f), s => Assert.Equal(EAppState.AutoRestart, s.Item2));
        Assert.Equal(EAppState.StartLevel, states.First(s => s.Item1 > 0.5f + 1e-4f).Item2);
        Assert.Equal(EAppState.WaitLevelFinish, states.Last().Item2);
        Assert.Equal(new[] { "UI.EnterMainMenuInstant", "Level 1.StartLevel", "UI.ShowGamePlayUIs" }, rig.Journal.Lines.Take(3));
        Assert.Contains("A.Restarted", rig.Journal.Lines);
    }

    [Fact]
    public void Restart_with_scene_reload_in_late_mode_is_not_supported_and_stays_in_restart_exit()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        rig.App.StartPlay();
        rig.Frames(2);
        rig.App.RestartLevel();
        rig.FramesUntil(() => rig.App.AppState == EAppState.RestartExit, max: 40);
        // RestartExit itself is reached normally and the frame after it throws. The state is
        // unchanged afterwards, so the exception comes before any move to another state.
        Assert.Throws<NotImplementedException>(() => rig.Frames());
        Assert.Equal(EAppState.RestartExit, rig.App.AppState);
    }

    [Fact]
    public void An_unknown_state_raises_not_implemented()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(2);
        // An enum variable can hold any number of its underlying type, so the cast compiles and
        // sends the machine to a value it does not handle.
        rig.App.AppState = (EAppState)11;
        Assert.Throws<NotImplementedException>(() => rig.App.AppStateMachine());
    }

    [Fact]
    public void Result_display_without_a_decided_end_only_saves()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        rig.Journal.Clear();
        rig.App.UserPersistentData.TotalCoins = 42;
        rig.App.DisplayGameResult();
        // An empty journal shows that neither result UI nor analytics ran, while the coins were
        // still written to the settings.
        Assert.Empty(rig.Journal.Lines);
        Assert.Equal(42, rig.Host.Settings.GetInt("TotalCoins"));
    }

    [Fact]
    public void Next_level_with_multiplied_coins_adds_three_times_the_level_coins()
    {
        using var rig = new LevelSceneRig(2).Boot();
        rig.Frames(3);
        rig.App.StartPlay();
        rig.Frames(2);
        int before = rig.App.UserPersistentData.GetTotalCoins();
        rig.GM.CoinCollected = 7;
        rig.App.OnNextLevelWithWithMultipliedCoinClicked();
        // 7 collected coins times 3 make 21, added on top of what the player already had.
        Assert.Equal(before + 21, rig.App.UserPersistentData.GetTotalCoins());
        Assert.Equal(EAppState.MainMenu, rig.App.AppState);
        // LevelInScene counts from zero, so 1 is the second level. It and the state change inside
        // the handler, before any frame runs.
        Assert.Equal(1, rig.LM.LevelInScene);
    }

    [Fact]
    public void Shift_S_skips_the_level_as_the_next_level_button_does()
    {
        using var rig = new LevelSceneRig(2).Boot();
        rig.Frames(3);
        rig.App.StartPlay();
        rig.Frames(3);
        rig.Journal.Clear();
        rig.Host.Input.SetKey(Key.LeftShift, true);
        rig.Host.Input.SetKey(Key.S, true);
        rig.Frames();
        // The skip is reported first, then the level is told of it, ended and returned to the
        // menu, all in the one frame that sees the keys.
        Assert.Equal(new[] { "A.Skipped", "Level 1.OnLevelSkipped", "Level 1.EndLevel", "Level 1.ReturnedToMainMenu" }, rig.Journal.Lines);
        Assert.Equal(EGameManagerState.Ended, rig.GM.GameManagerState);
        Assert.Equal(EAppState.MainMenu, rig.App.AppState);
        Assert.Equal(1, rig.LM.LevelInScene);
        Assert.False(rig.Level("Level 1").ActiveSelf);
        rig.Frames(); // S still held: no second skip
        Assert.Equal(1, rig.Journal.Count("A.Skipped"));
    }

    [Fact]
    public void Instant_mode_next_level_in_the_same_scene_starts_fresh_and_waits_for_a_new_tap()
    {
        using var rig = new LevelSceneRig(2) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(3);
        rig.Tap();
        rig.Frames(2);
        rig.Processor.MissionComplete();
        rig.Frames(3);
        Assert.Equal(EAppState.Wait, rig.App.AppState);

        rig.Journal.Clear();
        rig.App.OnNextLevelClicked();
        // The next level is in the same scene, so the machine passes through its own after-skip
        // state instead of loading.
        Assert.Equal(EAppState.MainMenuAfterSkip, rig.App.AppState);
        var seen = Run(rig, 5);
        Assert.Equal((EAppState.MainMenuEntered, EGameManagerState.WaitTabToStartInInstantMode), seen.Last());
        // A result or a start tap left over from the first level would show up here as
        // ResultDisplay or StartLevel, so each of the five frames is checked.
        Assert.DoesNotContain(seen, s => s.Item1 is EAppState.ResultDisplay or EAppState.StartLevel);
        Assert.True(rig.Level("Level 2").ActiveSelf);
        Assert.False(rig.Level("Level 1").ActiveSelf);
        Assert.Equal(EEndGameState.YetUndetermined, rig.GM.EndGameState);
        Assert.Contains("Level 2.StartLevel", rig.Journal.Lines);
        Assert.Contains("UI.RunModeAddOns(False)", rig.Journal.Lines);

        rig.Tap();
        rig.Frames(2);
        Assert.Equal((EAppState.WaitLevelFinish, EGameManagerState.Run), Snapshot(rig));
    }

    [Fact]
    public void First_touch_start_mode_rearms_the_receiver_for_the_next_level_in_the_scene()
    {
        using var rig = new LevelSceneRig(2) { LaunchMode = EAppLaunchMode.InstantGameplayLoad, StartMode = EStartMode.FirstTouchToStart }.Boot();
        rig.Frames(3);
        // The receiver passes on one touch only. Unless it is rearmed for the second level, the
        // touch further down would be dropped and play would never start.
        rig.Receiver.OnPointerEnter();
        rig.Frames(2);
        rig.Processor.MissionFailed();
        rig.Frames(3);
        rig.App.OnNextLevelClicked();
        rig.Frames(3);
        Assert.Equal(EAppState.MainMenuEntered, rig.App.AppState);
        rig.Receiver.OnPointerEnter();
        rig.Frames(2);
        Assert.Equal(EAppState.WaitLevelFinish, rig.App.AppState);
    }

    [Fact]
    public void Next_level_past_the_last_of_the_scene_loads_the_next_scene()
    {
        // Two scenes with one level each, so finishing the first level already uses up its scene.
        using var rig = new LevelSceneRig(1, 1) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(3);
        rig.Tap();
        rig.Frames(2);
        rig.Processor.MissionComplete();
        rig.Frames(3);
        rig.App.OnNextLevelClicked();
        rig.Frames();
        Assert.Equal("Scene2", rig.Host.ActiveScene.Name);
        Assert.Equal(EAppState.MainMenu, rig.App.AppState);
        // Unlike LevelInScene, the scene index counts from one: Scene2 has index 2.
        Assert.Equal(2, rig.SM.CurrentSceneInd);
        Assert.Equal(2, rig.SM.GetLevelIndex());
    }

    [Fact]
    public void While_the_level_runs_the_ui_is_fed_every_frame()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        // The rig's gameplay UI has these widgets attached by hand, so that the test can read what
        // the running level writes into them.
        var ui = CGameplayUIBase.Instance;
        var hud = new SceneObject("Hud");
        hud.AddComponent<Pushers.Engine.UI.RectTransform>();
        ui.FeverModeSlider = hud.AddComponent<Pushers.Engine.UI.Slider>();
        ui.ItemName = SceneObject.CreateChild("Item", hud.Transform).AddComponent<Pushers.Engine.UI.Label>();
        ui.WeaponInventroy = SceneObject.CreateChild("Inventory", hud.Transform);
        ui.WeaponInventroy.SetActive(false);

        rig.App.StartPlay();
        rig.Frames();
        Assert.Equal("", ui.ItemName.Text);
        rig.GM.FeverModePercent = 40f;
        rig.Frames();
        // The game manager holds a percentage and the slider a fraction: 40 becomes 0.4, one frame
        // after it was set.
        Assert.Equal(0.4f, ui.FeverModeSlider.Value, 4);

        // The two inventory handlers switch the panel at once, with no frame in between.
        rig.App.OnShowInventoryClicked();
        Assert.True(ui.WeaponInventroy.ActiveSelf);
        rig.App.OnInventoryCloseClicked();
        Assert.False(ui.WeaponInventroy.ActiveSelf);
        Assert.Equal(rig.App.UserPersistentData.GetTotalCoins(), rig.App.GetScore());
        Assert.Equal(0, rig.App.GetStage());
    }
}
