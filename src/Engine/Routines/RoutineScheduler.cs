/*
 * Runs enumerators as routines for one host. Start advances a new routine at once to its first
 * yield, and File then puts it in the frame, physics or end-of-frame queue, or on the waiter list
 * of another routine. Each Run method takes one queue and advances the routines that are due,
 * which files them again. A routine ends through Finish or Stop, and both take it off its owner's
 * list and immediately resume whatever waited on it.
 */
using System.Collections;

namespace Pushers.Engine;

/// <summary>Steps routines at the frame phase each one waits for.</summary>
internal sealed class RoutineScheduler
{
    readonly Host host;
    readonly List<Routine> frameQueue = new();
    readonly List<Routine> physicsQueue = new();
    readonly List<Routine> endOfFrameQueue = new();
    /// <summary>
    /// Shared by all three queues, so one queue run must not start inside another.
    /// </summary>
    readonly List<Routine> buffer = new();

    public RoutineScheduler(Host host) { this.host = host; }

    static RoutineScheduler Of(Component c) => (c.SceneObject?.Host ?? Host.Current)?.Routines;

    /// <summary>
    /// Returns null, after logging, when the owner is inactive or destroyed. The returned handle
    /// may already be done if the body ended without yielding.
    /// </summary>
    public static Routine Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var so = owner.SceneObject;
        var sched = Of(owner);
        if (sched == null || so == null || !so.ActiveInHierarchy || owner.Destroyed)
        {
            (so?.Host ?? Host.Current)?.Log.Error($"Routine cannot start: object '{so?.Name}' is inactive ({owner.GetType().Name}).");
            return null;
        }
        var r = new Routine(owner, body);
        (owner.RoutinesOwned ??= new List<Routine>()).Add(r);
        // The routine is on the owner's list before its first step, so a body that stops its
        // owner's routines also stops itself.
        sched.Advance(r);
        return r;
    }

    /// <summary>
    /// Leaves the routine in its queue, where RunQueue later skips it. The flag is cleared first so
    /// that stopping a nested child does not resume this parent. A child that was merely waited on,
    /// not nested, keeps running.
    /// </summary>
    public static void Stop(Routine r)
    {
        if (r == null || !r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.RoutinesOwned?.Remove(r);
        if (r.WaitingFor != null && r.WaitingFor.NestedIn == r) Stop(r.WaitingFor);
        ReleaseWaiters(r);
    }

    public static void StopByEnumerator(Component owner, IEnumerator body)
    {
        var list = owner.RoutinesOwned;
        if (list == null) return;
        // One Stop can remove several entries, through nested children or resumed waiters, hence
        // the backward walk and the repeated bounds check.
        for (int i = list.Count - 1; i >= 0; i--) if (i < list.Count && list[i].Body == body) Stop(list[i]);
    }

    /// <summary>
    /// Relies on the list holding only running routines, since Stop ignores finished ones and the
    /// loop would not shrink. Routines that a resumed waiter adds meanwhile are stopped too.
    /// </summary>
    public static void StopAll(Component owner)
    {
        var list = owner.RoutinesOwned;
        if (list == null) return;
        while (list.Count > 0) Stop(list[^1]);
    }

    public static void StopAllOf(SceneObject o)
    {
        foreach (var c in o.components) StopAll(c);
    }

    /// <summary>Parents waiting on a stopped routine are released (they resume as if it had ended).</summary>
    static void ReleaseWaiters(Routine r)
    {
        if (r.Waiters == null) return;
        var waiters = r.Waiters;
        // Detached before the loop because resumed waiters run their code right here and may stop
        // or start routines.
        r.Waiters = null;
        foreach (var w in waiters)
        {
            // An earlier waiter may have stopped this one.
            if (!w.IsRunning || w.WaitingFor != r) continue;
            w.WaitingFor = null;
            Of(w.Owner)?.Advance(w);
        }
    }

    /// <summary>Runs the routine to its next yield and files it under what it waits for.</summary>
    void Advance(Routine r)
    {
        if (!r.IsRunning) return;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            host.Log.Error($"Exception in routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObject?.Name}': {e}");
            // Stopping first releases the waiters before the exception leaves; otherwise the
            // failed routine finishes like one that ran out.
            if (host.Options.RethrowHookExceptions) { Stop(r); throw; }
            more = false;
        }
        // The body may have stopped itself during MoveNext; Stop has then done the clean-up, so it
        // must not be filed.
        if (!r.IsRunning) return;
        if (!more) { Finish(r); return; }
        File(r, r.Body.Current);
    }

    void Finish(Routine r)
    {
        r.IsRunning = false;
        r.Owner.RoutinesOwned?.Remove(r);
        ReleaseWaiters(r);
    }

    /// <summary>
    /// Timed waits store an absolute due time: 0.5 seconds yielded at 10.0 is due at 10.5 and
    /// resumes on the first frame run at or after that. Unrecognized values wait for the next frame
    /// run.
    /// </summary>
    void File(Routine r, object wait)
    {
        switch (wait)
        {
            case null:
                r.WaitKind = RoutineWait.Frame; frameQueue.Add(r); break;
            case WaitSeconds s:
                r.WaitKind = RoutineWait.Seconds; r.ResumeAt = host.Clock.TimeExact + s.Seconds; frameQueue.Add(r); break;
            case WaitRealSeconds s:
                r.WaitKind = RoutineWait.RealSeconds; r.ResumeAt = host.Clock.RealTimeExact + s.Seconds; frameQueue.Add(r); break;
            case WaitUntil u:
                r.WaitKind = RoutineWait.Condition; r.Condition = u.Condition; r.ConditionIsWhile = false; frameQueue.Add(r); break;
            case WaitWhile w:
                r.WaitKind = RoutineWait.Condition; r.Condition = w.Condition; r.ConditionIsWhile = true; frameQueue.Add(r); break;
            case Routine child:
                WaitOn(r, child); break;
            case IEnumerator nested:
                var started = Start(r.Owner, nested);
                // The child could not start, so the parent goes on at the next frame run instead
                // of waiting forever.
                if (started == null) { frameQueue.Add(r); r.WaitKind = RoutineWait.Frame; }
                else { started.NestedIn = r; WaitOn(r, started); }
                break;
            default:
                if (ReferenceEquals(wait, Wait.NextPhysicsStep)) { r.WaitKind = RoutineWait.PhysicsStep; physicsQueue.Add(r); }
                else if (ReferenceEquals(wait, Wait.EndOfFrame)) { r.WaitKind = RoutineWait.EndOfFrame; endOfFrameQueue.Add(r); }
                else { r.WaitKind = RoutineWait.Frame; frameQueue.Add(r); }
                break;
        }
    }

    void WaitOn(Routine r, Routine child)
    {
        // A child that has already ended will release nobody, so the parent takes the frame queue.
        // A parent stopped meanwhile is not filed.
        if (!child.IsRunning || !r.IsRunning) { if (r.IsRunning) { r.WaitKind = RoutineWait.Frame; frameQueue.Add(r); } return; }
        r.WaitKind = RoutineWait.Routine;
        r.WaitingFor = child;
        (child.Waiters ??= new List<Routine>()).Add(r);
    }

    public void RunFrameQueue() => RunQueue(frameQueue, true);
    public void RunPhysicsQueue() => RunQueue(physicsQueue, false);
    public void RunEndOfFrameQueue() => RunQueue(endOfFrameQueue, false);

    void RunQueue(List<Routine> queue, bool checkWaits)
    {
        if (queue.Count == 0) return;
        buffer.Clear();
        buffer.AddRange(queue);
        // Emptied before stepping, so a routine that yields again lands in the next run and cannot
        // be stepped twice in this one.
        queue.Clear();
        foreach (var r in buffer)
        {
            if (!r.IsRunning) continue;
            if (checkWaits && !Ready(r)) { queue.Add(r); continue; }
            Advance(r);
        }
    }

    /// <summary>
    /// Compares the condition with the flag to serve both kinds: WaitUntil resumes on true (true !=
    /// false), WaitWhile on false (false != true).
    /// </summary>
    bool Ready(Routine r) => r.WaitKind switch
    {
        RoutineWait.Seconds => host.Clock.TimeExact >= r.ResumeAt,
        RoutineWait.RealSeconds => host.Clock.RealTimeExact >= r.ResumeAt,
        RoutineWait.Condition => r.Condition() != r.ConditionIsWhile,
        _ => true,
    };
}
