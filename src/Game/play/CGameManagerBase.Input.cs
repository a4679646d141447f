/*
 * Turns the pointer's state into press, hold and release calls and sorts quick releases into swipe
 * hooks. RunGame calls GetInputs while the level is in its Run state, and MouseState carries the
 * progress of a press from one frame to the next. A press stores TouchStart and a release stores
 * TouchEnd; ClassifySwipe works from that pair, and the swipe hint reads the same pair to see
 * whether a quick gesture was made. The hint routines show a graphic, then hide it on timeout or,
 * if asked, on the player's gesture.
 */
using System.Collections;
using System.Globalization;

namespace Pushers.Game.Play;

/// <summary>Pointer polling, swipe classification and the gesture hints of the running level.</summary>
public partial class CGameManagerBase
{
    const float QuickGestureMaxSec = 0.25f;
    const float QuickGestureMinSec = 0.001f;
    /// <summary>Fixed pixel count; not scaled by screen size or density.</summary>
    const float SwipeMinPixels = 50f;
    const float RadToDeg = 57.29578f;
    /// <summary>
    /// The drag hint looks at its limits at this interval, so its length rounds up: a 1.2 second
    /// hint is hidden at about 1.5 seconds.
    /// </summary>
    const float DragHintCheckSec = 0.5f;

    public SMouseData TouchStart, TouchEnd;
    /// <summary>The running horizontal-drag hint, so a skip can stop it.</summary>
    [NotAuthored] public Routine HorizontalDragIndicatorCrHandle;

    readonly WaitSeconds dragHintWait = new(DragHintCheckSec);

    static Vector3 PointerNow
    {
        get { var p = Input.PointerPosition; return new Vector3(p.X, p.Y, 0f); }
    }

    /// <summary>The pointer state machine, once per frame of the running level.</summary>
    public virtual void GetInputs()
    {
        // The frame of a press calls both OnMouseDownStart and OnMouseDown; the frame of the
        // release calls OnMouseUp without OnMouseDown. Up lasts one frame and leads back to Idle
        // without reading the pointer.
        switch (MouseState)
        {
            case EMouseState.Idle:
                if (Input.PointerDown)
                {
                    OnMouseDownStart();
                    OnMouseDown();
                    MouseState = EMouseState.Down;
                }
                break;
            case EMouseState.Down:
                if (Input.PointerUp)
                {
                    // Set before OnMouseUp, so release hooks already see IsPastStartView as true.
                    FirstHoldEnded = true;
                    OnMouseUp();
                    MouseState = EMouseState.Up;
                }
                else
                {
                    OnMouseDown();
                }
                break;
            case EMouseState.Up:
                MouseState = EMouseState.Idle;
                break;
        }
    }

    public virtual void OnMouseDownStart()
    {
        TouchStart = new SMouseData(Time.GameTime, PointerNow);
        LevelProcessor?.OnMouseDownStart();
    }

    public virtual void OnMouseDown() => LevelProcessor?.OnMouseDown();

    public virtual void OnMouseUp()
    {
        TouchEnd = new SMouseData(Time.GameTime, PointerNow);
        // Needs TouchEnd from the line above, and runs before the processor's hook, so swipe hooks
        // come ahead of the processor's OnMouseUp.
        ClassifySwipe();
        LevelProcessor?.OnMouseUp();
    }

    public virtual void OnTurnRight(float delta_x) { }
    public virtual void OnTurnLeft(float delta_x) { }
    public virtual void OnSwipe(float swipe_angle_deg) { }
    public virtual void OnSwipeUp(float swipe_ang_deg) { }
    public virtual void OnSwipeDown(float swipe_ang_deg) { }

    /// <summary>
    /// The range excludes 0.001 and includes 0.25. Zero and negative durations fail, so a start and
    /// end with equal times are no gesture.
    /// </summary>
    static bool IsQuickGesture(float durationSec) => durationSec <= QuickGestureMaxSec && durationSec > QuickGestureMinSec;

    /// <summary>Bearing clockwise from screen-up, in [0, 360): up 0, right 90, down 180, left 270.</summary>
    internal static float SwipeAngle(float dx, float dy)
    {
        // Atan2 counts counter-clockwise from the right; subtracting 90 makes up the zero, and the
        // return flips the direction. Right: 0 becomes -90, then 90. Left: 180 becomes 90, then
        // 270.
        float a = MathF.Atan2(dy, dx) * RadToDeg - 90f;
        // 0 - a rather than -a: straight up reads 0, not -0.
        return a > 0f ? 360f - a : 0f - a;
    }

