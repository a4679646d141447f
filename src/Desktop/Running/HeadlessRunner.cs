using System.Diagnostics;
using Pushers.Engine;

namespace Pushers.Desktop.Running;

/// <summary>Runs frames of 1/60 s with nothing drawn and no window.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="longestFrame">When given, the longest frame's wall time is written there at the end: the level's load and its pile are built inside frames.</param>
    public static int Run(Host host, int frames, TextWriter longestFrame = null)
    {
        host.Renderer = null;
        if (longestFrame == null)
        {
            host.RunFrames(frames, FrameSeconds);
            return 0;
        }
        double worst = 0;
        int worstFrame = -1;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(FrameSeconds);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > worst) { worst = ms; worstFrame = i; }
        }
        longestFrame.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"longest frame: {worst:F1} ms (frame {worstFrame + 1} of {frames})"));
        return 0;
    }
}
