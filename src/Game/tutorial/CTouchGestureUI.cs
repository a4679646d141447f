/*
 * Runs a list of gesture steps as a routine that moves, scales and fades a marker. Play starts or
 * resumes that routine, and StopImmediate ends it from Stop, from OnDisable or on the player's
 * touch. Trail emitters circulate: GetParticle takes one from ParticlePool, it serves as
 * CurrentParticle, then waits in ParticlesPending until its particles are gone and returns to the
 * pool. The title blink, the hold ring and the pending check run as routines of their own beside
 * the script.
 */
using System.Collections;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Maths;
using Pushers.Game.Persistence;

namespace Pushers.Game.Tutorial;

/// <summary>
/// Called after each full pass through the steps, so a LoopLimit of 3 gives three calls.
/// </summary>
public delegate void OnGestureMainLoopCompletedDelegte();

/// <summary>
/// Plays a scripted touch gesture on a screen-space layer: a marker moves, scales and fades through timed
/// steps, optionally trailing particles, flashing a tap, growing a hold ring and blinking an instruction.
/// It stops at the player's first touch (or a far enough swipe), or when switched off.
/// </summary>
public class CTouchGestureUI : Component
{
    public RectTransform TouchTransform;
    public CanvasGroup TouchAlpha;
    public Image HoldFill;
    public RectTransform HoldDilate;
    public SceneObject ParticlesPrefab;
    public RectTransform ParticlesParent;
    public UIParticles TouchEffect;
    public Label Title;
    public CanvasGroup TitleAlpha;
    public bool ShowTitleOnAwake;
    /// <summary>
    /// Fades per second: 2 makes one fade last half a second. Zero or less shows the title without
    /// blinking.
    /// </summary>
    public float TitleBlinkSpeed = -1f;
    public float TitleBlinkInterval;
    public bool StopOnTouch;
    /// <summary>
    /// Measured as a share of the screen diagonal, so 0.1 is a tenth of it; zero or less turns the
    /// swipe test off.
    /// </summary>
    public float StopOnSwipeLength = -1f;
    public bool PlayOnAwake;
    /// <summary>
    /// Number of passes through GestureActions; with zero no step is played.
    /// </summary>
    public int LoopLimit = 1;
    public OnGestureMainLoopCompletedDelegte OnTouchGestureMainLoopCompletedCallback;
    /// <summary>
    /// Needs at least one entry, because each pass reads its starting position and scale from the
    /// first.
    /// </summary>
    public CTouchGestureAction[] GestureActions = { new() };
    public int ParticlePoolCount = 3;

    [NotAuthored] public UIParticles CurrentParticle;
    [NotAuthored] public List<UIParticles> ParticlePool;
    [NotAuthored] public List<UIParticles> ParticlesPending;
    [NotAuthored] public bool TouchDetected;
    [NotAuthored] public Vector2 TouchStartPosition;
    [NotAuthored] public float ScreenToViewport;

    Routine gestureRoutine, pendingRoutine, blinkRoutine;
    /// <summary>
    /// The bodies are kept apart from their routines so that a stopped one can be started again
    /// where it left off.
    /// </summary>
    IEnumerator gestureBody, blinkBody;
    bool templatePooled;
    readonly WaitSeconds blinkWait = new(0f);

    /// <summary>True while the script is being played.</summary>
    public bool IsPlaying => gestureRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        ParticlePool = new List<UIParticles>();
        ParticlesPending = new List<UIParticles>();
        // The template is hidden before the pool is filled, so neither it nor its clones show
        // until a step asks for a trail.
        CEngineUtil.SetActive(ParticlesPrefab, false);
        FillParticlePool(ParticlePoolCount);
        SetActive(HoldFill, false);
        SetActive(HoldDilate, false);
        SetActive(TouchTransform, false);
        TitleOnOff(ShowTitleOnAwake);
        float w = Screen.Width, h = Screen.Height;
        // One over the diagonal in pixels: 1080 by 1920 has a diagonal of about 2203, so a 220
        // pixel swipe counts as about 0.1. It is taken once, at creation.
        ScreenToViewport = w > 0 || h > 0 ? 1f / MathF.Sqrt(w * w + h * h) : 0f;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => StopImmediate();

    static void SetActive(Component c, bool on)
    {
        if (c != null) c.SceneObject.SetActive(on);
    }

    public void Play()
    {
        if (ShowTitleOnAwake) TitleOnOff(true);
        SetActive(TouchTransform, true);
        // Restarting the same body continues from the step where it stood.
        if (gestureBody != null) StopRoutine(gestureRoutine);
        else gestureBody = CrPlayTouchGesture();
        gestureRoutine = StartRoutine(gestureBody);
    }

    public void Stop() => StopImmediate();

    public void StopImmediate()
    {
        StopRoutine(gestureRoutine);
        gestureRoutine = null;
        // Dropping the body makes the next Play begin at the first step instead of resuming.
        gestureBody = null;
        CurrentParticle?.Stop();
        // Takes back the fading trails as well, since the routine that would collect them is
        // stopped below.
        DeactivatePendingParticles(true);
        SetActive(TouchTransform, false);
        StopRoutine(pendingRoutine);
        pendingRoutine = null;
        TitleOnOff(false);
    }