    void ClassifySwipe()
    {
        float dx = TouchEnd.Position.X - TouchStart.Position.X;
        float dy = TouchEnd.Position.Y - TouchStart.Position.Y;
        float duration = TouchEnd.Time - TouchStart.Time;

        if (!IsQuickGesture(duration))
        {
            Log.Info("No Swipe: elp_time: " + Format(duration));
            return;
        }

        float angle = SwipeAngle(dx, dy);
        Log.Info("Swipe Ang: " + Format(angle) + " delta_x: " + Format(dx) + " delta_y: " + Format(dy));
        OnSwipe(angle);
        // Vertical travel is tested first, so dx 200 with dy 60 is an up swipe despite its
        // sideways lean. Otherwise the total length must pass 50 pixels, and up to 15 degrees
        // below horizontal still counts as up, with the angle pinned to 90 or -90: dx 100, dy -20
        // gives about 101 and is passed on as 90, while dy -40 gives about 112 and is only logged.
        if (dy > SwipeMinPixels)
        {
            OnSwipeUp(angle);
            Log.Info("SWIPE UP");
        }
        else if (dy < -SwipeMinPixels)
        {
            OnSwipeDown(angle);
            Log.Info("SWIPE DOWN");
        }
        else if (MathF.Sqrt(dx * dx + dy * dy) > SwipeMinPixels)
        {
            // A mostly sideways swipe counts as a forward one.
            if ((angle >= 0f && angle <= 90f) || (angle >= 270f && angle <= 360f)) OnSwipeUp(angle);
            else if (angle >= 255f && angle < 270f) OnSwipeUp(-90f);
            else if (angle > 90f && angle <= 105f) OnSwipeUp(90f);
            else Log.Info("Try check forward swipe but angle limit is exceed threshold");
        }
        else
        {
            Log.Info("Very Small Swipe");
        }
    }

    static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- gesture hints ----

    public void StartHorizontalDragIndicator(float duration_sec, bool exit_first_drag) =>
        HorizontalDragIndicatorCrHandle = StartRoutine(CrHorizontalDragIndicator(duration_sec, exit_first_drag));

    public void StartHorizontalSwipeIndicator(float duration_sec, bool exit_first_drag) =>
        StartRoutine(CrHorizontalSwipeIndicator(duration_sec, exit_first_drag));

    public void StartTapAndDragIndicator(float duration_sec, bool exit_first_drag) =>
        StartRoutine(CrTapAndDragIndicator(duration_sec, exit_first_drag));

    IEnumerator CrHorizontalDragIndicator(float durationSec, bool exitFirstDrag)
    {
        var ui = IGameplayUI.Current;
        ui.ShowHorizontalDragIndicator();
        float t0 = Time.GameTime;
        while (true)
        {
            // Tested before the first wait, so a zero duration hides the hint without yielding.
            if (Time.GameTime - t0 >= durationSec) break;
            yield return dragHintWait;
            if (exitFirstDrag && Input.PointerHeld) break;
        }
        ui.HideHorizontalDragIndicator();
    }

    IEnumerator CrHorizontalSwipeIndicator(float durationSec, bool exitFirstDrag)
    {
        var ui = IGameplayUI.Current;
        ui.ShowHorizontalSwipeIndicator();
        float t0 = Time.GameTime;
        while (true)
        {
            if (Time.GameTime - t0 >= durationSec) break;
            yield return null;
            // During a new press TouchStart is later than TouchEnd, so the difference is negative
            // and the hint stays until the release. Distance is not checked, so a quick tap also
            // ends it.
            if (exitFirstDrag && IsQuickGesture(TouchEnd.Time - TouchStart.Time)) break;
        }
        ui.HideHorizontalSwipeIndicator();
    }

    IEnumerator CrTapAndDragIndicator(float durationSec, bool exitFirstDrag)
    {
        var ui = IGameplayUI.Current;
        ui.ShowTapAndDragIndicator();
        float t0 = Time.GameTime;
        while (true)
        {
            if (Time.GameTime - t0 >= durationSec) break;
            yield return null;
            if (exitFirstDrag && Input.PointerHeld) break;
        }
        ui.HideTapAndDragIndicator();
    }
}
