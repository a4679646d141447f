using System.Collections;

namespace Pushers.Engine;

/// <summary>Handle of a running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator Body;
    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal Func<bool> Condition;
    internal bool ConditionIsWhile;
    internal Routine WaitingFor;
    internal Routine NestedIn;      // started by yielding an enumerator: ends with its parent
    internal List<Routine> Waiters;

    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    /// <summary>Stops it; the enumerator keeps its place, so starting the same enumerator again continues.</summary>
    public void Stop() => RoutineScheduler.Stop(this);
}

internal enum RoutineWait { Frame, Seconds, RealSeconds, Condition, PhysicsStep, EndOfFrame, Routine }
