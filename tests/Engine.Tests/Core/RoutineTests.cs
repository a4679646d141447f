/*
 * Checks when the steps of a routine run and what stops them. A Runner component supplies
 * enumerators that append markers to its Log; each test starts one with StartRoutine, advances
 * frames on a TestHost and compares the log. StartRoutine already runs the body up to its first
 * yield, so one entry exists before any frame passes, and the expected counts below include it.
 */
using System.Collections;

namespace Pushers.Engine.Tests;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Waits()
        {
            Log.Add($"start@{Time.FrameCount}");
            yield return null;
            Log.Add($"frame@{Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            Log.Add($"seconds@{Time.FrameCount}");
            yield return Wait.NextPhysicsStep;
            Log.Add($"physics@{Time.FrameCount}:{Time.InPhysicsStep}");
            yield return Wait.EndOfFrame;
            Log.Add($"end@{Time.FrameCount}");
        }
        public IEnumerator Counter()
        {
            // The loop has no end, so only an outside stop can finish it, and the number of
            // entries tells exactly how often the routine was stepped.
            for (int i = 0; ; i++) { Log.Add($"n{i}"); yield return null; }
        }
        public IEnumerator Child() { Log.Add("child"); yield return new WaitSeconds(0.1f); Log.Add("child done"); }
        public IEnumerator Parent() { yield return StartRoutine(Child()); Log.Add("parent after child"); }
    }

    static (TestHost, Runner) Setup()
    {
        // The host comes first because the SceneObject constructor takes no host and relies on the
        // one TestHost has made current.
        var t = new TestHost();
        var r = new SceneObject("R").AddComponent<Runner>();
        return (t, r);
    }

    [Fact]
    public void Each_wait_kind_resumes_at_its_phase()
    {
        var (t, r) = Setup();
        using var _ = t;
        const float dt = 1f / 64f; // exact in binary, so frame arithmetic is exact
        t.Host.Clock.FixedDeltaTime = dt;
        r.StartRoutine(r.Waits());
        Assert.Equal(new[] { "start@0" }, r.Log); // first step inside the start call
        t.Frames(40, dt);
        // The start call and the first frame after it share the number 0, so a null yield resumes
        // in frame 0 and not in frame 1.
        Assert.Equal("frame@0", r.Log[1]);
        // Waiting starts at t = 1/64 (frame 0); frame k ends at (k + 1)/64, so 0.5 s later is frame 32.
        Assert.Equal("seconds@32", r.Log[2]);
        // The half second ran out in frame 32 after that frame's physics step, so the next step
        // falls in frame 33; the end of that same frame then resumes the last wait.
        Assert.Equal("physics@33:True", r.Log[3]);
        Assert.Equal("end@33", r.Log[4]);
    }

    [Fact]
    public void Stop_by_handle_stop_all_and_restart_continues()
    {
        var (t, r) = Setup();
        using var _ = t;
        var body = r.Counter();
        var h = r.StartRoutine(body);
        t.Frames(2);
        h.Stop();
        t.Frames(2);
        // n0 comes from the start call, n1 and n2 from two frames; the two frames after Stop add
        // nothing.
        Assert.Equal(new[] { "n0", "n1", "n2" }, r.Log);
        Assert.True(h.IsDone);
        r.StartRoutine(body); // same enumerator: continues where it stood
        Assert.Equal("n3", r.Log[^1]);
        r.StartRoutine(r.Counter());
        r.StopAllRoutines();
        int n = r.Log.Count;
        t.Frames(3);
        Assert.Equal(n, r.Log.Count);
    }

    [Fact]
    public void Disabling_the_component_keeps_routines_deactivating_stops_them()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.StartRoutine(r.Counter());
        r.Enabled = false;
        t.Frames(2);
        Assert.Equal(3, r.Log.Count);
        r.SceneObject.SetActive(false);
        t.Frames(2);
        Assert.Equal(3, r.Log.Count);
        r.SceneObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(3, r.Log.Count); // stopped for good
        r.SceneObject.SetActive(false);
        Assert.Null(r.StartRoutine(r.Counter())); // inactive object: refused
        Assert.True(t.Host.Log.Contains("Routine cannot start", LogLevel.Error));
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        var (t, r) = Setup();
        using var _ = t;
        r.StartRoutine(r.Parent());
        // 3 x 0.02 = 0.06 s is short of the child's 0.1 s; five more frames bring it to 0.16 s.
        t.Frames(3, 0.02f);
        Assert.Equal(new[] { "child" }, r.Log);
        t.Frames(5, 0.02f);
        Assert.Equal(new[] { "child", "child done", "parent after child" }, r.Log);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines()
    {
        var (t, r) = Setup();
        using var _ = t;
        var h = r.StartRoutine(r.Counter());
        SceneObject.Destroy(r.SceneObject);
        t.Frames(3);
        Assert.True(h.IsDone);
        // n0 from the start call plus one further step: Destroy does not cut the routine off on
        // the spot.
        Assert.Equal(2, r.Log.Count);
    }
}
