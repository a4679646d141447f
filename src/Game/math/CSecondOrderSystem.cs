namespace Pushers.Game.Maths;

/// <summary>The step response of a second-order system with natural frequency wn (rad/s) and damping ζ.</summary>
public class CSecondOrderSystem
{
    public float WnHz;
    public float Damping;
    public float Beta;
    public float Teta;

    public CSecondOrderSystem(float wn, float damping)
    {
        WnHz = wn;
        Damping = damping;
        Beta = MathF.Sqrt(MathF.Max(0f, 1f - damping * damping));
        Teta = MathF.Acos(Math.Clamp(damping, -1f, 1f));
    }

    /// <summary>0 at t = 0 (and before), tending to <paramref name="input"/>.</summary>
    public float GetStepResponse(float input, float elp_time_sec)
    {
        float t = elp_time_sec;
        if (!(t > 0f)) return 0f;
        float wn = WnHz, z = Damping;
        if (z < 1f)
            return input * (1f - (1f / Beta) * MathF.Exp(-wn * z * t) * MathF.Sin(Teta + wn * Beta * t));
        // The underdamped formula divides by zero from ζ = 1 on; these are the critically and overdamped forms.
        if (z == 1f)
            return input * (1f - MathF.Exp(-wn * t) * (1f + wn * t));
        float root = MathF.Sqrt(z * z - 1f);
        float s1 = -wn * (z - root), s2 = -wn * (z + root);
        return input * (1f - (s2 * MathF.Exp(s1 * t) - s1 * MathF.Exp(s2 * t)) / (s2 - s1));
    }
}
