/*
 * Plays shipped levels through GameScreen, stops at a chosen moment, takes one picture and
 * compares it with the UI's own layout. Each test runs its body on the window thread, waits for a
 * state with RunUntil, then calls Shoot, which runs one more frame. Find looks up an element by
 * its path in a panel, Inside checks its rectangle against the screen, and Near, At and Share
 * check the colours found there. Shares are mostly given as a range: the lower bound proves that
 * the text or shape was drawn, the upper that it is not a solid block.
 */
using Pushers.Desktop.Rendering;
using Color = Pushers.Engine.Color;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Pusher;

namespace Pushers.Desktop.Tests.GameUI;

/// <summary>
/// The game's own screens drawn in the real window from the shipped content: the main menu, the play
/// panel during a hold, the win panel with its stars and the fail panel, each checked for its key
/// elements being where their rectangles say, in their colours, inside the screen.
/// </summary>
[Collection(WindowCollection.Name)]
public class GameplayScreenTests
{
    readonly WindowThread window;
    public GameplayScreenTests(WindowThread window) { this.window = window; }

    /// <summary>
    /// Channels run from 0 to 1 here and are scaled to bytes when compared; Gold, for example, is
    /// about (255, 200, 61).
    /// </summary>
    static readonly Color Gold = new(1f, 0.784f, 0.239f), Green = new(0.204f, 0.761f, 0.416f), Red = new(0.898f, 0.282f, 0.302f),
        Orange = new(1f, 0.541f, 0.239f), Purple = new(0.416f, 0.361f, 1f), White = Color.White;

    /// <summary>
    /// The tolerance applies to each channel by itself, and alpha is ignored. Against Gold at 45, a
    /// red of 210 still passes and 209 does not.
    /// </summary>
    static bool Near((byte r, byte g, byte b, byte a) px, Color c, int tol = 45) =>
        Math.Abs(px.r - c.R * 255) <= tol && Math.Abs(px.g - c.G * 255) <= tol && Math.Abs(px.b - c.B * 255) <= tol;

    /// <summary>
    /// Takes a point with the origin at the bottom left, as ScreenRect returns it, and drops the
    /// fraction to get a whole pixel.
    /// </summary>
    static (byte, byte, byte, byte) At(ScreenImage shot, Vector2 p) => shot.PixelAtScreenPoint((int)p.X, (int)p.Y);

    /// <summary>Share of the pixels inside an element's rectangle that are near a colour.</summary>
    static float Share(ScreenImage shot, SceneObject element, Color c, int tol = 45)
    {
        // The outermost pixels are skipped, because edges blend with what lies behind them. A side
        // from 10 to 20 is read from 11 to 18.
        var (min, max) = GameScreen.ScreenRect(element);
        int hit = 0, all = 0;
        for (int y = (int)min.Y + 1; y < (int)max.Y - 1; y++)
            for (int x = (int)min.X + 1; x < (int)max.X - 1; x++)
            {
                all++;
                if (Near(shot.PixelAtScreenPoint(x, y), c, tol)) hit++;
            }
        // A rectangle too small to hold a pixel gives 0, so a collapsed element fails any check
        // with a lower bound above zero.
        return all == 0 ? 0f : hit / (float)all;
    }

