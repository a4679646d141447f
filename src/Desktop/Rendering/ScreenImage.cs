using Raylib_cs;

namespace Pushers.Desktop.Rendering;

/// <summary>An RGBA8 picture of the screen, rows from the top as raylib stores them.</summary>
public sealed class ScreenImage
{
    public readonly int Width, Height;
    public readonly byte[] Rgba;

    public ScreenImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        Width = width; Height = height; Rgba = rgba;
    }

    /// <summary>The pixel at column x and row y counted from the top.</summary>
    public (byte r, byte g, byte b, byte a) PixelFromTop(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>The pixel at an engine screen point (origin bottom-left, y up).</summary>
    public (byte r, byte g, byte b, byte a) PixelAtScreenPoint(int x, int y) => PixelFromTop(x, Height - 1 - y);

    internal static unsafe ScreenImage From(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return new ScreenImage(image.Width, image.Height, bytes);
    }

    /// <summary>Reads a PNG written by a screenshot.</summary>
    public static ScreenImage Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no picture at " + path, path);
        var img = Raylib.LoadImage(path);
        if (img.Width == 0) throw new InvalidDataException(path + " is not a picture raylib can read");
        try { return From(ref img); }
        finally { Raylib.UnloadImage(img); }
    }
}
