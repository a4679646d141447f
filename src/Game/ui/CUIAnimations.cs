using System.Collections;
using System.Globalization;
using Pushers.Engine.UI;
using Pushers.Game.Maths;

namespace Pushers.Game.UI;

/// <summary>
/// Tweens five properties of a UI object on independent channels: uniform scale, a counter text, an
/// image's fill and colour, and a group alpha. A new start on a channel replaces what runs there
/// without calling back; completion applies the exact end value, then the channel's callbacks.
/// </summary>
public class CUIAnimations : Component
{
    const float ScaleZeroOneSpeed = 0.8f;
    const float CounterSpeed = 1.5f;
    const float SquashSpeed = 15f;
    const float ElasticReturnSpeed = 1.2f;
    const float FillZeroOneSpeed = 1.5f;
    const float FillOneZeroSpeed = 3f;

    public RectTransform m_RectTransform;
    Routine scaleRoutine;
    [NotAuthored] public OnUIAnimationFinishedDelegate OnScaleAnimationFinished;
    public Label m_Text;
    Routine textRoutine;
    /// <summary>The last target given to the one-argument counter.</summary>
    public int CounterTextVal;
    [NotAuthored] public OnUIAnimationFinishedDelegate OnTextAnimationFinished;
    public Image m_Image;
    Routine fillRoutine;
    Routine colorRoutine;
    [NotAuthored] public OnUIAnimationFinishedDelegate OnFillAnimationFinished;
    [NotAuthored] public OnUIAnimationFinishedDelegate OnColorAnimationFinished;
    public CanvasGroup m_CanvasGroup;
    Routine groupAlphaRoutine;
    [NotAuthored] public OnUIAnimationFinishedDelegate OnGroupAlphaAnimationFinished;

    // Counter text is written only when the shown whole number changes.
    double shownCounter = double.NaN;

    static float Lerp(float a, float b, float x) => a + (b - a) * x;

    static Color Lerp(Color a, Color b, float x) =>
        new(Lerp(a.R, b.R, x), Lerp(a.G, b.G, x), Lerp(a.B, b.B, x), Lerp(a.A, b.A, x));

    Routine Restart(ref Routine handle, IEnumerator routine)
    {
        StopRoutine(handle);
        handle = StartRoutine(routine);
        return handle;
    }

    // ---- group alpha ----

    public void GroupAlphaFromToLinear(float from, float to, float speed) =>
        Restart(ref groupAlphaRoutine, Tween(speed, t => m_CanvasGroup.Alpha = Lerp(from, to, t), () => m_CanvasGroup.Alpha = to, () => OnGroupAlphaAnimationFinished));

    // ---- scale ----

    void SetScale(float v) => m_RectTransform.Transform.LocalScale = new Vector3(v);

    public void ScaleFromTo(float from, float to, float speed, EasingFunction easing) =>
        Restart(ref scaleRoutine, Tween(speed, t => SetScale(Lerp(from, to, easing(t))), () => SetScale(to), () => OnScaleAnimationFinished));

    public void ScaleFromToLinear(float from, float to, float speed) =>
        Restart(ref scaleRoutine, Tween(speed, t => SetScale(Lerp(from, to, t)), () => SetScale(to), () => OnScaleAnimationFinished));

    public void ScaleFromToElasticOut(float from, float to, float speed) =>
        Restart(ref scaleRoutine, Tween(speed, t => SetScale(Lerp(from, to, Easing.ElasticOutSmall(t))), () => SetScale(to), () => OnScaleAnimationFinished));

    public void ScaleZeroOneElastic() => ScaleFromToElasticOut(0f, 1f, ScaleZeroOneSpeed);

    public void ScaleDownUpElastic(float scale) => Restart(ref scaleRoutine, SquashAndReturn(scale));

