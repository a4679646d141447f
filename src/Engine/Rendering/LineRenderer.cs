namespace Pushers.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points that always faces the camera, its width going from
/// <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last, in its material's colour.
/// </summary>
public class LineRenderer : Renderer, ILiveListMember
{
    public List<Vector3> Positions = new();
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    /// <summary>Points are in world space; otherwise in the object's local space.</summary>
    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    /// <summary>How the material's texture runs along the line, when it has one.</summary>
    public LineTextureMode TextureMode = LineTextureMode.Stretch;

    int ILiveListMember.LiveIndex { get; set; } = -1;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than 0 points");
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            while (Positions.Count < value) Positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => Positions[index];
    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    /// <summary>Shows exactly these points (the list is copied, not kept).</summary>
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        Positions.Clear();
        for (int i = 0; i < points.Count; i++) Positions.Add(points[i]);
    }

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, Positions.Count);
        for (int i = 0; i < n; i++) into[i] = Positions[i];
        return n;
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);

    /// <summary>Width at a fraction 0..1 of the way along the line.</summary>
    public float WidthAt(float fraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fraction, 0f, 1f);

    /// <summary>
    /// Texture u at a distance along a line of the given total length, with the material's scale and
    /// offset applied; v runs 0 to 1 across the line.
    /// </summary>
    public float TextureU(float along, float total)
    {
        float u = TextureMode == LineTextureMode.Tile
            ? along / MathF.Max(1e-4f, (StartWidth + EndWidth) * 0.5f)
            : total > 0f ? along / total : 0f;
        var m = Material;
        return m == null ? u : u * m.MainTextureScale.X + m.MainTextureOffset.X;
    }

    protected internal override void OnEnable() => RenderRegistry.For(SceneObject.Host).Lines.Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(SceneObject.Host).Lines.Remove(this);
}

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once (times the material's texture scale).</summary>
    Stretch,
    /// <summary>The texture repeats once per line width of length, so tiles keep their shape.</summary>
    Tile,
}
