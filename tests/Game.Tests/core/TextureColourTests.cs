/*
 * Checks colour reduction on small pixel arrays and painted textures whose results can be worked
 * out by hand. Make paints a texture from a function of x and y, and Near compares with a
 * tolerance where averaging or resampling brings rounding. Exact equality is kept for results that
 * must be one of the input colours or the opaque black fallback.
 */
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.Tests;

public class TextureColourTests
{
    static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    static Texture2D Make(int w, int h, Func<int, int, Color> at)
    {
        var t = new Texture2D(w, h, "test");
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, at(x, y));
        return t;
    }

    /// <summary>
    /// Alpha is compared apart from the RGB distance, so a wrong alpha fails even when the colour
    /// matches.
    /// </summary>
    static void Near(Color expected, Color actual, float tol = 0.01f) =>
        Assert.True(CTextureUtil.GetDistanceRGB(expected, actual) < tol && MathF.Abs(expected.A - actual.A) < tol, $"{expected} against {actual}");

    [Fact]
    public void Three_reds_and_a_blue_reduce_to_their_mean_and_to_red_by_count()
    {
        var px = new[] { Red, Red, Blue, Red };
        Near(new Color(0.75f, 0, 0.25f), CTextureUtil.GetAverageColor(px, 2, 2));
        Assert.Equal(Red, CTextureUtil.GetDominantColor(px, 0.1f));
        // With alpha 0 no pixel counts, and both methods fall back to opaque black.
        var clear = px.Select(c => new Color(c.R, c.G, c.B, 0f)).ToArray();
        Assert.Equal(new Color(0, 0, 0, 1), CTextureUtil.GetDominantColor(clear, 0.1f));
        Assert.Equal(new Color(0, 0, 0, 1), CTextureUtil.GetAccurateColor(clear, 0.1f, 0.1f));
    }

    [Fact]
    public void Clustering_joins_near_colours_and_returns_the_largest_groups_mean()
    {
        var px = new[] { new Color(1, 0, 0), new Color(0.95f, 0, 0), new Color(0, 0, 1) };
        // The two reds differ by 0.05 and join under the 0.1 threshold, giving (1 + 0.95) / 2 =
        // 0.975. Blue stays alone and loses, one pixel to two.
        Near(new Color(0.975f, 0, 0), CTextureUtil.GetAccurateColor(px, 0.1f, 0.1f));
        Assert.True(CTextureUtil.IsSimilar(new Color(0.5f, 0, 0), new Color(0.55f, 0, 0)));
        Assert.False(CTextureUtil.IsSimilar(new Color(0.5f, 0, 0), new Color(0.6f, 0, 0)));
    }

    [Fact]
    public void Grid_colours_use_whole_blocks_from_the_bottom_left_and_skip_the_leftover_pixels()
    {
        // 100 x 60 cut 3 x 2: blocks of 33 x 30; column 99 is painted green and must not show anywhere.
        var t = Make(100, 60, (x, y) => x == 99 ? new Color(0, 1, 0) : x < 33 ? Red : y < 30 ? Blue : new Color(1, 1, 1));
        // The result runs along the bottom row first: indexes 0 to 2 are the bottom blocks, 3 to 5
        // the top ones.
        var grid = CTextureUtil.GetGridColors(t, (3, 2), CTextureUtil.EColorAveragingMethod.Average);
        Assert.Equal(6, grid.Length);
        Near(Red, grid[0]);
        Near(Blue, grid[2]);
        Near(new Color(1, 1, 1), grid[5]);
        // Green leaking into a blue block would raise G while R stays 0. In the white block, one
        // extra column of 34 would pull R down to about 0.97.
        Assert.All(grid, c => Assert.True(c.G < 0.01f || c.R > 0.99f));
        var dominant = CTextureUtil.GetGridColors(t, (3, 2), CTextureUtil.EColorAveragingMethod.Dominant);
        Assert.Equal(Blue, dominant[1]);
    }

    [Fact]
    public void Large_pictures_are_resampled_bilinearly_and_empty_input_is_a_clear_error()
    {
        var t = Make(512, 128, (x, y) => x < 256 ? Red : Blue);
        var small = CTextureUtil.ScaleTexture(t, 256, 256);
        Assert.Equal((256, 256), (small.Width, small.Height));
        Near(Red, small.GetPixel(10, 100));
        Near(Blue, small.GetPixel(250, 100));
        Near(new Color(0.5f, 0, 0.5f), CTextureUtil.GetAverageColor(t), 0.02f);
        Assert.Contains("empty", Assert.Throws<ArgumentException>(() => CTextureUtil.GetAverageColor(Array.Empty<Color>(), 0, 0)).Message);
        // Two pixels can't fill three columns: the whole-number block size would be 0.
        Assert.Contains("too small", Assert.Throws<ArgumentException>(() => CTextureUtil.GetGridColors(Make(2, 2, (_, _) => Red), (3, 3), CTextureUtil.EColorAveragingMethod.Average)).Message);
    }
}
