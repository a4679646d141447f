namespace Pushers.Engine;

/// <summary>What a routine can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume after the next physics step's hooks, before the world steps.</summary>
    public static readonly object NextPhysicsStep = new WaitMarker("NextPhysicsStep");
    /// <summary>Resume after the frame was drawn.</summary>
    public static readonly object EndOfFrame = new WaitMarker("EndOfFrame");

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    sealed class WaitMarker(string name) { public override string ToString() => name; }
}

/// <summary>Waits the given seconds of game time (scaled, paused with the clock). Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds = seconds;
}

/// <summary>Waits, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>Waits, checking once per frame, while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}
