using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pushers.Desktop.Rendering;

/// <summary>The parts of a drawn frame that <see cref="FramePhases"/> times.</summary>
public enum FramePhase { Sky, Collect, Shapes, LinesAndParticles, Post, Overlays, Finish }

/// <summary>
/// Where a frame's drawing time goes. At each boundary it flushes raylib's batch and waits for the GL to
/// finish, so a phase's time is what the software renderer spent on it; the waiting itself slows the frame,
/// so read the split, not the total. Accumulates until <see cref="TakeFrame"/>.
/// </summary>
public sealed class FramePhases
{
    public static readonly int Count = Enum.GetValues<FramePhase>().Length;
    readonly double[] ms = new double[Count];
    long last;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")] static extern void GlFinish();

    /// <summary>Starts timing at this point of the frame.</summary>
    public void Start()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/> here: the time since the last mark is charged to it.</summary>
    public void End(FramePhase phase)
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        ms[(int)phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>Copies the milliseconds per phase gathered since the last call into <paramref name="into"/> and starts afresh.</summary>
    public void TakeFrame(Span<double> into)
    {
        ms.CopyTo(into);
        Array.Clear(ms);
    }
}
