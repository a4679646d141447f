namespace Pushers.Engine.Cameras;

/// <summary>How the brain moves from one virtual camera to the next.</summary>
public enum BlendCurve
{
    /// <summary>Jump at once.</summary>
    Cut,
    Linear,
    /// <summary>Starts and ends gently (smoothstep).</summary>
    EaseInOut,
}

public static class BlendCurves
{
    /// <summary>Blend weight for a progress in [0, 1].</summary>
    public static float Evaluate(BlendCurve curve, float progress)
    {
        if (!(progress > 0f)) return curve == BlendCurve.Cut ? 1f : 0f;
        if (progress >= 1f) return 1f;
        return curve switch
        {
            BlendCurve.Cut => 1f,
            BlendCurve.Linear => progress,
            _ => progress * progress * (3f - 2f * progress),
        };
    }
}
