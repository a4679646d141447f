/*
 * Runs the input sampler on a simulated clock, so the waits take no real time and the timing is
 * repeatable. Sleeping advances the clock, and each reading derives the button state from it. The
 * tests alternate a wait with a host frame, since a frame turns what was sampled into press and
 * release.
 */
using Pushers.Desktop.Input;

namespace Pushers.Desktop.Tests;

public class InputSamplerTests
{
    /// <summary>A mouse that is down from <paramref name="downAt"/> to <paramref name="upAt"/> (seconds) on a simulated clock.</summary>
    sealed class Clicker(double downAt, double upAt)
    {
        public double Now;
        /// <summary>
        /// Down includes downAt and excludes upAt, so a reading at exactly upAt sees the button
        /// released.
        /// </summary>
        public void Read(InputState input) => input.SetPointer(new Vector2(10, 20), Now >= downAt && Now < upAt);
    }

    [Theory]
    [InlineData(0.002, 0.007)]   // a 5 ms click early in the wait
    [InlineData(0.010, 0.015)]   // and late, just before the next frame
    [InlineData(0.0005, 0.0012)] // under a millisecond, across one reading
    public void A_click_between_two_frames_reaches_the_game_as_a_press_then_a_release(double down, double up)
    {
        using var host = new Host(new HostOptions
        {
            Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-sampler", Guid.NewGuid().ToString("N"))),
            LogToConsole = false, LogToFile = false,
        });
        var input = host.Input;
        var mouse = new Clicker(down, up);
        var sampler = new InputSampler(() => mouse.Now, s => mouse.Now += s, mouse.Read);
        host.RunFrame(1f / 60f);
        // Deadlines are absolute clock times. The press ends this wait early, and the next one, up
        // to 2/60 s, runs on from there past the release.
        sampler.WaitUntil(1.0 / 60.0, input);
        host.RunFrame(1f / 60f);
        Assert.True(input.PointerDown);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        sampler.WaitUntil(2.0 / 60.0, input);
        host.RunFrame(1f / 60f);
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void A_press_ends_the_wait_at_once_and_a_held_finger_does_not()
    {
        using var host = new Host(new HostOptions
        {
            Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-sampler", Guid.NewGuid().ToString("N"))),
            LogToConsole = false, LogToFile = false,
        });
        var mouse = new Clicker(0.004, 1.0);
        var sampler = new InputSampler(() => mouse.Now, s => mouse.Now += s, mouse.Read);
        sampler.WaitUntil(1.0 / 60.0, host.Input);
        // The press at 4 ms must be noticed within 1.1 ms, far short of the 16.7 ms deadline.
        Assert.InRange(mouse.Now, 0.004, 0.0051);
        host.RunFrame(1f / 60f);
        sampler.WaitUntil(mouse.Now + 1.0 / 60.0, host.Input); // still held: a whole frame's wait
        // Both bounds are the earlier ones moved on by one frame; 1e-9 absorbs rounding in the
        // summed sleeps.
        Assert.InRange(mouse.Now, 0.004 + 1.0 / 60.0 - 1e-9, 0.0051 + 1.0 / 60.0);
    }
}