    /// <summary>
    /// Touching the screen edge is allowed; only a corner beyond it fails.
    /// </summary>
    static void Inside(SceneObject element)
    {
        var (min, max) = GameScreen.ScreenRect(element);
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= WindowThread.Width && max.Y <= WindowThread.Height,
            $"{element.Name} at {min}..{max} leaves the {WindowThread.Width} x {WindowThread.Height} screen");
    }

    /// <summary>
    /// The path is relative to the panel, with slashes between levels. A missing element stops the
    /// test with both names instead of a null reference later.
    /// </summary>
    static SceneObject Find(SceneObject panel, string path) =>
        panel.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"{panel.Name} has no {path}");

    [WindowFact]
    public void Escape_in_play_shows_the_pause_card_with_its_four_buttons_over_the_level()
    {
        window.Run(renderer =>
        {
            using var screen = new GameScreen(renderer, "Level01", 10);
            screen.RunUntil(() => screen.Pilot.Phase == CAutoplayPilot.EPhase.Holding);
            screen.Frames(20);
            // Escape is held for exactly one frame and then let go. The pilot stays out from here
            // on, so its own input cannot disturb the paused game.
            screen.Host.Input.SetKey(Key.Escape, true);
            screen.Frames(1, pilot: false);
            screen.Host.Input.SetKey(Key.Escape, false);
            var shot = screen.Shoot("pause-panel", pilot: false);
            var pause = screen.Host.FindComponents<Pushers.Game.UI.CPausePanel>(true).Single();
            Assert.True(pause.IsPaused);
            var card = Find(pause.Panel, "Card");
            Inside(card);
            // The card must show plenty of white yet not be all white, since its buttons cover
            // part of it.
            Assert.InRange(Share(shot, card, White, 20), 0.3f, 0.95f);
            foreach (var (name, colour) in new[] { ("Resume Button", Green), ("Restart Button", Orange), ("Settings Button", Purple) })
            {
                Inside(Find(card, name));
                Assert.True(Share(shot, Find(card, name), colour, 50) > 0.4f, name);
            }
            Inside(Find(card, "Quit Button"));
            return 0;
        });
    }

    [WindowFact]
    public void Main_menu_shows_its_title_total_coins_play_hint_and_settings_button()
    {
        window.Run(renderer =>
        {
            using var screen = new GameScreen(renderer, "Level01", 0);
            // Both values are written before the first frame runs, though the start-up scene is
            // already loaded.
            screen.Host.Settings.SetInt("IsInit", 1); // a returning player with coins
            screen.Host.Settings.SetInt("TotalCoins", 1250);
            // GameScreen clears the singleton first, so it may still be null here; the comparison
            // is then false and the frames go on.
            screen.RunUntil(() => CAppBase.Instance?.AppState == EAppState.MainMenuEntered, pilot: false);
            screen.Frames(60, pilot: false); // the total has counted up
            var shot = screen.Shoot("main-menu", pilot: false);
            var menu = screen.UI.MainMenuPanel;
            Assert.Equal("1250", screen.UI.MainMenuTotalCoins.Text);

            foreach (var part in new[] { "Title", "Total Coins Pill", "Tap Hint", "Settings Button" }) Inside(Find(menu, part));
            Assert.InRange(Share(shot, Find(menu, "Title"), White, 30), 0.12f, 0.8f);        // big white letters
            Assert.True(Near(At(shot, GameScreen.Centre(Find(menu, "Total Coins Pill/Coin Icon"))), Gold, 70));
            Assert.InRange(Share(shot, Find(menu, "Total Coins Pill/Total Coins"), Gold, 50), 0.05f, 0.7f); // the gold figure
            Assert.InRange(Share(shot, Find(menu, "Tap Hint/Caption"), White, 30), 0.05f, 0.7f);
            Assert.InRange(Share(shot, Find(menu, "Settings Button/Bar 2"), White, 30), 0.6f, 1f);
            // The title sits above the coins, the coins above the play hint.
            Assert.True(GameScreen.Centre(Find(menu, "Title")).Y > GameScreen.Centre(Find(menu, "Total Coins Pill")).Y);
            Assert.True(GameScreen.Centre(Find(menu, "Total Coins Pill")).Y > GameScreen.Centre(Find(menu, "Tap Hint")).Y);
            return 0;
        });
    }

    [WindowFact]
    public void Play_panel_during_a_hold_lights_the_hold_button_and_shows_level_and_coins()
    {
        window.Run(renderer =>
        {
            using var screen = new GameScreen(renderer, "Level01", 30);
            // The release count is read only once the pilot is holding. Waiting for three pushers
            // puts the picture in the middle of a hold, not at its first frame.
            screen.RunUntil(() => screen.Pilot.Phase == CAutoplayPilot.EPhase.Holding && CPusherPiler.Instance.PushersReleased >= 3);
            // The pilot keeps playing during the captured frame, so the button is still held in
            // the picture.
            var shot = screen.Shoot("play-hold");
            var play = screen.UI.GamePlayPanel;
            Assert.True(CPusherPiler.Instance.ReleaseEnabled);
            Assert.False(screen.UI.MainMenuPanel.ActiveInHierarchy);
            Assert.Equal("Level 1", screen.UI.LevelText.Text);

            foreach (var part in new[] { "Level Pill", "Coin Pill", "Progress Bar", "Hold Button" }) Inside(Find(play, part));
            Assert.InRange(Share(shot, Find(play, "Level Pill/Level Text"), White, 30), 0.05f, 0.6f);
            Assert.True(Near(At(shot, GameScreen.Centre(Find(play, "Coin Pill/Coin Icon"))), Gold, 70));
            // Held: the ring glows gold and the idle hint is gone.
            Assert.InRange(Share(shot, Find(play, "Hold Button/Visual/Face"), Gold, 50), 0.15f, 0.8f);
            Assert.False(Find(play, "Hold Button/Visual/Hint").ActiveSelf);
            return 0;
        });
    }

    [WindowFact]
    public void Win_panel_shows_the_result_the_earned_stars_the_coins_and_its_buttons()
    {
        window.Run(renderer =>
        {
            // A run may end without a win, so up to three seeds are tried and the first win is
            // checked. Each pass disposes its screen, which resets the singletons before the next
            // seed starts.
            for (int seed = 1; seed <= 3; seed++)
            {
                using var screen = new GameScreen(renderer, "Level02", 10, seed);
                screen.RunUntil(() => screen.Pilot.IsDone);
                // Only the first two seeds may be skipped; with the third, the assertion below
                // reports the missing win.
                if (screen.Pilot.Outcome != EEndGameState.Win && seed < 3) continue;
                Assert.Equal(EEndGameState.Win, screen.Pilot.Outcome);
                // 240 frames at 1/60 second are four seconds of game time.
                screen.Frames(4 * 60); // every star has landed
                var shot = screen.Shoot("win-panel");
                var win = screen.UI.PanalGameEndWithSuccess;
                int stars = screen.Pilot.Stars;
                Assert.InRange(stars, 1, 3);

                foreach (var part in new[] { "Card", "Card/Ribbon", "Card/Stars", "Card/Next Level Button", "Card/Multiplied Coins Button", "Card/Restart Button" })
                    Inside(Find(win, part));
                Assert.InRange(Share(shot, Find(win, "Card/Ribbon"), Green, 40), 0.4f, 1f);
                Assert.InRange(Share(shot, Find(win, "Card/Ribbon/Result Text"), White, 30), 0.08f, 0.7f); // "Completed"
                for (int i = 1; i <= 3; i++)
                {
                    var centre = At(shot, GameScreen.Centre(Find(win, $"Card/Stars/Star {i}")));
                    // The two sides must agree, so unearned stars are checked as well: with 2
                    // stars, the first and second must be gold and the third must not.
                    Assert.True(Near(centre, Gold, 50) == i <= stars, $"star {i} of {stars}: {centre}");
                }
                // The number of coins depends on the run, so the label is compared with the game
                // manager's count and not with a fixed figure.
                Assert.Equal(screen.UI.TextWinCoinBaseValue.Text, CGameManagerBase.Instance.CoinCollected.ToString());
                Assert.InRange(Share(shot, Find(win, "Card/Coins Row/Win Coins"), new Color(0.17f, 0.18f, 0.23f), 50), 0.05f, 0.6f);
                Assert.InRange(Share(shot, Find(win, "Card/Next Level Button"), Green, 40), 0.5f, 1f);
                Assert.InRange(Share(shot, Find(win, "Card/Multiplied Coins Button"), Purple, 40), 0.3f, 1f);
                return 0;
            }
            // Not reached, since the third seed either returns or throws, but the lambda needs a
            // value on every path.
            return 0;
        });
    }

    [WindowFact]
    public void Fail_panel_shows_the_result_the_emoji_the_coins_and_restart()
    {
        window.Run(renderer =>
        {
            // A seasoned player, whose bridge gives way under a flood.
            using var screen = new GameScreen(renderer, "Level01", 40, levelsPlayed: 5);
            screen.RunUntil(() => screen.Pilot.IsDone);
            Assert.Equal(EEndGameState.Fail, screen.Pilot.Outcome);
            var shot = screen.Shoot("fail-panel");
            var fail = screen.UI.PanalGameEndWithFail;
            Assert.False(screen.UI.PanalGameEndWithSuccess.ActiveInHierarchy);

            foreach (var part in new[] { "Card", "Card/Ribbon", "Card/Fail Emoji", "Card/Restart Button", "Card/Next Button" }) Inside(Find(fail, part));
            Assert.InRange(Share(shot, Find(fail, "Card/Ribbon"), Red, 40), 0.4f, 1f);
            Assert.Equal("Failed", screen.UI.GameResultTextFail.Text);
            Assert.InRange(Share(shot, Find(fail, "Card/Fail Emoji"), Gold, 50), 0.35f, 0.85f); // a round face, its eyes and mouth dark
            // The centre of one eye is checked on its own, because the gold share alone would not
            // show that the face has features.
            Assert.True(Near(At(shot, GameScreen.Centre(Find(fail, "Card/Fail Emoji/Eye L"))), new Color(0.17f, 0.18f, 0.23f), 50));
            Assert.InRange(Share(shot, Find(fail, "Card/Restart Button"), Orange, 40), 0.5f, 1f);
            return 0;
        });
    }
}
