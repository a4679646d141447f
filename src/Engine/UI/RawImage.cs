namespace Pushers.Engine.UI;

/// <summary>A texture drawn over the rectangle, with a UV window into it.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D Texture;
    /// <summary>The part of the texture shown (0..1 each way); (0, 0, 1, 1) is all of it.</summary>
    public Vector4 UvRect = new(0, 0, 1, 1);

    public Rect Uv => new(UvRect.X, UvRect.Y, UvRect.Z, UvRect.W);
}
