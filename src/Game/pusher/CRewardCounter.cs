/*
 * Drives the bridge's coin counter as a small state machine. OnUpdate polls the pile and the
 * bridge each frame, keeps TargetCount current and starts the routines that animate. CrFadeIn and
 * CrCount may run side by side during a hold; then either CrCollectReward or CrResetCounter takes
 * over, and the latter hands on to CrFadeOut. Setting Disabled before that switch stops OnUpdate
 * from deciding again, and stopping the running routines keeps two of them from writing the same
 * count, position or alpha.
 */
using System.Collections;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Maths;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.Pusher;

/// <summary>
/// The coins at stake, floating over the bridge: it appears when the first human pusher steps onto the
/// bridge during a hold, counts the releases up, and when the player lets go either pays out (the number
/// released lies strictly inside the band below the bridge's limit) or runs down and sinks away. It
/// decides once per level.
/// </summary>
public class CRewardCounter : Component
{
    /// <summary>
    /// Rates are progress per second, so a phase lasts 1 / rate: 5 fades in over 0.2 s, 2 counts
    /// over 0.5 s whatever the amount.
    /// </summary>
    const float FadeInAlphaRate = 5f;
    const float FadeInRiseRate = 1.25f;
    const float CountRate = 2f;
    const float ResetRate = 2f;
    const float FadeOutRate = 0.9f;
    const float PayOutWaitSec = 1f;
    const float PayOutFadeRate = 4f;
    /// <summary>
    /// The share of its size the counter keeps when it resets over a collapsed bridge. It floats over the
    /// bridge, so at full size it hides the planks breaking under it; it shrinks while it counts down.
    /// </summary>
    public const float CollapseShrinkTo = 0.4f;

    [NotAuthored] public CPusherPiler Piler;
    [NotAuthored] public CHangingBridge Bridge;
    public float MinPusherRatio = 0.2f;
    public float MaxPusherRatio = 0.9f;
    public Label CounterText;
    public CanvasGroup Alpha;
    public int PusherReward = 10;
    [NotAuthored] public int CurrentCount;
    [NotAuthored] public int TargetCount;
    [NotAuthored] public bool IsCounting;
    /// <summary>Paid out or reset: the counter no longer reacts.</summary>
    [NotAuthored] public bool Disabled;
    public Vector3 FadeInStartPosition = new(0f, -2f, 0f);
    public Vector3 FadeOutEndPosition = new(0f, -20f, 0f);
    [ThreadStatic] public static CRewardCounter Instance;

    SIntLabel shown;
    readonly WaitSeconds payOutWait = new(PayOutWaitSec);

    protected override void OnCreate()
    {
        Instance = this;
        var world = Transform.Position;
        // The authored Z of the start and the authored X and Z of the end are overwritten here;
        // only the remaining coordinates are the designer's.
        FadeInStartPosition.Z = world.Z;
        FadeOutEndPosition.X = world.X;
        FadeOutEndPosition.Z = world.Z;
        SetAlpha(0f);
    }

    protected override void OnStart()
    {
        // The pile sets its Instance in OnCreate, so the lookup waits for OnStart.
        Piler = CPusherPiler.Instance;
        Bridge = CHangingBridge.Instance;
        if (Piler == null || Bridge == null)
        {
            Log.Error($"Reward counter '{Name}' finds no {(Piler == null ? "pusher pile" : "hanging bridge")} in the level; it stays hidden.");
            Disabled = true;
        }
    }

    protected override void OnUpdate()
    {
        // Disabled is tested first because OnStart sets it when Bridge or Piler is null.
        if (Disabled || !Bridge.PusherOnBridge) return;
        int released = Piler.PushersReleased;
        float limit = Bridge.PusherLimit;
        // With the default ratios and a limit of 10 the band runs from 2 to 9: letting go after 5
        // releases pays 50 coins, after 1 it resets.
        float lo = MinPusherRatio * limit, hi = MaxPusherRatio * limit;
        bool holding = Piler.ReleaseEnabled;

        // Zero alpha means not yet shown; once the fade has raised it, this no longer starts
        // another.
        if (holding && GetAlpha() == 0f) StartRoutine(CrFadeIn());
        if (Bridge.IsCollapsed)
        {
            ResetCounter();
            return;
        }
        if (released >= 1 && !holding && (released < lo || released > hi))
        {
            ResetCounter();
            return;
        }
        // Updated even while a count runs, because CrCount watches it and retargets itself.
        TargetCount = PusherReward * released;
        if (IsCounting) return;
        if (CurrentCount != TargetCount)
        {
            StartRoutine(CrCount());
            return;
        }
        // Reached only when the shown count has caught up with the target, so the payout is the
        // full amount.
        if (released >= 1 && !holding && lo < released && released < hi)
        {
            Disabled = true;
            StopAllRoutines();
            StartRoutine(CrCollectReward());
        }
    }

