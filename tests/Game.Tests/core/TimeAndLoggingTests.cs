/*
 * Checks the clock, stopwatch, unique ids, logging, singletons and delayed callback against a
 * simulated host. Each test opens a GameHost, advances its time by hand and compares the result
 * with the time that has passed. The clock, ids and singletons are reached through static members,
 * and the tests expect them to start afresh with a new host.
 */
using Pushers.Game.Core;
using Pushers.Game.Persistence;
namespace Pushers.Game.Tests;

public class TimeAndLoggingTests
{
    /// <summary>
    /// Exactly 2 s doesn't count as past a 2 s duration. The millisecond variant must agree, with
    /// the same reference in seconds and a limit of 2000.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.25f, true)]
    [InlineData(1.75f, false)]
    public void ElpTime_is_strictly_greater_than_the_duration(float elapsed, bool expected)
    {
        using var g = new GameHost();
        CTime.Zeroize();
        float r = CTime.GetTime();
        g.Seconds(elapsed);
        Assert.Equal(expected, CTime.ElpTime(r, 2f));
        Assert.Equal(expected, CTime.ElpTimeMs(r, 2000f));
        Assert.Equal(elapsed, CTime.GetTimeDiff(r), 4);
    }

    /// <summary>
    /// Three seconds, a reset and one more second leave the clock at 1 and the startup time at 4.
    /// </summary>
    [Fact]
    public void Zeroize_restarts_the_clock_but_not_the_time_since_startup()
    {
        using var g = new GameHost();
        Assert.Equal(0f, CTime.StartUpTime);
        g.Seconds(3f);
        CTime.Zeroize();
        Assert.Equal(3f, CTime.StartUpTime, 4);
        Assert.Equal(0f, CTime.GetTime(), 4);
        g.Seconds(1f);
        Assert.Equal(1f, CTime.GetTime(), 4);
        Assert.Equal(4f, CTime.GetTimeFromStartup(), 4);
        Time.FixedDeltaTime = 0.02f;
        // The frequency is the inverse of the fixed step: 1 / 0.02 = 50.
        Assert.Equal(50f, CTime.GetFreq(), 3);
    }

    [Fact]
    public void TockPeriodic_fires_once_per_period_restarting_at_the_frame_that_fired()
    {
        using var g = new GameHost();
        var watch = new CTickTock();
        var firedAt = new List<int>();
        for (int frame = 1; frame <= 600; frame++)
        {
            g.Frames(1);
            if (watch.TockPeriodic(1f)) firedAt.Add(frame);
            Assert.False(watch.TockPeriodic(1f)); // never twice in one frame
        }
        // Ten seconds of frames allow ten firings at best. If each period runs a frame late, ten
        // would need 610 frames, so nine is accepted too.
        Assert.InRange(firedAt.Count, 9, 10);
        Assert.InRange(firedAt[0], 60, 61);
        for (int i = 1; i < firedAt.Count; i++) Assert.InRange(firedAt[i] - firedAt[i - 1], 60, 61);
    }

    [Fact]
    public void RandomWait_ends_once_then_starts_a_new_wait()
    {
        using var g = new GameHost();
        var watch = new CTickTock();
        // Equal bounds fix the random length at 1 s. The first call starts the wait and returns
        // false.
        Assert.False(watch.RandomWait(1f, 1f));
        Assert.Equal(CTickTock.ERandomWaitState.Wait, watch.RandomWaitState);
        g.Seconds(0.75f);
        Assert.False(watch.RandomWait(1f, 1f));
        g.Seconds(0.25f);
        Assert.True(watch.RandomWait(1f, 1f));
        // The call that returned true ended the wait, so this one starts another, which is still
        // running half a second later.
        Assert.False(watch.RandomWait(1f, 1f));
        g.Seconds(0.5f);
        Assert.False(watch.RandomWait(1f, 1f));
    }

    [Fact]
    public void RandomWait_draws_its_length_inside_the_range()
    {
        using var g = new GameHost(seed: 7);
        var watch = new CTickTock();
        for (int i = 0; i < 50; i++)
        {
            // Going back to Init forces a new draw on each pass. No time passes in the loop, so
            // without it the same wait would be checked 50 times.
            watch.RandomWaitState = CTickTock.ERandomWaitState.Init;
            watch.RandomWait(2f, 3f);
            Assert.InRange(watch.RandomWaitTime, 2f, 3f);
        }
    }

    /// <summary>
    /// Just 2 s have run, so passing even for float.MaxValue can't come from real elapsed time. The
    /// pass also restarts the watch, which is why the 1 s test right after it fails.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    public void After_CreatedSinceTheBegining_the_first_periodic_test_passes(float period)
    {
        using var g = new GameHost();
        g.Seconds(2f);
        var watch = new CTickTock();
        watch.CreatedSinceTheBegining();
        Assert.True(watch.TockPeriodic(period));
        Assert.False(watch.TockPeriodic(1f));
    }

