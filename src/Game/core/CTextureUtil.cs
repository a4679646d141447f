/*
 * Works on colour arrays that GetPixels copies out of a texture; the texture overloads read the
 * pixels and pass them to the array versions. GetGridColors cuts the picture into equal blocks and
 * runs the chosen method on each. The dominant and accurate methods skip pixels whose alpha is at
 * or below the threshold and answer opaque black when none remain, whereas the average counts
 * every pixel and throws on an empty block.
 */
using Pushers.Engine.UI;

namespace Pushers.Game.Core;

/// <summary>
/// Reduces a picture, or a block of it, to one representative colour (mean, most frequent exact colour,
/// or the mean of the largest cluster of similar colours), cuts it into a grid of such colours, and
/// resamples it. Pixel arrays run row by row from the bottom row, left to right.
/// </summary>
public static class CTextureUtil
{
    public enum EColorAveragingMethod { Average = 0, Dominant = 1, Accurate = 2 }

    static readonly Color OpaqueBlack = new(0, 0, 0, 1);

    public static Color[] GetPixels(Texture2D texture) => GetPixels(texture, 0, 0, texture.Width, texture.Height);

    public static Color[] GetPixels(Texture2D texture, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a pixel block of {width} x {height} of texture '{texture.Name}' is empty");
        var block = new Color[width * height];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++) block[row * width + col] = texture.GetPixel(x + col, y + row);
        return block;
    }

    public static Color GetAverageColor(Texture2D texture) => GetAverageColor(GetPixels(texture), texture.Width, texture.Height);

    public static Color GetAverageColor(Color[] pixels, int width, int height)
    {
        // An empty block has no mean; answering black would pass off a fault as a colour.
        if (pixels == null || pixels.Length == 0 || width <= 0 || height <= 0)
            throw new ArgumentException($"cannot average an empty block of pixels ({width} x {height}, {pixels?.Length ?? 0} pixels)");
        var sum = new Color(0, 0, 0, 0);
        // The weight comes from the array's length but the loops cover width * height, so the two
        // must agree for the sum to be a mean.
        float k = 1f / pixels.Length;
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++) sum += pixels[row * width + col] * k;
        return sum;
    }

    public static Color GetDominantColor(Texture2D texture, float alpha_treshold) => GetDominantColor(GetPixels(texture), alpha_treshold);

    public static Color GetDominantColor(Color[] pixels, float alpha_treshold)
    {
        var counts = new Dictionary<Color, int>();
        // Keeps colours in order of first appearance, so that on equal counts the one met first
        // wins.
        var order = new List<Color>();
        foreach (var p in pixels)
        {
            if (p.A <= alpha_treshold) continue;
            if (counts.TryGetValue(p, out int n)) counts[p] = n + 1;
            else { counts[p] = 1; order.Add(p); }
        }
        var best = OpaqueBlack;
        int bestCount = 0;
        foreach (var c in order) if (counts[c] > bestCount) { best = c; bestCount = counts[c]; }
        return best;
    }

    public static Color GetAccurateColor(Texture2D texture, float alpha_treshold, float tolerance)
    {
        // One long side is enough to resample to 256 x 256, whatever the proportions; this caps
        // the clustering at 65,536 pixels.
        if (texture.Width > 256 || texture.Height > 256) texture = ScaleTexture(texture, 256, 256);
        return GetAccurateColor(GetPixels(texture), alpha_treshold, tolerance);
    }

    public static Color GetAccurateColor(Color[] pixels, float alpha_treshold, float tolerance)
    {
        var groups = new List<CColorGroup>();
        foreach (var p in pixels)
        {
            if (p.A <= alpha_treshold) continue;
            CColorGroup nearest = null;
            // Starting at the tolerance means a group must be strictly nearer than it to take the
            // pixel. With 0.1, a grey of 0.55 joins a group averaging 0.50 (distance about 0.087),
            // but 0.56 (about 0.104) founds a new one.
            float nearestD = tolerance;
            foreach (var g in groups)
            {
                float d = GetDistanceRGB(g.AverageColor, p);
                if (d < nearestD) { nearestD = d; nearest = g; }
            }
            if (nearest != null) nearest.AddColor(p);
            else groups.Add(new CColorGroup(p));
        }
        CColorGroup largest = null;
        // The strict comparison gives a tie to the group founded first.
        foreach (var g in groups) if (largest == null || g.Count > largest.Count) largest = g;
        return largest?.AverageColor ?? OpaqueBlack;
    }

    public static Color[] GetGridColors(Texture2D texture, (int x, int y) grid_size, EColorAveragingMethod averaging)
    {
        if (grid_size.x <= 0 || grid_size.y <= 0) throw new ArgumentException($"a colour grid of {grid_size.x} x {grid_size.y} has no cells");
        // Integer division drops the remainder: a width of 100 in 3 columns gives blocks of 33,
        // and the last pixel column is not read. A zero size means more cells than pixels along
        // that side.
        int bw = texture.Width / grid_size.x, bh = texture.Height / grid_size.y;
        if (bw == 0 || bh == 0)
            throw new ArgumentException($"texture '{texture.Name}' ({texture.Width} x {texture.Height}) is too small for a {grid_size.x} x {grid_size.y} colour grid");
        var result = new Color[grid_size.x * grid_size.y];
        for (int i = 0; i < grid_size.y; i++)
            for (int j = 0; j < grid_size.x; j++)
            {
                var block = GetPixels(texture, j * bw, i * bh, bw, bh);
                // Cells are stored row by row from the bottom: in a grid 4 wide, column 1 of row 2
                // is at index 9.
                result[j + i * grid_size.x] = averaging switch
                {
                    EColorAveragingMethod.Average => GetAverageColor(block, bw, bh),
                    EColorAveragingMethod.Dominant => GetDominantColor(block, 0.1f),
                    EColorAveragingMethod.Accurate => GetAccurateColor(block, 0.1f, 0.1f),
                    _ => default,
                };
            }
        return result;
    }

    public static Texture2D ScaleTexture(Texture2D source, int width, int height)
    {
        var t = new Texture2D(width, height, source.Name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, source.GetPixelBilinear(x / (float)width, y / (float)height));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Averages 256 bilinear samples instead of every pixel, so the result can differ from
    /// GetAverageColor on the same texture.
    /// </summary>
    public static Color GetResizedColor(Texture2D texture) => GetAverageColor(ScaleTexture(texture, 16, 16));

    public static float GetDistanceRGB(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        // Alpha takes no part; with channels from 0 to 1 the distance runs from 0 to about 1.73.
        return MathF.Sqrt(r * r + g * g + bl * bl);
    }

    public static bool IsSimilar(Color a, Color b) => GetDistanceRGB(a, b) < 0.1f;
}
