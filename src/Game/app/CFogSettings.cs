using Pushers.Engine.Rendering;

namespace Pushers.Game.App;

/// <summary>A level's fog, as level data for scene authors.</summary>
public class CFogSettings
{
    public bool FogEnable = true;
    public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float FogStartDistance = 25f;
    public float FogEndDistance = 300f;
    public float FogDensity = 1f;
    public FogMode mFogMode = FogMode.Linear;
}
