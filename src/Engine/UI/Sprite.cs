using System.Collections.Concurrent;

namespace Pushers.Engine.UI;

/// <summary>The pictures the UI can generate without asset files.</summary>
public enum SpriteShape
{
    /// <summary>Plain white: a flat colour panel.</summary>
    Rectangle,
    /// <summary>White rounded rectangle; drawn sliced, its corners keep their radius at any size.</summary>
    RoundedRect,
    Circle,
    /// <summary>A circle outline; <see cref="Sprite.InnerRatio"/> is the hole's share of the radius.</summary>
    Ring,
    /// <summary><see cref="Sprite.Points"/> points; <see cref="Sprite.InnerRatio"/> sets how deep the notches are.</summary>
    Star,
    /// <summary>A gold coin (coloured; draw it with a white tint).</summary>
    Coin,
    /// <summary>A pointing hand with a dark outline, finger up, for tutorial hints.</summary>
    Hand,
    /// <summary>An arrow pointing up.</summary>
    Arrow,
    /// <summary>A check mark, for toggles.</summary>
    Check,
}

/// <summary>
/// Describes a picture by kind and parameters (or wraps a texture). The picture itself is generated
/// once per distinct description and shared; authored sprites are plain data.
/// </summary>
[Serializable]
public sealed class Sprite
{
    public SpriteShape Shape = SpriteShape.Rectangle;
    /// <summary>Size of the generated picture in pixels.</summary>
    public int Width = 64, Height = 64;
    /// <summary>Corner radius of a rounded rectangle, in picture pixels.</summary>
    public float CornerRadius = 16;
    public int Points = 5;
    public float InnerRatio = 0.45f;
    /// <summary>Picture pixels per canvas unit when drawn at its own size (and for slicing borders).</summary>
    public float PixelsPerUnit = 1f;
    /// <summary>Slicing borders in picture pixels (left, bottom, right, top); zero means the shape's own.</summary>
    public Vector4 Border;
    /// <summary>When set, this texture is the picture and the shape is ignored.</summary>
    public Texture2D Texture;

    public Sprite() { }

    public Sprite(SpriteShape shape, int size = 0)
    {
        Shape = shape;
        int s = size > 0 ? size : shape switch
        {
            SpriteShape.Rectangle => 4,
            SpriteShape.RoundedRect => 64,
            _ => 128,
        };
        Width = Height = s;
        if (shape == SpriteShape.Ring) InnerRatio = 0.7f;
    }

    public static Sprite FromTexture(Texture2D texture) => new() { Texture = texture, Width = texture.Width, Height = texture.Height };

    public static Sprite RoundedPanel(float cornerRadius = 16, int size = 64) => new(SpriteShape.RoundedRect, size) { CornerRadius = cornerRadius };

    /// <summary>Borders used for slicing: the authored ones, else the rounded corners.</summary>
    public Vector4 EffectiveBorder
    {
        get
        {
            if (Border != Vector4.Zero || Texture != null) return Border;
            if (Shape == SpriteShape.RoundedRect)
            {
                float r = MathF.Min(CornerRadius, MathF.Min(Width, Height) * 0.5f);
                return new Vector4(r, r, r, r);
            }
            return Vector4.Zero;
        }
    }

    public int PixelWidth => Texture?.Width ?? Width;
    public int PixelHeight => Texture?.Height ?? Height;

    /// <summary>The picture: the wrapped texture, or the shared generated one for this description.</summary>
    public Texture2D GetTexture() => Texture ?? SpriteCache.Get(Key);

    internal SpriteKey Key => new(Shape, Math.Max(1, Width), Math.Max(1, Height), CornerRadius, Points, InnerRatio);
}

internal readonly record struct SpriteKey(SpriteShape Shape, int Width, int Height, float CornerRadius, int Points, float InnerRatio);

/// <summary>Generated pictures, made once per description for the whole process.</summary>
internal static class SpriteCache
{
    static readonly ConcurrentDictionary<SpriteKey, Texture2D> cache = new();

    public static Texture2D Get(SpriteKey key) => cache.GetOrAdd(key, static k => SpriteRasterizer.Rasterize(k));
}
