/*
 * Runs a shipped level at several window sizes and measures its UI twice, once at the main menu
 * and once while the autoplay pilot is holding. CheckLayout looks up each listed path under the
 * canvas, turns it into a screen rectangle through Rect, and compares the rectangles with the
 * window and with each other.
 */
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// The screen's layout on the window shapes a player may have, from a tall phone to a landscape
/// desktop window: every element of the menu and of the play panel on screen, and none over another.
/// </summary>
public class WindowShapeTests
{
    static readonly string[] Menu = ["Main Menu Panel/Title", "Main Menu Panel/Subtitle", "Main Menu Panel/Total Coins Pill", "Main Menu Panel/Tap Hint", "Main Menu Panel/Settings Button", "Play Panel/Level Pill", "Play Panel/Bonus Pill"];
    static readonly string[] Play = ["Play Panel/Level Pill", "Play Panel/Coin Pill", "Play Panel/Bonus Pill", "Play Panel/Progress Bar", "Play Panel/Hold Button"];

    /// <summary>
    /// Takes two opposite corners and sorts them per axis, so min stays below max even if the
    /// corners run the other way.
    /// </summary>
    static (Vector2 min, Vector2 max) Rect(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObjects.RectOf(o).GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    static void CheckLayout(ShippedLevel level, string[] names, Vector2 screen, string what)
    {
        var canvas = CGameplayUIBase.Instance.GamePlayPanel.Transform.Parent;
        var rects = new List<(string name, Vector2 min, Vector2 max)>();
        foreach (var n in names)
        {
            var o = canvas.Find(n)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"{n} is missing");
            // A path that doesn't exist fails the test, but an element that is switched off is
            // left out of both checks.
            if (!o.ActiveInHierarchy) continue;
            var (min, max) = Rect(o);
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= screen.X + 0.5f && max.Y <= screen.Y + 0.5f,
                $"{what} at {screen.X}x{screen.Y}: {n} leaves the screen ({min} .. {max})");
            rects.Add((n, min, max));
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Rectangles overlap only if they do so on both axes, by more than half a unit.
                // With a spanning 0 to 100 in X and b starting at 99.6, 99.6 < 99.5 is false, so
                // neighbours that merely touch pass.
                bool overlap = a.min.X < b.max.X - 0.5f && b.min.X < a.max.X - 0.5f && a.min.Y < b.max.Y - 0.5f && b.min.Y < a.max.Y - 0.5f;
                Assert.False(overlap, $"{what} at {screen.X}x{screen.Y}: {a.name} overlaps {b.name}");
            }
    }

    [Theory]
    [InlineData(443, 960)]   // 9:21
    [InlineData(540, 960)]   // 9:16
    [InlineData(720, 960)]   // 3:4
    [InlineData(960, 540)]   // 16:9
    [InlineData(910, 620)]
    public void Menu_and_play_panel_stay_on_screen_without_overlaps(int width, int height)
    {
        using var level = new ShippedLevel("Level01", release: 10);
        var screen = new Vector2(width, height);
        level.Host.ScreenSize = screen;
        // While no app instance exists the comparison with null is unequal, so the wait goes on.
        // The frame cap keeps a level that never reaches its menu from hanging the test.
        for (int i = 0; i < 6000 && CAppBase.Instance?.AppState != EAppState.MainMenuEntered; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        CheckLayout(level, Menu, screen, "menu");
        for (int i = 0; i < 6000 && level.Pilot.Phase != CAutoplayPilot.EPhase.Holding; i++) level.Step();
        // Thirty more steps let the play panel settle after the hold begins, before it is
        // measured.
        for (int i = 0; i < 30; i++) level.Step();
        CheckLayout(level, Play, screen, "play");
    }
}
