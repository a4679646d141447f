using System.Diagnostics;

namespace Pushers.Engine.Audio;

/// <summary>
/// The voices that sound now and their sum. A voice plays one clip for one source: the source's main
/// clip, or a one-shot layered over it. The main clip reads the source's volume, pitch and pan while it
/// plays, so fades apply to it; a one-shot keeps the ones it started with, so the next variant played on
/// the same source does not retune the sounds still ringing. A voice started between two buffers starts
/// as far into the next buffer as real time had moved on since the last one, so sounds asked for on
/// successive frames keep their spacing instead of bunching on buffer boundaries. Output is interleaved stereo at
/// <see cref="OutputRate"/>, kept below full scale by a soft limiter. A fixed pool of voices: nothing
/// is allocated while mixing.
/// A device may call <see cref="MixAt"/> from its own thread, as it needs sound; the voices are
/// guarded by one lock, held by the game thread only for a start, stop or question and by the device
/// for the length of one buffer's mix.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;
    public const int MaxVoices = 64;
    /// <summary>Above this level the limiter bends the signal smoothly toward full scale.</summary>
    public const float LimiterKnee = 0.9f;

    struct Voice
    {
        public bool Active;
        public bool SourcePaused;
        public bool OneShot;
        public int Generation;
        public long Started;
        public AudioSource Source;
        public AudioClip Clip;
        public double Position; // frames into the clip
        public float VolumeScale;
        public float Volume, Pitch, Pan; // a one-shot's, fixed at its start
        public int Delay; // output frames of silence before it starts
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    readonly Lock gate = new();
    long startCounter;
    double framesSinceMix;
    int lastMixFrames;
    // Once a device clocks the mix: frames mixed so far, and how far ahead of real time (in frames) the
    // device has ever asked for them, the lead a sound needs to be placed in time whatever the request.
    long mixedFrames;
    double deviceLead = double.NaN;
    long lastMixTicks;
    /// <summary>How fast an old lead is forgotten (frames per second of real time), should the device fall back.</summary>
    const double LeadDecayPerSec = 0.002 * OutputRate;
    /// <summary>The longest a sound is held back to keep its time; a device whose clock went wrong gets no more.</summary>
    const int MaxDeviceDelayFrames = OutputRate / 10;

    /// <summary>Real time, as <see cref="Stopwatch"/> ticks; tests stand a clock of their own in.</summary>
    internal Func<long> Clock = Stopwatch.GetTimestamp;

    /// <summary>Called on the game thread for every sound started: the sound log of a measured run listens here.</summary>
    public event Action<AudioSource, AudioClip> VoiceStarted;

    /// <summary>Global pause: nothing sounds or advances until it is lifted.</summary>
    public bool Paused;
    /// <summary>Overall gain applied to every voice (0..1).</summary>
    public float MasterVolume = 1f;
    /// <summary>
    /// Make-up gain on the sum, before the limiter: clips are made with headroom, and the game brings the
    /// mix up to the loudness players expect here. The limiter keeps the result below full scale.
    /// </summary>
    public float Gain = 1f;
    /// <summary>The level the limiter holds peaks to, before the soft safety bend above <see cref="LimiterKnee"/>.</summary>
    public const float LimiterCeiling = 0.89f;
    /// <summary>Seconds for the limiter's gain to recover most of the way after a peak.</summary>
    public const float LimiterReleaseSec = 0.15f;
    float limiterGain = 1f;
    /// <summary>Voices refused because every voice was busy with a sound that may not be cut.</summary>
    public int Refused { get; private set; }

    public int ActiveVoices
    {
        get { lock (gate) { int n = 0; foreach (ref readonly var v in voices.AsSpan()) if (v.Active) n++; return n; } }
    }

    internal VoiceHandle Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startFrame)
    {
        VoiceHandle handle;
        lock (gate) handle = StartLocked(source, clip, oneShot, volumeScale, startFrame);
        if (handle.Valid) VoiceStarted?.Invoke(source, clip);
        return handle;
    }

    VoiceHandle StartLocked(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startFrame)
    {
        int slot = -1;
        for (int i = 0; i < voices.Length; i++) if (!voices[i].Active) { slot = i; break; }
        if (slot < 0)
        {
            // Full: the one-shot that began longest ago makes way; a main sound is never cut for another.
            long oldest = long.MaxValue;
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].OneShot && voices[i].Started < oldest) { oldest = voices[i].Started; slot = i; }
            if (slot < 0) { Refused++; return default; }
        }
        ref var v = ref voices[slot];
        v.Active = true;
        v.SourcePaused = false;
        v.OneShot = oneShot;
        v.Generation++;
        v.Started = ++startCounter;
        v.Source = source;
        v.Clip = clip;
        v.Position = Math.Clamp(startFrame, 0, clip.Frames);
        v.VolumeScale = volumeScale;
        v.Volume = source.Volume;
        v.Pitch = source.Pitch;
        v.Pan = source.Pan;
        v.Delay = StartDelay();
        return new VoiceHandle(slot, v.Generation);
    }

    /// <summary>
    /// Output frames of silence before a sound asked for now. Mixed on a device's requests, the sound
    /// starts at the frame real time names, plus the device's greatest lead: every request comes before
    /// that frame, so it is never already past, and every sound is heard the same time after it was asked
    /// for, however unevenly the device asks. Mixed a buffer a frame, it starts as far into the next
    /// buffer as real time has moved on since the last.
    /// </summary>
    int StartDelay()
    {
        if (!double.IsNaN(deviceLead))
        {
            double target = TicksToFrames(Clock()) + deviceLead;
            return (int)Math.Clamp(target - mixedFrames, 0, MaxDeviceDelayFrames);
        }
        return lastMixFrames > 0 ? Math.Clamp((int)framesSinceMix, 0, lastMixFrames - 1) : 0;
    }

    static double TicksToFrames(long ticks) => (double)ticks * OutputRate / Stopwatch.Frequency;

    internal bool IsActive(VoiceHandle h)
    {
        lock (gate) return IsActiveLocked(h);
    }

    bool IsActiveLocked(VoiceHandle h) => h.Valid && voices[h.Index].Active && voices[h.Index].Generation == h.Generation;

    internal void Stop(VoiceHandle h)
    {
        lock (gate) if (IsActiveLocked(h)) Release(ref voices[h.Index]);
    }

    internal void StopAll(AudioSource source)
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active && voices[i].Source == source) Release(ref voices[i]);
    }

    internal void SetSourcePaused(AudioSource source, bool paused)
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active && voices[i].Source == source) voices[i].SourcePaused = paused;
    }

    /// <summary>Whether any voice of the source sounds (or would, but for the global pause).</summary>
    internal bool AnySounding(AudioSource source)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active && voices[i].Source == source && !voices[i].SourcePaused) return true;
            return false;
        }
    }

    internal double Position(VoiceHandle h)
    {
        lock (gate) return IsActiveLocked(h) ? voices[h.Index].Position : 0;
    }

    internal void Seek(VoiceHandle h, double frame)
    {
        lock (gate) if (IsActiveLocked(h)) voices[h.Index].Position = Math.Clamp(frame, 0, voices[h.Index].Clip.Frames);
    }

    static void Release(ref Voice v)
    {
        v.Active = false;
        v.Source = null;
        v.Clip = null;
    }

    static float PitchOf(in Voice v)
    {
        float p = v.OneShot ? v.Pitch : v.Source.Pitch;
        return float.IsNaN(p) ? 1f : Math.Clamp(p, 0f, 3f);
    }

    float GainOf(in Voice v)
    {
        var s = v.Source;
        if (s.Mute) return 0f;
        float vol = v.OneShot ? v.Volume : s.Volume;
        vol = float.IsNaN(vol) ? 0f : Math.Clamp(vol, 0f, 1f);
        return vol * v.VolumeScale * Math.Clamp(MasterVolume, 0f, 1f);
    }

    /// <summary>
    /// Balance, not constant power: a centred sound goes out at full level on both sides, so the
    /// mostly centred mix keeps its loudness; a sound to one side fades from the other.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        return (pan > 0 ? 1f - pan : 1f, pan < 0 ? 1f + pan : 1f);
    }

    /// <summary>Tells the mixer that real time has moved on, so sounds started now land at the right place in the next buffer.</summary>
    public void Elapse(double seconds)
    {
        if (seconds > 0) framesSinceMix += seconds * OutputRate;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device).</summary>
    public void Advance(double seconds)
    {
        if (Paused || !(seconds > 0)) return;
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.Active || v.SourcePaused) continue;
                v.Delay = 0;
                v.Position += seconds * v.Clip.SampleRate * PitchOf(v);
                Settle(ref v);
            }
    }

    /// <summary>Loops or ends a voice that ran past its clip.</summary>
    void Settle(ref Voice v)
    {
        int frames = v.Clip.Frames;
        if (v.Position < frames) return;
        if (!v.OneShot && v.Source.Loop && frames > 0) v.Position %= frames;
        else Release(ref v);
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next stretch of sound and advances the voices by it.</summary>
    public void Mix(Span<float> output)
    {
        lock (gate) MixLocked(output);
    }

    /// <summary>
    /// <see cref="Mix"/> for a device that asks for sound on its own clock, at real time
    /// <paramref name="ticks"/> (<see cref="Stopwatch"/> ticks): from then on sounds are placed by
    /// real time (see <see cref="StartDelay"/>).
    /// </summary>
    public void MixAt(Span<float> output, long ticks)
    {
        lock (gate)
        {
            MixLocked(output);
            mixedFrames += output.Length / OutputChannels;
            double lead = mixedFrames - TicksToFrames(ticks);
            deviceLead = double.IsNaN(deviceLead) ? lead
                : Math.Max(lead, deviceLead - LeadDecayPerSec * (ticks - lastMixTicks) / Stopwatch.Frequency);
            lastMixTicks = ticks;
        }
    }

    void MixLocked(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / OutputChannels;
        lastMixFrames = frames;
        framesSinceMix = 0;
        if (Paused) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || v.SourcePaused) continue;
            MixVoice(ref v, output, frames);
        }
        LimitPeaks(output);
    }

    /// <summary>
    /// A peak limiter across both channels: the gain drops at once to hold a peak at the ceiling and
    /// recovers smoothly, so a loud moment is turned down rather than squared off; what slips past
    /// (nothing, at a steady gain) meets the soft bend.
    /// </summary>
    void LimitPeaks(Span<float> output)
    {
        float gain = float.IsNaN(Gain) ? 0f : Math.Max(0f, Gain);
        float recover = 1f - MathF.Exp(-1f / (LimiterReleaseSec * OutputRate));
        float g = limiterGain;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            float l = output[i] * gain, r = output[i + 1] * gain;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * recover;
            if (peak * g > LimiterCeiling) g = LimiterCeiling / peak;
            output[i] = Limit(l * g);
            output[i + 1] = Limit(r * g);
        }
        limiterGain = g;
    }

    void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var data = clip.Data;
        int clipFrames = clip.Frames;
        int ch = clip.Channels;
        double step = (double)clip.SampleRate / OutputRate * PitchOf(v);
        float gain = GainOf(v);
        var (panL, panR) = PanGains(v.OneShot ? v.Pan : v.Source.Pan);
        float gainL = gain * panL, gainR = gain * panR;
        bool loop = !v.OneShot && v.Source.Loop;
        double pos = v.Position;
        int first = Math.Min(v.Delay, frames);
        v.Delay -= first;
        for (int f = first; f < frames; f++)
        {
            if (pos >= clipFrames)
            {
                if (loop && clipFrames > 0) pos %= clipFrames;
                else { Release(ref v); return; }
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : -1;
            float l0 = data[i0 * ch], r0 = data[i0 * ch + ch - 1];
            float l1 = i1 < 0 ? 0f : data[i1 * ch], r1 = i1 < 0 ? 0f : data[i1 * ch + ch - 1];
            output[2 * f] += (l0 + (l1 - l0) * frac) * gainL;
            output[2 * f + 1] += (r0 + (r1 - r0) * frac) * gainR;
            pos += step;
        }
        v.Position = pos;
        Settle(ref v);
    }

    /// <summary>Identity below the knee, then a smooth bend that never reaches beyond full scale.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float room = 1f - LimiterKnee;
        float y = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return x < 0 ? -y : y;
    }
}

/// <summary>Names one voice of the mixer; stale once that voice ends or is reused.</summary>
internal readonly record struct VoiceHandle(int Index, int Generation)
{
    public bool Valid => Generation != 0;
}
