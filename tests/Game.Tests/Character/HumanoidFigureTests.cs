/*
 * Checks the figure that HumanoidFigure builds, in the forms the game uses: a tree of bones with a
 * renderer on each, clones of a template, the single far mesh held by FigureLod, and the copies
 * written out in the content templates. Most checks read transforms and mesh data straight after
 * Build, with no frame run in between. The last test walks HumanoidFigure.Mesh bone by bone and
 * holds the templates to it, so a change to a shape in code must be made in the templates too.
 */
using Pushers.Engine.Content;
using Pushers.Engine.Rendering;
using Pushers.Game.Character;

namespace Pushers.Game.Tests.Character;

public class HumanoidFigureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, and
    /// Dispose ends it.
    /// </summary>
    readonly GameHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void Humanoid_has_the_bone_hierarchy_clips_rotate()
    {
        var root = new SceneObject("pusher");
        var hips = HumanoidFigure.Build(root.Transform, Color.Red);
        Assert.Same(hips.Transform, root.Transform.Find("Hips"));
        (string bone, string parent)[] links =
        {
            ("Torso", "Hips"), ("Head", "Torso"), ("ArmL", "Torso"), ("ArmR", "Torso"),
            ("ForearmL", "ArmL"), ("ForearmR", "ArmR"), ("LegL", "Hips"), ("LegR", "Hips"),
            ("ShinL", "LegL"), ("ShinR", "LegR"),
        };
        foreach (var (bone, parent) in links)
        {
            var b = HumanoidFigure.FindBone(root.Transform, bone);
            Assert.NotNull(b);
            // The parent decides what a clip's rotation carries along: under the wrong bone, a
            // forearm would stay behind when its arm swings.
            Assert.Equal(parent, b.Parent.SceneObject.Name);
            Assert.NotNull(b.SceneObject.GetComponent<MeshRenderer>());
        }
        // The root stands at the origin, so the world height of the hips is their height above the
        // ground.
        Assert.Equal(HumanoidFigure.HipHeight, hips.Transform.Position.Y, 4);
        // Limbs hang down from their pivots, left on -x.
        var armL = HumanoidFigure.FindBone(root.Transform, "ArmL");
        var forearmL = HumanoidFigure.FindBone(root.Transform, "ForearmL");
        Assert.True(forearmL.Position.Y < armL.Position.Y);
        Assert.True(armL.Position.X < 0 && HumanoidFigure.FindBone(root.Transform, "ArmR").Position.X > 0);
        Assert.True(HumanoidFigure.FindBone(root.Transform, "ShinL").Position.Y < HumanoidFigure.FindBone(root.Transform, "LegL").Position.Y);
        // Rotating a shoulder swings the forearm with it.
        armL.LocalRotation = MathEx.Euler(-90, 0, 0);
        // Turning by -90 degrees about x takes a limb that hangs along -y to +z, so the forearm
        // must now lie in front of the shoulder by more than 0.1.
        Assert.True(forearmL.Position.Z > armL.Position.Z + 0.1f);
    }

    [Fact]
    public void Humanoid_stands_about_one_unit_tall_on_the_parent_and_stays_low_poly()
    {
        var root = new SceneObject("pusher");
        // The offset is only sideways. The ground stays at y = 0, so the lowest corner can be
        // compared with zero below.
        root.Transform.Position = new Vector3(5, 0, 5);
        // The blob shadow is left out so that only the body counts towards the height and the
        // triangles.
        HumanoidFigure.Build(root.Transform, Color.Blue, blobShadow: false);
        float lo = float.MaxValue, hi = float.MinValue;
        int lowTriangles = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var part in r.Parts)
            {
                var data = PrimitiveGeometry.Build(part.Mesh, MeshDetail.Low);
                lowTriangles += data.TriangleCount;
                // The order matters: a corner goes first from the shape into its bone, then from
                // the bone into the world.
                var m = part.LocalMatrix * r.Transform.LocalToWorld;
                foreach (var p in data.Positions) { var w = Vector3.Transform(p, m); lo = MathF.Min(lo, w.Y); hi = MathF.Max(hi, w.Y); }
            }
        Assert.InRange(lo, -0.02f, 0.02f);
        Assert.InRange(hi - lo, 0.9f, 1.1f);
        // The sum is over the low-detail meshes of all the shapes. The lower bound catches a
        // figure that has lost its shapes.
        Assert.InRange(lowTriangles, 50, 400);
        var head = HumanoidFigure.FindBone(root.Transform, "Head").SceneObject.GetComponent<MeshRenderer>();
        var torso = HumanoidFigure.FindBone(root.Transform, "Torso").SceneObject.GetComponent<MeshRenderer>();
        Assert.Equal(Color.Blue, torso.Color);
        // The colour passed to Build is the shirt's; the head keeps the default skin.
        Assert.Equal(HumanoidFigure.DefaultSkin, head.Color);
    }

    [Fact]
    public void Humanoid_built_in_a_template_clones_with_its_own_bones_and_colours()
    {
        var tpl = SceneObject.CreateTemplate("pusher");
        HumanoidFigure.Build(tpl.Transform, Color.Green);
        var a = SceneObject.Instantiate(tpl);
        var b = SceneObject.Instantiate(tpl);
        // Only the first clone is recoloured. If clones shared a renderer, the second would turn
        // red as well.
        HumanoidFigure.FindBone(a.Transform, "Torso").SceneObject.GetComponent<MeshRenderer>().Color = Color.Red;
        Assert.Equal(Color.Green, HumanoidFigure.FindBone(b.Transform, "Torso").SceneObject.GetComponent<MeshRenderer>().Color);
        // With shared bones, a clip playing on one clone would move the other.
        Assert.NotSame(HumanoidFigure.FindBone(a.Transform, "Head"), HumanoidFigure.FindBone(b.Transform, "Head"));
        // Build was called without blobShadow, so this also shows that the shadow is on by default
        // and survives cloning.
        Assert.NotNull(a.Transform.Find("Shadow"));
    }

    [Fact]
    public void Far_figure_keeps_the_shirt_one_colour_from_belt_to_shoulders_and_its_triangle_budget()
    {
        var root = new SceneObject("pusher");
        var shirt = new Color(0.2f, 0.45f, 0.9f);
        HumanoidFigure.Build(root.Transform, shirt, blobShadow: false);
        // Up close the figure is drawn from its bones' shapes; this one mesh stands in at a
        // distance, with colours stored per corner.
        var mesh = root.GetComponent<FigureLod>().FarMesh;
        // Trunk from the hips with a ring at the belt (25), head (15), four three-sided limbs (6 each).
        Assert.Equal(64, mesh.TriangleCount);
        // Trunk corners are found by place, not by index: within 0.16 of the middle line and with
        // 0 as their first joint. The heights below then split them into shirt and trousers, and
        // the band from 0.4 to 0.47 is left to neither.
        var trunk = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Positions[i].X) < 0.16f && mesh.Joints[i].X == 0f).ToList();
        var belt = trunk.Where(i => mesh.Positions[i].Y is > 0.47f and < 0.8f).ToList();
        // Assert.All passes on an empty list, so without this a changed mesh could leave the
        // colour check with nothing to look at.
        Assert.NotEmpty(belt);
        Assert.All(belt, i => Assert.Equal(shirt, mesh.Colors[i]));
        // Below the belt the trunk is in the trousers' darker shade.
        var hips = trunk.Where(i => mesh.Positions[i].Y < 0.4f).ToList();
        Assert.NotEmpty(hips);
        // Blue is this shirt's strongest channel: 0.9 × 0.6 = 0.54, and each hip corner must stay
        // below that.
        Assert.All(hips, i => Assert.True(mesh.Colors[i].B < shirt.B * 0.6f, $"hip corner {mesh.Colors[i]}"));
    }

    [Theory]
    [InlineData("templates/Pusher.json", "Figure")]
    [InlineData("templates/props/CrowdMember.json", "Figure")]
    public void Template_figures_carry_the_shapes_of_the_figure_built_in_code(string template, string figure)
    {
        // The pushers and the crowd are written out in their templates: they must not drift from the one
        // description the code builds, or the pile, the crowd and the spectators would be different people.
        var folder = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        // The registry needs the game's assembly as well as the engine's, so that component names
        // in the templates resolve to their types.
        var source = ContentSceneSource.Install(t.Host, folder, ComponentRegistry.ForEngineAnd(typeof(HumanoidFigure).Assembly));
        var root = source.Library.GetTemplate(template).Transform.Find(figure);
        Assert.NotNull(root);
        foreach (var bone in HumanoidFigure.Mesh.Bones)
        {
            var b = HumanoidFigure.FindBone(root, bone.Name);
            Assert.True(b != null, $"{template} has no bone {bone.Name}");
            // Positions are compared relative to the parent, so one misplaced bone is reported
            // alone and not again for each bone below it.
            Near(bone.Position, b.LocalPosition, $"{bone.Name} position");
            var parts = b.SceneObject.GetComponent<MeshRenderer>().Parts;
            // Equal counts come first, because the loop below uses one index for both lists.
            Assert.True(bone.Parts.Length == parts.Count, $"{template}: {bone.Name} has {parts.Count} shapes, the figure {bone.Parts.Length}");
            for (int i = 0; i < parts.Count; i++)
            {
                // Shapes are paired by their order, so the same shapes listed in another order
                // also fail.
                var (want, got) = (bone.Parts[i], parts[i]);
                string at = $"{template}: {bone.Name} shape {i}";
                Assert.True(want.Mesh == got.Mesh, $"{at} is a {got.Mesh}, not a {want.Mesh}");
                Near(want.Position, got.Position, at + " position");
                Near(want.Scale, got.Scale, at + " scale");
                Near(want.EulerAngles, got.EulerAngles, at + " angles");
                Assert.True(want.MinPixels == got.MinPixels, $"{at} shows from {got.MinPixels} pixels, not {want.MinPixels}");
                // Hex colours keep 1/255 of each channel.
                Near(new Vector3(want.Tint.R, want.Tint.G, want.Tint.B), new Vector3(got.Tint.R, got.Tint.G, got.Tint.B), at + " tint", 0.004f);
            }
        }
    }

    /// <summary>
    /// The tolerance is for the distance over all three components. Rounding a tint to hex moves a
    /// channel by at most half of 1/255, about 0.002, and three channels together by about 0.0034,
    /// which fits in the 0.004 given for tints.
    /// </summary>
    static void Near(Vector3 want, Vector3 got, string what, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(want, got) <= tolerance, $"{what}: {got}, the figure has {want}");
}
