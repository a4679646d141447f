/*
 * Shows one hand hint on the screen and keeps it alive by renewal. Touch and Grab set flags that
 * the next OnPhysicsStep reads and clears; with neither flag set and no tap playing, that step
 * hides the hint. Tap needs no renewal, because IsTap holds the hint until CrGrowRing ends. The Cr
 * routines animate hand, fist, finger and ring, while Place sets the position that OnLateUpdate
 * restores. With DragParticleEffect on, OnStart prepares an emitter and StepTrail drags one
 * particle along with the hint.
 */
using System.Collections;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Maths;
using Color = Pushers.Engine.Color;

namespace Pushers.Game.Tutorial;

/// <summary>
/// Mirrors the player's finger: an open hand that pops up on touch, closes into a fist on grab, a finger
/// that presses with a growing ring on tap, and an optional particle trail while held. Callers signal
/// <see cref="Touch"/> or <see cref="Grab"/> every frame they hold; when the signals stop, the hint goes.
/// </summary>
public class CTouchGrabIndicator : Component
{
    [ThreadStatic] public static CTouchGrabIndicator Instance;

    public RectTransform TouchGrabUI;
    public Image FistImage;
    public Image HandImage;
    public Image FingerImage;
    public SceneObject Finger;
    public SceneObject Ring;
    public Outline RingOutline;
    public Image RingImage;
    public bool DragParticleEffect;
    public SceneObject DragParticles;
    /// <summary>
    /// IsTouch and IsGrab last until the next physics step, IsTap until the ring has finished, and
    /// IsDragging until the hint is hidden.
    /// </summary>
    [NotAuthored] public bool IsTouch, IsGrab, IsTap, IsDragging;
    [NotAuthored] public ParticleEmitter DragParticleSystem;
    [NotAuthored] public Particle[] Particles;
    [NotAuthored] public Vector3 ParticlePosition;
    /// <summary>
    /// Seconds the trail particle has been held still since the drag ended; dragging sets it back
    /// to 0.
    /// </summary>
    [NotAuthored] public float KillTime;

