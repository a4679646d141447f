namespace Pushers.Engine.Audio;

/// <summary>
/// Plays a clip on its object: the main clip (replaced by each <see cref="Play"/>, optionally looping)
/// and any number of one-shots layered over it. Volume and pitch apply live to everything it plays.
/// Disabling or destroying the source silences it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip; when null, <see cref="ClipName"/> is looked up in the host's <see cref="AudioClipLibrary"/>.</summary>
    public AudioClip Clip;
    public string ClipName;
    /// <summary>0..1.</summary>
    public float Volume = 1f;
    /// <summary>Playback rate: 2 plays twice as fast and an octave up (0..3).</summary>
    public float Pitch = 1f;
    /// <summary>Left -1 .. centre 0 .. right 1.</summary>
    public float Pan;
    public bool Loop;
    public bool Mute;
    /// <summary>Starts the main clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake;

    VoiceHandle main;
    bool paused;
    double pendingStart;
    bool warnedNoClip, warnedInactive;

    AudioSystem system;
    AudioSystem System => system ??= AudioSystem.Of(SceneObject.Host ?? Host.Current);

    protected internal override void OnCreate() => ResolveClip();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => StopEverything();
    protected internal override void OnDestroy() => StopEverything();

    protected internal override void OnLateUpdate() => System.Update();

    void ResolveClip()
    {
        if (Clip != null || string.IsNullOrEmpty(ClipName) || SceneObject?.Host is not { } host) return;
        Clip = AudioClipLibrary.For(host).Get(ClipName);
        if (Clip == null && !warnedNoClip)
        {
            warnedNoClip = true;
            host.Log.Warning($"AudioSource on '{SceneObject.Name}': no clip named '{ClipName}'");
        }
    }

    bool CanPlay()
    {
        if (SceneObject?.Host == null) return false;
        if (IsActiveAndEnabled) return true;
        if (!warnedInactive)
        {
            warnedInactive = true;
            SceneObject.Host.Log.Warning($"AudioSource on '{SceneObject.Name}': cannot play while its object is inactive or the source disabled");
        }
        return false;
    }

    /// <summary>Starts the main clip from the beginning (or from a <see cref="Time"/> set while stopped), replacing what it played.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        ResolveClip();
        var mixer = System.Mixer;
        mixer.Stop(main);
        main = default;
        paused = false;
        mixer.SetSourcePaused(this, false);
        var start = pendingStart;
        pendingStart = 0;
        if (Clip == null) return;
        main = mixer.Start(this, Clip, oneShot: false, 1f, start * Clip.SampleRate);
        if (!main.Valid) SceneObject.Host.Log.Warning($"AudioSource on '{SceneObject.Name}': every voice is busy; '{Clip.Name}' was not played");
    }

    /// <summary>
    /// Plays a clip once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>. Under the global pause it is dropped rather than kept for later.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            SceneObject?.Host?.Log.Warning($"AudioSource on '{SceneObject?.Name}': PlayOneShot was given no clip");
            return;
        }
        if (!CanPlay()) return;
        var mixer = System.Mixer;
        if (mixer.Paused) return;
        paused = false;
        mixer.SetSourcePaused(this, false);
        mixer.Start(this, clip, oneShot: true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), 0);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopEverything();
        pendingStart = 0;
    }

    void StopEverything()
    {
        var host = SceneObject?.Host;
        if (host != null) AudioSystem.Of(host).Mixer.StopAll(this);
        main = default;
        paused = false;
    }

    /// <summary>Holds everything this source plays where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (SceneObject?.Host == null) return;
        paused = true;
        System.Mixer.SetSourcePaused(this, true);
    }

    public void UnPause()
    {
        if (SceneObject?.Host == null) return;
        paused = false;
        System.Mixer.SetSourcePaused(this, false);
    }

    /// <summary>
    /// True while the main clip or a one-shot of this source sounds. Sounds held by the global pause
    /// still count (they are not over); a source paused on its own does not.
    /// </summary>
    public bool IsPlaying => SceneObject?.Host != null && !paused && System.Mixer.AnySounding(this);

    /// <summary>Seconds into the main clip; set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get
        {
            if (SceneObject?.Host == null || Clip == null) return 0f;
            var mixer = System.Mixer;
            return mixer.IsActive(main) ? (float)(mixer.Position(main) / Clip.SampleRate) : (float)pendingStart;
        }
        set
        {
            float seconds = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (SceneObject?.Host != null && Clip != null && System.Mixer.IsActive(main)) System.Mixer.Seek(main, (double)seconds * Clip.SampleRate);
            else pendingStart = seconds;
        }
    }
}