    public void TitleOnOff(bool title_on)
    {
        SetActive(Title, title_on);
        if (!title_on)
        {
            // Only the routine ends; blinkBody is kept, so the next blink goes on from the same
            // phase.
            StopRoutine(blinkRoutine);
            return;
        }
        if (TitleAlpha == null || TitleBlinkSpeed <= 0f) return;
        // Steps may switch the title on repeatedly; a second routine on the same body would
        // advance the blink twice per frame.
        if (blinkRoutine is { IsRunning: true }) return;
        blinkBody ??= CrTitleBlink();
        blinkRoutine = StartRoutine(blinkBody);
    }

    protected override void OnUpdate()
    {
        if (!Input.PointerDown) return;
        // Any press is enough here, so the swipe length matters only while StopOnTouch is off.
        if (StopOnTouch) { StopImmediate(); return; }
        if (StopOnSwipeLength <= 0f) return;
        if (!TouchDetected)
        {
            TouchDetected = true;
            TouchStartPosition = Input.PointerPosition;
            return;
        }
        // The pixel distance is scaled to a share of the diagonal before the comparison, so the
        // limit does not depend on resolution.
        if (StopOnSwipeLength < Vector2.Distance(TouchStartPosition, Input.PointerPosition) * ScreenToViewport) StopImmediate();
    }

    /// <summary>
    /// Adds <paramref name="count"/> trail emitters: the template's own emitter the first time only (pooling it
    /// twice would hand one emitter to two trails), then clones of the template under <see cref="ParticlesParent"/>.
    /// </summary>
    public void FillParticlePool(int count)
    {
        if (ParticlesPrefab == null || count <= 0) return;
        if (!templatePooled && ParticlesPrefab.GetComponent<UIParticles>() is { } own)
        {
            templatePooled = true;
            ParticlePool.Add(own);
            // The template counts towards the total: a first call with 3 adds it and two clones.
            count--;
        }
        for (int i = 0; i < count; i++)
        {
            var clone = CEngineUtil.Clone(ParticlesPrefab, Vector3.Zero, Quaternion.Identity);
            if (ParticlesParent != null) clone.Transform.SetParent(ParticlesParent.Transform, true);
            clone.Transform.Position = Vector3.Zero;
            clone.SetActive(false);
            if (clone.GetComponent<UIParticles>() is { } emitter) ParticlePool.Add(emitter);
        }
    }

    public UIParticles GetParticle()
    {
        // An empty pool grows by one on demand. The result is null only if that adds nothing, as
        // when there is no template. The emitter handed out leaves the pool and must come back
        // through ParticlesPending.
        if (ParticlePool.Count == 0) FillParticlePool(1);
        if (ParticlePool.Count == 0) return null;
        var last = ParticlePool[^1];
        ParticlePool.RemoveAt(ParticlePool.Count - 1);
        return last;
    }

    public void ActivateParticle()
    {
        // One trail at a time: a further ParticleOn leaves the running one alone.
        if (CurrentParticle != null) return;
        var p = GetParticle();
        if (p == null) return;
        // Moved to the marker before it plays, so the trail does not begin at its previous place.
        p.Transform.Position = TouchTransform.Transform.Position;
        p.SceneObject.SetActive(true);
        p.Play();
        CurrentParticle = p;
    }

    public void DeactivateParticleWhenFinished()
    {
        if (CurrentParticle == null) return;
        CurrentParticle.Stop();
        if (ParticlesParent != null) CurrentParticle.Transform.SetParent(ParticlesParent.Transform, true);
        // Particles already in the air may fade out here, while a new ParticleOn can take another
        // emitter at once.
        ParticlesPending.Add(CurrentParticle);
        CurrentParticle = null;
        if (pendingRoutine is not { IsRunning: true }) pendingRoutine = StartRoutine(CrDeactivatePendingParticles());
    }

