using Pushers.Engine;

namespace Pushers.Desktop.Running;

/// <summary>Runs frames of 1/60 s with nothing drawn and no window.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(Host host, int frames)
    {
        host.Renderer = null;
        host.RunFrames(frames, FrameSeconds);
        return 0;
    }
}
