/*
 * Keeps a list of colours with its count and mean in step as long as colours arrive through the
 * constructor or AddColor; code that edits Colors directly must refresh both.
 */
namespace Pushers.Game.Core;

/// <summary>A cluster of similar colours and their running mean.</summary>
public sealed class CColorGroup
{
    public Color AverageColor;
    public int Count;
    public List<Color> Colors = new();

    public CColorGroup() { }

    public CColorGroup(Color color)
    {
        Colors.Add(color);
        AverageColor = color;
        Count = 1;
    }

    public void AddColor(Color color)
    {
        Colors.Add(color);
        Count = Colors.Count;
        SetAverageColor();
    }

    public void SetAverageColor()
    {
        var sum = new Color(0, 0, 0, 0);
        // For an empty list this is infinite but goes unused, leaving a mean of all zeros.
        float k = 1f / Colors.Count;
        foreach (var c in Colors) sum += c * k;
        AverageColor = sum;
    }
}
