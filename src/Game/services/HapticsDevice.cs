namespace Pushers.Game.Services;

/// <summary>One haptic the device was asked to play.</summary>
public readonly record struct HapticRequest(EHapticTypes Kind, float GameTime, bool FallbackToVibration, bool ControllerRumble, int Controller);

/// <summary>
/// The haptics library of this platform. The desktop has no vibration motor, so each request is recorded
/// (kind and game time) for tests and the debug overlay. One per host; the latest requests are kept.
/// </summary>
public sealed class HapticsDevice
{
    public const int Capacity = 256;

    readonly HapticRequest[] ring = new HapticRequest[Capacity];
    int next;

    /// <summary>Every request since the host started, including those no longer kept.</summary>
    public int TotalCount { get; private set; }

    /// <summary>The device of the current host.</summary>
    public static HapticsDevice Current => Host.Current.Service<HapticsDevice>();

    public void PlayHaptic(EHapticTypes kind, bool fallbackToVibration, bool controllerRumble, int controller)
    {
        ring[next] = new HapticRequest(kind, Time.GameTime, fallbackToVibration, controllerRumble, controller);
        next = (next + 1) % Capacity;
        TotalCount++;
    }

    /// <summary>Number of requests still kept (at most <see cref="Capacity"/>).</summary>
    public int Count => Math.Min(TotalCount, Capacity);

    /// <summary>The kept requests, oldest first: index 0 is the oldest, Count - 1 the latest.</summary>
    public HapticRequest this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int oldest = TotalCount > Capacity ? next : 0;
            return ring[(oldest + index) % Capacity];
        }
    }

    public void Clear()
    {
        next = 0;
        TotalCount = 0;
    }
}
