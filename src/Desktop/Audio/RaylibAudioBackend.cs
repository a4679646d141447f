using Pushers.Engine;
using Pushers.Engine.Audio;
using Raylib_cs;

namespace Pushers.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through one raylib audio stream (float stereo, 44.1 kHz). Each frame it
/// refills whatever stream buffers the device has used up. With no audio device (as on CI) it says
/// so once and behaves like the silent backend: voices still advance and end on time.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Frames per stream buffer: two are queued, about 46 ms. Smaller buffers answer a press sooner but a
    /// frame slower than one buffer (23 ms) would starve the device, as the game thread refills them.
    /// </summary>
    public const int BufferFrames = 1024;
    /// <summary>
    /// The audio library scales a centred stream by its pan law (a measured -3 dB, the ceiling of the old
    /// output): the mix is sent this much hotter so the limiter's ceiling, not the pan, sets the peak.
    /// </summary>
    public const float CentrePanCompensation = 1.41421356f;
    public const string UnavailableMessage = "Audio device unavailable; running silently";

    readonly float[] buffer = new float[BufferFrames * AudioMixer.OutputChannels];
    AudioSystem system;
    AudioStream stream;
    bool deviceOpen, streamOpen;

    public string Name => IsSilent ? "silent (no audio device)" : "raylib";
    public bool IsSilent { get; private set; } = true;

    /// <summary>Opens the device and makes this the host's backend.</summary>
    public static RaylibAudioBackend Attach(Host host)
    {
        var backend = new RaylibAudioBackend();
        AudioSystem.Of(host).UseBackend(backend);
        return backend;
    }

    public void Initialise(AudioSystem audioSystem)
    {
        system = audioSystem;
        IsSilent = true;
        try
        {
            QuietNativeOutput.Run(Raylib.InitAudioDevice);
            // A failed start cleans up after itself: only a ready device is ours to close.
            deviceOpen = Raylib.IsAudioDeviceReady();
            if (!deviceOpen)
            {
                Silence(UnavailableMessage);
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, AudioMixer.OutputChannels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Silence(UnavailableMessage + " (the output stream could not be opened)");
                return;
            }
            streamOpen = true;
            Raylib.PlayAudioStream(stream);
            IsSilent = false;
            system.Log.Info($"Audio: playing through the default device ({AudioMixer.OutputRate} Hz stereo)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            deviceOpen = false;
            Silence($"{UnavailableMessage} ({e.GetType().Name}: {e.Message})");
        }
    }

    void Silence(string message)
    {
        system.Log.Warning(message);
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
        IsSilent = true;
    }

    public unsafe void Pump(float elapsedSeconds)
    {
        if (system == null) return;
        if (IsSilent)
        {
            system.Mixer.Advance(elapsedSeconds);
            return;
        }
        system.Mixer.Elapse(elapsedSeconds);
        // Both buffers drained after a long stall: refill both, never more.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            system.Mixer.Mix(buffer);
            for (int s = 0; s < buffer.Length; s++) buffer[s] *= CentrePanCompensation;
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Shutdown()
    {
        if (streamOpen) Raylib.UnloadAudioStream(stream);
        streamOpen = false;
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
        IsSilent = true;
        system = null;
    }
}
