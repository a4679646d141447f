using Pushers.Engine.UI;

namespace Pushers.Game.App;

/// <summary>A level's colour grading: a look-up texture blended in by an amount. Level data for authors.</summary>
public class CPostProcessingSettings
{
    public bool LutEnable;
    public float LutAmount;
    public Texture2D SourceLut;
}
