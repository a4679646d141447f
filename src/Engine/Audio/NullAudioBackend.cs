namespace Pushers.Engine.Audio;

/// <summary>No device: voices advance with frame time and end on time, so playback can be checked headless.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    AudioSystem system;

    public string Name => "silent";
    public bool IsSilent => true;
    public void Initialise(AudioSystem audioSystem) => system = audioSystem;
    public void Pump(float elapsedSeconds) => system?.Mixer.Advance(elapsedSeconds);
    public void Shutdown() => system = null;
}
