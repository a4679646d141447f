namespace Pushers.Game.Play;

/// <summary>Turns a distance into points, in steps of <see cref="MinPoint"/>.</summary>
public class CPointSystems : Component
{
    public int MinPoint = 5;
    public int MaxPoint = 100;
    public float MaxDist = 100f;

    public int CalculatePoint(float dist)
    {
        float t = Math.Clamp(dist / MaxDist, 0f, 1f);
        float v = MinPoint + (MaxPoint - MinPoint) * t;
        int n = (int)(v + 0.5f);
        int result = MinPoint * (n / MinPoint);
        return result <= 0 ? MinPoint : result;
    }
}
