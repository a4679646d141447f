namespace Pushers.Engine.Rendering;

/// <summary>
/// Triangles of a shape in engine (left-handed) local coordinates. A triangle (a, b, c) faces the
/// side its normals point to: Cross(b - a, c - a) points along them. Backends convert the winding.
/// </summary>
public sealed class MeshData
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly ushort[] Indices;
    /// <summary>One colour per position, multiplied with the material's; null draws the material's alone.</summary>
    public readonly Color[] Colors;
    /// <summary>
    /// Per position, the joint it swings about: x the swing slot (0 rigid, 1 and up a limb the backend swings
    /// about the mesh's x axis by that slot's angle), y..w the joint's point. Null: the mesh is rigid.
    /// </summary>
    public Vector4[] Joints
    {
        get => joints;
        init
        {
            if (value != null && value.Length != Positions.Length) throw new ArgumentException("one joint per position is needed");
            joints = value;
        }
    }
    readonly Vector4[] joints;

    /// <summary>
    /// Per position, whether it leans with the figure's trunk and about which point: x 1 (leans) or 0, y and z
    /// the waist's height and depth. The backend turns leaning positions about the mesh's x axis by the
    /// trunk's angle, after their own swing. Null: nothing leans.
    /// </summary>
    public Vector3[] Leans
    {
        get => leans;
        init
        {
            if (value != null && value.Length != Positions.Length) throw new ArgumentException("one lean per position is needed");
            leans = value;
        }
    }
    readonly Vector3[] leans;

    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices, Color[] colors = null)
    {
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per position is needed");
        Colors = colors;
        if (positions.Length != normals.Length) throw new ArgumentException("one normal per position is needed");
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("too many vertices for 16-bit indices");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        Positions = positions; Normals = normals; Indices = indices;
    }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
