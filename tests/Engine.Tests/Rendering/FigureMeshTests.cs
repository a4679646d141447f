/*
 * Tests FigureMesh, a description of named bones that Build turns into a tree of scene objects
 * with renderers. Stick supplies the common five-bone example, and the tests look up the built
 * bones by name to check placement, colours and parts. The others check that built figures stay
 * independent of each other and of the description, and that bad bones or palettes are refused
 * without leaving anything behind.
 */
using Pushers.Engine.Rendering;

namespace Pushers.Engine.Tests.Rendering;

public class FigureMeshTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>A stick with a knob and two arms: a root, a chain two deep and siblings.</summary>
    static FigureMesh Stick() => new FigureMesh()
        .Add("Base", null, new Vector3(0, 1, 0), 0, MeshPart.Of(PrimitiveMesh.Box, Vector3.Zero, Vector3.One))
        .Add("Pole", "Base", new Vector3(0, 0.5f, 0), 1,
            MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, 0.5f, 0), new Vector3(0.1f)),
            new MeshPart(PrimitiveMesh.Sphere, new Vector3(0, 1, 0), new Vector3(0.2f), Color.Red).WithMinPixels(3f))
        .Add("Knob", "Pole", new Vector3(0, 1, 0), 0)
        .Add("ArmL", "Base", new Vector3(-0.5f, 0, 0), 2)
        .Add("ArmR", "Base", new Vector3(0.5f, 0, 0), 2);

    [Fact]
    public void A_build_makes_one_object_per_bone_placed_on_its_parent_and_painted_from_the_palette()
    {
        var mesh = Stick();
        // The bones use colour slots 0, 1 and 2, so a palette needs three entries.
        Assert.Equal(3, mesh.PaletteSize);
        var root = new SceneObject("figure");
        root.Transform.Position = new Vector3(10, 0, 0);
        var first = mesh.Build(root.Transform, [Color.White, Color.Blue, Color.Green]);

        Assert.Same(first.Transform, root.Transform.Find("Base"));
        // Children come in the order they were added; Knob is missing because it hangs under Pole.
        Assert.Equal(new[] { "Pole", "ArmL", "ArmR" }, first.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal("Base/Pole/Knob", mesh.PathOf("Knob"));
        var knob = mesh.FindBone(root.Transform, "Knob");
        // Offsets add up along the chain: y is 1 + 0.5 + 1 = 2.5, and x 10 comes from the root.
        Assert.Equal(new Vector3(10, 2.5f, 0), knob.Position);
        Assert.Null(mesh.FindBone(root.Transform, "Tail"));
        Assert.Null(mesh.PathOf(null));

        var pole = mesh.FindBone(root.Transform, "Pole").SceneObject.GetComponent<MeshRenderer>();
        Assert.Equal(Color.Blue, pole.Color);
        Assert.Equal(2, pole.Parts.Count);
        // The knob sphere keeps its own red and its pixel limit, although its bone is painted blue
        // from slot 1.
        Assert.Equal((Color.Red, 3f), (pole.Parts[1].Tint, pole.Parts[1].MinPixels));
        Assert.Equal(Color.Green, mesh.FindBone(root.Transform, "ArmR").SceneObject.GetComponent<MeshRenderer>().Color);
        // Knob was added without parts; it still gets a renderer, but not a composite one.
        Assert.False(knob.SceneObject.GetComponent<MeshRenderer>().IsComposite);
    }

    [Fact]
    public void Figures_built_from_one_description_do_not_share_parts_or_materials()
    {
        var mesh = Stick();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        mesh.Build(a.Transform, [Color.White, Color.Blue, Color.Green]);
        mesh.Build(b.Transform, [Color.Black, Color.Blue, Color.Green]);
        var poleA = mesh.FindBone(a.Transform, "Pole").SceneObject.GetComponent<MeshRenderer>();
        // Emptying the list and recolouring figure a would show up in b, or in the description
        // itself, if either were shared.
        poleA.Parts.Clear();
        poleA.Color = Color.Red;
        var poleB = mesh.FindBone(b.Transform, "Pole").SceneObject.GetComponent<MeshRenderer>();
        Assert.Equal(2, poleB.Parts.Count);
        Assert.Equal(Color.Blue, poleB.Color);
        // Index 1 is Pole, the second bone added; its two parts must survive the Clear above.
        Assert.Equal(2, mesh.Bones[1].Parts.Length);
        Assert.Equal(Color.Black, mesh.FindBone(b.Transform, "Base").SceneObject.GetComponent<MeshRenderer>().Color);
    }

    /// <summary>
    /// Each row pairs a reason, used as the failure message, with one bad Add that runs against a
    /// fresh Stick.
    /// </summary>
    public static TheoryData<string, Action<FigureMesh>> BadBones => new()
    {
        { "unnamed", m => m.Add("", null, Vector3.Zero, 0) },
        { "a slash in the name", m => m.Add("a/b", null, Vector3.Zero, 0) },
        { "twice", m => m.Add("Base", null, Vector3.Zero, 0) },
        { "parent not added yet", m => m.Add("Hand", "Wrist", Vector3.Zero, 0) },
        { "negative colour slot", m => m.Add("Tail", "Base", Vector3.Zero, -1) },
    };

    [Theory, MemberData(nameof(BadBones))]
    public void A_bone_that_cannot_be_placed_is_refused_when_added(string why, Action<FigureMesh> add)
    {
        var mesh = Stick();
        // ThrowsAny also accepts types derived from ArgumentException, so an Add may report a more
        // specific one.
        Assert.ThrowsAny<ArgumentException>(() => add(mesh));
        // The count must still be 5, so a refused bone has not been stored before the exception.
        Assert.True(mesh.Bones.Count == 5, why);
    }

    [Fact]
    public void A_build_with_too_short_a_palette_or_without_bones_is_refused()
    {
        var root = new SceneObject("figure");
        // Two colours cannot fill the three slots of Stick. Throws demands the exact exception
        // type, unlike ThrowsAny.
        Assert.Throws<ArgumentException>(() => Stick().Build(root.Transform, [Color.White, Color.Blue]));
        Assert.Throws<InvalidOperationException>(() => new FigureMesh().Build(root.Transform, []));
        // Neither refused build may leave objects under the root, so the checks have to come
        // before any bone is created.
        Assert.Empty(root.Transform.Children);
    }
}
