using Raylib_cs;

namespace Pushers.Desktop.Running;

/// <summary>The one raylib window of the process: resizable, portrait by default.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Pushers";
    // Raylib keeps its window in native globals: one per process, so the guard is process-wide too.
    static int openCount;
    bool closed;

    GameWindow() { }

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is no display to open it on.</summary>
    public static GameWindow Open(int width, int height, bool fullscreen = false, bool quiet = true)
    {
        if (Interlocked.Increment(ref openCount) != 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("Only one window can be open at a time.");
        }
        // Without a display raylib's window library fails inside InitWindow and the process dies: ask first.
        if (!DisplayAvailable)
        {
            Interlocked.Decrement(ref openCount);
            throw new NoDisplayException("No window could be opened: no display (DISPLAY is not set).");
        }
        Raylib.SetTraceLogLevel(quiet ? TraceLogLevel.Warning : TraceLogLevel.Info);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Decrement(ref openCount);
            throw new NoDisplayException("No window could be opened (is there a display?).");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        ClampToMonitor(width, height);
        if (fullscreen)
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        return new GameWindow();
    }

    /// <summary>A window asked bigger than the screen would open partly off it: it is made to fit instead.</summary>
    static void ClampToMonitor(int width, int height)
    {
        int m = Raylib.GetCurrentMonitor();
        var (screenW, screenH) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        // Some displays report no size; then there is nothing to fit to.
        if (screenW <= 0 || screenH <= 0) return;
        var (w, h) = FitTo(width, height, screenW, screenH);
        if (w != width || h != height)
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(0, 0);
        }
    }

    public static (int width, int height) FitTo(int width, int height, int screenWidth, int screenHeight) =>
        (Math.Min(width, screenWidth), Math.Min(height, screenHeight));

    /// <summary>False on Linux when neither an X nor a Wayland display is set.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public Vector2 Size => new(Width, Height);

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
        Interlocked.Decrement(ref openCount);
    }
}
