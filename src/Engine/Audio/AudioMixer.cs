namespace Pushers.Engine.Audio;

/// <summary>
/// The voices that sound now and their sum. A voice plays one clip for one source: the source's main
/// clip, or a one-shot layered over it. Volume and pitch are read from the source while it plays, so
/// fades and pitch changes apply to sounds already started. Output is interleaved stereo at
/// <see cref="OutputRate"/>, kept below full scale by a soft limiter. A fixed pool of voices: nothing
/// is allocated while mixing.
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
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    long startCounter;

    /// <summary>Global pause: nothing sounds or advances until it is lifted.</summary>
    public bool Paused;
    /// <summary>Overall gain applied to every voice (0..1).</summary>
    public float MasterVolume = 1f;
    /// <summary>Voices refused because every voice was busy with a sound that may not be cut.</summary>
    public int Refused { get; private set; }

    public int ActiveVoices
    {
        get { int n = 0; foreach (ref readonly var v in voices.AsSpan()) if (v.Active) n++; return n; }
    }

    internal VoiceHandle Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startFrame)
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
        return new VoiceHandle(slot, v.Generation);
    }

    internal bool IsActive(VoiceHandle h) => h.Valid && voices[h.Index].Active && voices[h.Index].Generation == h.Generation;

    internal void Stop(VoiceHandle h)
    {
        if (IsActive(h)) Release(ref voices[h.Index]);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active && voices[i].Source == source) Release(ref voices[i]);
    }

    internal void SetSourcePaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active && voices[i].Source == source) voices[i].SourcePaused = paused;
    }

    /// <summary>Whether any voice of the source sounds (or would, but for the global pause).</summary>
    internal bool AnySounding(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active && voices[i].Source == source && !voices[i].SourcePaused) return true;
        return false;
    }

    internal double Position(VoiceHandle h) => IsActive(h) ? voices[h.Index].Position : 0;

    internal void Seek(VoiceHandle h, double frame)
    {
        if (IsActive(h)) voices[h.Index].Position = Math.Clamp(frame, 0, voices[h.Index].Clip.Frames);
    }

    static void Release(ref Voice v)
    {
        v.Active = false;
        v.Source = null;
        v.Clip = null;
    }

    static float PitchOf(AudioSource s) => float.IsNaN(s.Pitch) ? 1f : Math.Clamp(s.Pitch, 0f, 3f);

    float GainOf(in Voice v)
    {
        var s = v.Source;
        if (s.Mute) return 0f;
        float vol = float.IsNaN(s.Volume) ? 0f : Math.Clamp(s.Volume, 0f, 1f);
        return vol * v.VolumeScale * Math.Clamp(MasterVolume, 0f, 1f);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device).</summary>
    public void Advance(double seconds)
    {
        if (Paused || !(seconds > 0)) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || v.SourcePaused) continue;
            v.Position += seconds * v.Clip.SampleRate * PitchOf(v.Source);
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
        output.Clear();
        if (Paused) return;
        int frames = output.Length / OutputChannels;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active || v.SourcePaused) continue;
            MixVoice(ref v, output, frames);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var data = clip.Data;
        int clipFrames = clip.Frames;
        int ch = clip.Channels;
        double step = (double)clip.SampleRate / OutputRate * PitchOf(v.Source);
        float gain = GainOf(v);
        bool loop = !v.OneShot && v.Source.Loop;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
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
            output[2 * f] += (l0 + (l1 - l0) * frac) * gain;
            output[2 * f + 1] += (r0 + (r1 - r0) * frac) * gain;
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
