/*
 * Loops a drag demonstration by moving and scaling a marker in screen space. OnEnable starts the
 * Cycles routine, OnDisable stops it, and Stop only raises a flag that the routine reads at the
 * end of a cycle. OnLateUpdate projects the viewport points to pixels again each frame, and the
 * routine places the marker from those shared screen fields, so camera or screen changes show up
 * in a running cycle. IsDragging is the link to the trail: the routine sets it, and OnLateUpdate
 * plays or stops the particles by it.
 */
using System.Collections;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using static Pushers.Game.Tutorial.TouchDragCurves;
using Pushers.Game.Core;

namespace Pushers.Game.Tutorial;

/// <summary>
/// A finger marker on a screen-space layer that shows, in a loop, the drag the level expects: it enters,
/// presses, holds (optionally with a growing ring), drags, lets go and leaves. Positions are authored in
/// viewport units and turned into screen pixels every frame.
/// </summary>
public class CTouchDragUI : Component
{
    /// <summary>
    /// Each thread has its own value, and the component created last on a thread replaces the
    /// earlier one.
    /// </summary>
    [ThreadStatic] public static CTouchDragUI Instance;

    public Vector2 StartPosition = new(0.7f, -0.3f);
    public Vector2 TouchPosition = new(0.5f, 0.4f);
    public Vector2 DragPosition = new(0.5f, 0.6f);
    public Vector2 EndPosition = new(0.7f, -0.4f);
    /// <summary>Further drag points after the main drag, each reached over its duration.</summary>
    public Vector2[] DragPositions = Array.Empty<Vector2>();
    /// <summary>
    /// Paired by index with DragPositions; entries beyond the shorter of the two arrays are
    /// ignored.
    /// </summary>
    public float[] DragDurations = Array.Empty<float>();
    [NotAuthored] public Vector2 StartPositionScreen, TouchPositionScreen, DragPositionScreen, EndPositionScreen;
    public RectTransform TouchDragTransform;
    public RectTransform GrowTransform;
    public Image FillImage;
    public bool TapAndHold;
    public float EnterDuration = 1f;
    public float HoldDuration = 0.5f;
    public float DragDuration = 1f;
    public float ReleaseDuration = 0.2f;
    public float ExitDuration = 0.5f;
    public float WaitDuration = 1f;
    public float ScaleDuration = 0.3f;
    public float TouchScale = 0.7f;
    [NotAuthored] public Vector3 StartSize;
    [NotAuthored] public Vector3 TouchSize;
    [NotAuthored] public Routine PlayTouchDrag;
    public bool DragParticleEffect;
    [NotAuthored] public bool IsDragging;
    /// <summary>The trail's template; replaced by its clone before the first frame.</summary>
    public SceneObject DragParticles;
    [NotAuthored] public ParticleEmitter DragParticleSystem;
    [NotAuthored] public bool IsStopping;

    /// <summary>
    /// Distance in front of the camera at which the marker's pixel position is turned back into a
    /// world point for the trail.
    /// </summary>
    const float TrailDepth = 0.5f;
    readonly WaitSeconds waitBetween = new(0f), waitRelease = new(0f);

    protected override void OnCreate()
    {
        Instance = this;
        // The authored scale must be captured before a cycle runs, because the cycle starts by
        // setting the marker's scale to zero.
        StartSize = TouchDragTransform.Transform.LocalScale;
        TouchSize = StartSize * TouchScale;
    }

    protected override void OnStart()
    {
        if (!DragParticleEffect) return;
        var cam = Camera.MainOf(SceneObject.Host);
        if (DragParticles == null || cam == null)
        {
            Log.Error($"CTouchDragUI on '{SceneObject.Name}': the drag trail needs DragParticles and a main camera; no trail is shown");
            // Switching the effect off here also makes OnLateUpdate skip the trail from now on.
            DragParticleEffect = false;
            return;
        }
        // From here on the field refers to the clone, so moving the trail leaves the template
        // where it is.
        DragParticles = CEngineUtil.Clone(DragParticles, cam.Transform.Position, cam.Transform.Rotation);
        DragParticles.Transform.SetParent(cam.Transform);
        DragParticleSystem = DragParticles.GetComponentInChildren<ParticleEmitter>();
        // The finger is drawn on the screen, so its trail must move with the camera, not stay in the world.
        if (DragParticleSystem != null) DragParticleSystem.CustomSimulationSpace = cam.Transform;
        DragParticleSystem?.Stop();
    }