    const float TrailDepth = 0.5f;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        if (!DragParticleEffect) return;
        var cam = Camera.MainOf(SceneObject.Host);
        if (DragParticles == null || cam == null)
        {
            Log.Error($"CTouchGrabIndicator on '{SceneObject.Name}': the trail needs DragParticles and a main camera; no trail is shown");
            DragParticleEffect = false;
            return;
        }
        DragParticles = CEngineUtil.Clone(DragParticles, cam.Transform.Position, cam.Transform.Rotation);
        DragParticles.Transform.SetParent(cam.Transform, true);
        DragParticleSystem = DragParticles.GetComponentInChildren<ParticleEmitter>();
        DragParticleSystem?.Stop();
        // One slot is enough, since StepTrail emits only when the emitter is empty and writes back
        // at most one particle.
        Particles = new Particle[1];
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Y)) Tap();
    }

    Vector3 Pointer => new(Input.PointerPosition, 0f);

    bool HintOn => TouchGrabUI.SceneObject.ActiveSelf;

    [NotAuthored] public Vector3 HintScreenPosition;

    void Place(Vector3 screen)
    {
        HintScreenPosition = screen;
        TouchGrabUI.Transform.Position = screen;
    }

    // The UI layout places rectangles from their anchors; the hint's screen point is put back after it.
    protected override void OnLateUpdate()
    {
        if (HintOn) TouchGrabUI.Transform.Position = HintScreenPosition;
    }

    public void Touch()
    {
        CLog.Instance.Log("TOUCH");
        // The opening animation starts only from a hidden hint; later calls just renew the flags,
        // so holding doesn't restart it every frame.
        if (!IsTouch && !HintOn)
        {
            Place(Pointer);
            TouchGrabUI.SceneObject.SetActive(true);
            StartRoutine(CrTouch());
        }
        IsTouch = true;
        IsDragging = true;
    }

    public void Grab()
    {
        if (!IsGrab && !HintOn)
        {
            Place(Pointer);
            TouchGrabUI.SceneObject.SetActive(true);
            StartRoutine(CrGrab());
        }
        IsGrab = true;
        IsDragging = true;
    }

    public void Tap() => Tap(Input.PointerPosition);

    public void Tap(Vector2 tab_screen_pos)
    {
        CLog.Instance.Log("TAP");
        if (IsGrab) return;
        Place(new Vector3(tab_screen_pos, 0f));
        TouchGrabUI.SceneObject.SetActive(true);
        // A tap still playing is stopped together with its ring, whose end would otherwise clear
        // IsTap and switch the finger off in the middle of the new tap.
        if (IsTap) StopAllRoutines();
        StartRoutine(CrTap());
        IsTap = true;
    }

    protected override void OnPhysicsStep()
    {
        if (IsTouch || IsGrab) Place(Pointer);
        else if (HintOn && !IsTap)
        {
            TouchGrabUI.SceneObject.SetActive(false);
            IsDragging = false;
        }
        IsTouch = IsGrab = false;
        if (DragParticleEffect && DragParticleSystem != null) StepTrail();
    }

    void StepTrail()
    {
        float step = Time.FixedDeltaTime;
        if (IsDragging)
        {
            var cam = Camera.MainOf(SceneObject.Host);
            var ui = TouchGrabUI.Transform.Position;
            if (cam != null) ParticlePosition = cam.ScreenToWorldPoint(new Vector3(ui.X, ui.Y, TrailDepth));
            if (DragParticleSystem.ParticleCount == 0) DragParticleSystem.Emit(1);
            DragParticleSystem.GetParticles(Particles);
            ref var p = ref Particles[0];
            // A particle with zero velocity gets the distance times 0.001, so a jump from rest
            // isn't turned into a huge speed; a moving one gets distance over step time. With a
            // step of 0.02 the factor is 50, and 0.1 units of travel give a velocity of 5. This
            // has to come before Position is overwritten, as the old position is part of the
            // distance.
            float f = p.Velocity == Vector3.Zero ? 0.001f : 1f / Math.Max(step, 1e-6f);
            p.Velocity = (ParticlePosition - p.Position) * f;
            p.Position = ParticlePosition;
            DragParticleSystem.SetParticles(Particles, 1);
            KillTime = 0f;
        }
        else if (DragParticleSystem.ParticleCount > 0)
        {
            DragParticleSystem.GetParticles(Particles);
            // After release the particle stays at its last place for a little over 0.2 s; then its
            // lifetime is zeroed and a count of 0 is written back.
            if (KillTime > 0.2f) Particles[0].RemainingLifetime = 0f;
            else
            {
                Particles[0].Position = ParticlePosition;
                Particles[0].Velocity = Vector3.Zero;
                KillTime += step;
            }
            DragParticleSystem.SetParticles(Particles, Particles[0].RemainingLifetime > 0f ? 1 : 0);
        }
    }

    static float Lerp(float a, float b, float x) => a + (b - a) * x;
    static float Smooth(float t) => t * t * (3f - 2f * t);

    static void Show(Component c, bool on)
    {
        if (c != null) c.SceneObject.SetActive(on);
    }

    /// <summary>
    /// Stretches the open hand from 0.6 towards full height in about 1/12 s. The last step can
    /// carry t past 1, so the easing input is clamped and the exact scale is set at the end.
    /// </summary>
    public IEnumerator CrTouch()
    {
        Show(HandImage, true); Show(FistImage, false); CEngineUtil.SetActive(Finger, false);
        for (float t = 0f; t < 1f;)
        {
            t += Time.DeltaTime * 12f;
            HandImage.Transform.LocalScale = new Vector3(1f, Lerp(0.6f, 1f, Easing.OutCubicSmall(Math.Min(t, 1f))), 1f);
            yield return null;
        }
        HandImage.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Waits a frame, squeezes the open hand to 0.6 of its height in about 0.1 s, then swaps it for
    /// the fist. Halfway, Smooth(0.5) is 0.5 and the height is 0.8.
    /// </summary>
    public IEnumerator CrGrab()
    {
        yield return null;
        Show(HandImage, true); Show(FistImage, false); CEngineUtil.SetActive(Finger, false);
        for (float t = 0f; t < 1f;)
        {
            t += Time.DeltaTime * 10f;
            HandImage.Transform.LocalScale = new Vector3(1f, Lerp(1f, 0.6f, Smooth(Math.Min(t, 1f))), 1f);
            yield return null;
        }
        Show(HandImage, false);
        Show(FistImage, true);
    }

    public IEnumerator CrTap()
    {
        Show(HandImage, false); Show(FistImage, false); CEngineUtil.SetActive(Finger, true); CEngineUtil.SetActive(Ring, false);
        if (FingerImage != null) FingerImage.Color = Color.White;
        for (float t = 0f; t < 1f;)
        {
            t += Time.DeltaTime * 8f;
            float s = Lerp(0.8f, 1f, Easing.OutCubicSmall(1f - Math.Min(t, 1f)));
            Finger.Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        // Runs alongside the finger's release and takes about 0.5 s against the finger's 0.33 s.
        StartRoutine(CrGrowRing());
        for (float t = 0f; t < 1f;)
        {
            t += Time.DeltaTime * 3f;
            float u = Math.Min(t, 1f);
            float s = Lerp(0.8f, 1f, Easing.OutCubicSmall(u));
            Finger.Transform.LocalScale = new Vector3(s, s, s);
            // The fifth power keeps the finger nearly opaque until late: at u = 0.5 alpha is still
            // about 0.97.
            if (FingerImage != null) FingerImage.Color = new Color(1f, 1f, 1f, 1f - u * u * u * u * u);
            yield return null;
        }
        Finger.Transform.LocalScale = Vector3.One;
    }

    public IEnumerator CrGrowRing()
    {
        CEngineUtil.SetActive(Ring, true);
        for (float t = 0f; t < 1f;)
        {
            t += Time.DeltaTime * 2f;
            float u = Math.Min(t, 1f);
            float e = Easing.OutCubicSmall(u);
            Ring.Transform.LocalScale = new Vector3(e, e, e);
            if (RingOutline != null) RingOutline.EffectDistance = new Vector2((1f - e) * 3f, (1f - e) * 3f);
            if (RingImage != null) RingImage.Color = new Color(1f, 1f, 1f, (1f - u) * (1f - u) * (1f - u));
            yield return null;
        }
        // The ring outlasts the finger's fade, so the whole tap is wound up here; once IsTap is
        // false, the next physics step without a signal hides the hint.
        CEngineUtil.SetActive(Ring, false);
        CEngineUtil.SetActive(Finger, false);
        IsTap = false;
    }
}
