/*
 * Drives the blur of the main camera's post-processing settings as CEffectRunner steps the effect.
 * OnStart looks the settings up, Init switches blur on, Write sets the strength during the fades
 * and the steady phase, and End clears both. BlurEnabled and CurrBlur are kept up to date even
 * when no settings were found.
 */
using Pushers.Engine.Rendering;

namespace Pushers.Game.Effects;

/// <summary>Fades the main camera's blur in to <see cref="BlurAmount"/>, holds it, and fades it out.</summary>
public class CMotionBlurEffect : CEffectBase
{
    public bool BlurEnabled;
    /// <summary>Full blur, 0..1.</summary>
    public float BlurAmount;
    [NotAuthored] public PostProcessSettings mPostProcessingEffect;
    public float CurrBlur;

    protected override void OnStart() => mPostProcessingEffect = MainCameraPostProcessing.Find(this);

    public override void Init()
    {
        BlurEnabled = true;
        if (mPostProcessingEffect != null) mPostProcessingEffect.BlurEnabled = true;
    }

    /// <summary>
    /// Percent runs to 100, hence the 0.01: BlurAmount 0.6 at 50 percent gives 0.3.
    /// </summary>
    public override void Fadein(float percent) => Write(BlurAmount * percent * 0.01f);
    public override void Fadeout(float percent) => Write((1f - percent * 0.01f) * BlurAmount);
    /// <summary>
    /// Repeats the stored strength, so the steady phase continues from the last fade-in step.
    /// </summary>
    public override void SteadyStateUpdate(float elp_time_sec) => Write(CurrBlur);

    public override void End()
    {
        CurrBlur = 0f;
        BlurEnabled = false;
        if (mPostProcessingEffect == null) return;
        mPostProcessingEffect.BlurAmount = 0f;
        mPostProcessingEffect.BlurEnabled = false;
    }

    void Write(float value)
    {
        CurrBlur = value;
        if (mPostProcessingEffect != null) mPostProcessingEffect.BlurAmount = value;
    }

    protected override void OnDestroy()
    {
        // Switches blur off only on living settings whose amount is already zero.
        if (mPostProcessingEffect != null && mPostProcessingEffect.IsAlive && mPostProcessingEffect.BlurAmount == 0f)
            mPostProcessingEffect.BlurEnabled = false;
    }
}
