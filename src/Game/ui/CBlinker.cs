/*
 * Writes a sine-driven scale on each update once StartBlink has armed it, until the timer passes
 * DurationSec and the saved scale is restored.
 */
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// Pulses an element's scale for a while, then puts its own scale back. The pulse follows the framework
/// clock, so several blinkers started apart stay in step.
/// </summary>
public class CBlinker : Component
{
    public float Freq = 2f;
    public float MinScale = 0.8f;
    public float BiasScale;
    [NotAuthored] public bool Active;
    [NotAuthored] public bool OriginalScaleCaptured;
    [NotAuthored] public Vector3 OriginalLocalScale;
    public float DurationSec = 1f;
    [NotAuthored] public CTickTock Timer;
    public bool BlinkOnAwake;

    protected override void OnStart()
    {
        Timer = new CTickTock();
        if (!OriginalScaleCaptured) OriginalLocalScale = Transform.LocalScale;
        if (BlinkOnAwake) StartBlink(DurationSec, Freq, MinScale);
    }

    public void StartBlink(float duration, float freq, float relative_min_scale)
    {
        Timer = new CTickTock();
        Timer.Tick();
        DurationSec = duration;
        Freq = freq;
        MinScale = relative_min_scale;
        // Captured only once, so a blink restarted in mid-pulse doesn't take the pulsed scale for
        // the element's own.
        if (!OriginalScaleCaptured)
        {
            OriginalLocalScale = Transform.LocalScale;
            OriginalScaleCaptured = true;
        }
        Active = true;
    }

    public bool GetIsActive() => Active;
    public void SetIsActive(bool val) => Active = val;

    protected override void OnUpdate()
    {
        if (!Active) return;
        float a = MathF.Sin(2f * MathF.PI * Freq * CTime.GetTime());
        // Maps the sine from -1..1 to MinScale..1 and adds BiasScale: with 0.8 and no bias, a = -1
        // gives 0.8, a = 0 gives 0.9 and a = 1 gives 1. The result is the whole scale on each
        // axis, not a factor on the original one.
        Transform.LocalScale = new Vector3(BiasScale + MinScale + (a + 1f) * 0.5f * (1f - MinScale));
        if (Timer.Tock() > DurationSec)
        {
            Transform.LocalScale = OriginalLocalScale;
            Active = false;
        }
    }
}
