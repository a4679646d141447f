namespace Pushers.Engine.Cameras;

/// <summary>What a virtual camera asks of the real camera's lens. The real camera keeps its own projection kind and clip planes.</summary>
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees, used when the real camera is a perspective one.</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the view height in world units, used when the real camera is orthographic.</summary>
    public float OrthographicSize = 5f;

    public LensSettings() { }

    public LensSettings(float fieldOfView, float orthographicSize)
    {
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
    }

    public static LensSettings Default => new();

    public readonly bool IsFinite => float.IsFinite(FieldOfView) && float.IsFinite(OrthographicSize);

    public static LensSettings Lerp(in LensSettings a, in LensSettings b, float t) =>
        new(a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t, a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);
}
