namespace Pushers.Engine.Animation;

/// <summary>
/// One animated value of a clip: the bone it drives (a child name found anywhere under the animator's
/// object, or a slash path from it), the property, and the curve.
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, ClipProperty property, VectorCurve curve)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("a clip curve needs a bone path", nameof(path));
        Path = path;
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public VectorCurve Curve { get; }
}
