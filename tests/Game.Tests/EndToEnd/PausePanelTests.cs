/*
 * Covers the pause panel during a run and on the menu, sending Escape through the host's input as
 * a player would. The first test steps the pilot into its hold, pauses, and later lets the same
 * pilot finish the run; the second never steps the pilot, so the level stays behind the menu.
 */
using Pushers.Game.App;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

public class PausePanelTests
{
    static void Tap(ShippedLevel level, Key key)
    {
        // The release gets a frame of its own, so that the next Tap is seen as a new press and not
        // as a key still held.
        level.Host.Input.SetKey(key, true);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        level.Host.Input.SetKey(key, false);
        level.Host.RunFrame(ShippedLevel.FrameSec);
    }

    [Fact]
    public void Escape_pauses_a_level_in_play_closes_settings_first_and_resumes_where_it_stopped()
    {
        using var level = new ShippedLevel("Level01", release: 10);
        for (int i = 0; i < 6000 && level.Pilot.Phase != CAutoplayPilot.EPhase.Holding; i++) level.Step();
        for (int i = 0; i < 30; i++) level.Step();
        var pause = level.Host.FindComponents<CPausePanel>(true).Single();
        var settings = level.Host.FindComponents<CSettingsUI>(true).Single();

        Tap(level, Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, level.Host.Clock.TimeScale);
        float gameTime = level.Host.Clock.Time;
        // Frames keep running while the time scale is 0, so the game clock must stay exactly
        // equal, not just close.
        for (int i = 0; i < 20; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal(gameTime, level.Host.Clock.Time);

        pause.OpenSettings();
        level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.True(settings.SettingsUI.ActiveInHierarchy);
        Tap(level, Key.Escape);                 // the open panel closes; the game stays paused
        Assert.Equal((false, true), (settings.SettingsUI.ActiveInHierarchy, pause.IsPaused));

        Tap(level, Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, level.Host.Clock.TimeScale);
        // Play carries on with the pilot from the phase it was paused in, and fails if the run
        // never reaches a result.
        var result = level.Play();
        Assert.NotEqual(Pushers.Game.Play.EEndGameState.YetUndetermined, result.Outcome);
    }

    [Fact]
    public void Escape_on_the_menu_does_not_pause_and_quit_asks_the_window_to_close()
    {
        using var level = new ShippedLevel("Level01", release: 10);
        for (int i = 0; i < 10; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var pause = level.Host.FindComponents<CPausePanel>(true).Single();
        Tap(level, Key.Escape);
        Assert.False(pause.IsPaused);
        // Checked before Quit is called, so the request seen afterwards can only come from it.
        Assert.False(level.Host.QuitRequested);
        pause.Quit();
        Assert.True(level.Host.QuitRequested);
    }
}
