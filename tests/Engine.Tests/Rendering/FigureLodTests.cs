/*
 * Tests the simplified far version of a figure: the shape and colours of its merged mesh, the
 * sharing of that mesh between equal figures, and the slower animation of far figures. Person
 * describes a small body, and Figure builds it under a new object and adds the FigureLod
 * component. The animation test runs a far and a near figure side by side, with the near one as
 * the reference.
 */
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
    public void The_far_mesh_is_one_box_per_limb_chain_coloured_like_its_shapes_and_bounds_the_figure()
    {
        var lod = Figure("a").GetComponent<FigureLod>();
        var mesh = lod.FarMesh;
        // Body, head and one box per arm-and-hand chain, five faces each: the details (eyes) are left out.
        Assert.Equal(4 * 10, mesh.TriangleCount);
        // Colours are stored per vertex, so the lookups by vertex index below depend on equal
        // lengths.
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Contains(Shirt, mesh.Colors);
        Assert.Contains(Skin, mesh.Colors);
        Assert.DoesNotContain(Color.Black, mesh.Colors);
        // The arm's box runs from the shoulder (shirt) down to the hand (skin).
        var armBottom = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].X < -0.15f).MinBy(i => mesh.Positions[i].Y);
        // Only the left arm reaches beyond x -0.15: its bone is at -0.2, while the body, 0.3 wide,
        // ends at -0.15.
        var armTop = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].X < -0.15f).MaxBy(i => mesh.Positions[i].Y);
        Assert.Equal(Skin, mesh.Colors[armBottom]);
        Assert.Equal(Shirt, mesh.Colors[armTop]);
        // The hand's centre is at 0.5 + 0.4 - 0.2 - 0.08 = 0.62, so the box has to reach below it.
        Assert.InRange(mesh.Positions[armBottom].Y, 0.45f, 0.6f);
        float top = mesh.Positions.Max(p => p.Y);
        // The head's centre is at 0.5 + 0.5 + 0.1 = 1.1, and half its size of 0.2 brings the top
        // to about 1.2.
        Assert.InRange(top, 1.15f, 1.25f);
        // The figure's origin is at its feet, so the radius must at least reach the top of the
        // head; the upper limit keeps the bound from growing loose.
        Assert.InRange(lod.LocalBoundingRadius, top, top + 0.2f);
        // Every triangle faces the way its normals point.
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[k]], mesh.Positions[mesh.Indices[k + 1]], mesh.Positions[mesh.Indices[k + 2]]);
            // The cross product of two edges follows the winding order, so a flipped triangle
            // gives a negative value and a degenerate one gives 0; both fail.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[k]]) > 0f);
        }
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
