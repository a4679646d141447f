using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.UI;
using Pushers.Desktop.Rendering;
using Raylib_cs;

namespace Pushers.Desktop.Tests.GameUI;

/// <summary>
/// The game's screens in real frames on the window shapes players have, from a tall phone to a landscape
/// desktop window: the start screen, a level in play, the pause, win and fail panels. What each frame drew
/// stays on screen and no block of it lies over another. Pictures go to PUSHERS_TEST_SHOTS when set.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowShapeScreenshotTests
{
    readonly WindowThread window;
    public WindowShapeScreenshotTests(WindowThread window) { this.window = window; }

    static void Check(GameScreen screen, string shape, string what)
    {
        var layout = DrawnLayout.Of(screen.Host);
        string where = $"{what} at {shape} ({layout.Screen.X}x{layout.Screen.Y})";
        Assert.True(layout.Blocks.Count >= 3, $"{where}: only {layout.Blocks.Count} blocks drawn:\n{layout.Describe()}");
        Assert.True(layout.Outside.Count == 0, $"{where}: leaves the screen:\n{string.Join("\n", layout.Outside)}");
        var overlaps = layout.Overlaps();
        Assert.True(overlaps.Count == 0, $"{where}:\n{string.Join("\n", overlaps)}\nblocks:\n{layout.Describe()}");
    }

    /// <summary>Runs a job in the window resized to a shape, and gives the window its usual size back after.</summary>
    void InShape(int width, int height, Action<RaylibFrameRenderer, Vector2> job) => window.Run(renderer =>
    {
        Resize(width, height);
        try { job(renderer, new Vector2(width, height)); return 0; }
        finally { Resize(WindowThread.Width, WindowThread.Height); }
    });

    static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 30 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // The size is known at once, but the drawing surface follows a few presented frames later.
        for (int i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    [WindowTheory]
    [InlineData("9x21", 443, 960)]
    [InlineData("9x16", 540, 960)]
    [InlineData("3x4", 720, 960)]
    [InlineData("16x9", 960, 540)]
    public void Start_play_pause_and_win_screens_fit_the_shape(string shape, int width, int height)
    {
        InShape(width, height, (renderer, size) =>
        {
            using var screen = new GameScreen(renderer, "Level01", 10, size: size) { Drawing = false };
            screen.RunUntil(() => CAppBase.Instance?.AppState == EAppState.MainMenuEntered, pilot: false);
            screen.Frames(60, pilot: false);
            screen.Shoot($"shape-{shape}-start", pilot: false);
            Check(screen, shape, "start screen");

            screen.Drawing = false;
            // Late in the hold: the opening glide has handed over to the level's own camera.
            screen.RunUntil(() => screen.Pilot.Phase == CAutoplayPilot.EPhase.Holding && CPusherPiler.Instance.PushersReleased >= 8);
            screen.Shoot($"shape-{shape}-play");
            Check(screen, shape, "level in play");

            screen.Host.Input.SetKey(Key.Escape, true);
            screen.Frames(1, pilot: false);
            screen.Host.Input.SetKey(Key.Escape, false);
            screen.Shoot($"shape-{shape}-pause", pilot: false);
            Assert.True(screen.Host.FindComponents<CPausePanel>(true).Single().IsPaused);
            Check(screen, shape, "pause panel");
            screen.Host.Input.SetKey(Key.Escape, true);
            screen.Frames(1, pilot: false);
            screen.Host.Input.SetKey(Key.Escape, false);

            screen.Drawing = false;
            screen.RunUntil(() => screen.Pilot.IsDone);
            Assert.Equal(EEndGameState.Win, screen.Pilot.Outcome);
            screen.Frames(4 * 60); // every star has landed
            screen.Shoot($"shape-{shape}-win");
            Check(screen, shape, "win panel");
        });
    }

    [WindowTheory]
    [InlineData("9x21", 443, 960)]
    [InlineData("9x16", 540, 960)]
    [InlineData("3x4", 720, 960)]
    [InlineData("16x9", 960, 540)]
    public void Fail_screen_fits_the_shape(string shape, int width, int height)
    {
        InShape(width, height, (renderer, size) =>
        {
            // A seasoned player, whose bridge gives way under a flood.
            using var screen = new GameScreen(renderer, "Level01", 40, levelsPlayed: 5, size: size) { Drawing = false };
            screen.RunUntil(() => screen.Pilot.IsDone);
            Assert.Equal(EEndGameState.Fail, screen.Pilot.Outcome);
            screen.Frames(60);
            screen.Shoot($"shape-{shape}-fail");
            Check(screen, shape, "fail panel");
        });
    }
}
