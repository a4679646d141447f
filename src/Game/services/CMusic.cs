using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>
/// The background music: one loop behind the menu and another during play, switched with a short
/// fade, off when the player turned music off (stored as "MusicOff", apart from the sound switch), and
/// pulled down under the win and fail jingles so they stand out.
/// </summary>
public class CMusic : Component
{
    public const string MusicOffKey = "MusicOff";
    public enum ETrack { None, Menu, Play }

    [ThreadStatic] public static CMusic Instance;

    public string MenuClipName = GameSounds.MenuMusicName;
    public string PlayClipName = GameSounds.PlayMusicName;
    public float Volume = 0.5f;
    /// <summary>The music's share of <see cref="Volume"/> while a jingle plays.</summary>
    public float DuckedShare = 0.25f;
    public float FadeSec = 0.4f;
    [NotAuthored] public AudioSource mAudioSource;

    ETrack wanted, playing;
    float level; // 0..1 of Volume, before ducking
    float duckUntil = float.NegativeInfinity;
    float duck = 1f;

    public bool MusicOff => SceneObject.Host.Settings.GetInt(MusicOffKey) == 1;
    public ETrack Playing => playing;

    protected override void OnCreate()
    {
        Instance = this;
        mAudioSource = GetComponent<AudioSource>();
        if (mAudioSource == null) Log.Error($"CMusic on '{SceneObject.Name}' needs an AudioSource on the same object; there is no music");
        // Both loops are synthesised now: the play loop made when the level starts would stall that frame.
        var clips = AudioClipLibrary.For(SceneObject.Host);
        clips.Get(MenuClipName);
        clips.Get(PlayClipName);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The loop that should sound now; the change fades over <see cref="FadeSec"/>.</summary>
    public void Select(ETrack track) => wanted = track;

    /// <summary>Lowers the music for <paramref name="seconds"/>, then lets it back up.</summary>
    public void Duck(float seconds) => duckUntil = Time.UnscaledTime + Math.Max(0f, seconds);

    public void SetMusicOff(bool off) => SceneObject.Host.Settings.SetInt(MusicOffKey, off ? 1 : 0);

    protected override void OnUpdate()
    {
        if (mAudioSource == null) return;
        float dt = Time.UnscaledDeltaTime;
        float step = FadeSec > 0 ? dt / FadeSec : 1f;
        var target = MusicOff ? ETrack.None : wanted;
        if (target != playing)
        {
            // Fade the old loop out before the new one starts from silence.
            level = MathF.Max(0f, level - step);
            if (level == 0f) Start(target);
        }
        else if (playing != ETrack.None) level = MathF.Min(1f, level + step);
        float duckTarget = Time.UnscaledTime < duckUntil ? DuckedShare : 1f;
        duck += Math.Clamp(duckTarget - duck, -4f * dt, 2f * dt); // down in a quarter second, back in half
        mAudioSource.Volume = Volume * level * duck;
    }

    void Start(ETrack track)
    {
        playing = track;
        mAudioSource.Stop();
        if (track == ETrack.None) return;
        var clip = AudioClipLibrary.For(SceneObject.Host).Get(track == ETrack.Menu ? MenuClipName : PlayClipName);
        if (clip == null) { Log.Error($"CMusic: no clip named '{(track == ETrack.Menu ? MenuClipName : PlayClipName)}'"); return; }
        mAudioSource.Clip = clip;
        mAudioSource.Loop = true;
        mAudioSource.Volume = 0f;
        mAudioSource.Play();
    }
}
