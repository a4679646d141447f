/*
 * Covers the parts that sit between the window and the engine's frame loop: when the game counts
 * as paused, how clock readings become frame times, and how mouse, space bar and keys become
 * engine input. Most checks call these small classes with plain values and need no window. The
 * pause hook test drives DesktopRunner against a real host, to show that a change of window state
 * reaches components and lets go of the pointer.
 */
using Pushers.Desktop.Input;
using Pushers.Desktop.Running;

namespace Pushers.Desktop.Tests;

public class RunningTests
{
    /// <summary>
    /// Losing focus pauses only after focus was held: the first row never has it and never pauses.
    /// In the last row minimising pauses without it, and the final frame pauses because the third
    /// had focus.
    /// </summary>
    [Theory]
    // focused, minimised per frame → paused after each frame
    [InlineData(new[] { false, false, false }, new[] { false, false, false }, new[] { false, false, false })]
    [InlineData(new[] { true, false, true }, new[] { false, false, false }, new[] { false, true, false })]
    [InlineData(new[] { true, true, true }, new[] { false, true, false }, new[] { false, true, false })]
    [InlineData(new[] { false, false, true, false }, new[] { false, true, false, false }, new[] { false, true, false, true })]
    public void Paused_while_minimised_or_after_losing_focus_it_had(bool[] focused, bool[] minimised, bool[] paused)
    {
        var w = new PauseWatcher();
        bool was = false;
        for (int i = 0; i < focused.Length; i++)
        {
            bool changed = w.Update(focused[i], minimised[i]);
            Assert.Equal(paused[i], w.Paused);
            // Update returns true only on a frame where Paused flips, which is what keeps the hook
            // from firing repeatedly.
            Assert.Equal(paused[i] != was, changed);
            was = paused[i];
        }
    }

    [Fact]
    public void Frame_times_are_capped_and_a_pause_does_not_become_one_huge_step()
    {
        var t = new FrameTimer { MaxFrameSeconds = 0.1f };
        // The first reading has nothing to subtract from, so it yields a nominal 1/60 whatever its
        // value.
        Assert.Equal(1f / 60f, t.Next(10.0), 5);
        Assert.Equal(0.016f, t.Next(10.016), 4);
        // Nearly 30 seconds passed; the cap of 0.1 wins.
        Assert.Equal(0.1f, t.Next(40.0), 5);
        // A clock that steps back gives zero, not a negative step.
        Assert.Equal(0f, t.Next(39.0));
        // After Restart the next reading counts as a first one again, so the jump from 39 to 500
        // is not seen.
        t.Restart();
        Assert.Equal(1f / 60f, t.Next(500.0), 5);
        Assert.Equal(0.02f, t.Next(500.02), 4);
    }

    [Fact]
    public void Frame_time_clamp_reaches_the_game_clock()
    {
        using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-clamp", Guid.NewGuid().ToString("N"))), LogToConsole = false, LogToFile = false });
        var t = new FrameTimer();
        // Uses up the nominal first step, so the next call measures a whole hour and has to be
        // clamped.
        t.Next(0);
        host.RunFrame(t.Next(3600.0));
        Assert.True(host.Clock.DeltaTime <= 0.1f + 1e-6f);
        Assert.True(host.Clock.FixedTime <= 0.1f + 1e-6f);
    }

    [Fact]
    public void The_mouse_and_the_space_bar_are_the_finger_in_engine_screen_points()
    {
        // Window y runs down and engine y runs up: 960 - 10 = 950. The aim point used further down
        // is already in engine points and is not flipped.
        Assert.Equal((new Vector2(10, 950), true), PointerSource.Finger(new Vector2(10, 10), 960, true, false));
        Assert.Equal((new Vector2(10, 950), true), PointerSource.Finger(new Vector2(10, 10), 960, false, true));
        Assert.False(PointerSource.Finger(new Vector2(10, 10), 960, false, false).down);
        // With a play control to aim at, the space bar presses there; the mouse button still wins.
        Assert.Equal((new Vector2(270, 100), true), PointerSource.Finger(new Vector2(10, 10), 960, false, true, new Vector2(270, 100)));
        Assert.Equal((new Vector2(10, 950), true), PointerSource.Finger(new Vector2(10, 10), 960, true, true, new Vector2(270, 100)));
    }

    [Fact]
    public void Every_engine_key_the_game_uses_has_a_physical_key()
    {
        var mapped = KeyMap.Entries.Select(e => e.key).ToHashSet();
        // None and Count are not real keys; any other value added to the enum needs a KeyMap
        // entry.
        foreach (Key k in Enum.GetValues<Key>())
            if (k is not Key.None and not Key.Count) Assert.Contains(k, mapped);
        Assert.Contains(Raylib_cs.KeyboardKey.LeftSuper, KeyMap.Entries.First(e => e.key == Key.LeftCommand).physical);
    }
}

public class PauseHookTests
{
    sealed class PauseLog : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Minimise_and_focus_loss_reach_the_pause_hook_and_release_the_finger()
    {
        using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-pause", Guid.NewGuid().ToString("N"))), LogToConsole = false, LogToFile = false });
        var log = new SceneObject("log").AddComponent<PauseLog>();
        var runner = new DesktopRunner(new CommandLine.CommandLineOptions(), TextWriter.Null, new DesktopComposition());
        host.Input.SetPointer(new Vector2(5, 5), true);
        host.RunFrame(1f / 60f);
        Assert.True(host.Input.PointerHeld);

        // Focus has to be seen once here, or the later loss would not count as one.
        Assert.False(runner.ApplyWindowState(host, focused: true, minimised: false));
        Assert.True(runner.ApplyWindowState(host, focused: false, minimised: true));
        // Restored but still unfocused, so it stays paused and the hook is not called again: the
        // log holds one true and one false for four calls.
        Assert.True(runner.ApplyWindowState(host, focused: false, minimised: false));
        Assert.False(runner.ApplyWindowState(host, focused: true, minimised: false));
        Assert.Equal(new[] { true, false }, log.Calls);
        // The release shows up in the next frame's input, as PointerUp with the hold gone.
        host.RunFrame(1f / 60f);
        Assert.False(host.Input.PointerHeld);
        Assert.True(host.Input.PointerUp);
    }
}
