using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pushers.Engine;
using Pushers.Engine.Audio;
using Raylib_cs;

namespace Pushers.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through one raylib audio stream (float stereo, 44.1 kHz). The device asks for
/// sound on its own thread, a period at a time, and the mixer fills exactly what it asks for: a long
/// game frame (a level loading, a busy machine) no longer starves the device, and a sound started on
/// the game thread is heard one device period and the device's own buffer later, at the offset into
/// the period that real time had reached. With no audio device (as on CI) it says so once and
/// behaves like the silent backend: voices still advance and end on time.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Frames of the stream's own buffers: the device asks for at most this much at a time. The device's
    /// period (10 ms) is shorter, so this only bounds one request.
    /// </summary>
    public const int BufferFrames = 1024;
    /// <summary>
    /// The audio library scales a centred stream by its pan law (a measured -3 dB, the ceiling of the old
    /// output): the mix is sent this much hotter so the limiter's ceiling, not the pan, sets the peak.
    /// </summary>
    public const float CentrePanCompensation = 1.41421356f;
    public const string UnavailableMessage = "Audio device unavailable; running silently";

    // The audio library opens one device per process and calls back without a context: the backend it
    // calls is the one playing.
    static RaylibAudioBackend playing;

    AudioSystem system;
    AudioStream stream;
    bool deviceOpen, streamOpen;
    // Written by the device thread, read for the report.
    long requests, framesRequested, longestGapTicks, lastRequestTicks;
    int largestRequest, failures;

    public string Name => IsSilent ? "silent (no audio device)" : "raylib";
    public bool IsSilent { get; private set; } = true;

    /// <summary>Opens the device and makes this the host's backend.</summary>
    public static RaylibAudioBackend Attach(Host host)
    {
        var backend = new RaylibAudioBackend();
        AudioSystem.Of(host).UseBackend(backend);
        return backend;
    }

    public unsafe void Initialise(AudioSystem audioSystem)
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
            playing = this;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            IsSilent = false;
            system.Log.Info($"Audio: playing through the default device ({AudioMixer.OutputRate} Hz stereo, mixed as the device asks)");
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Fill(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames * AudioMixer.OutputChannels);
        var backend = playing;
        if (backend == null) { output.Clear(); return; }
        backend.Render(output);
    }

    void Render(Span<float> output)
    {
        long now = Stopwatch.GetTimestamp();
        var mixer = system?.Mixer;
        if (mixer == null) { output.Clear(); return; }
        // An exception must not cross back into the native thread: that would end the process.
        try
        {
            mixer.MixAt(output, now);
            for (int s = 0; s < output.Length; s++) output[s] *= CentrePanCompensation;
        }
        catch (Exception)
        {
            output.Clear();
            failures++;
        }
        int frames = output.Length / AudioMixer.OutputChannels;
        if (lastRequestTicks != 0) longestGapTicks = Math.Max(longestGapTicks, now - lastRequestTicks);
        lastRequestTicks = now;
        requests++;
        framesRequested += frames;
        largestRequest = Math.Max(largestRequest, frames);
    }

    /// <summary>The device thread does the mixing; without a device the voices only move on.</summary>
    public void Pump(float elapsedSeconds)
    {
        if (system == null) return;
        if (IsSilent) system.Mixer.Advance(elapsedSeconds);
    }

    /// <summary>What the device asked for, for the sound log of a measured run.</summary>
    public string Report()
    {
        if (IsSilent) return Name;
        double mean = requests > 0 ? (double)framesRequested / requests : 0;
        return $"mixed on the device's request: {requests} requests of {mean:0} frames on average (at most {largestRequest}), " +
               $"longest wait between two {1000.0 * longestGapTicks / Stopwatch.Frequency:0.0} ms, {failures} failed mixes";
    }

    public void Shutdown()
    {
        // Unloading the stream waits for a request in progress; only then is the mixer let go.
        if (streamOpen) Raylib.UnloadAudioStream(stream);
        streamOpen = false;
        if (playing == this) playing = null;
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
        IsSilent = true;
        system = null;
    }
}
