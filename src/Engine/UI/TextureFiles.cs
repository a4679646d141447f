using BigGustave;

namespace Pushers.Engine.UI;

/// <summary>Reads PNG pictures into textures (row 0 at the bottom, as every texture here).</summary>
public static class TextureFiles
{
    public static Texture2D LoadPng(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: no such picture", path);
        using var stream = File.OpenRead(path);
        return ReadPng(stream, path);
    }

    /// <param name="name">Names the picture in errors and on the texture (usually its file).</param>
    public static Texture2D ReadPng(Stream stream, string name)
    {
        Png png;
        try { png = Png.Open(stream); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: not a readable PNG picture ({e.Message})", e);
        }
        if (png.Width <= 0 || png.Height <= 0) throw new InvalidDataException($"{name}: the picture is {png.Width} x {png.Height}");
        var t = new Texture2D(png.Width, png.Height, Path.GetFileName(name));
        for (int y = 0; y < png.Height; y++)
        {
            int row = png.Height - 1 - y; // PNG rows run from the top
            for (int x = 0; x < png.Width; x++)
            {
                var p = png.GetPixel(x, y);
                int i = (row * png.Width + x) * 4;
                t.Pixels[i] = p.R;
                t.Pixels[i + 1] = p.G;
                t.Pixels[i + 2] = p.B;
                t.Pixels[i + 3] = png.HasAlphaChannel ? p.A : (byte)255;
            }
        }
        t.Apply();
        return t;
    }
}
