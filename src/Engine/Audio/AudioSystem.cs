namespace Pushers.Engine.Audio;

/// <summary>
/// The sound of one host: its mixer, the backend that plays it, and the global pause and volume.
/// It lives as long as the host, so the pause holds across scene loads; a new process starts
/// unpaused. Without a backend set it runs silently on the <see cref="NullAudioBackend"/>.
/// </summary>
public sealed class AudioSystem
{
    readonly Host host;
    int lastPumpedFrame = -1;

    public AudioSystem(Host host)
    {
        this.host = host;
        Backend = new NullAudioBackend();
        Backend.Initialise(this);
    }

    public static AudioSystem Of(Host host)
    {
        // Looked up every frame by every source: the lookup must not allocate (no capturing factory).
        if (host.TryGetService<AudioSystem>(out var system)) return system;
        system = new AudioSystem(host);
        host.SetService(system);
        return system;
    }

    public AudioMixer Mixer { get; } = new();
    public IAudioBackend Backend { get; private set; }
    public LogBook Log => host.Log;

    public bool Paused { get => Mixer.Paused; set => Mixer.Paused = value; }
    public float Volume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Switches to another backend; the old one is shut down. Voices carry on.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (backend == null) throw new ArgumentNullException(nameof(backend));
        if (backend == Backend) return;
        Backend.Shutdown();
        Backend = backend;
        backend.Initialise(this);
    }

    /// <summary>Feeds the backend once per frame; further calls in the same frame do nothing.</summary>
    public void Update()
    {
        int frame = host.Clock.FrameCount;
        if (frame == lastPumpedFrame) return;
        lastPumpedFrame = frame;
        Backend.Pump(host.Clock.UnscaledDeltaTime);
    }

    public void Shutdown()
    {
        Backend.Shutdown();
        Backend = new NullAudioBackend();
        Backend.Initialise(this);
    }
}
