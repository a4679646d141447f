/*
 * Runs DesktopRunner in the shared test window with a small demo scene and a journal that serves
 * as both service and overlay. The options go to the host and the runner, the runner drives three
 * frames, and the journal records the order in which it is called. Afterwards the test checks the
 * exit code, the clock, that order and the saved picture.
 */
using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Demo;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;

namespace Pushers.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class DesktopRunnerTests
{
    readonly WindowThread window;
    public DesktopRunnerTests(WindowThread window) { this.window = window; }

    /// <summary>
    /// One object plays both roles so that a single list shows how service calls and overlay calls
    /// interleave.
    /// </summary>
    sealed class Journal : IDesktopService, IOverlayDrawer
    {
        public readonly List<string> Calls = new();
        public void Start(Host host) => Calls.Add("start");
        public void BeforeFrame(Host host) => Calls.Add("frame " + host.Clock.FrameCount);
        public void Stop(Host host) => Calls.Add("stop");
        public void DrawOverlay(Host host)
        {
            Calls.Add("overlay");
            // The square covers pixels 0 to 39 both ways, so the pixel read later at (5, 5) lies
            // well inside it.
            Raylib_cs.Raylib.DrawRectangle(0, 0, 40, 40, new Raylib_cs.Color(255, 0, 255, 255));
        }
    }

    [WindowFact]
    public void A_counted_run_steps_fixed_frames_calls_services_and_overlays_and_writes_the_screenshot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pushers-runner", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "frame.png");
        var journal = new Journal();
        // The host is disposed when the lambda ends, so its clock values are carried out in the
        // tuple.
        var (code, frames, time) = window.Run(renderer =>
        {
            var options = OptionTable.BuiltIn.Parse(new[] { "--frames", "3", "--screenshot", shot }, out _);
            using var host = App.CreateHost(options);
            DemoScene.Register(host);
            Assert.True(host.LoadSceneImmediately(DemoScene.Name));
            var runner = new DesktopRunner(options, TextWriter.Null, new DesktopComposition { Services = [_ => journal], Overlays = [_ => journal] });
            int c = runner.Run(host, renderer);
            // The runner has to detach its overlays and the renderer itself, because the renderer
            // outlives this host.
            Assert.Empty(renderer.Overlays);
            Assert.Null(host.Renderer);
            return (c, host.Clock.FrameCount, host.Clock.Time);
        });
        Assert.Equal(0, code);
        Assert.Equal(3, frames);
        // Three fixed steps of 1/60 second make 0.05, however long the frames really took.
        Assert.Equal(3f / 60f, time, 4);
        Assert.Equal(new[] { "start", "frame 0", "overlay", "frame 1", "overlay", "frame 2", "overlay", "stop" }, journal.Calls);
        // The overlay is drawn over the scene, in raylib's top-left pixel coordinates.
        var img = ScreenImage.Load(shot);
        Assert.Equal((255, 0, 255), (img.PixelFromTop(5, 5).r, img.PixelFromTop(5, 5).g, img.PixelFromTop(5, 5).b));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