    protected override void OnEnable()
    {
        IsDragging = false;
        // The routine begins by placing the marker at StartPositionScreen, so the pixels must be
        // computed before it starts.
        RefreshScreenPositions();
        PlayTouchDrag = StartRoutine(CrPlayRepeatTouchDrag());
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        if (PlayTouchDrag != null) StopRoutine(PlayTouchDrag);
        PlayTouchDrag = null;
    }

    /// <summary>Switches the hint's object on, which starts the loop.</summary>
    public void Play() => SceneObject.SetActive(true);

    /// <summary>Lets the cycle in progress finish, then switches the hint's object off.</summary>
    public void Stop() => IsStopping = true;

    /// <summary>Presses at the tap point's projection and drags to the drag end's, then leaves from there.</summary>
    public void SetDragPositions(Vector3 tap_pos_world_space, Vector3 drag_end_pos_world_space)
    {
        // Without a camera the authored positions stay as they are. The new values are in viewport
        // units and reach the marker through the next RefreshScreenPositions, even in the middle
        // of a cycle.
        var cam = Camera.MainOf(SceneObject.Host);
        if (cam == null) return;
        var tap = cam.WorldToViewportPoint(tap_pos_world_space);
        var end = cam.WorldToViewportPoint(drag_end_pos_world_space);
        TouchPosition = new Vector2(tap.X, tap.Y);
        DragPosition = new Vector2(end.X, end.Y);
        // With the end equal to the drag point, the marker shrinks in place, unless DragPositions
        // has moved it elsewhere first.
        EndPosition = DragPosition;
    }

