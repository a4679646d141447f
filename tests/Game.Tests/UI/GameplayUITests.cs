/*
 * Checks the gameplay UI controller through GameplayUIRig, and the menu's play control through a
 * booted LevelSceneRig. Tests call the controller or the game manager, step frames where an
 * animation has to run, then read panels, labels, clones and stored coins. Rewards follow two
 * paths that are checked apart: coins reach the store when granted, while the on-screen count
 * waits for the label to land. Frame counts are chosen from the animation lengths, so a change to
 * a duration in the controller or to a clip in the rig can call for new counts here.
 */
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Effects;
using Pushers.Game.Motion;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The gameplay UI controller: panel switches, texts, banners, reward fly-ups and win particles.</summary>
public class GameplayUITests
{
    [Theory]
    [InlineData("Init", "Main Menu,Play,Restart")]
    [InlineData("EnterMainMenu", "Main Menu")]
    [InlineData("EnterMainMenuInstantGameplayMode", "Main Menu,Play")]
    [InlineData("EnterRestartMenu", "Restart")]
    [InlineData("ShowGamePlayUIs", "Play,Win,Fail")]
    [InlineData("ShowWinUIs", "Main Menu,Play,Restart,Win")]
    [InlineData("ShowFailUIs", "Main Menu,Play,Restart,Fail")]
    public void Each_panel_operation_switches_exactly_its_panels(string operation, string on)
    {
        using var rig = new GameplayUIRig();
        // All panels start on, so a name missing from the result was switched off by the
        // operation. A name that remains may only have been left alone, as with the main menu in
        // ShowWinUIs.
        foreach (var p in rig.Panels) p.SetActive(true);
        rig.UI.SetGameResultText("Completed");
        // The method is found by name, so renaming it breaks this test at run time, not at compile
        // time. Type.EmptyTypes picks the overload without parameters.
        typeof(CGameplayUIBase).GetMethod(operation, Type.EmptyTypes)!.Invoke(rig.UI, null);
        Assert.Equal(on, rig.PanelsOn);
        // The four operations that set up or enter a menu wipe the result text; the three Show
        // operations must leave it for the end panels.
        bool clearsResult = operation is "Init" or "EnterMainMenu" or "EnterMainMenuInstantGameplayMode" or "EnterRestartMenu";
        Assert.Equal(clearsResult ? "" : "Completed", rig.UI.GameResultTextSuccess.Text);
        Assert.Equal(rig.UI.GameResultTextSuccess.Text, rig.UI.GameResultTextFail.Text);
    }

    [Fact]
    public void The_menu_over_a_level_shows_the_total_alone_and_play_brings_the_level_coins_back()
    {
        using var rig = new GameplayUIRig();
        rig.UI.EnterMainMenuInstantGameplayMode();
        // The Play panel stays on in this mode and the pill sits under it, so the pill has to be
        // switched off by itself.
        Assert.Equal((true, false), (rig.UI.MainMenuTotalCoins.SceneObject.ActiveInHierarchy, rig.UI.LevelCoinsPill.ActiveInHierarchy));
        rig.UI.ShowGamePlayUIs();
        Assert.True(rig.UI.LevelCoinsPill.ActiveInHierarchy);
    }

    [Fact]
    public void Texts_show_the_level_the_coins_and_the_totals()
    {
        using var rig = new GameplayUIRig(withCounter: false);
        var ui = rig.UI;
        ui.SetLevel("7");
        ui.SetCoinCollected(15);
        // The claim text offers three times the coins, 15 * 3 = 45, while the win and fail panels
        // show the plain 15.
        Assert.Equal(("Level 7", "Claim 45", "15", "15"), (ui.LevelText.Text, ui.TextWinCointMultiplied.Text, ui.TextWinCoinBaseValue.Text, ui.TextLooseCoinBaseValue.Text));
        // A negative total is shown as it is, not clamped to zero. With no animator in this rig
        // the text changes at once.
        ui.SetMainMenuTotalCoins(-3);
        Assert.Equal("-3", ui.MainMenuTotalCoins.Text);
        ui.SetProgressPercent(40f);
        Assert.Equal(0.4f, ui.ImageProgressFill.FillAmount, 5);
        ui.ShowGamePlayUIs();
        // Starting play shows zero even though 15 was set above, and it also starts the greeting
        // banner.
        Assert.Equal("0", ui.CollectedCoinsText.Text);
        Assert.Equal("Good Luck", ui.AchivementObjectCache.mText.Text);
        Assert.True(ui.AchivementObjectCache.mAnimation.IsPlaying);
    }

