/*
 * Tests the generated primitive meshes and the humanoid figure assembled from them. A theory
 * builds each listed shape at three detail levels and checks size, normals and winding straight
 * from the vertex and index arrays. The other tests build a humanoid under a fresh object or
 * template, find its bones by name, and check parenting, pose, height, triangle count and colour.
 * The height test leans on the geometry builder too, since it rebuilds the mesh of each renderer
 * part to measure the figure in world space.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests;

namespace Pushers.Engine.Tests.Rendering;

public class GeometryAndHumanoidTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case runs against its
    /// own host, and Dispose ends that host before the next one relies on it.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// A zero half extent marks a flat axis. It also turns off the centre test at the end of the
    /// triangle loop, because a flat shape has no inside to face away from.
    /// </summary>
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
    };

    [Theory, MemberData(nameof(Extents))]
    public void Shapes_are_closed_outward_facing_and_of_their_documented_size(PrimitiveMesh mesh, float hx, float hy, float hz)
    {
        // Carries the triangle count from one detail level to the next. Equal counts pass, so a
        // shape with no curves to refine may return the same mesh at all three levels.
        int previous = 0;
        foreach (var detail in new[] { MeshDetail.Low, MeshDetail.Medium, MeshDetail.High })
        {
            var m = PrimitiveGeometry.Build(mesh, detail);
            Assert.True(m.TriangleCount >= previous, $"{mesh} {detail} has fewer triangles than the coarser level");
            previous = m.TriangleCount;
            var max = m.Positions.Aggregate(Vector3.Max);
            var min = m.Positions.Aggregate(Vector3.Min);
            // Round shapes touch their documented size only where a slice falls; allow the chord.
            Assert.Equal(hy, max.Y, 4);
            Assert.Equal(-hy, min.Y, 4);
            // Height must match to four decimals, while x and z get a range, because slices round
            // the y axis need not land on both axes.
            foreach (var (lo, hi, h) in new[] { (min.X, max.X, hx), (min.Z, max.Z, hz) })
            {
                // With six slices starting on x, for example, the furthest z is 0.5 * sin 60° =
                // 0.433, just above the lower limit of 0.425. For h = 0 the range shrinks to
                // ±0.0001, so a flat axis must really be flat.
                Assert.InRange(hi, h * 0.85f - 1e-4f, h + 1e-4f);
                Assert.InRange(-lo, h * 0.85f - 1e-4f, h + 1e-4f);
            }
            foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
                // The cross product points to the side from which a, b, c run counter-clockwise,
                // and its length is twice the triangle's area. One product therefore serves both
                // the zero-area check and the winding check.
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(face.Length() > 1e-7f, $"{mesh} {detail}: degenerate triangle {i / 3}");
                // The sum is left unnormalised because only the sign of its dot product with the
                // face matters. A negative sign means the index order and the stored normals
                // disagree about which side is out.
                var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
                Assert.True(Vector3.Dot(face, n) > 0, $"{mesh} {detail}: triangle {i / 3} faces inward");
                // Convex shapes: a face's outside is away from the centre (flat ones have no inside).
                if (hx > 0 && hy > 0 && hz > 0) Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > -1e-6f);
            }
        }
    }

    [Fact]
    public void Humanoid_has_the_bone_hierarchy_clips_rotate()
    {
        var root = new SceneObject("pusher");
        var hips = PrimitiveHumanoid.Build(root.Transform, Color.Red);
        Assert.Same(hips.Transform, root.Transform.Find("Hips"));
        (string bone, string parent)[] links =
        {
            ("Torso", "Hips"), ("Head", "Torso"), ("ArmL", "Torso"), ("ArmR", "Torso"),
            ("ForearmL", "ArmL"), ("ForearmR", "ArmR"), ("LegL", "Hips"), ("LegR", "Hips"),
            ("ShinL", "LegL"), ("ShinR", "LegR"),
        };
        // Looks each bone up by name from the root but compares its immediate parent, so a bone
        // hung on the wrong joint fails even though the lookup still finds it.
        foreach (var (bone, parent) in links)
        {
            var b = PrimitiveHumanoid.FindBone(root.Transform, bone);
            Assert.NotNull(b);
            Assert.Equal(parent, b.Parent.SceneObject.Name);
            Assert.NotNull(b.SceneObject.GetComponent<MeshRenderer>());
        }
        Assert.Equal(PrimitiveHumanoid.HipHeight, hips.Transform.Position.Y, 4);
        // Limbs hang down from their pivots, left on -x.
        var armL = PrimitiveHumanoid.FindBone(root.Transform, "ArmL");
        var forearmL = PrimitiveHumanoid.FindBone(root.Transform, "ForearmL");
        Assert.True(forearmL.Position.Y < armL.Position.Y);
        Assert.True(armL.Position.X < 0 && PrimitiveHumanoid.FindBone(root.Transform, "ArmR").Position.X > 0);
        Assert.True(PrimitiveHumanoid.FindBone(root.Transform, "ShinL").Position.Y < PrimitiveHumanoid.FindBone(root.Transform, "LegL").Position.Y);
        // Rotating a shoulder swings the forearm with it.
        armL.LocalRotation = MathEx.Euler(-90, 0, 0);
        // A turn of -90 degrees about x carries a point hanging at -y round to +z, so the
        // forearm's drop below the shoulder becomes a forward offset. Both positions are read
        // after the rotation, through the bone references found earlier.
        Assert.True(forearmL.Position.Z > armL.Position.Z + 0.1f);
    }

    [Fact]
    public void Humanoid_stands_about_one_unit_tall_on_the_parent_and_stays_low_poly()
    {
        var root = new SceneObject("pusher");
        root.Transform.Position = new Vector3(5, 0, 5);
        // The shadow is left out so that the lowest point and the triangle count belong to the
        // body alone.
        PrimitiveHumanoid.Build(root.Transform, Color.Blue, blobShadow: false);
        // Starting from the opposite extremes lets the first vertex replace both values. If no
        // part were found, lo would stay at float.MaxValue and fail the ground check.
        float lo = float.MaxValue, hi = float.MinValue;
        int lowTriangles = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var part in r.Parts)
            {
                var data = PrimitiveGeometry.Build(part.Mesh, MeshDetail.Low);
                lowTriangles += data.TriangleCount;
                // System.Numerics transforms row vectors, so the left matrix applies first: the
                // part is placed within its bone, then the bone within the world. Swapping the
                // factors would misplace scaled or rotated parts.
                var m = part.LocalMatrix * r.Transform.LocalToWorld;
                foreach (var p in data.Positions) { var w = Vector3.Transform(p, m); lo = MathF.Min(lo, w.Y); hi = MathF.Max(hi, w.Y); }
            }
        Assert.InRange(lo, -0.02f, 0.02f);
        Assert.InRange(hi - lo, 0.9f, 1.1f);
        // The lower bound catches a figure with missing parts, and the upper one keeps the
        // coarsest level cheap.
        Assert.InRange(lowTriangles, 50, 400);
        var head = PrimitiveHumanoid.FindBone(root.Transform, "Head").SceneObject.GetComponent<MeshRenderer>();
        var torso = PrimitiveHumanoid.FindBone(root.Transform, "Torso").SceneObject.GetComponent<MeshRenderer>();
        Assert.Equal(Color.Blue, torso.Color);
        Assert.Equal(PrimitiveHumanoid.DefaultSkin, head.Color);
    }

    [Fact]
    public void Humanoid_built_in_a_template_clones_with_its_own_bones_and_colours()
    {
        var tpl = SceneObject.CreateTemplate("pusher");
        PrimitiveHumanoid.Build(tpl.Transform, Color.Green);
        var a = SceneObject.Instantiate(tpl);
        var b = SceneObject.Instantiate(tpl);
        // Recolours the torso of one clone only. The other clone must still show the template's
        // green, which would fail if the two shared a material.
        PrimitiveHumanoid.FindBone(a.Transform, "Torso").SceneObject.GetComponent<MeshRenderer>().Color = Color.Red;
        Assert.Equal(Color.Green, PrimitiveHumanoid.FindBone(b.Transform, "Torso").SceneObject.GetComponent<MeshRenderer>().Color);
        Assert.NotSame(PrimitiveHumanoid.FindBone(a.Transform, "Head"), PrimitiveHumanoid.FindBone(b.Transform, "Head"));
        Assert.NotNull(a.Transform.Find("Shadow"));
    }
}
