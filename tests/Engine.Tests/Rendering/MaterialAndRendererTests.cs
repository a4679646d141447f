/*
 * Tests the state that drawing reads: materials, renderer registration, line points, bounds, fog,
 * scene lighting and post-process amounts. Objects are created without naming a host, yet they
 * appear in the registry and settings looked up for the test's host. Several tests turn on
 * ownership: clones must not share materials or settings, a line must not share the caller's list,
 * and the host must not share the lighting component's settings. The expected numbers can be
 * worked out by hand from the inputs beside them.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests;

namespace Pushers.Engine.Tests.Rendering;

public class MaterialAndRendererTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void Named_properties_are_kept_and_main_colour_aliases_read_the_main_colour()
    {
        var m = new Material(Color.Red);
        m.SetColor("_EmissionColor", Color.Blue);
        // Setting the same name again replaces the value. Together with _BaseColor going to the
        // main colour instead of the named ones, this is why exactly one entry is expected in
        // Colors below.
        m.SetColor("_EmissionColor", Color.Green);
        m.SetFloat("_Glow", 0.5f);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 0));
        m.SetColor("_BaseColor", Color.Yellow);
        Assert.Equal(new Vector4(1, 2, 3, 0), m.GetVector("_Wind"));
        // Reading an unknown name gives a zero value rather than an error, so HasProperty is the
        // way to tell a missing property from one set to zero.
        Assert.Equal(Vector4.Zero, m.GetVector("_Missing"));
        Assert.True(m.HasProperty("_Wind"));
        Assert.Equal(Color.Green, m.GetColor("_EmissionColor"));
        Assert.Single(m.Colors);
        Assert.Equal(0.5f, m.GetFloat("_Glow"));
        Assert.Equal(Color.Yellow, m.Color);
        Assert.Equal(Color.Yellow, m.GetColor("_Color"));
        Assert.Equal(Color.Clear, m.GetColor("_Missing"));
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.True(m.HasProperty("_Glow"));
        Assert.False(m.HasProperty("_Missing"));
    }

    [Fact]
    public void Each_clone_owns_its_material()
    {
        var template = SceneObject.CreateTemplate("figure");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Sphere;
        // Set before cloning, so both clones start with a glow of 1. Raising it to 2 on one clone
        // must then leave the other at 1.
        r.Material.SetFloat("_Glow", 1f);
        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>();
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>();
        a.Color = Color.Red;
        a.Material.SetFloat("_Glow", 2f);
        Assert.Equal(PrimitiveMesh.Sphere, b.Mesh);
        Assert.Equal(Color.White, b.Color);
        Assert.Equal(1f, b.Material.GetFloat("_Glow"));
        Assert.Equal(Color.White, r.Color);
        Assert.NotSame(a.Material, b.Material);
    }

    [Fact]
    public void Only_live_renderers_lights_and_emitters_are_registered()
    {
        // The registry is fetched once and read again after each change, so its lists have to be
        // live views rather than snapshots.
        var reg = RenderRegistry.For(t.Host);
        var o = new SceneObject("thing");
        var r = o.AddComponent<MeshRenderer>();
        o.AddComponent<Light>();
        o.AddComponent<ParticleEmitter>();
        Assert.Equal(1, reg.Renderers.Count);
        Assert.Equal(1, reg.Lights.Count);
        Assert.Equal(1, reg.Emitters.Count);
        // Disabling the component and deactivating its object are separate ways out of the
        // registry, and each must be undone by its reverse.
        r.Enabled = false;
        Assert.Equal(0, reg.Renderers.Count);
        r.Enabled = true;
        o.SetActive(false);
        Assert.Equal(0, reg.Renderers.Count + reg.Lights.Count + reg.Emitters.Count);
        o.SetActive(true);
        // Removing from the middle keeps the others.
        var others = Enumerable.Range(0, 5).Select(i => new SceneObject("o" + i).AddComponent<MeshRenderer>()).ToArray();
        SceneObject.Destroy(others[2].SceneObject);
        SceneObject.Destroy(o);
        // A frame runs between the Destroy calls and the count, so removal need not be immediate.
        // Six mesh renderers less the two destroyed leaves four.
        t.Frames(1);
        Assert.Equal(4, reg.Renderers.Count);
        // Compared as a set because the order of the list is not part of the rule: a removal may
        // move entries as long as none is lost or doubled.
        var live = Enumerable.Range(0, reg.Renderers.Count).Select(i => reg.Renderers[i]).ToHashSet();
        Assert.Equal(new[] { others[0], others[1], others[3], others[4] }.ToHashSet(), live);
        // The one light sat on the destroyed object, so the lookup must now give null rather than
        // a stale component.
        Assert.Null(Light.FirstDirectional(t.Host));
        // A template never shows up.
        SceneObject.CreateTemplate("tpl").AddComponent<MeshRenderer>();
        Assert.Equal(4, reg.Renderers.Count);
    }

    [Fact]
    public void Lines_and_meshes_are_both_renderers_with_their_own_material()
    {
        var o = new SceneObject("o");
        var line = o.AddComponent<LineRenderer>();
        // Asking for the base type must find the derived component, which lets callers handle
        // lines and meshes alike.
        Assert.Same(line, o.GetComponent<Renderer>());
        var mesh = new SceneObject("m").AddComponent<MeshRenderer>();
        Assert.Same(mesh, mesh.GetComponent<Renderer>());
        line.Color = Color.Blue;
        Assert.Equal(Color.White, mesh.Color);
        Assert.Equal(1, RenderRegistry.For(t.Host).Lines.Count);
        line.Enabled = false;
        Assert.Equal(0, RenderRegistry.For(t.Host).Lines.Count);
    }

    [Fact]
    public void A_line_keeps_a_copy_of_its_points_and_reads_local_ones_through_its_transform()
    {
        var o = new SceneObject("line");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        var pts = new List<Vector3> { Vector3.Zero, Vector3.UnitY };
        line.SetPositions(pts);
        // Grows the caller's list after it was handed over. The line must still count two points,
        // which shows that it kept its own copy.
        pts.Add(Vector3.One);
        Assert.Equal(2, line.PositionCount);
        // Points count as world positions at first, so the object's offset of 10 along x is
        // ignored. Once UseWorldSpace is off, the same point (0, 1, 0) reads as (10, 1, 0).
        Assert.Equal(Vector3.UnitY, line.WorldPoint(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 1, 0), line.WorldPoint(1));
        // Raising the count pads with zero points, and lowering it drops points from the end.
        // GetPositions then reports the number copied, 1, not the length of the array passed in.
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.PositionCount = 1;
        Assert.Equal(1, line.GetPositions(new Vector3[4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
        line.StartWidth = 1; line.EndWidth = 3;
        // Width runs linearly from start to end: 1 + (3 - 1) * 0.5 = 2. A parameter beyond 1 is
        // clamped, so 7 gives the end width.
        Assert.Equal(2f, line.WidthAt(0.5f));
        Assert.Equal(3f, line.WidthAt(7f));
    }

    [Fact]
    public void Composite_bounds_cover_every_part()
    {
        var r = new SceneObject("c").AddComponent<MeshRenderer>();
        // Half the diagonal of a unit box: sqrt(3 * 0.5²) = 0.866. This is the bound before any
        // part is added.
        Assert.Equal(MathF.Sqrt(0.75f), r.LocalBoundingRadius, 4);
        r.Parts.Add(MeshPart.Of(PrimitiveMesh.Sphere, new Vector3(3, 0, 0), new Vector3(2)));
        // The sphere of radius 0.5 is scaled by 2 and centred 3 away, so it reaches 3 + 1 = 4 from
        // the origin, further than the box does.
        Assert.Equal(4f, r.LocalBoundingRadius, 4);
    }

    /// <summary>
    /// Linear fog gives (60 - 35) / (60 - 10) = 0.5 at distance 35 and is clamped outside the start
    /// and end. The exponential modes use density * distance: at 100 that is 1, so both give
    /// exp(-1), while at 50 the squared mode gives exp(-0.5²) = exp(-0.25).
    /// </summary>
    public static TheoryData<FogMode, float, float> FogCases => new()
    {
        { FogMode.Linear, 0f, 1f },
        { FogMode.Linear, 10f, 1f },
        { FogMode.Linear, 35f, 0.5f },
        { FogMode.Linear, 60f, 0f },
        { FogMode.Linear, 500f, 0f },
        { FogMode.Exponential, 100f, MathF.Exp(-1f) },
        { FogMode.ExponentialSquared, 100f, MathF.Exp(-1f) },
        { FogMode.ExponentialSquared, 50f, MathF.Exp(-0.25f) },
    };

    [Theory, MemberData(nameof(FogCases))]
    public void Fog_visibility_falls_with_distance(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { FogMode = mode, FogStart = 10f, FogEnd = 60f, FogDensity = 0.01f };
        Assert.Equal(expected, s.FogVisibility(distance), 4);
        // With fog off, visibility is 1 at any distance, whatever the mode.
        s.FogEnabled = false;
        Assert.Equal(1f, s.FogVisibility(distance));
    }

    [Fact]
    public void Scene_lighting_writes_the_hosts_settings_when_enabled()
    {
        var l = new SceneObject("env").AddComponent<SceneLighting>();
        Assert.Equal(l.Settings.FogEnd, RenderSettings.For(t.Host).FogEnd);
        l.Settings.FogEnd = 33f;
        l.Settings.FogColor = Color.Black;
        // The host holds a copy of the settings, so edits made on the component have to be carried
        // over by Apply.
        l.Apply();
        Assert.Equal(33f, RenderSettings.Current.FogEnd);
        Assert.Equal(Color.Black, RenderSettings.Current.FogColor);
        // A copy of the object gets settings of its own, and the host's are a copy too.
        var copy = SceneObject.Instantiate(l.SceneObject).GetComponent<SceneLighting>();
        copy.Settings.FogEnd = 50f;
        Assert.Equal(33f, l.Settings.FogEnd);
        Assert.NotSame(l.Settings, RenderSettings.Current);
    }

    [Fact]
    public void Post_process_amounts_count_only_when_switched_on_and_are_clamped()
    {
        // The tag is what makes this the main camera, and OnMainCamera finds the settings through
        // it.
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var pp = cam.AddComponent<PostProcessSettings>();
        Assert.Same(pp, PostProcessSettings.OnMainCamera(t.Host));
        pp.LensDistortionAmount = 5f;
        pp.BlurAmount = 0.5f;
        // Both amounts are set but neither effect is switched on, so nothing counts as active.
        // Enabling distortion then yields 5 clamped to 1, while blur stays at 0 until its own
        // switch is set.
        Assert.False(pp.AnyActive);
        pp.LensDistortionEnabled = true;
        Assert.Equal(1f, pp.EffectiveLensDistortion);
        Assert.Equal(0f, pp.EffectiveBlur);
        pp.BlurEnabled = true;
        Assert.Equal(0.5f, pp.EffectiveBlur);
    }
}
