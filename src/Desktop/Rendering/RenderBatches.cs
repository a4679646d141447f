using Pushers.Engine.Rendering;

namespace Pushers.Desktop.Rendering;

/// <summary>
/// Shapes of one frame grouped by mesh, detail and colour, so each group is one instanced draw.
/// Lists and arrays are kept between frames: steady state allocates nothing.
/// </summary>
internal sealed class RenderBatches
{
    public sealed class Batch
    {
        public PrimitiveMesh Mesh;
        /// <summary>A run-time mesh drawn instead of <see cref="Mesh"/>, when set.</summary>
        public MeshData Custom;
        public MeshDetail Detail;
        public Raylib_cs.Color Color;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public bool Transparent => Color.A < 255;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    readonly Dictionary<long, Batch> byKey = new();
    readonly Dictionary<MeshData, Batch> byMesh = new(ReferenceEqualityComparer.Instance);
    public readonly List<Batch> Active = new();

    public int ShapeCount { get; private set; }

    public void Clear()
    {
        foreach (var b in Active) b.Count = 0;
        Active.Clear();
        ShapeCount = 0;
    }

    public void Add(PrimitiveMesh mesh, MeshDetail detail, Raylib_cs.Color color, in Matrix4x4 raylibMatrix)
    {
        long key = (long)mesh << 40 | (long)detail << 32 | (uint)(color.R << 24 | color.G << 16 | color.B << 8 | color.A);
        if (!byKey.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = mesh, Detail = detail, Color = color };
            byKey.Add(key, b);
        }
        if (b.Count == 0) Active.Add(b);
        b.Add(raylibMatrix);
        ShapeCount++;
    }

    /// <summary>One instance of a run-time mesh, drawn in its own vertex colours.</summary>
    public void Add(MeshData mesh, in Matrix4x4 raylibMatrix)
    {
        if (!byMesh.TryGetValue(mesh, out var b))
        {
            b = new Batch { Custom = mesh, Color = new Raylib_cs.Color(255, 255, 255, 255) };
            byMesh.Add(mesh, b);
        }
        if (b.Count == 0) Active.Add(b);
        b.Add(raylibMatrix);
        ShapeCount++;
    }
}
