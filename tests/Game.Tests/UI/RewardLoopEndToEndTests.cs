/*
 * Plays shipped levels by running host frames and pressing controls at their place on the screen,
 * then compares the panels with the game state and the stored settings. One test follows a win to
 * the next level's menu; the other goes from the menu through the settings, a fail and a restart.
 * Click does the pressing with the help of Centre, and input takes effect only as frames run. Both
 * tests cross a change of scene, after which CGameplayUIBase.Instance has to be read again,
 * because the object fetched earlier belongs to the scene that was left.
 */
using Pushers.Engine.UI;
using Pushers.Game.Tests.EndToEnd;
using Pushers.Game.App;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>
/// A shipped level played through its own screen: the coins the win panel shows are the coins the
/// store holds once the player has pressed the panel's next-level button.
/// </summary>
public class RewardLoopEndToEndTests
{
    /// <summary>
    /// Averages two diagonally opposite corners, which gives the middle whatever the pivot: corners
    /// at (100, 50) and (300, 130) give (200, 90). The result is used directly as a pointer
    /// position, so it relies on the canvas's world units matching the pointer's.
    /// </summary>
    static Vector2 Centre(SceneObject control)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObjects.RectOf(control).GetWorldCorners(c);
        var centre = (c[0] + c[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>
    /// Holds the pointer down for one frame and up for the next, so that the input sees a press and
    /// then a release. The position is worked out once beforehand, so a control that is still
    /// moving could be missed.
    /// </summary>
    static void Click(ShippedLevel level, SceneObject control)
    {
        var at = Centre(control);
        level.Host.Input.SetPointer(at, true);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        level.Host.Input.SetPointer(at, false);
        level.Host.RunFrame(ShippedLevel.FrameSec);
    }

    [Fact]
    public void Coins_on_the_win_panel_are_the_coins_in_the_store_after_next_level()
    {
        // Tries up to three seeds and finishes on the first win. A seed that does not win is
        // skipped unless it is the last, where the outcome is asserted, so the test fails here if
        // none of the three wins.
        for (int seed = 1; seed <= 3; seed++)
        {
            using var level = new ShippedLevel("Level02", 10, seed: seed);
            var result = level.Play();
            if (result.Outcome != EEndGameState.Win && seed < 3) continue;
            Assert.Equal(EEndGameState.Win, result.Outcome);

            var ui = CGameplayUIBase.Instance;
            Assert.True(ui.PanalGameEndWithSuccess.ActiveInHierarchy);
            Assert.False(ui.PanalGameEndWithFail.ActiveInHierarchy);
            // The figure is taken from the label itself and becomes the yardstick for the store
            // and the next menu, so a wrong label cannot go unnoticed.
            int shown = int.Parse(ui.TextWinCoinBaseValue.Text);
            Assert.Equal(CGameManagerBase.Instance.CoinCollected, shown);
            Assert.True(shown >= 100, $"the delivery and the reward counter pay; the panel shows {shown}");
            // The multiplied offer is three times the base: 120 on the panel reads "Claim 360".
            Assert.Equal("Claim " + 3 * shown, ui.TextWinCointMultiplied.Text);
            Assert.Equal("Completed", ui.GameResultTextSuccess.Text);

            for (int i = 0; i < 60 * 4; i++) level.Host.RunFrame(ShippedLevel.FrameSec); // the stars land
            // A landed star has a scale of exactly one, so counting those gives the rating on
            // show. The 240 frames before this let the animations finish.
            Assert.Equal(CStarRatingUI.LastRating, ui.PanalGameEndWithSuccess.GetComponentInChildren<CStarRatingUI>(true)
                .StarAnimations.Count(s => s.Transform.LocalScale == Vector3.One));

            Click(level, ui.PanalGameEndWithSuccess.Transform.Find("Card/Next Level Button").SceneObject);
            // The press may already have destroyed the old UI, so IsAlive is tested first and the
            // panel is not touched when it is false.
            Assert.False(ui.IsAlive && ui.PanalGameEndWithSuccess.ActiveInHierarchy);
            // The plain next-level button credits the base amount and not the tripled one. The
            // stored setting and the live total are checked separately, since either could lag
            // behind the other.
            Assert.Equal(shown, level.Host.Settings.GetInt("TotalCoins"));
            Assert.Equal(shown, CUserPersistentData.Instance.GetTotalCoins());

            // The next level's menu counts the total up to the same figure.
            for (int i = 0; i < 120; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
            var menuUi = CGameplayUIBase.Instance;
            Assert.True(menuUi.MainMenuPanel.ActiveInHierarchy);
            Assert.Equal(shown.ToString(), menuUi.MainMenuTotalCoins.Text);
            return;
        }
    }

    static void Frames(ShippedLevel level, int n)
    {
        for (int i = 0; i < n; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
    }

    /// <summary>
    /// The steps build on one another within a single level: the vibration choice made near the
    /// start is read back after the restart, so reordering them changes what the last check proves.
    /// </summary>
    [Fact]
    public void From_the_menu_through_the_settings_a_fail_and_a_restart()
    {
        // A seasoned player, whose bridge gives way under a flood.
        using var level = new ShippedLevel("Level01", 40, levelsPlayed: 5);
        Frames(level, 10);
        var ui = CGameplayUIBase.Instance;
        Assert.Equal(EAppState.MainMenuEntered, CAppBase.Instance.AppState);
        Assert.True(ui.MainMenuPanel.ActiveInHierarchy && ui.GamePlayPanel.ActiveInHierarchy); // the level waits behind the menu
        Assert.Equal("Level 1", ui.LevelText.Text);

        var settings = SceneObject.FindComponent<CSettingsUI>();
        Click(level, ui.MainMenuPanel.Transform.Find("Settings Button").SceneObject);
        Assert.True(settings.SettingsUI.ActiveInHierarchy);
        Click(level, settings.SettingsUI.Transform.Find("Card/Ribbon").SceneObject);
        Assert.True(settings.SettingsUI.ActiveInHierarchy); // a press on the card itself keeps the panel open
        Assert.Equal(EAppState.MainMenuEntered, CAppBase.Instance.AppState); // the press did not start the level
        Click(level, settings.VibrationToggleButton.SceneObject);
        Assert.Equal(("Vibrations Off", 1), (settings.VibrationButtonText.Text, level.Host.Settings.GetInt("VibrationOff")));
        Assert.Equal("Sound On", settings.SoundButtonText.Text);
        // Both the stored value and the live total must be above zero, or the zeros after the
        // second tap would prove nothing. The live total then reads 500 and not 1000, so the value
        // written straight to the settings is not added to it.
        level.Host.Settings.SetInt("TotalCoins", 500);
        CUserPersistentData.Instance.AddCoins(500);
        var reset = settings.SettingsUI.Transform.Find("Card/Reset Progress Button").SceneObject;
        Click(level, reset);                                  // the first tap only asks
        Assert.Equal((500, "Tap again: coins to 0"), (CUserPersistentData.Instance.GetTotalCoins(), settings.ResetCaption.Text));
        Click(level, reset);
        Assert.Equal((0, 0), (CUserPersistentData.Instance.GetTotalCoins(), level.Host.Settings.GetInt("TotalCoins")));
        Frames(level, 60);
        Assert.Equal("0", ui.MainMenuTotalCoins.Text); // the menu's total follows the reset
        Click(level, settings.SettingsUI.Transform.Find("Card/Close Button").SceneObject);
        Assert.False(settings.SettingsUI.ActiveInHierarchy);

        var result = level.Play();
        Assert.Equal(EEndGameState.Fail, result.Outcome);
        Assert.True(ui.PanalGameEndWithFail.ActiveInHierarchy);
        Assert.False(ui.PanalGameEndWithSuccess.ActiveInHierarchy);
        // A fail still shows the coins collected during play, so the panel is compared with the
        // manager's figure and not with zero.
        Assert.Equal(("Failed", CGameManagerBase.Instance.CoinCollected.ToString()), (ui.GameResultTextFail.Text, ui.TextLooseCoinBaseValue.Text));

        Click(level, ui.PanalGameEndWithFail.Transform.Find("Card/Restart Button").SceneObject);
        Assert.True(ui.RestartPanel.ActiveInHierarchy);
        Assert.False(ui.PanalGameEndWithFail.ActiveInHierarchy || ui.GamePlayPanel.ActiveInHierarchy);
        Frames(level, 90); // the restart wait and the scene reload: the level waits behind the menu again
        var again = CGameplayUIBase.Instance;
        // A different instance proves that the scene was really reloaded and the panels were not
        // merely hidden. From here on the checks use the new one.
        Assert.NotSame(ui, again);
        Assert.Equal(EAppState.MainMenuEntered, CAppBase.Instance.AppState);
        Assert.True(again.MainMenuPanel.ActiveInHierarchy && !again.RestartPanel.ActiveInHierarchy);
        Click(level, again.MainMenuPanel.Transform.Find("Tap To Play Area").SceneObject);
        Frames(level, 3);
        Assert.Equal(EAppState.WaitLevelFinish, CAppBase.Instance.AppState);
        Assert.True(again.GamePlayPanel.ActiveInHierarchy);
        Assert.False(again.MainMenuPanel.ActiveInHierarchy || again.RestartPanel.ActiveInHierarchy);
        // The settings component is looked up afresh, since the earlier one went with the old
        // scene. Its caption can only read this way if the choice outlived the reload.
        Assert.Equal("Vibrations Off", SceneObject.FindComponent<CSettingsUI>().VibrationButtonText.Text);
    }
}
