/*
 * Drives a TestHost frame by frame to pin down fixed physics steps, input edges and the seeded
 * random generator. Input set between frames is read back after the next frame has run, so each
 * check follows a Frames call.
 */
namespace Pushers.Engine.Tests;

public class ClockAndInputTests
{
    sealed class StepProbe : Component
    {
        public readonly List<float> Deltas = new();
        public int Steps;
        /// <summary>
        /// Time.DeltaTime is read inside the step, where it must equal the fixed step and not the
        /// frame time.
        /// </summary>
        protected internal override void OnPhysicsStep() { Steps++; Deltas.Add(Time.DeltaTime); }
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_time_and_long_frames_are_clamped()
    {
        using var t = new TestHost();
        var p = new SceneObject("p").AddComponent<StepProbe>();
        t.Frames(50, 0.02f);
        Assert.Equal(50, p.Steps);
        Assert.All(p.Deltas, d => Assert.Equal(0.02f, d));
        p.Steps = 0;
        t.Host.RunFrame(30f); // a window restored after a long pause
        Assert.Equal(1f / 3f, t.Host.Clock.UnscaledDeltaTime, 5);
        // The 30 s frame is cut to 1/3 s, and 0.3333 / 0.02 = 16.67, so 16 steps run, or 17 if
        // time left over from earlier frames completes one more.
        Assert.InRange(p.Steps, 16, 17);
        t.Host.Clock.TimeScale = 0;
        p.Steps = 0;
        t.Frames(10, 0.02f);
        Assert.Equal(0, p.Steps);
        Assert.Equal(0f, t.Host.Clock.DeltaTime);
    }

    [Fact]
    public void Pointer_and_key_edges_last_one_frame_and_short_taps_are_not_lost()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        input.SetPointer(new Vector2(10, 20), true);
        input.SetKey(Key.LeftShift, true);
        t.Frames(1);
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        Assert.True(input.GetKeyDown(Key.LeftShift));
        t.Frames(1);
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);
        Assert.False(input.GetKeyDown(Key.LeftShift));
        Assert.True(input.GetKey(Key.LeftShift));
        input.SetPointer(new Vector2(10, 20), false);
        t.Frames(1);
        Assert.True(input.PointerUp && !input.PointerHeld);

        // Press and release between two frames: seen as a press, then a release.
        input.SetPointer(Vector2.Zero, true);
        // Both calls come before a frame, so the release must wait: the first frame reports the
        // press and the second the release.
        input.SetPointer(Vector2.Zero, false);
        t.Frames(1);
        Assert.True(input.PointerDown);
        t.Frames(1);
        Assert.True(input.PointerUp);
        t.Frames(1);
        Assert.False(input.PointerUp || input.PointerHeld);
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        var a = new Rng(7); var b = new Rng(7); var c = new Rng(8);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
        // The integer upper bound is exclusive, so Range(3, 6) gives 3, 4 or 5.
        for (int i = 0; i < 2000; i++) { int v = a.Range(3, 6); Assert.InRange(v, 3, 5); float f = a.Range(-1f, 1f); Assert.InRange(f, -1f, 1f); }
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(4, a.Range(4, 4));
    }
}
