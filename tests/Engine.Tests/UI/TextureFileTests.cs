/*
 * Checks that TextureFiles turns PNG data into a texture with row 0 at the bottom, and that
 * unreadable or absent files raise errors a content author can act on. The picture is built in
 * memory, so no test file is needed on disk.
 */
using BigGustave;
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class TextureFileTests
{
    [Fact]
    public void A_png_reads_with_its_bottom_row_first_and_its_pixels_samplable()
    {
        var builder = PngBuilder.Create(2, 2, true);
        builder.SetPixel(new Pixel(255, 0, 0, 255, false), 0, 0); // top left in the file
        builder.SetPixel(new Pixel(0, 0, 255, 128, false), 1, 1); // bottom right
        var bytes = builder.Save();
        var t = TextureFiles.ReadPng(new MemoryStream(bytes), "two.png");
        Assert.Equal((2, 2), (t.Width, t.Height));
        // The file counts rows from the top and the texture from the bottom, so file pixel (0, 0)
        // lands at (0, 1).
        Assert.Equal(new Color(1, 0, 0, 1), t.GetPixel(0, 1));
        var br = t.GetPixel(1, 0);
        Assert.Equal(1f, br.B);
        Assert.Equal(128 / 255f, br.A, 3);
        var mid = t.GetPixelBilinear(0.5f, 0.5f); // the mean of the four texels
        // One texel of the four has red, hence 1 / 4.
        Assert.Equal(0.25f, mid.R, 2);
        t.SetPixel(0, 0, new Color(0, 1, 0));
        Assert.Equal(new Color(0, 1, 0), t.GetPixel(0, 0));
    }

    [Fact]
    public void A_broken_or_missing_picture_is_an_error_naming_the_file()
    {
        var e = Assert.Throws<InvalidDataException>(() => TextureFiles.ReadPng(new MemoryStream(new byte[] { 1, 2, 3, 4, 5 }), "broken.png"));
        Assert.StartsWith("broken.png:", e.Message);
        // The fresh Guid makes sure that no file of this name exists.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid() + ".png");
        Assert.Contains("no such picture", Assert.Throws<FileNotFoundException>(() => TextureFiles.LoadPng(missing)).Message);
    }
}