    void ResetCounter()
    {
        Disabled = true;
        StopAllRoutines();
        StartRoutine(CrResetCounter());
    }

    float GetAlpha() => Alpha != null ? Alpha.Alpha : 0f;

    // Kept within 0..1: the last step of a fade would otherwise write a value past its end.
    void SetAlpha(float value)
    {
        if (Alpha != null) Alpha.Alpha = Math.Clamp(value, 0f, 1f);
    }

    void ShowCount() => shown.Set(CounterText, CurrentCount);

    public IEnumerator CrFadeIn()
    {
        // The resting place must be read before the next line moves the counter away from it.
        var goal = Transform.LocalPosition;
        Transform.LocalPosition = FadeInStartPosition;
        float t = 0f;
        while (true)
        {
            t += FadeInAlphaRate * Time.DeltaTime;
            SetAlpha(t);
            yield return null;
            if (t >= 1f) break;
        }
        SetAlpha(1f);
        t = 0f;
        while (true)
        {
            t += FadeInRiseRate * Time.DeltaTime;
            Transform.LocalPosition = FadeInStartPosition + (goal - FadeInStartPosition) * Easing.ElasticOutSmall(t);
            yield return null;
            if (t >= 1f) break;
        }
        // The last step can carry t past 1, so the exact goal is written at the end.
        Transform.LocalPosition = goal;
    }

    public IEnumerator CrCount()
    {
        float t = 0f;
        IsCounting = true;
        int c0 = CurrentCount, goal = TargetCount;
        while (true)
        {
            if (t >= 1f)
            {
                IsCounting = false;
                yield break;
            }
            t += CountRate * Time.DeltaTime;
            if (TargetCount != goal)
            {
                // A new target keeps half the progress and restarts from the number showing: with
                // 7 shown, t at 0.8 and a new goal of 20, t becomes 0.4 and the count (int)(0.6 *
                // 7 + 0.4 * 20) = 12.
                t *= 0.5f;
                c0 = CurrentCount;
                goal = TargetCount;
            }
            t = MathF.Min(t, 1f);
            int before = CurrentCount;
            CurrentCount = (int)((1f - t) * c0 + t * goal);
            if (CurrentCount > before) CFeedbackSounds.Instance?.PlayTick();
            ShowCount();
            yield return null;
        }
    }

    public IEnumerator CrResetCounter()
    {
        int s = CurrentCount;
        float t = 1f;
        var size = Transform.LocalScale;
        bool shrink = Bridge != null && Bridge.IsCollapsed;
        while (true)
        {
            // Clamping to exactly 0 makes the count end at 0 and lets the equality test below end
            // the loop.
            t = MathF.Max(t - ResetRate * Time.DeltaTime, 0f);
            CurrentCount = (int)(t * s);
            ShowCount();
            // Scaled from the size read at the start, so the shrink does not compound from frame
            // to frame.
            if (shrink) Transform.LocalScale = size * (CollapseShrinkTo + (1f - CollapseShrinkTo) * Easing.InCubic(t));
            yield return null;
            if (t == 0f) break;
        }
        StartRoutine(CrFadeOut());
    }

    public IEnumerator CrFadeOut()
    {
        var from = Transform.LocalPosition;
        float t = 0f;
        while (t < 1f)
        {
            t += FadeOutRate * Time.DeltaTime;
            Transform.LocalPosition = Vector3.Lerp(from, FadeOutEndPosition, Easing.InCubic(Math.Clamp(t, 0f, 1f)));
            SetAlpha(1f - t);
            yield return null;
        }
    }

    public IEnumerator CrCollectReward()
    {
        while (IsCounting) yield return null;
        yield return payOutWait;
        // OnUpdate no longer watches the bridge by now, so a collapse during the wait is caught
        // here and cancels the payout.
        if (Bridge.IsCollapsed)
        {
            StartRoutine(CrResetCounter());
            yield break;
        }
        CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance?.CollectReward(Transform.Position, CurrentCount);
        float t = 0f;
        while (true)
        {
            t += PayOutFadeRate * Time.DeltaTime;
            SetAlpha(1f - t);
            yield return null;
            if (t >= 1f) break;
        }
    }
}