    /// <summary>
    /// The watch starts at 5 s and the clock is reset at 6 s. One second later the clock reads 1
    /// but the watch reads 2, so its reference time has moved to 1 - 2 = -1.
    /// </summary>
    [Fact]
    public void A_stopwatch_that_outlives_a_clock_reset_keeps_counting_forward()
    {
        using var g = new GameHost();
        g.Seconds(5f);
        var watch = new CTickTock();
        g.Seconds(1f);
        CTime.Zeroize();
        g.Seconds(1f);
        Assert.Equal(2f, watch.Tock(), 4);
        Assert.Equal(-1f, watch.GetRefTime(), 4);
        Assert.True(watch.TockPeriodic(2f));
        Assert.Equal(0f, watch.Tock(), 4);
    }

    /// <summary>
    /// GetInstance and Singleton draw from the same counter. The first host is disposed before the
    /// second is created, and numbering begins again.
    /// </summary>
    [Fact]
    public void Unique_ids_start_at_zero_for_each_host()
    {
        using (var g = new GameHost())
        {
            Assert.Equal(0, CUnique.GetInstance().GetUniqueID());
            Assert.Equal(1, CUnique.GetInstance().GetUniqueID());
            Assert.Equal(2, CUnique.Singleton.GetUniqueID());
        }
        using (var g2 = new GameHost())
            Assert.Equal(0, CUnique.GetInstance().GetUniqueID());
    }

    /// <summary>
    /// The switch on CLog also governs CError.Log, while LogError and ReportError get through with
    /// it off.
    /// </summary>
    [Fact]
    public void Log_switch_silences_the_log_but_never_the_error_log()
    {
        using var g = new GameHost();
        CLog.GetInstance().Log("first line");
        CLog.GetInstance().SetLogEn(false);
        CLog.GetInstance().Log("hidden line");
        CError.Log("hidden too");
        CError.LogError("an error");
        CError.ReportError(42);
        CError.ReportError("bad thing");
        Assert.True(g.Logged("first line", LogLevel.Info));
        Assert.False(g.Logged("hidden"));
        Assert.True(g.Logged("an error", LogLevel.Error));
        Assert.True(g.Logged("Error: 42"));
        Assert.True(g.Logged("Error: bad thing"));
    }

    /// <summary>
    /// Sample data for the singleton and file tests; both fields are checked after a round trip.
    /// </summary>
    public class Profile
    {
        public string Name;
        public int Level;
    }

    [Fact]
    public void Saved_singleton_stays_unset_for_a_missing_file_and_tries_again_later()
    {
        using var g = new GameHost();
        // A failed read must not be remembered: the same call succeeds once the file exists, and
        // GetInstance then hands out the loaded object.
        Assert.Null(CSingleton<Profile>.GetSavedInstance("profile.xml"));
        Assert.True(g.Logged("Read Attempt: "));

        new CNonvolatileAccessor<Profile>().Write(new Profile { Name = "ann", Level = 3 }, "profile.xml");
        var loaded = CSingleton<Profile>.GetSavedInstance("profile.xml");
        Assert.Equal("ann", loaded.Name);
        Assert.Same(loaded, CSingleton<Profile>.GetInstance());

        loaded.Level = 4;
        CSingleton<Profile>.Save("profile.xml");
        // The second host shares the first one's root, so it finds the file just saved.
        using var next = new GameHost(root: g.Root);
        Assert.Equal(4, CSingleton<Profile>.GetSavedInstance("profile.xml").Level);
    }

    [Fact]
    public void Singleton_is_created_on_first_use_and_kept()
    {
        using var g = new GameHost();
        // Reading Instance creates nothing, so this check has to come before GetInstance, which
        // does create.
        Assert.Null(CSingleton<Profile>.Instance);
        var a = CSingleton<Profile>.GetInstance();
        Assert.NotNull(a);
        Assert.Same(a, CSingleton<Profile>.GetInstance());
    }

    [Fact]
    public void Delayed_runner_calls_back_after_its_delay()
    {
        using var g = new GameHost();
        var runner = new SceneObject("runner").AddComponent<CDelayedRunner>();
        int calls = 0;
        runner.DelatTimeSec = 0.5f;
        runner.RunCallback = () => calls++;
        // Delay and callback are set before the routine starts. The checks fall at 0.25 s, 0.75 s
        // and 1.75 s, so the last one would catch a repeated call.
        runner.StartRoutine(runner.Handler());
        g.Seconds(0.25f);
        Assert.Equal(0, calls);
        g.Seconds(0.5f);
        Assert.Equal(1, calls);
        g.Seconds(1f);
        Assert.Equal(1, calls);
    }
}