    protected override void OnLateUpdate()
    {
        RefreshScreenPositions();
        if (!DragParticleEffect || DragParticleSystem == null) return;
        if (IsDragging)
        {
            var cam = Camera.MainOf(SceneObject.Host);
            var p = TouchDragTransform.Transform.Position;
            if (cam != null) DragParticles.Transform.Position = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, TrailDepth));
            // The IsPlaying tests make Play and Stop act only on a change, not on every frame of
            // the drag.
            if (!DragParticleSystem.IsPlaying) DragParticleSystem.Play();
        }
        else if (DragParticleSystem.IsPlaying) DragParticleSystem.Stop();
    }

    void RefreshScreenPositions()
    {
        var cam = Camera.MainOf(SceneObject.Host);
        // With no camera the last computed pixels stay in use.
        if (cam == null) return;
        StartPositionScreen = ToScreen(cam, StartPosition);
        TouchPositionScreen = ToScreen(cam, TouchPosition);
        DragPositionScreen = ToScreen(cam, DragPosition);
        EndPositionScreen = ToScreen(cam, EndPosition);
    }

    static Vector2 ToScreen(Camera cam, Vector2 viewport)
    {
        var s = cam.ViewportToScreenPoint(new Vector3(viewport, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The cycle forever, <see cref="WaitDuration"/> apart.</summary>
    public IEnumerator CrPlayRepeatTouchDrag() => Cycles(repeat: true);

    /// <summary>One gesture cycle.</summary>
    public IEnumerator CrPlayTouchDrag() => Cycles(repeat: false);

    Transform Marker => TouchDragTransform.Transform;

    /// <summary>
    /// Only X and Y are replaced; the marker keeps its own depth.
    /// </summary>
    void Place(Vector2 screen) => Marker.Position = new Vector3(screen, Marker.Position.Z);

    // Flat scales keep the marker's own depth scale, so the marker never becomes a degenerate transform.
    void Scale2D(Vector3 from, Vector3 to, float u)
    {
        var s = Vector3.Lerp(from, to, Clamp01(u));
        Marker.LocalScale = new Vector3(s.X, s.Y, StartSize.Z);
    }

    // One routine runs every cycle, so a looping hint allocates nothing after it starts.
    IEnumerator Cycles(bool repeat)
    {
        do
        {
            Place(StartPositionScreen);
            Marker.LocalScale = Vector3.Zero;

            for (float t = 0f; t < EnterDuration;)
            {
                t += Time.DeltaTime;
                float e = Smoothstep(t / EnterDuration);
                Place(Vector2.Lerp(StartPositionScreen, TouchPositionScreen, Clamp01(e)));
                Marker.LocalScale = StartSize * e;
                yield return null;
            }
            // Frames rarely end exactly on the duration, and a zero duration draws none, so the
            // end state is set explicitly before the press.
            Place(TouchPositionScreen);
            Marker.LocalScale = StartSize;

            for (float t = 0f; t < ScaleDuration;)
            {
                t += Time.DeltaTime;
                Place(TouchPositionScreen);
                Scale2D(StartSize, TouchSize, Cubic(t / ScaleDuration));
                yield return null;
            }
            Marker.LocalScale = new Vector3(TouchSize.X, TouchSize.Y, StartSize.Z);

            // Decided once per cycle, so the code that hides the ring follows the same choice as
            // the code that showed it.
            bool ring = TapAndHold && GrowTransform != null && FillImage != null;
            if (ring)
            {
                // Emptied before it is switched on, so the ring does not appear at the size left
                // from the previous cycle.
                GrowTransform.Transform.LocalScale = Vector3.Zero;
                GrowTransform.SceneObject.SetActive(true);
                FillImage.SceneObject.SetActive(true);
                FillImage.FillAmount = 0f;
            }
            for (float t = 0f; t < HoldDuration;)
            {
                t += Time.DeltaTime;
                float u = t / HoldDuration;
                Place(TouchPositionScreen);
                if (ring)
                {
                    GrowTransform.Transform.LocalScale = new Vector3(u, u, u);
                    FillImage.FillAmount = u;
                }
                yield return null;
            }
            if (ring)
            {
                GrowTransform.SceneObject.SetActive(false);
                FillImage.SceneObject.SetActive(false);
            }
            // Stays set through the extra segments too, so the trail runs unbroken from the press
            // point to the last drag point.
            IsDragging = true;

            for (float t = 0f; t < DragDuration;)
            {
                t += Time.DeltaTime;
                // Projected again in this step, so the marker heads for the target's current place
                // on the screen, not the one from the last refresh.
                DragPositionScreen = ToScreenNow(DragPosition, DragPositionScreen);
                Place(Vector2.Lerp(TouchPositionScreen, DragPositionScreen, Clamp01(Smoothstep(t / DragDuration))));
                yield return null;
            }
            Place(DragPositionScreen);

            // Further segments: from each point to the next over its own duration.
            var from = DragPositionScreen;
            // Three positions with two durations give two segments; a null array gives none.
            int segments = Math.Min(DragPositions?.Length ?? 0, DragDurations?.Length ?? 0);
            for (int i = 0; i < segments; i++)
            {
                float duration = DragDurations[i];
                for (float t = 0f; t < duration;)
                {
                    t += Time.DeltaTime;
                    // The segment's start stays fixed while its target is projected every frame.
                    // Without a camera the target equals the start, so the marker stands still.
                    var to = ToScreenNow(DragPositions[i], from);
                    Place(Vector2.Lerp(from, to, Clamp01(Smoothstep(t / duration))));
                    yield return null;
                }
                // Runs even when the duration is zero, so such a segment jumps straight to its
                // point and the next one starts there.
                from = ToScreenNow(DragPositions[i], from);
                Place(from);
            }
            IsDragging = false;

            for (float t = 0f; t < ScaleDuration;)
            {
                t += Time.DeltaTime;
                // From here on the marker works from the last point reached, which is
                // DragPositionScreen only when there were no extra segments.
                Place(from);
                Scale2D(TouchSize, StartSize, Smoothstep(t / ScaleDuration));
                yield return null;
            }
            Marker.LocalScale = StartSize;

            // The wait object is reused, so its seconds are set each cycle and a changed
            // ReleaseDuration takes effect.
            waitRelease.Seconds = ReleaseDuration;
            yield return waitRelease;

            for (float t = 0f; t < ExitDuration;)
            {
                t += Time.DeltaTime;
                float k = Cubic(t / ExitDuration);
                Place(Vector2.Lerp(from, EndPositionScreen, Clamp01(k)));
                Marker.LocalScale = StartSize * (1f - k);
                yield return null;
            }
            Place(EndPositionScreen);
            Marker.LocalScale = Vector3.Zero;

            if (IsStopping)
            {
                // Cleared before the object is switched off, so that a later Play loops again
                // instead of ending after one cycle. By now the marker has shrunk to zero, so
                // nothing visible is cut off.
                IsStopping = false;
                SceneObject.SetActive(false);
                yield break;
            }
            if (!repeat) yield break;
            waitBetween.Seconds = WaitDuration;
            yield return waitBetween;
        } while (true);
    }

    Vector2 ToScreenNow(Vector2 viewport, Vector2 fallback)
    {
        var cam = Camera.MainOf(SceneObject.Host);
        return cam == null ? fallback : ToScreen(cam, viewport);
    }
}
