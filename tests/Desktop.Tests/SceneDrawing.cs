/*
 * Draws a test scene in the test window and hands back the picture together with values measured
 * from the same host. The work runs inside window.Run: a host with its own temporary folder loads
 * the scene, the renderer is attached and the last frame is captured. The measure callback runs
 * after that frame and before the host is disposed. The finally block then puts back the two
 * renderer settings saved at the start, because the renderer outlives the call.
 */
using Pushers.Desktop.Rendering;

namespace Pushers.Desktop.Tests;

/// <summary>Builds a scene on a fresh host, runs a few frames in the test window and grabs the last one.</summary>
public static class SceneDrawing
{
    static int shotCount;

    public static (ScreenImage image, T measured) Draw<T>(WindowThread window, Action build, Func<Host, T> measure,
        int frames = 3, Action<RaylibFrameRenderer> configure = null, Vector2? screen = null,
        [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        return window.Run(renderer =>
        {
            var root = Path.Combine(Path.GetTempPath(), "pushers-desktop-tests", Guid.NewGuid().ToString("N"));
            var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(root), LogToConsole = false, LogToFile = false, RethrowHookExceptions = true });
            var instancing = renderer.InstancingThreshold;
            var farFigures = renderer.FarFigures;
            try
            {
                configure?.Invoke(renderer);
                host.ScreenSize = screen ?? new Vector2(WindowThread.Width, WindowThread.Height);
                host.RegisterScene("test", _ => build());
                Assert.True(host.LoadSceneImmediately("test"));
                host.Renderer = renderer;
                // One frame is held back for the capture below: with the default of 3, two frames
                // run here and the third is the picture.
                host.RunFrames(frames - 1, 1f / 60f);
                ScreenImage image = null;
                renderer.CaptureNextFrame(i => image = i);
                // Set PUSHERS_TEST_SHOTS to a folder to look at what the tests saw.
                var shots = Environment.GetEnvironmentVariable("PUSHERS_TEST_SHOTS");
                if (!string.IsNullOrEmpty(shots)) renderer.RequestScreenshot(Path.Combine(shots, $"{name}-{Interlocked.Increment(ref shotCount)}.png"));
                host.RunFrame(1f / 60f);
                Assert.NotNull(image);
                return (image, measure(host));
            }
            finally
            {
                renderer.InstancingThreshold = instancing;
                renderer.FarFigures = farFigures;
                host.Dispose();
                try { Directory.Delete(root, true); } catch (IOException) { }
            }
        });
    }

    /// <summary>
    /// The name is passed on explicitly, since the inner call would otherwise take Draw as its
    /// caller and the screenshot file would lose the test's name.
    /// </summary>
    public static ScreenImage Draw(WindowThread window, Action build, Action<RaylibFrameRenderer> configure = null,
        [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        Draw(window, build, _ => 0, configure: configure, name: name).image;
}
