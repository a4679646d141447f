using Pushers.Engine.Audio;
using Pushers.Game.Services;

namespace Pushers.Game.Play;

/// <summary>
/// The level's sound effects on one audio source: a release as a pusher leaves the pile, a thud for a
/// hard push, and a jingle or sting when the level is won or lost. Releases and pushes come in bursts,
/// so each plays at most once per its interval.
/// </summary>
public class CLevelSounds : Component
{
    [ThreadStatic] public static CLevelSounds Instance;

    public CAudioVariant ReleaseSound = new();
    public CAudioVariant PushSound = new();
    public CAudioVariant WinSound = new();
    public CAudioVariant FailSound = new();
    public CAudioVariant LandSound = new();
    public float ReleaseMinIntervalSec = 0.05f;
    public float PushMinIntervalSec = 0.15f;
    /// <summary>A package landing at this speed or slower is heard at <see cref="LandQuietShare"/>; at four times it, at full level.</summary>
    public float LandSoftSpeedMetersPerSec = 1f;
    public float LandQuietShare = 0.35f;
    /// <summary>Each thud is played this fraction above or below its clip's pitch and volume, at random, so a crowd does not drone.</summary>
    public float PushPitchJitter = 0.08f;
    public float PushVolumeJitter = 0.3f;
    [NotAuthored] public AudioSource mAudioSource;

    float lastReleaseSec = float.NegativeInfinity, lastPushSec = float.NegativeInfinity;
    EEndGameState seenEndState;
    // Its own sequence: drawing on the world's random numbers would make the sound change what the level does.
    Engine.Audio.Synth.Noise jitter = new(11);

    protected override void OnCreate()
    {
        Instance = this;
        mAudioSource = GetComponent<AudioSource>();
        if (mAudioSource == null) Log.Error($"CLevelSounds on '{SceneObject.Name}' needs an AudioSource on the same object; the level stays silent");
        foreach (var sound in new[] { ReleaseSound, PushSound, WinSound, FailSound }) sound?.Preload(SceneObject.Host);
    }

    public void PlayRelease()
    {
        if (LevelDecided) return;
        PlaySpaced(ReleaseSound, ref lastReleaseSec, ReleaseMinIntervalSec);
    }

    /// <summary>A hard push; once the level is decided the crowd goes on shoving, but the thuds stop under the result.</summary>
    public void PlayPush()
    {
        if (LevelDecided) return;
        float pitch = 1f + PushPitchJitter * jitter.Next();
        float volume = 1f - PushVolumeJitter * 0.5f * (1f + jitter.Next());
        PlaySpaced(PushSound, ref lastPushSec, PushMinIntervalSec, volume, pitch);
    }

    /// <summary>
    /// A package came down at <paramref name="impactSpeed"/> (m/s) at <paramref name="at"/>: a knock as loud
    /// as the fall was hard, heard from where it shows on screen.
    /// </summary>
    public void PlayPackageLanded(Vector3 at, float impactSpeed)
    {
        if (LevelDecided || !IsAlive || mAudioSource == null || LandSound == null) return;
        float soft = Math.Max(0.01f, LandSoftSpeedMetersPerSec);
        float hard = Math.Clamp((impactSpeed - soft) / (3f * soft), 0f, 1f);
        mAudioSource.Pan = CFeedbackSounds.Instance?.PanAt(at) ?? 0f;
        LandSound.PlayNext(mAudioSource, LandQuietShare + (1f - LandQuietShare) * hard);
        // A one-shot keeps the pan it started with; what plays next on this source is centred again.
        mAudioSource.Pan = 0f;
    }

    static bool LevelDecided => CGameManagerBase.Instance is { IsAlive: true } gm && gm.EndGameState != EEndGameState.YetUndetermined;
    public void PlayWin() => PlayJingle(WinSound);
    public void PlayFail() => PlayJingle(FailSound);

    void PlayJingle(CAudioVariant sound)
    {
        Play(sound);
        if (mAudioSource?.Clip is { } clip && CMusic.Instance is { } music) music.Duck(clip.Length + 0.2f);
    }

    // The outcome is read, not reported: whoever decides the level, the sound follows the decision.
    protected override void OnUpdate()
    {
        var gm = CGameManagerBase.Instance;
        if (gm == null || !gm.IsAlive) return;
        CMusic.Instance?.Select(gm.GameManagerState is EGameManagerState.Wait or EGameManagerState.Init or EGameManagerState.WaitTabToStartInInstantMode
            ? CMusic.ETrack.Menu : CMusic.ETrack.Play);
        var state = gm.EndGameState;
        if (state == seenEndState) return;
        seenEndState = state;
        // The thuds and blips still ringing would muddy the jingle.
        if (state != EEndGameState.YetUndetermined) mAudioSource?.Stop();
        if (state == EEndGameState.Win) PlayWin();
        else if (state == EEndGameState.Fail) PlayFail();
    }

    void PlaySpaced(CAudioVariant sound, ref float last, float interval, float volumeScale = 1f, float pitchScale = 1f)
    {
        float now = Time.GameTime;
        if (now - last < interval) return;
        last = now;
        Play(sound, volumeScale, pitchScale);
    }

    void Play(CAudioVariant sound, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (!IsAlive || mAudioSource == null || sound == null) return;
        sound.PlayNext(mAudioSource, volumeScale, pitchScale);
    }
}