    public void DeactivatePendingParticles(bool deactivate_all)
    {
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = ParticlesPending.Count - 1; i >= 0; i--)
        {
            var p = ParticlesPending[i];
            // An emitter with live particles waits for a later call, unless all are to be taken
            // back.
            if (!deactivate_all && p.ParticleCount > 0) continue;
            p.Stop(true);
            p.Transform.LocalPosition = Vector3.Zero;
            p.SceneObject.SetActive(false);
            ParticlePool.Add(p);
            ParticlesPending.RemoveAt(i);
        }
    }

    public IEnumerator CrDeactivatePendingParticles()
    {
        // Has no end of its own; it checks once per frame until StopImmediate stops it.
        while (true)
        {
            DeactivatePendingParticles(false);
            yield return null;
        }
    }

    /// <summary>
    /// Grows the ring and its fill from 0 to 1 over the duration, then hides both. HoldDilate and
    /// HoldFill must both be assigned.
    /// </summary>
    public IEnumerator CrPlayHoldEffect(float duration)
    {
        HoldDilate.Transform.LocalScale = Vector3.Zero;
        HoldFill.FillAmount = 0f;
        SetActive(HoldDilate, true);
        SetActive(HoldFill, true);
        for (float t = 0f; t < duration;)
        {
            t += Time.DeltaTime;
            float f = Math.Min(1f, t / duration);
            HoldDilate.Transform.LocalScale = new Vector3(f, f, f);
            HoldFill.FillAmount = f;
            yield return null;
        }
        SetActive(HoldDilate, false);
        SetActive(HoldFill, false);
    }

    public IEnumerator CrTitleBlink()
    {
        bool rev = false;
        float t = 0f;
        while (true)
        {
            // t is the progress of one fade: at speed 2 and 60 frames per second it grows by about
            // 0.033 a frame.
            t += Time.DeltaTime * TitleBlinkSpeed;
            TitleAlpha.Alpha = Math.Clamp(rev ? 1f - t : t, 0f, 1f);
            yield return null;
            if (t < 1f) continue;
            blinkWait.Seconds = TitleBlinkInterval;
            yield return blinkWait;
            // Reversing after each pause makes the title fade in, then out, then in again.
            rev = !rev;
            t = 0f;
        }
    }

    Vector3 ToScreen(Vector2 viewport)
    {
        var cam = Camera.MainOf(SceneObject.Host);
        if (cam != null) return cam.ViewportToScreenPoint(new Vector3(viewport, 0f));
        // Without a camera the viewport is scaled by the screen size: (0.5, 0.5) on 1080 by 1920
        // gives (540, 960).
        return new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, 0f);
    }

    public IEnumerator CrPlayTouchGesture()
    {
        for (int loop = 0; loop < LoopLimit; loop++)
        {
            // p and s carry the marker's position and scale from step to step. Each pass starts
            // from the first step's own values, so a Move in that step covers no distance.
            var p = GestureActions[0].Position;
            var s = GestureActions[0].Scale;
            foreach (var a in GestureActions)
            {
                var tp = p;
                var ts = s;
                // The "on" flags act before the motion and the "off" flags after it, so a step
                // with both shows the trail or title just for its own length.
                if (a.Has(ETouchGestureActionType.ParticleOn)) ActivateParticle();
                bool move = a.Has(ETouchGestureActionType.Move);
                bool scale = a.Has(ETouchGestureActionType.Scale);
                bool alpha = a.Has(ETouchGestureActionType.SetAlpha);
                if (move) tp = a.Position;
                if (scale) ts = a.Scale;
                if (a.Has(ETouchGestureActionType.TextOn)) TitleOnOff(true);
                if (a.Has(ETouchGestureActionType.OverrideText) && Title != null) Title.Text = CTextManager.GetText(a.OverrideText);
                // Runs as a separate routine, so the ring grows while this step moves the marker.
                if (a.Has(ETouchGestureActionType.HoldEffect)) StartRoutine(CrPlayHoldEffect(a.Duration));

                float duration = a.Duration;
                // Both ends are projected once, when the step starts.
                var from = ToScreen(p);
                var to = ToScreen(tp);
                float fromAlpha = TouchAlpha != null ? TouchAlpha.Alpha : 1f;
                // The comparison includes equality so that a step of zero length still runs for
                // one frame and reaches its end values.
                for (float t = 0f; t <= duration;)
                {
                    t += Time.DeltaTime;
                    // A zero-length step lands at once; the clamp keeps the last frame from overshooting back.
                    float e = duration > 0f ? Easing.InOutCubic(Math.Clamp(t / duration, 0f, 1f)) : 1f;
                    if (move)
                    {
                        var pos = Vector3.Lerp(from, to, e);
                        TouchTransform.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
                        if (CurrentParticle != null) CurrentParticle.Transform.Position = TouchTransform.Transform.Position;
                    }
                    if (scale)
                    {
                        var sc = Vector2.Lerp(s, ts, e);
                        // The depth scale stays, so the marker never becomes a degenerate transform.
                        TouchTransform.Transform.LocalScale = new Vector3(sc.X, sc.Y, TouchTransform.Transform.LocalScale.Z);
                    }
                    // Starts from the alpha the previous step left: from 1 towards 0.2, the
                    // halfway value is 0.6.
                    if (alpha && TouchAlpha != null) TouchAlpha.Alpha = fromAlpha + (a.Alpha - fromAlpha) * e;
                    yield return null;
                }
                // Without Move or Scale these equal the old values, so the next step continues
                // from the same place.
                p = tp;
                s = ts;
                if (a.Has(ETouchGestureActionType.TouchEffect) && TouchEffect != null)
                {
                    // Comes after the motion, so the effect appears where the marker has arrived.
                    TouchEffect.Transform.Position = TouchTransform.Transform.Position;
                    TouchEffect.Emit(1);
                }
                if (a.Has(ETouchGestureActionType.ParticleOff)) DeactivateParticleWhenFinished();
                if (a.Has(ETouchGestureActionType.TextOff)) TitleOnOff(false);
            }
            OnTouchGestureMainLoopCompletedCallback?.Invoke();
        }
        TitleOnOff(false);
    }
}
