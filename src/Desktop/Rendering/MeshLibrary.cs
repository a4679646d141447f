using Pushers.Engine.Rendering;
using Raylib_cs;

namespace Pushers.Desktop.Rendering;

/// <summary>Every primitive at every detail level, uploaded once to the GPU in GL coordinates.</summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    readonly Mesh[,] meshes;
    readonly int[,] triangles;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        // Both tables are indexed by the enum's numeric value, so the PrimitiveMesh values must
        // run from 0 without gaps.
        meshes = new Mesh[kinds.Length, PrimitiveGeometry.DetailLevels];
        triangles = new int[kinds.Length, PrimitiveGeometry.DetailLevels];
        foreach (var k in kinds)
            for (int d = 0; d < PrimitiveGeometry.DetailLevels; d++)
            {
                var data = PrimitiveGeometry.Build(k, (MeshDetail)d);
                meshes[(int)k, d] = Upload(data);
                triangles[(int)k, d] = data.TriangleCount;
            }
    }

    /// <summary>
    /// Keys compare by reference: two MeshData objects with equal contents get separate uploads.
    /// </summary>
    readonly Dictionary<MeshData, (Mesh mesh, int triangles)> custom = new(ReferenceEqualityComparer.Instance);

    public ref Mesh Get(PrimitiveMesh kind, MeshDetail detail) => ref meshes[(int)kind, (int)detail];

    /// <summary>A mesh made at run time (a figure's far mesh), uploaded the first time it is drawn.</summary>
    public (Mesh mesh, int triangles) Get(MeshData data)
    {
        // A cached entry is returned as it was uploaded, so later edits to the same MeshData do
        // not reach the GPU.
        if (!custom.TryGetValue(data, out var entry)) custom[data] = entry = (Upload(data), data.TriangleCount);
        return entry;
    }
    public int Triangles(PrimitiveMesh kind, MeshDetail detail) => triangles[(int)kind, (int)detail];

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        // Every mesh carries both coordinate sets (zero when rigid), so no draw reads an attribute it lacks.
        // They hold the swing joints: (slot, joint height) and (joint depth, 0), in GL coordinates.
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 4 * sizeof(float)));
        // The tangents carry the lean: (leans, waist height, waist depth, 0), in GL coordinates.
        if (data.Leans != null)
            for (int i = 0; i < data.VertexCount; i++)
            {
                var l = data.Leans[i];
                mesh.Tangents[i * 4] = l.X; mesh.Tangents[i * 4 + 1] = l.Y; mesh.Tangents[i * 4 + 2] = -l.Z;
            }
        if (data.Joints != null)
            for (int i = 0; i < data.VertexCount; i++)
            {
                var j = data.Joints[i];
                mesh.TexCoords[i * 2] = j.X; mesh.TexCoords[i * 2 + 1] = j.Z;
                mesh.TexCoords2[i * 2] = -j.W; mesh.TexCoords2[i * 2 + 1] = 0f;
            }
        if (data.Colors != null)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(data.VertexCount * 4));
            for (int i = 0; i < data.VertexCount; i++)
            {
                var c = GlSpace.ToRaylib(data.Colors[i]);
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = GlSpace.ToGl(data.Positions[i]);
            var n = GlSpace.ToGl(data.Normals[i]);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
        }
        // Mirroring z flips every triangle's winding: swap two corners to keep the outside in front.
        for (int t = 0; t < data.TriangleCount; t++)
        {
            mesh.Indices[t * 3] = data.Indices[t * 3];
            mesh.Indices[t * 3 + 1] = data.Indices[t * 3 + 2];
            mesh.Indices[t * 3 + 2] = data.Indices[t * 3 + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var (m, _) in custom.Values) Raylib.UnloadMesh(m);
        custom.Clear();
    }
}
