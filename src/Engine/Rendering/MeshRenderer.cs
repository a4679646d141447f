namespace Pushers.Engine.Rendering;

/// <summary>
/// Draws a primitive shape (or, when <see cref="Parts"/> is not empty, a composite of shapes) at the
/// object's transform, in the colour of its own material.
/// </summary>
public class MeshRenderer : Renderer, ILiveListMember
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Box;
    /// <summary>Shapes drawn instead of <see cref="Mesh"/> when there are any.</summary>
    public List<MeshPart> Parts = new();

    int ILiveListMember.LiveIndex { get; set; } = -1;

    /// <summary>The figure this renderer is a bone of, if any: while it is far, its merged mesh is drawn instead.</summary>
    public FigureLod Lod { get; internal set; }

    public bool IsComposite => Parts != null && Parts.Count > 0;

    /// <summary>Radius of a sphere around the object's origin that holds every shape, in local units.</summary>
    public float LocalBoundingRadius
    {
        get
        {
            if (!IsComposite) return ShapeRadius(Mesh, Vector3.One);
            float r = 0f;
            foreach (var p in Parts) r = MathF.Max(r, p.Position.Length() + ShapeRadius(p.Mesh, p.Scale));
            return r;
        }
    }

    static float ShapeRadius(PrimitiveMesh mesh, Vector3 scale)
    {
        var s = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        if (mesh == PrimitiveMesh.Sphere) return MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * 0.5f;
        var half = mesh switch
        {
            PrimitiveMesh.Box => s * 0.5f,
            PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(s.X * 0.5f, s.Y, s.Z * 0.5f),
            PrimitiveMesh.Plane => new Vector3(s.X * 5f, 0f, s.Z * 5f),
            PrimitiveMesh.Disc => new Vector3(s.X * 0.5f, 0f, s.Z * 0.5f),
            PrimitiveMesh.Cone => s * 0.5f,
            _ => new Vector3(s.X * 0.5f, s.Y * 0.5f, 0f),
        };
        return half.Length();
    }

    protected internal override void OnEnable() => RenderRegistry.For(SceneObject.Host).Renderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(SceneObject.Host).Renderers.Remove(this);
}
