using Pushers.Desktop.Rendering;
using Pushers.Desktop.UI;
using Pushers.Engine.Content;
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.UI;

namespace Pushers.Desktop.Tests.GameUI;

/// <summary>
/// A shipped level in the test window, started from the start-up scene with its real content, the UI
/// drawer over the 3D frame and the autoplay pilot at the controls. Frames run until a condition holds,
/// then one picture is taken; the screen rectangle of any UI element can be asked for.
/// </summary>
public sealed class GameScreen : IDisposable
{
    public const float FrameSec = 1f / 60f;
    readonly RaylibFrameRenderer renderer;
    readonly UiDrawer drawer;
    readonly string root;
    public readonly Host Host;
    public readonly CAutoplayPilot Pilot;

    public GameScreen(RaylibFrameRenderer renderer, string scene, int release, int seed = 1, int? levelsPlayed = null, Vector2? size = null)
    {
        ResetSingletons();
        this.renderer = renderer;
        root = Path.Combine(Path.GetTempPath(), "pushers-gameui-shots", Guid.NewGuid().ToString("N"));
        Host = new Host(new HostOptions
        {
            Seed = seed, Paths = AppPaths.UnderRoot(root), LogToConsole = false, LogToFile = false,
            ScreenSize = size ?? new Vector2(WindowThread.Width, WindowThread.Height),
        });
        GameAssets.Register(Host);
        var folder = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        ContentSceneSource.Install(Host, folder, GameContent.Registry());
        int index = Host.BuildList.FindIndex(e => Path.GetFileNameWithoutExtension(e) == scene);
        Host.Settings.SetInt("CurrentSceneInd", index);
        Host.Settings.SetInt("LastSceneInd", index);
        Host.Settings.SetInt("TotalUniqueLevelPlayed", levelsPlayed ?? index - 1);
        Pilot = new CAutoplayPilot { ReleaseCount = release, TimeLimitSec = 90f };
        drawer = UiDrawer.CreateWithSystemFont();
        drawer.Attach(Host);
        renderer.Overlays.Add(drawer);
        Host.Renderer = renderer;
        Assert.True(Host.LoadSceneImmediately(Path.GetFileNameWithoutExtension(Host.BuildList[0])));
    }

    public CGameplayUIBase UI => CGameplayUIBase.Instance;

    /// <summary>Off, frames are simulated without being drawn: a fast way to the moment worth a picture.</summary>
    public bool Drawing
    {
        get => Host.Renderer != null;
        set => Host.Renderer = value ? renderer : null;
    }

    /// <summary>Every test runs on the one window thread: per-level singletons of the previous test's host are still set.</summary>
    static void ResetSingletons()
    {
        CAppBase.Instance = null;
        CSceneManagerBase.Instance = null;
        CLevelManagerBase.Instance = null;
        CGameManagerBase.Instance = null;
        CProductSpecificGameManager.ProductSpecificGameManagerInstance = null;
        CLevelProcessorBase.Instance = null;
        CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance = null;
        CGameplayUIBase.Instance = null;
        CProductSpecificGamePlayUI.ProductSpecificGamePlayUIInstance = null;
        CAnalyticsManager.AnalyticsManagerInstance = null;
        CVibrationManager.Instance = null;
        CGlobals.Instance = null;
        Pushers.Game.Cameras.CCamRatioAdjuster.Instance = null;
        Pushers.Game.Cameras.CCameraOrbitController.Instance = null;
        CPusherPiler.Instance = null;
        CHangingBridge.Instance = null;
        CFinishLine.Instance = null;
        CRewardCounter.Instance = null;
        CStarRatingUI.Instance = null;
        CStarRatingUI.Rating = 0;
        CStarRatingUI.LastRating = 0;
    }

    /// <summary>Frames (the pilot playing) until the condition holds; fails after <paramref name="max"/>.</summary>
    public void RunUntil(Func<bool> condition, int max = 6000, bool pilot = true)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return;
            if (pilot) Pilot.BeforeFrame(Host);
            Host.RunFrame(FrameSec);
        }
        throw new Xunit.Sdk.XunitException($"condition not reached in {max} frames (pilot {Pilot.Phase})");
    }

    public void Frames(int n, bool pilot = true)
    {
        for (int i = 0; i < n; i++)
        {
            if (pilot) Pilot.BeforeFrame(Host);
            Host.RunFrame(FrameSec);
        }
    }

    /// <summary>The next frame's picture; kept as a PNG in PUSHERS_TEST_SHOTS when that names a folder.</summary>
    public ScreenImage Shoot(string name, bool pilot = true)
    {
        Drawing = true;
        ScreenImage image = null;
        renderer.CaptureNextFrame(i => image = i);
        var shots = Environment.GetEnvironmentVariable("PUSHERS_TEST_SHOTS");
        if (!string.IsNullOrEmpty(shots)) renderer.RequestScreenshot(Path.Combine(shots, name + ".png"));
        Frames(1, pilot);
        Assert.NotNull(image);
        return image;
    }

    /// <summary>Screen rectangle (pixels, bottom-left origin) of a UI element: min and max corners.</summary>
    public static (Vector2 min, Vector2 max) ScreenRect(Component element) => ScreenRect(element.SceneObject);

    public static (Vector2 min, Vector2 max) ScreenRect(SceneObject element)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObjects.RectOf(element).GetWorldCorners(c);
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }

    public static Vector2 Centre(SceneObject element)
    {
        var (min, max) = ScreenRect(element);
        return (min + max) / 2f;
    }

    public void Dispose()
    {
        ResetSingletons();
        renderer.Overlays.Remove(drawer);
        Host.Renderer = null;
        Host.Dispose();
        drawer.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
