using Pushers.Engine.Rendering;
using Pushers.Engine.UI;

namespace Pushers.Game.Motion;

/// <summary>
/// Paints a chevron pointing along the texture's u axis into a small texture made in code and gives it to
/// the line renderer on its object: tiled along a line it reads as arrows in the direction of travel.
/// </summary>
public class CArrowStripTexture : Component
{
    public int SizePixels = 64;
    public Color ArrowColor = Color.White;
    public Color BackgroundColor = new(1f, 1f, 1f, 0f);
    /// <summary>Stroke thickness as a share of the texture.</summary>
    public float Thickness = 0.22f;

    [NotAuthored] public Texture2D Texture;

    protected override void OnCreate()
    {
        Texture = Paint(Math.Max(8, SizePixels), ArrowColor, BackgroundColor, Thickness);
        if (GetComponent<LineRenderer>() is { } line) line.Material.MainTexture = Texture;
    }

    public static Texture2D Paint(int size, Color arrow, Color background, float thickness)
    {
        var t = new Texture2D(size, size, "arrow strip");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                // A ">" whose tip sits at u = 0.75 on the centre line: distance along u from the two arms.
                float arm = 0.75f - MathF.Abs(v - 0.5f) * 0.9f;
                bool on = u <= arm && u >= arm - thickness && MathF.Abs(v - 0.5f) < 0.42f;
                t.SetPixel(x, y, on ? arrow : background);
            }
        t.Apply();
        return t;
    }
}
