namespace Pushers.Engine.Rendering;

/// <summary>
/// An RGBA picture in memory that a backend can upload: 8 bits per channel, row 0 at the bottom.
/// <see cref="Version"/> changes whenever the pixels do, so uploads happen only after a change.
/// </summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
    byte[] Pixels { get; }
    int Version { get; }
}
