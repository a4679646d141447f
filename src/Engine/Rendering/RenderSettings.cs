namespace Pushers.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Scene-wide look: ambient light (a sky and a ground colour, blended by a surface's facing), fog and the
/// sky gradient. One instance per host is what the renderer draws with (<see cref="For"/>); scenes author
/// one inside a <see cref="SceneLighting"/> component, whose members left out keep the defaults below.
/// </summary>
[Serializable]
public sealed class RenderSettings
{
    public Color AmbientSkyColor = new(0.46f, 0.50f, 0.60f);
    public Color AmbientGroundColor = new(0.28f, 0.27f, 0.25f);
    public bool FogEnabled = true;
    public FogMode FogMode = FogMode.Linear;
    public Color FogColor = new(0.80f, 0.89f, 0.98f);
    public float FogStart = 30f;
    public float FogEnd = 120f;
    public float FogDensity = 0.01f;
    public Color SkyTopColor = new(0.36f, 0.62f, 0.95f);
    public Color SkyHorizonColor = new(0.80f, 0.89f, 0.98f);
    /// <summary>Strength of a fill light in the sky's colour from the side the key light leaves dark (0 none).</summary>
    public float FillLight = 0.35f;

    public static RenderSettings For(Host host) => host.Service<RenderSettings>();
    public static RenderSettings Current => For(Host.Current);

    /// <summary>How much of a surface's own colour survives fog at a view distance: 1 near, toward 0 far.</summary>
    public float FogVisibility(float distance)
    {
        if (!FogEnabled) return 1f;
        float f = FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance < FogStart ? 1f : 0f) : (FogEnd - distance) / (FogEnd - FogStart),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }

    public void CopyFrom(RenderSettings o)
    {
        AmbientSkyColor = o.AmbientSkyColor; AmbientGroundColor = o.AmbientGroundColor;
        FogEnabled = o.FogEnabled; FogMode = o.FogMode; FogColor = o.FogColor;
        FogStart = o.FogStart; FogEnd = o.FogEnd; FogDensity = o.FogDensity;
        SkyTopColor = o.SkyTopColor; SkyHorizonColor = o.SkyHorizonColor;
        FillLight = o.FillLight;
    }
}
