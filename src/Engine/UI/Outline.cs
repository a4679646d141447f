namespace Pushers.Engine.UI;

/// <summary>Draws the element's text or picture again behind it, offset each way by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public sealed class Outline : Component
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, -1);
}