    IEnumerator SquashAndReturn(float scale)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * SquashSpeed;
            SetScale(Lerp(scale, 1f, Easing.OutCubicSmall(1f - t)));
            yield return null;
        }
        t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * ElasticReturnSpeed;
            SetScale(Lerp(scale, 1f, Easing.ElasticOutSmall(t)));
            yield return null;
        }
        SetScale(1f);
        OnScaleAnimationFinished?.Invoke();
    }

    // ---- counter text ----

    public void AnimateCounterText(int to)
    {
        if (to == CounterTextVal) return;
        AnimateCounterText(CounterTextVal, to);
        CounterTextVal = to;
    }

    public void AnimateCounterText(int from, int to)
    {
        double a = from, b = to;
        shownCounter = double.NaN;
        Restart(ref textRoutine, Tween(CounterSpeed, t => ShowCounter(a + (b - a) * Easing.InOutCubic(t)), () => ShowFinalCounter(to), () => OnTextAnimationFinished));
    }

    void ShowCounter(double value)
    {
        // The text is written from the same rounded whole number the skip check compares, so the two
        // never disagree on a half, and a value just below zero shows "0" rather than "-0".
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        if (rounded.Equals(shownCounter)) return;
        shownCounter = rounded;
        m_Text.Text = ((long)rounded).ToString(CultureInfo.InvariantCulture);
    }

    void ShowFinalCounter(int to)
    {
        shownCounter = to;
        m_Text.Text = to.ToString(CultureInfo.InvariantCulture);
    }

    // ---- fill ----

    public void FillImageElastic(float from, float to, float speed) =>
        Restart(ref fillRoutine, Tween(speed, t => m_Image.FillAmount = Lerp(from, to, Easing.ElasticOutSmall(t)), () => m_Image.FillAmount = to, () => OnFillAnimationFinished));

    /// <summary>Leaves <paramref name="from"/> slowly and speeds up towards <paramref name="to"/>, never outside the two.</summary>
    public void FillImageInCubicSmall(float from, float to, float speed) =>
        Restart(ref fillRoutine, Tween(speed, t => m_Image.FillAmount = Lerp(to, from, Easing.OutCubicSmall(1f - t)), () => m_Image.FillAmount = to, () => OnFillAnimationFinished));

    public void FillImageFromToLinear(float from, float to, float speed) =>
        Restart(ref fillRoutine, Tween(speed, t => m_Image.FillAmount = Lerp(from, to, t), () => m_Image.FillAmount = to, () => OnFillAnimationFinished));

    public void FillImageZeroOne() => FillImageElastic(0f, 1f, FillZeroOneSpeed);

    public void FillImageOneZero() => FillImageInCubicSmall(1f, 0f, FillOneZeroSpeed);

    // ---- colour ----

    public void ColorFromToLinear(Color from, Color to, float speed) =>
        Restart(ref colorRoutine, Tween(speed, t => m_Image.Color = Lerp(from, to, t), () => m_Image.Color = to, () => OnColorAnimationFinished));

    public void ColorCurrentToLinear(Color to, float speed) => ColorFromToLinear(m_Image.Color, to, speed);

    // ---- callbacks ----

    public void SetOnScaleAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnScaleAnimationFinished = callback;
    public void AddOnScaleAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnScaleAnimationFinished += callback;
    public void ResetOnScaleAnimationFinished() => OnScaleAnimationFinished = null;

    public void SetOnTextAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnTextAnimationFinished = callback;
    public void AddOnTextAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnTextAnimationFinished += callback;
    public void ResetOnTextAnimationFinished() => OnTextAnimationFinished = null;

    public void SetOnFillAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnFillAnimationFinished = callback;
    public void AddOnFillAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnFillAnimationFinished += callback;
    public void ResetOnFillAnimationFinished() => OnFillAnimationFinished = null;

    public void SetOnColorAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnColorAnimationFinished = callback;
    public void AddOnColorAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnColorAnimationFinished += callback;
    public void ResetOnColorAnimationFinished() => OnColorAnimationFinished = null;

    public void SetOnGroupAlphaAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnGroupAlphaAnimationFinished = callback;
    public void AddOnGroupAlphaAnimationFinished(OnUIAnimationFinishedDelegate callback) => OnGroupAlphaAnimationFinished += callback;
    public void ResetOnGroupAlphaAnimationFinished() => OnGroupAlphaAnimationFinished = null;

    /// <summary>
    /// The common routine: t grows by frame time × speed and the value is applied at that t, unclamped,
    /// so the step past 1 shows the curve beyond its end for one frame before the exact end value.
    /// The callback list is read at completion, so callbacks added while the tween runs are called.
    /// </summary>
    static IEnumerator Tween(float speed, Action<float> apply, Action complete, Func<OnUIAnimationFinishedDelegate> callbacks)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * speed;
            apply(t);
            yield return null;
        }
        complete();
        callbacks()?.Invoke();
    }
}
