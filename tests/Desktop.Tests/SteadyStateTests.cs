/*
 * Guards against garbage in the frame loop: the demo scene runs in the test window until its
 * buffers have grown, then thirty more frames must allocate exactly zero managed bytes, host and
 * renderer together.
 */
using Pushers.Desktop.Demo;

namespace Pushers.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SteadyStateTests
{
    readonly WindowThread window;
    public SteadyStateTests(WindowThread window) { this.window = window; }

    [WindowFact]
    public void Drawing_a_steady_scene_allocates_nothing()
    {
        long allocated = window.Run(renderer =>
        {
            var root = Path.Combine(Path.GetTempPath(), "pushers-alloc", Guid.NewGuid().ToString("N"));
            using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(root), LogToConsole = false, LogToFile = false });
            host.ScreenSize = new Vector2(WindowThread.Width, WindowThread.Height);
            DemoScene.Register(host);
            Assert.True(host.LoadSceneImmediately(DemoScene.Name));
            // Warm up: batches, particle buffers and render targets reach their size.
            // Whole frames: the particle emitter simulates, the renderer draws.
            host.Renderer = renderer;
            host.RunFrames(30, 1f / 60f);
            // The counter covers the calling thread alone, so both readings are taken inside the
            // delegate that runs the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(30, 1f / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Detaches the shared renderer before the using statement disposes the host.
            host.Renderer = null;
            return allocated;
        });
        Assert.Equal(0, allocated);
    }
}
