namespace Pushers.Engine.UI;

public struct UiVertex
{
    /// <summary>Position in the element's local space (pivot origin, canvas units, y up).</summary>
    public Vector2 Position;
    /// <summary>Texture coordinate, v = 0 at the bottom of the picture.</summary>
    public Vector2 Uv;

    public UiVertex(Vector2 position, Vector2 uv) { Position = position; Uv = uv; }
}

/// <summary>Triangles of one element, three vertices each; reused from frame to frame.</summary>
public sealed class UiMesh
{
    UiVertex[] vertices = new UiVertex[24];
    public int Count { get; private set; }
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        if (Count + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count++] = a;
        vertices[Count++] = b;
        vertices[Count++] = c;
    }

    /// <summary>An axis-aligned quad with the matching part of the picture.</summary>
    public void AddQuad(Rect pos, Rect uv)
    {
        if (pos.Width <= 0 || pos.Height <= 0) return;
        var a = new UiVertex(pos.Min, uv.Min);
        var b = new UiVertex(new Vector2(pos.XMax, pos.Y), new Vector2(uv.XMax, uv.Y));
        var c = new UiVertex(pos.Max, uv.Max);
        var d = new UiVertex(new Vector2(pos.X, pos.YMax), new Vector2(uv.X, uv.YMax));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Signed area covered (positive for counter-clockwise triangles): lets tests measure fills.</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = vertices[i].Position; var b = vertices[i + 1].Position; var c = vertices[i + 2].Position;
            sum += ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>True when the point lies inside one of the triangles.</summary>
    public bool Covers(Vector2 p)
    {
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = vertices[i].Position; var b = vertices[i + 1].Position; var c = vertices[i + 2].Position;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
