using Pushers.Engine.Animation;
using Pushers.Engine.Rendering;

namespace Pushers.Engine.Tests.Rendering;

public class FigureLodTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>A body with a head and two two-part arms, the shapes a little person is made of.</summary>
    static FigureMesh Person() => new FigureMesh()
        .Add("Body", null, new Vector3(0, 0.5f, 0), 0, MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.2f, 0.2f)))
        .Add("Head", "Body", new Vector3(0, 0.5f, 0), 1,
            MeshPart.Of(PrimitiveMesh.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.2f)),
            new MeshPart(PrimitiveMesh.Box, new Vector3(0, 0.1f, 0.1f), new Vector3(0.03f), Color.Black).WithMinPixels(4f))
        .Add("ArmL", "Body", new Vector3(-0.2f, 0.4f, 0), 0, MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.1f, 0), new Vector3(0.07f, 0.1f, 0.07f)))
        .Add("HandL", "ArmL", new Vector3(0, -0.2f, 0), 1, MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.08f, 0.06f)))
        .Add("ArmR", "Body", new Vector3(0.2f, 0.4f, 0), 0, MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.1f, 0), new Vector3(0.07f, 0.1f, 0.07f)))
        .Add("HandR", "ArmR", new Vector3(0, -0.2f, 0), 1, MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.08f, 0.06f)));

    /// <summary>
    /// The order in the palette matters: slot 0, used by body and arms, is Shirt, and slot 1, used
    /// by head and hands, is Skin.
    /// </summary>
    static readonly Color Shirt = new(0.2f, 0.4f, 0.9f), Skin = new(0.9f, 0.8f, 0.7f);

    SceneObject Figure(string name)
    {
        var o = new SceneObject(name);
        Person().Build(o.Transform, [Shirt, Skin]);
        o.AddComponent<FigureLod>();
        return o;
    }

    [Fact]
    public void The_far_mesh_is_a_smooth_tube_per_piece_coloured_like_its_shapes_and_bounds_the_figure()
    {
        var lod = Figure("a").GetComponent<FigureLod>();
        var mesh = lod.FarMesh;
        // Body (the root: a five-sided tube open on top, 10), head (two rings closed above, 15) and one
        // three-sided tube per arm-and-hand chain (6 each): the details (eyes) are left out.
        Assert.Equal(37, mesh.TriangleCount);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Contains(Shirt, mesh.Colors);
        Assert.Contains(Skin, mesh.Colors);
        Assert.DoesNotContain(Color.Black, mesh.Colors);
        // The arm's tube runs from the shoulder (shirt) down to the hand (skin).
        var arm = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].X < -0.15f).ToList();
        var armBottom = arm.MinBy(i => mesh.Positions[i].Y);
        var armTop = arm.MaxBy(i => mesh.Positions[i].Y);
        Assert.Equal(Skin, mesh.Colors[armBottom]);
        Assert.Equal(Shirt, mesh.Colors[armTop]);
        Assert.InRange(mesh.Positions[armBottom].Y, 0.45f, 0.6f);
        float top = mesh.Positions.Max(p => p.Y);
        Assert.InRange(top, 1.15f, 1.25f);
        Assert.InRange(lod.LocalBoundingRadius, top, top + 0.2f);
        // Every triangle faces the way its normals point, and normals are smooth (shared between faces).
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[k]], mesh.Positions[mesh.Indices[k + 1]], mesh.Positions[mesh.Indices[k + 2]]);
            var n = mesh.Normals[mesh.Indices[k]] + mesh.Normals[mesh.Indices[k + 1]] + mesh.Normals[mesh.Indices[k + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f);
        }
        // The arms swing in slots 1 and 2 about their shoulders; the body and head are rigid.
        Assert.All(arm, i => Assert.Equal(new Vector4(1, -0.2f, 0.9f, 0), mesh.Joints[i]));
        Assert.All(Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].X > 0.15f), i => Assert.Equal(2f, mesh.Joints[i].X));
        Assert.All(Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Positions[i].X) < 0.1f), i => Assert.Equal(0f, mesh.Joints[i].X));
    }

    [Fact]
    public void A_far_figure_swings_each_limb_by_its_bones_angle_from_the_merged_pose()
    {
        var o = Figure("a");
        o.Transform.Rotation = MathEx.Euler(0, 70, 0);
        var lod = o.GetComponent<FigureLod>();
        Assert.Equal(Vector4.Zero, lod.GetSwing());
        // The left arm raised forward to the horizontal, the right one swung back a little; the figure's own turn does not count.
        o.Transform.Find("Body/ArmL").LocalRotation = MathEx.Euler(-90, 0, 0);
        o.Transform.Find("Body/ArmR").LocalRotation = MathEx.Euler(20, 0, 0);
        var swing = lod.GetSwing();
        Assert.Equal(MathF.PI / 2, swing.X, 3);
        Assert.Equal(-20f * MathF.PI / 180f, swing.Y, 3);
        Assert.Equal(0f, swing.Z);
        // The swing (y' = y cos a + z sin a, z' = z cos a - y sin a, as the backend turns the limb) takes the rest
        // pose's downward arm onto the bone's own direction, shoulder to hand.
        var down = new Vector3(0, -1, 0);
        float a = swing.X;
        var swung = new Vector3(0, down.Y * MathF.Cos(a) + down.Z * MathF.Sin(a), down.Z * MathF.Cos(a) - down.Y * MathF.Sin(a));
        var hand = o.Transform.Find("Body/ArmL/HandL");
        var shoulder = o.Transform.Find("Body/ArmL");
        var actual = Vector3.Normalize(o.Transform.InverseTransformPoint(hand.Position) - o.Transform.InverseTransformPoint(shoulder.Position));
        Assert.True(Vector3.Distance(swung, actual) < 1e-3f, $"{swung} vs {actual}");
    }

    [Fact]
    public void A_changed_colour_or_a_hidden_piece_is_merged_again_and_an_unchanged_figure_is_not()
    {
        var o = Figure("a");
        var lod = o.GetComponent<FigureLod>();
        var before = lod.FarMesh;
        lod.RefreshIfChanged();
        Assert.Same(before, lod.FarMesh);
        var red = new Color(0.9f, 0.1f, 0.1f);
        o.Transform.Find("Body").SceneObject.GetComponent<MeshRenderer>().Color = red;
        lod.RefreshIfChanged();
        Assert.NotSame(before, lod.FarMesh);
        Assert.Contains(red, lod.FarMesh.Colors);
        int triangles = lod.FarMesh.TriangleCount;
        o.Transform.Find("Body/Head").SceneObject.SetActive(false);
        lod.RefreshIfChanged();
        Assert.Equal(triangles - 15, lod.FarMesh.TriangleCount);
    }

    [Fact]
    public void Figures_alike_share_one_far_mesh_clones_included_and_each_knows_its_own_bones()
    {
        var a = Figure("a");
        var b = Figure("b");
        var c = SceneObject.Instantiate(a);
        var meshOf = (SceneObject o) => o.GetComponent<FigureLod>().FarMesh;
        Assert.Same(meshOf(a), meshOf(b));
        Assert.Same(meshOf(a), meshOf(c));
        var bones = c.GetComponentsInChildren<MeshRenderer>();
        // One renderer per bone: body, head, two arms and two hands.
        Assert.Equal(6, bones.Length);
        // A clone's renderers must point to the clone's own component; if they kept the source's,
        // its level of detail would drive the wrong figure.
        Assert.All(bones, r => Assert.Same(c.GetComponent<FigureLod>(), r.Lod));
        Assert.Equal(3, RenderRegistry.For(t.Host).Figures.Count);
    }

    [Fact]
    public void A_far_figure_is_posed_every_few_frames_on_the_time_that_passed()
    {
        // Body rises 10 units in 10 seconds, so its height reads directly as the clip time that
        // has been applied.
        var clip = new AnimationClip("Lift", 10f, false).Position("Body", (0f, Vector3.Zero), (10f, new Vector3(0, 10, 0)));
        var controller = new AnimatorController("c");
        controller.AddLayer("Base").StateMachine.AddState("Lift", clip);
        var far = Figure("far");
        var near = Figure("near");
        far.AddComponent<Animator>().Controller = controller;
        near.AddComponent<Animator>().Controller = controller;
        // Both figures run at the full rate first, so they share the same clip time when one of
        // them becomes far.
        t.Frames(2);
        far.GetComponent<FigureLod>().IsFar = true;
        var seen = new List<float>();
        // With a stride of 4, say, the eight samples hold the old pose for three frames, a new one
        // for four and the last for one, which makes three distinct heights. The loop ends on a
        // posing frame, so the far figure can be compared with the near one there.
        for (int i = 0; i < Animator.FarFrameStride * 2; i++) { t.Frames(1); seen.Add(far.Transform.Find("Body").LocalPosition.Y); }
        // Unchanged between poses, then caught up with the figure posed every frame: no time is lost.
        Assert.Equal(3, seen.Distinct().Count());
        Assert.Equal(seen[0], seen[Animator.FarFrameStride - 2]);
        Assert.Equal(near.Transform.Find("Body").LocalPosition.Y, seen[^1], 4);
        Assert.True(seen[^1] > seen[0]);
    }
}
