namespace Pushers.Engine.Rendering;

/// <summary>
/// One shape of a composite renderer, placed in the renderer's local space. Its tint multiplies the
/// renderer's material colour, so a white tint follows the material and a white material shows the tint.
/// </summary>
[Serializable]
public struct MeshPart
{
    public PrimitiveMesh Mesh;
    public Vector3 Position;
    public Vector3 EulerAngles;
    public Vector3 Scale;
    public Color Tint;
    /// <summary>Detail that is skipped while the shape is smaller than this many pixels across (0 draws it always).</summary>
    public float MinPixels;

    public MeshPart(PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color tint, Vector3 eulerAngles = default)
    {
        Mesh = mesh; Position = position; Scale = scale; Tint = tint; EulerAngles = eulerAngles;
    }

    public static MeshPart Of(PrimitiveMesh mesh, Vector3 position, Vector3 scale) => new(mesh, position, scale, Color.White);

    public MeshPart WithMinPixels(float pixels) { var p = this; p.MinPixels = pixels; return p; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(EulerAngles)) * Matrix4x4.CreateTranslation(Position);
}
