using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Platform;

namespace Pushers.Game.Core;

/// <summary>
/// Paints a small picture in code, shows it on a stretched line, and sets swatches to its average,
/// dominant and clustered colours and to a grid of its block colours.
/// </summary>
public class CTextureColourDemo : Component
{
    public LineRenderer Picture;
    public MeshRenderer AverageSwatch;
    public MeshRenderer DominantSwatch;
    public MeshRenderer AccurateSwatch;
    /// <summary>Parent of the grid swatches, made here: GridColumns × GridRows small boxes.</summary>
    public Transform GridSwatches;
    public int GridColumns = 4;
    public int GridRows = 3;
    public int PictureSize = 96;
    /// <summary>A shipped picture to analyse ("pictures/Name"); empty, or unreadable, paints one in code.</summary>
    public string PictureResource = "";

    [NotAuthored] public Texture2D Texture;
    [NotAuthored] public Color Average, Dominant, Accurate;
    [NotAuthored] public Color[] Grid;

    protected override void OnStart()
    {
        Texture = null;
        if (!string.IsNullOrEmpty(PictureResource))
        {
            if (CPictureResources.TryLoad(PictureResource, out var loaded, out var error)) Texture = loaded;
            else Log.Error($"CTextureColourDemo on '{SceneObject.Name}': {error}");
        }
        Texture ??= PaintLandscape(PictureSize);
        if (Picture != null) Picture.Material.MainTexture = Texture;
        Average = CTextureUtil.GetAverageColor(Texture);
        Dominant = CTextureUtil.GetDominantColor(Texture, 0.1f);
        Accurate = CTextureUtil.GetAccurateColor(Texture, 0.1f, 0.1f);
        if (AverageSwatch != null) AverageSwatch.Color = Average;
        if (DominantSwatch != null) DominantSwatch.Color = Dominant;
        if (AccurateSwatch != null) AccurateSwatch.Color = Accurate;
        Grid = CTextureUtil.GetGridColors(Texture, (GridColumns, GridRows), CTextureUtil.EColorAveragingMethod.Accurate);
        if (GridSwatches == null) return;
        for (int i = 0; i < GridRows; i++)
            for (int j = 0; j < GridColumns; j++)
            {
                var s = SceneObject.CreateChild($"Block {j},{i}", GridSwatches);
                s.Transform.LocalPosition = new Vector3(j * 0.55f, i * 0.55f, 0f);
                s.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.1f);
                s.AddComponent<MeshRenderer>().Color = Grid[j + i * GridColumns];
            }
    }

    /// <summary>Sky, sun, two hills and a field with flat-coloured stripes: a few large areas of exact colours.</summary>
    public static Texture2D PaintLandscape(int size)
    {
        var t = new Texture2D(size, size, "landscape");
        var sky = new Color(0.45f, 0.7f, 0.95f);
        var sun = new Color(1f, 0.85f, 0.2f);
        var farHill = new Color(0.3f, 0.55f, 0.35f);
        var nearHill = new Color(0.2f, 0.6f, 0.2f);
        var field = new Color(0.85f, 0.65f, 0.25f);
        var furrow = new Color(0.7f, 0.5f, 0.2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                Color c = sky;
                if ((u - 0.75f) * (u - 0.75f) + (v - 0.8f) * (v - 0.8f) < 0.01f) c = sun;
                if (v < 0.45f + 0.12f * MathF.Sin(u * 5f)) c = farHill;
                if (v < 0.35f + 0.1f * MathF.Cos(u * 4f + 1f)) c = nearHill;
                if (v < 0.22f) c = (int)(u * 12f + v * 6f) % 2 == 0 ? field : furrow;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
