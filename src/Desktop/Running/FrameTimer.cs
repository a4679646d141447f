namespace Pushers.Desktop.Running;

/// <summary>
/// Measures frame times from a clock in seconds, capped so a stall (a restored window, a debugger
/// stop) advances the game by at most <see cref="MaxFrameSeconds"/>; after a pause the clock restarts.
/// </summary>
public sealed class FrameTimer
{
    public float MaxFrameSeconds = 0.1f;
    public float NominalFrameSeconds = 1f / 60f;
    double last = double.NaN;

    public float Next(double nowSeconds)
    {
        if (double.IsNaN(last)) { last = nowSeconds; return NominalFrameSeconds; }
        double dt = nowSeconds - last;
        last = nowSeconds;
        if (dt < 0) dt = 0;
        return (float)Math.Min(dt, MaxFrameSeconds);
    }

    /// <summary>Forgets the last time: the next frame counts as one nominal frame.</summary>
    public void Restart() => last = double.NaN;
}
