namespace Pushers.Game.Core;

/// <summary>
/// The framework clock: the engine's game time shifted so that it restarts near zero with every scene
/// that zeroizes it. One instance per host, which is one per process in the running game.
/// </summary>
public sealed class CTime
{
    float startUpTime;
    // Bumped at every zeroing so stopwatches can tell their reference belongs to an older epoch.
    internal int Epoch;

    public static CTime Instance => GetInstance();
    public static CTime GetInstance() => Host.Current.Service<CTime>();

    /// <summary>Seconds of game time at which the clock was last zeroed; 0 until the first zeroing.</summary>
    public static float StartUpTime => GetInstance().startUpTime;

    public static void Zeroize()
    {
        var t = GetInstance();
        t.startUpTime = Time.GameTime;
        t.Epoch++;
    }

    public static float GetTime() => Time.GameTime - GetInstance().startUpTime;
    public static float GetDeltaTime() => Time.DeltaTime;
    public static float GetTimeDiff(float ref_time) => GetTime() - ref_time;
    public static bool ElpTime(float ref_time, float elp_duration) => GetTime() - ref_time > elp_duration;
    public static bool ElpTimeMs(float ref_time, float elp_duration_ms) => ElpTime(ref_time, elp_duration_ms * 0.001f);
    public static float GetTimeFromStartup() => Time.RealTimeSinceStartup;
    public static float GetFreq() => 1f / Time.FixedDeltaTime;
}
