/*
 * Renders small 3D scenes in a real window and checks pixels of the resulting pictures. The
 * helpers build a camera, a light, a sky, boxes and figures; SceneDrawing.Draw runs the scene and,
 * while its host is still alive, ScreenOf projects world points to the pixels that a test then
 * reads. Several tests draw a scene twice with one setting changed and compare the two pictures,
 * so that setting alone explains a difference. Frame counters are read in a further window.Run
 * after the draw, since the renderer keeps those of its last frame.
 */
using Pushers.Desktop.Demo;
using Pushers.Desktop.Rendering;
using Pushers.Engine.Rendering;
using Pushers.Game;
using Camera = Pushers.Engine.Rendering.Camera;
using Color = Pushers.Engine.Color;
using Pushers.Game.Character;

namespace Pushers.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another and share the WindowThread, so the window
/// size and the last frame's counters belong to the test that is running.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowRenderingTests
{
    readonly WindowThread window;
    public WindowRenderingTests(WindowThread window) { this.window = window; }

    static readonly Color SkyTop = new(0.20f, 0.45f, 0.90f);
    static readonly Color SkyHorizon = new(0.75f, 0.85f, 0.98f);

    /// <summary>
    /// ScreenOf projects through the scene's main camera, which the tag marks, so each scene that
    /// is measured needs a camera built here.
    /// </summary>
    static Camera CameraAt(Vector3 pos, Vector3 lookAt, float fov = 60f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = pos;
        o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    static void Sun(float intensity = 0.8f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = intensity;
    }

    /// <summary>
    /// Apply comes after the settings are filled in. The component is returned so that a caller can
    /// change more of them, and it then has to call Apply again, as the fog test does.
    /// </summary>
    static SceneLighting Environment(bool fog)
    {
        var l = new SceneObject("Lighting").AddComponent<SceneLighting>();
        l.Settings.FogEnabled = fog;
        l.Settings.SkyTopColor = SkyTop;
        l.Settings.SkyHorizonColor = SkyHorizon;
        l.Apply();
        return l;
    }

    /// <summary>
    /// The scale is the box's size in world units, centred on pos: at z 6 with scale 1.5 the front
    /// face lies at 5.25. The mesh stays the renderer's default, which a caller can replace through
    /// the returned component, as the sphere test does.
    /// </summary>
    static MeshRenderer Box(Vector3 pos, Vector3 scale, Color color)
    {
        var o = new SceneObject("box");
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Color = color;
        return r;
    }

    static Transform Figure(Vector3 at, Color body)
    {
        // Find searches for this exact name, so the two have to change together.
        var root = new SceneObject("figure");
        root.Transform.Position = at;
        HumanoidFigure.Build(root.Transform, body);
        return root.Transform;
    }

    static Camera FigureScene()
    {
        var cam = CameraAt(new Vector3(0, 3f, -6f), new Vector3(0, 0.5f, 4f));
        Sun();
        Environment(fog: false);
        // A centre at y -0.05 and a height of 0.1 put the top face at y 0, the level the figures
        // stand on.
        Box(new Vector3(0, -0.05f, 20f), new Vector3(60f, 0.1f, 60f), new Color(0.30f, 0.70f, 0.30f));
        Figure(new Vector3(1.5f, 0, 3f), new Color(0.95f, 0.10f, 0.10f));
        Figure(new Vector3(-1.5f, 0, 3f), new Color(0.10f, 0.20f, 0.95f));
        return cam;
    }

    /// <summary>
    /// Rounds the projected point to a whole pixel. The result is meant for PixelAtScreenPoint;
    /// PixelFromTop counts its rows from the top edge instead, so a y from here must not be passed
    /// to it.
    /// </summary>
    static (int x, int y) ScreenOf(Host h, Vector3 world)
    {
        var s = Camera.MainOf(h).WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), (int)MathF.Round(s.Y));
    }

    /// <summary>
    /// Aims 0.15 above the torso bone, so that the sampled pixel falls on the body colour. The x
    /// has to be the one the figure was built at.
    /// </summary>
    static Vector3 ChestOf(Host h, float x) =>
        HumanoidFigure.FindBone(Find(h, x), HumanoidBones.Torso).Position + new Vector3(0, 0.15f, 0);

    /// <summary>
    /// Takes the first root object named figure within 0.01 of the given x. Figures that share an x
    /// can't be told apart, so a scene measured this way needs a different x for each; a missing
    /// figure throws rather than yielding a wrong pixel.
    /// </summary>
    static Transform Find(Host h, float x)
    {
        foreach (var o in h.ActiveScene.RootObjects) if (o.Name == "figure" && MathF.Abs(o.Transform.Position.X - x) < 0.01f) return o.Transform;
        throw new InvalidOperationException("no figure at x " + x);
    }

    [WindowFact]
    public void Sky_ground_and_figures_appear_where_the_camera_projects_them()
    {
        // The points are projected inside the measure callback because the host, and the camera
        // with it, is disposed when Draw returns. The ground point at z 1 lies nearer to the
        // camera than the figures at z 3 and between them in x.
        var (img, at) = SceneDrawing.Draw(window, () => FigureScene(), h => (
            red: ScreenOf(h, ChestOf(h, 1.5f)),
            blue: ScreenOf(h, ChestOf(h, -1.5f)),
            ground: ScreenOf(h, new Vector3(0, 0, 1f)),
            head: ScreenOf(h, HumanoidFigure.FindBone(Find(h, 1.5f), HumanoidBones.Head).Position + new Vector3(0, 0.1f, 0))));

        // The red figure stands right of the centre: +x is screen right, so the handedness is right.
        Assert.True(at.red.x > img.Width / 2 && at.blue.x < img.Width / 2);
        // The margins compare channels with each other rather than with fixed colours, so the
        // light's strength may change the brightness without failing the test.
        var red = img.PixelAtScreenPoint(at.red.x, at.red.y);
        Assert.True(red.r > red.g + 80 && red.r > red.b + 80, $"expected red at {at.red}, got {red}");
        var blue = img.PixelAtScreenPoint(at.blue.x, at.blue.y);
        Assert.True(blue.b > blue.r + 80 && blue.b > blue.g + 60, $"expected blue at {at.blue}, got {blue}");
        var head = img.PixelAtScreenPoint(at.head.x, at.head.y);
        // Seen from behind and above the head shows its brown hair: warm, and neither body nor ground.
        Assert.True(head.r > head.g && head.g > head.b && head.r >= 50, $"expected a hair-brown head at {at.head}, got {head}");

        var ground = img.PixelAtScreenPoint(at.ground.x, at.ground.y);
        Assert.True(ground.g > ground.r + 40 && ground.g > ground.b + 40, $"expected lit green ground, got {ground}");
        // A little beside the red chest the ground shows again: the figure is narrow, not a smear.
        var beside = img.PixelAtScreenPoint(at.red.x + 40, at.red.y);
        // The ground's green exceeds its red, while the body's red far exceeds its green, so this
        // simple comparison is enough to tell them apart.
        Assert.True(beside.g > beside.r, $"expected ground beside the figure, got {beside}");

        // Sky: the top row is the top colour, brightening toward the horizon.
        var top = img.PixelFromTop(img.Width / 2, 2);
        // The top colour of 0.20, 0.45, 0.90 is about 51, 115, 230 in bytes, which leaves room
        // below both limits. Toward the horizon red rises from 51 to about 191, so red is the
        // channel that shows the gradient further down.
        Assert.True(top.b > 200 && top.b > top.r + 100, $"expected the sky's top colour, got {top}");
        var lower = img.PixelFromTop(img.Width / 2, 150);
        Assert.True(lower.r > top.r + 20, $"sky should brighten toward the horizon: {top} then {lower}");
    }

    [WindowFact]
    public void Lit_side_is_brighter_than_the_shaded_side()
    {
        // A big sphere seen from the front: the light comes from the upper left (rotated -30 about y).
        var (img, pts) = SceneDrawing.Draw(window, () =>
        {
            CameraAt(new Vector3(0, 0, -5f), Vector3.Zero);
            Sun();
            Environment(fog: false);
            // The sphere has one even grey, so a difference between the two sampled pixels comes
            // from the light. Both points lie about 1.47 from the centre, close to the surface of
            // a sphere scaled to 3, and on the side facing the camera at z -5.
            var s = Box(Vector3.Zero, new Vector3(3f), new Color(0.8f, 0.8f, 0.8f));
            s.Mesh = PrimitiveMesh.Sphere;
        }, h => (ScreenOf(h, new Vector3(-1.0f, 0.9f, -0.6f)), ScreenOf(h, new Vector3(1.0f, -0.9f, -0.6f))));
        var litPx = img.PixelAtScreenPoint(pts.Item1.x, pts.Item1.y);
        var shadePx = img.PixelAtScreenPoint(pts.Item2.x, pts.Item2.y);
        Assert.True(litPx.r > shadePx.r + 40, $"lit {litPx} vs shaded {shadePx}");
        // Soft light: the shaded side is still clearly visible, not black.
        Assert.True(shadePx.r > 60, $"shaded side too dark: {shadePx}");
    }

    [WindowFact]
    public void Fog_darkens_with_distance_toward_the_fog_colour()
    {
        void Build(bool fog)
        {
            var cam = CameraAt(Vector3.Zero, Vector3.UnitZ);
            // A black background instead of the sky keeps the fog colour and the white boxes as
            // the only bright things in the picture.
            cam.Clear = CameraClear.SolidColor;
            cam.BackgroundColor = Color.Black;
            Sun();
            var l = Environment(fog);
            l.Settings.FogColor = new Color(0.05f, 0.05f, 0.08f);
            l.Settings.FogStart = 5f;
            l.Settings.FogEnd = 45f;
            // Environment has already applied its settings, so the fog colour and distances set
            // since then need a second Apply.
            l.Apply();
            // The front faces lie at z 5.25, 22.5 and 54: just past the fog's start, between start
            // and end, and beyond the end at 45. The sideways offsets keep a near box from
            // covering a farther one; from the camera the face centres are seen at x/z of about
            // -0.29, 0 and 0.22.
            Box(new Vector3(-1.5f, 0, 6f), new Vector3(1.5f), Color.White);
            Box(new Vector3(0, 0, 25f), new Vector3(5f), Color.White);
            Box(new Vector3(12f, 0, 60f), new Vector3(12f), Color.White);
        }
        (int x, int y)[] Measure(Host h) => new[]
        {
            ScreenOf(h, new Vector3(-1.5f, 0, 5.25f)), ScreenOf(h, new Vector3(0, 0, 22.5f)), ScreenOf(h, new Vector3(12f, 0, 54f)),
        };
        var (fogged, pts) = SceneDrawing.Draw(window, () => Build(true), Measure);
        var (clear, _) = SceneDrawing.Draw(window, () => Build(false), Measure);

        // Sums the three colour channels, so values run from 0 to 765.
        int Brightness(ScreenImage img, (int x, int y) p) { var c = img.PixelAtScreenPoint(p.x, p.y); return c.r + c.g + c.b; }
        int near = Brightness(fogged, pts[0]), mid = Brightness(fogged, pts[1]), far = Brightness(fogged, pts[2]);
        Assert.True(near > mid + 60 && mid > far + 60, $"fogged brightness should fall with distance: {near}, {mid}, {far}");
        var farPx = fogged.PixelAtScreenPoint(pts[2].x, pts[2].y);
        // The fog colour of 0.05, 0.05, 0.08 is about 13, 13, 20 in bytes. A white face that still
        // showed through would push red or blue over these limits.
        Assert.True(farPx.r < 25 && farPx.b < 30, $"past the fog end only the fog colour is left: {farPx}");
        // Without fog the same faces are equally lit: the darkening is the fog's.
        int n0 = Brightness(clear, pts[0]), n2 = Brightness(clear, pts[2]);
        Assert.True(Math.Abs(n0 - n2) < 30, $"unfogged faces differ: {n0} vs {n2}");
    }

    [WindowFact]
    public void Instanced_drawing_matches_one_by_one_drawing()
    {
        void Crowd()
        {
            CameraAt(new Vector3(0, 4f, -5f), new Vector3(0, 0, 4f));
            Sun();
            Environment(fog: true);
            Box(new Vector3(0, -0.05f, 10f), new Vector3(30f, 0.1f, 30f), new Color(0.5f, 0.7f, 0.5f));
            // Lays out 24 figures as 6 columns at x -2.5 to 2.5 and 4 rows at z 1 to 4; the
            // integer division i / 6 picks the row. Figure 7, for example, stands at x -1.5 and z
            // 2. Three colours repeat along the rows.
            for (int i = 0; i < 24; i++)
                Figure(new Vector3(-2.5f + (i % 6), 0, 1f + i / 6), DemoScene.Palette[i % 3]);
        }
        // By parts: a far figure is always one instance, so only parts can be drawn either way.
        var instanced = SceneDrawing.Draw(window, Crowd, h => 0, configure: r => { r.InstancingThreshold = 2; r.FarFigures = false; });
        // No group of parts reaches a threshold of int.MaxValue, so each shape is drawn alone.
        // Draw puts both settings back afterwards.
        var single = SceneDrawing.Draw(window, Crowd, h => 0, configure: r => { r.InstancingThreshold = int.MaxValue; r.FarFigures = false; });
        // The counters are those of the last frame drawn, which belongs to the one by one picture.
        // Reading them before that draw would describe the instanced one.
        var stats = window.Run(r => r.LastFrame);
        Assert.True(stats.Shapes > 24 * 10, $"expected every figure's parts to be drawn, drew {stats.Shapes}");

        // A pixel counts as differing when its red, green and blue are off by more than 12 in
        // total, which lets rounding pass. Fewer than one pixel in 200 may differ: in a 540 x 960
        // window that is under 2592 of 518400.
        int differing = 0;
        var a = instanced.image.Rgba; var b = single.image.Rgba;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 12) differing++;
        Assert.True(differing < a.Length / 4 / 200, $"{differing} pixels differ between instanced and single draws");
    }

    [WindowFact]
    public void Blur_and_lens_distortion_change_the_picture_only_when_switched_on()
    {
        PostProcessSettings pp = null;
        // Returns a build action for the chosen switches. Both amounts are set in each variant, so
        // the pictures differ only through the two Enabled flags, and an effect that ignored its
        // flag would make the plain picture fail the comparisons.
        Action Scene(bool lens, bool blur) => () =>
        {
            var cam = CameraAt(new Vector3(0, 2.5f, -6), new Vector3(0, 0, 3));
            pp = cam.SceneObject.AddComponent<PostProcessSettings>();
            pp.LensDistortionAmount = 0.8f;
            pp.BlurAmount = 1f;
            pp.LensDistortionEnabled = lens;
            pp.BlurEnabled = blur;
            Sun();
            Environment(fog: false);
            Box(new Vector3(0, -0.05f, 10f), new Vector3(30f, 0.1f, 30f), new Color(0.3f, 0.6f, 0.3f));
            for (int i = 0; i < 5; i++) Figure(new Vector3(-2f + i, 0, 2f), DemoScene.Palette[i]);
        };
        var plain = SceneDrawing.Draw(window, Scene(false, false));
        var blurred = SceneDrawing.Draw(window, Scene(false, true));
        var warped = SceneDrawing.Draw(window, Scene(true, false));

        // Blurring spreads an edge over several pixels and lowers the steps between neighbours,
        // and Sharpness adds up those steps. The blurred picture has to lose more than 40 percent
        // of them.
        Assert.True(Sharpness(blurred) < Sharpness(plain) * 0.6, $"blur should soften edges: {Sharpness(blurred)} vs {Sharpness(plain)}");
        // A straight horizon bends: lens distortion moves the edges against the centre.
        int Bend(ScreenImage img) => HorizonRow(img, img.Width / 2) - HorizonRow(img, 3);
        // Without the lens the far edge of the ground lies on the same row at the centre and near
        // the left side, give or take one row. This proves that the bend measured next is not
        // caused by the camera.
        Assert.InRange(Bend(plain), -1, 1);
        Assert.True(Math.Abs(Bend(warped)) >= 4, $"the horizon should bend under lens distortion, bent {Bend(warped)} px");
        Assert.True(FractionDiffering(plain, warped) > 0.01, "lens distortion should move the picture");
        // The centre of the lens stays put.
        var c0 = plain.PixelFromTop(plain.Width / 2, plain.Height / 2);
        var c1 = warped.PixelFromTop(plain.Width / 2, plain.Height / 2);
        // Only the middle pixel is compared, since a lens moves pixels more the farther out they
        // are. The total difference allowed is under 20 of 765.
        Assert.True(Math.Abs(c0.r - c1.r) + Math.Abs(c0.g - c1.g) + Math.Abs(c0.b - c1.b) < 20, $"centre moved: {c0} vs {c1}");
    }

    [WindowFact]
    public void Edge_smoothing_turns_a_slanted_edge_into_a_ramp_and_leaves_flat_colour_and_the_edge_in_place()
    {
        // A dark slab turned 12 degrees on light ground, seen from straight above: its long sides are
        // shallow staircases on screen, its top and the ground flat colours.
        static void Scene()
        {
            // The small z offset keeps the view from being exactly parallel to the up axis, where
            // a look-at rotation has no defined roll and the slab's angle on screen could not be
            // relied on.
            var cam = CameraAt(new Vector3(0, 12f, 0.001f), Vector3.Zero, fov: 40f);
            Sun();
            Environment(fog: false);
            Box(new Vector3(0, -0.05f, 0), new Vector3(40f, 0.1f, 40f), new Color(0.92f, 0.92f, 0.88f));
            var slab = Box(new Vector3(0, 0.05f, 0), new Vector3(3f, 0.1f, 1.6f), new Color(0.08f, 0.10f, 0.30f));
            slab.Transform.Rotation = MathEx.Euler(0, 12f, 0);
        }
        // Both pictures set SmoothEdges explicitly, so neither depends on the value the renderer
        // happens to hold.
        var sharp = SceneDrawing.Draw(window, Scene, r => r.SmoothEdges = false);
        var smooth = SceneDrawing.Draw(window, Scene, r => r.SmoothEdges = true);

        // Pixels neither the ground's nor the slab's colour: the steps of the edge.
        static int Between(ScreenImage img)
        {
            // Green separates the two surfaces best: before lighting it is 0.92 on the ground and
            // 0.10 on the slab, about 235 and 26 in bytes. Values from 61 to 179 are therefore
            // mixtures of both.
            int n = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++) { int g = img.PixelFromTop(x, y).g; if (g > 60 && g < 180) n++; }
            return n;
        }
        // The added 100 keeps the check meaningful when the sharp picture has no mixed pixels: the
        // smooth one then still needs at least 101.
        Assert.True(Between(smooth) > 2 * Between(sharp) + 100, $"smoothing left the edge hard: {Between(smooth)} pixels between the colours, {Between(sharp)} without");

        // Flat colour far from any edge is kept to the level.
        foreach (var (x, y) in new[] { (270, 480), (40, 40), (500, 900) })
        {
            // The first point is the middle of the slab and the other two are ground near opposite
            // corners. The rows count from the top in both pictures.
            var a = sharp.PixelFromTop(x, y); var b = smooth.PixelFromTop(x, y);
            Assert.True(Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) <= 3, $"flat colour at {x},{y} changed: {a} -> {b}");
        }

        // The edge stays where it was: on each column the slab's top row moves by at most a pixel.
        static int Top(ScreenImage img, int x)
        {
            // The slab begins at the first row from the top whose green is below 120, about
            // halfway between the two surfaces. A column without the slab gives -1, which the a >
            // 0 check below rejects.
            for (int y = 0; y < img.Height; y++) if (img.PixelFromTop(x, y).g < 120) return y;
            return -1;
        }
        // These eight columns lie around the middle of the slab, so each meets its long upper edge
        // and stays clear of the slab's corners.
        for (int x = 200; x <= 340; x += 20)
        {
            int a = Top(sharp, x), b = Top(smooth, x);
            Assert.True(a > 0 && Math.Abs(a - b) <= 1, $"column {x}: the edge moved from row {a} to {b}");
        }
    }

    [WindowFact]
    public void A_prop_shadow_darkens_the_ground_under_it_fading_to_nothing_at_its_rim()
    {
        // The shadow is 4 wide, so its rim is 2 from the centre. The points lie 0, 1 and 3 away
        // along x: in the middle, half way to the rim and outside it.
        Vector3 centre = new(0, 0, 3f), halfway = new(1f, 0, 3f), outside = new(3f, 0, 3f);
        (int x, int y)[] Measure(Host h) => [ScreenOf(h, centre), ScreenOf(h, halfway), ScreenOf(h, outside)];
        Action Scene(bool shadow) => () =>
        {
            CameraAt(new Vector3(0, 6f, -3f), centre);
            Sun();
            Environment(fog: false);
            Box(new Vector3(0, -0.05f, 3f), new Vector3(20f, 0.1f, 20f), new Color(0.8f, 0.8f, 0.8f));
            // A prop a metre above the ground, turned: its shadow still lies flat under it.
            var prop = new SceneObject("prop");
            // The prop has no mesh, so it can't cover the measured ground, and the BlobShadow
            // added below is the only thing that differs between the two pictures.
            prop.Transform.Position = new Vector3(0, 1f, 3f);
            prop.Transform.Rotation = MathEx.Euler(30f, 20f, 10f);
            if (shadow) prop.AddComponent<BlobShadow>().Size = new Vector2(4f, 4f);
        };
        var (shaded, at) = SceneDrawing.Draw(window, Scene(true), Measure);
        var (plain, _) = SceneDrawing.Draw(window, Scene(false), Measure);
        int B(ScreenImage img, (int x, int y) p) { var c = img.PixelAtScreenPoint(p.x, p.y); return c.r + c.g + c.b; }
        // The unshaded reference is taken at the centre point of the plain picture. The check past
        // the rim uses its own point in both pictures instead, which allows a much tighter limit
        // of 6.
        int c0 = B(shaded, at[0]), c1 = B(shaded, at[1]), c2 = B(shaded, at[2]), ground = B(plain, at[0]);
        Assert.True(c0 < ground - 150, $"under the prop the ground should be darker: {c0} vs {ground}");
        Assert.True(c1 > c0 + 40 && c1 < ground - 20, $"half way out the shadow should be lighter but still there: {c0}, {c1}, {ground}");
        Assert.True(Math.Abs(c2 - B(plain, at[2])) <= 6, $"past the rim nothing changes: {c2} vs {B(plain, at[2])}");
    }

    [WindowFact]
    public void Particles_are_drawn_at_their_projected_positions()
    {
        var (img, p) = SceneDrawing.Draw(window, () =>
        {
            CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
            Sun();
            Environment(fog: false);
            var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
            // Stopping and clearing first leaves Emit(1) as the only source of particles, which
            // the count of exactly 1 at the end relies on.
            e.Stop(clear: true);
            e.StartSize = 0.6f;
            // A life of 100 seconds outlasts the three frames of 1/60 second, and with a speed of
            // 0 the particle stays where it was emitted. The emitter is moved before Emit, so that
            // place is the measured point.
            e.StartLifetime = 100f;
            e.StartSpeed = 0f;
            e.StartColor = new Color(1f, 0f, 1f);
            e.EndTint = Color.White;
            e.Transform.Position = new Vector3(1f, -1f, 0f);
            e.Emit(1);
        }, h => ScreenOf(h, new Vector3(1f, -1f, 0f)));
        var px = img.PixelAtScreenPoint(p.x, p.y);
        Assert.True(px.r > 200 && px.b > 200 && px.g < 60, $"expected a magenta particle at {p}, got {px}");
        Assert.Equal(1, window.Run(r => r.LastFrame.Particles));
    }

    /// <summary>First row from the top in a column where the green ground begins.</summary>
    static int HorizonRow(ScreenImage img, int x)
    {
        // Sky has more blue than green at both of its colours, while the ground used with this has
        // twice as much green as blue, so the first clear surplus of green marks the ground. A
        // column without one gives the image height.
        for (int y = 0; y < img.Height; y++) { var p = img.PixelFromTop(x, y); if (p.g > p.b + 30) return y; }
        return img.Height;
    }

    [WindowFact]
    public void Lines_are_ribbons_of_their_width_through_their_points()
    {
        var (img, p) = SceneDrawing.Draw(window, () =>
        {
            CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
            Sun();
            Environment(fog: false);
            var line = new SceneObject("line").AddComponent<LineRenderer>();
            line.Color = new Color(0f, 1f, 1f);
            line.StartWidth = 0.2f;
            line.EndWidth = 0.6f;
            // The second segment runs 1.2 across and 2 up, about 2.33 long. Its unit normal is
            // about (-0.857, 0.514), which the offEnd point uses to step sideways off the line.
            line.SetPositions(new[] { new Vector3(-1.2f, -1, 0), new Vector3(0, -1, 0), new Vector3(1.2f, 1, 0) });
        }, h => (
            start: ScreenOf(h, new Vector3(-1.1f, -1, 0)),
            bend: ScreenOf(h, new Vector3(0, -1, 0)),
            offStart: ScreenOf(h, new Vector3(-1.1f, -1.2f, 0)),
            // 0.2 across the last segment, 90% along it, where the half width is about 0.29.
            offEnd: ScreenOf(h, new Vector3(1.08f, 0.8f, 0) + new Vector3(-0.857f, 0.514f, 0) * 0.2f),
            away: ScreenOf(h, new Vector3(0, 1, 0))));
        bool Cyan((int x, int y) q) { var c = img.PixelAtScreenPoint(q.x, q.y); return c.g > 200 && c.b > 200 && c.r < 80; }
        Assert.True(Cyan(p.start) && Cyan(p.bend), "the line passes through its points");
        // Thin at the start (0.1 to each side), wider toward the end.
        Assert.False(Cyan(p.offStart), "0.2 below the start is outside a 0.2 wide line");
        // The same distance of 0.2 from the middle of the line is outside near the start, where
        // the half width is about 0.1, and inside here. Together the two checks prove that the
        // width grows.
        Assert.True(Cyan(p.offEnd), "near the end the line is wider");
        Assert.False(Cyan(p.away));
        // Three points make two segments.
        Assert.Equal(2, window.Run(r => r.LastFrame.LineSegments));
    }

    [WindowFact]
    public void A_textured_line_shows_its_texture_tiled_and_shifted_by_the_offset()
    {
        // Left half red, right half blue; tiled once per width (1 m) along a 3 m line, then shifted half a tile.
        var tex = new Pushers.Engine.UI.Texture2D(8, 2);
        // Columns 0 to 3 are red and 4 to 7 blue, so the colour changes at half a tile. Apply
        // follows once the pixels are set.
        for (int x = 0; x < 8; x++) for (int y = 0; y < 2; y++) tex.SetPixel(x, y, x < 4 ? new Color(1, 0, 0) : new Color(0, 0, 1));
        tex.Apply();
        LineRenderer line = null;
        var (img, p) = SceneDrawing.Draw(window, () =>
        {
            CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
            Sun();
            Environment(fog: false);
            line = new SceneObject("line").AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = 1f;
            line.TextureMode = LineTextureMode.Tile;
            line.Material.MainTexture = tex;
            // A tile is as long as the line is wide, here 1. Counted from the start at x -1.5, the
            // sampled points lie at 0.25, 0.75 and 2.25 tiles, which gives red, blue and red
            // again; the last one shows that the texture repeats instead of stretching.
            line.SetPositions(new[] { new Vector3(-1.5f, 0, 0), new Vector3(1.5f, 0, 0) });
        }, h => (a: ScreenOf(h, new Vector3(-1.25f, 0, 0)), b: ScreenOf(h, new Vector3(-0.75f, 0, 0)), c: ScreenOf(h, new Vector3(0.75f, 0, 0))));
        bool Red((int x, int y) q) { var c = img.PixelAtScreenPoint(q.x, q.y); return c.r > 180 && c.b < 80; }
        bool Blue((int x, int y) q) { var c = img.PixelAtScreenPoint(q.x, q.y); return c.b > 180 && c.r < 80; }
        Assert.True(Red(p.a) && Blue(p.b) && Red(p.c), $"one red-blue tile per metre from the start: {img.PixelAtScreenPoint(p.a.x, p.a.y)} {img.PixelAtScreenPoint(p.b.x, p.b.y)} {img.PixelAtScreenPoint(p.c.x, p.c.y)}");

        var (shifted, q) = SceneDrawing.Draw(window, () =>
        {
            CameraAt(new Vector3(0, 0, -5), Vector3.Zero);
            Sun();
            Environment(fog: false);
            var l = new SceneObject("line").AddComponent<LineRenderer>();
            l.StartWidth = l.EndWidth = 1f;
            l.TextureMode = LineTextureMode.Tile;
            l.Material.MainTexture = tex;
            // The first sample at 0.25 tiles now reads the texture at 0.75, in the blue half.
            l.Material.MainTextureOffset = new Vector2(0.5f, 0f);
            l.SetPositions(new[] { new Vector3(-1.5f, 0, 0), new Vector3(1.5f, 0, 0) });
        }, h => ScreenOf(h, new Vector3(-1.25f, 0, 0)));
        var px = shifted.PixelAtScreenPoint(q.x, q.y);
        Assert.True(px.b > 180 && px.r < 80, $"half a tile of offset turns the first quarter metre blue, got {px}");
    }

    [WindowFact]
    public void A_resized_window_draws_at_its_new_size_with_effects_on()
    {
        var (size, red) = window.Run(renderer =>
        {
            // The empty frames let the window system deliver the new size before it is read back;
            // the assertion below checks that it arrived.
            Raylib_cs.Raylib.SetWindowSize(400, 600);
            for (int i = 0; i < 3; i++) { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
            return (new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()), 0);
        });
        try
        {
            Assert.Equal(new Vector2(400, 600), size);
            // The measured size is passed as the screen, since Draw would otherwise give the host
            // the usual window size and the projected points would miss the picture.
            var (img, at) = SceneDrawing.Draw(window, () =>
            {
                // FigureScene returns its camera so that effects can be added to the same object.
                // The weak blur sends the frame through the effect path yet leaves the red chest
                // recognisable.
                var pp = FigureScene().SceneObject.AddComponent<PostProcessSettings>();
                pp.BlurEnabled = true;
                pp.BlurAmount = 0.1f;
            }, h => ScreenOf(h, ChestOf(h, 1.5f)), screen: size);
            Assert.Equal((400, 600), (img.Width, img.Height));
            var px = img.PixelAtScreenPoint(at.x, at.y);
            Assert.True(px.r > px.g + 60, $"expected the red figure at {at} in the resized window, got {px}");
        }
        finally
        {
            // Runs even when an assertion above fails, because later tests share this window and
            // count on its usual size.
            window.Run(_ =>
            {
                Raylib_cs.Raylib.SetWindowSize(WindowThread.Width, WindowThread.Height);
                for (int i = 0; i < 3; i++) { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
                return 0;
            });
        }
    }

    /// <summary>
    /// Adds up the red and green steps between horizontal neighbours on every second row. The sum
    /// grows with the picture, so only pictures of equal size can be compared.
    /// </summary>
    static double Sharpness(ScreenImage img)
    {
        double sum = 0;
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 1; x < img.Width; x++)
            {
                // Pixels take four bytes, so i - 4 and i - 3 are the red and green of the pixel to
                // the left. Starting x at 1 keeps that neighbour on the same row.
                int i = (y * img.Width + x) * 4;
                sum += Math.Abs(img.Rgba[i] - img.Rgba[i - 4]) + Math.Abs(img.Rgba[i + 1] - img.Rgba[i - 3]);
            }
        return sum;
    }

    /// <summary>
    /// Gives the share of pixels, from 0 to 1, whose red, green and blue differ by more than 20 in
    /// total; alpha is ignored. Both pictures need the same size, as one index walks through both.
    /// </summary>
    static double FractionDiffering(ScreenImage a, ScreenImage b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 20) n++;
        return n / (double)(a.Rgba.Length / 4);
    }
}
