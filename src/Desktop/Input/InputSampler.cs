using Pushers.Engine;

namespace Pushers.Desktop.Input;

/// <summary>
/// Waits out the rest of a frame while reading the input every millisecond, so a press and release
/// that both fall between two frames reach the game as a tap instead of being lost: the window
/// library only keeps the state at the moment it is read, and a quick click is over before the next
/// frame. Each reading goes to the host's input, which keeps the edges until the frame that sees them.
/// </summary>
public sealed class InputSampler
{
    /// <summary>Seconds between readings while waiting.</summary>
    public double SampleSeconds = 0.001;
    readonly Func<double> now;
    readonly Action<double> sleep;
    readonly Action<InputState> read;

    /// <param name="now">The clock, in seconds.</param>
    /// <param name="sleep">Waits about the given seconds.</param>
    /// <param name="read">Takes in pending window events and writes the current state to the input.</param>
    public InputSampler(Func<double> now, Action<double> sleep, Action<InputState> read)
    {
        this.now = now;
        this.sleep = sleep;
        this.read = read;
    }

    /// <summary>
    /// Reads the input until <paramref name="untilSeconds"/> on the clock (at least once), or until the
    /// finger comes down: a press is answered by the next frame at once, not up to a frame later, so what
    /// it sets off (the release and its blip) starts sooner.
    /// </summary>
    public void WaitUntil(double untilSeconds, InputState input)
    {
        read(input);
        for (double t = now(); t < untilSeconds && !input.RawPressedSinceLastFrame; t = now())
        {
            sleep(Math.Min(SampleSeconds, untilSeconds - t));
            read(input);
        }
    }
}
