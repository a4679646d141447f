using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Input;
using Pushers.Desktop.Rendering;
using Pushers.Engine;
using Raylib_cs;

namespace Pushers.Desktop.Running;

/// <summary>
/// The frame loop on the main thread: window state, input, one host frame (fixed steps inside),
/// drawing. Interactive runs follow real time (capped) and pause on focus loss or minimise;
/// runs with a frame count step exactly 1/60 s per frame as fast as they can, for repeatable output.
/// </summary>
public sealed class DesktopRunner
{
    readonly CommandLineOptions options;
    readonly TextWriter log;
    readonly DesktopComposition composition;
    readonly PauseWatcher pause = new();
    readonly FrameTimer timer = new();
    int screenshotCounter;
    bool f12Held;
    readonly InputSampler sampler;

    /// <summary>The window gets <paramref name="composition"/>'s overlays and services, and its space-bar target.</summary>
    public DesktopRunner(CommandLineOptions options, TextWriter log, DesktopComposition composition)
    {
        this.options = options;
        this.log = log;
        this.composition = composition;
        sampler = new InputSampler(Raylib.GetTime, s => Thread.Sleep(TimeSpan.FromSeconds(s)), ReadWindowInput);
    }

    Host sampledHost;

    void ReadWindowInput(InputState input)
    {
        Raylib.PollInputEvents();
        if (sampledHost != null) RaylibInput.Apply(sampledHost, composition.SpaceBarTarget);
    }

    readonly List<IDesktopService> services = new();

    public int Run(Host host)
    {
        using var window = GameWindow.Open(options.Width, options.Height, options.Fullscreen);
        using var renderer = new RaylibFrameRenderer { SmoothEdges = !options.SharpEdges, EdgeBudget = new FrameBudgetGate() };
        return Run(host, renderer);
    }

    /// <summary>Runs the loop in the window that is already open, drawing with <paramref name="renderer"/>.</summary>
    public int Run(Host host, RaylibFrameRenderer renderer)
    {
        int overlaysBefore = renderer.Overlays.Count;
        foreach (var make in composition.Overlays) renderer.Overlays.Add(make(host));
        host.Renderer = renderer;
        try
        {
            foreach (var make in composition.Services) { var s = make(host); s.Start(host); services.Add(s); }
            return Loop(host, renderer);
        }
        finally
        {
            for (int i = services.Count - 1; i >= 0; i--) services[i].Stop(host);
            services.Clear();
            renderer.Overlays.RemoveRange(overlaysBefore, renderer.Overlays.Count - overlaysBefore);
            host.Renderer = null;
        }
    }

    int Loop(Host host, RaylibFrameRenderer renderer)
    {
        bool automated = options.Frames > 0;
        sampledHost = host;
        int targetFps = -1;
        bool? screenshotOk = null;
        for (int frame = 0; !Raylib.WindowShouldClose() && !host.QuitRequested; frame++)
        {
            host.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!automated)
            {
                if (host.Clock.TargetFrameRate != targetFps)
                {
                    targetFps = host.Clock.TargetFrameRate;
                    // The loop paces itself (below) so it can read the input while it waits.
                    Raylib.SetTargetFPS(0);
                }
                if (ApplyWindowState(host, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
                {
                    // Keep the window alive and showing the last picture; the game does not advance.
                    renderer.Render(host);
                    continue;
                }
                // Input is read several times a frame, so the library's own pressed-this-frame is not reliable.
                bool f12 = Raylib.IsKeyDown(KeyboardKey.F12);
                if (f12 && !f12Held) RequestNumberedScreenshot(host, renderer);
                f12Held = f12;
            }
            double frameStart = Raylib.GetTime();
            RaylibInput.Apply(host, composition.SpaceBarTarget);
            for (int i = 0; i < services.Count; i++) services[i].BeforeFrame(host);
            if (automated && frame == options.Frames - 1 && options.Screenshot != null)
                renderer.RequestScreenshot(options.Screenshot, ok => screenshotOk = ok);
            float dt = automated ? HeadlessRunner.FrameSeconds : timer.Next(Raylib.GetTime());
            host.RunFrame(dt);
            if (automated && frame + 1 >= options.Frames) break;
            if (!automated && targetFps > 0) sampler.WaitUntil(frameStart + 1.0 / targetFps, host.Input);
        }
        if (options.Screenshot == null) return 0;
        if (screenshotOk == true) { log.WriteLine($"screenshot written to {options.Screenshot}"); return 0; }
        log.WriteLine($"error: the screenshot could not be written to {options.Screenshot}");
        return 1;
    }

    /// <summary>
    /// Tells the game when the window is minimised or loses focus (and when it is back), lets go of a
    /// held finger so it does not stay pressed, and restarts the frame timer on resume. True while paused.
    /// </summary>
    internal bool ApplyWindowState(Host host, bool focused, bool minimised)
    {
        if (pause.Update(focused, minimised))
        {
            if (pause.Paused) { host.Input.ReleaseAll(); host.SetApplicationPaused(true); }
            else { host.SetApplicationPaused(false); timer.Restart(); }
        }
        return pause.Paused;
    }

    void RequestNumberedScreenshot(Host host, RaylibFrameRenderer renderer)
    {
        var path = Path.Combine(host.Paths.StateDir, "screenshots", $"shot-{++screenshotCounter:000}.png");
        renderer.RequestScreenshot(path, ok => host.Log.Info(ok ? $"Screenshot written to {path}" : $"Screenshot to {path} failed"));
    }
}
