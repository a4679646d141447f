using Pushers.Engine.Audio;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;

namespace Pushers.Game.Services;

/// <summary>
/// The small sounds that answer the player and the world: every button press (heard through the UI's
/// press hook, so no button needs wiring), a panel sliding in, each result star, the reward counter's
/// ticks, and the bridge creaking under load and cracking when a plank gives. Sounds placed in the
/// world are panned by where they appear on screen. Each kind plays at most once per its interval, so
/// a burst of events is one sound, not a buzz.
/// </summary>
public class CFeedbackSounds : Component
{
    [ThreadStatic] public static CFeedbackSounds Instance;

    public CAudioVariant ClickSound = new();
    public CAudioVariant PanelSound = new();
    public CAudioVariant StarSound = new();
    public CAudioVariant TickSound = new();
    public CAudioVariant CreakSound = new();
    public CAudioVariant CrackSound = new();
    /// <summary>Each further star of one result is this much higher, so three stars climb.</summary>
    public float StarPitchStep = 0.12f;
    public float TickMinIntervalSec = 0.06f;
    public float CreakMinIntervalSec = 0.7f;
    /// <summary>Bridge tension (0..1 of breaking) above which the planks creak.</summary>
    public float CreakTension = 0.55f;
    /// <summary>How far to the side a sound at the screen's edge is heard (0 centre .. 1 one side only).</summary>
    public float PanWidth = 0.6f;
    [NotAuthored] public AudioSource mAudioSource;

    float lastTickSec = float.NegativeInfinity, lastCreakSec = float.NegativeInfinity, lastCrackSec = float.NegativeInfinity;
    UiSystem ui;

    protected override void OnCreate()
    {
        Instance = this;
        mAudioSource = GetComponent<AudioSource>();
        if (mAudioSource == null) Log.Error($"CFeedbackSounds on '{SceneObject.Name}' needs an AudioSource on the same object; buttons and panels stay silent");
        ui = UiSystem.For(SceneObject.Host);
        foreach (var sound in new[] { ClickSound, PanelSound, StarSound, TickSound, CreakSound, CrackSound }) sound?.Preload(SceneObject.Host);
        ui.ButtonPressed += OnButtonPressed;
    }

    protected override void OnDestroy()
    {
        if (ui != null) ui.ButtonPressed -= OnButtonPressed;
        ui = null;
        if (Instance == this) Instance = null;
    }

    void OnButtonPressed(Button button) => Play(ClickSound);

    public void PlayPanel() => Play(PanelSound);

    /// <summary>The <paramref name="index"/>-th star of a result (from 0).</summary>
    public void PlayStar(int index) => Play(StarSound, pitchScale: 1f + StarPitchStep * Math.Max(0, index));

    public void PlayTick()
    {
        if (Spaced(ref lastTickSec, TickMinIntervalSec)) Play(TickSound);
    }

    /// <summary>The bridge at <paramref name="tension"/> of breaking; it creaks louder the nearer it is.</summary>
    public void BridgeUnderLoad(Vector3 at, float tension)
    {
        if (!(tension >= CreakTension) || !Spaced(ref lastCreakSec, CreakMinIntervalSec)) return;
        float over = Math.Clamp((tension - CreakTension) / (1f - CreakTension), 0f, 1f);
        Play(CreakSound, 0.5f + 0.5f * over, 1f - 0.1f * over, PanAt(at));
    }

    /// <summary>A plank gave way. Planks go together: one crack per moment.</summary>
    public void PlankBroke(Vector3 at)
    {
        if (Spaced(ref lastCrackSec, 0.2f)) Play(CrackSound, pan: PanAt(at));
    }

    /// <summary>Where a world point shows across the screen, as a pan; centre when there is no camera or it is behind.</summary>
    public float PanAt(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null || !camera.IsAlive) return 0f;
        var v = camera.WorldToViewportPoint(world);
        if (!(v.Z > 0) || float.IsNaN(v.X)) return 0f;
        return Math.Clamp((v.X - 0.5f) * 2f, -1f, 1f) * PanWidth;
    }

    bool Spaced(ref float last, float interval)
    {
        float now = Time.UnscaledTime;
        if (now - last < interval) return false;
        last = now;
        return true;
    }

    void Play(CAudioVariant sound, float volumeScale = 1f, float pitchScale = 1f, float pan = 0f)
    {
        if (!IsAlive || mAudioSource == null || sound == null) return;
        mAudioSource.Pan = pan;
        sound.PlayNext(mAudioSource, volumeScale, pitchScale);
    }
}
