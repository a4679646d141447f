namespace Pushers.Engine.Rendering;

/// <summary>
/// Screen effects of the camera it sits on (the main camera's are drawn). Lens distortion amount runs
/// -1..1 (positive bulges the centre out, negative pinches it); blur amount runs 0..1 (0 is sharp).
/// Amounts outside those ranges are clamped when drawn.
/// </summary>
public class PostProcessSettings : Component
{
    public bool LensDistortionEnabled;
    public float LensDistortionAmount;
    public bool BlurEnabled;
    public float BlurAmount;

    public float EffectiveLensDistortion => LensDistortionEnabled ? Math.Clamp(LensDistortionAmount, -1f, 1f) : 0f;
    public float EffectiveBlur => BlurEnabled ? Math.Clamp(BlurAmount, 0f, 1f) : 0f;
    public bool AnyActive => EffectiveLensDistortion != 0f || EffectiveBlur != 0f;

    /// <summary>The settings on the host's main camera, or null.</summary>
    public static PostProcessSettings OnMainCamera(Host host)
    {
        var cam = Camera.MainOf(host);
        return cam?.GetComponent<PostProcessSettings>();
    }
}
