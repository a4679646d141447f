namespace Pushers.Engine.Rendering;

/// <summary>Authors a scene's ambient light, fog and sky: copied into the host's settings when enabled.</summary>
public class SceneLighting : Component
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

    protected internal override void OnEnable() => Apply();

    /// <summary>Writes these values into the host's render settings (call again after changing them).</summary>
    public void Apply()
    {
        var s = RenderSettings.For(SceneObject.Host ?? Host.Current);
        s.AmbientSkyColor = AmbientSkyColor; s.AmbientGroundColor = AmbientGroundColor;
        s.FogEnabled = FogEnabled; s.FogMode = FogMode; s.FogColor = FogColor;
        s.FogStart = FogStart; s.FogEnd = FogEnd; s.FogDensity = FogDensity;
        s.SkyTopColor = SkyTopColor; s.SkyHorizonColor = SkyHorizonColor;
    }
}
