/*
 * Drives the lens distortion of the main camera's post-processing settings from the percentages
 * CEffectRunner passes in. Init switches the distortion on, the fades and the steady phase go
 * through Write, and End zeroes it and switches it off. Without a main camera only CurrVal
 * changes.
 */
using Pushers.Engine.Rendering;

namespace Pushers.Game.Effects;

/// <summary>Fades the main camera's lens distortion in to <see cref="EffectAmount"/>, holds it, and fades it out.</summary>
public class CLensDistortionEffect : CEffectBase
{
    /// <summary>Full distortion, -1..1.</summary>
    public float EffectAmount;
    [NotAuthored] public PostProcessSettings mPostProcessingEffect;
    public float CurrVal;

    protected override void OnStart() => mPostProcessingEffect = MainCameraPostProcessing.Find(this);

    public override void Init()
    {
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortionEnabled = true;
    }

    public override void Fadein(float percent) => Write(EffectAmount * percent * 0.01f);
    /// <summary>
    /// Falls from the full amount: with EffectAmount 0.4, 25 percent writes 0.75 * 0.4 = 0.3.
    /// </summary>
    public override void Fadeout(float percent) => Write((1f - percent * 0.01f) * EffectAmount);
    /// <summary>
    /// Holds whatever the last fade-in step wrote.
    /// </summary>
    public override void SteadyStateUpdate(float elp_time_sec) => Write(CurrVal);

    public override void End()
    {
        CurrVal = 0f;
        if (mPostProcessingEffect == null) return;
        mPostProcessingEffect.LensDistortionAmount = 0f;
        mPostProcessingEffect.LensDistortionEnabled = false;
    }

    void Write(float value)
    {
        CurrVal = value;
        if (mPostProcessingEffect != null) mPostProcessingEffect.LensDistortionAmount = value;
    }

    protected override void OnDestroy()
    {
        // The camera's settings may already be gone, and a nonzero amount leaves the switch as it
        // is.
        if (mPostProcessingEffect != null && mPostProcessingEffect.IsAlive && mPostProcessingEffect.LensDistortionAmount == 0f)
            mPostProcessingEffect.LensDistortionEnabled = false;
    }
}
