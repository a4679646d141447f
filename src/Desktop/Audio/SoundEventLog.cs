using System.Diagnostics;
using System.Globalization;
using Pushers.Desktop.Running;
using Pushers.Engine;
using Pushers.Engine.Audio;

namespace Pushers.Desktop.Audio;

/// <summary>
/// Writes what a measured run needs to line its recording up with the game: every sound started, every
/// press and lift of the finger as the game sees it, and the device's own report at the end, each
/// with the real time it happened (seconds of the system's monotonic clock, which a recorder on the
/// same machine reads too). One tab-separated line each:
/// <c>time  sound  clip  source  pan  pitch</c>, <c>time  press|lift  x  y</c>, <c>time  device  text</c>.
/// A measurement, not play: the lines are formatted as they come, which allocates.
/// </summary>
public sealed class SoundEventLog : IDesktopService
{
    readonly string path;
    StreamWriter writer;
    AudioMixer mixer;
    bool held;

    public SoundEventLog(string path) => this.path = path;

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Start(Host host)
    {
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
        mixer = AudioSystem.Of(host).Mixer;
        mixer.VoiceStarted += OnVoiceStarted;
        Line("device", AudioSystem.Of(host).Backend.Name);
    }

    void OnVoiceStarted(AudioSource source, AudioClip clip) =>
        Line("sound", clip.Name, source.SceneObject?.Name ?? "", source.Pan.ToString("0.###", CultureInfo.InvariantCulture),
            source.Pitch.ToString("0.####", CultureInfo.InvariantCulture));

    /// <summary>Runs after the input of the frame is in (the window's, or the autoplay's), before the frame itself.</summary>
    public void BeforeFrame(Host host)
    {
        // The state the coming frame will see (its own edges are made inside the frame).
        var input = host.Input;
        bool now = input.RawPointerDown || (input.RawPressedSinceLastFrame && !held);
        if (now == held) return;
        held = now;
        var p = input.RawPointerPosition;
        Line(now ? "press" : "lift", p.X.ToString("0", CultureInfo.InvariantCulture), p.Y.ToString("0", CultureInfo.InvariantCulture));
    }

    public void Stop(Host host)
    {
        if (mixer != null) mixer.VoiceStarted -= OnVoiceStarted;
        if (AudioSystem.Of(host).Backend is RaylibAudioBackend device) Line("device", device.Report());
        // A collection holds every managed thread, the device's too: the pauses tell whether one starved it.
        Line("collections", $"{GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} (generations 0 / 1 / 2), " +
            $"paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms in all");
        writer?.Dispose();
        writer = null;
    }

    void Line(string kind, params string[] fields)
    {
        if (writer == null) return;
        writer.Write(Now.ToString("0.000000", CultureInfo.InvariantCulture));
        writer.Write('\t');
        writer.Write(kind);
        foreach (var f in fields) { writer.Write('\t'); writer.Write(f); }
        writer.Write('\n');
    }
}
