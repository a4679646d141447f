namespace Pushers.Engine.Rendering;

/// <summary>
/// Something drawn with a material of its own (mesh renderers and line renderers). Switching the
/// component off hides it; <see cref="Visible"/> hides it while it stays enabled.
/// </summary>
public abstract class Renderer : Component
{
    public Material Material = new();
    public bool Visible = true;

    /// <summary>The main colour of this renderer's material.</summary>
    public Color Color
    {
        get => Material?.Color ?? Color.White;
        set { Material ??= new Material(); Material.Color = value; }
    }
}
