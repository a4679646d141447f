namespace Pushers.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The host's <see cref="AudioSystem"/> calls <see cref="Pump"/> once a
/// frame; a backend either plays what the mixer produces or, without a device, only advances it.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }
    /// <summary>True when nothing is heard (no device): playback positions still advance with time.</summary>
    bool IsSilent { get; }
    void Initialise(AudioSystem system);
    /// <summary>Called once a frame with the real seconds since the previous frame.</summary>
    void Pump(float elapsedSeconds);
    void Shutdown();
}