    [Fact]
    public void Main_menu_total_counts_with_its_animator_and_the_same_total_twice_counts_once()
    {
        using var rig = new GameplayUIRig();
        int counts = 0;
        // The callback counts finished animations, which tells one count from two even though both
        // would end on the same text.
        rig.UI.MainMenuTotalCoinsCounter.AddOnTextAnimationFinished(() => counts++);
        rig.UI.SetMainMenuTotalCoins(120);
        rig.UI.SetMainMenuTotalCoins(120);
        // One second is time enough for the count to finish, and for a wrongly started second one
        // to show.
        rig.Frames(60);
        Assert.Equal(("120", 1), (rig.UI.MainMenuTotalCoins.Text, counts));
    }

    [Fact]
    public void Values_written_every_frame_allocate_nothing_while_unchanged()
    {
        using var rig = new GameplayUIRig();
        // The first writes may build strings, so they are made before the measurement starts.
        rig.UI.SetCoinCollected(42);
        rig.UI.SetItemCount(3);
        rig.UI.SetLevel("4");
        // Only this thread's allocations are counted, so tests running in parallel do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            rig.UI.SetCoinCollected(42);
            rig.UI.SetItemCount(3);
            rig.UI.SetLevel("4");
            // Progress differs on every turn, from 0 to 99.9, so this setter must be free of
            // allocation even when its value changes.
            rig.UI.SetProgressPercent(i * 0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Zero gives no text and six gives the last bare word. Other values outside that range add n -
    /// 6 to it: 7 gives +1, and -2 gives -2 - 6 = -8, hence the odd "+-8".
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Nice")]
    [InlineData(6, "Wonderful")]
    [InlineData(7, "Wonderful+1")]
    [InlineData(-2, "Wonderful+-8")]
    public void Achievement_banner_texts(int n, string text)
    {
        using var rig = new GameplayUIRig();
        rig.UI.ShowAchivement(n);
        Assert.Equal(text, rig.UI.AchivementObjectCache.mText.Text);
        Assert.Equal(Color.White, rig.UI.AchivementObjectCache.mText.Color);
        // The caller's colour replaces the white that ShowAchivement leaves on the label.
        rig.UI.PlayAchivementAnim("Start", new Color(1, 0, 0, 1));
        Assert.Equal(new Color(1, 0, 0, 1), rig.UI.AchivementObjectCache.mText.Color);
    }

    /// <summary>
    /// For the same count of 6 the suffix is +2 for a hit and +3 for a weapon strike, so the two
    /// texts do not share one cut-off. Both methods are static and need no rig.
    /// </summary>
    [Theory]
    [InlineData(1, "", "Nice Strike")]
    [InlineData(2, "Great Hit", "Great Strike")]
    [InlineData(6, "Awesome Hit+2", "Amazing Strike+3")]
    public void Hit_banner_texts(int n, string hit, string weaponHit) =>
        Assert.Equal((hit, weaponHit), (CProductSpecificGamePlayUI.HitText(n), CProductSpecificGamePlayUI.WeaponHitText(n)));

    [Theory]
    [InlineData(2, "2", "ND PLACE")]
    [InlineData(12, "12", "TH PLACE")]
    [InlineData(21, "21", "TH PLACE")]
    public void Race_position_label(int pos, string number, string suffix)
    {
        using var rig = new GameplayUIRig();
        var ui = rig.UI;
        // The rig leaves the race labels unset, so the test builds them and assigns them before
        // the call.
        var holder = UiObjects.CreateChild("Race", ui.GamePlayPanel.Transform, new Vector2(100, 100)).SceneObject;
        ui.TextRacePositionNumberField = SceneObject.CreateChild("Number", holder.Transform).AddComponent<Label>();
        ui.TextRacePositionNumberSuffixField = SceneObject.CreateChild("Suffix", holder.Transform).AddComponent<Label>();
        ui.SetRacePosition(pos);
        Assert.Equal((number, suffix), (ui.TextRacePositionNumberField.Text, ui.TextRacePositionNumberSuffixField.Text));
    }

    [Fact]
    public void Missing_indicators_are_reported_every_time_a_show_is_asked()
    {
        using var rig = new GameplayUIRig();
        rig.UI.ShowHorizontalSwipeIndicator();
        rig.UI.ShowHorizontalSwipeIndicator();
        rig.UI.HideHorizontalSwipeIndicator();
        // Two shows log two messages, so the report is not limited to the first time, and hiding a
        // missing indicator logs none.
        Assert.Equal(2, rig.Game.CountLogged("HorizontalSwipeIndicator is not assigned!"));
    }

    [Fact]
    public void A_reward_is_credited_when_granted_and_its_label_lands_on_the_counter_after_the_hop_and_flight()
    {
        using var rig = new GameplayUIRig();
        rig.UI.ShowGamePlayUIs();
        rig.GM.CollectReward(0, 0, 5, 20, 0, 0, 0, false);
        // No frame has run since the grant, so the manager, the store and the saved setting must
        // all be updated within the call itself.
        Assert.Equal((20, 20), (rig.GM.CoinCollected, rig.Store.GetTotalCoins()));
        Assert.Equal(20, rig.Game.Host.Settings.GetInt("TotalCoins"));

        // Clones carry the template's name after "cloned " and share its parent. Single also fails
        // if one grant made two labels.
        var clone = rig.UI.RewardText.Transform.Parent.Children.Select(c => c.SceneObject).Single(o => o.Name == "cloned Reward");
        Assert.True(clone.ActiveSelf);
        Assert.Equal("+20", clone.GetComponent<Label>().Text);
        Assert.Equal(20, clone.GetComponent<CRewardData>().Reward);
        // The flight starts from a label of the template's size; a clone that lost its rectangle
        // would fail here.
        Assert.Equal(rig.UI.RewardText.RectTransform.Rect.Size, UiObjects.RectOf(clone).Rect.Size);
        var screen = rig.Camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var start = clone.Transform.Position;
        Assert.InRange(start.X - screen.X, 0f, 50f); // scattered right and up by up to 50 pixels
        Assert.InRange(start.Y - screen.Y, 0f, 50f);

        rig.Frames(30); // the hop: 0.5 s
        // The hop is over but the flight is not, so the on-screen count still lags behind the
        // store.
        Assert.Equal("0", rig.UI.CollectedCoinsText.Text);
        Assert.False(clone.IsDestroyed);
        // Hop and flight take 0.85 s, or 51 frames, and 54 have now run. The three spare frames
        // absorb rounding and still fall inside the destination's 0.2 s punch clip.
        rig.Frames(24); // the flight: 0.35 s
        Assert.True(clone.IsDestroyed);
        Assert.Equal("20", rig.UI.CollectedCoinsText.Text);
        Assert.True(rig.UI.RewardDestination.GetComponent<CUIClip>().IsPlaying);
        Assert.Equal(20, rig.Store.GetTotalCoins()); // landing adds nothing more
    }

    [Fact]
    public void Coins_of_a_label_still_in_flight_are_kept_when_the_scene_changes()
    {
        using var rig = new GameplayUIRig();
        rig.UI.ShowGamePlayUIs();
        rig.GM.CollectRewardVeryImportant(0, 0, 5, 300, 0, 0, 0);
        // Ten frames are about 0.17 s, so the scene changes long before the label could land.
        rig.Frames(10);
        rig.Game.Host.RegisterScene("Elsewhere", _ => new SceneObject("Nothing"));
        rig.Game.Host.LoadScene("Elsewhere");
        rig.Frames(2);
        // The label never arrives, so the 300 can only come from the credit made at the grant.
        Assert.Equal(300, rig.Game.Host.Settings.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_long_session_of_fly_ups_leaves_no_clones_behind()
    {
        using var rig = new GameplayUIRig();
        rig.UI.ShowGamePlayUIs();
        // Taken after play is shown, so anything that call creates is part of the baseline.
        int baseline = rig.Game.Host.ActiveScene.RootObjects.Count;
        for (int i = 0; i < 200; i++)
        {
            // Grants come every three frames, 0.05 s apart, while a label lives about 0.85 s, so
            // some 17 are in the air together.
            rig.GM.CollectReward(i % 5, 0, 5, 10, 0, 0, 0, false);
            if (i % 3 == 0) rig.UI.StartBonusCollectAnim(new Vector3(0, 1, 5), 5, Vector3.Zero, false);
            rig.Frames(3);
        }
        // Two seconds let the last labels finish, including a bonus, whose pop-up and jump take
        // longer than a reward's flight.
        rig.Frames(120);
        Assert.Equal(0, rig.FlyUpsAlive);
        // Comparing the root count as well catches leftover helper objects that do not carry the
        // clone prefix.
        Assert.Equal(baseline, rig.Game.Host.ActiveScene.RootObjects.Count);
        Assert.Equal(2000, rig.Store.GetTotalCoins()); // bonuses add no coins
        // The label must reach 200 * 10, so no landing may be lost or counted twice while flights
        // overlap.
        Assert.Equal("2000", rig.UI.CollectedCoinsText.Text);
    }

    [Fact]
    public void A_bonus_pops_up_then_flies_to_its_counter()
    {
        using var rig = new GameplayUIRig();
        rig.UI.StartBonusCollectAnim(new Vector3(0, 0, 5), 7, Vector3.Zero, false);
        var clone = rig.UI.BonusText.Transform.Parent.Children.Select(c => c.SceneObject).Single(o => o.Name == "cloned Bonus");
        // The clone begins at scale zero, since the pop-up grows it from nothing.
        Assert.Equal(("+7", Vector3.Zero), (clone.GetComponent<Label>().Text, clone.Transform.LocalScale));
        // 31 frames is just over half a second, enough for the pop-up to reach full size and for
        // the jump to be set up.
        rig.Frames(31);
        Assert.Equal(Vector3.One, clone.Transform.LocalScale);
        Assert.NotNull(clone.GetComponent<CObjectJumpTransformer>()); // the jump starts when the pop-up ends
        Assert.False(rig.UI.BonusAnimation.IsPlaying);
        // By now 86 frames, about 1.43 s, have passed, and the clone is gone while the
        // destination's clip is still playing.
        rig.Frames(55);
        Assert.True(clone.IsDestroyed);
        Assert.True(rig.UI.BonusAnimation.IsPlaying);
        Assert.Equal(0, rig.Store.GetTotalCoins());
    }

    [Fact]
    public void Win_particles_follow_the_camera_for_three_seconds_are_reused_by_a_second_win_and_go_with_play()
    {
        using var rig = new GameplayUIRig();
        rig.UI.ShowWinUIs();
        var effect = rig.UI.GetParticlesWinInstance();
        Assert.NotNull(effect);
        var cam = rig.Camera.Transform;
        rig.Frames(1);
        // While following, the effect is held 1.5 units in front of the camera.
        Assert.True(Vector3.Distance(cam.Position + cam.Forward * 1.5f, effect.Transform.Position) < 1e-4f);
        rig.UI.ShowWinUIs();
        Assert.Same(effect, rig.UI.GetParticlesWinInstance());
        // 200 frames are about 3.3 s, past the three seconds of following. Only then is the camera
        // moved, so the effect should stay about 4 units behind.
        rig.Frames(200);
        cam.Position += new Vector3(0, 0, 4);
        rig.Frames(2);
        Assert.True(Vector3.Distance(cam.Position + cam.Forward * 1.5f, effect.Transform.Position) > 3.9f); // left where it was last put

        rig.UI.ShowGamePlayUIs();
        // The frame lets the destruction take effect before it is checked.
        rig.Frames(1);
        Assert.True(effect.IsDestroyed);
        Assert.Null(rig.UI.GetParticlesWinInstance());

        // With following off, the position given by SetWinParticlesPosition is used as it stands,
        // so it is set before the win is shown.
        rig.UI.WinParticlesRelToCam = false;
        rig.UI.SetWinParticlesPosition(new Vector3(3, 4, 5));
        rig.UI.ShowWinUIs();
        Assert.Equal(new Vector3(3, 4, 5), rig.UI.GetParticlesWinInstance().Transform.Position);
    }

    [Fact]
    public void A_second_win_in_the_same_scene_shows_its_stars_again()
    {
        using var rig = new GameplayUIRig();
        // The lower rating comes second on purpose: if the third star kept its full scale from the
        // first round, the count would be 3 and not 2.
        foreach (int rating in new[] { 3, 2 })
        {
            // Entering the menu turns the win panel off, so the second ShowWinUIs really shows it
            // anew.
            rig.UI.EnterMainMenu();
            rig.Frames(2);
            // The rating is asked for while the win panel is still hidden, so it has to be kept
            // until the panel appears.
            CStarRatingUI.PlayStarRating(rating);
            rig.UI.ShowWinUIs();
            rig.Frames(5 * 60);
            Assert.Equal(rating, rig.Stars.StarAnimations.Count(s => s.Transform.LocalScale == Vector3.One));
        }
    }

    [Fact]
    public void A_fail_shows_the_emoji_before_the_camera_at_the_controller_s_scale()
    {
        using var rig = new GameplayUIRig();
        var emoji = SceneObject.CreateTemplate("Sad Face");
        var effects = new SceneObject("Effects");
        // The emoji template comes from the effect manager, not from the controller, which
        // supplies only the placing and the scale.
        effects.AddComponent<CEffectManagerBase>().FailEmoji = emoji;
        rig.UI.FailEmojiUDistMeter = 0.5f;
        rig.UI.ShowFailUIs();
        // The clone is looked for among the camera's children, so it moves along with the view.
        var shown = rig.Camera.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "cloned Sad Face");
        var cam = rig.Camera.Transform;
        // The test sets the 0.5 upward offset; the 2 units forward and the 0.75 scale below are
        // the controller's own values.
        Assert.True(Vector3.Distance(cam.Position + cam.Up * 0.5f + cam.Forward * 2f, shown.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0.75f), shown.Transform.LocalScale);
        // Fail stands last in the PanelsOn order, so this checks that panel alone and says nothing
        // of the others.
        Assert.Equal("Fail", rig.PanelsOn.Split(',').Last());
    }

    [Fact]
    public void A_reward_with_sound_plays_the_next_variant_on_the_controller_s_source()
    {
        using var rig = new GameplayUIRig();
        var source = rig.UI.SceneObject.AddComponent<Pushers.Engine.Audio.AudioSource>();
        rig.UI.mAudioSource = source;
        // Two clips are needed so that the index has somewhere to move; it stands at 1 after one
        // play.
        rig.UI.RewardEffect = new CAudioVariant { Clips = new[] { new CAudioVariantSource { ClipName = "coin" }, new CAudioVariantSource { ClipName = "pop" } } };
        rig.UI.StartPointCollectAnim(Vector3.Zero, 5, Vector3.Zero, true);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, rig.UI.RewardEffect.Ind);
        rig.UI.StartPointCollectAnimVeryImportant(Vector3.Zero, 5, Vector3.Zero); // never with sound
        Assert.Equal(1, rig.UI.RewardEffect.Ind);
    }

    /// <summary>
    /// In the late mode a press starts the level. In the instant mode the press must leave the menu
    /// state as it is.
    /// </summary>
    [Theory]
    [InlineData(EAppLaunchMode.LateGameplayLoad, EAppState.StartLevel)]
    [InlineData(EAppLaunchMode.InstantGameplayLoad, EAppState.MainMenuEntered)]
    public void The_menu_play_control_starts_play_only_in_the_late_launch_mode(EAppLaunchMode mode, EAppState after)
    {
        using var rig = new LevelSceneRig(1) { LaunchMode = mode }.Boot();
        // The app needs a few frames after boot to reach the menu, which the next line confirms
        // before the control is pressed.
        rig.Frames(5);
        Assert.Equal(EAppState.MainMenuEntered, rig.App.AppState);
        var control = new SceneObject("Play").AddComponent<CMenuPlayControl>();
        control.Play();
        Assert.Equal(after, rig.App.AppState);
        // In the late mode these frames carry the app from StartLevel to WaitLevelFinish, so the
        // second press meets a running level.
        rig.Frames(3);
        control.Play(); // once the level runs, a stray press changes nothing
        Assert.Equal(mode == EAppLaunchMode.LateGameplayLoad ? EAppState.WaitLevelFinish : EAppState.MainMenuEntered, rig.App.AppState);
    }
}
