namespace Pushers.Engine;

/// <summary>Game time of one host. Inside a physics step the frame time reads as the step length.</summary>
public sealed class Clock
{
    double time, fixedTime, realTime, unscaledTime;
    float deltaTime, unscaledDeltaTime;

    public float FixedDeltaTime = 0.02f;
    /// <summary>Longest frame time fed to the game, so a long stall does not become one giant step.</summary>
    public float MaxDeltaTime = 1f / 3f;
    public float TimeScale = 1f;
    public int TargetFrameRate = 60;

    public bool InPhysicsStep { get; internal set; }
    public int FrameCount { get; private set; }

    public float Time => (float)(InPhysicsStep ? fixedTime : time);
    public double TimeExact => InPhysicsStep ? fixedTime : time;
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;
    public float UnscaledTime => (float)unscaledTime;
    public float FixedTime => (float)fixedTime;
    /// <summary>Seconds since the host started, unaffected by time scale or clamping.</summary>
    public float RealTimeSinceStartup => (float)realTime;
    internal double RealTimeExact => realTime;
    internal double Accumulator;

    internal void BeginFrame(float rawDeltaSeconds)
    {
        if (rawDeltaSeconds < 0 || float.IsNaN(rawDeltaSeconds)) rawDeltaSeconds = 0;
        realTime += rawDeltaSeconds;
        unscaledDeltaTime = MathF.Min(rawDeltaSeconds, MaxDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * MathF.Max(0f, TimeScale);
        time += deltaTime;
        Accumulator += deltaTime;
    }

    internal bool TakeFixedStep()
    {
        // A small tolerance so 50 frames of 0.02 s make exactly 50 steps despite rounding.
        if (Accumulator + 1e-7 < FixedDeltaTime || FixedDeltaTime <= 0) return false;
        Accumulator -= FixedDeltaTime;
        fixedTime += FixedDeltaTime;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>The current host's clock.</summary>
public static class Time
{
    static Clock C => Host.Current.Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float GameTime => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    public static float RealTimeSinceStartup => C.RealTimeSinceStartup;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
    public static bool InPhysicsStep => C.InPhysicsStep;
}
