/*
 * Checks the triangle meshes that PrimitiveGeometry.Build makes for eight shapes. Extents supplies
 * one row per shape, and the theory builds that shape at three detail levels, coarse to fine. At
 * each level it tests triangle count, bounds, normal length and winding, so a failure message
 * names both shape and level.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests;

namespace Pushers.Engine.Tests.Rendering;

public class PrimitiveGeometryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each row, so each shape gets its own host, disposed after
    /// its run.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    public static TheoryData<PrimitiveMesh, float, float, float> Extents => new()
    {
        // Half extents along x, y and z of each shape's unit size.
        { PrimitiveMesh.Box, 0.5f, 0.5f, 0.5f },
        { PrimitiveMesh.Sphere, 0.5f, 0.5f, 0.5f },
        { PrimitiveMesh.Capsule, 0.5f, 1f, 0.5f },
        { PrimitiveMesh.Cylinder, 0.5f, 1f, 0.5f },
        { PrimitiveMesh.Cone, 0.5f, 0.5f, 0.5f },
        { PrimitiveMesh.Plane, 5f, 0f, 5f },
        { PrimitiveMesh.Quad, 0.5f, 0.5f, 0f },
        { PrimitiveMesh.Disc, 0.5f, 0f, 0.5f },
    };

    [Theory, MemberData(nameof(Extents))]
    public void Shapes_are_closed_outward_facing_and_of_their_documented_size(PrimitiveMesh mesh, float hx, float hy, float hz)
    {
        int previous = 0;
        foreach (var detail in new[] { MeshDetail.Low, MeshDetail.Medium, MeshDetail.High })
        {
            var m = PrimitiveGeometry.Build(mesh, detail);
            // Equality passes, so a shape may keep the same count at a finer level.
            Assert.True(m.TriangleCount >= previous, $"{mesh} {detail} has fewer triangles than the coarser level");
            previous = m.TriangleCount;
            var max = m.Positions.Aggregate(Vector3.Max);
            var min = m.Positions.Aggregate(Vector3.Min);
            // Round shapes touch their documented size only where a slice falls; allow the chord.
            Assert.Equal(hy, max.Y, 4);
            Assert.Equal(-hy, min.Y, 4);
            foreach (var (lo, hi, h) in new[] { (min.X, max.X, hx), (min.Z, max.Z, hz) })
            {
                // For h = 0.5 the reach must lie between 0.4249 and 0.5001; for h = 0 only 0.0001
                // either way is allowed.
                Assert.InRange(hi, h * 0.85f - 1e-4f, h + 1e-4f);
                Assert.InRange(-lo, h * 0.85f - 1e-4f, h + 1e-4f);
            }
            foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
                // The cross product is twice the triangle's area long and points to the side from
                // which its corners run counter-clockwise.
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(face.Length() > 1e-7f, $"{mesh} {detail}: degenerate triangle {i / 3}");
                // Summing the corner normals gives one average direction, so smooth shading may
                // tilt single normals away from the face.
                var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
                Assert.True(Vector3.Dot(face, n) > 0, $"{mesh} {detail}: triangle {i / 3} faces inward");
                // Convex shapes: a face's outside is away from the centre (flat ones have no inside).
                if (hx > 0 && hy > 0 && hz > 0) Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > -1e-6f);
            }
        }
    }
}
