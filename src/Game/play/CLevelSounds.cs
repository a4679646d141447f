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
    public float ReleaseMinIntervalSec = 0.05f;
    public float PushMinIntervalSec = 0.15f;
    [NotAuthored] public AudioSource mAudioSource;

    float lastReleaseSec = float.NegativeInfinity, lastPushSec = float.NegativeInfinity;
    EEndGameState seenEndState;

    protected override void OnCreate()
    {
        Instance = this;
        mAudioSource = GetComponent<AudioSource>();
        if (mAudioSource == null) Log.Error($"CLevelSounds on '{SceneObject.Name}' needs an AudioSource on the same object; the level stays silent");
    }

    public void PlayRelease() => PlaySpaced(ReleaseSound, ref lastReleaseSec, ReleaseMinIntervalSec);
    public void PlayPush() => PlaySpaced(PushSound, ref lastPushSec, PushMinIntervalSec);
    public void PlayWin() => Play(WinSound);
    public void PlayFail() => Play(FailSound);

    // The outcome is read, not reported: whoever decides the level, the sound follows the decision.
    protected override void OnUpdate()
    {
        var gm = CGameManagerBase.Instance;
        if (gm == null || !gm.IsAlive) return;
        var state = gm.EndGameState;
        if (state == seenEndState) return;
        seenEndState = state;
        if (state == EEndGameState.Win) PlayWin();
        else if (state == EEndGameState.Fail) PlayFail();
    }

    void PlaySpaced(CAudioVariant sound, ref float last, float interval)
    {
        float now = Time.GameTime;
        if (now - last < interval) return;
        last = now;
        Play(sound);
    }

    void Play(CAudioVariant sound)
    {
        if (!IsAlive || mAudioSource == null || sound == null) return;
        sound.PlayNext(mAudioSource);
    }
}
